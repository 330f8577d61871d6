/*
 * Tests the static Utility helpers group by group: digests and text compression, time formatting
 * and Unix time stamps, random draws, and small UI helpers. Most tests call a helper directly and
 * compare the result with a fixed value or a round trip. Tests of random helpers seed the shared
 * generator first, which makes their draws repeatable. Warnings are read through Texts(),
 * inherited from the base class.
 */
using System.IO.Compression;
using System.Text;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests;

public sealed class UtilityTests : FrameworkTestBase
{
    /// <summary>
    /// MD5 gives 16 bytes and SHA-256 gives 32, so their hex forms have 32 and 64 digits whatever
    /// the input length, empty and non-ASCII text included.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("飞刀 ✓")]
    public void Digests_AreLowercaseHexOfFixedLength(string text)
    {
        Assert.Matches("^[0-9a-f]{32}$", Utility.Ecryption.MD5HashString(text));
        Assert.Matches("^[0-9a-f]{32}$", Utility.Ecryption.MD5HashBytes(Encoding.UTF8.GetBytes(text)));
        Assert.Matches("^[0-9a-f]{64}$", Utility.Ecryption.Sha256Hmac(text, "secret"));
    }

    [Fact]
    public void Digests_MatchKnownValues()
    {
        Assert.Equal("5d41402abc4b2a76b9719d911017c592", Utility.Ecryption.MD5HashString("hello"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Utility.Ecryption.MD5HashString(""));
        // RFC 4231 test case 2.
        Assert.Equal("5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843",
            Utility.Ecryption.Sha256Hmac("what do ya want for nothing?", "Jefe"));
        Assert.Equal("", Utility.Ecryption.MD5HashBytes(null));
    }

    [Fact]
    public void MD5HashFile_HashesContent_AndIsEmptyForMissingFiles()
    {
        string path = Path.Combine(Path.GetTempPath(), "zp-md5-" + Guid.NewGuid().ToString("N"));
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds just the five
        // bytes of the word and its digest equals that of the string.
        File.WriteAllText(path, "hello");
        try
        {
            Assert.Equal("5d41402abc4b2a76b9719d911017c592", Utility.Ecryption.MD5HashFile(path));
        }
        finally
        {
            File.Delete(path);
        }
        // The file is gone by now, so this checks that a missing path gives empty text instead of
        // an exception.
        Assert.Equal("", Utility.Ecryption.MD5HashFile(path));
    }

    [Theory]
    [InlineData("plain ascii")]
    [InlineData("中文和emoji 🎯")]
    [InlineData("")]
    public void EncodersAndDecoders_RoundTrip(string text)
    {
        Assert.Equal(text, Utility.Ecryption.Base64Decrypt(Utility.Ecryption.Base64Encrypt(text)));
        Assert.Equal(text, Utility.Ecryption.GzipDecrypt(Utility.Ecryption.GzipEncrypt(text)));
        // GzipDecrypt takes either Base64 text or the raw compressed bytes; both forms must lead
        // back to the same text.
        Assert.Equal(text, Utility.Ecryption.GzipDecrypt(Utility.Ecryption.GzipEncryptByte(text)));
        Assert.Equal(text, Utility.Ecryption.DecompressBrotliString(Utility.Ecryption.CompressBrotliString(text)));
    }

    [Fact]
    public void Forms_AreStandardBase64()
    {
        // The two characters take six bytes in UTF-8, which fill eight Base64 digits without
        // padding; the single byte below needs two padding signs.
        Assert.Equal("5L2g5aW9", Utility.Ecryption.Base64Encrypt("你好"));
        Assert.Equal("YQ==", Utility.Ecryption.Base64Encrypt("a"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    public void Gzip_IsARealGzipStream_EvenForEmptyText(string text)
    {
        byte[] gz = Utility.Ecryption.GzipEncryptByte(text);
        // The first two bytes mark a gzip stream and the third names the deflate method.
        Assert.Equal(new byte[] { 0x1F, 0x8B, 0x08 }, gz.Take(3));
        // A 10-byte header, an 8-byte trailer and at least 2 bytes for an empty deflate block make
        // 20, so even empty text must yield a complete stream.
        Assert.True(gz.Length >= 20);
        Assert.Equal(gz, Convert.FromBase64String(Utility.Ecryption.GzipEncrypt(text)));
        using var reader = new StreamReader(new GZipStream(new MemoryStream(gz), CompressionMode.Decompress));
        Assert.Equal(text, reader.ReadToEnd());
    }

    /// <summary>
    /// The first input fails at Base64 decoding; the second decodes to plain bytes and fails only
    /// in the decompressor. Both failures must end in empty text.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("aGVsbG8=")] // valid Base64, not compressed
    public void Decompressors_OfMalformedInput_GiveEmptyText(string input)
    {
        Assert.Equal("", Utility.Ecryption.GzipDecrypt(input));
        Assert.Equal("", Utility.Ecryption.DecompressBrotliString(input));
        Assert.Equal("", Utility.Ecryption.GzipDecrypt(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void Decompressors_OfCorruptCompressedData_GiveEmptyText()
    {
        byte[] brotli = Convert.FromBase64String(Utility.Ecryption.CompressBrotliString(new string('x', 300) + "tail"));
        byte[] gzip = Utility.Ecryption.GzipEncryptByte(new string('x', 300) + "tail");
        // Leaves the first two bytes alone and changes each later one, since XOR with a non-zero
        // value never gives the same byte back.
        for (int i = 2; i < brotli.Length; i++)
        {
            brotli[i] ^= 0xA5;
        }
        // Starts after the 10-byte gzip header, so the stream is still recognised and the failure
        // comes from its body.
        for (int i = 10; i < gzip.Length; i++)
        {
            gzip[i] ^= 0xA5;
        }

        Assert.Equal("", Utility.Ecryption.DecompressBrotliString(Convert.ToBase64String(brotli)));
        Assert.Equal("", Utility.Ecryption.GzipDecrypt(gzip));
    }

    /// <summary>
    /// Unlike the decompressors, plain Base64 decoding does not turn bad input into empty text, so
    /// callers must handle the exception.
    /// </summary>
    [Fact]
    public void Base64Decrypt_OfMalformedInput_RaisesToTheCaller()
        => Assert.Throws<FormatException>(() => Utility.Ecryption.Base64Decrypt("%%%"));

    /// <summary>
    /// 125 seconds are 2 x 60 + 5. For -5, integer division gives 0 minutes and the remainder keeps
    /// its sign, hence -05.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:-05")]
    public void FormatLeftTimeToMinutes_Cases(int left, string expected)
        => Assert.Equal(expected, Utility.DateTime.FormatLeftTimeToMinutes(left));

    /// <summary>
    /// 3725 is 3600 + 2 x 60 + 5. 360000 seconds are 100 hours, which are neither cut to two digits
    /// nor turned into days.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void FormatLeftTimeToHoure_Cases(int left, string expected)
        => Assert.Equal(expected, Utility.DateTime.FormatLeftTimeToHoure(left));

    [Fact]
    public void FormatLeftTime_TakesACustomFormat()
        => Assert.Equal("2m5s", Utility.DateTime.FormatLeftTimeToMinutes(125, "{0}m{1}s"));

    [Fact]
    public void TimeStamps_AreUnixTime_AndArgumentFormsIgnoreZones()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long ms = Utility.DateTime.GetTimeStamp();
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.InRange(ms, before, after + 1); // rounded, not truncated
        // Dividing by 1000 truncates, so the upper bound gets one more second to allow for
        // rounding up.
        Assert.InRange(Utility.DateTime.GetTimeStampSecond(), before / 1000, after / 1000 + 1);

        var when = new DateTime(2024, 1, 2, 3, 4, 5, 500, DateTimeKind.Local);
        var sameReading = new DateTime(2024, 1, 2, 3, 4, 5, 500, DateTimeKind.Utc);
        Assert.Equal(1704164645500, Utility.DateTime.GetTimeStamp(when));
        // Two times with the same clock reading but different kinds give the same stamp, so the
        // result does not depend on the machine's time zone.
        Assert.Equal(Utility.DateTime.GetTimeStamp(sameReading), Utility.DateTime.GetTimeStamp(when));
        Assert.Equal(1704164646, Utility.DateTime.GetTimeStampSecond(when)); // 0.5 s rounds to even
        // One second earlier the value ends in 644.5, which goes down to the even 644; rounding
        // halves up would give 645.
        Assert.Equal(1704164644, Utility.DateTime.GetTimeStampSecond(when.AddSeconds(-1)));

        DateTime local = Utility.DateTime.TimeStampToTime(1704164645500);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, 500, DateTimeKind.Utc), local.ToUniversalTime());
        // The seconds form has no place for the half second, so it lies 500 ms before the time
        // made from milliseconds.
        Assert.Equal(local.AddMilliseconds(-500), Utility.DateTime.TimeStampToTimeSecond(1704164645));
    }

    [Fact]
    public void GetWeight_NeverDrawsZeroWeights_AndFailsWhenNothingCanBeDrawn()
    {
        Utility.Random.SetSeed(7);
        for (int i = 0; i < 200; i++)
        {
            // The only non-zero weight is at index 1, so each draw must return that index; the
            // repeats give a wrong pick many chances to appear.
            Assert.Equal(1, Utility.Random.GetWeight(new[] { 0, 5, 0 }));
        }
        Assert.Equal(-1, Utility.Random.GetWeight(new[] { 0, 0, 0 }));
        Assert.Contains("ZP.There was an error calculating the weight", Texts());
        for (int i = 0; i < 200; i++)
        {
            // With the sum given as 3 instead of 10, draws stay within the first weight and the
            // second entry is never reached.
            Assert.Equal(0, Utility.Random.GetWeight(new[] { 3, 7 }, sum: 3)); // a smaller sum confines the draw
        }
    }

    [Fact]
    public void PassedProbability_Bounds()
    {
        Utility.Random.SetSeed(3);
        // A single draw could pass by luck, so the bounds are tried 500 times.
        for (int i = 0; i < 500; i++)
        {
            Assert.False(Utility.Random.PassedProbability(0));
            Assert.True(Utility.Random.PassedProbability(100));
            Assert.False(Utility.Random.PassedProbability(0f));
        }
    }

    [Fact]
    public void GetRadoms_GivesDistinctIndices_OrWarnsWhenCountIsTooLarge()
    {
        int[] five = { 10, 20, 30, 40, 50 };
        Assert.Empty(Utility.Random.GetRadoms(five, 5));
        Assert.Contains("ZP.get error count > list.Length", Texts());

        List<int> four = Utility.Random.GetRadoms(five, 4);
        Assert.Equal(4, four.Distinct().Count());
        // The results are positions in the array, 0 to 4, not the values 10 to 50.
        Assert.All(four, i => Assert.InRange(i, 0, 4));
    }

    [Fact]
    public void SharedGenerator_IsSeedable_AndShuffleKeepsTheElements()
    {
        // Seeds anew on each call, so two calls must give the same shuffle and the same numbers.
        List<int> Draw()
        {
            Utility.Random.SetSeed(42);
            var list = Enumerable.Range(0, 20).ToList();
            Utility.Random.DisorderList(list);
            list.Add(Utility.Random.GetRandom(1000));
            // Equal bounds leave only one possible result, 5, which is checked below as the last
            // element.
            list.Add(Utility.Random.GetRandom(5, 5));
            return list;
        }
        List<int> a = Draw();
        Assert.Equal(a, Draw());
        // Sorting the first 20 entries restores 0 to 19, so the shuffle lost and repeated nothing.
        Assert.Equal(Enumerable.Range(0, 20), a.Take(20).Order());
        Assert.Equal(5, a[^1]);
        Assert.Equal(42, Rng.Seed); // the engine's generator is the shared one
    }

    [Fact]
    public void NewColor_DividesBy255()
    {
        Assert.Equal(new Color(1, 0, 0, 1), Utility.UI.NewColor(255, 0, 0));
        // 510 / 255 is 2, so channels are not clamped to 1. The green channel is overwritten
        // before the comparison, and the explicit fourth argument 0 gives alpha 0, where the
        // default above gave 1.
        Assert.Equal(new Color(2, 0.5f, 0, 0), Utility.UI.NewColor(510, 0, 0, 0) with { G = 0.5f });
    }

    [Fact]
    public void UiHelpers_SizeAlphaAndOrder()
    {
        var go = new GameObject("panel");
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new System.Numerics.Vector2(100, 50);
        Utility.UI.SetWidth(go, 300);
        Assert.Equal(new System.Numerics.Vector2(300, 50), rt.SizeDelta);
        Utility.UI.SetHeight(go, 80);
        Assert.Equal((300f, 80f), (Utility.UI.GetWidth(go), Utility.UI.GetHeight(go)));

        CanvasGroup group = Utility.UI.SetAlpha(go, 0.25f);
        // The first call adds the CanvasGroup that the object lacked; a second must reuse it, not
        // add another.
        Assert.Same(group, Utility.UI.SetAlpha(go, 0.5f));
        Assert.Equal(0.5f, group.Alpha);

        Canvas canvas = Utility.UI.SetOrder(go, 7);
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(7, canvas.SortingOrder);
        Assert.Same(canvas, Utility.UI.SetOrder(go, 8));
        Assert.True(Utility.UI.IsTouchNotOnUI());
    }
}

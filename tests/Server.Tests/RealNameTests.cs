/*
 * Tests the real-name check over HTTP: each request test starts its own TestServer, posts an ID
 * number and a name to one path and reads the answer. Number builds fictional IDs whose last
 * character comes from IdCard, so a test can break one property at a time. Accepted input must
 * give code 200, refused input 422 with a message for the player, and neither number nor name may
 * reach the log or the data files. The last test needs no server and checks how the hash key is
 * kept.
 */
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Wire;
using Bladewood.Server.Areas;
using Bladewood.Server.Tests.Support;

namespace Bladewood.Server.Tests;

public sealed class RealNameTests
{
    /// <summary>
    /// Inside this class the constant hides System.IO.Path, which is why the key test writes that
    /// name in full.
    /// </summary>
    private const string Path = "app/antiAddiction/authenticationCheck";

    /// <summary>A fictional number: region, birth date and sequence, completed by its check character.</summary>
    public static string Number(string birth, string region = "110105", string sequence = "123")
    {
        // Six, eight and three digits make the 17 that the check character is computed from:
        // 110105, 19900307 and 123 give 11010519900307123. Other lengths would break the total of
        // 18.
        string first = region + birth + sequence;
        return first + IdCard.CheckCharacter(first);
    }

    private static JsonObject Body(string number, string name) => new() { ["idNum"] = number, ["realName"] = name, ["uuid"] = "u" };

    [Theory]
    [InlineData("19900307", 1, 4)]
    [InlineData("20150101", 0, 1)]
    [InlineData("20090630", 0, 3)]
    public async Task ASoundNumberPassesWithTheAgeBand(string birth, int adult, int band)
    {
        await using TestServer s = await TestServer.StartAsync();
        // A pinned clock keeps the expected ages from drifting: on this day the three births are
        // 36, 11 and 17 years back, hence bands 4, 1 and 3 and only the first an adult.
        s.FixedNow = new DateTimeOffset(2026, 12, 24, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Answer a = await s.PostJsonAsync(Path, Player.New(), Body(Number(birth), "张三"));
        Assert.Equal(200, a.Code);
        Assert.Equal((0, adult, band), (a.Data!["authenticationStatus"]!.GetValue<int>(), a.Data!["isAdult"]!.GetValue<int>(), a.Data!["ageBand"]!.GetValue<int>()));
        Assert.Equal(32, a.Data!["pi"]!.GetValue<string>().Length);
    }

    public static TheoryData<string, string, string> Refusals()
    {
        string good = Number("19900307");
        // Differs from the right character whatever that is: 0 turns into 1, and 1 to 9 or X turn
        // into 0.
        char wrong = good[17] == '0' ? '1' : '0';
        // Tries sequences 000 to 999 until the computed check character is X; First throws if none
        // is.
        string endsInX = Enumerable.Range(0, 1000).Select(i => Number("19900307", sequence: i.ToString("D3"))).First(n => n.EndsWith('X'));
        // The 2099 birth date carries a matching check character, so only the date can be at fault
        // there. The rows with a bad name use the sound number for the same reason.
        return new TheoryData<string, string, string>
        {
            { good[..17] + wrong, "张三", "校验位不正确" },
            { good[..15], "张三", "应为18位" },
            { "11010519901307123" + "X", "张三", "出生日期无效" },
            { Number("20990101"), "张三", "出生日期无效" },
            { "11010519900307A23" + "4", "张三", "前17位应为数字" },
            { endsInX[..17] + "Y", "张三", "校验位不正确" },
            { good, "Zhang San", "只能包含汉字和间隔号" },
            { good, "张", "2到20个汉字" },
            { good, "·张三", "姓名格式不正确" },
            { good, "", "请输入姓名" },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task UnsoundInputIsRefusedWithAMessageForThePlayer(string number, string name, string msg)
    {
        await using TestServer s = await TestServer.StartAsync();
        Answer a = await s.PostJsonAsync(Path, Player.New(), Body(number, name));
        Assert.Equal(422, a.Code);
        Assert.Contains(msg, a.Msg);
        // The message must not echo the number. One of four characters or fewer could match by
        // chance, so a control character is looked for instead; the rows here have 15 or 18.
        Assert.DoesNotContain(number.Length > 4 ? number : "\u0001", a.Msg);
    }

    [Fact]
    public async Task ALowerCaseXAndAMiddleDotAreAccepted()
    {
        await using TestServer s = await TestServer.StartAsync();
        string endsInX = Enumerable.Range(0, 1000).Select(i => Number("19900307", sequence: i.ToString("D3"))).First(n => n.EndsWith('X'));
        Assert.Equal(200, (await s.PostJsonAsync(Path, Player.New(), Body(endsInX[..17] + "x", "阿依古丽·买买提"))).Code);
    }

    [Fact]
    public async Task NeitherNameNorNumberIsLoggedOrStoredInClear()
    {
        await using TestServer s = await TestServer.StartAsync();
        string number = Number("19851224", "330102", "771");
        const string name = "欧阳锋";
        Player p = Player.New();
        Assert.Equal(200, (await s.PostJsonAsync(Path, p, Body(number, name))).Code);
        Assert.Equal(200, (await s.PostJsonAsync(Path, Player.New(), Body(number, name))).Code);
        // Two failing paths follow, a wrong check character and JSON cut off after the number,
        // because error handling could log its input. Their answers don't matter here.
        await s.PostJsonAsync(Path, p, Body(number[..17] + "Q", name));
        await s.SendAsync(HttpMethod.Post, Path, p, TestServer.Json("{\"idNum\":\"" + number + "\",\"realName\":"));
        // Stopping the server first means the log and files are examined after its shutdown writes
        // too.
        await s.Server.DisposeAsync();

        string log = string.Join("\n", s.Log);
        Assert.DoesNotContain(number, log);
        Assert.DoesNotContain(name, log);
        byte[] nameBytes = Encoding.UTF8.GetBytes(name);
        foreach (string file in Directory.GetFiles(s.DataDir))
        {
            byte[] bytes = await File.ReadAllBytesAsync(file);
            // Searching raw bytes finds the text in any file format, database pages included; the
            // file name is the failure message.
            Assert.True(bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(number)) < 0, file);
            Assert.True(bytes.AsSpan().IndexOf(nameBytes) < 0, file);
        }
    }

    [Fact]
    public async Task TheHashKeyIsNotBuiltIn()
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bw-secret-" + Guid.NewGuid().ToString("N"));
        try
        {
            Hosting.Secrets one = Hosting.Secrets.Load("", dir);
            // The same folder must give the same key again and another folder a different one, so
            // the key has to be made per folder and kept there.
            Hosting.Secrets again = Hosting.Secrets.Load("", dir);
            Hosting.Secrets other = Hosting.Secrets.Load("", dir + "-other");
            Assert.Equal(one.RealNameKey, again.RealNameKey);
            Assert.NotEqual(one.RealNameKey, other.RealNameKey);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(System.IO.Path.Combine(dir, "server.key")));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(dir + "-other", true);
        }
    }
}

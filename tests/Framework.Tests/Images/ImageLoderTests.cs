/*
 * Exercises the picture loader's three sources, memory, disk cache and download, with a local HTTP
 * server that counts requests to show when the network was used. Load requests one texture, runs
 * frames until an answer or a failure line appears, waits for the background disk write and
 * returns the texture, the URL reported and the number of callbacks. Loaders made by NewLoader
 * share the test's cache folder but not their memory cache, so a second loader stands for a new
 * run of the program.
 */
using Bladewood.Tests.Support;
using ZephraFramework.Tests.UI;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Rendering;

namespace ZephraFramework.Tests.Images;

public sealed class ImageLoderTests : IDisposable
{
    private readonly UiWorld _w = new();
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// A fresh name for each test instance keeps one test's disk cache out of another's.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "fm-images-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] _png;
    private readonly byte[] _jpg;

    public ImageLoderTests()
    {
        var t = new Texture2D(8, 6, "picture");
        // One solid colour lets a test compare a decoded pixel exactly after the lossless PNG
        // round trip.
        Array.Fill(t.Pixels, new Color32(200, 40, 90, 255));
        _png = ImageCodec.EncodePng(t)!;
        _jpg = ImageCodec.EncodeJpg(t)!;
        _server.Route("a.png", _png);
        _server.Route("b.jpg", _jpg);
        _server.Route("c.JPG", _jpg);
        _server.Route("d.jpeg", _jpg);
    }

    public void Dispose()
    {
        _server.Dispose();
        _w.Dispose();
        // The folder is missing when a test stored nothing on disk, as with loads that pass local:
        // false, so that exception is no failure.
        try
        {
            Directory.Delete(_data, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private ImageLoder NewLoader() => new() { _dataPath = _data };

    private string Url(string path) => _server.BaseUrl + path;

    /// <summary>Requests the texture and runs frames until the callback ran (or a generous bound passed).</summary>
    private (Texture2D? Texture, string? From, int Calls) Load(ImageLoder loader, string url, bool memory = true, bool local = true)
    {
        Texture2D? texture = null;
        string? from = null;
        int calls = 0;
        loader.GetTexture(url, (t, u) => { texture = t; from = u; calls++; }, memory, local);
        // A failed load never calls back and only logs, so the failure line must end the wait too.
        // Without it each failing URL would use up the full ten seconds.
        RunUntil(() => calls > 0 || _w.Lines.Exists(l => l.Contains("doload image fail url:" + url, StringComparison.Ordinal)));
        // The disk copy is written in the background after the answer.
        Assert.True(loader.DiskWrites.Wait(TimeSpan.FromSeconds(30)), "the disk cache write did not end");
        return (texture, from, calls);
    }

    private void RunUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            _w.Step();
            Thread.Sleep(1);
        }
        // This extra frame also runs when the condition was met at once, and lets a second
        // callback raise the call count.
        _w.Step();
    }

    [Fact]
    public void SecondLoad_AnswersAtOnceFromMemory_WithTheRemoteUrl()
    {
        ImageLoder loader = NewLoader();
        (Texture2D? first, string? from, _) = Load(loader, Url("a.png"));
        Assert.Equal(Url("a.png"), from);
        Assert.Equal((8, 6), (first!.Width, first.Height));

        // The callback has to run inside GetTexture here: no frame is stepped before the
        // assertions, and the hit count stays at 1.
        Texture2D? again = null;
        string? againFrom = null;
        loader.GetTexture(Url("a.png"), (t, u) => { again = t; againFrom = u; });
        Assert.Same(first, again); // synchronously, no frame needed
        Assert.Equal(Url("a.png"), againFrom);
        Assert.Equal(1, _server.Hits("a.png"));
    }

    [Fact]
    public void NewRun_LoadsFromDisk_WhileTheServerIsDown_AndAnswersWithTheFileUrl()
    {
        Load(NewLoader(), Url("a.png"));
        string file = Path.Combine(_data, "Caches", "Image", Utility.Ecryption.MD5HashString(Url("a.png")) + ".png");
        Assert.True(File.Exists(file));
        _server.Stop();

        // The new loader's memory is empty and the server is down, so the file written by the
        // first loader is the only source left.
        ImageLoder nextRun = NewLoader();
        (Texture2D? t, string? from, int calls) = Load(nextRun, Url("a.png"));
        Assert.Equal(1, calls);
        Assert.Equal(nextRun.GetCahePath(Url("a.png")), from);
        Assert.Equal("file://" + file, from);
        Assert.Equal(new Color32(200, 40, 90, 255), t!.GetPixel(3, 3));
        Assert.Equal(1, _server.Hits("a.png"));

        // The memory copy of the disk load answers at once too.
        string? memFrom = null;
        // A memory entry keeps the URL its texture was loaded from, so after a disk load the
        // answer is the file URL and not the remote one that was asked for.
        nextRun.GetTexture(Url("a.png"), (_, u) => memFrom = u);
        Assert.Equal(from, memFrom);
    }

    [Fact]
    public void CorruptCacheFile_IsDiscarded_AndThePictureDownloadedAgain()
    {
        ImageLoder loader = NewLoader();
        // GetCahePath returns a file URL, so the scheme is cut off to get a path that the File
        // methods accept.
        string file = loader.GetCahePath(Url("a.png"))["file://".Length..];
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, "\x89PNG garbage, not an image"u8.ToArray());

        (Texture2D? t, string? from, int calls) = Load(loader, Url("a.png"));
        Assert.Equal(1, calls);
        Assert.Equal(Url("a.png"), from);
        Assert.NotNull(t);
        Assert.Equal(1, _server.Hits("a.png"));
        // Decoding the stored file shows that the download replaced the garbage, so the next run
        // can load from disk.
        Assert.NotNull(ImageCodec.Decode(File.ReadAllBytes(file), "check", out _)); // rewritten whole
    }

    [Theory]
    [InlineData("b.jpg", true)]
    [InlineData("c.JPG", false)]
    [InlineData("d.jpeg", false)]
    [InlineData("a.png", false)]
    public void DiskCopy_IsJpegOnlyForALowerCaseJpgExtension_AndKeepsTheUrlsExtension(string path, bool jpeg)
    {
        Load(NewLoader(), Url(path));
        string ext = path[path.LastIndexOf('.')..];
        byte[] stored = File.ReadAllBytes(Path.Combine(_data, "Caches", "Image", Utility.Ecryption.MD5HashString(Url(path)) + ext));
        // JPEG data starts with the bytes FF D8 and PNG data with 89 'P'. For "d.jpeg" the file
        // therefore keeps the .jpeg name but holds PNG data, and only "b.jpg" holds JPEG data.
        Assert.Equal(jpeg, stored[0] == 0xFF && stored[1] == 0xD8);
        Assert.Equal(!jpeg, stored[0] == 0x89 && stored[1] == (byte)'P');
    }

    [Theory]
    [InlineData("http://h/x/pic.png", ".png")]
    [InlineData("http://h/x/pic.jpg", ".jpg")]
    [InlineData("http://h/pic.png?v=2", ".png")]
    [InlineData("http://h/../../etc/passwd", "")]
    [InlineData("http://h/a.b/..%2F..%2Fevil", "")]
    [InlineData("no-dot-at-all", "")]
    public void CacheFileName_IsTheUrlsMd5AndAPlainExtensionOnly(string url, string ext)
    {
        string name = ImageLoder.CacheFileName(url);
        Assert.Equal(Utility.Ecryption.MD5HashString(url) + ext, name);
        Assert.Equal(32 + ext.Length, name.Length);
        // GetFileName returns its input unchanged only when there is no directory part, so a URL
        // cannot steer the cache file into another folder.
        Assert.Equal(name, Path.GetFileName(name));
    }

    [Fact]
    public void MemoryCache_OverItsBound_DropsTheOldest_AndDoesNotKeepTheNewOne()
    {
        ImageLoder loader = NewLoader();
        // With a bound of 2, n2 is still added when two entries are held, which makes three. When
        // n3 arrives the count is over the bound, so n0 is dropped and n3 itself is not stored,
        // leaving n1 and n2.
        loader._maxCacheCount = 2;
        for (int i = 0; i < 4; i++)
        {
            _server.Route($"n{i}.png", _png);
        }
        Load(loader, Url("n0.png"), local: false);
        Load(loader, Url("n1.png"), local: false);
        Load(loader, Url("n2.png"), local: false);
        Assert.Equal(3, loader.allLoadsTexture.Count); // may reach bound + 1
        Load(loader, Url("n3.png"), local: false);
        Assert.Equal(new[] { Url("n1.png"), Url("n2.png") }, loader.allLoadsTexture.Select(c => c.url));

        loader.Clear();
        Assert.Empty(loader.allLoadsTexture);
    }

    [Fact]
    public void FailedDownload_WarnsOnce_CallsNothing_AndCachesNothing()
    {
        // This body arrives with status 200 but cannot be decoded, so the loop covers a bad
        // picture as well as a 404. Both must end in the same single log line.
        _server.Route("broken.png", "<html>oops</html>"u8.ToArray());
        ImageLoder loader = NewLoader();
        foreach (string path in new[] { "missing.png", "broken.png" })
        {
            (_, _, int calls) = Load(loader, Url(path));
            Assert.Equal(0, calls);
            Assert.Single(_w.Lines, l => l == "doload image fail url:" + Url(path));
            Assert.False(File.Exists(loader.GetCahePath(Url(path))["file://".Length..]));
        }
        Assert.Empty(loader.allLoadsTexture);
    }

    [Fact]
    public void NoCaching_LeavesNeitherMemoryNorDisk()
    {
        ImageLoder loader = NewLoader();
        (Texture2D? t, _, _) = Load(loader, Url("b.jpg"), memory: false, local: false);
        // The texture is still delivered; the two flags only decide what is kept afterwards.
        Assert.NotNull(t);
        Assert.Empty(loader.allLoadsTexture);
        Assert.False(File.Exists(loader.GetCahePath(Url("b.jpg"))["file://".Length..]));
    }
}

/*
 * Checks AssetsManager's web file loading against a loopback server, and the shape of its
 * streaming assets paths. Fetch starts a load, steps the UI world until the callback reports, and
 * returns each result received, so a test can assert content and callback count together.
 */
using Bladewood.Tests.Support;
using ZephraFramework.Tests.UI;

namespace ZephraFramework.Tests.Images;

public sealed class AssetsManagerTests : IDisposable
{
    private readonly UiWorld _w = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _w.Dispose();
    }

    private List<LoadWebFileResult> Fetch(string url)
    {
        var results = new List<LoadWebFileResult>();
        AssetsManager.Instance.LoadWebFile(url, r => results.Add(r));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Bounded to ten seconds: if no callback comes, the list stays empty and the callers'
        // Assert.Single fails instead of the run hanging.
        while (results.Count == 0 && DateTime.UtcNow < deadline)
        {
            _w.Step();
            Thread.Sleep(1);
        }
        // Five more steps give a second, unwanted callback the chance to arrive, so Assert.Single
        // really tests "once".
        _w.Step(5);
        return results;
    }

    [Fact]
    public void WebFile_DeliversTheBodyOnce()
    {
        _server.Route("notes.txt", "你好, world"u8.ToArray());
        LoadWebFileResult r = Assert.Single(Fetch(_server.BaseUrl + "notes.txt"));
        Assert.True(r.success);
        Assert.Equal("你好, world", r.text);
        Assert.Equal(1f, r.progress);
        Assert.Contains("+++++++++TimeOut:5", _w.Lines);
    }

    [Theory]
    [InlineData("missing.txt")]
    [InlineData(null)]
    public void WebFile_ThatFails_StillCallsBackOnce_Unsuccessful(string? path)
    {
        string url = _server.BaseUrl + (path ?? "");
        if (path is null)
        {
            _server.Stop(); // unreachable
        }
        LoadWebFileResult r = Assert.Single(Fetch(url));
        Assert.False(r.success);
    }

    [Fact]
    public void StreamingAssetsPath_EndsWithASlash()
    {
        Assert.EndsWith("/", AssetsManager.Instance.GetStreamingAssetsPath());
        Assert.EndsWith("/data.csv", AssetsManager.Instance.GetStreamingAssetsPath("data.csv"));
    }
}

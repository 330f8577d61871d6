/*
 * Runs WebRequest against a loopback HTTP server and checks how each kind of exchange ends:
 * success, error status, connection failure, or a body that is too large or cannot be decoded. A
 * test creates a request for one of the paths that Route answers, sets its options, calls Send,
 * polls with WaitDone and then reads the outcome from the request's properties. The server records
 * what it received, so tests can also check the sending side. Server and record belong to one
 * test, since xUnit builds a new instance of the class for each.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Bladewood.Tests.Support;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Net;
using WebRequest = Bladewood.Engine.Net.WebRequest;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    // 2x1 RGBA PNG: red, blue.
    private const string RedBluePng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVQI12P4z8Dwn4Hh/38AD/kD/XjubY4AAAAASUVORK5CYII=";

    // 8x8 green baseline JPEG.
    private const string GreenJpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAJ/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8AWBXhTf/Z";

    private readonly LoopbackServer _server = new(Route);

    public void Dispose() => _server.Dispose();

    private static async Task Route(HttpListenerContext ctx, byte[] body)
    {
        // The path selects the reply. An unknown path gives 500, so a mistyped one shows up as a
        // failed request instead of a plausible success.
        switch (ctx.Request.Url!.AbsolutePath)
        {
            case "/echo":
                ctx.Response.Headers["X-Echo"] = ctx.Request.HttpMethod;
                // A request without a body gets text led by a byte order mark. The tests expect
                // Text without that mark, which shows that the client strips it.
                await LoopbackServer.Reply(ctx, 200, body.Length == 0 ? "\uFEFF你好" : Encoding.UTF8.GetString(body));
                break;
            case "/missing":
                await LoopbackServer.Reply(ctx, 404, "<html>not here</html>", "text/html");
                break;
            case "/slow":
                // Four seconds is well past the one-second time-out used against this path, yet
                // shorter than WaitDone's cap.
                await Task.Delay(TimeSpan.FromSeconds(4));
                await LoopbackServer.Reply(ctx, 200, "late");
                break;
            case "/png":
                await LoopbackServer.Reply(ctx, 200, Convert.FromBase64String(RedBluePng), "image/png");
                break;
            case "/jpg":
                await LoopbackServer.Reply(ctx, 200, Convert.FromBase64String(GreenJpeg), "image/jpeg");
                break;
            case "/notimage":
                await LoopbackServer.Reply(ctx, 200, "plain words");
                break;
            case "/brokenpng":
                byte[] png = Convert.FromBase64String(RedBluePng);
                // Twenty bytes reach just past the PNG width field, so the height and the pixel
                // data are missing.
                await LoopbackServer.Reply(ctx, 200, png.AsSpan(0, 20).ToArray(), "image/png");
                break;
            case "/hugepng":
                // The header claims 64,000,000 pixels while the file stays tiny, so the refusal
                // must come from the header and not from the body's length.
                await LoopbackServer.Reply(ctx, 200, ImageHeaderTests.PngDeclaring(8000, 8000), "image/png");
                break;
            case "/big":
                // 65,536 bytes is twice the limit in one test and exactly the limit in another,
                // which pins the limit as inclusive.
                await LoopbackServer.Reply(ctx, 200, new byte[64 * 1024], "application/octet-stream");
                break;
            case "/endless":
                await Endless(ctx);
                break;
            case "/loop":
                // The target is the requested address itself, so the client gets out only by
                // counting redirects.
                ctx.Response.Redirect(ctx.Request.Url!.AbsoluteUri);
                ctx.Response.Close();
                break;
            case "/hop":
                // Scheme, host and port are kept and only the path changes, so the redirect comes
                // back to this server's echo route.
                ctx.Response.Redirect(ctx.Request.Url!.GetLeftPart(UriPartial.Authority) + "/echo");
                ctx.Response.Close();
                break;
            default:
                await LoopbackServer.Reply(ctx, 500, "unknown route");
                break;
        }
    }

    // A chunked reply that never ends on its own: only the client's limit stops it.
    private static async Task Endless(HttpListenerContext ctx)
    {
        // Chunked sending declares no length, so the client has to count bytes as they arrive.
        ctx.Response.SendChunked = true;
        byte[] block = new byte[16 * 1024];
        try
        {
            // The bound is 100,000 blocks of 16 KiB, about 1.6 GB, far past the 32 KiB limit under
            // test. The client normally hangs up long before, which surfaces here as one of the
            // exceptions caught below.
            for (int i = 0; i < 100_000; i++)
            {
                await ctx.Response.OutputStream.WriteAsync(block);
            }
        }
        catch (Exception e) when (e is IOException or HttpListenerException or ObjectDisposedException)
        {
            // The client hung up once it had enough.
        }
    }

    private static void WaitDone(WebRequest request)
    {
        // Completion is polled because Send returns before the exchange ends. After 15 seconds the
        // assertion fails the test here, before the caller reads results that are not final.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "request did not end");
    }

    /// <summary>
    /// Fails unless exactly one request arrived, so it also catches a request that was sent twice.
    /// </summary>
    private LoopbackServer.Received Single() => Assert.Single(_server.Requests);

    [Fact]
    public void Get_DeliversStatusBodyAndHeaders_WithoutBlocking()
    {
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "echo");
        request.SetRequestHeader("channel", "desktop");
        // Content-Type describes a body and this GET has none, yet the header must still reach the
        // server, as checked below.
        request.SetRequestHeader("Content-Type", "application/json");
        request.Send();
        // Reading InProgress straight after Send shows that the call did not wait for the reply.
        Assert.Equal(WebRequestResult.InProgress, request.Result);
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("你好", request.Text);
        Assert.Null(request.Error);
        // The server wrote X-Echo, so the lower-case lookup shows that response header names
        // ignore case.
        Assert.Equal("GET", request.ResponseHeaders["x-echo"]);
        LoopbackServer.Received got = Single();
        Assert.Equal("desktop", got.Headers["channel"]);
        Assert.Equal("application/json", got.Headers["Content-Type"]);
        // Request headers are closed once the request has been sent; a late change throws instead
        // of being silently lost.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("late", "x"));
    }

    [Theory]
    [InlineData("big")]     // declared length over the limit
    [InlineData("endless")] // no length, the body just keeps coming
    public void BodyOverTheLimit_FailsWithAClearError_AndKeepsNothing(string path)
    {
        using WebRequest request = WebRequest.Get(_server.BaseUrl + path);
        // 32 * 1024 is the 32768 quoted in the expected error message.
        request.MaxBodyBytes = 32 * 1024;
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.True(request.BodyTooLarge);
        Assert.Equal("Response body is larger than the limit of 32768 bytes", request.Error);
        // The part read before the limit was hit is dropped, so a caller cannot mistake a cut-off
        // body for a whole one.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void BodyWithinTheLimit_AndTheDefaultLimit_AreAccepted()
    {
        // The default may be tuned between 1 MiB and 64 MiB without breaking this test.
        Assert.InRange(WebRequest.DefaultMaxBodyBytes, 1024 * 1024, 64 * 1024 * 1024);
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "big");
        request.MaxBodyBytes = 64 * 1024;
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(64 * 1024, request.Bytes.Length);
    }

    [Fact]
    public void RedirectLoop_IsAFailure_WhileAnOrdinaryRedirectIsFollowed()
    {
        using WebRequest loop = WebRequest.Get(_server.BaseUrl + "loop");
        loop.Send();
        WaitDone(loop);
        using WebRequest hop = WebRequest.Get(_server.BaseUrl + "hop");
        hop.Send();
        WaitDone(hop);

        Assert.Equal(WebRequestResult.ProtocolError, loop.Result);
        // When the redirects are used up, the last 302 is reported as the response itself, hence a
        // protocol error and not a connection error.
        Assert.Equal(302, loop.ResponseCode);
        Assert.Contains("redirect", loop.Error);
        // The first request plus MaxRedirects followed ones. The path filter is needed because the
        // hop request is recorded in the same list.
        Assert.Equal(WebRequest.MaxRedirects + 1, _server.Requests.Count(r => r.Path == "/loop"));
        Assert.Equal(WebRequestResult.Success, hop.Result);
        Assert.Equal("你好", hop.Text);
    }

    [Fact]
    public void GetTexture_OfAPictureOverThePixelLimit_IsRefusedBeforeDecoding()
    {
        using WebRequest request = WebRequest.GetTexture(_server.BaseUrl + "hugepng");
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        // This is the wording of ImageHeader.CheckSize, so the size check gave the verdict and not
        // a failing decoder.
        Assert.Equal($"Image of 8000x8000 pixels is larger than the limit of {ImageHeader.MaxPixels} pixels", request.Error);
    }

    [Fact]
    public void ErrorStatus_IsProtocolError_AndKeepsTheBody()
    {
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "missing");
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        // An error status keeps its body for the caller to inspect, unlike a body over the limit.
        Assert.Equal("<html>not here</html>", request.Text);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Bodies_ReachTheServer_WithTheirContentTypes()
    {
        // The second value tests form encoding: the space becomes a plus sign and the ampersand
        // %26, since a bare ampersand would start a new field.
        var form = new Dictionary<string, string> { ["a"] = "1", ["b"] = "x y&z" };
        using WebRequest post = WebRequest.Post(_server.BaseUrl + "echo", form);
        using WebRequest raw = WebRequest.PostRaw(_server.BaseUrl + "echo", Encoding.UTF8.GetBytes("{\"k\":1}"), null);
        using WebRequest put = WebRequest.Put(_server.BaseUrl + "echo", Encoding.UTF8.GetBytes("p"));
        put.SetRequestHeader("Content-Type", "text/json;charset=utf-8");
        // Each request finishes before the next is sent, so the server's record has the order
        // post, raw, put that the indexes below rely on.
        foreach (WebRequest r in new[] { post, raw, put })
        {
            r.Send();
            WaitDone(r);
            Assert.Equal(WebRequestResult.Success, r.Result);
        }

        LoopbackServer.Received[] got = _server.Requests.ToArray();
        Assert.Equal(("POST", "a=1&b=x+y%26z"), (got[0].Method, got[0].Text));
        Assert.StartsWith("application/x-www-form-urlencoded", got[0].Headers["Content-Type"]);
        Assert.Equal(("POST", "{\"k\":1}"), (got[1].Method, got[1].Text));
        // A null content type means that no header is sent at all, rather than a default one.
        Assert.False(got[1].Headers.ContainsKey("Content-Type"));
        Assert.Equal(("PUT", "p"), (got[2].Method, got[2].Text));
        Assert.Equal("text/json;charset=utf-8", got[2].Headers["Content-Type"]);
    }

    [Fact]
    public void Timeout_EndsAsConnectionError_BeforeTheSlowReply()
    {
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "slow");
        request.Timeout = 1;
        // Started before Send so that the whole wait is measured. The check for 0.9 seconds leaves
        // a little room for timer precision below the one-second time-out.
        var clock = Stopwatch.StartNew();
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        // No response arrived, so the status stays 0 and the text is empty rather than null.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.9), "gave up before its time-out");
    }

    [Fact]
    public void RefusedConnectionAndAbort_AreConnectionErrors()
    {
        using WebRequest refused = WebRequest.Get(LoopbackServer.RefusingUrl("x"));
        refused.Send();
        WaitDone(refused);
        Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        Assert.Equal(0, refused.ResponseCode);

        using WebRequest aborted = WebRequest.Get(_server.BaseUrl + "slow");
        aborted.Send();
        // The slow route needs four seconds, so the request is still open here and only the abort
        // can end it.
        aborted.Abort();
        WaitDone(aborted);
        Assert.Equal(WebRequestResult.ConnectionError, aborted.Result);
        Assert.Equal("Request aborted", aborted.Error);
    }

    [Fact]
    public void MalformedUrl_EndsAsConnectionError()
    {
        using WebRequest request = WebRequest.Get("not a url");
        // Neither Get nor Send throws for a bad address; the failure arrives through Result like
        // other connection errors.
        request.Send();
        WaitDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Fact]
    public void GetTexture_DecodesPngAndJpeg()
    {
        using WebRequest png = WebRequest.GetTexture(_server.BaseUrl + "png");
        using WebRequest jpg = WebRequest.GetTexture(_server.BaseUrl + "jpg");
        // Both are sent before either is waited for, so two downloads can be under way together.
        png.Send();
        jpg.Send();
        WaitDone(png);
        WaitDone(jpg);

        Assert.Equal(WebRequestResult.Success, png.Result);
        Texture2D t = png.Texture!;
        Assert.Equal((2, 1), (t.Width, t.Height));
        // PNG is lossless, so exact colours are expected, with x counted from the left.
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(1, 0));

        Assert.Equal(WebRequestResult.Success, jpg.Result);
        Color32 green = jpg.Texture!.GetPixel(4, 4);
        // JPEG is lossy, so the colour is checked within a tolerance, at a pixel inside the
        // picture.
        Assert.True(green.G > 240 && green.R < 16 && green.B < 16, $"not green: {green.R},{green.G},{green.B}");
    }

    [Theory]
    [InlineData("notimage")]
    [InlineData("brokenpng")]
    public void GetTexture_OfUndecodableBody_IsDataProcessingError(string path)
    {
        using WebRequest request = WebRequest.GetTexture(_server.BaseUrl + path);
        request.Send();
        WaitDone(request);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        // The transfer itself worked, so the status stays 200 and only the decoding is reported as
        // failed.
        Assert.Equal(200, request.ResponseCode);
    }
}

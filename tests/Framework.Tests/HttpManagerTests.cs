/*
 * Sends real requests from the HTTP manager to a loopback server and checks what the server
 * received, what the callbacks got and what was logged. Route answers by path, the RequestSent
 * hook collects each request as it goes out, and the two callback lists record the outcomes.
 * Replies are handled only while frames run, so tests start a request and then step the host until
 * an outcome appears. The base URL and the hook are static, so they are set in the constructor and
 * put back in Dispose.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Bladewood.Tests.Support;
using WebRequest = Bladewood.Engine.Net.WebRequest;
using Bladewood.Engine.Core;
using Bladewood.Engine.Net;

namespace ZephraFramework.Tests;

public sealed class HttpManagerTests : FrameworkTestBase
{
    private readonly LoopbackServer _server = new(Route);
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the configured address
    /// before it is replaced by the server's.
    /// </summary>
    private readonly string _baseUrl = FrameworkConfig.BaseUrl;
    private readonly List<WebRequest> _sent = new();
    private readonly List<string> _ok = new();
    private readonly List<string> _failed = new();

    public HttpManagerTests()
    {
        FrameworkConfig.BaseUrl = _server.BaseUrl;
        // The hook fires once for each attempt, so the list's length counts retries as well, even
        // those that never reach a server.
        HttpManager.RequestSent = _sent.Add;
    }

    public override void Dispose()
    {
        HttpManager.RequestSent = null;
        FrameworkConfig.BaseUrl = _baseUrl;
        _server.Dispose();
        base.Dispose();
    }

    private static async Task Route(HttpListenerContext ctx, byte[] body)
    {
        switch (ctx.Request.Url!.AbsolutePath)
        {
            case "/tool/time":
                await LoopbackServer.Reply(ctx, 200, "{\"code\":200,\"data\":\"1\"}", "application/json");
                break;
            case "/echo":
                // Returns the request body as it came, so a test can read from the reply what was
                // sent.
                await LoopbackServer.Reply(ctx, 200, Encoding.UTF8.GetString(body));
                break;
            case "/missing":
                await LoopbackServer.Reply(ctx, 404, "<html>gone</html>", "text/html");
                break;
            case "/slow":
                // Longer than the one-second timeout a test sets, so that attempt always ends
                // before the reply.
                await Task.Delay(TimeSpan.FromSeconds(4));
                await LoopbackServer.Reply(ctx, 200, "late");
                break;
            case "/bytes":
                await LoopbackServer.Reply(ctx, 200, new byte[] { 0, 1, 2, 255 }, "application/octet-stream");
                break;
            case "/large":
                // 5000 letters and "END" make 5003 bytes; the tail shows whether a caller got the
                // whole body.
                await LoopbackServer.Reply(ctx, 200, new string('a', 5000) + "END");
                break;
            case "/app/antiAddiction/authenticationCheck":
                await LoopbackServer.Reply(ctx, 200, "{\"code\":200,\"msg\":\"ok\",\"data\":\"" + Encoding.UTF8.GetString(body).Length + "\"}", "application/json");
                break;
            default:
                await LoopbackServer.Reply(ctx, 500, "");
                break;
        }
    }

    /// <summary>
    /// Counts successes and failures together, so a wait on it also ends when the unexpected
    /// callback fires.
    /// </summary>
    private int Outcomes => _ok.Count + _failed.Count;

    [Fact]
    public void Loop_AgainstARefusingHost_TriesEachAttempt_ThenFailsOnceWithEmptyText()
    {
        string url = LoopbackServer.RefusingUrl("api");
        GI.Http.Get(url, _ok.Add, _failed.Add, loop: 3);
        StepUntil(() => Outcomes > 0);
        // Extra frames give a second callback the chance to show up before the counts are checked.
        Host.RunFrames(3);

        Assert.Equal(3, _sent.Count);
        // The number logged is the attempts still left, so a loop of 3 counts 2, 1, 0, with one
        // line for each attempt.
        Assert.Equal(new[]
        {
            $"ZPFM.HttpManager.Get.done = {url} result: loop = 2",
            $"ZPFM.HttpManager.Get.done = {url} result: loop = 1",
            $"ZPFM.HttpManager.Get.done = {url} result: loop = 0",
        }, Texts("ZPFM.HttpManager.Get"));
        Assert.Empty(_ok);
        // No reply means no body, so the failure callback gets an empty string, and once rather
        // than per attempt.
        Assert.Equal(new[] { "" }, _failed);
    }

    /// <summary>
    /// Zero and negative counts still send one request, so the caller always gets an outcome.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void NonPositiveLoop_MakesOneAttempt(int loop)
    {
        GI.Http.Get(LoopbackServer.RefusingUrl(), _ok.Add, _failed.Add, loop: loop);
        StepUntil(() => Outcomes > 0);
        Host.RunFrames(2);
        Assert.Single(_sent);
        Assert.Single(_failed);
    }

    [Fact]
    public void ErrorStatus_DeliversItsBodyToTheFailure_AfterTheRetries()
    {
        GI.Http.Get(_server.BaseUrl + "missing", _ok.Add, _failed.Add, loop: 2);
        StepUntil(() => Outcomes > 0);
        Assert.Equal(2, _server.Requests.Count);
        // A 404 counts as a failure and is retried, but the page it carries is what the failure
        // callback receives, once, after the second attempt.
        Assert.Equal(new[] { "<html>gone</html>" }, _failed);
        Assert.Empty(_ok);
    }

    [Fact]
    public void Timeout_ZeroUsesTheSetting_PositiveAppliesToEveryAttempt()
    {
        GI.Http.Get(_server.BaseUrl + "tool/time", _ok.Add);
        // Read without stepping a frame, so the request must already have been sent when Get
        // returns.
        Assert.Equal(5, _sent[^1].Timeout);

        GI.Http.Get(_server.BaseUrl + "slow", _ok.Add, _failed.Add, loop: 2, timeout: 1);
        StepUntil(() => _failed.Count > 0);
        // The first entry is the earlier request on the setting's 5 seconds; the other two are
        // both attempts of the second call, so a retry keeps the caller's timeout.
        Assert.Equal(new[] { 5, 1, 1 }, _sent.Select(r => r.Timeout));
        Assert.Equal(WebRequestResult.ConnectionError, _sent[^1].Result);
        Assert.Equal("", _failed.Single());
    }

    [Fact]
    public void Get1_SendsToBaseUrlFollowedDirectlyByThePath_AndCallsBackOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        RoutineHandle handle = GI.Http.Get1("tool/time", body => { _ok.Add(body); calledOn = Environment.CurrentManagedThreadId; });
        Assert.True(handle.IsRunning);
        Assert.Empty(_ok); // never called before the operation returns
        StepUntil(() => Outcomes > 0);

        Assert.Equal("/tool/time", _server.Requests.Single().Path);
        // The path is appended with no separator added, so the base URL has to end in a slash.
        Assert.Equal(_server.BaseUrl + "tool/time", _sent.Single().Url);
        Assert.Equal("{\"code\":200,\"data\":\"1\"}", _ok.Single());
        Assert.Equal(main, calledOn);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void ByteGet_DeliversTheRawBody()
    {
        byte[]? got = null;
        // The typed lambda parameter selects the overload that delivers bytes instead of text.
        GI.Http.Get(_server.BaseUrl + "bytes", (byte[] b) => got = b);
        StepUntil(() => got is not null);
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, got);
    }

    [Fact]
    public void Post1_SendsJsonOfTheForm_OrAnEmptyBody_WithTheCallersHeaders()
    {
        var header = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["channel"] = "desktop" };
        GI.Http.Post1("echo", new Dictionary<string, string> { ["name"] = "小刀", ["score"] = "12" }, _ok.Add, _failed.Add, header);
        GI.Http.Post1("echo", null, _ok.Add, _failed.Add);
        GI.Http.Post1("echo", new Dictionary<string, string>(), _ok.Add, _failed.Add);
        // The three posts run at the same time and may arrive in any order, so the checks below
        // find each one by its content.
        StepUntil(() => Outcomes == 3);

        LoopbackServer.Received[] got = _server.Requests.ToArray();
        LoopbackServer.Received json = got.Single(r => r.Headers.ContainsKey("channel"));
        var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(json.Text)!;
        Assert.Equal(new Dictionary<string, string> { ["name"] = "小刀", ["score"] = "12" }, parsed);
        Assert.StartsWith("application/json", json.Headers["Content-Type"]);
        // A null form sends no body at all, whereas the empty form below is serialised as "{}".
        Assert.Contains(got, r => r.Body.Length == 0);
        Assert.Contains(got, r => r.Text == "{}");
        Assert.Contains(_server.BaseUrl + "echo", Texts("ZPFM.HttpManager.Post.done = ")[0]);
        // The header line carries the Get tag for a post too.
        Assert.Contains("ZPFM.HttpManager.Get.url = " + _server.BaseUrl + "echo header:{\"Content-Type\":\"application/json\",\"channel\":\"desktop\"}", Texts());
    }

    [Fact]
    public void CompletionLine_ShowsAtMostTheFirstKBOfABody_WithItsLength_WhileTheCallerGetsAllOfIt()
    {
        GI.Http.Get(_server.BaseUrl + "large", _ok.Add, _failed.Add);
        StepUntil(() => Outcomes > 0);

        Assert.Equal(5003, _ok.Single().Length);
        string line = Texts("ZPFM.HttpManager.Get.done").Single();
        // The log keeps the first 1024 characters and then gives the full size of 5003 bytes,
        // while the callback above received everything.
        Assert.Equal($"ZPFM.HttpManager.Get.done = {_server.BaseUrl}large result:{new string('a', 1024)}... (5003 bytes) loop = 0", line);
    }

    [Fact]
    public void HeaderLine_NeverShowsTheValueOfACredential_ThoughTheServerGetsIt()
    {
        var header = new Dictionary<string, string> { ["Authorization"] = "Bearer s3cret-value", ["x-session-token"] = "tok-123", ["channel"] = "desktop" };
        GI.Http.Post1("echo", null, _ok.Add, _failed.Add, header);
        StepUntil(() => Outcomes > 0);

        Assert.Equal("Bearer s3cret-value", _server.Requests.Single().Headers["Authorization"]);
        // Both credential headers keep their names but show *** as the value; channel is printed
        // in full, so masking depends on the header.
        Assert.Contains($"ZPFM.HttpManager.Get.url = {_server.BaseUrl}echo header:{{\"Authorization\":\"***\",\"x-session-token\":\"***\",\"channel\":\"desktop\"}}", Texts());
        Assert.DoesNotContain(Texts(), t => t.Contains("s3cret", StringComparison.Ordinal) || t.Contains("tok-123", StringComparison.Ordinal));
    }

    [Fact]
    public void RealNameRequests_NeverHaveTheirBodiesLogged()
    {
        var form = new Dictionary<string, string> { ["name"] = "张三", ["idCard"] = "110101199003077777" };
        GI.Http.Post1("app/antiAddiction/authenticationCheck", form, _ok.Add, _failed.Add);
        StepUntil(() => Outcomes > 0);

        Assert.Contains("\"code\":200", _ok.Single());
        string line = Texts("ZPFM.HttpManager.Post.done").Single();
        // For this path the log gives only the byte count of the reply.
        Assert.EndsWith("authenticationCheck result:(" + Encoding.UTF8.GetByteCount(_ok.Single()) + " bytes not logged)", line);
        // Covers the form that was sent as well as the reply, in every line logged and not just
        // the completion line.
        Assert.DoesNotContain(Texts(), t => t.Contains("110101199003077777", StringComparison.Ordinal) || t.Contains("张三", StringComparison.Ordinal) || t.Contains("\"code\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("gzip", "({n} bytes, binary)")]
    [InlineData("cut-chinese", "... ({n} bytes)")]
    [InlineData("json", "{\"code\":200}")]
    public void BodyLine_ShowsTextButOnlyTheLengthOfBinary(string kind, string expectedEnd)
    {
        byte[] body = kind switch
        {
            "gzip" => GzipOf("{\"a\":1}"),
            // A Chinese body cut at the first KB ends inside a character; it is still text.
            "cut-chinese" => Encoding.UTF8.GetBytes(new string('层', 700)),
            _ => Encoding.UTF8.GetBytes("{\"code\":200}"),
        };
        string shown = HttpLogText.Body(body, "http://127.0.0.1/x");
        Assert.EndsWith(expectedEnd.Replace("{n}", body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), shown);
        Assert.Equal(kind == "cut-chinese", shown.StartsWith("层层", StringComparison.Ordinal));
    }

    private static byte[] GzipOf(string text)
    {
        using var output = new System.IO.MemoryStream();
        // The inner block closes the compressor before the array is taken; until then the gzip
        // data is incomplete.
        using (var zip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
        {
            zip.Write(Encoding.UTF8.GetBytes(text));
        }
        return output.ToArray();
    }

    [Fact]
    public void ReplyOverTheTransportLimit_FailsWithTheLimitsErrorText()
    {
        long limit = WebRequest.DefaultMaxBodyBytes;
        // A static default that applies to requests in general, so the finally block restores it.
        // It must stay lowered until the outcome arrives, because the second attempt has to meet
        // it too.
        WebRequest.DefaultMaxBodyBytes = 1000;
        try
        {
            GI.Http.Get(_server.BaseUrl + "large", _ok.Add, _failed.Add, loop: 2);
            StepUntil(() => Outcomes > 0);
        }
        finally
        {
            WebRequest.DefaultMaxBodyBytes = limit;
        }

        Assert.Empty(_ok);
        // Here the failure gets the error's text, unlike a refused connection, which gives an
        // empty string.
        Assert.Equal(new[] { "Response body is larger than the limit of 1000 bytes" }, _failed);
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void HeaderLine_IsNotBuilt_WhileTheGlobalLogIsOff()
    {
        Log.Enabled = false;
        GI.Http.Get(_server.BaseUrl + "tool/time", _ok.Add, header: new Dictionary<string, string> { ["a"] = "b" });
        StepUntil(() => Outcomes > 0);
        Log.Enabled = true;
        // No line of any kind was logged, although the request itself succeeded.
        Assert.Empty(Lines);
    }

    [Fact]
    public void TextBodies_FormsAndBytes_ArriveUnchanged()
    {
        GI.Http.Post3("echo", "三", _ok.Add);
        GI.Http.Post4(_server.BaseUrl + "echo", "four", _ok.Add);
        GI.Http.Post5("echo", new byte[] { 53 }, _ok.Add);
        // Post sends the form URL-encoded, so the space in "v w" arrives as a plus sign; Post1
        // would send JSON.
        GI.Http.Post(_server.BaseUrl + "echo", new Dictionary<string, string> { ["k"] = "v w" }, _ok.Add);
        GI.Http.Post2("echo", null, _ok.Add);
        StepUntil(() => _ok.Count == 5);
        // Sorted by ordinal value because the replies come in any order. The "5" is the single
        // byte 53, and the empty string is the null body of Post2.
        Assert.Equal(new[] { "", "5", "four", "k=v+w", "三" }, _ok.Order(StringComparer.Ordinal));
        Assert.All(_server.Requests, r => Assert.Equal("POST", r.Method));
    }

    [Fact]
    public void Put_CarriesOnlyItsFixedContentType_AndLogsThePostLine()
    {
        GI.Http.Put(_server.BaseUrl + "echo", _ok.Add, _failed.Add);
        GI.Http.Put1("missing", _ok.Add, _failed.Add, loop: 2);
        StepUntil(() => Outcomes == 2);

        Assert.All(_server.Requests, r =>
        {
            Assert.Equal("PUT", r.Method);
            Assert.Equal("text/json;charset=utf-8", r.Headers["Content-Type"]);
            Assert.Empty(r.Body);
        });
        // One request for echo and two attempts for missing.
        Assert.Equal(3, _server.Requests.Count);
        Assert.Equal(new[] { "" }, _ok);
        Assert.Equal(new[] { "<html>gone</html>" }, _failed);
        Assert.Contains("ZPFM.HttpManager.Post.done = " + _server.BaseUrl + "echo result:", Texts());
        // Puts log under the Post tag and write no header line, which would start with the Get
        // tag.
        Assert.DoesNotContain(Texts(), t => t.StartsWith("ZPFM.HttpManager.Get", StringComparison.Ordinal));
    }

    [Fact]
    public void StoppingTheRoutine_AbortsTheRequest_AndCallsNothing()
    {
        RoutineHandle handle = GI.Http.Get(_server.BaseUrl + "slow", _ok.Add, _failed.Add);
        // Lets one frame run while the server is still holding its reply, so the stop hits a
        // request in flight.
        Host.Step();
        GI.GRoutine.Stop(handle);
        // Stopping the routine also ends the request beneath it, with the same result as a lost
        // connection; the extra frames then show that neither callback is called late.
        StepUntil(() => _sent[0].IsDone);
        Host.RunFrames(3);
        Assert.Equal(WebRequestResult.ConnectionError, _sent[0].Result);
        Assert.Equal(0, Outcomes);
    }

    [Fact]
    public void FailingCallback_DoesNotBreakTheRunner()
    {
        GI.Http.Get(_server.BaseUrl + "tool/time", (string _) => throw new InvalidOperationException("caller bug"));
        // The exception thrown by the callback ends up as an error in the log and does not escape
        // from the step.
        StepUntil(() => Lines.Any(l => l.Level == LogLevel.Error));
        GI.Http.Get(_server.BaseUrl + "tool/time", _ok.Add);
        // A second request completing shows the routine runner still works after the first
        // callback threw.
        StepUntil(() => _ok.Count == 1);
    }
}

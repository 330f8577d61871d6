/*
 * Tests that WebRequest holds a send until the static StartGate task completes, and that the wait
 * counts against the request's own time-out. Each test installs its gate before sending, and the
 * loopback server's request list shows whether anything went out. Dispose clears the gate, which
 * would otherwise hold up requests in later tests.
 */
using System.Diagnostics;
using Bladewood.Tests.Support;
using Bladewood.Engine.Net;
using WebRequest = Bladewood.Engine.Net.WebRequest;

namespace Bladewood.Engine.Tests.Net;

/// <summary>The start gate holds sends while the host's server is starting, within each request's own time-out.</summary>
[Collection(ProcessStateCollection.Name)] // the start gate is process-wide
public sealed class WebRequestGateTests : IDisposable
{
    private readonly LoopbackServer _server = new((ctx, _) => LoopbackServer.Reply(ctx, 200, "open"));

    public void Dispose()
    {
        WebRequest.StartGate = null;
        _server.Dispose();
    }

    private static void WaitDone(WebRequest request)
    {
        // The 15-second cap keeps a stuck request from hanging the run; the caller's check of
        // Result then reports it.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void ASendWaitsForTheGateThenGoesOut()
    {
        var gate = new TaskCompletionSource();
        WebRequest.StartGate = gate.Task;
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "gated");
        request.Timeout = 30;
        request.Send();
        // The pause gives an ungated send time to reach the server, so that the two checks below
        // mean something.
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        Assert.Empty(_server.Requests);

        gate.SetResult();
        WaitDone(request);
        Assert.Equal((WebRequestResult.Success, "open"), (request.Result, request.Text));
    }

    [Fact]
    public void AGateThatNeverOpensEndsInTheRequestsTimeOut()
    {
        // Nothing keeps the completion source, so this gate cannot open and the one-second
        // time-out must end the request.
        WebRequest.StartGate = new TaskCompletionSource().Task;
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "gated");
        request.Timeout = 1;
        request.Send();
        WaitDone(request);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
        Assert.Empty(_server.Requests);
    }
}

/*
 * Starts a server without the console, sends it known traffic over HTTP and checks both the
 * figures on its metrics page and who may read them. xUnit builds a new instance for each test
 * case, so InitializeAsync gives each case a fresh server, and the exact counts rely on nothing
 * else having called it. The access test starts a second server because the metrics token is set
 * at start and varies by row. The last test needs no requests: it puts the contract's paths
 * straight into the area lookup.
 */
using System.Net;
using Bladewood.OperatorConsole.Tests.Support;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>"/metrics" for the operator's monitoring: the figures in Prometheus text, for loopback or the operator's token only.</summary>
public sealed class MetricsTests : IAsyncLifetime
{
    private ConsoleServer _server = null!;

    public async Task InitializeAsync() => _server = await ConsoleServer.StartAsync(console: false);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task TheFiguresCountRequestsRefusalsAndActivePlayers()
    {
        // A login with both identity headers must succeed; it supplies one request and the one
        // active player.
        using (var login = new HttpRequestMessage(HttpMethod.Get, "mini/login/login?gameVersion=1"))
        {
            login.Headers.Add("umid", "game-m");
            login.Headers.Add("uuid", "install-m");
            (await _server.Http.SendAsync(login)).EnsureSuccessStatusCode();
        }
        // The same path without umid and uuid gets 401. It counts as a request as well as a
        // refusal, so the login area ends at 1 + 1 = 2 requests and 1 refusal, while active
        // players stays at 1.
        Assert.Equal(HttpStatusCode.Unauthorized, (await _server.Http.GetAsync("mini/login/login?gameVersion=1")).StatusCode);

        using HttpResponseMessage answer = await _server.Http.GetAsync("metrics");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType?.MediaType);
        string text = await answer.Content.ReadAsStringAsync();
        Assert.Contains("bladewood_requests_total{area=\"login\"} 2", text);
        Assert.Contains("bladewood_refusals_total{area=\"login\",code=\"401\"} 1", text);
        Assert.Contains("bladewood_request_duration_seconds_count{area=\"login\"} 2", text);
        // Passing the page as the message prints all figures when this fails.
        Assert.True(text.Contains("bladewood_active_players 1"), text);
        foreach (string name in new[] { "bladewood_storage_errors_total", "bladewood_unavailable_total", "bladewood_store_write_queue" })
        {
            Assert.Contains("# TYPE " + name, text);
        }
    }

    // Forwarded requests come through a proxy on this machine: they are not local, whatever the socket says.
    // Without a token of their own the figures take the server's operator token.
    [Theory]
    [InlineData(true, false, null, HttpStatusCode.OK)]
    [InlineData(true, true, null, HttpStatusCode.Forbidden)]
    [InlineData(true, true, "wrong-token", HttpStatusCode.Forbidden)]
    [InlineData(true, true, ConsoleServer.MetricsToken, HttpStatusCode.OK)]
    [InlineData(true, true, ConsoleServer.AdminToken, HttpStatusCode.Forbidden)]
    [InlineData(false, true, ConsoleServer.AdminToken, HttpStatusCode.OK)]
    [InlineData(false, true, ConsoleServer.MetricsToken, HttpStatusCode.Forbidden)]
    public async Task OnlyLoopbackOrTheTokenReadThem(bool ownToken, bool forwarded, string? token, HttpStatusCode expected)
    {
        // With null the server has no metrics token, the only case here in which the operator
        // token is accepted from a forwarded request.
        await using ConsoleServer server = await ConsoleServer.StartAsync(console: false, metricsToken: ownToken ? ConsoleServer.MetricsToken : null);
        using var request = new HttpRequestMessage(HttpMethod.Get, "metrics");
        if (forwarded)
        {
            request.Headers.Add("X-Forwarded-For", "203.0.113.9");
        }
        if (token is not null)
        {
            request.Headers.Add("Authorization", "Bearer " + token);
        }
        using HttpResponseMessage answer = await server.Http.SendAsync(request);
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public void EveryPathOfThePublisherContract_IsCountedUnderANamedArea()
    {
        string[] paths = typeof(Bladewood.Contract.PublisherPaths).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => "/" + (string)f.GetRawConstantValue()!).ToArray();
        // Assert.All passes on an empty list, so this guards against reflection finding no
        // constants.
        Assert.NotEmpty(paths);
        Assert.All(paths, p => Assert.NotEqual("other", Bladewood.Server.OperatorConsole.Metrics.ServerMetrics.AreaOf(new Microsoft.AspNetCore.Http.PathString(p))));
    }
}

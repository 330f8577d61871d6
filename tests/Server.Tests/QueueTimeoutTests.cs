using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Bladewood.Server.Tests;

/// <summary>
/// The server's limiter and time-limit pipeline around an endpoint that holds its slot past the time
/// limit: a request whose time runs out while it waits in the queue is answered with the time-limit
/// envelope (the limiter alone ends it without a word, which a client reads as an empty success).
/// </summary>
public sealed class QueueTimeoutTests
{
    [Fact]
    public async Task ARequestWhoseTimeRunsOutInTheQueueIsAnswered503()
    {
        var limits = new LimitOptions { ArchiveConcurrency = 1, RequestTimeoutSeconds = 1 };
        using var release = new ManualResetEventSlim();
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddRequestLimits(limits);
        await using WebApplication app = builder.Build();
        app.UseRequestTimeouts();
        app.Use(RequestLimits.AnswerTimedOutInQueue);
        app.UseRateLimiter();
        // Holds the only slot, deaf to the time limit, until the test lets it go.
        app.MapGet("/held", () => { release.Wait(TimeSpan.FromSeconds(30)); return "done"; }).RequireRateLimiting(RequestLimits.Archives);
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        using var http = new HttpClient { BaseAddress = address };
        Task<HttpResponseMessage> holder = http.GetAsync("held");
        await Task.Delay(200);
        using HttpResponseMessage queued = await http.GetAsync("held");
        release.Set();
        (await holder).Dispose();
        Assert.Equal(503, (int)queued.StatusCode);
        Assert.True(queued.Headers.Contains("Retry-After"));
        JsonObject? envelope = await queued.Content.ReadFromJsonAsync<JsonObject>();
        Assert.Equal(503, envelope?["code"]?.GetValue<int>());
        await app.StopAsync();
    }
}

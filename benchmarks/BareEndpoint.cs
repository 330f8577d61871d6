using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bladewood.Benchmarks;

/// <summary>
/// The anchor of the server's load figures: Kestrel answering GET tool/time with a fixed-shape
/// envelope and nothing else (no storage, limits or filters), on a port of the system's choosing.
/// </summary>
public static class BareEndpoint
{
    public static int Run()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        WebApplication app = builder.Build();
        app.MapGet("/tool/time", (HttpContext h) =>
        {
            h.Response.ContentType = "application/json; charset=utf-8";
            return h.Response.WriteAsync("{\"code\":200,\"msg\":\"success\",\"data\":{\"time\":" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + "}}");
        });
        app.Start();
        Console.WriteLine("bare endpoint listening on " + app.Urls.First());
        app.WaitForShutdown();
        return 0;
    }
}

using System.Net;
using System.Net.Sockets;
using Bladewood.Engine.Device;
using Bladewood.Engine.Runtime;
using Bladewood.Server.Hosting;
using ZephraFramework;

namespace Bladewood.App;

/// <summary>
/// Points the SDK at its servers. With no API host given, the publisher's reference server runs
/// inside the game on a loopback port the system chooses: the URLs are set at once, the server
/// starts in the background (the first frame never waits for it), and the HTTP transport holds
/// its first send until the server answers or has failed to start.
/// </summary>
internal static class EmbeddedServer
{
    private static BladewoodServer? s_server;
    private static Task? s_starting;

    /// <summary>Applies --api-host, --data-host and --bi-host (or --server for all three); starts the embedded server when no API host is given.</summary>
    public static void Configure(EngineOptions options)
    {
        if (options.ApiHost is string api)
        {
            FrameworkConfig.BaseUrl = WithSlash(api);
            FrameworkConfig.DataUrl = WithSlash(options.DataHost ?? api);
            FrameworkConfig.BiUrl = WithoutSlash(options.BiHost ?? api);
            Utility.Debug.Log("EmbeddedServer.Configure.external api " + FrameworkConfig.BaseUrl + " data " + FrameworkConfig.DataUrl + " bi " + FrameworkConfig.BiUrl);
            return;
        }
        int port = FreeLoopbackPort();
        string address = $"http://127.0.0.1:{port}";
        FrameworkConfig.BaseUrl = address + "/";
        FrameworkConfig.DataUrl = WithSlash(options.DataHost ?? address);
        FrameworkConfig.BiUrl = WithoutSlash(options.BiHost ?? address);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Bladewood.Engine.Net.WebRequest.StartGate = ready.Task;
        string dataDir = Path.Combine(AppPaths.DataPath, "server");
        s_starting = Task.Run(async () =>
        {
            try
            {
                s_server = await BladewoodServer.StartAsync(new ServerOptions
                {
                    Urls = address,
                    DataDir = dataDir,
                    Log = line => Utility.Debug.LogWarning("EmbeddedServer " + line),
                }).ConfigureAwait(false);
                Utility.Debug.Log($"EmbeddedServer.Start.suc {s_server.Address} storage {s_server.Database}");
            }
            catch (Exception e)
            {
                // The SDK then meets a refused connection and takes its failure paths.
                Utility.Debug.LogError($"EmbeddedServer.Start.error {address}: {e.Message}");
            }
            finally
            {
                ready.TrySetResult();
            }
        });
    }

    /// <summary>Stops the embedded server, if one runs, so its database closes cleanly.</summary>
    public static void Stop()
    {
        try
        {
            s_starting?.Wait(TimeSpan.FromSeconds(10));
            s_server?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException e)
        {
            Utility.Debug.LogError("EmbeddedServer.Stop.error " + e.InnerException?.Message);
        }
        s_server = null;
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";

    private static string WithoutSlash(string url) => url.TrimEnd('/');
}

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
internal sealed class EmbeddedServer
{
    private BladewoodServer? _server;
    private Task? _starting;

    private EmbeddedServer()
    {
    }

    /// <summary>
    /// Applies --api-host, --data-host and --bi-host (or --server for all three); starts the
    /// embedded server when no API host is given and gives it (null when the hosts are external).
    /// </summary>
    /// <param name="startAfter">When given, the server starts once it completes with true (a window's first frame shown), so its start takes nothing from that frame; false: never.</param>
    public static EmbeddedServer? Configure(EngineOptions options, Task<bool>? startAfter = null)
    {
        if (options.ApiHost is string api)
        {
            FrameworkConfig.BaseUrl = WithSlash(api);
            FrameworkConfig.DataUrl = WithSlash(options.DataHost ?? api);
            FrameworkConfig.BiUrl = WithoutSlash(options.BiHost ?? api);
            Utility.Debug.Log("EmbeddedServer.Configure.external api " + FrameworkConfig.BaseUrl + " data " + FrameworkConfig.DataUrl + " bi " + FrameworkConfig.BiUrl);
            return null;
        }
        var embedded = new EmbeddedServer();
        embedded.Start(options, startAfter);
        return embedded;
    }

    private void Start(EngineOptions options, Task<bool>? startAfter)
    {
        string address = UseLoopbackPort(options);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Bladewood.Engine.Net.WebRequest.StartGate = ready.Task;
        string dataDir = Path.Combine(AppPaths.DataPath, "server");
        // Its own thread to begin with: the host's start-up is mostly synchronous, and the warm-ups
        // of the game's art keep the pool's threads busy meanwhile.
        _starting = Task.Factory.StartNew(async () =>
        {
            try
            {
                if (startAfter is not null && !await startAfter.ConfigureAwait(false))
                {
                    return;
                }
                // The port is free when chosen; should another program take it before the server
                // binds, choose again. Requests already built name the old port and fail as refused.
                for (int attempt = 1; ; attempt++)
                {
                    try
                    {
                        _server = await BladewoodServer.StartAsync(new ServerOptions
                        {
                            Urls = address,
                            DataDir = dataDir,
                            Log = static line => ServerLine("EmbeddedServer " + line),
                            // The game handles Ctrl+C and SIGTERM itself and stops the server last.
                            OwnsProcessSignals = false,
                            ShutdownGrace = TimeSpan.FromSeconds(1),
                        }).ConfigureAwait(false);
                        break;
                    }
                    catch (IOException e) when (attempt < 3)
                    {
                        Utility.Debug.LogWarning($"EmbeddedServer.Start.retry {address}: {e.Message}");
                        address = UseLoopbackPort(options);
                    }
                }
                Utility.Debug.Log($"EmbeddedServer.Start.suc {_server.Address} storage {_server.Database}");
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
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Chooses a free loopback port and points the hosts not given on the command line at it.</summary>
    private static string UseLoopbackPort(EngineOptions options)
    {
        string address = $"http://127.0.0.1:{FreeLoopbackPort()}";
        FrameworkConfig.BaseUrl = address + "/";
        FrameworkConfig.DataUrl = WithSlash(options.DataHost ?? address);
        FrameworkConfig.BiUrl = WithoutSlash(options.BiHost ?? address);
        return address;
    }

    /// <summary>Stops the embedded server, if it runs, so its database closes cleanly.</summary>
    public void Stop()
    {
        if (_starting is null)
        {
            return;
        }
        try
        {
            _starting.Wait(TimeSpan.FromSeconds(10));
            if (_server is { } server)
            {
                server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
                Utility.Debug.Log("EmbeddedServer.Stop.suc");
            }
        }
        catch (AggregateException e)
        {
            Utility.Debug.LogError("EmbeddedServer.Stop.error " + e.InnerException?.Message);
        }
        _server = null;
        _starting = null;
    }

    private static int FreeLoopbackPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";

    private static string WithoutSlash(string url) => url.TrimEnd('/');

    /// <summary>The server's lines at their own level: its warnings and errors reach the console, the rest the log file.</summary>
    private static void ServerLine(string line)
    {
        if (line.Contains(": error: ", StringComparison.Ordinal) || line.Contains(": critical: ", StringComparison.Ordinal))
        {
            Utility.Debug.LogError(line);
        }
        else if (line.Contains(": warning: ", StringComparison.Ordinal))
        {
            Utility.Debug.LogWarning(line);
        }
        else
        {
            Utility.Debug.Log(line);
        }
    }
}

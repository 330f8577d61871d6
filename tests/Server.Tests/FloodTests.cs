using System.Net;
using System.Net.Sockets;
using Bladewood.Server.Tests.Support;
using Xunit.Abstractions;

namespace Bladewood.Server.Tests;

/// <summary>
/// Idle connections by the thousand against the server process, past its open-file limit: the caps
/// hold, other clients are served, the process lives.
/// </summary>
public sealed class FloodTests(ITestOutputHelper output)
{
    /// <summary>The server's open-file limit; its connection cap follows from it (half of it).</summary>
    private const int OpenFiles = 2048;
    private const int PerAddress = 1000;

    [Fact]
    public async Task AnIdleConnectionFloodLeavesTheServerAnswering()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-flood-" + Guid.NewGuid().ToString("N")[..8]);
        await using ServerProcess server = await ServerProcess.StartAsync("sqlite:" + Path.Combine(dir, "server.db"), dataDir: dir, openFiles: OpenFiles, settings: new Dictionary<string, string>
        {
            ["Limits:MaxConnectionsPerAddress"] = PerAddress.ToString(),
            ["Limits:KeepAliveSeconds"] = "5",
        });
        Assert.Contains(File.ReadLines($"/proc/{server.Pid}/limits"), l => l.StartsWith("Max open files") && l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3] == OpenFiles.ToString());
        var sockets = new List<Socket>();
        try
        {
            // One address: its share of the cap, then a thousand more that are refused.
            sockets.AddRange(await OpenAsync(server.Address, IPAddress.Loopback, PerAddress + 1000));
            await AssertAnsweredAsync(server.Address, IPAddress.Parse("127.0.0.2"), "while one address floods");

            // More addresses: the whole cap (without it the process would run out of files), and thousands beyond.
            sockets.AddRange(await OpenAsync(server.Address, IPAddress.Parse("127.0.0.3"), PerAddress));
            sockets.AddRange(await OpenAsync(server.Address, IPAddress.Parse("127.0.0.4"), 2500));
            Assert.False(server.HasExited, string.Join("\n", server.Output));
            output.WriteLine($"{sockets.Count} sockets opened; server RSS {server.RssMiB():0} MiB, peak {server.PeakRssMiB():0} MiB");

            // The idle ones are closed after the keep-alive time; then everyone is served again.
            await AssertAnsweredAsync(server.Address, IPAddress.Parse("127.0.0.5"), "once the flood's idle connections are closed");
            Assert.False(server.HasExited, string.Join("\n", server.Output));
            output.WriteLine($"server peak RSS {server.PeakRssMiB():0} MiB");
            // Thousands of refused connections leave no line each in the log.
            Assert.True(server.Output.Count() < 20, $"{server.Output.Count()} log lines:\n" + string.Join("\n", server.Output.Take(20)));
        }
        finally
        {
            sockets.ForEach(s => s.Dispose());
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<List<Socket>> OpenAsync(Uri server, IPAddress from, int count)
    {
        var opened = new List<Socket>();
        using var gate = new SemaphoreSlim(256);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            await gate.WaitAsync();
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                await socket.ConnectAsync(server.Host, server.Port, timeout.Token);
                lock (opened)
                {
                    opened.Add(socket);
                }
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // A full backlog may drop the attempt; a flood does not care.
                socket.Dispose();
            }
            finally
            {
                gate.Release();
            }
        }));
        return opened;
    }

    /// <summary>A client from <paramref name="from"/> gets an answer, retrying refusals for at most a minute.</summary>
    private static async Task AssertAnsweredAsync(Uri server, IPAddress from, string when)
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        })
        { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        DateTime giveUp = DateTime.UtcNow.AddMinutes(1);
        string last = "";
        while (DateTime.UtcNow < giveUp)
        {
            try
            {
                using HttpResponseMessage r = await http.GetAsync("tool/time");
                if (r.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
                last = r.StatusCode.ToString();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                last = e.Message;
            }
            await Task.Delay(200);
        }
        Assert.Fail($"no answer {when}: {last}");
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bladewood.Server.Tests.Support;

/// <summary>
/// The stand-alone server as its own process (for faults a process must meet: a kill, a crash of
/// memory, several nodes on one database). It listens on a port of the system's choosing; the
/// address is read from its first console line.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output = new();

    private ServerProcess(Process process)
    {
        _process = process;
    }

    public Uri Address { get; private set; } = null!;

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Everything the process wrote, stdout and stderr.</summary>
    public IReadOnlyCollection<string> Output => _output;

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Bladewood.Server.dll");

    /// <summary>Starts the server; waits for its address, or throws with its output when it exits first.</summary>
    public static async Task<ServerProcess> StartAsync(string db, string? secret = TestServer.Secret, IReadOnlyDictionary<string, string>? settings = null, string? dataDir = null, int? openFiles = null)
    {
        ServerProcess server = Launch(db, secret, settings, dataDir, openFiles);
        await server.WaitReadyAsync();
        return server;
    }

    /// <summary>Starts the process without waiting, so several can start at the same moment.</summary>
    /// <param name="openFiles">When set, the process runs under this open-file limit (soft and hard).</param>
    public static ServerProcess Launch(string db, string? secret = TestServer.Secret, IReadOnlyDictionary<string, string>? settings = null, string? dataDir = null, int? openFiles = null)
    {
        var start = new ProcessStartInfo(openFiles is null ? "dotnet" : "/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (openFiles is int files)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"ulimit -n {files} && exec dotnet \"$0\" \"$@\"");
        }
        start.ArgumentList.Add(ServerDll);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        start.ArgumentList.Add("--db");
        start.ArgumentList.Add(db);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir ?? Path.Combine(Path.GetTempPath(), "bw-server-proc", Guid.NewGuid().ToString("N")));
        foreach ((string key, string value) in settings ?? new Dictionary<string, string>())
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add(key + "=" + value);
        }
        start.Environment.Remove("BLADEWOOD_SERVER_SECRET");
        if (secret is not null)
        {
            start.Environment["BLADEWOOD_SERVER_SECRET"] = secret;
        }
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["BLADEWOOD_ADMIN_TOKEN"] = TestServer.AdminToken;
        foreach (string pair in (Environment.GetEnvironmentVariable("BW_SERVER_ENV") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            start.Environment[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
        }
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, e) => server.Received(e.Data);
        process.ErrorDataReceived += (_, e) => server.Received(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    private readonly TaskCompletionSource<Uri> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private void Received(string? line)
    {
        if (line is null)
        {
            return;
        }
        _output.Enqueue(line);
        Match m = ListeningLine().Match(line);
        if (m.Success)
        {
            _ready.TrySetResult(new Uri(m.Groups[1].Value));
        }
    }

    /// <summary>Waits for the address; throws with the process's output if it exits or stays silent for two minutes.</summary>
    public async Task WaitReadyAsync()
    {
        Task exited = _process.WaitForExitAsync();
        Task done = await Task.WhenAny(_ready.Task, exited, Task.Delay(TimeSpan.FromMinutes(2)));
        if (done != _ready.Task)
        {
            throw new InvalidOperationException($"the server did not start (exit {(_process.HasExited ? _process.ExitCode : "none")}):\n{string.Join("\n", _output)}");
        }
        Address = await _ready.Task;
    }

    /// <summary>Waits for the process to end by itself (a refused start); its exit code.</summary>
    public async Task<int> WaitForExitAsync()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await _process.WaitForExitAsync(cts.Token);
        return _process.ExitCode;
    }

    /// <summary>Peak resident memory of the process so far (VmHWM), in MiB.</summary>
    public double PeakRssMiB() => Status("VmHWM:");

    public double RssMiB() => Status("VmRSS:");

    private double Status(string key)
    {
        foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith(key, StringComparison.Ordinal))
            {
                return long.Parse(line[key.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        throw new InvalidOperationException(key + " not found");
    }

    /// <summary>SIGKILL: no shutdown, no flush; what a power cut or the OOM killer does to the process.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(30_000);
        }
    }

    private int _disposed;

    public ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            Kill();
            _process.Dispose();
        }
        return ValueTask.CompletedTask;
    }

    [GeneratedRegex(@"listening on (http://\S+?/?)\s")]
    private static partial Regex ListeningLine();
}

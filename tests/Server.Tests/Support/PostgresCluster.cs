using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bladewood.Server.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster: initdb into a temporary folder, pg_ctl on a free loopback port,
/// stopped and deleted on dispose. initdb refuses to run as root, so as root the tools run as the
/// postgres user. <see cref="SkipReason"/> says why there is none on this machine.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    /// <summary>
    /// Lazy keeps the outcome, found or not, so the search and its pg_config process run once
    /// however many tests ask.
    /// </summary>
    private static readonly Lazy<(string? BinDir, string? Reason)> Tools = new(FindTools);
    private readonly string _root;
    private readonly string _data;
    /// <summary>
    /// Set only after pg_ctl reports success and cleared before stopping, so a second Dispose does
    /// not try to stop the server again.
    /// </summary>
    private bool _running;

    /// <param name="durable">False (tests): no fsync and asynchronous commits. True (load figures): the server defaults.</param>
    public PostgresCluster(bool durable = false)
    {
        if (SkipReason is string reason)
        {
            throw new InvalidOperationException(reason);
        }
        // Twelve characters keep the path short: the server's Unix socket is placed in this
        // folder, and socket paths are limited to roughly a hundred bytes.
        _root = Path.Combine(Path.GetTempPath(), "bw-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_root);
        if (IsRoot && !OperatingSystem.IsWindows())
        {
            // Mode 777: root makes the folder, but the postgres user must create the data
            // directory, log and socket inside it.
            File.SetUnixFileMode(_root, (UnixFileMode)0b111_111_111);
        }
        _data = Path.Combine(_root, "data");
        Port = FreePort();
        // The user name matches the one in ConnectionString, and trust authentication is why that
        // string needs no password.
        Run("initdb", $"-D \"{_data}\" -U bladewood --auth=trust -E UTF8 --locale=C --no-sync");
        // With -w the command returns only once the server accepts connections, or fails after 60
        // seconds. The -l log file also takes over the server's output, so the long-lived server
        // does not keep open the pipes that Run reads to their end.
        Run("pg_ctl", $"-D \"{_data}\" -l \"{Path.Combine(_root, "log.txt")}\" -w -t 60 -o \"-p {Port} -k {_root} -c listen_addresses=127.0.0.1 {(durable ? "" : "-c fsync=off -c synchronous_commit=off ")}-c max_connections=300\" start");
        _running = true;
    }

    /// <summary>Null when initdb and pg_ctl can be run here; otherwise why the PostgreSQL tests are skipped.</summary>
    public static string? SkipReason => Tools.Value.Reason;

    public int Port { get; }

    /// <summary>The cluster's main process (its backends are its children).</summary>
    public int PostmasterPid => int.Parse(File.ReadLines(Path.Combine(_data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A connection string to the cluster's default database.</summary>
    public string ConnectionString(string database = "postgres")
        => $"Host=127.0.0.1;Port={Port};Username=bladewood;Database={database};Pooling=true;Timeout=30;Command Timeout=60";

    /// <summary>Creates a fresh database and returns its connection string.</summary>
    public string CreateDatabase(string name)
    {
        // Connects to the default database, because the new one does not exist yet.
        using var c = new Npgsql.NpgsqlConnection(ConnectionString());
        c.Open();
        using var cmd = c.CreateCommand();
        // A database name cannot be sent as a parameter, so it is placed in the text as it stands:
        // it must contain no double quote. An existing name makes the command throw.
        cmd.CommandText = $"CREATE DATABASE \"{name}\"";
        cmd.ExecuteNonQuery();
        return ConnectionString(name);
    }

    /// <summary>Stops the cluster (fast shutdown: connections are cut), as an outage would.</summary>
    public void Stop()
    {
        Run("pg_ctl", $"-D \"{_data}\" -m fast -w -t 60 stop");
        _running = false;
    }

    /// <summary>Starts a stopped cluster again on the same port.</summary>
    public void Start()
    {
        Run("pg_ctl", $"-D \"{_data}\" -l \"{Path.Combine(_root, "log.txt")}\" -w -t 60 -o \"-p {Port} -k {_root} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c max_connections=300\" start");
        _running = true;
    }

    public void Dispose()
    {
        if (_running)
        {
            _running = false;
            // Drops the idle pooled connections of the whole process, which would otherwise
            // outlive the server they point to.
            Npgsql.NpgsqlConnection.ClearAllPools();
            try
            {
                // Immediate mode skips the orderly shutdown; the data is deleted next anyway. A
                // failed stop is swallowed so that the deletion is still tried.
                Run("pg_ctl", $"-D \"{_data}\" -m immediate -w -t 30 stop");
            }
            catch (InvalidOperationException)
            {
            }
        }
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    private void Run(string tool, string arguments)
    {
        string exe = Path.Combine(Tools.Value.BinDir!, tool);
        var start = IsRoot
            ? new ProcessStartInfo("runuser", $"-u postgres -- \"{exe}\" {arguments}")
            : new ProcessStartInfo(exe, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // Child processes inherit the current folder, which the postgres user may not be allowed
        // to enter; _root is open to it.
        start.WorkingDirectory = _root;
        using Process p = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        // Both streams are drained while the tool runs; otherwise a full pipe could block it until
        // the timeout.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Kills the whole process tree, since as root the real tool is a child of runuser.
            p.Kill(true);
            throw new InvalidOperationException($"{tool} did not finish in two minutes");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {stderr.Result}{stdout.Result}");
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the listener is closed again so that the
        // server can bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static (string?, string?) FindTools()
    {
        if (OperatingSystem.IsWindows())
        {
            return (null, "PostgreSQL tests run on Linux only");
        }
        if (Environment.GetEnvironmentVariable("BLADEWOOD_TESTS_NO_POSTGRES") == "1")
        {
            return (null, "PostgreSQL tests turned off by BLADEWOOD_TESTS_NO_POSTGRES=1");
        }
        string? bin = null;
        try
        {
            // A missing pg_config raises Win32Exception, which is swallowed; like a timeout or a
            // non-zero exit, it leaves bin null and leads to the folder search below.
            var start = new ProcessStartInfo("pg_config", "--bindir") { RedirectStandardOutput = true, RedirectStandardError = true };
            using Process? p = Process.Start(start);
            if (p is not null && p.WaitForExit(10_000) && p.ExitCode == 0)
            {
                bin = p.StandardOutput.ReadToEnd().Trim();
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        if (bin is null || !File.Exists(Path.Combine(bin, "initdb")))
        {
            // pg_config may come from the client library package; the server's tools live beside the versioned install.
            bin = Directory.Exists("/usr/lib/postgresql")
                ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderDescending().FirstOrDefault()
                : null;
        }
        if (bin is null || !File.Exists(Path.Combine(bin, "pg_ctl")))
        {
            return (null, "PostgreSQL is not installed (no initdb/pg_ctl found by pg_config --bindir)");
        }
        if (IsRoot && !File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser") && !File.Exists("/usr/bin/runuser"))
        {
            return (null, "running as root without runuser: initdb cannot run as the postgres user");
        }
        // The user name must stand at the start of a line, either after a newline or at the start
        // of the text, so an entry such as "mypostgres:" does not count.
        if (IsRoot && !File.ReadAllText("/etc/passwd").Contains("\npostgres:", StringComparison.Ordinal) && !File.ReadAllText("/etc/passwd").StartsWith("postgres:", StringComparison.Ordinal))
        {
            return (null, "running as root and there is no postgres user to run initdb as");
        }
        return (bin, null);
    }
}

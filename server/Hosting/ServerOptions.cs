using Bladewood.Server.Config;
using Bladewood.Server.OperatorConsole;

namespace Bladewood.Server.Hosting;

/// <summary>How one server instance runs: where it listens, what it stores in, and its settings.</summary>
public sealed class ServerOptions
{
    /// <summary>Listening addresses, separated by ';'; port 0 lets the system choose.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5080";

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING"; empty: a SQLite file in <see cref="DataDir"/>.</summary>
    public string Db { get; set; } = "";

    /// <summary>Folder of the default database and of the generated secret; unset with --db sqlite:PATH, the database's folder.</summary>
    public string DataDir
    {
        get => _dataDir ?? (Db.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase) && Db.Length > 7
            ? Path.GetDirectoryName(Path.GetFullPath(Db[7..]))!
            : DefaultDataDir());
        set => _dataDir = value;
    }

    private string? _dataDir;

    /// <summary>Operator configuration file; empty: the file next to the executable, else the built-in one.</summary>
    public string ConfigPath { get; set; } = "";

    /// <summary>Already-parsed configuration; wins over <see cref="ConfigPath"/> (tests and embedding).</summary>
    public OperatorConfig? Config { get; set; }

    /// <summary>
    /// Server secret (Base64 or hex, at least 16 bytes) keying the real-name hashes and order signatures;
    /// empty: the BLADEWOOD_SERVER_SECRET variable, else a key generated once into the data folder.
    /// </summary>
    public string Secret { get; set; } = "";

    /// <summary>The operator console: off unless enabled (<c>--console</c>).</summary>
    public ConsoleOptions Console { get; set; } = new();

    /// <summary>
    /// Operator token the event listing asks for (header "Authorization: Bearer TOKEN") besides a
    /// loopback connection; empty: the BLADEWOOD_ADMIN_TOKEN variable; neither: the listing is off.
    /// </summary>
    public string AdminToken { get; set; } = "";

    /// <summary>
    /// Accounts get a secret at their first login and must sign from then on. Off only for measuring
    /// what signing costs: then no secret is issued and no signature checked.
    /// </summary>
    public bool Signing { get; set; } = true;

    /// <summary>
    /// Settings by configuration key, for example "Limits:MaxConnections" = "2000" (see
    /// <see cref="LimitOptions"/>); they override the operator file and BLADEWOOD_-prefixed variables.
    /// </summary>
    public Dictionary<string, string?> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Writes the server's own log lines (never request bodies); null writes them to the console.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// True for the stand-alone server, which stops on Ctrl+C and SIGTERM. A program that embeds the
    /// server sets it false: it owns those signals, ends its own work first and then disposes the
    /// server, which must not stop underneath it.
    /// </summary>
    public bool OwnsProcessSignals { get; set; } = true;

    /// <summary>How long a stop waits for requests in flight before it closes their connections.</summary>
    public TimeSpan ShutdownGrace { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Milliseconds since the Unix epoch; replaceable so tests can pin the clock.</summary>
    public Func<long> Clock { get; set; } = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public string DatabaseSetting => Db.Length > 0 ? Db : "sqlite:" + Path.Combine(DataDir, "bladewood-server.db");

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Path.GetTempPath(), "bladewood");
        }
        return Path.Combine(root, "bladewood-server");
    }

    /// <summary>Parses the command line of the stand-alone server; throws <see cref="ArgumentException"/> on a bad one.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--urls":
                    o.Urls = Next(args, ref i);
                    break;
                case "--db":
                    o.Db = Next(args, ref i);
                    break;
                case "--data-dir":
                    o.DataDir = Next(args, ref i);
                    break;
                case "--config":
                    o.ConfigPath = Next(args, ref i);
                    break;
                case "--admin-token":
                    o.AdminToken = Next(args, ref i);
                    break;
                case "--console":
                    o.Console.Enabled = true;
                    break;
                case "--console-operator":
                    o.Console.Operator = Next(args, ref i);
                    break;
                case "--set":
                    string setting = Next(args, ref i);
                    int eq = setting.IndexOf('=');
                    if (eq <= 0)
                    {
                        throw new ArgumentException($"--set takes Section:Name=value, not '{setting}'");
                    }
                    o.Settings[setting[..eq]] = setting[(eq + 1)..];
                    break;
                default:
                    throw new ArgumentException($"unknown option {a}");
            }
        }
        o.Console.ReadEnvironment();
        return o;
    }

    private static string Next(IReadOnlyList<string> args, ref int i)
        => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
}

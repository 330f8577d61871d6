using System.Globalization;

namespace Bladewood.Benchmarks;

/// <summary>
/// Where the machine's time goes during a load figure: CPU seconds of each process group (the
/// clients, the server nodes, PostgreSQL's processes) per wall second, from /proc.
/// </summary>
public sealed class CpuShare
{
    private static readonly double TicksPerSecond = 100;
    private readonly Dictionary<string, Func<IEnumerable<int>>> _groups = new();
    private Dictionary<string, double> _start = new();
    private DateTime _started;

    public CpuShare Add(string name, Func<IEnumerable<int>> pids)
    {
        _groups[name] = pids;
        return this;
    }

    public void Start()
    {
        _start = Sample();
        _started = DateTime.UtcNow;
    }

    /// <summary>"clients 4.1, server 6.3, postgres 2.2 cores" since <see cref="Start"/>.</summary>
    public string Stop()
    {
        Dictionary<string, double> end = Sample();
        double wall = (DateTime.UtcNow - _started).TotalSeconds;
        return string.Join(", ", _groups.Keys.Select(k => string.Create(CultureInfo.InvariantCulture,
            $"{k} {(end[k] - _start.GetValueOrDefault(k)) / wall:0.0}"))) + " cores";
    }

    private Dictionary<string, double> Sample()
        => _groups.ToDictionary(g => g.Key, g => g.Value().Sum(CpuSeconds));

    /// <summary>The process and every process whose parent it is (PostgreSQL's backends).</summary>
    public static IEnumerable<int> WithChildren(int pid)
    {
        yield return pid;
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), out int child) && Parent(child) == pid)
            {
                yield return child;
            }
        }
    }

    private static int Parent(int pid)
    {
        string[]? f = Fields(pid);
        return f is null ? -1 : int.Parse(f[1], CultureInfo.InvariantCulture);
    }

    /// <summary>User and system time, with that of its children already ended (PostgreSQL's finished backends).</summary>
    private static double CpuSeconds(int pid)
    {
        string[]? f = Fields(pid);
        return f is null ? 0 : new[] { 11, 12, 13, 14 }.Sum(i => long.Parse(f[i], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>The fields of /proc/PID/stat after the command name (state first); null when the process is gone.</summary>
    private static string[]? Fields(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

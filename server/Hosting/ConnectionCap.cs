using System.Globalization;

namespace Bladewood.Server.Hosting;

/// <summary>
/// The most connections the process may hold: below its open-file limit, leaving room for the
/// database files, the PostgreSQL pool, logs and the listening sockets. Past the limit the process
/// could no longer open anything and would fail in ways worse than a refused connection.
/// </summary>
public static class ConnectionCap
{
    public static int For(int configured)
    {
        long files = OpenFileLimit();
        // Refused connections hold a descriptor for a moment too, and a flood brings hundreds at once:
        // on one busy core a quarter of the limit kept for them ran out, and the process died of it
        // ("Out of memory." from the runtime). Half is kept.
        long room = files - Math.Max(512, files / 2);
        int derived = (int)Math.Clamp(room, 64, int.MaxValue);
        return configured > 0 ? Math.Min(configured, derived) : derived;
    }

    /// <summary>The soft limit of open files from /proc/self/limits; 4096 where it cannot be read.</summary>
    public static long OpenFileLimit()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    string[] parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long soft))
                    {
                        return soft;
                    }
                    return 1L << 20;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux or no procfs: assume a common default.
        }
        return 4096;
    }
}

using System.Collections.Concurrent;

namespace Bladewood.Server.OperatorConsole.Security;

/// <summary>
/// Counts failed sign-ins per source address and per account name; past the limit within the
/// window, further attempts are refused without checking the password, so guessing stays slow.
/// </summary>
public sealed class SignInThrottle(int maxFailures, TimeSpan window)
{
    private const int MaxKeys = 50_000;
    private readonly ConcurrentDictionary<string, (int Failures, long Since)> _failures = new(StringComparer.Ordinal);

    public bool IsLocked(string address, string name, long now)
        => Over("a:" + address, now) || Over("n:" + name, now);

    public void Failed(string address, string name, long now)
    {
        if (_failures.Count > MaxKeys)
        {
            foreach ((string key, var f) in _failures)
            {
                if (now - f.Since > (long)window.TotalMilliseconds)
                {
                    _failures.TryRemove(key, out _);
                }
            }
        }
        Bump("a:" + address, now);
        Bump("n:" + name, now);
    }

    public void Succeeded(string name) => _failures.TryRemove("n:" + name, out _);

    private bool Over(string key, long now)
        => _failures.TryGetValue(key, out var f) && now - f.Since <= (long)window.TotalMilliseconds && f.Failures >= maxFailures;

    private void Bump(string key, long now)
        => _failures.AddOrUpdate(key, (1, now), (_, f) => now - f.Since > (long)window.TotalMilliseconds ? (1, now) : (f.Failures + 1, f.Since));
}

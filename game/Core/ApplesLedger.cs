using System.Security.Cryptography;
using ZephraSDK;

namespace Bladewood.Game;

/// <summary>
/// Apples as amounts earned and spent per install. Each install of an account writes only its own
/// two counters ("ApplesEarned.ID", "ApplesSpent.ID"), which only grow, so the cloud save's
/// key-by-key merge never loses one; the balance is the authored starting amount plus every
/// install's earned minus spent. The install's id stays on this device ("ApplesInstall"), and the
/// balance is kept under "Cherries" for everything that reads it, on this device only.
/// </summary>
public sealed class ApplesLedger
{
    public const string InstallKey = "ApplesInstall";
    public const string EarnedPrefix = "ApplesEarned.";
    public const string SpentPrefix = "ApplesSpent.";

    private readonly int _start;
    private string _earnedKey = "";
    private string _spentKey = "";
    private long _earned;
    private long _spent;

    // Earned minus spent of every other install of the account, as far as this device knows.
    private long _others;
    private int _appliedSeen;

    /// <param name="start">The authored starting amount, which every install of an account shares.</param>
    public ApplesLedger(int start) => _start = start;

    /// <summary>Whether <see cref="Open"/> has run.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The account's apples: the starting amount plus every install's earned minus spent.</summary>
    public int Balance => (int)Math.Clamp(_start + _others + _earned - _spent, int.MinValue, int.MaxValue);

    /// <summary>
    /// Reads this install's counters and the other installs' ones. The first time on this device it
    /// makes the install's id and carries over a balance kept before there were counters, unless
    /// counters of other installs already arrived (that balance was then a copy of theirs).
    /// </summary>
    public void Open()
    {
        IsOpen = true;
        _appliedSeen = ArchivesManager.Instance.AppliedCount;
        string id = Prefs.GetString(InstallKey, "");
        bool known = id.Length > 0;
        if (!known)
        {
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        }
        _earnedKey = EarnedPrefix + id;
        _spentKey = SpentPrefix + id;
        Recount();
        if (known)
        {
            return;
        }
        Prefs.SetString(InstallKey, id);
        if (!HasOtherInstalls() && Prefs.HasKey(Keys.Cherries))
        {
            long carried = (long)Prefs.GetInt(Keys.Cherries, _start) - _start;
            Log.Info("ZP.ApplesLedger.Open carried " + carried.ToString(System.Globalization.CultureInfo.InvariantCulture) + " from the stored balance");
            if (carried > 0)
            {
                Write(_earnedKey, ref _earned, carried);
            }
            else if (carried < 0)
            {
                Write(_spentKey, ref _spent, -carried);
            }
        }
    }

    /// <summary>Books the difference between <paramref name="amount"/> (apples in memory) and the balance as earned or spent by this install.</summary>
    public void Record(int amount)
    {
        long delta = (long)amount - Balance;
        if (delta > 0)
        {
            Write(_earnedKey, ref _earned, _earned + delta);
        }
        else if (delta < 0)
        {
            Write(_spentKey, ref _spent, _spent - delta);
        }
    }

    /// <summary>True (once) when a downloaded archive was written since the counters were read, and reads them again.</summary>
    public bool RecountIfArchiveArrived()
    {
        int applied = ArchivesManager.Instance.AppliedCount;
        if (applied == _appliedSeen)
        {
            return false;
        }
        _appliedSeen = applied;
        Recount();
        return true;
    }

    private void Recount()
    {
        _earned = Prefs.GetInt(_earnedKey, 0);
        _spent = Prefs.GetInt(_spentKey, 0);
        long others = 0;
        foreach (string key in Prefs.Store.Keys())
        {
            if (key == _earnedKey || key == _spentKey)
            {
                continue;
            }
            if (key.StartsWith(EarnedPrefix, StringComparison.Ordinal))
            {
                others += Prefs.GetInt(key, 0);
            }
            else if (key.StartsWith(SpentPrefix, StringComparison.Ordinal))
            {
                others -= Prefs.GetInt(key, 0);
            }
        }
        _others = others;
    }

    private bool HasOtherInstalls()
    {
        foreach (string key in Prefs.Store.Keys())
        {
            if ((key.StartsWith(EarnedPrefix, StringComparison.Ordinal) || key.StartsWith(SpentPrefix, StringComparison.Ordinal))
                && key != _earnedKey && key != _spentKey)
            {
                return true;
            }
        }
        return false;
    }

    private static void Write(string key, ref long counter, long value)
    {
        // The store keeps 32-bit counters; beyond that the counter stays at the top rather than wrapping.
        counter = Math.Min(value, int.MaxValue);
        CloudProgress.SetInt(key, (int)counter);
    }
}

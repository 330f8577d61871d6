using System.Text.Json;
using Bladewood.Contract;
using Bladewood.Engine.Core;

namespace Bladewood.NativeSdk.Ads;

/// <summary>
/// The native side's interstitial pacing, by the operator's online configuration of the login it
/// made at registration (so a changed configuration rules from the next start) and the shared
/// advertising policy. Until a login answer is in, and when it failed, the online records'
/// defaults rule. The counters live for the process, like a phone SDK's.
/// </summary>
internal sealed class InterstitialPacing
{
    /// <summary>What rules without an online configuration: the records' defaults for missing keys.</summary>
    public static readonly AdOnlineConfig Offline = new()
    {
        Interval = AdOnlineConfig.DefaultInterval,
        NewUserRule = new AdNewUserRule(),
    };

    private readonly Task<string> _login;
    private AdOnlineConfig? _online;
    private AdCounters _counters;

    public InterstitialPacing(Task<string> login, long firstLaunch)
    {
        _login = login;
        _counters = AdCounters.Initial with { FirstLaunch = firstLaunch };
    }

    /// <summary>Interstitials the policy let through.</summary>
    public int Allowed { get; private set; }

    /// <summary>Decides one request and keeps the counters it leaves.</summary>
    public AdDecision Decide(AdKind kind, long nowSeconds)
    {
        AdDecision decision = AdPolicy.Decide(new AdRequest(kind), Config(), _counters, nowSeconds);
        _counters = decision.Next;
        if (decision.Allowed)
        {
            Allowed++;
        }
        return decision;
    }

    private AdOnlineConfig Config()
    {
        if (_online is not null)
        {
            return _online;
        }
        if (!_login.IsCompletedSuccessfully)
        {
            return Offline;
        }
        try
        {
            _online = AdOnlineConfigJson.FromLogin(_login.Result);
        }
        catch (JsonException e)
        {
            Log.Error("NativeSdk.pacing: the login answer is unreadable (" + e.Message + "); the defaults rule.");
            _online = Offline;
        }
        return _online;
    }
}

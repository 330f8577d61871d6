using System.Diagnostics;
using System.Net.NetworkInformation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Device;

/// <summary>Backs <see cref="Application.InternetReachability"/>; desktops count every link as local-area.</summary>
public static class NetworkStatus
{
    private static readonly long s_cacheTicks = Stopwatch.Frequency; // one second
    private static NetworkReachability s_cached;
    private static long s_checkedAt = long.MinValue;

    /// <summary>Forces the reported reachability (tests, offline simulation); null reports the real state.</summary>
    public static NetworkReachability? Override { get; set; }

    /// <summary>The current reachability; the real check is cached for a second because it enumerates interfaces.</summary>
    public static NetworkReachability Current
    {
        get
        {
            if (Override is NetworkReachability forced)
            {
                return forced;
            }
            long now = Stopwatch.GetTimestamp();
            if (s_checkedAt == long.MinValue || now - s_checkedAt > s_cacheTicks)
            {
                s_cached = Probe();
                s_checkedAt = now;
            }
            return s_cached;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"NetworkStatus: cannot read the network state ({e.Message}); reporting not reachable.");
            return NetworkReachability.NotReachable;
        }
    }
}

using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// What may leave the game before the player has consented: the login that brings the online
/// configuration, the server clock, the consent documents, the real-name check and the requests
/// of a purchase or an account link the player makes. Every other
/// request to a network host waits unsent in the HTTP client until consent is given; local files
/// are never held.
/// </summary>
internal static class ConsentGate
{
    private const string DocumentsPath = "comm/company/";

    // A purchase is the player's own act and its order must reach the server.
    private const string OrderPaths = "mini/order/";

    /// <summary>Makes the framework's HTTP client hold what <see cref="Holds"/> names while <paramref name="owner"/> has no consent.</summary>
    public static void Install(IStartupHost owner)
    {
        HttpManager http = GI.Http;
        http.Holds = url => !owner.HasConsent && Holds(url);
    }

    /// <summary>Whether <paramref name="url"/> needs the player's consent before it may be sent.</summary>
    public static bool Holds(string url)
    {
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        string api = FrameworkConfig.BaseUrl;
        if (api.Length > 0 && url.StartsWith(api, StringComparison.Ordinal))
        {
            ReadOnlySpan<char> path = url.AsSpan(api.Length);
            if (path.StartsWith("mini/login/login", StringComparison.Ordinal)
                || path.StartsWith(ServerTime.TimePath, StringComparison.Ordinal)
                || path.StartsWith(RealNamePanel.AuthenticationPath, StringComparison.Ordinal)
                || path.StartsWith(OrderPaths, StringComparison.Ordinal)
                || path.StartsWith(ZPSDKBase.GoodsPath, StringComparison.Ordinal)
                || path.StartsWith(Bladewood.Contract.PublisherPaths.SandboxCharge, StringComparison.Ordinal)
                || path.StartsWith(Bladewood.Contract.PublisherPaths.LinkCode, StringComparison.Ordinal)
                || path.StartsWith(Bladewood.Contract.PublisherPaths.Link, StringComparison.Ordinal))
            {
                return false;
            }
        }
        string data = FrameworkConfig.DataUrl;
        return !(data.Length > 0 && url.StartsWith(data, StringComparison.Ordinal) && url.AsSpan(data.Length).StartsWith(DocumentsPath, StringComparison.Ordinal));
    }
}

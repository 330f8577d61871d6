using Bladewood.Contract;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Signs every request the SDK sends to the publisher's server, in the HTTP client's one path
/// (the client's <see cref="HttpManager.Signer"/>), so no request is left out: with the account secret the platform
/// holds, over method, path with query, body and the SDK's server clock. Requests without a header
/// table (the order-status update) also get the identity headers, so the server knows whose order it is.
/// Requests to other hosts (BI, data host on another address) are left alone.
/// </summary>
public static class RequestSigner
{
    /// <summary>Hooks the signer into the HTTP client (once per process is enough; again is harmless).</summary>
    public static void Install() => GI.Http.Signer = Headers;

    /// <summary>The extra headers of one attempt; null when there is nothing to add.</summary>
    public static IEnumerable<KeyValuePair<string, string>>? Headers(string method, string url, byte[] body, IReadOnlyDictionary<string, string>? header)
    {
        string api = FrameworkConfig.BaseUrl;
        if (string.IsNullOrEmpty(api) || !url.StartsWith(api, StringComparison.Ordinal) || ZPSDKManager.Instance.GetSDK() is not ZPSDKBase sdk)
        {
            return null;
        }
        var added = new List<KeyValuePair<string, string>>(8);
        if (header is null)
        {
            foreach (KeyValuePair<string, string> h in sdk.GetHttpHeader())
            {
                if (h.Key != "Content-Type")
                {
                    added.Add(h);
                }
            }
        }
        string secret = sdk.GetAccountSecret();
        if (secret.Length > 0 && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            long now = ServerTime.Instance.NowMilliseconds();
            added.AddRange(RequestSigning.Headers(secret, method, uri.PathAndQuery, body, now));
        }
        return added.Count > 0 ? added : null;
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Bladewood.Server.Hosting.Access;

/// <summary>
/// Who may reach an operator's endpoint: a loopback connection nothing forwarded, and the bearer of
/// the operator token. Endpoints ask for either through the filters of <see cref="OperatorFilters"/>.
/// </summary>
public static class OperatorAccess
{
    /// <summary>Whether the request came over loopback from this machine itself.</summary>
    public static bool IsLocal(HttpContext h)
    {
        // A proxy on the same machine connects from loopback too; what it forwards is not local.
        bool forwarded = h.Request.Headers.ContainsKey("X-Forwarded-For") || h.Request.Headers.ContainsKey("Forwarded");
        return !forwarded && h.Connection.RemoteIpAddress is { } remote && System.Net.IPAddress.IsLoopback(remote);
    }

    /// <summary>Whether the request's bearer token is <paramref name="token"/>, compared in constant time; never for an empty token.</summary>
    public static bool HasToken(HttpRequest request, string token)
    {
        string header = request.Headers.Authorization.Count == 1 ? request.Headers.Authorization[0] ?? "" : "";
        const string scheme = "Bearer ";
        if (token.Length == 0 || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        byte[] given = Encoding.UTF8.GetBytes(header[scheme.Length..].Trim());
        byte[] wanted = Encoding.UTF8.GetBytes(token);
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(given), SHA256.HashData(wanted));
    }
}

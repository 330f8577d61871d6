using Bladewood.Contract;

namespace Bladewood.App.Tests;

/// <summary>Signs a test's own request to the server as the game's SDK signs its requests.</summary>
internal static class Signing
{
    public static void Sign(HttpRequestMessage request, string secret)
    {
        byte[] body = request.Content is null ? Array.Empty<byte>() : request.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        Uri uri = request.RequestUri!.IsAbsoluteUri ? request.RequestUri : new Uri(new Uri("http://127.0.0.1/"), request.RequestUri);
        foreach ((string name, string value) in RequestSigning.Headers(secret, request.Method.Method, uri.PathAndQuery, body, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
        {
            request.Headers.Add(name, value);
        }
    }
}

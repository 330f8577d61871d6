using System.Buffers;
using System.Security.Cryptography;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Microsoft.AspNetCore.Http.Features;

namespace Bladewood.Server.Accounts;

/// <summary>Who a request speaks for, as the account filter established it.</summary>
/// <param name="Signed">The account has a secret and this request's signature checked out against it.</param>
public sealed record Caller(Identity Identity, bool Signed);

/// <summary>
/// The one gate in front of every endpoint that reads or writes a player's data: it reads the
/// identity headers and, once the account has a secret, refuses the request unless it carries a
/// fresh, unreplayed signature made with that secret over its method, path, body and time.
/// Handlers find the result with <see cref="Of"/>.
/// </summary>
public sealed class AccountFilter(ServerContext ctx) : IEndpointFilter
{
    private const int ChunkBytes = 16 * 1024;

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        HttpContext h = invocation.HttpContext;
        Identity id = Identity.Require(h.Request);
        bool signed = false;
        if (ctx.Signing)
        {
            string? secret = await ctx.SignedRequests.SecretOfAsync(id.Player, h.RequestAborted).ConfigureAwait(false);
            if (secret is not null)
            {
                IResult? refusal = await CheckAsync(h, id, secret).ConfigureAwait(false);
                if (refusal is not null)
                {
                    return refusal;
                }
                signed = true;
            }
        }
        h.Features.Set(new Caller(id, signed));
        return await next(invocation).ConfigureAwait(false);
    }

    /// <summary>The caller of a request that passed the filter.</summary>
    public static Caller Of(HttpContext h)
        => h.Features.Get<Caller>() ?? throw new InvalidOperationException("the endpoint is not behind the account filter");

    private async Task<IResult?> CheckAsync(HttpContext h, Identity id, string secret)
    {
        HttpRequest request = h.Request;
        string? time = Header(request, RequestSigning.TimeHeader);
        string? nonce = Header(request, RequestSigning.NonceHeader);
        string? signature = Header(request, RequestSigning.SignatureHeader);
        string digest = await BodyDigestAsync(request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        long now = ctx.Now;
        SignatureCheck check = RequestSigning.Verify(secret, request.Method, Target(h), digest, time, nonce, signature, now);
        if (check != SignatureCheck.Valid)
        {
            return Reply.Fail(EnvelopeCodes.Unauthorized, RequestSigning.Explain(check));
        }
        if (!ctx.SignedRequests.FirstUse(nonce!, long.Parse(time!, System.Globalization.CultureInfo.InvariantCulture), now))
        {
            return Reply.Fail(EnvelopeCodes.Unauthorized, "this signed request was already received; sign each request anew");
        }
        return null;
    }

    /// <summary>The request target exactly as on the request line, which is what the client signed.</summary>
    private static string Target(HttpContext h)
    {
        string? raw = h.Features.Get<IHttpRequestFeature>()?.RawTarget;
        if (!string.IsNullOrEmpty(raw) && raw[0] == '/')
        {
            return raw;
        }
        return h.Request.PathBase.Add(h.Request.Path).ToUriComponent() + h.Request.QueryString.ToUriComponent();
    }

    private static string? Header(HttpRequest request, string name)
        => request.Headers.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;

    /// <summary>
    /// Hashes the body while buffering it for the handler, which reads it again from the start.
    /// A body over the endpoints' limit is refused here as it would be there.
    /// </summary>
    private static async Task<string> BodyDigestAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength == 0 || (request.ContentLength is null && !request.Headers.ContainsKey("Transfer-Encoding")))
        {
            return RequestSigning.EmptyBodyDigest;
        }
        if (request.ContentLength > maxBytes)
        {
            throw new RequestError(EnvelopeCodes.TooLarge, $"body is larger than {maxBytes} bytes");
        }
        request.EnableBuffering(ChunkBytes, maxBytes + 1L);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            long total = 0;
            int read;
            while ((read = await request.Body.ReadAsync(chunk.AsMemory(0, ChunkBytes), request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > maxBytes)
                {
                    throw new RequestError(EnvelopeCodes.TooLarge, $"body is larger than {maxBytes} bytes");
                }
                hash.AppendData(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        request.Body.Position = 0;
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}

using Bladewood.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>A BI batch whose sign checked out: its app id and the body read to check it.</summary>
internal sealed record SignedBatch(string AppId, byte[] Body);

/// <summary>
/// The gate of the BI endpoint, its counterpart of the account filter: the app id must be known
/// (or a "*" key configured) and the "sign" header must be <see cref="BiBatchSign"/> of the body
/// with that app's key; a batch with a wrong sign is refused unread. Handlers find the batch with <see cref="Of"/>.
/// </summary>
internal sealed class BiSignatureFilter(ServerContext ctx) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        HttpContext h = invocation.HttpContext;
        string appId = Handle.Route(h, "appId");
        if (appId.Length > 64 || !appId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            return Reply.Fail(EnvelopeCodes.BadRequest, "an app id has up to 64 letters, digits, '_', '-' or '.'");
        }
        if (!ctx.Config.BiKeys.TryGetValue(appId, out string? key) && !ctx.Config.BiKeys.TryGetValue("*", out key))
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, $"unknown BI app {appId}");
        }
        byte[] body = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string sign = RequestHeaders.Text(h.Request, BiBatchSign.Header);
        if (sign.Length == 0)
        {
            return Reply.Fail(EnvelopeCodes.Unauthorized, "missing header sign");
        }
        if (!BiBatchSign.Verify(body, key, sign))
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, "sign does not match the body");
        }
        h.Features.Set(new SignedBatch(appId, body));
        return await next(invocation).ConfigureAwait(false);
    }

    /// <summary>The batch of a request that passed the filter.</summary>
    public static SignedBatch Of(HttpContext h)
        => h.Features.Get<SignedBatch>() ?? throw new InvalidOperationException("the endpoint is not behind the BI signature filter");
}

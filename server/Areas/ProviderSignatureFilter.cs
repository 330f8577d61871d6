using Bladewood.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>A payment notification whose provider signature checked out.</summary>
internal sealed record ProviderNotice(byte[] Body);

/// <summary>
/// The gate of the provider's callback: the body must carry the provider's signature
/// (<see cref="SandboxPayArea.SignatureHeader"/>, <see cref="PaymentRules.Sign"/>); one without it is
/// refused with 403 and logged. Handlers find the notification's body with <see cref="Of"/>.
/// </summary>
internal sealed class ProviderSignatureFilter(ServerContext ctx) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        HttpContext h = invocation.HttpContext;
        byte[] notice = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string signature = RequestHeaders.Text(h.Request, SandboxPayArea.SignatureHeader);
        if (!PaymentRules.IsProviders(ctx, notice, signature))
        {
            ServerLog.NoticeUnsigned(ctx.Logger);
            return Reply.Fail(EnvelopeCodes.Forbidden, "payment notification signature does not match the provider key");
        }
        h.Features.Set(new ProviderNotice(notice));
        return await next(invocation).ConfigureAwait(false);
    }

    /// <summary>The notification body of a request that passed the filter.</summary>
    public static byte[] Of(HttpContext h)
        => (h.Features.Get<ProviderNotice>() ?? throw new InvalidOperationException("the endpoint is not behind the provider signature filter")).Body;
}

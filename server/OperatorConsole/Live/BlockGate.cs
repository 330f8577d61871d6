using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;

namespace Bladewood.Server.OperatorConsole.Live;

/// <summary>Refuses every request that speaks for a blocked account, before any handler reads or writes for it.</summary>
public static class BlockGate
{
    public const string Message = "this account is blocked; contact the game's support";

    public static IApplicationBuilder UseBlockGate(this IApplicationBuilder app, BlockList blocks)
        => app.Use(async (context, next) =>
        {
            if (!blocks.IsEmpty && Speaker(context.Request) is PlayerKey player && blocks.Contains(player))
            {
                await Reply.WriteAsync(context, EnvelopeCodes.AccountBlocked, Message).ConfigureAwait(false);
                return;
            }
            await next(context).ConfigureAwait(false);
        });

    /// <summary>The account a request's identity headers name, null when they name none (the handler then refuses or needs none).</summary>
    private static PlayerKey? Speaker(HttpRequest request)
    {
        string umid = request.Headers["umid"].ToString();
        if (umid.Length == 0)
        {
            return null;
        }
        string openId = request.Headers["openid"].ToString();
        string account = openId.Length > 0 ? openId : request.Headers["uuid"].ToString();
        return account.Length > 0 ? new PlayerKey(umid, account) : null;
    }
}

using System.Collections.Concurrent;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.Server.OperatorConsole.Live;

/// <summary>
/// Notes which install logged in as which account, and the account's ranking alias, so an operator
/// can find a player by the install id a support request quotes or the alias a ranking shows. Each pair is written once per process; a failed note is logged and
/// never fails the login.
/// </summary>
public static class InstallLog
{
    private const int MaxRemembered = 200_000;

    public static IApplicationBuilder UseInstallLog(this IApplicationBuilder app, IConsoleStore store, ServerContext context)
    {
        var noted = new ConcurrentDictionary<(string, string, string), byte>();
        // Counted here: the dictionary's own count takes every one of its locks, on every login.
        long count = 0;
        return app.Use(async (h, next) =>
        {
            await next(h).ConfigureAwait(false);
            if (h.Response.StatusCode != StatusCodes.Status200OK || !h.Request.Path.StartsWithSegments(PublisherPaths.Route(PublisherPaths.Login), StringComparison.OrdinalIgnoreCase))
            {
                return;
            }
            string umid = h.Request.Headers[IdentityHeaders.Umid].ToString(), uuid = h.Request.Headers[IdentityHeaders.Uuid].ToString(), openId = h.Request.Headers[IdentityHeaders.OpenId].ToString();
            string account = openId.Length > 0 ? openId : uuid;
            if (umid.Length is 0 or > 128 || uuid.Length is 0 or > 128 || account.Length > 128)
            {
                return;
            }
            if (noted.ContainsKey((umid, uuid, account)))
            {
                return;
            }
            if (Interlocked.Read(ref count) > MaxRemembered)
            {
                noted.Clear();
                Interlocked.Exchange(ref count, 0);
            }
            if (!noted.TryAdd((umid, uuid, account), 0))
            {
                return;
            }
            Interlocked.Increment(ref count);
            try
            {
                var player = new PlayerKey(umid, account);
                await store.NoteInstallAsync(player, uuid, Areas.RankRules.Alias(context, player), context.Now, h.RequestAborted).ConfigureAwait(false);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or OperationCanceledException or ObjectDisposedException)
            {
                if (noted.TryRemove((umid, uuid, account), out _))
                {
                    Interlocked.Decrement(ref count);
                }
                ConsoleLog.InstallNotNoted(ConsoleLog.For(context), e.GetType().Name);
            }
        });
    }
}

/*
 * Answers a login with the configuration for the caller's game and channel, joined to the player's
 * own fields. Login takes the caller from AccountFilter, lets LoginRules record the player and
 * perhaps issue a secret, and hands both to LoginReply. That class splices bytes instead of
 * serializing, so the configuration must arrive as a JSON object without its closing brace.
 */
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Login and the online configuration over HTTP: the player is known from the identity headers and
/// gets the configuration of its game and channel. The account's first login also issues its
/// secret (<see cref="LoginRules"/>).
/// </summary>
public static class LoginArea
{
    public static void MapLoginEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        RouteGroupBuilder players = app.MapPlayerGroup(ctx);
        players.MapGet(PublisherPaths.Route(PublisherPaths.Login), Handle.With(h => Login(h, ctx)));
        players.MapGet("/", Handle.With(_ => Reply.Success(new JsonObject { ["name"] = "Bladewood reference server" })));
    }

    private static async Task<IResult> Login(HttpContext h, ServerContext ctx)
    {
        Caller caller = AccountFilter.Of(h);
        Identity id = caller.Identity;
        // The three version values are read but not kept; nothing in the reply depends on them.
        Body.QueryNumber(h.Request, "gameVersion", 0, int.MaxValue);
        Body.QueryNumber(h.Request, "dataVersion", 0, int.MaxValue, 0);
        Body.QueryNumber(h.Request, "newArchiveVersion", 0, int.MaxValue, 0);
        (PlayerRecord player, string issued) = await LoginRules.LoginAsync(ctx, caller, h.RequestAborted).ConfigureAwait(false);
        return new LoginReply(ctx.Config.OnlineJsonOpen(id.Player.Umid, id.Channel), player, issued);
    }

    /// <summary>The login envelope around the cached configuration JSON: the most frequent reply, written without building a tree.</summary>
    private sealed class LoginReply(byte[] configOpen, PlayerRecord player, string issuedSecret) : IResult
    {
        private static readonly byte[] Head = "{\"code\":200,\"msg\":\"success\",\"data\":"u8.ToArray();

        public Task ExecuteAsync(HttpContext httpContext)
        {
            // The configuration's object is still open here, so the tail adds members to it and
            // "}}" closes first data, then the envelope. A lone "{" has length 1 and takes no
            // comma: with version 3 and tag ut01, data becomes
            // {"archivesVersion":3,"userTag":"ut01"}. The secret's member is left out when none
            // was issued.
            string tail = (configOpen.Length > 1 ? "," : "") + "\"archivesVersion\":" + player.ArchiveVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ",\"userTag\":" + JsonValue.Create(player.UserTag).ToJsonString(Reply.Json)
                + (issuedSecret.Length > 0 ? ",\"" + RequestSigning.SecretKey + "\":\"" + issuedSecret + "\"" : "") + "}}";
            // Counted in UTF-8 bytes, not characters, because this sizes the buffer exactly and so
            // sets Content-Length.
            int tailLength = System.Text.Encoding.UTF8.GetByteCount(tail);
            byte[] body = new byte[Head.Length + configOpen.Length + tailLength];
            Head.CopyTo(body, 0);
            configOpen.CopyTo(body, Head.Length);
            System.Text.Encoding.UTF8.GetBytes(tail, body.AsSpan(Head.Length + configOpen.Length));
            httpContext.Response.StatusCode = 200;
            httpContext.Response.ContentType = "application/json; charset=utf-8";
            httpContext.Response.ContentLength = body.Length;
            return httpContext.Response.Body.WriteAsync(body).AsTask();
        }
    }
}

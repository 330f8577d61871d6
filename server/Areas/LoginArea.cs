using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Bladewood.Server.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>Login and the online configuration: the player is known from the identity headers and gets the configuration of its game and channel.</summary>
public static class LoginArea
{
    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
    {
        app.MapGet("/mini/login/login", Handle.With(h => Login(h, ctx)));
        app.MapGet("/", Handle.With(_ => Reply.Success(new JsonObject { ["name"] = "Bladewood reference server" })));
    }

    private static async Task<IResult> Login(HttpContext h, ServerContext ctx)
    {
        Identity id = Identity.Require(h.Request);
        Body.QueryNumber(h.Request, "gameVersion", 0, int.MaxValue);
        Body.QueryNumber(h.Request, "dataVersion", 0, int.MaxValue, 0);
        Body.QueryNumber(h.Request, "newArchiveVersion", 0, int.MaxValue, 0);
        string tag = "ut" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        PlayerRecord player = await ctx.Store.LoginAsync(id.Player, id.Channel, tag, ctx.Now, h.RequestAborted).ConfigureAwait(false);
        JsonObject data = ctx.Config.OnlineData(id.Player.Umid, id.Channel);
        data["archivesVersion"] = player.ArchiveVersion;
        data["userTag"] = player.UserTag;
        return Reply.Success(data);
    }
}

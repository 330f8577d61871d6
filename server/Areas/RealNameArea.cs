using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// Real-name verification over HTTP; the rules are <see cref="RealNameRules"/>'s. Its endpoint is
/// marked <see cref="PersonalData"/>: neither the name nor the number is ever logged or echoed.
/// </summary>
public static class RealNameArea
{
    /// <summary>The <c>authenticationStatus</c> of a verified player.</summary>
    public const int Verified = 0;

    public static void MapRealNameEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapPlayerGroup(ctx)
            .WithMetadata(PersonalData.Instance)
            .MapPost(PublisherPaths.Route(PublisherPaths.RealName), Handle.With(h => Check(h, ctx)));

    private static async Task<IResult> Check(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, 4096).ConfigureAwait(false);
        string number = Body.Text(body, "idNum", 64);
        string name = Body.Text(body, "realName", 64);
        Body.Text(body, "uuid", 128, required: false);
        RealNameResult result = await RealNameRules.VerifyAsync(ctx, id.Player, name, number, h.RequestAborted).ConfigureAwait(false);
        return Reply.Success(new JsonObject
        {
            ["authenticationStatus"] = Verified,
            ["isAdult"] = result.Age >= 18 ? 1 : 0,
            ["ageBand"] = RealNameRules.AgeBand(result.Age),
            ["pi"] = result.Pi,
        });
    }
}

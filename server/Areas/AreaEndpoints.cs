using Bladewood.Server.Hosting;

namespace Bladewood.Server.Areas;

/// <summary>Every area of the API host, data host and BI endpoint, each mapping its own route groups and their gates.</summary>
public static class AreaEndpoints
{
    /// <summary>
    /// Maps the areas: each puts every endpoint that reads or writes a player's data in a player
    /// group behind the account filter, and the rest in open groups with gates of their own.
    /// </summary>
    public static void MapAreas(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        app.MapLoginEndpoints(ctx);
        app.MapTimeEndpoints(ctx);
        app.MapGoodsEndpoints(ctx);
        app.MapSubscribeEndpoints(ctx);
        app.MapEventEndpoints(ctx);
        app.MapArchiveEndpoints(ctx);
        app.MapRankEndpoints(ctx);
        app.MapRealNameEndpoints(ctx);
        app.MapLinkEndpoints(ctx);
        app.MapSandboxPayEndpoints(ctx);
        app.MapDataHostEndpoints();
        app.MapBiEndpoints(ctx);
        app.MapAdminEndpoints(ctx);
    }
}

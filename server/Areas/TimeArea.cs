using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>The server clock: Unix milliseconds in <c>data</c>; asked without any headers.</summary>
public static class TimeArea
{
    public static void MapTimeEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapOpenGroup().MapGet(PublisherPaths.Route(PublisherPaths.Time), Handle.With(_ => Reply.Success(JsonValue.Create(ctx.Now))));
}

using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;

namespace Bladewood.Server.Areas;

/// <summary>The server clock: Unix milliseconds in <c>data</c>; asked without any headers.</summary>
public static class TimeArea
{
    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapGet(PublisherPaths.Route(PublisherPaths.Time), Handle.With(_ => Reply.Success(JsonValue.Create(ctx.Now))));
}

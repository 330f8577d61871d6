using System.Text.Json.Nodes;
using Bladewood.Server.Contract;
using Bladewood.Server.Hosting;

namespace Bladewood.Server.Areas;

/// <summary>The server clock: Unix milliseconds in <c>data</c>; asked without any headers.</summary>
public static class TimeArea
{
    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapGet("/tool/time", Handle.With(_ => Reply.Success(JsonValue.Create(ctx.Now))));
}

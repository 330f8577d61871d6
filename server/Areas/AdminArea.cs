/*
 * Serves stored events as a JSON array. The route group checks loopback and then the operator
 * token; Events reads the query, asks the store for one page, and JsonOrText shapes the stored
 * headers and body of each record.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Hosting.Access;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// The event listing for operators and tests: answered on loopback only, to a request that carries
/// the operator token ("Authorization: Bearer TOKEN"); without a configured token it is off.
/// </summary>
public static class AdminArea
{
    public static void MapAdminEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapGroup("/admin")
            .RequireLoopback("the event listing answers on loopback only")
            .RequireOperatorToken(ctx.AdminToken,
                "the event listing is off: no operator token is configured (BLADEWOOD_ADMIN_TOKEN)",
                "the event listing needs the operator token: Authorization: Bearer TOKEN")
            .MapGet("/events", Handle.With(h => Events(h, ctx)));

    private static async Task<IResult> Events(HttpContext h, ServerContext ctx)
    {
        string kind = Body.QueryText(h.Request, "kind", 64, required: false);
        long after = Body.QueryNumber(h.Request, "after", 0, long.MaxValue, 0);
        // The upper bound of 1000 caps one page and lets the long fit an int.
        int limit = (int)Body.QueryNumber(h.Request, "limit", 1, 1000, 100);
        // An empty kind is passed as null, so the store is not asked for events whose kind is
        // empty text.
        IReadOnlyList<EventRecord> events = await ctx.Store.ListEventsAsync(kind.Length > 0 ? kind : null, after, limit, h.RequestAborted).ConfigureAwait(false);
        var list = new JsonArray();
        foreach (EventRecord e in events)
        {
            list.Add(new JsonObject
            {
                ["id"] = e.Id,
                ["kind"] = e.Kind,
                ["umid"] = e.Umid,
                ["account"] = e.Account,
                ["channel"] = e.Channel,
                ["time"] = e.Created,
                ["headers"] = JsonOrText(e.Headers),
                ["body"] = JsonOrText(e.Body),
            });
        }
        return Reply.Success(list);
    }

    /// <summary>
    /// Stored JSON is nested as JSON rather than as an escaped string: {"a":1} becomes an object,
    /// while text that does not parse, such as abc, is returned as a JSON string, so one odd record
    /// cannot fail the listing.
    /// </summary>
    private static JsonNode? JsonOrText(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return JsonValue.Create(text);
        }
    }
}

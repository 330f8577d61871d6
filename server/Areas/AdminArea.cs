/*
 * Serves one GET route that lists stored events as a JSON array. The handler first checks where
 * the connection comes from, then reads the optional filter and paging values from the query, asks
 * the store for matching records and copies each one into a JSON object. It only reads, so
 * repeating a request changes nothing here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>The event listing for developers and tests; answered on loopback only.</summary>
public static class AdminArea
{
    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapGet("/admin/events", Handle.With(h => Events(h, ctx)));

    private static async Task<IResult> Events(HttpContext h, ServerContext ctx)
    {
        // A proxy on the same machine connects from loopback too; what it forwards is not local.
        bool forwarded = h.Request.Headers.ContainsKey("X-Forwarded-For") || h.Request.Headers.ContainsKey("Forwarded");
        // A connection without a remote address fails the pattern and is refused like a distant
        // one.
        if (forwarded || h.Connection.RemoteIpAddress is not { } remote || !System.Net.IPAddress.IsLoopback(remote))
        {
            return Reply.Fail(Reply.Forbidden, "the event listing answers on loopback only");
        }
        string kind = Body.QueryText(h.Request, "kind", 64, required: false);
        long after = Body.QueryNumber(h.Request, "after", 0, long.MaxValue, 0);
        int limit = (int)Body.QueryNumber(h.Request, "limit", 1, 1000, 100);
        // An empty kind is handed over as null, so the store is not asked for events whose kind is
        // the empty string.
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
    /// Nests stored JSON as real JSON instead of an escaped string: {"a":1} comes back as an
    /// object, while abc does not parse and comes back as a string. Empty text gives null, and so
    /// does the text null.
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

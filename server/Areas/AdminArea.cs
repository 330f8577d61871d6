using Bladewood.Contract;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// The event listing for operators and tests: answered on loopback only, to a request that carries
/// the operator token ("Authorization: Bearer TOKEN"); without a configured token it is off.
/// </summary>
public static class AdminArea
{
    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapGet("/admin/events", Handle.With(h => Events(h, ctx)));

    private static async Task<IResult> Events(HttpContext h, ServerContext ctx)
    {
        // A proxy on the same machine connects from loopback too; what it forwards is not local.
        bool forwarded = h.Request.Headers.ContainsKey("X-Forwarded-For") || h.Request.Headers.ContainsKey("Forwarded");
        if (forwarded || h.Connection.RemoteIpAddress is not { } remote || !System.Net.IPAddress.IsLoopback(remote))
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, "the event listing answers on loopback only");
        }
        if (ctx.AdminToken.Length == 0)
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, "the event listing is off: no operator token is configured (BLADEWOOD_ADMIN_TOKEN)");
        }
        if (!HasToken(h.Request, ctx.AdminToken))
        {
            return Reply.Fail(EnvelopeCodes.Unauthorized, "the event listing needs the operator token: Authorization: Bearer TOKEN");
        }
        string kind = Body.QueryText(h.Request, "kind", 64, required: false);
        long after = Body.QueryNumber(h.Request, "after", 0, long.MaxValue, 0);
        int limit = (int)Body.QueryNumber(h.Request, "limit", 1, 1000, 100);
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

    /// <summary>Whether the request's bearer token is the operator's, compared in constant time.</summary>
    public static bool HasToken(HttpRequest request, string token)
    {
        string header = request.Headers.Authorization.Count == 1 ? request.Headers.Authorization[0] ?? "" : "";
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        byte[] given = System.Text.Encoding.UTF8.GetBytes(header[scheme.Length..].Trim());
        byte[] wanted = System.Text.Encoding.UTF8.GetBytes(token);
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Security.Cryptography.SHA256.HashData(given), System.Security.Cryptography.SHA256.HashData(wanted));
    }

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

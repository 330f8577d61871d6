using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Contract;
using Bladewood.Server.Hosting;

namespace Bladewood.Server.Areas;

/// <summary>
/// The BI tracking endpoint: signed batches per app id. The "sign" header must be the lowercase
/// MD5 hex of the body followed by the app's key; a batch with a wrong sign is refused unread.
/// </summary>
public static class BiArea
{
    private const int MaxEvents = 1000;

    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapPost(PublisherPaths.Route(PublisherPaths.BiTrack) + "{appId?}", Handle.With(h => Track(h, ctx, Handle.Route(h, "appId"))));

    private static async Task<IResult> Track(HttpContext h, ServerContext ctx, string appId)
    {
        if (appId.Length > 64 || !appId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            return Reply.Fail(Reply.BadRequest, "an app id has up to 64 letters, digits, '_', '-' or '.'");
        }
        if (!ctx.Config.BiKeys.TryGetValue(appId, out string? key) && !ctx.Config.BiKeys.TryGetValue("*", out key))
        {
            return Reply.Fail(Reply.Forbidden, $"unknown BI app {appId}");
        }
        byte[] body = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string sign = Identity.Header(h.Request, BiBatchSign.Header);
        if (sign.Length == 0)
        {
            return Reply.Fail(Reply.Unauthorized, "missing header sign");
        }
        if (!BiBatchSign.Verify(body, key, sign))
        {
            return Reply.Fail(Reply.Forbidden, "sign does not match the body");
        }
        JsonObject batch = Body.ParseObject(body, "body");
        string uid = Body.Text(batch, "$uid", 128);
        if (batch["$events"] is not JsonArray events)
        {
            throw new RequestError(Reply.BadRequest, "field $events must be an array");
        }
        if (events.Count > MaxEvents)
        {
            throw new RequestError(Reply.TooLarge, $"a batch holds at most {MaxEvents} events");
        }
        foreach (JsonNode? e in events)
        {
            if (e is not JsonObject o)
            {
                throw new RequestError(Reply.BadRequest, "every event must be a JSON object");
            }
            Body.Text(o, "$action", 64);
        }
        string headers = new JsonObject { ["appId"] = appId }.ToJsonString(Reply.Json);
        await EventsArea.Keep(h, ctx, "bi", "", uid, "", headers, batch.ToJsonString(Reply.Json)).ConfigureAwait(false);
        return Reply.Done();
    }
}

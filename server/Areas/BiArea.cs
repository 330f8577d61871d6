using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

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
            return Reply.Fail(EnvelopeCodes.BadRequest, "an app id has up to 64 letters, digits, '_', '-' or '.'");
        }
        if (!ctx.Config.BiKeys.TryGetValue(appId, out string? key) && !ctx.Config.BiKeys.TryGetValue("*", out key))
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, $"unknown BI app {appId}");
        }
        byte[] body = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string sign = Identity.Header(h.Request, BiBatchSign.Header);
        if (sign.Length == 0)
        {
            return Reply.Fail(EnvelopeCodes.Unauthorized, "missing header sign");
        }
        if (!BiBatchSign.Verify(body, key, sign))
        {
            return Reply.Fail(EnvelopeCodes.Forbidden, "sign does not match the body");
        }
        JsonObject batch = Body.ParseObject(body, "body");
        string uid = Body.Text(batch, "$uid", 128);
        (List<JsonObject> events, List<string> ids) = EventBatch.Check(batch["$events"], "field $events", MaxEvents, "$action");
        var player = new PlayerKey("", uid);
        ctx.Quotas.TakeEvents(h, player, events.Count);
        string headers = new JsonObject { ["appId"] = appId }.ToJsonString(Reply.Json);
        long now = ctx.Now;
        // A re-sent batch keeps only the events not stored before; nothing at all is stored when none is new.
        await ctx.Store.AddEventsAsync(player, ids, fresh =>
        {
            if (fresh.All(f => f))
            {
                return new[] { new EventRecord(0, "bi", "", uid, "", now, headers, batch.ToJsonString(Reply.Json)) };
            }
            var kept = new JsonArray();
            for (int i = 0; i < events.Count; i++)
            {
                if (fresh[i])
                {
                    kept.Add(events[i].DeepClone());
                }
            }
            if (kept.Count == 0)
            {
                return Array.Empty<EventRecord>();
            }
            var copy = (JsonObject)batch.DeepClone();
            copy["$events"] = kept;
            return new[] { new EventRecord(0, "bi", "", uid, "", now, headers, copy.ToJsonString(Reply.Json)) };
        }, now, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }
}

using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Analytics reports: checked for the fields each family carries, then kept so the event listing
/// shows what the game sent. Nothing is sent back but the envelope.
/// </summary>
public static class EventsArea
{
    private const int MaxBatch = 500;
    private static readonly string[] CommonHeaders = { "device", "userTag", "platform" };

    public static void Map(IEndpointRouteBuilder players, IEndpointRouteBuilder open, ServerContext ctx)
    {
        players.MapPost(PublisherPaths.Route(PublisherPaths.LevelRecord), Handle.With(h => Record(h, ctx, "levelRecord", LevelRecord)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.AdRecord), Handle.With(h => Record(h, ctx, "adRecord", AdRecord)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.ConsumeOutput), Handle.With(h => Record(h, ctx, "consumeOutputEvents", ConsumeOutput)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.CustomEvent), Handle.With(h => Record(h, ctx, "customEventsPro", CustomEvent)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.BatchConsumeRecord), Handle.With(h => Batch(h, ctx)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.ShareEvents), Handle.With(h => Share(h, ctx)));
        open.MapPost(PublisherPaths.Route(PublisherPaths.Invitee), Handle.With(h => Invitee(h, ctx)));
    }

    private static async Task<IResult> Record(HttpContext h, ServerContext ctx, string kind, Action<JsonObject> check)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        check(body);
        string eventId = EventBatch.IdOf(body);
        await Keep(h, ctx, kind, id.Player, id.Channel, ServerContext.Headers(h.Request, CommonHeaders), new[] { body.ToJsonString(Reply.Json) }, new[] { eventId }).ConfigureAwait(false);
        return Reply.Done();
    }

    private static void LevelRecord(JsonObject b)
    {
        Body.Text(b, "gameVersion", 32);
        Body.Number(b, "level", int.MinValue, int.MaxValue);
        Body.Text(b, "model", 64);
        Body.Number(b, "time", int.MinValue, int.MaxValue);
        Body.Number(b, "type", 0, 5);
    }

    private static void AdRecord(JsonObject b)
    {
        Body.Text(b, "action", 32);
        Body.Text(b, "type", 32);
        Body.Text(b, "advertId", 256);
        Body.Number(b, "clientTime", 0, long.MaxValue);
        Body.Text(b, "location", 256, required: false);
        Body.Text(b, "clickLocation", 256, required: false);
        if (b.ContainsKey("eventCostTime"))
        {
            Body.Number(b, "eventCostTime", long.MinValue, long.MaxValue);
        }
    }

    private static void ConsumeOutput(JsonObject b)
    {
        Body.Text(b, "gameVersion", 32);
        if (Body.Text(b, "action", 128).Length == 0 || Body.Text(b, "source", 128).Length == 0)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "fields action and source must not be empty");
        }
        string type = Body.Text(b, "eventType", 16);
        if (type is not ("output" or "cost" or "transform"))
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "field eventType must be output, cost or transform");
        }
        string content = Body.Text(b, "content", 64 * 1024);
        if (Body.Parse(Encoding.UTF8.GetBytes(content), "field content") is not JsonArray)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "field content must be the JSON text of an array");
        }
    }

    private static void CustomEvent(JsonObject b)
    {
        Body.Text(b, "eventCode", 128);
        Body.Text(b, "eventName", 256);
    }

    private static async Task<IResult> Batch(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        byte[] bytes = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        (List<JsonObject> events, List<string> ids) = EventBatch.Check(Body.Parse(bytes, "body"), "body", MaxBatch, "eventName");
        string headers = ServerContext.Headers(h.Request, "miniPlatform", "device", "userTag");
        await Keep(h, ctx, "batchOutputConsumeRecord", id.Player, id.Channel, headers, events.Select(e => e.ToJsonString(Reply.Json)).ToList(), ids).ConfigureAwait(false);
        return Reply.Done();
    }

    private static async Task<IResult> Share(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        if (Identity.Header(h.Request, "action") is not ("request" or "show" or "click"))
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "header action must be request, show or click");
        }
        Identity.Header(h.Request, "location");
        Identity.Header(h.Request, "type");
        Identity.Header(h.Request, "combineShareId");
        string headers = ServerContext.Headers(h.Request, "location", "action", "type", "combineShareId", "device");
        await Keep(h, ctx, "shareEvents", id.Player, id.Channel, headers, new[] { "" }, new[] { "" }).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>The caller's own header map is the whole record, so no identity is required; transport headers are left out.</summary>
    private static async Task<IResult> Invitee(HttpContext h, ServerContext ctx)
    {
        await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        var record = new JsonObject();
        foreach (var header in h.Request.Headers)
        {
            if (IsTransportHeader(header.Key))
            {
                continue;
            }
            if (record.Count >= 32)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "an invitee record holds at most 32 headers");
            }
            string value = header.Value.ToString();
            if (value.Length > 512)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, $"header {header.Key} is longer than 512 characters");
            }
            record[header.Key] = value;
        }
        string umid = Identity.Header(h.Request, "umid");
        string account = Identity.Header(h.Request, "openid");
        if (account.Length == 0)
        {
            account = Identity.Header(h.Request, "uuid");
        }
        await Keep(h, ctx, "saveInviteeData", new PlayerKey(umid, account), Identity.Header(h.Request, "channel"), record.ToJsonString(Reply.Json), new[] { "" }, new[] { "" }).ConfigureAwait(false);
        return Reply.Done();
    }

    private static bool IsTransportHeader(string name)
        => name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
           || name.Equals("Connection", StringComparison.OrdinalIgnoreCase) || name.Equals("Accept-Encoding", StringComparison.OrdinalIgnoreCase)
           || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) || name.Equals("Expect", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Stores one record per body (all or none), after the quota; a body whose event id the account
    /// has sent before is acknowledged without being stored again.
    /// </summary>
    private static Task Keep(HttpContext h, ServerContext ctx, string kind, PlayerKey player, string channel, string headers, IReadOnlyList<string> bodies, IReadOnlyList<string> ids)
    {
        ctx.Quotas.TakeEvents(h, player, bodies.Count);
        long now = ctx.Now;
        return ctx.Store.AddEventsAsync(player, ids, fresh =>
        {
            var records = new List<EventRecord>(bodies.Count);
            for (int i = 0; i < bodies.Count; i++)
            {
                if (fresh[i])
                {
                    records.Add(new EventRecord(0, kind, player.Umid, player.Account, channel, now, headers, bodies[i]));
                }
            }
            return records;
        }, now, h.RequestAborted);
    }

}

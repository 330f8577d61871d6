using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Server.Contract;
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
        players.MapPost("/mini/events/levelRecord", Handle.With(h => Record(h, ctx, "levelRecord", LevelRecord)));
        players.MapPost("/mini/events/adRecord", Handle.With(h => Record(h, ctx, "adRecord", AdRecord)));
        players.MapPost("/app/events/consumeOutputEvents", Handle.With(h => Record(h, ctx, "consumeOutputEvents", ConsumeOutput)));
        players.MapPost("/app/events/customEventsPro", Handle.With(h => Record(h, ctx, "customEventsPro", CustomEvent)));
        players.MapPost("/app/events/batchOutputConsumeRecord", Handle.With(h => Batch(h, ctx)));
        players.MapPost("/mini/events/shareEvents", Handle.With(h => Share(h, ctx)));
        open.MapPost("/mini/events/saveInviteeData", Handle.With(h => Invitee(h, ctx)));
    }

    private static async Task<IResult> Record(HttpContext h, ServerContext ctx, string kind, Action<JsonObject> check)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        check(body);
        await Keep(h, ctx, kind, id.Player.Umid, id.Player.Account, id.Channel, ServerContext.Headers(h.Request, CommonHeaders), body.ToJsonString(Reply.Json)).ConfigureAwait(false);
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
            throw new RequestError(Reply.BadRequest, "fields action and source must not be empty");
        }
        string type = Body.Text(b, "eventType", 16);
        if (type is not ("output" or "cost" or "transform"))
        {
            throw new RequestError(Reply.BadRequest, "field eventType must be output, cost or transform");
        }
        string content = Body.Text(b, "content", 64 * 1024);
        if (Body.Parse(Encoding.UTF8.GetBytes(content), "field content") is not JsonArray)
        {
            throw new RequestError(Reply.BadRequest, "field content must be the JSON text of an array");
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
        if (Body.Parse(bytes, "body") is not JsonArray batch)
        {
            throw new RequestError(Reply.BadRequest, "body must be a JSON array of events");
        }
        if (batch.Count > MaxBatch)
        {
            throw new RequestError(Reply.TooLarge, $"a batch holds at most {MaxBatch} events");
        }
        foreach (JsonNode? item in batch)
        {
            if (item is not JsonObject o)
            {
                throw new RequestError(Reply.BadRequest, "every event of the batch must be a JSON object");
            }
            Body.Text(o, "eventName", 256);
        }
        string headers = ServerContext.Headers(h.Request, "miniPlatform", "device", "userTag");
        foreach (JsonNode? item in batch)
        {
            await Keep(h, ctx, "batchOutputConsumeRecord", id.Player.Umid, id.Player.Account, id.Channel, headers, item!.ToJsonString(Reply.Json)).ConfigureAwait(false);
        }
        return Reply.Done();
    }

    private static async Task<IResult> Share(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        if (Identity.Header(h.Request, "action") is not ("request" or "show" or "click"))
        {
            throw new RequestError(Reply.BadRequest, "header action must be request, show or click");
        }
        Identity.Header(h.Request, "location");
        Identity.Header(h.Request, "type");
        Identity.Header(h.Request, "combineShareId");
        string headers = ServerContext.Headers(h.Request, "location", "action", "type", "combineShareId", "device");
        await Keep(h, ctx, "shareEvents", id.Player.Umid, id.Player.Account, id.Channel, headers, "").ConfigureAwait(false);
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
                throw new RequestError(Reply.BadRequest, "an invitee record holds at most 32 headers");
            }
            string value = header.Value.ToString();
            if (value.Length > 512)
            {
                throw new RequestError(Reply.BadRequest, $"header {header.Key} is longer than 512 characters");
            }
            record[header.Key] = value;
        }
        string umid = Identity.Header(h.Request, "umid");
        string account = Identity.Header(h.Request, "openid");
        if (account.Length == 0)
        {
            account = Identity.Header(h.Request, "uuid");
        }
        await Keep(h, ctx, "saveInviteeData", umid, account, Identity.Header(h.Request, "channel"), record.ToJsonString(Reply.Json), "").ConfigureAwait(false);
        return Reply.Done();
    }

    private static bool IsTransportHeader(string name)
        => name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
           || name.Equals("Connection", StringComparison.OrdinalIgnoreCase) || name.Equals("Accept-Encoding", StringComparison.OrdinalIgnoreCase)
           || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) || name.Equals("Expect", StringComparison.OrdinalIgnoreCase);

    internal static Task Keep(HttpContext h, ServerContext ctx, string kind, string umid, string account, string channel, string headers, string body)
        => ctx.Store.AddEventAsync(new EventRecord(0, kind, umid, account, channel, ctx.Now, headers, body), h.RequestAborted);
}

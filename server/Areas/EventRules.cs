using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// The rules of analytics and BI reports, apart from the HTTP shape of <see cref="EventsArea"/> and
/// <see cref="BiArea"/>: the fields each family carries, the one batch check both batch forms share,
/// and how reports are kept (after the daily quota; an event whose id the account sent before is
/// acknowledged and not stored again). Every refusal is a <see cref="RequestError"/>.
/// </summary>
internal static class EventRules
{
    /// <summary>
    /// The events of a batch: a JSON array of at most <paramref name="max"/> objects, each naming its
    /// event in <paramref name="nameKey"/>; returned with their ids ("" for an event sent without one).
    /// </summary>
    public static (List<JsonObject> Events, List<string> Ids) CheckBatch(JsonNode? node, string what, int max, string nameKey)
    {
        if (node is not JsonArray batch)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} must be a JSON array of events");
        }
        if (batch.Count > max)
        {
            throw new RequestError(EnvelopeCodes.TooLarge, $"a batch holds at most {max} events");
        }
        var events = new List<JsonObject>(batch.Count);
        var ids = new List<string>(batch.Count);
        foreach (JsonNode? item in batch)
        {
            if (item is not JsonObject o)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "every event of the batch must be a JSON object");
            }
            Body.Text(o, nameKey, 256);
            events.Add(o);
            ids.Add(IdOf(o));
        }
        return (events, ids);
    }

    /// <summary>The event's client id: 32 lower-case hex digits, or "" when it carries none.</summary>
    public static string IdOf(JsonObject o)
    {
        string id = Body.Text(o, EventKeys.EventId, 64, required: false);
        if (id.Length > 0 && (id.Length != 32 || !id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')))
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"field {EventKeys.EventId} must be 32 lower-case hex digits");
        }
        return id;
    }

    public static void CheckLevelRecord(JsonObject b)
    {
        Body.Text(b, "gameVersion", 32);
        Body.Number(b, "level", int.MinValue, int.MaxValue);
        Body.Text(b, "model", 64);
        Body.Number(b, "time", int.MinValue, int.MaxValue);
        Body.Number(b, "type", 0, 5);
    }

    public static void CheckAdRecord(JsonObject b)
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

    public static void CheckConsumeOutput(JsonObject b)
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

    public static void CheckCustomEvent(JsonObject b)
    {
        Body.Text(b, "eventCode", 128);
        Body.Text(b, "eventName", 256);
    }

    /// <summary>
    /// Stores one record per body (all or none), after the quota; a body whose event id the account
    /// has sent before is acknowledged without being stored again.
    /// </summary>
    public static Task KeepAsync(ServerContext ctx, ReportSource from, string kind, string headers, IReadOnlyList<string> bodies, IReadOnlyList<string> ids, CancellationToken ct)
    {
        ctx.Quotas.TakeEvents(from.Address, from.Player, bodies.Count);
        long now = ctx.Now;
        PlayerKey player = from.Player;
        return ctx.Store.AddEventsAsync(player, ids, fresh =>
        {
            var records = new List<EventRecord>(bodies.Count);
            for (int i = 0; i < bodies.Count; i++)
            {
                if (fresh[i])
                {
                    records.Add(new EventRecord(0, kind, player.Umid, player.Account, from.Channel, now, headers, bodies[i]));
                }
            }
            return records;
        }, now, ct);
    }

    /// <summary>
    /// Stores a BI batch as one record after the quota; a re-sent batch keeps only the events not
    /// stored before, and nothing at all is stored when none is new.
    /// </summary>
    public static Task KeepBiBatchAsync(ServerContext ctx, ReportSource from, string headers, JsonObject batch, List<JsonObject> events, List<string> ids, CancellationToken ct)
    {
        ctx.Quotas.TakeEvents(from.Address, from.Player, events.Count);
        long now = ctx.Now;
        string uid = from.Player.Account;
        return ctx.Store.AddEventsAsync(from.Player, ids, fresh =>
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
        }, now, ct);
    }
}

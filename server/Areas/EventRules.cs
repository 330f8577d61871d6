using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// The checks every batch of events shares (the analytics queue and the BI tracker): a JSON array
/// of at most so many objects, each naming its event, each with its client event id when it has one.
/// </summary>
public static class EventBatch
{
    /// <summary>The events of <paramref name="node"/> and their ids ("" for an event sent without one).</summary>
    public static (List<JsonObject> Events, List<string> Ids) Check(JsonNode? node, string what, int max, string nameKey)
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
}

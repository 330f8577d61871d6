using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Contract;

namespace ZephraSDK;

/// <summary>
/// The id every queued event carries under <see cref="EventKeys.EventId"/>: made once when the event
/// is queued and stored with it, so a re-send after a lost reply is recognised by the server.
/// </summary>
internal static class EventIds
{
    /// <summary>A new id: 32 lower-case hexadecimal digits from the system's random source.</summary>
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Whether <paramref name="id"/> has the form <see cref="New"/> makes.</summary>
    public static bool IsValid(string? id)
    {
        if (id is null || id.Length != 32)
        {
            return false;
        }
        foreach (char c in id)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Gives <paramref name="e"/> an id unless it already holds a valid one (events stored before ids existed get theirs here).</summary>
    public static bool Ensure(JsonObject e)
    {
        if (e[EventKeys.EventId] is JsonValue v && v.GetValueKind() == JsonValueKind.String && IsValid(v.GetValue<string>()))
        {
            return false;
        }
        e[EventKeys.EventId] = New();
        return true;
    }

    /// <summary>The same for an event kept as a map.</summary>
    public static bool Ensure(Dictionary<string, object?> e)
    {
        object? held = e.GetValueOrDefault(EventKeys.EventId);
        string? text = held switch
        {
            string s => s,
            JsonElement { ValueKind: JsonValueKind.String } j => j.GetString(),
            _ => null,
        };
        if (IsValid(text))
        {
            return false;
        }
        e[EventKeys.EventId] = New();
        return true;
    }
}

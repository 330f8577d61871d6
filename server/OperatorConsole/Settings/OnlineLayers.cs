using System.Text.Json.Nodes;

namespace Bladewood.Server.OperatorConsole.Settings;

/// <summary>
/// Names the layers of the online configuration: "default", "channel:C", "game:U" and
/// "game:U/channel:C", merged in that order for a login of game U on channel C.
/// </summary>
public static class OnlineLayers
{
    public static string Channel(string channel) => "channel:" + channel;

    public static string Game(string umid) => "game:" + umid;

    public static string GameChannel(string umid, string channel) => "game:" + umid + "/channel:" + channel;

    /// <summary>(umid, channel) of a layer id, empty where the layer does not name one; null for a malformed id.</summary>
    public static (string Umid, string Channel)? Parse(string layer)
    {
        if (layer == Overrides.DefaultLayer)
        {
            return ("", "");
        }
        if (layer.StartsWith("channel:", StringComparison.Ordinal))
        {
            string c = layer["channel:".Length..];
            return Valid(c) ? ("", c) : null;
        }
        if (layer.StartsWith("game:", StringComparison.Ordinal))
        {
            string rest = layer["game:".Length..];
            int slash = rest.IndexOf("/channel:", StringComparison.Ordinal);
            string umid = slash < 0 ? rest : rest[..slash];
            string channel = slash < 0 ? "" : rest[(slash + "/channel:".Length)..];
            return Valid(umid) && (slash < 0 || Valid(channel)) ? (umid, channel) : null;
        }
        return null;
    }

    /// <summary>Names the operator may give a channel or game: what the identity headers can carry.</summary>
    public static bool Valid(string name)
        => name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>The layer's object inside the "online" section; created on the way when asked.</summary>
    public static JsonObject? Layer(JsonObject online, string layer, bool create)
    {
        (string umid, string channel) = Parse(layer) ?? throw new ArgumentException("unknown layer " + layer);
        if (umid.Length == 0 && channel.Length == 0)
        {
            return Step(online, "default", create);
        }
        if (umid.Length == 0)
        {
            return Step(Step(online, "channels", create), channel, create);
        }
        JsonObject? game = Step(Step(online, "games", create), umid, create);
        return channel.Length == 0 ? Step(game, "default", create) : Step(Step(game, "channels", create), channel, create);
    }

    /// <summary>What a layer inherits: the layers before it merged, as a login of its game and channel sees them.</summary>
    public static JsonObject Inherited(JsonObject online, string layer)
    {
        (string umid, string channel) = Parse(layer) ?? throw new ArgumentException("unknown layer " + layer);
        var merged = new JsonObject();
        var order = new List<string> { Overrides.DefaultLayer };
        if (channel.Length > 0)
        {
            order.Add(Channel(channel));
        }
        if (umid.Length > 0 && channel.Length > 0)
        {
            order.Add(Game(umid));
        }
        foreach (string lower in order)
        {
            if (lower != layer)
            {
                Config.OperatorConfig.Merge(merged, Layer(online, lower, create: false));
            }
        }
        return merged;
    }

    /// <summary>Every layer the document holds, in the order of the layer list.</summary>
    public static List<string> All(JsonObject online)
    {
        var layers = new List<string> { Overrides.DefaultLayer };
        foreach ((string c, _) in online["channels"] as JsonObject ?? new JsonObject())
        {
            layers.Add(Channel(c));
        }
        foreach ((string u, JsonNode? g) in online["games"] as JsonObject ?? new JsonObject())
        {
            layers.Add(Game(u));
            foreach ((string c, _) in (g as JsonObject)?["channels"] as JsonObject ?? new JsonObject())
            {
                layers.Add(GameChannel(u, c));
            }
        }
        return layers;
    }

    private static JsonObject? Step(JsonObject? parent, string key, bool create)
    {
        if (parent is null)
        {
            return null;
        }
        if (parent[key] is JsonObject existing)
        {
            return existing;
        }
        if (!create)
        {
            return null;
        }
        var fresh = new JsonObject();
        parent[key] = fresh;
        return fresh;
    }
}

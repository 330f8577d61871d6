/*
 * Keeps operators' edits as a sparse patch and lays them over the settings file. Parse reads the
 * patch from its saved JSON, ToJson writes it back, and Clone chains the two. ApplyTo walks the
 * layers and their paths, has OnlineLayers supply the target object and the inherited values,
 * passes each change to SetPath, and finally lets OperatorConfig parse the merged document.
 * GetPath is the reading counterpart, which SetPath also uses to fetch an inherited list.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Config;

namespace Bladewood.Server.OperatorConsole.Settings;

/// <summary>
/// What operators changed on top of the settings file: per online-configuration layer a map of
/// field path ("gameConfig.ad_interval.interval") to value, where null removes the file's value,
/// and optionally the whole goods list. The file stays the source of everything not listed here.
/// </summary>
public sealed class Overrides
{
    public const string DefaultLayer = "default";

    /// <summary>
    /// Ordinal sorting fixes the sequence in which ToJson writes the layers and ApplyTo applies
    /// them, whatever the server's culture.
    /// </summary>
    public SortedDictionary<string, SortedDictionary<string, JsonNode?>> Layers { get; } = new(StringComparer.Ordinal);

    /// <summary>Replaces the file's goods when set.</summary>
    public List<Goods>? Goods { get; set; }

    /// <summary>
    /// A layer with an empty map counts as no change, while an empty goods list does count, since
    /// applying it replaces the file's goods with nothing.
    /// </summary>
    public bool IsEmpty => Layers.Values.All(l => l.Count == 0) && Goods is null;

    /// <summary>
    /// Empty text or a root that is not an object gives an instance without changes; malformed JSON
    /// throws.
    /// </summary>
    public static Overrides Parse(string json)
    {
        var o = new Overrides();
        if (json.Length == 0 || JsonNode.Parse(json) is not JsonObject root)
        {
            return o;
        }
        if (root["layers"] is JsonObject layers)
        {
            foreach ((string layer, JsonNode? fields) in layers)
            {
                var map = new SortedDictionary<string, JsonNode?>(StringComparer.Ordinal);
                foreach ((string path, JsonNode? value) in fields as JsonObject ?? new JsonObject())
                {
                    // A JSON null stays in the map as a null value, the mark for removal. Other
                    // values are cloned to detach them from the parsed tree, because a JsonNode
                    // can have just one parent.
                    map[path] = value?.DeepClone();
                }
                o.Layers[layer] = map;
            }
        }
        if (root["goods"] is JsonArray goods)
        {
            // Entries that are not objects are skipped, but an object lacking one of the three
            // keys throws.
            o.Goods = goods.OfType<JsonObject>().Select(g => new Goods(
                g["actionId"]!.GetValue<int>(), g["name"]!.GetValue<string>(), g["price"]!.GetValue<double>())).ToList();
        }
        return o;
    }

    public string ToJson()
    {
        var layers = new JsonObject();
        foreach ((string layer, SortedDictionary<string, JsonNode?> fields) in Layers)
        {
            // Layers without fields are left out of the text, so a Clone drops them too.
            if (fields.Count == 0)
            {
                continue;
            }
            var map = new JsonObject();
            foreach ((string path, JsonNode? value) in fields)
            {
                map[path] = value?.DeepClone();
            }
            layers[layer] = map;
        }
        var root = new JsonObject { ["layers"] = layers };
        if (Goods is not null)
        {
            root["goods"] = new JsonArray(Goods.Select(g => (JsonNode)new JsonObject { ["actionId"] = g.ActionId, ["name"] = g.Name, ["price"] = g.Price }).ToArray());
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// The round trip through JSON gives the copy its own maps, nodes and goods list, so editing
    /// one instance leaves the other unchanged.
    /// </summary>
    public Overrides Clone() => Parse(ToJson());

    /// <summary>The settings file's document with these changes applied, parsed and checked like the file itself.</summary>
    public OperatorConfig ApplyTo(OperatorConfig file)
    {
        JsonObject root = file.Document();
        JsonObject online = root["online"] as JsonObject ?? new JsonObject();
        root["online"] = online;
        foreach ((string layer, SortedDictionary<string, JsonNode?> fields) in Layers)
        {
            foreach ((string path, JsonNode? value) in fields)
            {
                // With create set and a non-null section this cannot return null; a malformed
                // layer id throws instead. For "game:U/channel:C" the inherited values are
                // default, channel:C and game:U merged, without the layer itself.
                JsonObject target = OnlineLayers.Layer(online, layer, create: true)!;
                SetPath(target, path, value, OnlineLayers.Inherited(online, layer));
            }
        }
        if (Goods is not null)
        {
            root["goods"] = new JsonArray(Goods.Select(g => (JsonNode)new JsonObject { ["actionId"] = g.ActionId, ["name"] = g.Name, ["price"] = g.Price }).ToArray());
        }
        return OperatorConfig.Parse(root.ToJsonString(), "the console's saved configuration");
    }

    /// <summary>The value at a dotted path ("a.b.0.c"), null when any step is missing.</summary>
    public static JsonNode? GetPath(JsonNode? node, string path)
    {
        foreach (string step in path.Split('.'))
        {
            // NumberStyles.None accepts digits alone, so "-1" is no index, and an index past the
            // end reads as missing.
            node = node switch
            {
                JsonObject o => o[step],
                JsonArray a when int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < a.Count => a[i],
                _ => null,
            };
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>
    /// Sets (or with null removes) the value at a path, creating the objects on the way. A list the
    /// layer does not hold yet is copied from what it inherits, since lists replace rather than merge.
    /// </summary>
    private static void SetPath(JsonObject layer, string path, JsonNode? value, JsonObject inherited)
    {
        string[] steps = path.Split('.');
        JsonNode current = layer;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            // The following step decides what a missing container becomes: in
            // "gameConfig.ad_interval.rates.1.rate" the "1" after "rates" calls for a list, the
            // other steps for objects.
            bool nextIsIndex = int.TryParse(steps[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out _);
            JsonNode? child = Child(current, steps[i]);
            if (child is null)
            {
                // Below a missing step there is nothing to remove, and returning here keeps a
                // removal from creating empty containers.
                if (value is null)
                {
                    return;
                }
                // For "rates" above, the inherited list at "gameConfig.ad_interval.rates" is
                // cloned, so changing entry 1 keeps the inherited entry 0. Without an inherited
                // list it starts empty.
                child = nextIsIndex
                    ? GetPath(inherited, string.Join('.', steps[..(i + 1)]))?.DeepClone() as JsonArray ?? new JsonArray()
                    : new JsonObject();
                SetChild(current, steps[i], child);
            }
            current = child;
        }
        string last = steps[^1];
        if (value is null)
        {
            // Removal works on object keys; one aimed at a list element leaves the list as it is,
            // so the other indexes do not shift.
            if (current is JsonObject o)
            {
                o.Remove(last);
            }
            return;
        }
        // The clone leaves the stored override without a parent, so the same instance can be
        // applied again.
        SetChild(current, last, value.DeepClone());
    }

    private static JsonNode? Child(JsonNode node, string step) => node switch
    {
        JsonObject o => o[step],
        JsonArray a when int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < a.Count => a[i],
        _ => null,
    };

    private static void SetChild(JsonNode node, string step, JsonNode child)
    {
        if (node is JsonObject o)
        {
            o[step] = child;
            return;
        }
        if (node is JsonArray a && int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i))
        {
            // Fills the gap up to the index: setting entry 1 of an empty list adds two empty
            // objects, then replaces the second.
            while (a.Count <= i)
            {
                a.Add(new JsonObject());
            }
            a[i] = child;
            return;
        }
        // Reached when the path runs into a plain value, or names a non-numeric step inside a
        // list.
        throw new JsonException($"cannot set {step} inside a {node.GetValueKind()}");
    }
}

using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bladewood.Server.Config;

/// <summary>One product the game sells, by its action id.</summary>
/// <summary>Goods the game sells; a one-time (<paramref name="Once"/>) product stays with the account once delivered and is never sold to it again.</summary>
public sealed record Goods(int ActionId, string Name, double Price, bool Once = false);

/// <summary>An inclusive IPv4 range and the location list answered for it: country, province, city.</summary>
public sealed record LocationRange(uint From, uint To, IReadOnlyList<string> Location);

/// <summary>
/// The operator's settings, read once at start from a JSON file (the default ships next to the
/// executable and inside it). The online configuration is kept as JSON and merged per request.
/// </summary>
public sealed class OperatorConfig
{
    public const string ResourceName = "Bladewood.Server.server-config.json";

    /// <summary>
    /// Holds the layers "default" and "channels", plus "games", where each game may carry its own
    /// "default" and "channels". Treat it as read-only: OnlineData clones what it takes from here.
    /// </summary>
    private readonly JsonObject _online;
    /// <summary>
    /// The cached arrays are handed out without copying, so callers must not write into them.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string), byte[]> _onlineJson = new();

    private readonly JsonObject _root;

    private OperatorConfig(JsonObject root)
    {
        _root = root;
        _online = root["online"] as JsonObject ?? throw Bad("online must be an object");
        Goods = ReadGoods(root["goods"]);
        JsonObject ranks = root["ranks"] as JsonObject ?? new JsonObject();
        RankListSize = Math.Clamp(Int(ranks["listSize"], 50), 1, 500);
        ProvinceTables = StringMap(ranks["provinceTables"], "ranks.provinceTables");
        JsonObject locations = root["locations"] as JsonObject ?? new JsonObject();
        DefaultLocation = Location(locations["default"]) ?? new[] { "中国", "北京", "北京" };
        Ranges = ReadRanges(locations["ranges"]);
        BiKeys = StringMap((root["bi"] as JsonObject)?["apps"], "bi.apps");
        JsonObject limits = root["limits"] as JsonObject ?? new JsonObject();
        MaxBodyBytes = Math.Clamp(Int(limits["maxBodyBytes"], 1 << 20), 1024, 64 << 20);
        MaxArchiveEntries = Math.Clamp(Int(limits["maxArchiveEntries"], 4096), 1, 1 << 20);
        MaxArchiveBytes = Math.Clamp(Int(limits["maxArchiveBytes"], 4 << 20), 1024, 256 << 20);
        LimitSettings = limits.Where(p => p.Value is JsonValue).ToDictionary(p => "Limits:" + p.Key, p => (string?)p.Value!.ToString(), StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The file's "limits" as configuration settings ("Limits:Name"), bound to the server's limit options.</summary>
    public IReadOnlyDictionary<string, string?> LimitSettings { get; }

    public IReadOnlyDictionary<int, Goods> Goods { get; }

    /// <summary>A copy of the whole settings document this was read from.</summary>
    public JsonObject Document() => (JsonObject)_root.DeepClone();

    public int RankListSize { get; }

    /// <summary>Ranking number answered as a province table, to the rank key whose scores it totals.</summary>
    public IReadOnlyDictionary<string, string> ProvinceTables { get; }

    /// <summary>Answered for loopback, private and unknown addresses.</summary>
    public IReadOnlyList<string> DefaultLocation { get; }

    /// <summary>
    /// Kept in the order of the configuration, which matters because LocationOf takes the first
    /// match when ranges overlap.
    /// </summary>
    public IReadOnlyList<LocationRange> Ranges { get; }

    /// <summary>BI signing keys by app id; "*" for the rest. No entry at all refuses the app.</summary>
    public IReadOnlyDictionary<string, string> BiKeys { get; }

    public int MaxBodyBytes { get; }

    public int MaxArchiveEntries { get; }

    public int MaxArchiveBytes { get; }

    /// <summary>Reads the file at <paramref name="path"/>, or the file next to the executable, or the built-in default.</summary>
    public static OperatorConfig Load(string? path)
    {
        // An explicit path gets no fallback: if that file cannot be read, the exception reaches
        // the caller instead of another configuration being used silently.
        if (!string.IsNullOrEmpty(path))
        {
            return Parse(File.ReadAllText(path), path);
        }
        string beside = Path.Combine(AppContext.BaseDirectory, "config", "server-config.json");
        if (File.Exists(beside))
        {
            return Parse(File.ReadAllText(beside), beside);
        }
        using Stream stream = typeof(OperatorConfig).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The built-in server configuration is missing.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "built-in configuration");
    }

    public static OperatorConfig Parse(string json, string source)
    {
        // Covers both the JSON parser and the constructor: GetValue raises
        // InvalidOperationException on a wrongly typed value, while Bad and IPAddress.Parse raise
        // FormatException.
        try
        {
            JsonNode? root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return new OperatorConfig(root as JsonObject ?? throw Bad("the file must hold a JSON object"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"Server configuration {source}: {e.Message}", e);
        }
    }

    /// <summary>The online data of one game and channel: the merged layers, a fresh copy per call.</summary>
    public JsonObject OnlineData(string umid, string channel)
    {
        // Later layers win, so the order runs from general to specific: default, channel, game
        // default, game channel. With {"ad":{"on":1,"gap":30}} as default and {"ad":{"gap":60}}
        // for the game, the result is {"ad":{"on":1,"gap":60}}.
        var merged = new JsonObject();
        Merge(merged, _online["default"]);
        Merge(merged, (_online["channels"] as JsonObject)?[channel]);
        if ((_online["games"] as JsonObject)?[umid] is JsonObject game)
        {
            Merge(merged, game["default"]);
            Merge(merged, (game["channels"] as JsonObject)?[channel]);
        }
        return merged;
    }

    /// <summary>The location list for an address: a configured range, else the default.</summary>
    public IReadOnlyList<string> LocationOf(IPAddress? address)
    {
        if (address is null)
        {
            return DefaultLocation;
        }
        // An IPv4 client on a dual-stack socket appears as ::ffff:a.b.c.d; without unwrapping, it
        // would fail the family check below and get the default.
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
        {
            return DefaultLocation;
        }
        uint value = ToUInt(address);
        foreach (LocationRange r in Ranges)
        {
            if (value >= r.From && value <= r.To)
            {
                return r.Location;
            }
        }
        return DefaultLocation;
    }

    /// <summary>
    /// The UTF-8 JSON of <see cref="OnlineData"/> without its closing brace, so a reply can append
    /// members. Cached per configured layer pair: names the operator never configured share one entry.
    /// </summary>
    public byte[] OnlineJsonOpen(string umid, string channel)
    {
        JsonObject? game = (_online["games"] as JsonObject)?[umid] as JsonObject;
        bool channelKnown = (_online["channels"] as JsonObject)?.ContainsKey(channel) == true
            || (game?["channels"] as JsonObject)?.ContainsKey(channel) == true;
        var key = (game is null ? "" : umid, channelKnown ? channel : "");
        return _onlineJson.GetOrAdd(key, k =>
        {
            byte[] whole = System.Text.Encoding.UTF8.GetBytes(OnlineData(k.Item1, k.Item2).ToJsonString(Wire.Reply.Json));
            return whole[..^1];
        });
    }

    /// <summary>Lays <paramref name="layer"/> over <paramref name="target"/>: objects merge member by member, anything else replaces.</summary>
    internal static void Merge(JsonObject target, JsonNode? layer)
    {
        if (layer is not JsonObject source)
        {
            return;
        }
        foreach ((string key, JsonNode? value) in source)
        {
            if (value is JsonObject child && target[key] is JsonObject existing)
            {
                Merge(existing, child);
            }
            else
            {
                target[key] = value?.DeepClone();
            }
        }
    }

    private static Dictionary<int, Goods> ReadGoods(JsonNode? node)
    {
        var goods = new Dictionary<int, Goods>();
        foreach (JsonNode? item in node as JsonArray ?? new JsonArray())
        {
            if (item is not JsonObject o)
            {
                throw Bad("goods entries must be objects");
            }
            int id = Int(o["actionId"], -1);
            string name = o["name"]?.GetValue<string>() ?? throw Bad("goods entry without a name");
            double price = o["price"]?.GetValue<double>() ?? throw Bad($"goods {id} has no price");
            if (id < 0 || price < 0)
            {
                throw Bad($"goods {id}: action id and price must not be negative");
            }
            bool once = o["once"] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.True;
            goods[id] = new Goods(id, name, price, once);
        }
        return goods;
    }

    private static List<LocationRange> ReadRanges(JsonNode? node)
    {
        var ranges = new List<LocationRange>();
        foreach (JsonNode? item in node as JsonArray ?? new JsonArray())
        {
            if (item is not JsonObject o)
            {
                throw Bad("locations.ranges entries must be objects");
            }
            uint from = ToUInt(IPAddress.Parse(o["from"]?.GetValue<string>() ?? throw Bad("range without from")));
            uint to = ToUInt(IPAddress.Parse(o["to"]?.GetValue<string>() ?? throw Bad("range without to")));
            IReadOnlyList<string> location = Location(o["location"]) ?? throw Bad("range without a location list");
            ranges.Add(new LocationRange(from, to, location));
        }
        return ranges;
    }

    /// <summary>
    /// Null means that no list was given and leaves the choice to the caller: the constructor
    /// substitutes its default, ReadRanges refuses the range. A list with fewer than three parts
    /// throws; extra parts are kept.
    /// </summary>
    private static string[]? Location(JsonNode? node)
    {
        if (node is not JsonArray a)
        {
            return null;
        }
        string[] parts = a.Select(n => n?.GetValue<string>() ?? "").ToArray();
        if (parts.Length < 3 || parts.Any(p => p.Contains(',') || p.Contains('[') || p.Contains(']')))
        {
            throw Bad("a location is a list of country, province and city without commas or brackets");
        }
        return parts;
    }

    /// <summary>
    /// An absent node gives an empty map, and a null value is stored as empty text rather than
    /// skipped. Keys compare ordinally, so case matters.
    /// </summary>
    private static Dictionary<string, string> StringMap(JsonNode? node, string what)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node is null)
        {
            return map;
        }
        if (node is not JsonObject o)
        {
            throw Bad(what + " must be an object");
        }
        foreach ((string key, JsonNode? value) in o)
        {
            map[key] = value?.GetValue<string>() ?? "";
        }
        return map;
    }

    /// <summary>
    /// Unlike the other readers, this one does not reject a wrong type: "50" written as text yields
    /// the fallback.
    /// </summary>
    private static int Int(JsonNode? node, int fallback)
        => node is JsonValue v && v.TryGetValue(out int i) ? i : fallback;

    private static uint ToUInt(IPAddress address)
    {
        byte[] b = address.GetAddressBytes();
        // Reached with an IPv6 address in a configured range, which fails the load; LocationOf
        // filters other families out before calling.
        if (b.Length != 4)
        {
            throw new FormatException("location ranges take IPv4 addresses");
        }
        return (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);
    }

    /// <summary>
    /// Must stay an exception type that Parse catches, or messages would lose the source name.
    /// </summary>
    private static FormatException Bad(string message) => new(message);
}

/*
 * Converts cloud saves between gzip bytes, the map's JSON text and an ordered list of entries.
 * Parse reads the map text and passes each entry through CheckEntry before adding it to the list,
 * and Write rebuilds map text from such a list without checking again. Gunzip and Gzip handle the
 * compressed form. No state is kept between calls, and bad input is refused with a RequestError.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bladewood.Server.Contract;

/// <summary>
/// The cloud-save map: storage key to the JSON text of its entry {"t": kind, "k": key, "v": value}.
/// Entries are checked before they are stored, so a download never hands back what the client
/// could not apply.
/// </summary>
public static class ArchiveMap
{
    public const int MaxKeyLength = 256;

    /// <summary>Checks the map's JSON text and returns its entries in order.</summary>
    public static List<KeyValuePair<string, string>> Parse(string json, int maxEntries)
    {
        // ParseObject has already decoded every name and string of the outer map, so reading them
        // below cannot hit a broken escape.
        JsonObject map = Body.ParseObject(Encoding.UTF8.GetBytes(json), "archive");
        if (map.Count > maxEntries)
        {
            throw new RequestError(Reply.TooLarge, $"an archive holds at most {maxEntries} entries");
        }
        var entries = new List<KeyValuePair<string, string>>(map.Count);
        foreach ((string key, JsonNode? node) in map)
        {
            if (key.Length == 0 || key.Length > MaxKeyLength)
            {
                throw new RequestError(Reply.BadRequest, $"archive keys must have 1 to {MaxKeyLength} characters");
            }
            // Each value is JSON inside a JSON string, such as
            // {"gold":"{\"t\":1,\"k\":\"gold\",\"v\":5}"}; a nested object is refused.
            if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
            {
                throw new RequestError(Reply.BadRequest, $"archive entry {key} must be the JSON text of an entry, not {Body.Kind(node)}");
            }
            string text = v.GetValue<string>();
            CheckEntry(key, text);
            // Keeps the text as received instead of serializing it again, so number formatting and
            // additional members survive.
            entries.Add(new KeyValuePair<string, string>(key, text));
        }
        return entries;
    }

    /// <summary>The map's JSON text from stored entries.</summary>
    public static string Write(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        var map = new JsonObject();
        foreach ((string key, string value) in entries)
        {
            // The indexer lets a repeated key overwrite the earlier value, where Add would throw.
            map[key] = value;
        }
        return map.ToJsonString(Reply.Json);
    }

    /// <summary>Gunzips at most <paramref name="limit"/> bytes; a body that is not gzip, or inflates past the limit, is refused.</summary>
    public static byte[] Gunzip(byte[] compressed, int limit)
    {
        try
        {
            using var input = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int n;
            while ((n = input.Read(chunk, 0, chunk.Length)) > 0)
            {
                // Checked before writing, so the output never grows past the limit however far the
                // input would inflate. With limit 100000 and full 16384-byte chunks, six fit
                // (98304) and the seventh is refused.
                if (output.Length + n > limit)
                {
                    throw new RequestError(Reply.TooLarge, $"the archive inflates past {limit} bytes");
                }
                output.Write(chunk, 0, n);
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new RequestError(Reply.BadRequest, "body is not gzip data");
        }
    }

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The gzip stream must be disposed before the result is read, since disposal writes the
        // final block and trailer; leaveOpen keeps the output usable afterwards.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }

    private static void CheckEntry(string key, string text)
    {
        try
        {
            CheckEntryShape(key, text);
        }
        catch (InvalidOperationException)
        {
            throw new RequestError(Reply.BadRequest, $"archive entry {key} holds an escape that is not valid Unicode");
        }
    }

    private static void CheckEntryShape(string key, string text)
    {
        JsonObject entry;
        try
        {
            entry = JsonNode.Parse(text) as JsonObject ?? throw new RequestError(Reply.BadRequest, $"archive entry {key} must be a JSON object");
        }
        catch (JsonException)
        {
            throw new RequestError(Reply.BadRequest, $"archive entry {key} is not valid JSON");
        }
        // Only a JSON integer passes: 1.5 and the text "1" both fail TryGetValue.
        if (entry["t"] is not JsonValue t || !t.TryGetValue(out int kind) || kind is < 0 or > 2)
        {
            throw new RequestError(Reply.BadRequest, $"archive entry {key}: t must be 0, 1 or 2");
        }
        // The comparison uses decoded text, so an escaped spelling of the same key still matches.
        if (entry["k"] is not JsonValue k || k.GetValueKind() != JsonValueKind.String || k.GetValue<string>() != key)
        {
            throw new RequestError(Reply.BadRequest, $"archive entry {key}: k must repeat the entry's key");
        }
        // A missing v and a JSON null are both accepted; booleans, arrays and objects are not.
        if (entry.TryGetPropertyValue("v", out JsonNode? value) && value is not null
            && (value is not JsonValue scalar || scalar.GetValueKind() is not (JsonValueKind.String or JsonValueKind.Number)))
        {
            throw new RequestError(Reply.BadRequest, $"archive entry {key}: v must be text or a number");
        }
    }
}

/*
 * Reads request bodies and query parameters and converts them to checked values, reporting bad
 * input as a RequestError. A JSON body goes from ReadBytesAsync through ParseObject and Parse,
 * where Decode forces the lazily parsed tree to be read; handlers then take fields from the object
 * with Text and Number. Number and QueryNumber both end in ParseNumber, so body and query numbers
 * follow the same syntax and range rules. The class keeps no state between calls.
 */
using Bladewood.Contract;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;

namespace Bladewood.Server.Wire;

/// <summary>
/// Reading request bodies under the size limit and turning JSON into checked values. Every
/// shortfall becomes a <see cref="RequestError"/> with a message that names the field.
/// </summary>
public static class Body
{
    /// <summary>
    /// Nesting past 32 levels fails as a JsonException inside Parse. This also bounds the recursion
    /// in Decode.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 32 };

    /// <summary>Bytes read (and dropped) past the limit so the client hears the refusal instead of a broken pipe.</summary>
    public const int DrainLimit = 16 << 20;

    /// <summary>The whole body; more than <paramref name="limit"/> bytes is refused with 413.</summary>
    public static async Task<byte[]> ReadBytesAsync(HttpRequest request, int limit)
    {
        // The feature can be missing, or read-only once reading has begun; the server's own cap
        // then stays in force. Otherwise the cap becomes DrainLimit, so that the stricter limit is
        // applied by the code below and not by the server cutting the body off.
        var feature = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false })
        {
            feature.MaxRequestBodySize = DrainLimit;
        }
        // An unknown length is null and compares as false, so such a body skips the exact-size
        // branch and is measured while it is read. A declared length over the limit goes to the
        // same loop, with the flag already set.
        bool tooLarge = request.ContentLength > limit;
        if (!tooLarge && request.ContentLength is long declared)
        {
            // The usual case: the length is known and small, so read straight into a buffer of that size.
            byte[] exact = new byte[declared];
            int read = 0;
            try
            {
                // A read may return fewer bytes than asked for, so the loop goes on until the
                // declared count is reached. A declared length of 0 skips it and yields an empty
                // array.
                while (read < exact.Length)
                {
                    int n = await request.Body.ReadAsync(exact.AsMemory(read), request.HttpContext.RequestAborted).ConfigureAwait(false);
                    if (n == 0)
                    {
                        throw new RequestError(EnvelopeCodes.BadRequest, "request body ended before its declared length");
                    }
                    read += n;
                }
            }
            catch (BadHttpRequestException e)
            {
                throw Unreadable(request, e, limit);
            }
            return exact;
        }
        using var buffer = new MemoryStream();
        byte[] chunk = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }
                // Once set, the flag stays set and nothing more is stored, so the kept bytes never
                // exceed the limit while the rest is still drained. With a limit of 20000, a first
                // chunk of 16384 is kept, a second one is dropped, and a later one of 100 is
                // dropped too although it would fit.
                tooLarge |= buffer.Length + n > limit;
                if (!tooLarge)
                {
                    buffer.Write(chunk, 0, n);
                }
            }
        }
        catch (BadHttpRequestException e)
        {
            throw Unreadable(request, e, limit);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(chunk);
        }
        if (tooLarge)
        {
            throw TooLarge(limit);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Translates a failure raised by the server while reading. Status 413 means the server's cap
    /// was passed, yet the message names the caller's smaller limit, the one the client has to
    /// meet.
    /// </summary>
    private static RequestError Unreadable(HttpRequest request, BadHttpRequestException e, int limit)
    {
        if (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The rest of the body is still unread on this connection, so it cannot carry another
            // request and the client is told that it closes.
            request.HttpContext.Response.Headers.Connection = "close";
            return TooLarge(limit);
        }
        return new RequestError(EnvelopeCodes.BadRequest, "request body could not be read: " + e.Message);
    }

    /// <summary>The body as a JSON object.</summary>
    public static async Task<JsonObject> ReadObjectAsync(HttpRequest request, int limit)
        => ParseObject(await ReadBytesAsync(request, limit).ConfigureAwait(false), "body");

    /// <summary>Parses UTF-8 JSON text that must be an object; <paramref name="what"/> names it in messages.</summary>
    public static JsonObject ParseObject(ReadOnlySpan<byte> utf8, string what)
    {
        // Parse returns null for the JSON literal null. The cast also gives null for arrays and
        // plain values, so one message covers them.
        JsonNode? node = Parse(utf8, what);
        return node as JsonObject ?? throw new RequestError(EnvelopeCodes.BadRequest, $"{what} must be a JSON object");
    }

    /// <summary>
    /// Returns null for the JSON literal null, so callers must allow for it. The checks run from
    /// cheapest to deepest: empty, UTF-8, syntax, then names and escapes.
    /// </summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8, string what)
    {
        if (utf8.IsEmpty)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} is empty");
        }
        // Checked ahead of parsing so that broken bytes get a message of their own instead of the
        // one for broken escapes.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} is not UTF-8 text");
        }
        try
        {
            JsonNode? node = JsonNode.Parse(utf8, documentOptions: DocumentOptions);
            // JsonNode.Parse leaves names and texts undecoded until they are used. Without this
            // pass a faulty one would throw later, outside these catch blocks.
            Decode(node);
            return node;
        }
        catch (InvalidOperationException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} holds an escape that is not valid Unicode");
        }
        catch (JsonException e)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} is not valid JSON: {Short(e.Message)}");
        }
        catch (ArgumentException e)
        {
            // Reached for a name that occurs twice in one object: JsonObject builds its name table
            // when Decode enumerates it, and adding the second one throws ArgumentException.
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} is not valid UTF-8 JSON: {Short(e.Message)}");
        }
    }

    /// <summary>Reads every name and text once, so broken escapes surface here rather than in a handler.</summary>
    private static void Decode(JsonNode? node)
    {
        // Numbers, booleans and null match no case, as they hold no text to decode.
        switch (node)
        {
            case JsonObject o:
                foreach ((string _, JsonNode? child) in o)
                {
                    Decode(child);
                }
                break;
            case JsonArray a:
                foreach (JsonNode? child in a)
                {
                    Decode(child);
                }
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                v.GetValue<string>();
                break;
        }
    }

    /// <summary>
    /// A scalar field as text. The SDK writes every value of its forms as a JSON string, numbers as
    /// decimal text; a bare JSON number or boolean is accepted as its text too.
    /// </summary>
    public static string Text(JsonObject o, string key, int maxLength, bool required = true)
    {
        // An absent field and an explicit null count as the same. When the field is optional both
        // give "", so a caller cannot tell them from an empty text.
        if (!o.TryGetPropertyValue(key, out JsonNode? node) || node is null)
        {
            if (required)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, $"missing field {key}");
            }
            return "";
        }
        string text = node is JsonValue v ? ScalarText(v, key) : throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} must be text, not {Kind(node)}");
        // Counts UTF-16 characters after conversion, so the bare number 12345 counts as 5.
        if (text.Length > maxLength)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} is longer than {maxLength} characters");
        }
        return text;
    }

    /// <summary>A whole-number field, as a JSON number or decimal text, within [min, max].</summary>
    public static long Number(JsonObject o, string key, long min, long max, long? fallback = null)
    {
        // The longest long, -9223372036854775808, has 20 characters, so 32 leaves room for some
        // leading zeros. The field is required exactly when no fallback is given.
        string text = Text(o, key, 32, fallback is null);
        // An empty text also takes the fallback, which is returned without a range check. Without
        // a fallback, "" goes on to ParseNumber and is refused there.
        if (text.Length == 0 && fallback is long f)
        {
            return f;
        }
        return ParseNumber(text, key, min, max);
    }

    public static long ParseNumber(string text, string key, long min, long max)
    {
        // Accepts digits with an optional leading sign: "-5" and "+5" pass; " 5", "5.0" and "1e3"
        // do not. A value too large for long, such as 9223372036854775808, also fails here and
        // gets the whole-number message, not the range one.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} must be a whole number");
        }
        if (value < min || value > max)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} must be between {min} and {max}");
        }
        return value;
    }

    /// <summary>A query parameter as a whole number.</summary>
    public static long QueryNumber(HttpRequest request, string key, long min, long max, long? fallback = null)
    {
        // A repeated parameter is joined with commas, so ?n=1&n=2 becomes "1,2" and ParseNumber
        // refuses it. An empty ?n= is treated as absent.
        string text = request.Query.TryGetValue(key, out var values) ? values.ToString() : "";
        if (text.Length == 0)
        {
            return fallback ?? throw new RequestError(EnvelopeCodes.BadRequest, $"missing query parameter {key}");
        }
        return ParseNumber(text, key, min, max);
    }

    /// <summary>
    /// Returns "" for an optional parameter that is absent or empty. Repeated values come back
    /// joined by commas, and the joined text is what the length check measures.
    /// </summary>
    public static string QueryText(HttpRequest request, string key, int maxLength, bool required)
    {
        string text = request.Query.TryGetValue(key, out var values) ? values.ToString() : "";
        if (text.Length == 0 && required)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"missing query parameter {key}");
        }
        if (text.Length > maxLength)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"query parameter {key} is longer than {maxLength} characters");
        }
        return text;
    }

    /// <summary>Standard Base64 text decoded; anything else is refused naming the field.</summary>
    public static byte[] Base64(string text, string key)
    {
        try
        {
            // Whitespace inside the text is ignored by the decoder, and an empty text gives an
            // empty array.
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} is not Base64");
        }
    }

    /// <summary>Strict UTF-8 decoding; broken byte sequences are refused rather than replaced.</summary>
    public static string Utf8(byte[] bytes, string what)
    {
        try
        {
            // The second argument makes the decoder throw on broken bytes; by default it would put
            // replacement characters in their place.
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"{what} is not UTF-8 text");
        }
    }

    internal static string Kind(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        _ => node.GetValueKind().ToString().ToLowerInvariant(),
    };

    private static string ScalarText(JsonValue v, string key)
    {
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                return v.GetValue<string>();
            case JsonValueKind.Number:
                // Gives a parsed number's text as it was sent, with no detour through double, so
                // long digits keep their precision and 1.50 stays "1.50".
                return v.ToJsonString();
            case JsonValueKind.True:
                return "true";
            case JsonValueKind.False:
                return "false";
            default:
                throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} must be text");
        }
    }

    private static RequestError TooLarge(int limit) => new(EnvelopeCodes.TooLarge, $"request body is larger than {limit} bytes");

    private static string Short(string message) => message.Length <= 160 ? message : message[..160];
}

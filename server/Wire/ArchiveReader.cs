/*
 * Turns an uploaded gzip archive into an ordered list of key and entry-text pairs, refusing bad
 * input with a RequestError. FromGzip inflates into one growing array capped at the caller's limit
 * and hands the filled part to FromJson. FromJson walks the outer object, unescapes each value
 * into a pooled scratch buffer and has CheckEntry parse those bytes as a JSON document of their
 * own before the text is kept. The methods share no mutable state, so calls are independent of
 * each other.
 */
using Bladewood.Contract;
using System.Buffers;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Bladewood.Server.Wire;

/// <summary>
/// Reads an uploaded cloud save in one pass over its UTF-8 bytes: no intermediate text, no JSON
/// tree, each entry checked as it is met. An upload therefore costs its compressed bytes, its
/// inflated bytes and the entry texts that are stored, a small multiple of its inflated size.
/// </summary>
public static class ArchiveReader
{
    /// <summary>
    /// Used for the outer map and again for each entry. An entry gets a fresh reader, so its
    /// nesting is counted from its own opening brace; deeper than 32 raises a JsonException, which
    /// becomes a refusal.
    /// </summary>
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 32 };

    /// <summary>The entries of a gzip upload; a body that is not gzip, or inflates past <paramref name="limit"/>, is refused.</summary>
    public static List<KeyValuePair<string, string>> FromGzip(byte[] compressed, int limit, int maxEntries)
    {
        // The gzip trailer states the inflated size: one buffer of that size (checked, not trusted)
        // instead of a growing stream or a pooled buffer that a shared pool would keep per core.
        uint stated = compressed.Length >= 18 ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(compressed.AsSpan(compressed.Length - 4)) : 0;
        // The stated size is only a starting guess, held between 4096 and the limit. With a limit
        // of 1000000, a stated 20000 gives 20000 bytes, 0 gives 4096, and 4000000000 gives
        // 1000000.
        byte[] inflated = new byte[(int)Math.Min((uint)limit, Math.Max(stated, 4096u))];
        int length = 0;
        try
        {
            using var input = new GZipStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            while (true)
            {
                // A full buffer has to be dealt with before the next read: reading into zero free
                // bytes would return 0 and look like the end of the data.
                if (length == inflated.Length)
                {
                    if (length >= limit)
                    {
                        // One byte more tells a full archive from one that inflates past the limit.
                        if (input.Read(stackalloc byte[1]) > 0)
                        {
                            throw new RequestError(EnvelopeCodes.TooLarge, $"the archive inflates past {limit} bytes");
                        }
                        break;
                    }
                    // Doubles up to the limit; the long arithmetic keeps the doubling from
                    // overflowing int. From 4096 with a limit of 10000 the sizes run 4096, 8192,
                    // 10000.
                    Array.Resize(ref inflated, (int)Math.Min(limit, (long)inflated.Length * 2));
                }
                int n = input.Read(inflated, length, inflated.Length - length);
                if (n == 0)
                {
                    break;
                }
                length += n;
            }
        }
        catch (InvalidDataException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "body is not gzip data");
        }
        // Passes on only the filled part, as the zero bytes in the unused tail would be read as
        // text after the map. An archive that inflates to nothing is refused there as empty.
        return FromJson(inflated.AsSpan(0, length), maxEntries);
    }

    /// <summary>The entries of the map's UTF-8 JSON text, in order; every shortfall is a <see cref="RequestError"/> naming it.</summary>
    public static List<KeyValuePair<string, string>> FromJson(ReadOnlySpan<byte> utf8, int maxEntries)
    {
        if (utf8.IsEmpty)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "archive is empty");
        }
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(Options));
        var entries = new List<KeyValuePair<string, string>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        byte[] scratch = ArrayPool<byte>.Shared.Rent(1024);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "archive must be a JSON object");
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (key.Length == 0 || key.Length > ArchiveMap.MaxKeyLength)
                {
                    throw new RequestError(EnvelopeCodes.BadRequest, $"archive keys must have 1 to {ArchiveMap.MaxKeyLength} characters");
                }
                if (!keys.Add(key))
                {
                    throw new RequestError(EnvelopeCodes.BadRequest, $"archive key {key} appears twice");
                }
                // Tested before the new entry is added, so exactly maxEntries entries pass: with a
                // maximum of 2, the third distinct key is refused before its value is read.
                if (entries.Count == maxEntries)
                {
                    throw new RequestError(EnvelopeCodes.TooLarge, $"an archive holds at most {maxEntries} entries");
                }
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    string kind = reader.TokenType switch
                    {
                        JsonTokenType.StartObject => "an object",
                        JsonTokenType.StartArray => "an array",
                        JsonTokenType.Null => "null",
                        JsonTokenType.True or JsonTokenType.False => "a boolean",
                        _ => "a number",
                    };
                    throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key} must be the JSON text of an entry, not {kind}");
                }
                // The raw, still escaped length is enough room, because unescaping never makes
                // JSON text longer: {\"t\":0} takes 9 bytes raw and 7 once unescaped.
                int size = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
                if (scratch.Length < size)
                {
                    // The old contents need no copying, since CopyString overwrites the buffer
                    // from its start. The variable must name the new buffer from here on, because
                    // the finally block returns whichever one it holds.
                    ArrayPool<byte>.Shared.Return(scratch);
                    scratch = ArrayPool<byte>.Shared.Rent(size);
                }
                int written = reader.CopyString(scratch);
                ReadOnlySpan<byte> entry = scratch.AsSpan(0, written);
                CheckEntry(key, entry);
                // Copies the text out at once, because the span points into scratch, which the
                // next entry overwrites. The entry is kept as sent, with its spacing and extra
                // members, and not written anew from parsed values.
                entries.Add(new KeyValuePair<string, string>(key, Encoding.UTF8.GetString(entry)));
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "archive must be a JSON object");
            }
            // One more read makes the parser look past the closing brace. Whitespace alone gives
            // false; other text is refused, either here or through the JsonException catch.
            if (reader.Read())
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "archive is not valid JSON: text follows the map");
            }
            return entries;
        }
        catch (InvalidOperationException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "archive holds an escape that is not valid Unicode");
        }
        catch (JsonException e)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "archive is not valid JSON: " + Short(e.Message));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>An entry is {"t": 0|1|2, "k": its own key, "v": text or number}; other members are kept as they are.</summary>
    private static void CheckEntry(string key, ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(Options));
        // These record that t and k were met with a good value. A bad value throws on the spot, so
        // after the loop a false flag means the member was absent, as in {}.
        bool kindSeen = false, keySeen = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key} must be a JSON object");
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("t"u8))
                {
                    reader.Read();
                    // The token type is tested first because TryGetInt32 throws
                    // InvalidOperationException on a token that is not a number, and the catch
                    // below would report that as a broken escape. The text "1", 3 and 1.5 are
                    // refused alike.
                    kindSeen = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int kind) && kind is >= 0 and <= 2;
                    if (!kindSeen)
                    {
                        throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key}: t must be 0, 1 or 2");
                    }
                }
                else if (reader.ValueTextEquals("k"u8))
                {
                    reader.Read();
                    keySeen = reader.TokenType == JsonTokenType.String && reader.GetString() == key;
                    if (!keySeen)
                    {
                        throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key}: k must repeat the entry's key");
                    }
                }
                else if (reader.ValueTextEquals("v"u8))
                {
                    reader.Read();
                    // Null is accepted as well, and an entry without v passes, since no flag
                    // records whether it was seen.
                    if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.Number or JsonTokenType.Null))
                    {
                        throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key}: v must be text or a number");
                    }
                    if (reader.TokenType == JsonTokenType.String)
                    {
                        // The result is dropped on purpose: decoding is what makes a broken escape
                        // throw now, before the entry is stored.
                        reader.GetString();
                    }
                }
                else
                {
                    reader.Read();
                    // Steps over a nested object or array as a whole, so a "t" or "k" inside it is
                    // not taken for the entry's own. On a plain value it does nothing.
                    reader.TrySkip();
                }
            }
            if (reader.Read())
            {
                throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key} is not valid JSON");
            }
        }
        catch (JsonException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key} is not valid JSON");
        }
        catch (InvalidOperationException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key} holds an escape that is not valid Unicode");
        }
        if (!kindSeen)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key}: t must be 0, 1 or 2");
        }
        if (!keySeen)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, $"archive entry {key}: k must repeat the entry's key");
        }
    }

    private static string Short(string message) => message.Length <= 160 ? message : message[..160];
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZephraSDK;

public sealed partial class ArchivesManager
{
    /// <summary>Kind of a pooled value.</summary>
    public enum KeyType
    {
        String = 0,
        Int = 1,
        Float = 2,
    }

    /// <summary>
    /// One pending entry of the pool: its kind, the storage key as written to the local store, and
    /// the value (text, int or float). JSON form: {"t":kind,"k":key,"v":value}.
    /// </summary>
    public sealed class Category
    {
        public int t;
        public string k = "";
        public object? v;

        public Category()
        {
        }

        public Category(KeyType kind, string key, object? value)
        {
            t = (int)kind;
            k = key;
            v = value;
        }

        /// <summary>The entry's JSON text; the value is written as a JSON string, integer or number by its own type.</summary>
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
            {
                Write(w);
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        internal void Write(Utf8JsonWriter w)
        {
            w.WriteStartObject();
            w.WriteNumber("t", t);
            w.WriteString("k", k);
            w.WritePropertyName("v");
            switch (v)
            {
                case string s:
                    w.WriteStringValue(s);
                    break;
                case int i:
                    w.WriteNumberValue(i);
                    break;
                case float f when float.IsFinite(f):
                    w.WriteNumberValue(f);
                    break;
                default:
                    w.WriteNullValue();
                    break;
            }
            w.WriteEndObject();
        }

        /// <summary>
        /// Reads an entry. Null when the text is not an entry object (no key, or a kind that is not
        /// a number); <c>v</c> keeps the JSON value as text, long or double, or null.
        /// </summary>
        /// <exception cref="JsonException">The text is not JSON.</exception>
        public static Category? Parse(string? json)
        {
            using JsonDocument doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { MaxDepth = 8 });
            return From(doc.RootElement);
        }

        internal static Category? From(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object
                || !e.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt32(out int kind)
                || !e.TryGetProperty("k", out JsonElement k) || k.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            object? value = null;
            if (e.TryGetProperty("v", out JsonElement v))
            {
                value = v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.Number => v.TryGetInt64(out long l) ? l : v.GetDouble(),
                    JsonValueKind.True => "True",
                    JsonValueKind.False => "False",
                    _ => null,
                };
            }
            return new Category { t = kind, k = k.GetString() ?? "", v = value };
        }

        /// <summary>The value as text for a string entry (numbers in invariant form).</summary>
        internal string? AsText() => v switch
        {
            null => null,
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        };
    }

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };
}

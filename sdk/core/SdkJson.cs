using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace ZephraSDK;

/// <summary>
/// Reads and writes the SDK's records as JSON. Reading fills the public fields whose keys are
/// present and leaves every other field at the record's default; unknown keys are ignored; a key
/// that matches a field only when letter case is ignored still fills it, but an exact match always
/// wins (records such as <see cref="Code2SessionData"/> keep "openid" and "openId" apart).
/// A value of the wrong kind for its field is a parse error, never a silent zero.
/// </summary>
public static class SdkJson
{
    private static readonly ConcurrentDictionary<Type, FieldMap> s_maps = new();

    private static readonly JsonSerializerOptions s_write = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonDocumentOptions s_read = new() { MaxDepth = 64 };

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; the literal null gives null.</summary>
    /// <exception cref="JsonException">The text is not JSON or a value does not fit its field.</exception>
    public static T? Parse<T>(string? json) where T : class, new()
    {
        using JsonDocument doc = JsonDocument.Parse(json ?? "", s_read);
        if (doc.RootElement.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return (T)ReadValue(doc.RootElement, typeof(T), typeof(T).Name)!;
    }

    /// <summary>As <see cref="Parse{T}"/>, reporting a parse error as its message instead of throwing.</summary>
    public static bool TryParse<T>(string? json, out T? value, out string error) where T : class, new()
    {
        try
        {
            value = Parse<T>(json);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The JSON text of <paramref name="value"/> (public fields in declaration order, text unescaped).</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, s_write);

    private static object? ReadValue(JsonElement e, Type type, string where)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable is null)
            {
                throw Mismatch(where, type, e);
            }
            return null;
        }
        type = nullable ?? type;
        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Mismatch(where, type, e);
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(where, type, e),
            };
        }
        if (type == typeof(int) || type.IsEnum)
        {
            int v = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw Mismatch(where, type, e);
            return type.IsEnum ? Enum.ToObject(type, v) : v;
        }
        if (type == typeof(long))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? l : throw Mismatch(where, type, e);
        }
        if (type == typeof(float))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Mismatch(where, type, e);
        }
        if (type == typeof(double))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Mismatch(where, type, e);
        }
        if (type == typeof(JsonElement))
        {
            return e.Clone();
        }
        if (type.IsArray)
        {
            IList list = ReadList(e, typeof(List<>).MakeGenericType(type.GetElementType()!), where);
            Array array = Array.CreateInstance(type.GetElementType()!, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(e, type, where);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Mismatch(where, type, e);
            }
            var map = (IDictionary)Activator.CreateInstance(type)!;
            Type valueType = type.GetGenericArguments()[1];
            foreach (JsonProperty p in e.EnumerateObject())
            {
                map[p.Name] = ReadValue(p.Value, valueType, where + "." + p.Name);
            }
            return map;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return ReadRecord(e, type, where);
        }
        throw new JsonException(where + ": the SDK cannot read values of type " + type.Name + ".");
    }

    private static IList ReadList(JsonElement e, Type listType, string where)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(where, listType, e);
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        Type itemType = listType.GetGenericArguments()[0];
        int index = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            list.Add(ReadValue(item, itemType, where + "[" + index.ToString(CultureInfo.InvariantCulture) + "]"));
            index++;
        }
        return list;
    }

    private static object ReadRecord(JsonElement e, Type type, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(where, type, e);
        }
        object record = Activator.CreateInstance(type)!;
        FieldMap map = s_maps.GetOrAdd(type, static t => new FieldMap(t));
        foreach (JsonProperty p in e.EnumerateObject())
        {
            FieldInfo? field = map.Find(p.Name);
            if (field is not null)
            {
                field.SetValue(record, ReadValue(p.Value, field.FieldType, where + "." + field.Name));
            }
        }
        return record;
    }

    private static JsonException Mismatch(string where, Type type, JsonElement e)
        => new(where + ": expected " + type.Name + ", found " + e.ValueKind + ".");

    /// <summary>Public instance fields of a record by exact name, then by name ignoring case.</summary>
    private sealed class FieldMap
    {
        private readonly Dictionary<string, FieldInfo> _exact = new(StringComparer.Ordinal);
        private readonly Dictionary<string, FieldInfo> _folded = new(StringComparer.OrdinalIgnoreCase);

        public FieldMap(Type type)
        {
            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly)
                {
                    continue;
                }
                _exact[f.Name] = f;
                _folded.TryAdd(f.Name, f);
            }
        }

        public FieldInfo? Find(string key) => _exact.TryGetValue(key, out FieldInfo? f) ? f : _folded.GetValueOrDefault(key);
    }
}

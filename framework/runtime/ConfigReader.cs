using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// Reads configuration tables shipped as text resources: comma-separated lines whose first line
/// holds the column titles and whose second and third lines are free (types, descriptions); data
/// starts on line 4. Cells are plain text (no quoting). Files may be stored scrambled with a
/// one-byte key (<see cref="FrameworkConfig.ConfigKey"/>). Numbers are read culture-independently.
/// </summary>
public sealed class ConfigReader
{
    private const int HeaderLines = 3;
    /// <summary>The cells of every non-empty row after the header's type and description lines.</summary>
    private static IEnumerable<string[]> DataRows(StringReader reader)
    {
        reader.ReadLine();
        reader.ReadLine();
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            if (line.Length > 0)
            {
                yield return line.Split(',');
            }
        }
    }

    private static readonly char[] s_lineBreaks = ['\r', '\n'];
    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];


    internal ConfigReader() => Utility.Debug.LogFM("ConfigReader init");

    public static ConfigReader Instance => FrameworkRoot.Current.Config;

    internal static bool IsCreated => FrameworkRoot.Current.HasConfig;

    /// <summary>One dictionary per data row, from column title to cell text.</summary>
    /// <remarks>
    /// Rows that are empty or whose first cell is empty are skipped; a cell beyond the last title is
    /// left out with the warning "The table format error". Two equal titles raise an error on the first data row.
    /// </remarks>
    public List<Dictionary<string, string>> ParseToList(string? content)
    {
        var result = new List<Dictionary<string, string>>();
        using var reader = new StringReader(content ?? "");
        string? titleLine = reader.ReadLine();
        if (titleLine is null)
        {
            return result;
        }
        string[] titles = titleLine.Split(',');
        foreach (string[] cells in DataRows(reader))
        {
            if (cells[0].Length == 0)
            {
                continue;
            }
            var row = new Dictionary<string, string>(titles.Length);
            for (int i = 0; i < cells.Length; i++)
            {
                if (i < titles.Length)
                {
                    row.Add(titles[i], cells[i]);
                }
                else
                {
                    Log.Warning("The table format error");
                }
            }
            result.Add(row);
        }
        return result;
    }

    /// <summary>One T per data row, filled through T's public properties named like the (trimmed) column titles.</summary>
    /// <remarks>Rows whose cell count differs from the title count are skipped; unknown columns are ignored.</remarks>
    public List<T> ParseConfig<T>(string? configData) where T : new()
    {
        var result = new List<T>();
        string[] lines = (configData ?? "").Split(s_lineBreaks, StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length <= HeaderLines)
        {
            return result;
        }
        string[] titles = lines[0].Split(',');
        var properties = new PropertyInfo?[titles.Length];
        for (int c = 0; c < titles.Length; c++)
        {
            PropertyInfo? p = typeof(T).GetProperty(titles[c].Trim(), BindingFlags.Instance | BindingFlags.Public);
            properties[c] = p is not null && p.CanWrite ? p : null;
        }
        for (int i = HeaderLines; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split(',');
            if (cells.Length != titles.Length)
            {
                continue;
            }
            var record = new T();
            object boxed = record!;
            for (int c = 0; c < cells.Length; c++)
            {
                PropertyInfo? p = properties[c];
                object? value = p is null ? null : ParseValue(p.PropertyType, cells[c].Trim());
                if (value is not null)
                {
                    p!.SetValue(boxed, value);
                }
            }
            result.Add((T)boxed);
        }
        return result;
    }

    /// <summary>
    /// A cell converted for a property: int and float (0 when unparsable), text as is, bool ("true"/"false"
    /// in any case, false when unparsable); null for any other type, which leaves the property unset.
    /// </summary>
    public static object? ParseValue(Type type, string value)
    {
        if (type == typeof(int))
        {
            return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        }
        if (type == typeof(string))
        {
            return value;
        }
        if (type == typeof(float))
        {
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
        }
        if (type == typeof(bool))
        {
            return bool.TryParse(value, out bool b) && b;
        }
        return null;
    }

    /// <summary>One T per non-empty data row, filled through T's fields that carry a <see cref="CsvFieldAttribute"/>.</summary>
    /// <exception cref="FormatException">A title is empty or repeated, or a field names a title that line 1 lacks.</exception>
    /// <remarks>
    /// Enumeration fields take a member name or a decimal number; other fields use the type's standard
    /// converter. Conversion and custom-method errors are not caught: the first one ends the parse.
    /// A row shorter than the title line reads its missing cells as empty text.
    /// </remarks>
    public List<T> ParseByAttribute<T>(string? content) where T : new()
    {
        var result = new List<T>();
        using var reader = new StringReader(content ?? "");
        string? titleLine = reader.ReadLine();
        if (titleLine is null)
        {
            return result;
        }
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        string[] titles = titleLine.Split(',');
        for (int c = 0; c < titles.Length; c++)
        {
            if (titles[c].Length == 0)
            {
                throw new FormatException($"Table title {c + 1} is empty.");
            }
            if (!columns.TryAdd(titles[c], c))
            {
                throw new FormatException($"Table title '{titles[c]}' appears twice.");
            }
        }
        // Mapped at the first data row: a table with only its header yields an empty list even
        // when a field names a column the header lacks.
        List<(FieldInfo Field, CsvFieldAttribute Attr, int Column, MethodInfo? Proc)>? fields = null;
        foreach (string[] cells in DataRows(reader))
        {
            fields ??= MapFields<T>(columns);
            var record = new T();
            object boxed = record!;
            foreach ((FieldInfo field, CsvFieldAttribute _, int column, MethodInfo? proc) in fields)
            {
                string cell = column < cells.Length ? cells[column] : "";
                field.SetValue(boxed, proc is null ? Convert(field.FieldType, cell) : Call(proc, boxed, cell));
            }
            result.Add((T)boxed);
        }
        return result;
    }

    /// <summary>The text of the text resource at <paramref name="path"/> without a leading byte-order mark, or "" (logged) when there is none.</summary>
    public string ReadJsonByResources(string path)
    {
        TextAsset? asset = Resources.TryLoad<TextAsset>(path);
        string text;
        if (asset is not null)
        {
            text = Encoding.UTF8.GetString(asset.Bytes);
        }
        else
        {
            Log.Error("not found json file");
            text = "";
        }
        if (text.Length == 0)
        {
            Log.Warning("file not exit or empty");
        }
        return text.TrimStart('\uFEFF');
    }

    /// <summary>The unscrambled text of the resource at <paramref name="path"/>; "" (logged) when there is none.</summary>
    public string LoadConfig(string path, bool bom = true, int key = -1)
    {
        TextAsset? asset = Resources.TryLoad<TextAsset>(path);
        if (asset is null)
        {
            Log.Error("ConfigReader.LoadConfig: '" + path + "' not found");
            return "";
        }
        // Copied: unscrambling works in place and the cached resource must stay as shipped.
        return DecryptConfig((byte[])asset.Bytes.Clone(), bom, key);
    }

    /// <summary>
    /// Unscrambles <paramref name="content"/> in place (exclusive-or with the key's low byte; the same
    /// operation scrambles) and decodes it as UTF-8. With <paramref name="bom"/> false a leading byte-order
    /// mark is dropped; with true it stays as a leading U+FEFF. <paramref name="key"/> -1 means <see cref="FrameworkConfig.ConfigKey"/>.
    /// </summary>
    public string DecryptConfig(byte[] content, bool bom = true, int key = -1)
    {
        ArgumentNullException.ThrowIfNull(content);
        Scramble(content, key);
        ReadOnlySpan<byte> span = content;
        if (!bom && span.StartsWith(s_bom))
        {
            span = span[s_bom.Length..];
        }
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>As <see cref="DecryptConfig(byte[], bool, int)"/> over the UTF-8 bytes of <paramref name="str"/>.</summary>
    public string DecryptConfig(string str, bool bom = true, int key = -1)
        => DecryptConfig(Encoding.UTF8.GetBytes(str ?? ""), bom, key);

    /// <summary>Exclusive-or of every byte with the key's low byte, in place; applying it twice restores the bytes.</summary>
    public static void Scramble(byte[] content, int key = -1)
    {
        ArgumentNullException.ThrowIfNull(content);
        byte k = (byte)((key == -1 ? FrameworkConfig.ConfigKey : key) & 0xFF);
        for (int i = 0; i < content.Length; i++)
        {
            content[i] ^= k;
        }
    }


    private static List<(FieldInfo, CsvFieldAttribute, int, MethodInfo?)> MapFields<T>(Dictionary<string, int> columns)
    {
        var fields = new List<(FieldInfo, CsvFieldAttribute, int, MethodInfo?)>();
        FieldInfo[] all = typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public);
        Array.Sort(all, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (FieldInfo f in all)
        {
            CsvFieldAttribute? attr = f.GetCustomAttribute<CsvFieldAttribute>();
            if (attr is null)
            {
                continue;
            }
            if (!columns.TryGetValue(attr.title, out int column))
            {
                throw new FormatException($"Table has no column '{attr.title}' for field '{f.Name}'.");
            }
            MethodInfo? proc = null;
            if (attr.customProc is not null)
            {
                proc = typeof(T).GetMethod(attr.customProc, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)])
                    ?? throw new MissingMethodException(typeof(T).Name, attr.customProc);
            }
            fields.Add((f, attr, column, proc));
        }
        return fields;
    }

    private static object? Convert(Type type, string cell)
    {
        if (type.IsEnum)
        {
            return IsDecimalInteger(cell)
                ? TypeDescriptor.GetConverter(type).ConvertFromInvariantString(cell)
                : Enum.Parse(type, cell);
        }
        return TypeDescriptor.GetConverter(type).ConvertFromInvariantString(cell);
    }

    private static bool IsDecimalInteger(string s)
        => long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    private static object? Call(MethodInfo proc, object target, string cell)
    {
        try
        {
            return proc.Invoke(proc.IsStatic ? null : target, [cell]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}

using System.Buffers;
using System.IO.Compression;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bladewood.Server.Wire;

/// <summary>
/// The cloud-save map: storage key to the JSON text of its entry {"t": kind, "k": key, "v": value}.
/// Uploads are read by <see cref="ArchiveReader"/>; this writes the map back for a download.
/// </summary>
public static class ArchiveMap
{
    public const int MaxKeyLength = 256;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The map's UTF-8 JSON text from stored entries.</summary>
    public static ArrayBufferWriter<byte> Write(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(Math.Max(256, entries.Sum(e => e.Key.Length + e.Value.Length + 8)));
        using var writer = new Utf8JsonWriter(buffer, WriterOptions);
        writer.WriteStartObject();
        foreach ((string key, string value) in entries)
        {
            writer.WriteString(key, value);
        }
        writer.WriteEndObject();
        writer.Flush();
        return buffer;
    }

    /// <summary>
    /// The gzip download: {"archivesVersion": n, "archivesContent": the map's JSON text}, compressed
    /// while it is written.
    /// </summary>
    public static byte[] GzipDownload(int version, IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        ArrayBufferWriter<byte> map = Write(entries);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        using (var writer = new Utf8JsonWriter(gzip, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("archivesVersion", version);
            writer.WriteString("archivesContent", map.WrittenSpan);
            writer.WriteEndObject();
        }
        return output.ToArray();
    }

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }
}

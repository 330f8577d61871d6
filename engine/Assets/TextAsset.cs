using System.Text;

namespace Bladewood.Engine.Assets;

/// <summary>A text or binary file loaded as a resource.</summary>
public sealed class TextAsset
{
    private string? _text;
    private byte[]? _bytes;

    public TextAsset(string name, string text)
    {
        Name = name;
        _text = text;
    }

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    /// <summary>File name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>The contents as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= Decode(_bytes!);

    /// <summary>The raw contents (UTF-8 of <see cref="Text"/> for an asset made from text).</summary>
    public byte[] Bytes => _bytes ??= Encoding.UTF8.GetBytes(_text!);

    public override string ToString() => Text;

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        ReadOnlySpan<byte> bom = Encoding.UTF8.Preamble;
        if (span.StartsWith(bom))
        {
            span = span[bom.Length..];
        }
        return Encoding.UTF8.GetString(span);
    }
}

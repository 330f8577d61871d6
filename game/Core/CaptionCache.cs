using ZephraFramework;

namespace Bladewood.Game;

/// <summary>
/// A prefixed number caption that is rebuilt only when its value or the language changes, so
/// captions refreshed every frame allocate nothing while both hold.
/// </summary>
public sealed class CaptionCache
{
    private string _prefix;
    private string _suffix;
    private readonly Func<string>? _localPrefix;
    private readonly Func<string>? _localSuffix;
    private int _version = -1;
    private int _value;
    private int _second;
    private string? _text;
    private char[] _chars = new char[32];

    public CaptionCache(string prefix, string suffix = "")
    {
        _prefix = prefix;
        _suffix = suffix;
    }

    /// <summary>A caption whose prefix and suffix are read again whenever the text tables are reloaded.</summary>
    public CaptionCache(Func<string> prefix, Func<string>? suffix = null)
        : this("", "")
    {
        _localPrefix = prefix;
        _localSuffix = suffix;
    }

    private void Relocalize()
    {
        if (_localPrefix is null)
        {
            return;
        }
        int version = LanguageManager.Instance.Version;
        if (version != _version)
        {
            _version = version;
            _prefix = _localPrefix();
            _suffix = _localSuffix?.Invoke() ?? "";
            _text = null;
        }
    }

    /// <summary>The prefix, <paramref name="value"/> in decimal and the suffix.</summary>
    public string For(int value)
    {
        Relocalize();
        if (_text is null || value != _value)
        {
            _value = value;
            _text = string.Concat(_prefix, value.ToString(System.Globalization.CultureInfo.InvariantCulture), _suffix);
        }
        return _text;
    }

    /// <summary>
    /// Shows the prefix, <paramref name="value"/> and the suffix on <paramref name="text"/> without
    /// making a string: a caption whose number changes during play (score, apples, stage) allocates nothing.
    /// </summary>
    public void WriteTo(Text? text, int value)
    {
        if (text is null)
        {
            return;
        }
        Relocalize();
        int length = _prefix.Length + 11 + _suffix.Length;
        if (_chars.Length < length)
        {
            _chars = new char[length];
        }
        Span<char> buffer = _chars;
        _prefix.AsSpan().CopyTo(buffer);
        value.TryFormat(buffer[_prefix.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        int end = _prefix.Length + digits;
        _suffix.AsSpan().CopyTo(buffer[end..]);
        text.SetValue(buffer[..(end + _suffix.Length)]);
    }

    /// <summary>"a/b" after the prefix.</summary>
    public string ForPair(int a, int b)
    {
        Relocalize();
        if (_text is null || a != _value || b != _second)
        {
            _value = a;
            _second = b;
            _text = string.Concat(_prefix, a.ToString(System.Globalization.CultureInfo.InvariantCulture), "/",
                b.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return _text;
    }
}

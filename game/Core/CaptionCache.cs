namespace Bladewood.Game;

/// <summary>
/// A prefixed number caption that is rebuilt only when its value changes, so captions refreshed
/// every frame allocate nothing while the value holds.
/// </summary>
public sealed class CaptionCache
{
    private readonly string _prefix;
    private readonly string _suffix;
    private int _value;
    private int _second;
    private string? _text;

    public CaptionCache(string prefix, string suffix = "")
    {
        _prefix = prefix;
        _suffix = suffix;
    }

    /// <summary>The prefix, <paramref name="value"/> in decimal and the suffix.</summary>
    public string For(int value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = string.Concat(_prefix, value.ToString(System.Globalization.CultureInfo.InvariantCulture), _suffix);
        }
        return _text;
    }

    /// <summary>"a/b" after the prefix.</summary>
    public string ForPair(int a, int b)
    {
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

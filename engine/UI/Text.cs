using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.UI;

/// <summary>
/// A label. Lays its <see cref="Value"/> out in its rectangle with <see cref="TextMetrics.Current"/>
/// (so layout works headless) and keeps the layout until the text, a setting, the rectangle or the
/// metrics change; drawing an unchanged label allocates nothing.
/// </summary>
/// <remarks>
/// Rich text understands &lt;b&gt;, &lt;i&gt; (drawn in the regular face), &lt;color=#RRGGBB[AA]&gt; or a colour
/// name, and &lt;size=N&gt;; a tag it does not understand is shown as written. Text overflows its
/// rectangle rather than being cut.
/// </remarks>
public sealed class Text : Graphic
{
    private string _value = "";
    // Text written as characters (numbers refreshed every frame) lives here until someone asks for
    // it as a string, so changing it allocates nothing.
    private char[] _written = Array.Empty<char>();
    private int _writtenLength;
    private bool _isWritten;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private int _minFontSize = 10;
    private int _maxFontSize = 40;

    private TextLayout? _layout;
    private bool _parseDirty = true;
    private bool _arrangeDirty = true;
    private RectF _laidRect;
    private ITextMeasurer? _laidMeasurer;

    private TextLayout? _measure;
    private int _measureVersion = -1;
    private int _version;
    private float _preferredWidth;
    private float _preferredHeight;
    private int _heightVersion = -1;
    private float _heightWidth;
    private bool _heightWrap;
    private float _heightSpacing;
    private ITextMeasurer? _heightMeasurer;

    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>The text shown; null is treated as empty.</summary>
    public string Value
    {
        get
        {
            if (_isWritten)
            {
                _value = new string(_written, 0, _writtenLength);
                _isWritten = false;
            }
            return _value;
        }
        set
        {
            value ??= "";
            if (!Shown.SequenceEqual(value))
            {
                _value = value;
                _isWritten = false;
                Reparse();
            }
            else if (_isWritten)
            {
                _value = value;
                _isWritten = false;
            }
        }
    }

    /// <summary>Shows <paramref name="value"/> without making a string of it (a number caption refreshed every frame).</summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (Shown.SequenceEqual(value))
        {
            return;
        }
        if (_written.Length < value.Length)
        {
            _written = new char[Math.Max(value.Length, 16)];
        }
        value.CopyTo(_written);
        _writtenLength = value.Length;
        _isWritten = true;
        Reparse();
    }

    /// <summary>Whether the text shown is <paramref name="value"/>.</summary>
    public bool Shows(ReadOnlySpan<char> value) => Shown.SequenceEqual(value);

    private ReadOnlySpan<char> Shown => _isWritten ? _written.AsSpan(0, _writtenLength) : _value.AsSpan();

    public int FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = Math.Max(0, value); Reparse(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; _arrangeDirty = true; } }
    }

    /// <summary>Whether lines wrap at the rectangle's width (otherwise only at '\n').</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; _arrangeDirty = true; } }
    }

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; _arrangeDirty = true; } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Reparse(); } }
    }

    /// <summary>Shrinks or grows the font between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> to the largest size that fits the rectangle.</summary>
    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; _arrangeDirty = true; } }
    }

    public int MinFontSize
    {
        get => _minFontSize;
        set { if (_minFontSize != value) { _minFontSize = Math.Max(1, value); _arrangeDirty = true; } }
    }

    public int MaxFontSize
    {
        get => _maxFontSize;
        set { if (_maxFontSize != value) { _maxFontSize = Math.Max(1, value); _arrangeDirty = true; } }
    }

    /// <summary>Width of the text without wrapping, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureMeasure();
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's current width (when wrapping), at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureMeasure();
            RectF r = RectTransform.Rect;
            ITextMeasurer measurer = TextMetrics.Current;
            if (_heightVersion != _version || _heightWidth != r.Width || _heightWrap != _wrap || _heightSpacing != _lineSpacing || !ReferenceEquals(_heightMeasurer, measurer))
            {
                _measure!.Arrange(measurer, 1f, new RectF(0, 0, r.Width, r.Height), _wrap, _lineSpacing, TextAnchor.UpperLeft, _fontSize);
                _preferredHeight = _measure.Height;
                (_heightVersion, _heightWidth, _heightWrap, _heightSpacing, _heightMeasurer) = (_version, r.Width, _wrap, _lineSpacing, measurer);
            }
            return _preferredHeight;
        }
    }

    /// <summary>Font size the current layout uses (differs from <see cref="FontSize"/> with best fit).</summary>
    public float CachedFontSize => EnsureLayout().SizeScale * _fontSize;

    internal int LineCount => EnsureLayout().LineCount;

    private void Reparse()
    {
        _parseDirty = true;
        _arrangeDirty = true;
        _version++;
    }

    private void EnsureMeasure()
    {
        _measure ??= new TextLayout();
        if (_measureVersion == _version)
        {
            return;
        }
        _measure.Parse(Shown, _richText, _fontSize);
        _measure.Arrange(TextMetrics.Current, 1f, new RectF(0, 0, float.MaxValue, 0), false, _lineSpacing, TextAnchor.UpperLeft, _fontSize);
        _preferredWidth = _measure.Width;
        _measureVersion = _version;
    }

    /// <summary>The layout for the current state, rebuilt only when something it depends on changed.</summary>
    internal TextLayout EnsureLayout()
    {
        _layout ??= new TextLayout();
        RectF rect = RectTransform.Rect;
        ITextMeasurer measurer = TextMetrics.Current;
        if (_parseDirty)
        {
            _layout.Parse(Shown, _richText, _fontSize);
            _parseDirty = false;
            _arrangeDirty = true;
        }
        if (_arrangeDirty || rect != _laidRect || !ReferenceEquals(measurer, _laidMeasurer))
        {
            Arrange(_layout, measurer, rect);
            _laidRect = rect;
            _laidMeasurer = measurer;
            _arrangeDirty = false;
        }
        return _layout;
    }

    private void Arrange(TextLayout layout, ITextMeasurer measurer, RectF rect)
    {
        if (!_bestFit || _fontSize <= 0)
        {
            layout.Arrange(measurer, 1f, rect, _wrap, _lineSpacing, _alignment, _fontSize);
            return;
        }
        // Largest size in range that fits; the smallest when none does.
        int lo = Math.Min(_minFontSize, _maxFontSize), hi = _maxFontSize, best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            layout.Arrange(measurer, (float)mid / _fontSize, rect, _wrap, _lineSpacing, _alignment, _fontSize);
            if (layout.Height <= rect.Height + 0.01f && (_wrap ? FitsWrapped(layout, rect) : layout.Width <= rect.Width + 0.01f))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        layout.Arrange(measurer, (float)best / _fontSize, rect, _wrap, _lineSpacing, _alignment, _fontSize);
    }

    private static bool FitsWrapped(TextLayout layout, RectF rect) => layout.Width <= rect.Width + 0.01f;

    internal override void Draw(IRenderer renderer, float alpha)
    {
        TextLayout layout = EnsureLayout();
        if (layout.RunCount == 0)
        {
            return;
        }
        Matrix3x2 m = RectTransform.WorldMatrix;
        float scale = UiMath.ScaleY(m);
        Color own = Color;
        for (int i = 0; i < layout.RunCount; i++)
        {
            ref TextLayout.Run run = ref layout.Runs[i];
            Color c = DrawColor(run.HasColor ? new Color(run.Color.R, run.Color.G, run.Color.B, run.Color.A * own.A) : own, alpha);
            if (c.A <= 0.001f)
            {
                continue;
            }
            Vector2 pos = UiMath.LocalToScreen(m, new Vector2(run.X, run.Y));
            renderer.DrawText(layout.Chars.AsSpan(run.Start, run.Length), pos, run.Size * scale, c);
        }
    }

    /// <summary>Screen position of the top of a caret before character <paramref name="index"/>, and its height in screen pixels.</summary>
    internal bool TryGetCaretOnScreen(int index, out Vector2 top, out float height)
    {
        TextLayout layout = EnsureLayout();
        ITextMeasurer measurer = TextMetrics.Current;
        if (!layout.TryGetCaret(measurer, index, out float x, out float localTop, out float h))
        {
            top = default;
            height = 0;
            return false;
        }
        Matrix3x2 m = RectTransform.WorldMatrix;
        top = UiMath.LocalToScreen(m, new Vector2(x, localTop));
        height = h * UiMath.ScaleY(m);
        return true;
    }

    /// <summary>Settings and text back to the template's; the layout buffers are kept and laid out anew.</summary>
    protected internal override bool RestoreFrom(Component template)
    {
        var t = (Text)template;
        RestoreGraphicFrom(t);
        _value = t._value;
        _isWritten = false;
        if (t._isWritten)
        {
            SetValue(t.Shown);
        }
        _fontSize = t._fontSize;
        _alignment = t._alignment;
        _wrap = t._wrap;
        _lineSpacing = t._lineSpacing;
        _richText = t._richText;
        _bestFit = t._bestFit;
        _minFontSize = t._minFontSize;
        _maxFontSize = t._maxFontSize;
        _version = t._version;
        _measureVersion = -1;
        _heightVersion = -1;
        _parseDirty = true;
        _arrangeDirty = true;
        _laidMeasurer = null;
        return true;
    }

    protected internal override void OnCloned(Component original)
    {
        // Layout buffers are per label.
        _layout = null;
        _measure = null;
        _measureVersion = -1;
        _heightVersion = -1;
        _parseDirty = true;
        _arrangeDirty = true;
        _laidMeasurer = null;
    }
}

using System.Text;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Timing;

namespace Bladewood.Engine.UI;

/// <summary>
/// A one-line text entry. A tap focuses it; while focused it takes typed text from
/// <see cref="Input.InputString"/> (which also carries pasted text and what an input method
/// composed), Backspace/Delete, Left/Right/Home/End, and ends editing on Enter (<see cref="OnSubmit"/>),
/// on Tab (moving to <see cref="NextField"/>) or when the pointer is pressed elsewhere (<see cref="OnEndEdit"/>).
/// </summary>
/// <remarks>
/// Input is filtered by <see cref="ContentType"/> and cut to <see cref="CharacterLimit"/>, also when
/// <see cref="Value"/> is set from code. The display label shows the text literally (no rich-text tags),
/// so typed markup cannot restyle it.
/// </remarks>
public sealed class InputField : Selectable
{
    private string _value = "";
    private int _characterLimit;
    private ContentType _contentType = ContentType.Standard;
    private Text? _text;
    private string _shown = "";
    private readonly StringBuilder _edit = new();

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Fired with the text when editing ends.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Fired with the text when Enter ends editing (after <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>The field Tab moves to; none keeps the focus here.</summary>
    public InputField? NextField { get; set; }

    /// <summary>The label that displays the text.</summary>
    public Text? Text
    {
        get => _text;
        set
        {
            _text = value;
            UpdateLabel();
        }
    }

    /// <summary>Alias of <see cref="Text"/>.</summary>
    public Text? TextComponent
    {
        get => Text;
        set => Text = value;
    }

    /// <summary>Shown instead of the label while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public string Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>Maximum number of characters; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetValue(_value, true);
        }
    }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetValue(_value, true);
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as a character index into <see cref="Value"/>.</summary>
    public int CaretPosition { get; private set; }

    public float CaretBlinkRate { get; set; } = 0.85f;

    public Color CaretColor { get; set; } = new(0.196f, 0.196f, 0.196f, 1f);

    public float CaretWidth { get; set; } = 2f;

    public void SetTextWithoutNotify(string value) => SetValue(value, false);

    /// <summary>Focuses the field (caret at the end).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        GameObject.World?.GetSystem<UiSystem>().Select(this);
        Focus();
    }

    /// <summary>Ends editing if focused.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            GameObject.World?.FindSystem<UiSystem>()?.Select(null);
        }
    }

    private void SetValue(string? value, bool notify)
    {
        string filtered = Filter(value ?? "", _contentType, _characterLimit);
        CaretPosition = Math.Min(CaretPosition, filtered.Length);
        if (string.Equals(filtered, _value, StringComparison.Ordinal))
        {
            UpdateLabel();
            return;
        }
        _value = filtered;
        UpdateLabel();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    internal static string Filter(string value, ContentType type, int limit)
    {
        StringBuilder? sb = null;
        int kept = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            bool ok = (limit == 0 || kept < limit) && Accepts(type, c, kept, sb is null ? value.AsSpan(0, i) : null, sb);
            if (ok)
            {
                kept++;
                sb?.Append(c);
            }
            else if (sb is null)
            {
                sb = new StringBuilder(value.Length);
                sb.Append(value, 0, i);
            }
        }
        return sb?.ToString() ?? value;
    }

    private static bool Accepts(ContentType type, char c, int position, ReadOnlySpan<char> before, StringBuilder? built)
    {
        if (char.IsControl(c))
        {
            return false;
        }
        switch (type)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0);
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c) || (c == '-' && position == 0))
                {
                    return true;
                }
                return c == '.' && !Contains(before, built, '.');
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    private static bool Contains(ReadOnlySpan<char> before, StringBuilder? built, char c)
    {
        if (built is null)
        {
            return before.Contains(c);
        }
        for (int i = 0; i < built.Length; i++)
        {
            if (built[i] == c)
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateLabel()
    {
        if (_text is not null)
        {
            _text.RichText = false;
            if (_contentType == ContentType.Password)
            {
                if (_shown.Length != _value.Length)
                {
                    _shown = new string('*', _value.Length);
                }
                _text.Value = _shown;
            }
            else
            {
                _text.Value = _value;
            }
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = _value.Length == 0;
        }
    }

    internal override void OnPointerClick() => ActivateInputField();

    private void Focus()
    {
        if (IsFocused)
        {
            return;
        }
        IsFocused = true;
        CaretPosition = _value.Length;
        BlinkStart = Time.UnscaledTime;
    }

    internal override void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        OnEndEdit.Invoke(_value);
    }

    internal float BlinkStart;

    internal override void Tick()
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        string typed = Input.InputString;
        bool edited = false;
        if (typed.Length > 0 || Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete))
        {
            _edit.Clear();
            _edit.Append(_value);
            int caret = Math.Min(CaretPosition, _edit.Length);
            if (Input.GetKeyDown(KeyCode.Backspace) && caret > 0)
            {
                _edit.Remove(--caret, 1);
                edited = true;
            }
            if (Input.GetKeyDown(KeyCode.Delete) && caret < _edit.Length)
            {
                _edit.Remove(caret, 1);
                edited = true;
            }
            foreach (char c in typed)
            {
                if (c == '\b')
                {
                    if (caret > 0)
                    {
                        _edit.Remove(--caret, 1);
                        edited = true;
                    }
                    continue;
                }
                if ((_characterLimit > 0 && _edit.Length >= _characterLimit) || !AcceptsAt(c, caret))
                {
                    continue;
                }
                _edit.Insert(caret++, c);
                edited = true;
            }
            if (edited)
            {
                CaretPosition = caret;
                SetValue(_edit.ToString(), true);
                CaretPosition = Math.Min(caret, _value.Length);
                BlinkStart = Time.UnscaledTime;
            }
        }
        if (Input.GetKeyDown(KeyCode.Left) && CaretPosition > 0)
        {
            CaretPosition--;
            BlinkStart = Time.UnscaledTime;
        }
        if (Input.GetKeyDown(KeyCode.Right) && CaretPosition < _value.Length)
        {
            CaretPosition++;
            BlinkStart = Time.UnscaledTime;
        }
        if (Input.GetKeyDown(KeyCode.Home))
        {
            CaretPosition = 0;
        }
        if (Input.GetKeyDown(KeyCode.End))
        {
            CaretPosition = _value.Length;
        }
        // Text typed in the same frame belongs to this field, so Enter and Tab come last.
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            DeactivateInputField();
            OnSubmit.Invoke(_value);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Tab) && NextField is { } next && !ReferenceEquals(next, this) && next.IsActiveAndEnabled && next.IsInteractable())
        {
            next.ActivateInputField();
        }
    }

    private bool AcceptsAt(char c, int caret)
    {
        if (char.IsControl(c))
        {
            return false;
        }
        return _contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !Contains(default, _edit, '-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && caret == 0 && !Contains(default, _edit, '-')) || (c == '.' && !Contains(default, _edit, '.')),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    /// <summary>Whether the caret is drawn this frame (focused and in the visible half of its blink).</summary>
    internal bool CaretVisible
    {
        get
        {
            if (!IsFocused)
            {
                return false;
            }
            if (CaretBlinkRate <= 0)
            {
                return true;
            }
            float period = 1f / CaretBlinkRate;
            return (Time.UnscaledTime - BlinkStart) % period < period * 0.5f;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        IsFocused = false;
    }
}

using System.Numerics;

namespace Bladewood.Engine.InputDevices;

/// <summary>
/// The input of one frame: the primary pointer (mouse or first touch), keys, typed text and wheel.
/// Backends (or tests) write raw events with the <c>Queue*</c>/<c>Set*</c> methods; they take effect
/// at the start of the next frame, so "down this frame" holds for exactly one frame.
/// </summary>
/// <remarks>Screen coordinates are pixels of the game's screen, origin top-left, y down.</remarks>
public sealed class InputState
{
    private const int KeyCount = (int)KeyCode.F12 + 1;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _pendingKeyDown = new bool[KeyCount];
    private readonly bool[] _pendingKeyUp = new bool[KeyCount];
    private readonly System.Text.StringBuilder _pendingText = new();
    private string _text = "";

    private bool _pendingPointerDown;
    private bool _pendingPointerUp;
    private Vector2 _pendingPointerPosition;
    private float _pendingWheel;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Characters typed during the last frame.</summary>
    public string Text => _text;

    public bool GetKey(KeyCode key) => _keyHeld[(int)key];
    public bool GetKeyDown(KeyCode key) => _keyDown[(int)key];
    public bool GetKeyUp(KeyCode key) => _keyUp[(int)key];

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: from now until the frame ends it no longer
    /// reads as down, so one press acts once (a dialog's Escape never also reaches the screen below).
    /// </summary>
    public void ConsumeKeyDown(KeyCode key) => _keyDown[(int)key] = false;

    // ---------- raw events ----------

    public void QueuePointerMove(Vector2 position) => _pendingPointerPosition = position;

    public void QueuePointerDown(Vector2 position)
    {
        _pendingPointerPosition = position;
        _pendingPointerDown = true;
    }

    public void QueuePointerUp(Vector2 position)
    {
        _pendingPointerPosition = position;
        _pendingPointerUp = true;
    }

    /// <summary>A press and release in the same frame (a quick tap).</summary>
    public void QueueTap(Vector2 position)
    {
        QueuePointerDown(position);
        QueuePointerUp(position);
    }

    public void QueueKeyDown(KeyCode key) => _pendingKeyDown[(int)key] = true;

    public void QueueKeyUp(KeyCode key) => _pendingKeyUp[(int)key] = true;

    public void QueueKeyPress(KeyCode key)
    {
        QueueKeyDown(key);
        QueueKeyUp(key);
    }

    public void QueueText(string text) => _pendingText.Append(text);

    public void QueueText(char c) => _pendingText.Append(c);

    public void QueueWheel(float delta) => _pendingWheel += delta;

    /// <summary>Applies queued events; called by the world at the start of each frame.</summary>
    internal void BeginFrame()
    {
        PointerPosition = _pendingPointerPosition;
        PointerDown = _pendingPointerDown && !PointerHeld;
        bool released = _pendingPointerUp && (PointerHeld || PointerDown);
        PointerUp = released;
        PointerHeld = (PointerHeld || PointerDown) && !_pendingPointerUp;
        _pendingPointerDown = false;
        _pendingPointerUp = false;

        for (int i = 0; i < KeyCount; i++)
        {
            _keyDown[i] = _pendingKeyDown[i] && !_keyHeld[i];
            _keyUp[i] = _pendingKeyUp[i] && (_keyHeld[i] || _keyDown[i]);
            _keyHeld[i] = (_keyHeld[i] || _keyDown[i]) && !_pendingKeyUp[i];
            _pendingKeyDown[i] = false;
            _pendingKeyUp[i] = false;
        }

        _text = _pendingText.Length == 0 ? "" : _pendingText.ToString();
        _pendingText.Clear();
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
    }
}

using System.Numerics;
using Bladewood.Engine.Audio;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Raylib;

// Inside the namespace so raylib's names win over same-named engine types (Image, Color).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The desktop window: a resizable raylib window showing the game letterboxed, with mouse,
/// keyboard and typed text fed to <see cref="InputState"/> in game-screen pixels.
/// </summary>
/// <remarks>
/// The game lays itself out on a screen of <see cref="Screen.Width"/> x <see cref="Screen.Height"/>
/// pixels and is drawn straight into the window at the window's resolution, scaled and centred
/// (<see cref="Letterbox"/>); the bars beside it show the backdrop colour the frame clears with.
/// Screenshots save the game's rectangle of the window as drawn. Initialising registers the engine's render passes
/// (<see cref="RenderSetup.EnsureRegistered"/>) and installs the font's text metrics. Audio is not
/// touched here unless <see cref="OpensAudioEarly"/>. Clicks and keys pressed and released between two frames still arrive, as a tap
/// (see <see cref="GlfwButtonEvents"/> for the mouse).
/// </remarks>
public sealed class RaylibPlatform : IPlatform
{
    public const string WindowTitle = "Bladewood";

    private static readonly (KeyboardKey Key, KeyCode Code)[] s_keys =
    {
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Enter),
        (KeyboardKey.KpEnter, KeyCode.Enter), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End), (KeyboardKey.F12, KeyCode.F12),
    };

    private bool _open;
    private bool _hasFrame;
    private Image _shot;
    private bool _hasShot;
    private int _framesDrawn;
    private Task<(Color32[] Pixels, int Size)>? _icon;

    /// <summary>Frames drawn when the window's icon was set; 0 while it has none of the game's.</summary>
    internal int IconSetAtFrame { get; private set; }
    private int _shotOfFrame;
    private int _shotFrame;
    private RaylibTextureCache? _textures;
    private RaylibFontAtlas? _font;
    private RaylibRenderer? _renderer;
    private int _width;
    private int _height;
    private readonly bool[] _keyQueued = new bool[s_keys.Length];
    private bool _pointerHeld;

    /// <summary>Icon, minimum size and remembered placement of the game's window; null for a bare window (tests).</summary>
    public WindowManners? Manners { get; init; }

    public string Name => "raylib";

    public bool IsHeadless => false;

    public bool IsPaused => _open && (RL.IsWindowMinimized() || !RL.IsWindowFocused());


    /// <summary>
    /// Opens the sound device on a worker while the window opens, so the first sound does not wait
    /// for it (the game's window; a bare window leaves the device alone until something plays).
    /// </summary>
    public bool OpensAudioEarly { get; init; }

    private Task<RaylibAudioBackend?>? _audioOpening;

    public IAudioBackend? OpenAudioDevice()
    {
        Task<RaylibAudioBackend?>? early = _audioOpening;
        _audioOpening = null;
        return early is not null ? early.GetAwaiter().GetResult() : RaylibAudioBackend.TryCreate();
    }

    /// <summary>Keeps every drawn frame for <see cref="ReadPicture"/> (tests; costs a read-back per frame).</summary>
    internal bool CaptureEveryFrame { get; set; }

    /// <summary>Number of glyph images rasterised into the atlas so far (diagnostics).</summary>
    public int FontGlyphsRasterised => _font?.GlyphsRasterised ?? 0;

    /// <summary>Fails with a clear reason when no display is reachable (raylib would abort the process).</summary>
    public static void EnsureDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new PlatformUnavailableException("no display: run under xvfb-run -a or use --headless");
        }
    }

    public void Initialize(EngineOptions options)
    {
        if (_open)
        {
            return;
        }
        EnsureDisplayAvailable();
        RaylibLog.Install();
        if (OpensAudioEarly)
        {
            _audioOpening = Task.Run(RaylibAudioBackend.TryCreate);
        }
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Math.Max(1, options.WindowWidth), Math.Max(1, options.WindowHeight), WindowTitle);
        if (!RL.IsWindowReady())
        {
            throw new PlatformUnavailableException("the window could not be created (is OpenGL 3.3 available?)");
        }
        _open = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back / close dialog)
        RL.SetTargetFPS(Math.Max(0, options.Fps));
        RL.SetWindowMinSize(90, 160);
        ApplyManners();

        _width = Screen.Width;
        _height = Screen.Height;
        // The last frame of a run with a screenshot is read back before it is shown.
        _shotFrame = options.Screenshot is not null ? options.Frames : 0;
        _framesDrawn = 0;

        TrueTypeMetrics? metrics = FontFiles.DefaultMetrics;
        _font = new RaylibFontAtlas(FontFiles.DefaultFontData, metrics);
        TextMetrics.Current = _font.Measurer;
        _textures = new RaylibTextureCache();
        _renderer = new RaylibRenderer(_textures, _font);
        RenderSetup.EnsureRegistered();
        _pointerHeld = false;
        if (!GlfwButtonEvents.TryInstall(out string failure))
        {
            Log.Warning($"Quick clicks may be missed: {failure}; using raylib's per-frame mouse state.");
        }
    }

    public bool PollEvents(InputState input)
    {
        if (!_open)
        {
            return false;
        }
        if (RL.WindowShouldClose())
        {
            return false;
        }
        Letterbox box = CurrentLetterbox();
        Vector2 p = box.ToGame(RL.GetMousePosition());
        input.QueuePointerMove(p);
        if (GlfwButtonEvents.IsInstalled)
        {
            QueueButtonEvents(input, box);
        }
        else
        {
            if (RL.IsMouseButtonPressed(MouseButton.Left))
            {
                input.QueuePointerDown(p);
            }
            if (RL.IsMouseButtonReleased(MouseButton.Left))
            {
                input.QueuePointerUp(p);
            }
        }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.QueueWheel(wheel);
        }
        QueueKeys(input);
        QueuePaste(input);
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                input.QueueText((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                input.QueueText(char.ConvertFromUtf32(cp));
            }
        }
        return true;
    }

    /// <summary>
    /// Passes the recorded presses and releases on, at most a press then a release per frame (the pair
    /// the input state reads as a tap); anything after that waits for the next frame so a double click
    /// inside one frame still arrives as two clicks.
    /// </summary>
    private void QueueButtonEvents(InputState input, Letterbox box)
    {
        bool released = false;
        while (GlfwButtonEvents.TryPeek(out bool down, out Vector2 window))
        {
            if (down)
            {
                if (_pointerHeld || released)
                {
                    break;
                }
                input.QueuePointerDown(box.ToGame(window));
                _pointerHeld = true;
            }
            else if (_pointerHeld)
            {
                input.QueuePointerUp(box.ToGame(window));
                _pointerHeld = false;
                released = true;
            }
            GlfwButtonEvents.Consume(); // a release without a press (held when the window opened) is dropped
        }
    }

    /// <summary>
    /// Downs come from raylib's queue of pressed keys, which keeps a key pressed and released since
    /// the last poll; such a key is no longer down, so its release is queued with it.
    /// </summary>
    private void QueueKeys(InputState input)
    {
        _vQueued = _insertQueued = _ctrlQueued = _shiftQueued = false;
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            _vQueued |= pressed == (int)KeyboardKey.V;
            _insertQueued |= pressed == (int)KeyboardKey.Insert;
            _ctrlQueued |= pressed is (int)KeyboardKey.LeftControl or (int)KeyboardKey.RightControl or (int)KeyboardKey.LeftSuper or (int)KeyboardKey.RightSuper;
            _shiftQueued |= pressed is (int)KeyboardKey.LeftShift or (int)KeyboardKey.RightShift;
            for (int i = 0; i < s_keys.Length; i++)
            {
                if ((int)s_keys[i].Key == pressed)
                {
                    _keyQueued[i] = true;
                }
            }
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            (KeyboardKey key, KeyCode code) = s_keys[i];
            bool queued = _keyQueued[i];
            _keyQueued[i] = false;
            if (queued || RL.IsKeyPressed(key)) // the queue holds 16 keys; the state catches the rest
            {
                input.QueueKeyDown(code);
            }
            if (RL.IsKeyReleased(key) || (queued && !RL.IsKeyDown(key)))
            {
                input.QueueKeyUp(code);
            }
        }
    }

    /// <summary>
    /// Ctrl+V (Cmd+V on macOS) or Shift+Insert hands the clipboard's text to the focused field as typed
    /// text; line breaks and other control characters are left out, since the fields hold one line.
    /// </summary>
    private void QueuePaste(InputState input)
    {
        // A chord tapped between two polls is only in the pressed-key queue; the key state catches the rest.
        bool ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)
            || RL.IsKeyDown(KeyboardKey.LeftSuper) || RL.IsKeyDown(KeyboardKey.RightSuper) || _ctrlQueued;
        bool shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift) || _shiftQueued;
        bool v = _vQueued || RL.IsKeyPressed(KeyboardKey.V);
        bool insert = _insertQueued || RL.IsKeyPressed(KeyboardKey.Insert);
        if (!(ctrl && v) && !(shift && insert))
        {
            return;
        }
        string? clip = RL.GetClipboardText_();
        if (string.IsNullOrEmpty(clip))
        {
            return;
        }
        var text = new System.Text.StringBuilder(Math.Min(clip.Length, MaxPasteChars));
        foreach (char c in clip)
        {
            if (text.Length >= MaxPasteChars)
            {
                break;
            }
            if (!char.IsControl(c))
            {
                text.Append(c);
            }
        }
        input.QueueText(text.ToString());
    }

    /// <summary>Bound on one paste, so a huge clipboard cannot stall a frame.</summary>
    private const int MaxPasteChars = 1024;

    /// <summary>V, Insert, and a Ctrl, Cmd or Shift key were in this poll's pressed-key queue.</summary>
    private bool _vQueued, _insertQueued, _ctrlQueued, _shiftQueued;

    public float FrameDelta()
    {
        float dt = _open ? RL.GetFrameTime() : 0f;
        // The first frame reports 0 and a stalled frame (window drag, debugger) a huge step.
        return dt <= 0f ? 1f / 60f : MathF.Min(dt, 0.1f);
    }

    public IRenderer? BeginDraw()
    {
        if (!_open || _renderer is null)
        {
            return null;
        }
        _textures!.BeginFrame();
        Letterbox box = CurrentLetterbox();
        _font!.PixelScale = box.Scale;
        RL.BeginDrawing();
        // Game-screen pixels to window pixels: every draw of the frame goes through this.
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Target.X, box.Target.Y, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        _renderer.BeginFrame(box, RL.GetScreenHeight());
        return _renderer;
    }

    public void EndDraw()
    {
        if (!_open)
        {
            return;
        }
        _renderer!.EndFrame();
        _renderer.Finish();
        Rlgl.PopMatrix();
        _framesDrawn++;
        if (_icon is not null && _framesDrawn > 1)
        {
            SetPaintedIcon();
        }
        if (CaptureEveryFrame || (_shotFrame > 0 && _framesDrawn == _shotFrame))
        {
            Capture();
        }
        RL.EndDrawing();
        _hasFrame = true;
    }

    /// <summary>Reads the game's rectangle of the frame just drawn, before it is shown.</summary>
    private void Capture()
    {
        Image image = RL.LoadImageFromScreen();
        RectF t = CurrentLetterbox().Target;
        int x = (int)MathF.Round(t.X), y = (int)MathF.Round(t.Y);
        int w = Math.Clamp((int)MathF.Round(t.Width), 1, image.Width - x), h = Math.Clamp((int)MathF.Round(t.Height), 1, image.Height - y);
        RL.ImageCrop(ref image, new Rectangle(x, y, w, h));
        if (_hasShot)
        {
            RL.UnloadImage(_shot);
        }
        _shot = image;
        _hasShot = true;
        _shotOfFrame = _framesDrawn;
    }

    public unsafe bool SaveScreenshot(string path)
    {
        if (!_open || !_hasFrame)
        {
            return false;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot folder for '{path}' could not be created: {e.Message}");
            return false;
        }
        if (!_hasShot || _shotOfFrame != _framesDrawn)
        {
            Capture(); // no capture of the last frame (the run ended early): the window still holds it
        }
        Image image = RL.ImageCopy(_shot);
        if (image.Data == null)
        {
            return false;
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return ok;
    }

    /// <summary>The last drawn frame at game-screen size, row 0 at the top (tests and diagnostics); null before the first frame.</summary>
    internal Color32[]? ReadPicture()
    {
        var pixels = new Color32[_width * _height];
        return ReadPictureInto(pixels) ? pixels : null;
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Read from the frame captured before it was shown (every frame with <see cref="CaptureEveryFrame"/>);
    /// without one, from what the window holds now.
    /// </remarks>
    public unsafe bool ReadPictureInto(Color32[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length != _width * _height)
        {
            throw new ArgumentException($"The picture is {_width}x{_height}: the buffer must hold {_width * _height} pixels, not {buffer.Length}.", nameof(buffer));
        }
        if (!_open || !_hasFrame)
        {
            return false;
        }
        if (!_hasShot || _shotOfFrame != _framesDrawn)
        {
            Capture();
        }
        Image image = RL.ImageCopy(_shot);
        if (image.Data == null)
        {
            return false;
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageResizeNN(ref image, _width, _height);
        new ReadOnlySpan<Color32>(image.Data, buffer.Length).CopyTo(buffer);
        RL.UnloadImage(image);
        return true;
    }

    /// <summary>Top-left of the window's drawing area on the desktop (tests driving the real pointer).</summary>
    internal Vector2 WindowPosition => _open ? RL.GetWindowPosition() : default;

    /// <summary>Whether presses and releases come from GLFW's callback rather than raylib's per-frame state.</summary>
    internal static bool SeesEveryButtonEvent => GlfwButtonEvents.IsInstalled;

    /// <summary>The window's client size now (tests).</summary>
    internal (int Width, int Height) WindowSize => _open ? (RL.GetScreenWidth(), RL.GetScreenHeight()) : (0, 0);

    private unsafe void ApplyManners()
    {
        if (Manners is not { } m)
        {
            return;
        }
        RL.SetWindowMinSize(WindowManners.MinWidth, WindowManners.MinHeight);
        (int w, int h) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        WindowPlacement? saved = m.Load();
        if (saved is { } p)
        {
            if (m.RestoreSize)
            {
                (w, h) = (p.Width, p.Height);
            }
            int monitor = RL.GetCurrentMonitor();
            Vector2 origin = RL.GetMonitorPosition(monitor);
            int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
            // A placement from a larger or since-removed screen is pulled back onto this one.
            int x = mw > 0 ? Math.Clamp(p.X, (int)origin.X, Math.Max((int)origin.X, (int)origin.X + mw - Math.Min(w, mw))) : p.X;
            int y = mh > 0 ? Math.Clamp(p.Y, (int)origin.Y, Math.Max((int)origin.Y, (int)origin.Y + mh - Math.Min(h, mh))) : p.Y;
            RL.SetWindowPosition(x, y);
        }
        (int fw, int fh) = WindowManners.Fit(w, h);
        if (fw != RL.GetScreenWidth() || fh != RL.GetScreenHeight())
        {
            RL.SetWindowSize(fw, fh);
        }
        if (m.IconPixels is { } pixels)
        {
            SetIcon(pixels, m.IconSize);
        }
        else if (m.PaintIcon is { } paint)
        {
            _icon = Task.Run(paint);
        }
    }

    private unsafe void SetIcon(Color32[] pixels, int size)
    {
        if (size <= 0 || pixels.Length != size * size)
        {
            return;
        }
        fixed (Color32* data = pixels)
        {
            var icon = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(icon);
        }
        IconSetAtFrame = Math.Max(1, _framesDrawn);
    }

    /// <summary>Sets the icon painted in the background once it is ready; a failed painting keeps the system's icon.</summary>
    private void SetPaintedIcon()
    {
        if (_icon is not { IsCompleted: true } painted)
        {
            return;
        }
        _icon = null;
        if (painted.IsCompletedSuccessfully)
        {
            SetIcon(painted.Result.Pixels, painted.Result.Size);
        }
        else
        {
            Log.Error("Window: the icon could not be painted: " + painted.Exception?.InnerException?.Message);
        }
    }

    private void RememberPlacement()
    {
        if (!_open || Manners is null || RL.IsWindowMinimized())
        {
            return;
        }
        Vector2 at = RL.GetWindowPosition();
        Manners.Save(new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight()));
    }

    private Letterbox CurrentLetterbox() => new(RL.GetScreenWidth(), RL.GetScreenHeight(), _width, _height);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        RememberPlacement();
        _open = false;
        // Opened early and never asked for: closed here, since no audio system owns it.
        _audioOpening?.GetAwaiter().GetResult()?.Dispose();
        _audioOpening = null;
        GlfwButtonEvents.Uninstall();
        _textures?.Dispose();
        _font?.Dispose();
        if (_hasShot)
        {
            RL.UnloadImage(_shot);
            _hasShot = false;
        }
        RL.CloseWindow();
    }
}

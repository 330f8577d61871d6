using System.Diagnostics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.Runtime;

/// <summary>
/// Drives a <see cref="World"/> on a platform: one call of <see cref="Step"/> is one frame
/// (events and input, the world's frame, pause/resume, drawing).
/// </summary>
public sealed class EngineHost : IDisposable
{
    private bool _wasPaused;
    private bool _disposed;
    private readonly FrameLog? _frameLog;

    /// <param name="platform">The window or the headless stand-in; initialised here.</param>
    /// <param name="options">The launch's options (defaults when null).</param>
    /// <param name="whileWindowOpens">
    /// Called on this thread once the host's world is current and before the platform opens its
    /// window, so work it starts in the background (which sees this world) overlaps the opening.
    /// </param>
    public EngineHost(IPlatform platform, EngineOptions? options = null, Action? whileWindowOpens = null)
    {
        Platform = platform;
        Options = options ?? new EngineOptions { Headless = platform.IsHeadless };
        World = new World { Host = this };
        World.Screen.SetResolution(Options.ScreenWidth, Options.ScreenHeight);
        World.Current = World;
        whileWindowOpens?.Invoke();
        Platform.Initialize(Options);
        if (Options.FrameLog is string log)
        {
            _frameLog = new FrameLog(log);
        }
        if (!Platform.IsHeadless)
        {
            // A scene change leaves loading's garbage behind: collected in the background, since a
            // blocking full collection here froze the scene's first frame for 10-15 ms.
            World.SceneLoaded += static _ => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        }
    }

    /// <summary>A headless host with a fresh world, for tests.</summary>
    public static EngineHost CreateHeadless(EngineOptions? options = null)
        => new(new HeadlessPlatform(), options ?? new EngineOptions { Headless = true });

    public IPlatform Platform { get; }

    public EngineOptions Options { get; }

    public World World { get; }

    public int FramesRun { get; private set; }

    /// <summary>Wall-clock time spent inside <see cref="Step"/>, for reports.</summary>
    public TimeSpan BusyTime { get; private set; }

    private volatile bool _quitRequested;

    public bool QuitRequested
    {
        get => _quitRequested;
        internal set => _quitRequested = value;
    }

    /// <summary>Asks the loop to end after its current frame; safe from any thread (a signal handler).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Raised once, on the frame thread, when the first frame has been presented (or run, headless).</summary>
    public event Action? FirstFrameShown;

    /// <summary>Background colour drawn before the render passes.</summary>
    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>Runs one frame; returns false when the app should stop.</summary>
    public bool Step()
    {
        long start = Stopwatch.GetTimestamp();
        _frameLog?.BeginFrame();
        World.Current = World;
        if (!Platform.PollEvents(World.Input))
        {
            QuitRequested = true;
        }
        bool paused = Platform.IsPaused;
        if (paused != _wasPaused)
        {
            _wasPaused = paused;
            World.SendPause(paused);
        }
        World.RunFrame(Platform.FrameDelta());
        IRenderer? renderer = Platform.BeginDraw();
        if (renderer is not null)
        {
            renderer.Clear(ClearColor);
            World.Draw(renderer);
            Platform.EndDraw();
        }
        FramesRun++;
        _frameLog?.EndFrame(World.ActiveScene.BuildIndex);
        if (FramesRun == 1)
        {
            FirstFrameShown?.Invoke();
        }
        BusyTime += Stopwatch.GetElapsedTime(start);
        return !QuitRequested && (Options.Frames <= 0 || FramesRun < Options.Frames);
    }

    /// <summary>Runs frames until the window closes, <see cref="Application.Quit"/>, or the frame limit.</summary>
    public void Run()
    {
        while (Step())
        {
        }
        if (Options.Screenshot is not null && !Platform.IsHeadless)
        {
            if (Platform.SaveScreenshot(Options.Screenshot))
            {
                Log.Info($"Screenshot saved to {Options.Screenshot}");
            }
            else
            {
                Log.Error($"Screenshot could not be saved to {Options.Screenshot}");
            }
        }
        World.SendQuit();
    }

    /// <summary>Runs <paramref name="frames"/> frames (tests).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        World.Shutdown();
        _frameLog?.Dispose();
        Platform.Dispose();
        World.Host = null;
    }
}

namespace ZephraFramework;

/// <summary>
/// The framework's event hub: the engine's frame, fixed-step, late-frame, pause and quit callbacks
/// as static events, for code that is not a scene component. Raised only by <see cref="GameLoader"/>.
/// </summary>
public static class FrameworkEvent
{
    /// <summary>Once every frame.</summary>
    public static event Action? OnFrame;

    /// <summary>Once every fixed (physics) step.</summary>
    public static event Action? OnFixedStep;

    /// <summary>Once every frame, after all per-frame updates.</summary>
    public static event Action? OnLateFrame;

    /// <summary>On every pause change: true when the app goes to the background, false when it returns.</summary>
    public static event Action<bool>? OnAppPause;

    /// <summary>When the app quits.</summary>
    public static event Action? OnAppQuit;

    internal static void RaiseFrame() => OnFrame?.Invoke();

    internal static void RaiseFixedStep() => OnFixedStep?.Invoke();

    internal static void RaiseLateFrame() => OnLateFrame?.Invoke();

    internal static void RaiseAppPause(bool paused) => OnAppPause?.Invoke(paused);

    internal static void RaiseAppQuit() => OnAppQuit?.Invoke();
}

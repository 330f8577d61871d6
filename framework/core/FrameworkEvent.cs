namespace ZephraFramework;

/// <summary>
/// The framework's event hub: the engine's frame, fixed-step, late-frame, pause and quit callbacks
/// as static events, for code that is not a scene component. Raised only by <see cref="GameLoader"/>.
/// </summary>
/// <remarks>The listeners belong to the running world's <see cref="FrameworkRoot"/>: they go with it.</remarks>
public static class FrameworkEvent
{
    /// <summary>Once every frame.</summary>
    public static event Action? OnFrame
    {
        add => Hub.Frame += value;
        remove => Hub.Frame -= value;
    }

    /// <summary>Once every fixed (physics) step.</summary>
    public static event Action? OnFixedStep
    {
        add => Hub.FixedStep += value;
        remove => Hub.FixedStep -= value;
    }

    /// <summary>Once every frame, after all per-frame updates.</summary>
    public static event Action? OnLateFrame
    {
        add => Hub.LateFrame += value;
        remove => Hub.LateFrame -= value;
    }

    /// <summary>On every pause change: true when the app goes to the background, false when it returns.</summary>
    public static event Action<bool>? OnAppPause
    {
        add => Hub.AppPause += value;
        remove => Hub.AppPause -= value;
    }

    /// <summary>When the app quits.</summary>
    public static event Action? OnAppQuit
    {
        add => Hub.AppQuit += value;
        remove => Hub.AppQuit -= value;
    }

    private static FrameworkEventHub Hub => FrameworkRoot.Current.Events;

    internal static void RaiseFrame() => Hub.Frame?.Invoke();

    internal static void RaiseFixedStep() => Hub.FixedStep?.Invoke();

    internal static void RaiseLateFrame() => Hub.LateFrame?.Invoke();

    internal static void RaiseAppPause(bool paused) => Hub.AppPause?.Invoke(paused);

    internal static void RaiseAppQuit() => Hub.AppQuit?.Invoke();
}

/// <summary>The listeners of one world's <see cref="FrameworkEvent"/>s.</summary>
internal sealed class FrameworkEventHub
{
    public Action? Frame;
    public Action? FixedStep;
    public Action? LateFrame;
    public Action<bool>? AppPause;
    public Action? AppQuit;
}

namespace ZephraFramework;

/// <summary>
/// App-load hook that cuts the engine's splash screen short. The desktop engine shows no splash
/// screen, so the hook has nothing to stop; it stays callable so start-up code can run it unconditionally.
/// </summary>
public static class SkipSplashScreen
{
    /// <summary>True once the hook has run.</summary>
    public static bool HasRun { get; private set; }

    /// <summary>Runs the hook; safe to call more than once.</summary>
    public static void BeforeSplashScreen() => HasRun = true;
}

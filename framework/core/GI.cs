namespace ZephraFramework;

/// <summary>
/// The framework's service locator. The first use runs the one-time start-up, which creates the
/// managers in a fixed order so that each may rely on those created before it.
/// </summary>
public static class GI
{
    /// <summary>True once the start-up sequence has run in the running world.</summary>
    public static bool IsStarted => FrameworkRoot.Current.IsStarted;

    public static RoutineManager GRoutine
    {
        get
        {
            EnsureStarted();
            return RoutineManager.Instance;
        }
    }

    public static TimerManager Timer
    {
        get
        {
            EnsureStarted();
            return TimerManager.Instance;
        }
    }

    public static SceneManager SceneManager
    {
        get
        {
            EnsureStarted();
            return ZephraFramework.SceneManager.Instance;
        }
    }

    public static HttpManager Http
    {
        get
        {
            EnsureStarted();
            return HttpManager.Instance;
        }
    }

    /// <summary>The framework camera; the first use creates it whatever <see cref="FrameworkConfig.UseFMCamera"/> says.</summary>
    public static Bladewood.Engine.Rendering.Camera Camera
    {
        get
        {
            EnsureStarted();
            return CameraManager.Instance.FMCamera;
        }
    }

    public static AlertManager Alert
    {
        get
        {
            EnsureStarted();
            return AlertManager.Instance;
        }
    }

    /// <summary>The same manager as <see cref="Alert"/>.</summary>
    public static AlertManager AlertMgr => Alert;

    public static DialogManager DialogMgr
    {
        get
        {
            EnsureStarted();
            return DialogManager.Instance;
        }
    }

    public static LanguageManager Language
    {
        get
        {
            EnsureStarted();
            return LanguageManager.Instance;
        }
    }

    public static ISpriteManager Sprite
    {
        get
        {
            EnsureStarted();
            return SpriteManager.Instance;
        }
    }

    /// <summary>The framework audio component; null until <see cref="Init"/> has made it.</summary>
    public static AudioManager? Audio
    {
        get
        {
            EnsureStarted();
            return AudioManager.Instance;
        }
    }

    /// <summary>The same component as <see cref="Audio"/>.</summary>
    public static AudioManager? AudioMgr => Audio;

    public static AssetsManager Assets
    {
        get
        {
            EnsureStarted();
            return AssetsManager.Instance;
        }
    }

    public static IObjectPoolManager PoolMgr
    {
        get
        {
            EnsureStarted();
            return ObjectPoolManager.Instance;
        }
    }

    public static ConfigReader Config
    {
        get
        {
            EnsureStarted();
            return ConfigReader.Instance;
        }
    }

    /// <summary>
    /// Runs the start-up sequence if it has not run yet, then makes the persistent "AudioManager"
    /// object; a second call makes a second object whose component finds the first and stays inert.
    /// </summary>
    public static void Init()
    {
        EnsureStarted();
        AudioManager.CreateObject();
    }

    private static void EnsureStarted()
    {
        FrameworkRoot root = FrameworkRoot.Current;
        if (root.IsStarted)
        {
            return;
        }
        // Set first: managers created below may use the locator themselves.
        root.IsStarted = true;
        Utility.Debug.LogFM("ZPFramework Init Start Version: " + FrameworkConfig.Version);
        _ = RoutineManager.Instance;
        _ = TimerManager.Instance;
        _ = ZephraFramework.SceneManager.Instance;
        _ = HttpManager.Instance;
        if (FrameworkConfig.UseFMCamera)
        {
            _ = CameraManager.Instance;
        }
        _ = DialogManager.Instance;
        _ = AlertManager.Instance;
        _ = LanguageManager.Instance;
        _ = ObjectPoolManager.Instance;
        _ = SpriteManager.Instance;
        _ = ConfigReader.Instance;
        _ = AssetsManager.Instance;
        Utility.Debug.LogFM("ZPFramework Init Completed");
    }
}

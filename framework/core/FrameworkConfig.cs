using System.Numerics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// Process-wide settings of the framework. Each value is read when the manager that uses it is
/// created or when the operation runs, so change them before the framework starts.
/// </summary>
public static class FrameworkConfig
{
    /// <summary>Framework version, written into the first start-up line.</summary>
    public static string Version = "1.0.7";

    /// <summary>Seconds of every HTTP request whose caller passes a time-out of 0.</summary>
    public static int HttpTimeout = 5;

    /// <summary>The publisher's API host, absolute and ending in "/"; path-taking HTTP operations append to it.</summary>
    public static string BaseUrl = "https://api.zephragames.com/";

    /// <summary>The publisher's download host, absolute and ending in "/".</summary>
    public static string DataUrl = "https://data.zephragames.com/";

    /// <summary>The BI tracking host: scheme and host, no trailing slash; batches go to it + "/v1/track/" + app id.</summary>
    public static string BiUrl = "https://bi.zephragames.com";

    /// <summary>Design resolution of the framework canvases; landscape when x &gt; y.</summary>
    public static Vector2 ReferenceResolution = new(1920f, 1080f);

    public static int DialogSortingOrder = 99;

    public static int DialogPlaneDistance = 100;

    /// <summary>Above every dialog.</summary>
    public static int AlertSortingOrder = 999;

    public static int AlertPlaneDistance = 100;

    /// <summary>Draw depth of the framework camera.</summary>
    public static int FMCameraDepth = 10;

    public static string FMLoadingPanelPath = "Prefabs/CW_LoadingPanel";

    /// <summary>Empty selects the orientation's default OK-alert template.</summary>
    public static string FMAlertOKPath = "";

    public static string GameLanguageImagePath = "Textures/Language/";

    public static string GameLanguageTextPath = "Language/";

    /// <summary>True: the framework creates its own UI camera at start-up and both framework canvases render through it.</summary>
    public static bool UseFMCamera;

    public static RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Default key of the configuration-file scramble; only its low byte is used.</summary>
    public static int ConfigKey = 0x5A;

    /// <summary>True when the reference layout is wider than tall.</summary>
    public static bool IsLandscape => ReferenceResolution.X > ReferenceResolution.Y;
}

using Bladewood.Engine.Core;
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
    public static string Version { get => V.Version; set => V.Version = value; }

    /// <summary>Seconds of every HTTP request whose caller passes a time-out of 0.</summary>
    public static int HttpTimeout { get => V.HttpTimeout; set => V.HttpTimeout = value; }

    /// <summary>The publisher's API host, absolute and ending in "/"; path-taking HTTP operations append to it.</summary>
    public static string BaseUrl { get => V.BaseUrl; set => V.BaseUrl = value; }

    /// <summary>The publisher's download host, absolute and ending in "/".</summary>
    public static string DataUrl { get => V.DataUrl; set => V.DataUrl = value; }

    /// <summary>The BI tracking host: scheme and host, no trailing slash; batches go to it + "/v1/track/" + app id.</summary>
    public static string BiUrl { get => V.BiUrl; set => V.BiUrl = value; }

    /// <summary>Design resolution of the framework canvases; landscape when x &gt; y.</summary>
    public static Vector2 ReferenceResolution { get => V.ReferenceResolution; set => V.ReferenceResolution = value; }

    public static int DialogSortingOrder { get => V.DialogSortingOrder; set => V.DialogSortingOrder = value; }

    public static int DialogPlaneDistance { get => V.DialogPlaneDistance; set => V.DialogPlaneDistance = value; }

    /// <summary>Above every dialog.</summary>
    public static int AlertSortingOrder { get => V.AlertSortingOrder; set => V.AlertSortingOrder = value; }

    public static int AlertPlaneDistance { get => V.AlertPlaneDistance; set => V.AlertPlaneDistance = value; }

    /// <summary>Draw depth of the framework camera.</summary>
    public static int FMCameraDepth { get => V.FMCameraDepth; set => V.FMCameraDepth = value; }

    public static string FMLoadingPanelPath { get => V.FMLoadingPanelPath; set => V.FMLoadingPanelPath = value; }

    /// <summary>Empty selects the orientation's default OK-alert template.</summary>
    public static string FMAlertOKPath { get => V.FMAlertOKPath; set => V.FMAlertOKPath = value; }

    public static string GameLanguageImagePath { get => V.GameLanguageImagePath; set => V.GameLanguageImagePath = value; }

    public static string GameLanguageTextPath { get => V.GameLanguageTextPath; set => V.GameLanguageTextPath = value; }

    /// <summary>True: the framework creates its own UI camera at start-up and both framework canvases render through it.</summary>
    public static bool UseFMCamera { get => V.UseFMCamera; set => V.UseFMCamera = value; }

    public static RenderMode RenderMode { get => V.RenderMode; set => V.RenderMode = value; }

    /// <summary>Default key of the configuration-file scramble; only its low byte is used.</summary>
    public static int ConfigKey { get => V.ConfigKey; set => V.ConfigKey = value; }

    /// <summary>True when the reference layout is wider than tall.</summary>
    public static bool IsLandscape => ReferenceResolution.X > ReferenceResolution.Y;

    private static Values V => SettingsScope.Of<Values>();

    /// <summary>This program's (or this test's) values of the settings above.</summary>
    private sealed class Values
    {
        public string Version = "1.0.7";
        public int HttpTimeout = 5;
        public string BaseUrl = "https://api.zephragames.com/";
        public string DataUrl = "https://data.zephragames.com/";
        public string BiUrl = "https://bi.zephragames.com";
        public Vector2 ReferenceResolution = new(1920f, 1080f);
        public int DialogSortingOrder = 99;
        public int DialogPlaneDistance = 100;
        public int AlertSortingOrder = 999;
        public int AlertPlaneDistance = 100;
        public int FMCameraDepth = 10;
        public string FMLoadingPanelPath = "Prefabs/CW_LoadingPanel";
        public string FMAlertOKPath = "";
        public string GameLanguageImagePath = "Textures/Language/";
        public string GameLanguageTextPath = "Language/";
        public bool UseFMCamera;
        public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
        public int ConfigKey = 0x5A;
    }
}

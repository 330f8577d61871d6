using ZephraFramework;

namespace ZephraSDK;

/// <summary>Toutiao mini-game utilities; this build does not serve Toutiao, so each answers with its fixed result.</summary>
public sealed class TTUtil
{
    public static readonly TTUtil instance = new();

    public string GetLaunchFrom() => "";

    public string GetLocation() => "";

    /// <summary>Launched from the "homepage".</summary>
    public bool IsLaunchFrom() => false;

    /// <summary>Launched from the scene "sidebar_card".</summary>
    public bool IsSidebarCard() => false;

    public void CheckScene(Action<bool>? success, Action? failure, Action? complete) => Utility.Debug.LogSDK("check scene error,do not support");

    public void NavigateToScene(Action? success, Action? failure, Action? complete) => Utility.Debug.LogSDK("navigate to scene error,do not support");
}

using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// Registers the framework's code-built templates as resources (built on first load). A path that
/// already holds a resource, such as a game's own template, keeps it.
/// </summary>
public static class FrameworkTemplates
{
    /// <summary>Resource path of the framework's information dialog (<see cref="InfoDialog"/>).</summary>
    public const string InfoDialogPath = "Prefabs/CW_InfoDialog";

    /// <summary>Default resource path of the loading overlay.</summary>
    public const string LoadingPanelPath = "Prefabs/CW_LoadingPanel";


    /// <summary>Registers the templates whose paths are still free in the running program's resources.</summary>
    public static void EnsureRegistered() => Register();

    /// <summary>Registers every template whose path is still free.</summary>
    internal static void Register()
    {
        Add(DialogManager.MaskPath, MaskTemplate.Build);
        Add(AlertManager.AlertPath, AlertTemplate.Build);
        Add(AlertManager.LandscapeAlertOKPath, () => AlertOKTemplate.Build(landscape: true));
        Add(AlertManager.PortraitAlertOKPath, () => AlertOKTemplate.Build(landscape: false));
        Add(LoadingPanelPath, LoadingPanelTemplate.Build);
        Add(InfoDialogPath, InfoDialogTemplate.Build);
    }

    private static void Add(string path, Func<GameObject> build)
    {
        if (!Resources.Exists(path))
        {
            Resources.RegisterFactory(path, build);
        }
    }
}

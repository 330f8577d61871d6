using EngineScenes = Bladewood.Engine.Core.SceneLoader;
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>The framework's scene-loading wrapper: direct forwards to the engine's scene loading.</summary>
public sealed class SceneManager
{

    internal SceneManager()
    {
    }

    public static SceneManager Instance => FrameworkRoot.Current.Scenes;

    internal static bool IsCreated => FrameworkRoot.Current.HasScenes;

    /// <summary>Loads the scene named <paramref name="name"/> at the end of the frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        WarnAdditive(mode);
        EngineScenes.LoadScene(name);
    }

    /// <summary>Loads in the background; returns the engine's load operation.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        WarnAdditive(mode);
        return EngineScenes.LoadSceneAsync(name);
    }

    /// <summary>Name of the active scene.</summary>
    public string GetCurSceneName() => EngineScenes.ActiveScene.Name;


    private static void WarnAdditive(LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Additive)
        {
            Log.Warning("SceneManager: additive loading is not supported; the scene replaces the open one.");
        }
    }
}

namespace Bladewood.Engine.Core;

/// <summary>
/// Scenes by build index. A scene is a builder registered with <see cref="Register"/> that
/// creates its objects; loading destroys every non-persistent object at the end of the frame and
/// runs the builder of the new one.
/// </summary>
public static class SceneLoader
{
    public static Scene ActiveScene => World.Current.ActiveScene;

    public static int SceneCount => World.Current.Scenes.Count;

    /// <summary>Raised after a scene load completed, after the behaviours' OnSceneLoaded.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => World.Current.SceneLoaded += value;
        remove => World.Current.SceneLoaded -= value;
    }

    public static void Register(int buildIndex, string name, Action build) => World.Current.RegisterScene(buildIndex, name, build);

    /// <summary>Loads at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex) => World.Current.RequestSceneLoad(buildIndex, null);

    public static void LoadScene(string name) => World.Current.RequestSceneLoad(World.Current.BuildIndexOf(name), null);

    /// <summary>Loads in the background; the scene replaces the current one once activation is allowed.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation();
        World.Current.RequestSceneLoad(buildIndex, op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(World.Current.BuildIndexOf(name));
}

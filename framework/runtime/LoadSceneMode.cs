namespace ZephraFramework;

/// <summary>How a scene load treats the scene that is open.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces the open scene (persistent objects stay).</summary>
    Single = 0,

    /// <summary>Adds to the open scene; the engine loads scenes one at a time, so this loads as <see cref="Single"/>.</summary>
    Additive = 1,
}

using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>
/// Persistent component that starts the framework once and turns the engine's frame, fixed-step,
/// late-frame, pause and quit callbacks into <see cref="FrameworkEvent"/>s.
/// </summary>
public sealed class GameLoader : Behaviour
{
    /// <summary>Name of the loader's object; a scene object of this name stops a second loader being made.</summary>
    public const string ObjectName = "GameLoader";

    /// <summary>True once this loader has started the framework.</summary>
    public bool _isInit;

    protected override void Awake()
    {
        if (!_isInit)
        {
            GI.Init();
            _isInit = true;
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update() => FrameworkEvent.RaiseFrame();

    protected override void FixedUpdate() => FrameworkEvent.RaiseFixedStep();

    protected override void LateUpdate() => FrameworkEvent.RaiseLateFrame();

    protected override void OnApplicationPause(bool paused) => FrameworkEvent.RaiseAppPause(paused);

    protected override void OnApplicationQuit() => FrameworkEvent.RaiseAppQuit();
}

using System.Collections;
using Bladewood.Engine.Timing;
using Bladewood.Engine.Physics;

namespace Bladewood.Engine.Core;

/// <summary>
/// A component with lifecycle hooks, routines and delayed calls.
/// </summary>
/// <remarks>
/// Hook order for one behaviour:
/// <list type="number">
/// <item><see cref="Awake"/> once, when it is attached to (or instantiated with) an object that is
/// active in the hierarchy, or else when that object first becomes active.</item>
/// <item><see cref="OnEnable"/> right after Awake and whenever it becomes active-and-enabled again.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is active and enabled
/// (objects created during a frame start in the next one).</item>
/// </list>
/// Within a frame the engine runs, in this order: input, Start of new behaviours, zero or more fixed
/// steps (<see cref="FixedUpdate"/>, then the physics step, then <see cref="OnTriggerEnter2D"/> for
/// contacts that began in it), <see cref="Update"/>, animators, delayed calls and routines,
/// <see cref="LateUpdate"/>, then the end of the frame: destroys (<see cref="OnDisable"/>,
/// <see cref="OnDestroy"/>), scene loads (<see cref="OnSceneLoaded"/>), the store's flush, drawing.
/// Pause, resume and quit arrive between frames through <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/>.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal BehaviourHooks Hooks;

    /// <summary>Whether the behaviour runs; toggling calls OnEnable/OnDisable when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.Current.RefreshEnabledState(this);
        }
    }

    /// <summary>Sets the flag without hooks (a pooled copy being set back while inactive).</summary>
    internal void SetEnabledRaw(bool value) => _enabled = value;

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A 2D trigger contact with <paramref name="other"/> began in the last physics step.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A scene finished loading; runs on every live behaviour, persistent ones included.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene) { }

    // ---- routines ----

    /// <summary>Starts a resumable routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Starts a routine as <see cref="StartCoroutine"/> does, for callers that keep no handle: it allocates nothing of its own.</summary>
    public void RunCoroutine(IEnumerator routine) => World.Current.Routines.Run(this, routine);

    public void StopCoroutine(Routine? routine) => World.Current.Routines.Stop(routine);

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Current.Routines.Invoke(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
        => World.Current.Routines.Invoke(this, methodName, delaySeconds, repeatSeconds);

    /// <summary>Cancels pending calls of <paramref name="methodName"/>, or all of this behaviour's when null.</summary>
    public void CancelInvoke(string? methodName = null) => World.Current.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string? methodName = null) => World.Current.Routines.IsInvoking(this, methodName);
}

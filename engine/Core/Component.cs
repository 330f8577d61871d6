namespace Bladewood.Engine.Core;

/// <summary>
/// Data or behaviour attached to a <see cref="GameObject"/>. Plain components (colliders,
/// renderers, UI data) have no per-frame hooks; derive from <see cref="Behaviour"/> for those.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The owning object; valid from construction through <see cref="GameObject.AddComponent{T}"/>.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) { _gameObject.Name = value; } }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called right after the component is attached (before <see cref="Behaviour.Awake"/>), also on clones.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is removed or its object destroyed, after behaviour hooks.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>
    /// Lets a component fix up state after a memberwise clone: collections are already copied and
    /// references into the cloned tree already remapped; override for anything deeper.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>
    /// Sets this component of a pooled copy back to the state a fresh clone of
    /// <paramref name="template"/> (the matching template component) starts in, keeping buffers it
    /// owns and its own tree references. The object is inactive meanwhile; hooks run after. Returns
    /// false when the type cannot do that, and the pool clones anew instead.
    /// </summary>
    protected internal virtual bool RestoreFrom(Component template) => false;

    /// <summary>Called when the owning object's active-in-hierarchy state flips (for engine systems).</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy) { }
}

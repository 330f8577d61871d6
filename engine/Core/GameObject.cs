namespace Bladewood.Engine.Core;

/// <summary>
/// A node of the scene graph: name, tag, active flag, a transform and components.
/// </summary>
/// <remarks>
/// Objects created with <c>new GameObject(..)</c> live in the active scene of <see cref="World.Current"/>,
/// unless created inside <see cref="Templates.Scope"/>: then they are templates, which run no hooks
/// and are only copied with <see cref="EngineObject.Instantiate{T}(T)"/>.
/// </remarks>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    internal bool ActiveInHierarchyCached;
    internal bool Persistent;

    /// <summary>The pool copy this object belongs to (root or descendant), or null.</summary>
    internal PooledCopy? PooledIn;

    /// <summary>The world this object runs in; null for templates.</summary>
    public World? World { get; internal set; }

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public GameObject(string name = "GameObject") : this(name, Templates.IsBuilding ? null : World.Current)
    {
    }

    internal GameObject(string name, World? world, bool registerAsRoot = true)
    {
        _name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        World = world;
        ActiveInHierarchyCached = true;
        if (registerAsRoot)
        {
            world?.RegisterRoot(this);
        }
    }

    public bool IsTemplate => World is null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    public bool IsPersistent => Transform.Root.GameObject.Persistent;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        if (World is null)
        {
            ActiveInHierarchyCached = ComputeActiveInHierarchy();
            return;
        }
        World.PropagateActive(this);
    }

    /// <summary>Sets the active flag without running hooks (the caller activates the tree after).</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    internal bool ComputeActiveInHierarchy()
    {
        Transform? p = Transform.Parent;
        return _activeSelf && (p is null || p.GameObject.ActiveInHierarchyCached);
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }
        World?.ThrowIfDrawing($"Adding {component.GetType().Name} to '{Name}'");
        if (component is Transform replacement)
        {
            // A specialised transform (a UI rectangle) takes the place of the plain one.
            replacement.Attach(this);
            replacement.AdoptHierarchyFrom(Transform);
            _components[0] = replacement;
            Transform old = Transform;
            Transform = replacement;
            old.IsDestroyed = true;
            replacement.OnAttached();
            return replacement;
        }
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        World?.OnComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void ReplaceTransformForClone(Transform t)
    {
        t.Attach(this);
        _components[0] = t;
        Transform = t;
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }
        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World is not null)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Depth-first, this object first; results are appended.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World is not null)
        {
            return;
        }
        GetComponents(results);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    // ---------- messages and look-ups ----------

    /// <summary>
    /// Calls the public or non-public instance method <paramref name="methodName"/> on every
    /// component of this object that has one (with no parameter, or one matching <paramref name="argument"/>).
    /// Returns whether any method was called.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        bool any = false;
        for (int i = 0; i < _components.Count; i++)
        {
            if (MessageDispatch.TryCall(_components[i], methodName, argument))
            {
                any = true;
            }
        }
        if (!any)
        {
            Log.Warning($"SendMessage '{methodName}' has no receiver on '{Name}'.");
        }
        return any;
    }

    /// <summary>The first active object with this name in the current world, searching scene roots depth-first.</summary>
    public static GameObject? Find(string name) => World.Current.FindActive(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindActiveWithTag(tag);

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    internal void MarkPersistent()
    {
        if (World is null || Transform.Parent is not null)
        {
            return;
        }
        Persistent = true;
        World.MoveToPersistent(this);
    }

    internal void OnParentChanged(GameObject? newParent)
    {
        if (World is null)
        {
            return;
        }
        if (newParent is null)
        {
            World.RegisterRoot(this);
        }
        else
        {
            World.UnregisterRoot(this);
        }
    }

    internal int RootIndex() => World?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => World?.SetRootIndex(this, index);
}

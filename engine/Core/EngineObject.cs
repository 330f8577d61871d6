namespace Bladewood.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to <c>null</c> from the end of the frame in which
/// <see cref="Destroy"/> was called, so game code can keep plain references and test them with
/// <c>== null</c>. Pattern tests (<c>is null</c>) bypass the operator and see the raw reference;
/// use <see cref="IsAlive"/> where that matters.
/// </remarks>
public abstract class EngineObject
{
    private static int s_nextId;

    /// <summary>Unique id for the lifetime of the process.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Set at the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when <see cref="Destroy"/> was requested; the object still works until the frame ends.</summary>
    public bool IsDestroyPending { get; internal set; }

    public virtual string Name { get; set; } = "";

    internal void AssignNewId() => InstanceId = Interlocked.Increment(ref s_nextId);

    /// <summary>Uses up one id, as creating an object that is replaced at once does.</summary>
    internal static void SkipId() => Interlocked.Increment(ref s_nextId);

    /// <summary>True for a non-null reference to an object that has not been destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead)
        {
            return aDead && bDead;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{GetType().Name}({Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj))
        {
            return;
        }
        World world = World.Current;
        world.ThrowIfDrawing($"Destroying {obj}");
        if (!obj!.IsDestroyPending)
        {
            world.RequestDestroy(obj);
        }
    }

    /// <summary>Destroys after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (!IsAlive(obj))
        {
            return;
        }
        World world = World.Current;
        world.ThrowIfDrawing($"Destroying {obj}");
        world.Routines.ScheduleDestroy(obj!, delaySeconds);
    }

    /// <summary>Deep-copies a game object tree (or the tree that owns a component) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);

    /// <summary>Deep-copies and puts the copy under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null)
        {
            return;
        }
        go.Transform.Root.GameObject.MarkPersistent();
    }
}

using System.Numerics;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Physics;

/// <summary>
/// Base of 2D contact shapes. Trigger contacts are reported to behaviours on both objects
/// through <see cref="Behaviour.OnTriggerEnter2D"/>.
/// </summary>
/// <remarks>
/// The collider belongs to the <see cref="Rigidbody2D"/> on its object or nearest parent; with
/// none it is a static shape that follows its transform. Only objects active in the hierarchy
/// take part. A pair is reported when at least one side is a trigger and not both sides are
/// static; colliders of the same body never meet. Solid (non-trigger) pairs produce no
/// collision response.
/// </remarks>
public abstract class Collider2D : Component, IRegistryEntry
{
    private PhysicsSystem? _system;

    /// <summary>Place in the physics system's registry; -1 while not registered.</summary>
    internal int RegistryIndex = -1;

    int IRegistryEntry.RegistryIndex
    {
        get => RegistryIndex;
        set => RegistryIndex = value;
    }

    // Per-step scratch owned by the physics system.
    internal WorldShape PrevShape;
    internal WorldShape CurShape;
    internal Vector2 SweptMin;
    internal Vector2 SweptMax;
    internal Rigidbody2D? StepBody;
    internal bool StepLive;
    internal bool StepMoved;

    /// <summary>Disabled colliders take no part in contacts; re-enabling inside another shape reports a new contact.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether contacts with this collider are reported as triggers (the default).</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre of the shape in the object's local space (scaled and rotated with it).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body on this object or its nearest parent, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => IsDestroyed ? null : GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether the world point lies inside (or on the edge of) the shape at its transform's current pose.</summary>
    public bool OverlapPoint(Vector2 point) => ShapeOverlap.ContainsPoint(ComputeWorldShape(), point);

    /// <summary>The shape at the transform's current world pose.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>Area in world units, used to share a body's mass between its colliders.</summary>
    internal abstract float WorldArea(in WorldShape shape);

    /// <summary>Rotational inertia of <paramref name="mass"/> spread over the shape, about its own centre.</summary>
    internal abstract float CentroidInertia(in WorldShape shape, float mass);

    internal Vector2 WorldCenterOfOffset()
    {
        return Vector2.Transform(Offset, Transform.WorldMatrix);
    }

    protected internal override void OnAttached()
    {
        if (GameObject.World is not null && GameObject.ActiveInHierarchy)
        {
            Register();
        }
    }

    protected internal override void OnDetached() => Unregister();

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy && !IsDestroyed)
        {
            Register();
        }
        else
        {
            Unregister();
        }
    }

    protected internal override void OnCloned(Component original)
    {
        _system = null;
        RegistryIndex = -1;
        StepBody = null;
    }

    /// <summary>Settings and step scratch back to the template's; the registration is the system's.</summary>
    protected internal override bool RestoreFrom(Component template)
    {
        var t = (Collider2D)template;
        Enabled = t.Enabled;
        IsTrigger = t.IsTrigger;
        Offset = t.Offset;
        PrevShape = t.PrevShape;
        CurShape = t.CurShape;
        SweptMin = t.SweptMin;
        SweptMax = t.SweptMax;
        StepBody = null;
        StepLive = t.StepLive;
        StepMoved = t.StepMoved;
        return true;
    }

    private void Register()
    {
        if (GameObject.World is not { } world)
        {
            return;
        }
        _system ??= world.GetSystem<PhysicsSystem>();
        _system.Register(this);
    }

    private void Unregister() => _system?.Unregister(this);
}

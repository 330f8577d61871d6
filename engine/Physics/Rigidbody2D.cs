using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Physics;

/// <summary>
/// Puts an object under physics control. Dynamic bodies are moved by velocity, gravity, forces
/// and spin and write their world pose back to the transform after each fixed step; kinematic
/// bodies move by their velocity and by <see cref="MovePosition"/> / <see cref="MoveRotation"/>.
/// </summary>
/// <remarks>
/// Moving the transform from code (or moving a parent) teleports the body before the next step,
/// so a body parented under a moving object follows it. State set while the object is
/// inactive is kept and applied once it becomes active again.
/// </remarks>
public sealed class Rigidbody2D : Component, IRegistryEntry
{
    [ThreadStatic] private static List<Collider2D>? t_colliderScratch;

    private PhysicsSystem? _system;
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;

    internal Body? Body;
    /// <summary>Place in the physics system's registry; -1 while not registered.</summary>
    internal int RegistryIndex = -1;

    int IRegistryEntry.RegistryIndex
    {
        get => RegistryIndex;
        set => RegistryIndex = value;
    }
    internal int SyncedPoseVersion = int.MinValue;
    internal Vector2 PendingForce;
    internal bool HasMovePosition;
    internal Vector2 MovePositionTarget;
    internal bool HasMoveRotation;
    internal float MoveRotationTarget;
    internal nkast.Aether.Physics2D.Common.Vector2 StepStartPosition;
    internal float StepStartRotation;

    // World pose (degrees) before and after the step's own motion, for holding a body at a contact.
    internal Vector2 StepFromPosition;
    internal float StepFromAngle;
    internal Vector2 StepToPosition;
    internal float StepToAngle;
    internal bool StepIntegrated;

    // The pose before the last physics step that moved the body, and the transform's version right
    // after it: drawing shows the body between the two states while the transform is unchanged.
    internal bool DrawInterpolated;
    internal int DrawPoseVersion;
    internal Vector2 DrawFromPosition;
    internal float DrawFromAngle;
    internal bool StepRewound;
    internal float StepHeldAt;

    /// <summary>May change at any time; a static body loses its velocity.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (value == RigidbodyType2D.Static)
            {
                _velocity = Vector2.Zero;
                _angularVelocity = 0f;
            }
        }
    }

    /// <summary>Linear velocity in world units per second (ignored for static bodies).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = _bodyType == RigidbodyType2D.Static ? Vector2.Zero : value;
    }

    /// <summary>Spin in degrees per second, counter-clockwise positive (ignored for static bodies).</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = _bodyType == RigidbodyType2D.Static ? 0f : value;
    }

    /// <summary>Multiplier of <see cref="Physics2D.Gravity"/> for dynamic bodies.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Mass in kilograms (always positive); with the colliders' shapes it sets how much a torque spins the body.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
    }

    /// <summary>Linear drag of dynamic bodies, per second.</summary>
    public float LinearDamping { get; set; }

    /// <summary>Angular drag of dynamic bodies, per second.</summary>
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>When false the body does not move and its colliders take no part in contacts.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>World position of the body (its transform's x/y); setting it teleports the body.</summary>
    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    /// <summary>World rotation in degrees (its transform's angle); setting it teleports the body.</summary>
    public float Rotation
    {
        get => Transform.Angle;
        set => Transform.Angle = value;
    }

    internal void StoreStepVelocity(Vector2 velocity, float degreesPerSecond)
    {
        _velocity = velocity;
        _angularVelocity = degreesPerSecond;
    }

    /// <summary>Adds a force (newtons) applied over the next fixed step; dynamic bodies only.</summary>
    public void AddForce(Vector2 force)
    {
        if (_bodyType == RigidbodyType2D.Dynamic)
        {
            PendingForce += force;
        }
    }

    /// <summary>
    /// Spins a dynamic body as if <paramref name="torque"/> (N·m) acted for one fixed step: the
    /// angular velocity changes at once by torque × fixed step ÷ inertia. The inertia comes
    /// from <see cref="Mass"/> spread over the attached colliders' world shapes, so a torque of
    /// 50-150 turns a 0.25 × 1.2 knife of mass 1 at several revolutions per second.
    /// </summary>
    public void AddTorque(float torque)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque))
        {
            return;
        }
        float dt = GameObject.World?.Clock.FixedDeltaTime ?? 0.02f;
        _angularVelocity += torque * dt / ComputeInertia() * Mathf.Rad2Deg;
    }

    /// <summary>Moves the body to <paramref name="position"/> (world) during the next fixed step; contacts along the way are found.</summary>
    public void MovePosition(Vector2 position)
    {
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> (world) during the next fixed step.</summary>
    public void MoveRotation(float degrees)
    {
        HasMoveRotation = true;
        MoveRotationTarget = degrees;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders of active objects
    /// that belong to this body: on its object and on children without a body of their own.
    /// </summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        if (!IsDestroyed)
        {
            Collect(GameObject, results);
        }
        return results.Count;
    }

    /// <summary>How many colliders <see cref="GetAttachedColliders"/> would return.</summary>
    public int AttachedColliderCount
    {
        get
        {
            List<Collider2D> scratch = t_colliderScratch ??= new List<Collider2D>();
            int n = GetAttachedColliders(scratch);
            scratch.Clear();
            return n;
        }
    }

    private void Collect(GameObject go, List<Collider2D> results)
    {
        if (!go.ActiveInHierarchy && go.World is not null)
        {
            return;
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D c && !c.IsDestroyed && c.Enabled)
            {
                results.Add(c);
            }
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.GetComponent<Rigidbody2D>() is null)
            {
                Collect(child, results);
            }
        }
    }

    /// <summary>Rotational inertia about the body's origin, from its colliders; a small default without any.</summary>
    internal float ComputeInertia()
    {
        List<Collider2D> scratch = t_colliderScratch ??= new List<Collider2D>();
        GetAttachedColliders(scratch);
        float totalArea = 0f;
        for (int i = 0; i < scratch.Count; i++)
        {
            Collider2D c = scratch[i];
            totalArea += c.WorldArea(c.ComputeWorldShape());
        }
        float inertia = 0f;
        if (totalArea > 1e-8f)
        {
            Vector2 origin = Position;
            for (int i = 0; i < scratch.Count; i++)
            {
                Collider2D c = scratch[i];
                WorldShape shape = c.ComputeWorldShape();
                float m = _mass * c.WorldArea(shape) / totalArea;
                inertia += c.CentroidInertia(shape, m) + m * Vector2.DistanceSquared(shape.Center, origin);
            }
        }
        scratch.Clear();
        return inertia > 1e-6f ? inertia : _mass * 0.1f;
    }

    protected internal override void OnAttached()
    {
        if (GameObject.World is not null && GameObject.ActiveInHierarchy)
        {
            Register();
        }
    }

    protected internal override void OnDetached() => _system?.RemoveBody(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy && !IsDestroyed)
        {
            Register();
        }
        else
        {
            _system?.RemoveBody(this);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        _system = null;
        Body = null;
        RegistryIndex = -1;
        SyncedPoseVersion = int.MinValue;
        HasMovePosition = false;
        HasMoveRotation = false;
        PendingForce = Vector2.Zero;
    }

    /// <summary>Motion and settings back to the template's; the body itself is the physics system's.</summary>
    protected internal override bool RestoreFrom(Component template)
    {
        var t = (Rigidbody2D)template;
        _bodyType = t._bodyType;
        _velocity = t._velocity;
        _angularVelocity = t._angularVelocity;
        _mass = t._mass;
        GravityScale = t.GravityScale;
        LinearDamping = t.LinearDamping;
        AngularDamping = t.AngularDamping;
        Simulated = t.Simulated;
        SyncedPoseVersion = int.MinValue;
        PendingForce = Vector2.Zero;
        HasMovePosition = false;
        HasMoveRotation = false;
        MovePositionTarget = t.MovePositionTarget;
        MoveRotationTarget = t.MoveRotationTarget;
        StepStartPosition = t.StepStartPosition;
        StepStartRotation = t.StepStartRotation;
        StepFromPosition = t.StepFromPosition;
        StepFromAngle = t.StepFromAngle;
        StepToPosition = t.StepToPosition;
        StepToAngle = t.StepToAngle;
        StepIntegrated = t.StepIntegrated;
        DrawInterpolated = t.DrawInterpolated;
        DrawPoseVersion = t.DrawPoseVersion;
        DrawFromPosition = t.DrawFromPosition;
        DrawFromAngle = t.DrawFromAngle;
        StepRewound = t.StepRewound;
        StepHeldAt = t.StepHeldAt;
        return true;
    }

    private void Register()
    {
        if (GameObject.World is not { } world)
        {
            return;
        }
        _system ??= world.GetSystem<PhysicsSystem>();
        _system.AddBody(this);
    }
}

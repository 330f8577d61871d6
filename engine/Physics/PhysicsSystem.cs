using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Physics;

/// <summary>
/// The 2D physics of a world: integrates bodies once per fixed step and reports trigger contacts.
/// </summary>
/// <remarks>
/// Each fixed step: bodies that will move in it (velocity, gravity or spin) and whose transforms
/// were moved since they last did are teleported to them; Aether integrates velocity, gravity,
/// forces and damping of those bodies only (the others keep their pose exactly); moved bodies write their pose
/// back to their transforms; then every collider pair is tested in world space and contacts
/// that began are delivered to <see cref="Behaviour.OnTriggerEnter2D"/>, earliest first.
/// Contacts are found by our own shape tests rather than Aether's, because Aether reports
/// nothing between kinematic and static bodies and the game's triggers need every pairing.
/// Motion made by the step itself is swept, so a fast body cannot pass through a thin one;
/// moves made by code between steps are teleports and are not swept.
/// <para>
/// A pair that began stays touching until a step in which neither its end poses nor the swept
/// path of the step meet, so a body pressing into, resting against or sliding along a shape
/// reports one contact however it is held or moved, and a new one only after it truly left.
/// </para>
/// <para>
/// A dynamic body that meets something firm is held where the contact began for the rest of
/// that step (it travels on from there in the next one), so handlers see it at the point of
/// impact (a knife sticks into a trunk at a fixed depth) and contacts further along its path wait
/// until it actually gets there. Firm means static or kinematic, or a dynamic body the step did
/// not move (at rest, or only carried by its parent). Two dynamic bodies that both move report
/// their contact but hold neither, so bodies falling or flying together do not freeze each other.
/// </para>
/// </remarks>
public sealed class PhysicsSystem : EngineSystem
{
    private const int MaxSweepSamples = 64;
    /// <summary>Most bodies kept for reuse after their objects left (destroyed or deactivated).</summary>
    private const int MaxSpareBodies = 128;

    private readonly AetherWorld _aether = new(AetherVector2.Zero);
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly Stack<Body> _spareBodies = new(MaxSpareBodies);
    // Registry room asked for by pools filled ahead of need (on top of what the scene had then).
    private int _reservedBodies;
    private int _reservedColliders;
    private readonly List<Collider2D> _colliders = new();
    // Sized for a burst of contacts (a broken trunk's knives reaching the death zone together).
    private readonly List<TriggerBegin> _begins = new(64);
    private readonly List<Behaviour> _receivers = new();
    private HashSet<long> _touching = new(256);
    private HashSet<long> _nextTouching = new(256);

    /// <summary>Acceleration of dynamic bodies with gravity scale 1, world units/s².</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Live bodies (active objects).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Live colliders (active objects).</summary>
    public int ColliderCount => _colliders.Count;

    // ---------- registration ----------

    internal void Register(Collider2D c) => SwapRegistry.Add(_colliders, c);

    internal void Unregister(Collider2D c) => SwapRegistry.Remove(_colliders, c);

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.RegistryIndex >= 0)
        {
            return;
        }
        Transform t = rb.Transform;
        Vector3 p = t.Position;
        Body body;
        if (_spareBodies.Count > 0)
        {
            // Objects come and go all the time (knives, trunks): their bodies are reused, set as new.
            body = _spareBodies.Pop();
            _aether.Add(body);
            body.Enabled = true;
            body.BodyType = ToAether(rb.BodyType);
            body.SetTransform(new AetherVector2(p.X, p.Y), t.Angle * Mathf.Deg2Rad);
            body.LinearVelocity = AetherVector2.Zero;
            body.AngularVelocity = 0f;
            body.LinearDamping = 0f;
            body.AngularDamping = 0f;
        }
        else
        {
            body = _aether.CreateBody(new AetherVector2(p.X, p.Y), t.Angle * Mathf.Deg2Rad, ToAether(rb.BodyType));
        }
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        rb.Body = body;
        rb.SyncedPoseVersion = t.PoseVersion;
        SwapRegistry.Add(_bodies, rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!SwapRegistry.Remove(_bodies, rb))
        {
            return;
        }
        if (rb.Body is not null)
        {
            _aether.Remove(rb.Body);
            if (_spareBodies.Count < MaxSpareBodies)
            {
                _spareBodies.Push(rb.Body);
            }
            rb.Body = null;
        }
    }

    /// <summary>
    /// Makes bodies ahead of need (up to the spare limit), for objects made while a scene loads that
    /// will come into play later, so their first activation allocates nothing.
    /// </summary>
    internal void ReserveBodies(int count)
    {
        _reservedBodies += count;
        _bodies.EnsureCapacity(_bodies.Count + _reservedBodies);
        while (count-- > 0 && _spareBodies.Count < MaxSpareBodies)
        {
            Body body = _aether.CreateBody(AetherVector2.Zero, 0f, BodyType.Kinematic);
            _aether.Remove(body);
            _spareBodies.Push(body);
        }
    }

    /// <summary>Room for colliders of objects made ahead of need, so their coming into play allocates nothing.</summary>
    internal void ReserveColliders(int count)
    {
        _reservedColliders += count;
        _colliders.EnsureCapacity(_colliders.Count + _reservedColliders);
    }

    // ---------- queries ----------

    internal Collider2D? OverlapPoint(Vector2 point)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (IsLive(c) && ShapeOverlap.ContainsPoint(c.ComputeWorldShape(), point))
            {
                return c;
            }
        }
        return null;
    }

    // ---------- the step ----------

    protected internal override void FixedStep(float dt)
    {
        PrepareBodies(dt);
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].PrevShape = _colliders[i].ComputeWorldShape();
        }
        _aether.Step(dt);
        WriteBackBodies();
        FindBegins();
        Deliver();
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D rb = _bodies[i];
            Body body = rb.Body!;
            BodyType type = ToAether(rb.BodyType);
            if (body.BodyType != type)
            {
                body.BodyType = type;
                body.SleepingAllowed = false;
            }
            Vector2 v = rb.Velocity;
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                // Gravity and forces enter as a velocity change so that Aether's damping sees them as it would its own.
                v += (Gravity * rb.GravityScale + rb.PendingForce / rb.Mass) * dt;
            }
            rb.PendingForce = Vector2.Zero;
            float w = rb.AngularVelocity * Mathf.Deg2Rad;
            // A body that will not move this step (at rest, carried by its parent, or static) stays out
            // of Aether's solve and is not teleported: integrating nothing leaves its pose exactly as it
            // is, and it is brought to its transform once it moves again.
            bool moves = rb.Simulated && rb.BodyType != RigidbodyType2D.Static && (v != Vector2.Zero || w != 0f);
            if (body.Enabled != moves)
            {
                body.Enabled = moves;
            }
            Transform t = rb.Transform;
            if (moves && t.PoseVersion != rb.SyncedPoseVersion)
            {
                Vector3 p = t.Position;
                var position = new AetherVector2(p.X, p.Y);
                // The bodies have no fixtures, so there are no contacts to look for after the move.
                body.SetTransformIgnoreContacts(ref position, t.Angle * Mathf.Deg2Rad);
                rb.SyncedPoseVersion = t.PoseVersion;
            }
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                body.LinearDamping = rb.LinearDamping;
                body.AngularDamping = rb.AngularDamping;
            }
            if (rb.BodyType != RigidbodyType2D.Static)
            {
                body.LinearVelocity = new AetherVector2(v.X, v.Y);
                body.AngularVelocity = w;
            }
            rb.StepStartPosition = body.Position;
            rb.StepStartRotation = body.Rotation;
            rb.StepIntegrated = false;
            rb.StepRewound = false;
            rb.DrawInterpolated = false;
        }
    }

    private void WriteBackBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D rb = _bodies[i];
            Body body = rb.Body!;
            bool moveTo = rb.HasMovePosition;
            bool turnTo = rb.HasMoveRotation;
            rb.HasMovePosition = false;
            rb.HasMoveRotation = false;
            if (!rb.Simulated || rb.BodyType == RigidbodyType2D.Static)
            {
                continue;
            }
            AetherVector2 av = body.LinearVelocity;
            rb.StoreStepVelocity(new Vector2(av.X, av.Y), body.AngularVelocity * Mathf.Rad2Deg);

            AetherVector2 pos = body.Position;
            float rot = body.Rotation;
            bool integrated = pos != rb.StepStartPosition || rot != rb.StepStartRotation;
            if (!integrated && !moveTo && !turnTo)
            {
                continue; // untouched: leave the transform (and its exact values) alone
            }
            Transform t = rb.Transform;
            Vector3 current = t.Position;
            rb.StepFromPosition = new Vector2(current.X, current.Y);
            rb.StepFromAngle = t.Angle;
            Vector2 newPos = moveTo ? rb.MovePositionTarget : new Vector2(pos.X, pos.Y);
            float newAngle = turnTo ? rb.MoveRotationTarget : rot * Mathf.Rad2Deg;
            if (moveTo || turnTo)
            {
                body.SetTransform(new AetherVector2(newPos.X, newPos.Y), newAngle * Mathf.Deg2Rad);
            }
            if (moveTo || pos != rb.StepStartPosition)
            {
                t.Position = new Vector3(newPos.X, newPos.Y, current.Z);
            }
            if (turnTo || rot != rb.StepStartRotation)
            {
                t.Angle = newAngle;
            }
            rb.SyncedPoseVersion = t.PoseVersion;
            rb.StepToPosition = newPos;
            rb.StepToAngle = newAngle;
            rb.StepIntegrated = rb.BodyType == RigidbodyType2D.Dynamic;
            rb.DrawInterpolated = true;
            rb.DrawFromPosition = rb.StepFromPosition;
            rb.DrawFromAngle = rb.StepFromAngle;
            rb.DrawPoseVersion = t.PoseVersion;
        }
    }

    private void FindBegins()
    {
        int count = _colliders.Count;
        for (int i = 0; i < count; i++)
        {
            Collider2D c = _colliders[i];
            c.StepLive = IsLive(c);
            if (!c.StepLive)
            {
                continue;
            }
            c.CurShape = c.ComputeWorldShape();
            c.StepMoved = c.CurShape.Center != c.PrevShape.Center || c.CurShape.Angle != c.PrevShape.Angle;
            c.CurShape.GetBounds(out Vector2 min, out Vector2 max);
            if (c.StepMoved)
            {
                c.PrevShape.GetBounds(out Vector2 pmin, out Vector2 pmax);
                min = Vector2.Min(min, pmin);
                max = Vector2.Max(max, pmax);
            }
            c.SweptMin = min;
            c.SweptMax = max;
        }

        _nextTouching.Clear();
        for (int i = 0; i < count; i++)
        {
            Collider2D a = _colliders[i];
            if (!a.StepLive)
            {
                continue;
            }
            for (int j = i + 1; j < count; j++)
            {
                Collider2D b = _colliders[j];
                if (!b.StepLive || !CanMeet(a, b) || !BoundsOverlap(a, b))
                {
                    continue;
                }
                long key = PairKey(a, b);
                bool touchesAtEnd = ShapeOverlap.Overlaps(a.CurShape, b.CurShape);
                if (_touching.Contains(key))
                {
                    // A hold can leave the pair apart at the end pose although the body keeps pressing
                    // on: it parts only in a step whose whole motion stays clear of the other shape.
                    if (StillTouching(a, b, touchesAtEnd))
                    {
                        _nextTouching.Add(key);
                    }
                    continue;
                }
                float toi = FirstTouch(a, b, touchesAtEnd);
                if (toi >= 0f)
                {
                    _begins.Add(new TriggerBegin(a, b, toi));
                    _nextTouching.Add(key);
                }
            }
        }
        (_touching, _nextTouching) = (_nextTouching, _touching);
    }

    /// <summary>Fraction of the step at which the two shapes first touch along their motion, or -1.</summary>
    private static float FirstTouch(Collider2D a, Collider2D b, bool touchesAtEnd)
    {
        if (!a.StepMoved && !b.StepMoved)
        {
            return touchesAtEnd ? 0f : -1f;
        }
        return Sweep(a.PrevShape, a.CurShape, b.PrevShape, b.CurShape, touchesAtEnd, refine: true);
    }

    /// <summary>Whether a pair that touched in the last step still does: at the end pose or anywhere along this step's motion.</summary>
    private static bool StillTouching(Collider2D a, Collider2D b, bool touchesAtEnd)
    {
        if (touchesAtEnd)
        {
            return true;
        }
        if (!a.StepMoved && !b.StepMoved)
        {
            return false;
        }
        if (Sweep(a.PrevShape, a.CurShape, b.PrevShape, b.CurShape, false, refine: false) >= 0f)
        {
            return true;
        }
        // A held body stands where the other shape was when they met, while that shape went on for
        // the rest of the step: it keeps pressing as long as its own motion reaches where the other
        // stood when this step began.
        return (a.StepMoved && Sweep(a.PrevShape, a.CurShape, b.PrevShape, b.PrevShape,
                    ShapeOverlap.Overlaps(a.CurShape, b.PrevShape), refine: false) >= 0f)
            || (b.StepMoved && Sweep(a.PrevShape, a.PrevShape, b.PrevShape, b.CurShape,
                    ShapeOverlap.Overlaps(a.PrevShape, b.CurShape), refine: false) >= 0f);
    }

    /// <summary>
    /// Fraction of the way at which shape a (moving from a0 to a1) first touches shape b (b0 to b1),
    /// or -1; <paramref name="touchesAtEnd"/> is the answer at a1 and b1, already known to the caller.
    /// </summary>
    private static float Sweep(in WorldShape a0, in WorldShape a1, in WorldShape b0, in WorldShape b1, bool touchesAtEnd, bool refine)
    {
        Vector2 relative = (a1.Center - a0.Center) - (b1.Center - b0.Center);
        float motion = relative.Length()
            + MathF.Abs(ShapeOverlap.DeltaAngle(a0.Angle, a1.Angle)) * a1.BoundingRadius
            + MathF.Abs(ShapeOverlap.DeltaAngle(b0.Angle, b1.Angle)) * b1.BoundingRadius;
        // Samples no farther apart than the two thinnest half-widths cannot step over each other.
        float spacing = MathF.Max(a1.MinHalfWidth + b1.MinHalfWidth, 1e-3f);
        int samples = (int)Math.Clamp(MathF.Ceiling(motion / spacing), 1f, MaxSweepSamples);
        for (int k = 0; k <= samples; k++)
        {
            float t = k / (float)samples;
            if (k == samples ? touchesAtEnd : OverlapsAt(a0, a1, b0, b1, t))
            {
                return k == 0 || !refine ? t : Refine(a0, a1, b0, b1, (k - 1) / (float)samples, t);
            }
        }
        return -1f;
    }

    private static bool OverlapsAt(in WorldShape a0, in WorldShape a1, in WorldShape b0, in WorldShape b1, float t)
        => ShapeOverlap.Overlaps(WorldShape.Lerp(a0, a1, t), WorldShape.Lerp(b0, b1, t));

    /// <summary>Narrows the first touch between a clear fraction and a touching one, so bodies can be held close to the contact.</summary>
    private static float Refine(in WorldShape a0, in WorldShape a1, in WorldShape b0, in WorldShape b1, float clear, float touching)
    {
        for (int i = 0; i < 10; i++)
        {
            float mid = 0.5f * (clear + touching);
            if (OverlapsAt(a0, a1, b0, b1, mid))
            {
                touching = mid;
            }
            else
            {
                clear = mid;
            }
        }
        return touching;
    }

    private void Deliver()
    {
        if (_begins.Count == 0)
        {
            return;
        }
        SortByToi(_begins);
        // Handlers may destroy, re-parent, disable or re-type anything: the list is a snapshot
        // and each pair is re-checked before it is delivered.
        for (int i = 0; i < _begins.Count; i++)
        {
            TriggerBegin e = _begins[i];
            if (!CanDeliver(e.A) || !CanDeliver(e.B))
            {
                continue;
            }
            if (HeldEarlier(e.A.StepBody, e.Toi) || HeldEarlier(e.B.StepBody, e.Toi))
            {
                // The body was stopped at an earlier contact this step: this one has not happened yet.
                _touching.Remove(PairKey(e.A, e.B));
                continue;
            }
            if (IsFirm(e.B.StepBody))
            {
                HoldAtContact(e.A.StepBody, e.Toi);
            }
            if (IsFirm(e.A.StepBody))
            {
                HoldAtContact(e.B.StepBody, e.Toi);
            }
            Notify(e.A.GameObject, e.B);
            if (!e.A.IsDestroyed && !e.B.IsDestroyed)
            {
                Notify(e.B.GameObject, e.A);
            }
        }
        _begins.Clear();
    }

    /// <summary>Whether a shape of this body stops a dynamic body that meets it: anything but a dynamic body moved by this step.</summary>
    private static bool IsFirm(Rigidbody2D? rb) => rb is null || !rb.StepIntegrated;

    /// <summary>Whether the body already stands at a contact earlier than <paramref name="toi"/> in this step.</summary>
    private static bool HeldEarlier(Rigidbody2D? rb, float toi) => rb is not null && rb.StepRewound && rb.StepHeldAt < toi;

    /// <summary>
    /// Puts a dynamic body that moved this step back at the pose where it met the other shape, so
    /// a handler that stops it (a knife sticking) sees it at the contact and later contacts along
    /// the rest of its path begin only if it actually travels on. Bodies moved by a handler keep
    /// their new pose; kinematic motion is never undone.
    /// </summary>
    private static void HoldAtContact(Rigidbody2D? rb, float toi)
    {
        if (rb is null || rb.StepRewound || !rb.StepIntegrated || toi >= 1f || rb.Body is null
            || rb.IsDestroyed || rb.BodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        Transform t = rb.Transform;
        if (t.PoseVersion != rb.SyncedPoseVersion)
        {
            return;
        }
        Vector2 pos = Vector2.Lerp(rb.StepFromPosition, rb.StepToPosition, toi);
        float angle = rb.StepFromAngle + (rb.StepToAngle - rb.StepFromAngle) * toi;
        t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
        t.Angle = angle;
        rb.Body.SetTransform(new AetherVector2(pos.X, pos.Y), angle * Mathf.Deg2Rad);
        rb.SyncedPoseVersion = t.PoseVersion;
        rb.StepRewound = true;
        rb.StepHeldAt = toi;
    }

    private void Notify(GameObject target, Collider2D other)
    {
        _receivers.Clear();
        target.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            Behaviour b = _receivers[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                b.OnTriggerEnter2D(other);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name}.OnTriggerEnter2D on '{b.Name}': {e}");
            }
        }
        _receivers.Clear();
    }

    protected internal override void Shutdown()
    {
        _aether.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Body = null;
            _bodies[i].RegistryIndex = -1;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].RegistryIndex = -1;
        }
        _bodies.Clear();
        _spareBodies.Clear();
        _colliders.Clear();
        _touching.Clear();
        _begins.Clear();
    }

    // ---------- helpers ----------

    private static bool IsLive(Collider2D c)
    {
        if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchyCached)
        {
            return false;
        }
        Rigidbody2D? rb = c.AttachedRigidbody;
        c.StepBody = rb;
        return rb is null || rb.Simulated;
    }

    private static bool CanMeet(Collider2D a, Collider2D b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return false; // solid pairs have no response here
        }
        Rigidbody2D? ra = a.StepBody;
        Rigidbody2D? rb = b.StepBody;
        if (ra is not null && ReferenceEquals(ra, rb))
        {
            return false;
        }
        return !IsStatic(ra) || !IsStatic(rb);
    }

    private static bool IsStatic(Rigidbody2D? rb) => rb is null || rb.BodyType == RigidbodyType2D.Static;

    private static bool BoundsOverlap(Collider2D a, Collider2D b)
        => a.SweptMin.X <= b.SweptMax.X && b.SweptMin.X <= a.SweptMax.X
        && a.SweptMin.Y <= b.SweptMax.Y && b.SweptMin.Y <= a.SweptMax.Y;

    private static long PairKey(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId;
        int y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private static bool CanDeliver(Collider2D c)
    {
        if (c.IsDestroyed || !c.Enabled || c.IsDestroyPending || !c.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsDestroyPending)
            {
                return false; // destroyed earlier in this step's delivery or fixed update
            }
        }
        return true;
    }

    /// <summary>Stable insertion sort; the list is short and must not allocate.</summary>
    private static void SortByToi(List<TriggerBegin> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            TriggerBegin item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Toi > item.Toi)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}

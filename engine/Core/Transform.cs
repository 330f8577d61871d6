using System.Numerics;

namespace Bladewood.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the tree of objects.
/// </summary>
/// <remarks>
/// The engine is 2D: world composition uses x/y, the z rotation (degrees, counter-clockwise) and
/// x/y scale; z position is carried along additively and other rotation axes are stored but not
/// composed. World values are cached and recomputed lazily after any change up the tree.
/// </remarks>
public class Transform : Component
{
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. Each entry's _parent points back here, so both sides of a link
    /// must be changed together.
    /// </summary>
    internal List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first read computes. The cached fields below are valid only while
    /// this is false, so read them after UpdateWorld has run.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldAngle;
    private Vector2 _lossyScale = Vector2.One;

    /// <summary>Increments every time the world pose of this transform changes (for systems that mirror it).</summary>
    public int PoseVersion { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    // ---------- local pose ----------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Storing an equal value leaves the caches and PoseVersion alone, so systems that mirror
        // the pose see no false change.
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { if (_localEuler != value) { _localEuler = value; MarkDirty(); } }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalAngle
    {
        get => _localEuler.Z;
        set => LocalEulerAngles = new Vector3(_localEuler.X, _localEuler.Y, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    // ---------- world pose ----------

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Under an unrotated parent at (10, 0) with scale 2, a world x of 14 becomes a local x
            // of 2.
            Vector2 local = _parent.InverseTransformPoint2(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local.X, local.Y, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get
        {
            UpdateWorld();
            return _worldAngle;
        }
        // Angles add up along the chain, so a world angle of 90 under a parent at 30 is stored as
        // 60. Nothing wraps the result to 0..360.
        set => LocalAngle = _parent is null ? value : value - _parent.Angle;
    }

    public Vector3 EulerAngles
    {
        get => new(_localEuler.X, _localEuler.Y, Angle);
        set
        {
            // X and y take no part in the composed pose and are stored as given; z goes through
            // Angle, which converts it to a local angle and marks the subtree if it changed.
            _localEuler.X = value.X;
            _localEuler.Y = value.Y;
            Angle = value.Z;
        }
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return new Vector3(_lossyScale.X, _lossyScale.Y, _localScale.Z);
        }
    }

    /// <summary>Local-to-world matrix of the x/y plane.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector2 p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        // Reading WorldMatrix above has already refreshed _worldZ, so the field can be used
        // directly here.
        return new Vector3(p.X, p.Y, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector2 p = InverseTransformPoint2(new Vector2(world.X, world.Y));
        return new Vector3(p.X, p.Y, world.Z - Position.Z);
    }

    private Vector2 InverseTransformPoint2(Vector2 world)
    {
        // A zero x or y scale anywhere up the chain leaves the matrix without an inverse; such
        // points map to the local origin.
        return Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv) ? Vector2.Transform(world, inv) : Vector2.Zero;
    }

    /// <summary>
    /// The delta is applied in the parent's axes and is not turned by this object's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalEulerAngles += eulerDegrees;

    // ---------- hierarchy ----------

    /// <summary>Re-parents, keeping the world placement when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        // IsChildOf also counts the transform itself, so self-parenting is refused too. A cycle
        // would keep Root and MarkDirty from ever finishing.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }
        // The world pose and active state must be read before relinking, because the getters would
        // then compute against the new parent.
        Vector3 worldPos = Position;
        float worldAngle = Angle;
        Vector3 lossy = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        GameObject.OnParentChanged(parent?.GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Angle = worldAngle;
            if (parent is not null)
            {
                Vector3 ps = parent.LossyScale;
                // Dividing by the parent's scale keeps the world size: a lossy scale of 6 under a
                // parent scale of 3 gives a local 2. Where the parent's scale is zero no ratio
                // exists, so the lossy value is taken as it is.
                LocalScale = new Vector3(ps.X != 0 ? lossy.X / ps.X : lossy.X, ps.Y != 0 ? lossy.Y / ps.Y : lossy.Y, _localScale.Z);
            }
            else
            {
                LocalScale = lossy;
            }
        }
        // The setters mark only when a local value changes, but a new parent can move the world
        // pose while the local values stay equal.
        MarkDirty();
        // Comes last so that enable and disable hooks triggered by the move see the final links
        // and pose.
        GameObject.World?.OnHierarchyChanged(GameObject, wasActive);
    }

    /// <summary>
    /// Walks up from this transform itself, so the result is true when both are the same.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.RootIndex() : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.SetRootIndex(index);
            return;
        }
        List<Transform> list = _parent.ChildList;
        list.Remove(this);
        // The count is taken after the removal, so it is the append position: with three siblings,
        // int.MaxValue clamps to 2 and lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many later allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (ChildList.Capacity < count)
        {
            ChildList.Capacity = count;
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("a/b/c").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each step takes the first child with that name in sibling order and never backtracks: if
        // two children are called "a", "a/b" searches only the first one.
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current!.ChildList)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Moves every child to the root of the scene, keeping world placement.</summary>
    public void DetachChildren()
    {
        // SetParent removes the child from ChildList, which ends the loop and also rules out a
        // foreach over that list.
        while (ChildList.Count > 0)
        {
            ChildList[^1].SetParent(null, true);
        }
    }

    // ---------- internals ----------

    internal void MarkDirty()
    {
        _worldDirty = true;
        PoseVersion++;
        // Subtrees that are already dirty are visited again, because PoseVersion has to rise on
        // each change and not only on the first since the last read.
        for (int i = 0; i < ChildList.Count; i++)
        {
            ChildList[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        float rad = _localEuler.Z * MathF.PI / 180f;
        // Row-vector order: scale first, then rotation, then translation, and the parent's matrix
        // last. A local point (1, 0) with scale 2, angle 90 and position (5, 0) ends at (5, 2).
        Matrix3x2 local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(rad)
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldAngle = _localEuler.Z;
            _lossyScale = new Vector2(_localScale.X, _localScale.Y);
        }
        else
        {
            // Must stay first: WorldMatrix brings the parent up to date, and the lines below read
            // its cached fields directly.
            _world = local * _parent.WorldMatrix;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldAngle = _parent._worldAngle + _localEuler.Z;
            _lossyScale = new Vector2(_parent._lossyScale.X * _localScale.X, _parent._lossyScale.Y * _localScale.Y);
        }
        _worldDirty = false;
    }

    /// <summary>After a memberwise copy: own child list, no parent, fresh caches.</summary>
    internal void ResetLinksAfterClone()
    {
        // The memberwise copy shares the list object with its source, so a new list is needed;
        // clearing it would strip the source of its children.
        ChildList = new List<Transform>();
        _parent = null;
        _worldDirty = true;
    }

    /// <summary>Links under a parent without pose or activation bookkeeping (used while cloning).</summary>
    internal void SetParentRaw(Transform parent)
    {
        // Expects a transform without a parent, as ResetLinksAfterClone leaves it: no old link is
        // removed and no cycle is checked.
        _parent = parent;
        parent.ChildList.Add(this);
        MarkDirty();
    }

    /// <summary>Links under <paramref name="parent"/> without bookkeeping (pools move copies in and out).</summary>
    internal void LinkUnderRaw(Transform parent) => SetParentRaw(parent);

    /// <summary>Forgets the parent without bookkeeping; the caller has taken this out of the parent's list.</summary>
    internal void UnlinkRaw()
    {
        _parent = null;
        MarkDirty();
    }

    /// <summary>Back to the template's local pose (the tree links are the pool's business).</summary>
    protected internal override bool RestoreFrom(Component template)
    {
        CopyLocalPoseFrom((Transform)template);
        return true;
    }

    /// <summary>
    /// Writes the fields directly so that the subtree is marked once rather than once per setter.
    /// </summary>
    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AdoptHierarchyFrom(Transform old)
    {
        _parent = old._parent;
        if (_parent is not null)
        {
            // Takes over the old transform's slot, so the sibling order stays as it was.
            int idx = _parent.ChildList.IndexOf(old);
            _parent.ChildList[idx] = this;
        }
        ChildList.AddRange(old.ChildList);
        foreach (Transform c in ChildList)
        {
            c._parent = this;
        }
        old.ChildList.Clear();
        old._parent = null;
        // Runs after the children are linked, so that its MarkDirty reaches them as well.
        CopyLocalPoseFrom(old);
    }
}

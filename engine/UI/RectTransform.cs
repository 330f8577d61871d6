using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle by anchors,
/// a pivot, an anchored position and a size delta. Units are canvas reference pixels, y up.
/// </summary>
/// <remarks>
/// The anchored position is the pivot's offset from the anchor reference point (the anchors
/// interpolated by the pivot). The base <see cref="Transform.LocalPosition"/> is kept in step with it:
/// layout rewrites the local position when the parent's rectangle changes, and a direct write to
/// <see cref="Transform.LocalPosition"/> (tweens, re-parenting that keeps the world position) moves
/// the anchored position instead. Local scale and rotation apply around the pivot.
/// </remarks>
public class RectTransform : Transform
{
    /// <summary>Bumped by any change that can move or resize rectangles; rect caches compare against it.</summary>
    // Shared by every world; bumped atomically so worlds on other threads only cause extra re-layouts.
    internal static int LayoutVersion;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Vector2 _writtenLocal;

    private RectF _rect;
    private int _rectVersion = -1;
    private Transform? _rectParent;

    // UI components of this object, kept here so per-frame walks need no component look-ups.
    internal Graphic? NodeGraphic;
    internal CanvasGroup? NodeGroup;
    internal Canvas? NodeCanvas;
    internal RectMask2D? NodeMask;
    internal LayoutGroup? NodeLayout;
    internal ContentSizeFitter? NodeFitter;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAnchoring(value, _anchorMax, _pivot);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAnchoring(_anchorMin, value, _pivot);
    }

    /// <summary>Point of the rectangle (0..1, bottom-left origin) that the position refers to and that scale and rotation pivot about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetAnchoring(_anchorMin, _anchorMax, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncPosition();
            return _anchored;
        }
        set
        {
            SyncPosition();
            _anchored = value;
            WriteLocalPosition();
        }
    }

    /// <summary>Size minus the size the anchors span in the parent (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value)
            {
                _sizeDelta = value;
                Interlocked.Increment(ref LayoutVersion);
            }
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchored + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchored + offset * _pivot;
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public RectF Rect
    {
        get
        {
            EnsureRect();
            return _rect;
        }
    }

    /// <summary>Sets the width or height, keeping anchors and the anchored position.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parent = ParentSize();
        Vector2 d = _sizeDelta;
        if (axis == Axis.Horizontal)
        {
            d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = d;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (at least 4) with the rectangle's corners in UI world space
    /// (screen pixels, y up, for elements of an overlay canvas): bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        SyncChain();
        RectF r = Rect;
        Matrix3x2 m = WorldMatrix;
        float z = Position.Z;
        corners[0] = At(new Vector2(r.X, r.Y));
        corners[1] = At(new Vector2(r.X, r.YMax));
        corners[2] = At(new Vector2(r.XMax, r.YMax));
        corners[3] = At(new Vector2(r.XMax, r.Y));

        Vector3 At(Vector2 p)
        {
            Vector2 w = Vector2.Transform(p, m);
            return new Vector3(w.X, w.Y, z);
        }
    }

    /// <summary>The rectangle's bounds in screen pixels (origin top-left, y down), after layout.</summary>
    public RectF GetScreenRect()
    {
        SyncChain();
        return ScreenRectNoSync();
    }

    /// <summary>Whether a screen point (top-left origin) lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        SyncChain();
        return ContainsScreenPointNoSync(screenPoint);
    }

    // ---------- internals ----------

    internal RectF ScreenRectNoSync() => UiMath.LocalRectToScreen(WorldMatrix, Rect);

    internal bool ContainsScreenPointNoSync(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv))
        {
            return false;
        }
        Vector2 local = Vector2.Transform(UiMath.ScreenToUi(screenPoint), inv);
        return Rect.Contains(local);
    }

    internal Vector2 ParentSize() => Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;

    private void SetAnchoring(Vector2 min, Vector2 max, Vector2 pivot)
    {
        if (min == _anchorMin && max == _anchorMax && pivot == _pivot)
        {
            return;
        }
        SyncPosition();
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        Interlocked.Increment(ref LayoutVersion);
        WriteLocalPosition();
    }

    private void EnsureRect()
    {
        Transform? parent = Parent;
        if (parent is RectTransform pr)
        {
            pr.EnsureRect();
        }
        if (!ReferenceEquals(parent, _rectParent))
        {
            // Re-parenting changes the rectangles of the whole subtree.
            _rectParent = parent;
            Interlocked.Increment(ref LayoutVersion);
        }
        if (_rectVersion == LayoutVersion)
        {
            return;
        }
        Vector2 size;
        if (NodeCanvas is { } canvas && canvas.IsRootCanvas)
        {
            size = canvas.RootSize;
        }
        else
        {
            size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        }
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _rectVersion = LayoutVersion;
    }

    /// <summary>The anchor reference point in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }
        RectF pr = p.Rect;
        Vector2 min = pr.Min + pr.Size * _anchorMin;
        Vector2 max = pr.Min + pr.Size * _anchorMax;
        return min + (max - min) * _pivot;
    }

    private bool IsDrivenByCanvas => NodeCanvas is { } c && c.IsRootCanvas;

    /// <summary>Brings the anchored position and the local position into agreement (see remarks).</summary>
    internal void SyncPosition()
    {
        if (IsDrivenByCanvas)
        {
            return;
        }
        Vector3 lp = LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        Vector2 reference = AnchorReference();
        if (current != _writtenLocal)
        {
            _anchored = current - reference;
        }
        Vector2 target = reference + _anchored;
        _writtenLocal = target;
        if (target != current)
        {
            LocalPosition = new Vector3(target.X, target.Y, lp.Z);
        }
    }

    private void WriteLocalPosition()
    {
        if (IsDrivenByCanvas)
        {
            return;
        }
        Vector2 target = AnchorReference() + _anchored;
        _writtenLocal = target;
        Vector3 lp = LocalPosition;
        LocalPosition = new Vector3(target.X, target.Y, lp.Z);
    }

    /// <summary>Synchronises this element and its ancestors, root first, so world values are current.</summary>
    internal void SyncChain()
    {
        if (Parent is RectTransform p)
        {
            p.SyncChain();
        }
        else if (NodeCanvas is { } c)
        {
            c.RefreshRoot();
        }
        SyncPosition();
    }

    /// <summary>Re-reads which UI components the object carries, skipping one being removed.</summary>
    internal void RefreshNode(Component? leaving = null)
    {
        NodeGraphic = null;
        NodeGroup = null;
        NodeCanvas = null;
        NodeMask = null;
        NodeLayout = null;
        NodeFitter = null;
        IReadOnlyList<Component> list = GameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (ReferenceEquals(c, leaving) || c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case Graphic g when NodeGraphic is null:
                    NodeGraphic = g;
                    break;
                case CanvasGroup cg when NodeGroup is null:
                    NodeGroup = cg;
                    break;
                case Canvas cv when NodeCanvas is null:
                    NodeCanvas = cv;
                    break;
                case RectMask2D m when NodeMask is null:
                    NodeMask = m;
                    break;
                case LayoutGroup lg when NodeLayout is null:
                    NodeLayout = lg;
                    break;
                case ContentSizeFitter f when NodeFitter is null:
                    NodeFitter = f;
                    break;
            }
        }
        Interlocked.Increment(ref LayoutVersion);
    }

    protected internal override bool RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (RectTransform)template;
        _anchorMin = t._anchorMin;
        _anchorMax = t._anchorMax;
        _pivot = t._pivot;
        _sizeDelta = t._sizeDelta;
        _anchored = t._anchored;
        _writtenLocal = t._writtenLocal;
        _rect = t._rect;
        _rectVersion = t._rectVersion;
        _rectParent = t._rectParent;
        Interlocked.Increment(ref LayoutVersion);
        return true;
    }

    /// <summary>Makes sure <paramref name="go"/> has a rect transform (UI components need one) and returns it.</summary>
    internal static RectTransform Ensure(GameObject go)
        => go.Transform as RectTransform ?? go.AddComponent<RectTransform>();

    protected internal override void OnAttached() => RefreshNode();

    // Layout skips inactive elements; catch up before OnEnable handlers read the local position.
    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy)
        {
            SyncPosition();
        }
    }
}

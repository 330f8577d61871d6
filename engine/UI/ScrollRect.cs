using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.UI;

/// <summary>
/// A scroll view: the pointer dragged over it (beyond the drag threshold) or the mouse wheel moves
/// <see cref="Content"/> inside <see cref="Viewport"/>, which clips it. Content is expected to be a
/// child of the viewport (or to share its scale), and positions are its anchored position.
/// </summary>
/// <remarks>
/// Elastic movement lets a drag pull past the edges with growing resistance and springs back after
/// release; the wheel never overshoots. With <see cref="Inertia"/> the content keeps gliding after a
/// drag. <see cref="OnValueChanged"/> fires with <see cref="NormalizedPosition"/> in each frame in
/// which the content moved. Time is unscaled, so scroll views work while the game is paused.
/// </remarks>
public sealed class ScrollRect : Behaviour
{
    private RectTransform? _viewport;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _hasPrev;

    internal bool Dragging;

    public RectTransform RectTransform => (RectTransform)Transform;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; its own rectangle is used when unset. A clip mask is added to it.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time in seconds, roughly, for elastic content to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    private RectTransform ViewRect => _viewport ?? RectTransform;

    /// <summary>Scroll position per axis: 0 = left/bottom edge of the content shown, 1 = right/top edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    private void EnsureMask()
    {
        RectTransform view = ViewRect;
        if (view.GetComponent<RectMask2D>() is null)
        {
            view.GameObject.AddComponent<RectMask2D>();
        }
    }

    // ---------- bounds (in the viewport's local space) ----------

    private bool GetBounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        RectTransform view = ViewRect;
        RectF vr = view.Rect;
        viewMin = vr.Min;
        viewMax = vr.Max;
        contentMin = contentMax = default;
        RectTransform? content = Content;
        if (content is null || !Matrix3x2.Invert(view.WorldMatrix, out Matrix3x2 inv))
        {
            return false;
        }
        Matrix3x2 m = content.WorldMatrix * inv;
        RectF cr = content.Rect;
        Vector2 a = Vector2.Transform(cr.Min, m), b = Vector2.Transform(cr.Max, m);
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
        // Content smaller than the view behaves as if view-sized, placed by its pivot.
        Vector2 size = contentMax - contentMin, viewSize = viewMax - viewMin, pivot = content.Pivot;
        if (size.X < viewSize.X)
        {
            float diff = viewSize.X - size.X;
            contentMin.X -= diff * pivot.X;
            contentMax.X += diff * (1 - pivot.X);
        }
        if (size.Y < viewSize.Y)
        {
            float diff = viewSize.Y - size.Y;
            contentMin.Y -= diff * pivot.Y;
            contentMax.Y += diff * (1 - pivot.Y);
        }
        return true;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to fill the view again.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !GetBounds(out Vector2 vMin, out Vector2 vMax, out Vector2 cMin, out Vector2 cMax))
        {
            return Vector2.Zero;
        }
        cMin += delta;
        cMax += delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(vMin.X, vMax.X, cMin.X, cMax.X);
        }
        if (Vertical)
        {
            offset.Y = AxisOffset(vMin.Y, vMax.Y, cMin.Y, cMax.Y);
        }
        return offset;
    }

    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax)
    {
        float minOffset = vMin - cMin, maxOffset = vMax - cMax;
        if (minOffset < -0.001f)
        {
            return minOffset;
        }
        return maxOffset > 0.001f ? maxOffset : 0f;
    }

    private static float RubberDelta(float overStretch, float viewSize)
        => viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out Vector2 vMin, out Vector2 vMax, out Vector2 cMin, out Vector2 cMax))
        {
            return 0;
        }
        float hidden = Get(cMax - cMin, axis) - Get(vMax - vMin, axis);
        if (hidden <= 0.001f)
        {
            return Get(vMin, axis) > Get(cMin, axis) + 0.001f ? 1 : 0;
        }
        return (Get(vMin, axis) - Get(cMin, axis)) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        RectTransform? content = Content;
        if (content is null || !GetBounds(out Vector2 vMin, out Vector2 vMax, out Vector2 cMin, out Vector2 cMax))
        {
            return;
        }
        float hidden = Get(cMax - cMin, axis) - Get(vMax - vMin, axis);
        float wantedMin = Get(vMin, axis) - value * hidden;
        float move = wantedMin - Get(cMin, axis);
        if (MathF.Abs(move) > 0.01f)
        {
            Vector2 p = content.AnchoredPosition;
            content.AnchoredPosition = axis == 0 ? new Vector2(p.X + move, p.Y) : new Vector2(p.X, p.Y + move);
            Velocity = Vector2.Zero;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // ---------- pointer ----------

    private Vector2 ScreenToView(Vector2 screen)
        => Matrix3x2.Invert(ViewRect.WorldMatrix, out Matrix3x2 inv) ? Vector2.Transform(UiMath.ScreenToUi(screen), inv) : Vector2.Zero;

    internal void BeginDrag(Vector2 screen)
    {
        if (Content is null)
        {
            return;
        }
        Dragging = true;
        Velocity = Vector2.Zero;
        _pointerStart = ScreenToView(screen);
        _contentStart = Content.AnchoredPosition;
    }

    internal void Drag(Vector2 screen)
    {
        RectTransform? content = Content;
        if (!Dragging || content is null)
        {
            return;
        }
        Vector2 delta = ScreenToView(screen) - _pointerStart;
        if (!Horizontal)
        {
            delta.X = 0;
        }
        if (!Vertical)
        {
            delta.Y = 0;
        }
        Vector2 target = _contentStart + delta;
        Vector2 offset = CalculateOffset(target - content.AnchoredPosition);
        target += offset;
        if (MovementType == MovementType.Elastic)
        {
            Vector2 viewSize = ViewRect.Rect.Size;
            if (offset.X != 0)
            {
                target.X -= RubberDelta(offset.X, viewSize.X);
            }
            if (offset.Y != 0)
            {
                target.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }
        content.AnchoredPosition = target;
    }

    internal void EndDrag() => Dragging = false;

    /// <summary>A wheel movement over the view: positive scrolls towards the top (or the left when only horizontal).</summary>
    internal void Scroll(float wheel)
    {
        RectTransform? content = Content;
        if (content is null || (!Horizontal && !Vertical) || wheel == 0)
        {
            return;
        }
        float d = -wheel * ScrollSensitivity;
        Vector2 delta = Vertical ? new Vector2(0, d) : new Vector2(d, 0);
        Vector2 position = content.AnchoredPosition + delta;
        position += CalculateOffset(delta);
        content.AnchoredPosition = position;
    }

    /// <summary>Per-frame movement: spring back, glide, clamp, and notify.</summary>
    internal void Tick(float dt)
    {
        RectTransform? content = Content;
        if (content is null)
        {
            return;
        }
        Vector2 position = content.AnchoredPosition;
        if (!Dragging && dt > 0)
        {
            Vector2 offset = CalculateOffset(Vector2.Zero);
            Vector2 v = Velocity;
            Vector2 moved = position;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float vel = Get(v, axis);
                float step = 0;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float k = 1 - MathF.Exp(-dt / MathF.Max(Elasticity * 0.3f, 0.001f));
                    step = MathF.Abs(off) < 0.5f ? off : off * k;
                    vel = 0;
                }
                else if (Inertia && vel != 0)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1)
                    {
                        vel = 0;
                    }
                    step = vel * dt;
                }
                else
                {
                    vel = 0;
                }
                if (axis == 0)
                {
                    moved.X += step;
                    v.X = vel;
                }
                else
                {
                    moved.Y += step;
                    v.Y = vel;
                }
            }
            if (MovementType == MovementType.Clamped)
            {
                Vector2 clamp = CalculateOffset(moved - position);
                moved += clamp;
                if (clamp.X != 0)
                {
                    v.X = 0;
                }
                if (clamp.Y != 0)
                {
                    v.Y = 0;
                }
            }
            Velocity = v;
            if (moved != position)
            {
                content.AnchoredPosition = moved;
                position = moved;
            }
        }
        else if (Dragging && dt > 0 && Inertia && _hasPrev)
        {
            Vector2 newVelocity = (position - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (_hasPrev && position != _prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
        _prevPosition = position;
        _hasPrev = true;
    }

    protected internal override void OnCloned(Component original)
    {
        Dragging = false;
        _hasPrev = false;
    }

    protected internal override void OnAttached()
    {
        RectTransform.Ensure(GameObject);
        EnsureMask();
        GameObject.World?.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void OnDetached() => GameObject.World?.FindSystem<UiSystem>()?.Unregister(this);
}

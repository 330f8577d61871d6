using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;

namespace Bladewood.Engine.Rendering;

/// <summary>
/// Draws the world: for every active camera in ascending depth, clears as the camera asks and
/// draws the visible <see cref="SpriteRenderer"/>s of its layers, sorted by sorting order and
/// then scene order. Runs first (order 0) so UI passes draw on top.
/// </summary>
/// <remarks>
/// Bodies moved by the physics step are drawn between their last two physics states, by the share
/// of a step the frame's time has run past the last one, together with everything under them: the
/// fixed step and the drawn frame then do not beat against each other. A body whose transform was
/// set since its step is drawn where it is. Buffers are kept between frames so a warm frame
/// allocates nothing.
/// </remarks>
public sealed class WorldRenderPass : IRenderPass
{
    // Cached so sorting does not allocate a delegate per frame.
    private static readonly Comparison<Entry> s_compare = Compare;

    private readonly List<GameObject> _roots = new();
    private readonly List<Camera> _cameras = new();
    private Entry[] _entries = new Entry[64];
    private int _count;
    private BodyShift[] _shifts = new BodyShift[16];
    private int _shiftCount;
    private float _alpha;

    public int Order => 0;

    /// <summary>Number of sprites drawn by the last <see cref="Render"/> (all cameras).</summary>
    public int LastDrawCount { get; private set; }

    public void Render(World world, IRenderer renderer)
    {
        Camera.GetActiveCameras(world, _cameras);
        LastDrawCount = 0;
        if (_cameras.Count == 0)
        {
            return;
        }
        // An opaque full-screen element of the UI hides the world: it is not drawn beneath it.
        bool covered = world.FindSystem<Bladewood.Engine.UI.UiSystem>()?.CoveringCanvas() is not null;
        if (!covered)
        {
            Collect(world);
        }
        for (int c = 0; c < _cameras.Count; c++)
        {
            Camera cam = _cameras[c];
            if (cam.ClearFlags == CameraClearFlags.SolidColor)
            {
                renderer.Clear(cam.BackgroundColor);
            }
            if (!covered)
            {
                Draw(cam, renderer);
            }
        }
        // Drop references so destroyed objects are not kept alive by the buffer.
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _roots.Clear();
    }

    private void Collect(World world)
    {
        _count = 0;
        _shiftCount = 0;
        Timing.Clock clock = world.Clock;
        _alpha = clock.FixedDeltaTime > 0 ? Math.Clamp(clock.FixedAccumulator / clock.FixedDeltaTime, 0f, 1f) : 1f;
        world.GetAllRoots(_roots);
        for (int i = 0; i < _roots.Count; i++)
        {
            Visit(_roots[i], -1);
        }
        _entries.AsSpan(0, _count).Sort(s_compare);
    }

    private void Visit(GameObject go, int shift)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Physics.Rigidbody2D rb)
            {
                shift = ShiftOf(rb, shift);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer r && r.Enabled && r.Sprite is not null && !r.IsDestroyed)
            {
                if (_count == _entries.Length)
                {
                    Array.Resize(ref _entries, _entries.Length * 2);
                }
                _entries[_count] = new Entry(r.SortingOrder, _count, r, shift);
                _count++;
            }
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, shift);
        }
    }

    /// <summary>The shift that draws <paramref name="rb"/> between its physics states, or <paramref name="inherited"/> when it is drawn as it stands.</summary>
    private int ShiftOf(Physics.Rigidbody2D rb, int inherited)
    {
        Transform t = rb.Transform;
        if (!rb.DrawInterpolated || rb.IsDestroyed || !rb.Simulated || t.PoseVersion != rb.DrawPoseVersion || _alpha >= 1f)
        {
            return inherited;
        }
        Vector3 p = t.Position;
        var now = new Vector2(p.X, p.Y);
        float angle = t.Angle;
        var drawn = Vector2.Lerp(rb.DrawFromPosition, now, _alpha);
        float turned = (angle - rb.DrawFromAngle) % 360f;
        turned = turned > 180f ? turned - 360f : turned < -180f ? turned + 360f : turned;
        float turn = -(1f - _alpha) * turned;
        if (_shiftCount == _shifts.Length)
        {
            Array.Resize(ref _shifts, _shifts.Length * 2);
        }
        _shifts[_shiftCount] = new BodyShift(now, drawn, turn);
        return _shiftCount++;
    }

    private void Draw(Camera cam, IRenderer renderer)
    {
        int mask = cam.CullingMask;
        Matrix3x2 view = cam.WorldToScreenMatrix();
        float k = cam.PixelsPerUnit;
        float sw = Screen.Width, sh = Screen.Height;
        for (int i = 0; i < _count; i++)
        {
            SpriteRenderer r = _entries[i].Renderer;
            int layer = r.GameObject.Layer;
            if (layer >= 0 && layer < 32 && (mask & (1 << layer)) == 0)
            {
                continue;
            }
            int shift = _entries[i].Shift;
            if (!TryComputeQuad(r, view, k, shift < 0 ? null : _shifts[shift], out Quad q))
            {
                continue;
            }
            // Coarse cull: a quad cannot reach farther from its pivot than its two sides together.
            float reach = MathF.Abs(q.Size.X) + MathF.Abs(q.Size.Y);
            if (q.Position.X + reach < 0 || q.Position.X - reach > sw || q.Position.Y + reach < 0 || q.Position.Y - reach > sh)
            {
                continue;
            }
            Sprite s = r.Sprite!;
            renderer.DrawTexture(s.Texture, s.Rect, q.Position, q.Size, q.Origin, q.Rotation, r.Color);
            LastDrawCount++;
        }
    }

    /// <summary>
    /// Screen placement of a sprite renderer: pivot position, signed size (negative = flipped),
    /// origin inside the destination box, and clockwise rotation in degrees.
    /// </summary>
    internal static bool TryComputeQuad(SpriteRenderer r, Matrix3x2 view, float pixelsPerUnit, out Quad quad)
        => TryComputeQuad(r, view, pixelsPerUnit, null, out quad);

    internal static bool TryComputeQuad(SpriteRenderer r, Matrix3x2 view, float pixelsPerUnit, BodyShift? shift, out Quad quad)
    {
        Sprite? s = r.Sprite;
        if (s is null || s.PixelsPerUnit <= 0)
        {
            quad = default;
            return false;
        }
        Transform t = r.Transform;
        Matrix3x2 world = t.WorldMatrix;
        Vector3 lossy = t.LossyScale;
        var at = new Vector2(world.M31, world.M32);
        float angle = t.Angle;
        if (shift is { } b)
        {
            at = b.Apply(at);
            angle += b.Turn;
        }
        Vector2 pos = Vector2.Transform(at, view);
        float w = s.Rect.Width / s.PixelsPerUnit * lossy.X * pixelsPerUnit;
        float h = s.Rect.Height / s.PixelsPerUnit * lossy.Y * pixelsPerUnit;
        if (r.FlipX)
        {
            w = -w;
        }
        if (r.FlipY)
        {
            h = -h;
        }
        // A flip mirrors about the pivot, so the pivot's place inside the box mirrors too.
        float ox = w >= 0 ? s.Pivot.X * w : (1f - s.Pivot.X) * -w;
        float oy = h >= 0 ? (1f - s.Pivot.Y) * h : s.Pivot.Y * -h;
        quad = new Quad(pos, new Vector2(w, h), new Vector2(ox, oy), -angle);
        return true;
    }

    internal readonly record struct Quad(Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation);

    /// <summary>Moves a body's drawing from where it is (<see cref="Now"/>) to where it is drawn, turned by <see cref="Turn"/> degrees.</summary>
    internal readonly record struct BodyShift(Vector2 Now, Vector2 Drawn, float Turn)
    {
        public Vector2 Apply(Vector2 point)
        {
            if (Turn == 0f)
            {
                return point - Now + Drawn;
            }
            float rad = Turn * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            Vector2 d = point - Now;
            return Drawn + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
    }

    private readonly struct Entry
    {
        public readonly int Order;
        public readonly int Sequence;
        public readonly SpriteRenderer Renderer;
        public readonly int Shift;

        public Entry(int order, int sequence, SpriteRenderer renderer, int shift)
        {
            Order = order;
            Sequence = sequence;
            Renderer = renderer;
            Shift = shift;
        }
    }

    // Order then scene sequence: a total order, so the unstable sort gives a stable result.
    private static int Compare(Entry a, Entry b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}

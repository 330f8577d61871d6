using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;

namespace Bladewood.Engine.UI;

/// <summary>
/// Routes the pointer to UI elements, early in each frame (before behaviours update):
/// lays the canvases out, finds the top-most raycast-target graphic under the pointer, and turns
/// presses into clicks, drags and wheel scrolls. Created by the first canvas or selectable of a world.
/// </summary>
/// <remarks>
/// <para>Hit order: canvases from the highest <see cref="Canvas.SortingOrder"/>; within a canvas the
/// last-drawn element first. Inactive or disabled graphics, graphics under a canvas group that does not
/// block raycasts, and points outside a clipping mask are skipped. The hit element's object and its
/// parents are searched for the nearest selectable or <see cref="IPointerClickHandler"/> (so a label on a
/// button clicks the button).</para>
/// <para>A click is a press and a release over the same selectable, without a drag in between. Once the
/// pointer moves <see cref="DragThreshold"/> pixels from the press, the nearest scroll view above the
/// pressed element takes the drag and the press no longer clicks. Pressing sets the selection
/// (ending an input field's edit when it changes).</para>
/// </remarks>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<ScreenCover> _covers = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private Canvas[] _order = new Canvas[8];
    private int _orderCount;
    private int _registrations;

    private Selectable? _hover;
    private Selectable? _pressed;
    private Behaviour? _pressedHandler;
    private bool _eligibleForClick;
    private ScrollRect? _dragTarget;
    private bool _dragging;
    private Vector2 _pressPosition;
    private bool _pressOnUi;
    private bool _overUi;
    private Selectable? _selected;

    /// <summary>Screen pixels the pointer must move from the press before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Whether the pointer is on UI: during a press (from its down frame through its up frame) whether
    /// the press began on a raycast target; otherwise whether the pointer is over one. Gameplay uses it
    /// to ignore taps that hit buttons or a modal backdrop.
    /// </summary>
    public static bool IsPointerOverUi => World.Current.FindSystem<UiSystem>()?._overUi ?? false;

    /// <summary>The selectable last pressed (or activated), or null.</summary>
    public Selectable? CurrentSelected => _selected;

    /// <summary>The UI system of the current world, or null before any UI exists.</summary>
    public static UiSystem? Current => World.Current.FindSystem<UiSystem>();

    /// <summary>The graphic a pointer at <paramref name="screenPoint"/> would hit, or null (after laying out).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        PrepareCanvases();
        return RaycastPrepared(screenPoint);
    }

    /// <summary>Makes <paramref name="selectable"/> the selection (null clears it), notifying the old and the new one.</summary>
    public void Select(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, _selected))
        {
            return;
        }
        Selectable? old = _selected;
        _selected = selectable;
        if (EngineObject.IsAlive(old))
        {
            old!.OnDeselect();
        }
        if (EngineObject.IsAlive(selectable))
        {
            selectable!.OnSelect();
        }
    }

    // ---------- registration ----------

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s))
        {
            _selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (ReferenceEquals(_selected, s))
        {
            _selected = null;
        }
    }

    internal void Register(ScrollRect s)
    {
        if (!_scrollRects.Contains(s))
        {
            _scrollRects.Add(s);
        }
    }

    internal void Unregister(ScrollRect s) => _scrollRects.Remove(s);

    internal void Register(ScreenCover c)
    {
        if (!_covers.Contains(c))
        {
            _covers.Add(c);
        }
    }

    internal void Unregister(ScreenCover c) => _covers.Remove(c);

    /// <summary>The canvas of a cover that hides the world and the canvases before it this frame; null when none shows.</summary>
    internal Canvas? CoveringCanvas()
    {
        for (int i = 0; i < _covers.Count; i++)
        {
            if (_covers[i].Covers && _covers[i].Canvas is { } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    // ---------- layout and order ----------

    internal int OrderCount => _orderCount;

    internal Canvas OrderAt(int i) => _order[i];

    /// <summary>Lays out every root canvas and sorts the drawn canvases by sorting order.</summary>
    internal void PrepareCanvases()
    {
        _orderCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c.IsRootCanvas)
            {
                c.RefreshRoot();
                LayoutNode(c.Transform);
            }
            if (!c.IsDrawRoot)
            {
                continue;
            }
            if (_orderCount == _order.Length)
            {
                Array.Resize(ref _order, _order.Length * 2);
            }
            int j = _orderCount++;
            while (j > 0 && Before(c, _order[j - 1]))
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.RegistrationIndex < b.RegistrationIndex;

    private static void LayoutNode(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }
        if (t is RectTransform rt)
        {
            rt.SyncPosition();
            if (rt.NodeLayout is { } layout && layout.Enabled)
            {
                layout.Apply();
            }
            if (rt.NodeFitter is { } fitter && fitter.Enabled)
            {
                fitter.Apply(rt);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutNode(t.GetChild(i));
        }
    }

    // ---------- hit testing ----------

    private Graphic? RaycastPrepared(Vector2 screen)
    {
        for (int k = _orderCount - 1; k >= 0; k--)
        {
            Canvas c = _order[k];
            Graphic? hit = RaycastNode(c.Transform, screen, c);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 screen, Canvas root)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        var rt = t as RectTransform;
        if (rt is not null)
        {
            if (rt.NodeCanvas is { } nested && !ReferenceEquals(nested, root) && nested.IsDrawRoot)
            {
                return null; // hit-tested at its own order
            }
            if (rt.NodeGroup is { } g && g.Enabled && !g.BlocksRaycasts)
            {
                return null;
            }
            if (rt.NodeMask is { } m && m.Enabled && !rt.ContainsScreenPointNoSync(screen))
            {
                return null;
            }
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Graphic? hit = RaycastNode(t.GetChild(i), screen, root);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (rt?.NodeGraphic is { } graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled && rt.ContainsScreenPointNoSync(screen))
        {
            return graphic;
        }
        return null;
    }

    private static T? FindHandler<T>(Graphic? hit) where T : Behaviour
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The nearest selectable or click handler at or above the hit element.</summary>
    private static Behaviour? FindClickHandler(Graphic? hit)
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b && (b is Selectable || b is IPointerClickHandler) && !b.IsDestroyed && b.IsActiveAndEnabled)
                {
                    return b;
                }
            }
        }
        return null;
    }

    // ---------- frame ----------

    protected internal override void EarlyUpdate()
    {
        PrepareCanvases();
        InputState input = World.Input;
        Vector2 pos = input.PointerPosition;
        Graphic? hit = RaycastPrepared(pos);
        Behaviour? handler = FindClickHandler(hit);
        Selectable? hover = handler as Selectable;
        if (!ReferenceEquals(hover, _hover))
        {
            if (EngineObject.IsAlive(_hover))
            {
                _hover!.IsPointerInside = false;
            }
            _hover = hover;
            if (hover is not null)
            {
                hover.IsPointerInside = true;
            }
        }

        if (input.PointerDown)
        {
            _pressOnUi = hit is not null;
            _pressed = hover;
            _pressedHandler = handler;
            _eligibleForClick = true;
            _pressPosition = pos;
            _dragging = false;
            _dragTarget = FindHandler<ScrollRect>(hit);
            if (hover is not null)
            {
                hover.IsPointerDown = true;
            }
            Select(hover is not null && hover.IsInteractable() ? hover : null);
        }

        if ((input.PointerHeld || input.PointerUp) && EngineObject.IsAlive(_dragTarget))
        {
            if (!_dragging && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                _eligibleForClick = false;
                if (EngineObject.IsAlive(_pressed))
                {
                    _pressed!.IsPointerDown = false;
                }
                _dragTarget!.BeginDrag(_pressPosition);
            }
            if (_dragging)
            {
                _dragTarget!.Drag(pos);
            }
        }

        _overUi = input.PointerDown || input.PointerHeld || input.PointerUp ? _pressOnUi : hit is not null;

        if (input.PointerUp)
        {
            Behaviour? click = null;
            if (_dragging)
            {
                if (EngineObject.IsAlive(_dragTarget))
                {
                    _dragTarget!.EndDrag();
                }
            }
            else if (EngineObject.IsAlive(_pressedHandler) && _eligibleForClick && ReferenceEquals(handler, _pressedHandler))
            {
                click = _pressedHandler;
            }
            if (EngineObject.IsAlive(_pressed))
            {
                _pressed!.IsPointerDown = false;
            }
            _pressed = null;
            _pressedHandler = null;
            _dragTarget = null;
            _dragging = false;
            if (click is Selectable selectable)
            {
                selectable.OnPointerClick();
            }
            else if (click is IPointerClickHandler clickHandler)
            {
                try
                {
                    clickHandler.OnPointerClick(pos);
                }
                catch (Exception e)
                {
                    Log.Error($"{click.GetType().Name} on '{click.Name}' failed handling a click: {e}");
                }
            }
        }

        if (input.WheelDelta != 0)
        {
            FindHandler<ScrollRect>(hit)?.Scroll(input.WheelDelta);
        }

        if (EngineObject.IsAlive(_selected))
        {
            _selected!.Tick();
        }

        float dt = World.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _scrollRects.Count; i++)
        {
            ScrollRect s = _scrollRects[i];
            if (!s.IsDestroyed && s.IsActiveAndEnabled)
            {
                s.Tick(dt);
            }
        }
        for (int i = 0; i < _selectables.Count; i++)
        {
            Selectable s = _selectables[i];
            if (!s.IsDestroyed && s.IsActiveAndEnabled)
            {
                s.RefreshState();
            }
        }
    }

    protected internal override void Shutdown()
    {
        _canvases.Clear();
        _selectables.Clear();
        _scrollRects.Clear();
        _hover = _pressed = _selected = null;
        _pressedHandler = null;
        _dragTarget = null;
    }
}

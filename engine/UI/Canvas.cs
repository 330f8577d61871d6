using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world. A root canvas covers the whole screen: its rectangle
/// is the screen divided by the scale factor (from a <see cref="CanvasScaler"/> on the same object, or
/// <see cref="ScaleFactor"/>), and it drives its own transform so that UI world space is screen pixels, y up.
/// </summary>
/// <remarks>
/// Canvases draw in ascending <see cref="SortingOrder"/> (then creation order) and receive pointer
/// input in the reverse order. A canvas nested in another draws as part of it unless it sets
/// <see cref="OverrideSorting"/>, in which case it is drawn and hit-tested at its own order.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private float _scaleFactor = 1f;
    private float _appliedScale = -1f;
    private Vector2 _rootSize;
    private int _screenW;
    private int _screenH;
    internal int RegistrationIndex;

    public RectTransform RectTransform => (RectTransform)Transform;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Kept for code that binds a UI camera; overlay drawing does not use it.</summary>
    public Camera? WorldCamera { get; set; }

    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a nested canvas: draw at its own <see cref="SortingOrder"/> instead of inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit: the scaler's factor when there is one, else the value set here.</summary>
    public float ScaleFactor
    {
        get
        {
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.Enabled ? scaler.ComputeScaleFactor() : _scaleFactor;
        }
        set
        {
            _scaleFactor = value > 0 ? value : 1f;
            RefreshRoot();
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform rt && rt.NodeCanvas is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The topmost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform rt && rt.NodeCanvas is { } c)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    internal bool IsDrawRoot => IsRootCanvas || OverrideSorting;

    /// <summary>Size of a root canvas in canvas units.</summary>
    internal Vector2 RootSize
    {
        get
        {
            if (_appliedScale < 0)
            {
                RefreshRoot();
            }
            return _rootSize;
        }
    }

    /// <summary>Re-reads the screen size and scale; re-lays out everything when they changed, and re-drives the transform.</summary>
    internal void RefreshRoot()
    {
        if (!IsRootCanvas)
        {
            return;
        }
        float scale = ScaleFactor;
        if (scale != _appliedScale || _screenW != Screen.Width || _screenH != Screen.Height)
        {
            _appliedScale = scale;
            _screenW = Screen.Width;
            _screenH = Screen.Height;
            _rootSize = new Vector2(_screenW / scale, _screenH / scale);
            Interlocked.Increment(ref RectTransform.LayoutVersion);
        }
        Transform t = Transform;
        var centre = new Vector3(_screenW * 0.5f, _screenH * 0.5f, t.Position.Z);
        if (t.Parent is null)
        {
            t.LocalPosition = centre;
            t.LocalAngle = 0;
            t.LocalScale = new Vector3(scale, scale, 1f);
        }
        else
        {
            t.Position = centre;
            t.Angle = 0;
            Vector3 ps = t.Parent.LossyScale;
            t.LocalScale = new Vector3(ps.X != 0 ? scale / ps.X : scale, ps.Y != 0 ? scale / ps.Y : scale, 1f);
        }
        RectTransform rt = RectTransform;
        rt.NodeCanvas ??= this;
    }

    protected internal override void OnAttached()
    {
        RectTransform rt = RectTransform.Ensure(GameObject);
        rt.RefreshNode();
        _appliedScale = -1f;
        if (GameObject.World is { } world)
        {
            world.GetSystem<UiSystem>().Register(this);
            world.RenderPasses.GetOrAdd<UiRenderPass>();
        }
    }

    protected internal override void OnDetached()
    {
        if (Transform is RectTransform rt)
        {
            rt.RefreshNode(this);
        }
        GameObject.World?.FindSystem<UiSystem>()?.Unregister(this);
    }
}

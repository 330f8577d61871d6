using Bladewood.Engine.Core;

namespace Bladewood.Engine.UI;

/// <summary>
/// Marks a full-screen element drawn opaque (a stretched image of full alpha, under no group that
/// fades it): while it shows, neither the world nor the canvases drawn before its canvas can be
/// seen, so they are not drawn. A software renderer spends most of a frame filling pixels, and a
/// screen-filling overlay otherwise pays for the game beneath it too.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    private Graphic? _graphic;

    /// <summary>Whether it hides everything drawn before its canvas this frame.</summary>
    internal bool Covers
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            _graphic ??= GetComponent<Graphic>();
            if (_graphic is null || !_graphic.IsActiveAndEnabled || _graphic.Color.A < 1f)
            {
                return false;
            }
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (t is RectTransform rt && rt.NodeGroup is { Enabled: true } g && g.Alpha < 1f)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The canvas it is drawn at the order of (its nearest canvas that is drawn on its own).</summary>
    internal Canvas? Canvas
    {
        get
        {
            Canvas? canvas = GetComponentInParent<Canvas>();
            while (canvas is not null && !canvas.IsDrawRoot)
            {
                canvas = canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
            }
            return canvas;
        }
    }

    protected internal override void OnAttached() => GameObject.World?.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDetached() => GameObject.World?.FindSystem<UiSystem>()?.Unregister(this);
}

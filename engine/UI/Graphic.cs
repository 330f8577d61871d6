using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Rendering;
namespace Bladewood.Engine.UI;

/// <summary>
/// Base of drawable UI elements. <see cref="Color"/> is the element's own colour; a selectable's
/// state tint and canvas-group alpha multiply it when drawing without changing it.
/// </summary>
public abstract class Graphic : Behaviour, IColorable
{
    private Color _color = Color.White;

    // Multipliers owned by selectables (state tint) and toggles (checkmark visibility).
    internal Color StateTint = Color.White;
    internal float StateAlpha = 1f;

    public virtual Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the element is hit by the pointer (and so blocks what lies under it). Transparent elements still block.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The colour this element would be drawn with under a group alpha of <paramref name="alpha"/>.</summary>
    internal Color DrawColor(Color own, float alpha)
    {
        Color c = own * StateTint;
        c.A *= alpha * StateAlpha;
        return c;
    }

    internal abstract void Draw(IRenderer renderer, float alpha);

    /// <summary>The graphic's own state back to the template's; subclasses restore theirs and return true.</summary>
    protected void RestoreGraphicFrom(Graphic template)
    {
        _color = template._color;
        StateTint = template.StateTint;
        StateAlpha = template.StateAlpha;
        RaycastTarget = template.RaycastTarget;
    }

    protected internal override void OnAttached() => RectTransform.Ensure(GameObject).RefreshNode();

    protected internal override void OnDetached()
    {
        if (Transform is RectTransform rt)
        {
            rt.RefreshNode(this);
        }
    }
}

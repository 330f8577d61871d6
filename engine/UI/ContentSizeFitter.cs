using Bladewood.Engine.Core;
namespace Bladewood.Engine.UI;

/// <summary>
/// Sizes its rectangle to what its content prefers: the layout group on the same object, or else the
/// text on it. Runs in the layout pass right after the group places the children.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }

    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Apply(RectTransform rt)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained)
        {
            return;
        }
        float w, h;
        if (rt.NodeLayout is { } group && group.Enabled)
        {
            w = group.PreferredWidth;
            h = group.PreferredHeight;
        }
        else if (rt.NodeGraphic is Text text)
        {
            w = text.PreferredWidth;
            h = text.PreferredHeight;
        }
        else
        {
            return;
        }
        if (HorizontalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        }
        if (VerticalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
        }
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

using System.Numerics;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.UI;

/// <summary>
/// Base of components that place their active children. The layout pass runs it before the children
/// are laid out, every frame, so children added, removed or shown are placed in the same frame.
/// Children are anchored to this rectangle's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the inner rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Width the children need, padding included (after the last layout).</summary>
    public float PreferredWidth { get; protected set; }

    /// <summary>Height the children need, padding included (after the last layout).</summary>
    public float PreferredHeight { get; protected set; }

    internal abstract void Apply();

    /// <summary>Horizontal and vertical share (0, 0.5, 1) of free space left of / above the block.</summary>
    protected Vector2 AlignmentShare() => new((int)ChildAlignment % 3 * 0.5f, (int)ChildAlignment / 3 * 0.5f);

    /// <summary>Places a child with its top-left corner at (x, y) measured right and down from this rectangle's top-left.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            Vector2 pos = child.AnchoredPosition;
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.AnchoredPosition = pos;
        }
        child.SizeDelta = new Vector2(width, height);
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + width * pivot.X, -y - height * (1 - pivot.Y));
    }

    /// <summary>The child as a laid-out element, when it is one and active.</summary>
    protected static RectTransform? Participant(Transform child)
        => child is RectTransform rt && child.GameObject.ActiveSelf ? rt : null;

    protected internal override void OnAttached() => RectTransform.Ensure(GameObject).RefreshNode();

    protected internal override void OnDetached()
    {
        if (Transform is RectTransform rt)
        {
            rt.RefreshNode(this);
        }
    }
}

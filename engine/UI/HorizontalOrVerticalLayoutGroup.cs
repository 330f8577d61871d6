/*
 * Shares one layout routine between rows and columns, with IsVertical choosing the main axis.
 * Apply first sums the children's sizes along that axis and takes the largest across it, which
 * gives the preferred size and the aligned start. A second walk then places each child and
 * advances a running position. Both walks must skip the same children, or the start would not
 * match the block.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
namespace Bladewood.Engine.UI;

/// <summary>Places children in one row or column, in sibling order, <see cref="Spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Sets each child's width to the inner width (columns) or its height to the inner height (rows).</summary>
    public bool ChildControlCrossAxis { get; set; }

    protected abstract bool IsVertical { get; }

    internal override void Apply()
    {
        RectF r = RectTransform.Rect;
        float innerW = r.Width - PaddingLeft - PaddingRight;
        float innerH = r.Height - PaddingTop - PaddingBottom;
        bool vertical = IsVertical;
        float along = 0, across = 0;
        int count = 0;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Participant(t.GetChild(i)) is not { } c)
            {
                continue;
            }
            RectF cr = c.Rect;
            along += vertical ? cr.Height : cr.Width;
            // A controlled cross size counts as the inner size, so with children present the
            // preferred cross size adds up to the rectangle's current one.
            across = MathF.Max(across, vertical ? (ChildControlCrossAxis ? innerW : cr.Width) : (ChildControlCrossAxis ? innerH : cr.Height));
            count++;
        }
        along += Spacing * Math.Max(0, count - 1);
        PreferredWidth = PaddingLeft + PaddingRight + (vertical ? across : along);
        PreferredHeight = PaddingTop + PaddingBottom + (vertical ? along : across);

        System.Numerics.Vector2 share = AlignmentShare();
        // Heights 40 and 60 with spacing 10 make along 110; in an inner height of 200 with a share
        // of 0.5, the column starts 45 below the top padding.
        float pos = vertical ? PaddingTop + (innerH - along) * share.Y : PaddingLeft + (innerW - along) * share.X;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Participant(t.GetChild(i)) is not { } c)
            {
                continue;
            }
            RectF cr = c.Rect;
            if (vertical)
            {
                float w = ChildControlCrossAxis ? innerW : cr.Width;
                Place(c, PaddingLeft + (innerW - w) * share.X, pos, w, cr.Height);
                pos += cr.Height + Spacing;
            }
            else
            {
                float h = ChildControlCrossAxis ? innerH : cr.Height;
                Place(c, pos, PaddingTop + (innerH - h) * share.Y, cr.Width, h);
                pos += cr.Width + Spacing;
            }
        }
    }
}

/*
 * Measures first and places second, because the column count, block size and alignment offset
 * depend on how many children take part. Apply counts them, works out the grid, and stores the
 * block plus padding as the preferred size. It then walks the children again to place them. A
 * ContentSizeFitter on the same object reads that preferred size afterwards.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.UI;

/// <summary>
/// Places children in equal cells, left to right and then top to bottom. The column count is fixed,
/// derived from a fixed row count, or (flexible) as many as fit the inner width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum ConstraintKind
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public ConstraintKind Constraint { get; set; } = ConstraintKind.Flexible;

    public int ConstraintCount { get; set; } = 2;

    internal override void Apply()
    {
        Transform t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Participant(t.GetChild(i)) is not null)
            {
                count++;
            }
        }
        RectF r = RectTransform.Rect;
        float innerW = r.Width - PaddingLeft - PaddingRight;
        float innerH = r.Height - PaddingTop - PaddingBottom;
        Vector2 cell = CellSize, gap = Spacing;
        // Fixed rows use a ceiling division: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
        // Flexible adds one gap because n cells have n - 1 gaps: width 320, cells 100, gaps 10
        // give 330 / 110 = 3. The 0.001 stops rounding from losing an exact fit.
        int columns = Constraint switch
        {
            ConstraintKind.FixedColumnCount => Math.Max(1, ConstraintCount),
            ConstraintKind.FixedRowCount => Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((innerW + gap.X + 0.001f) / (cell.X + gap.X))),
        };
        int usedColumns = Math.Max(1, Math.Min(columns, count));
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        float blockW = usedColumns * cell.X + (usedColumns - 1) * gap.X;
        float blockH = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * gap.Y;
        PreferredWidth = PaddingLeft + PaddingRight + blockW;
        PreferredHeight = PaddingTop + PaddingBottom + blockH;

        Vector2 share = AlignmentShare();
        float x0 = PaddingLeft + (innerW - blockW) * share.X;
        float y0 = PaddingTop + (innerH - blockH) * share.Y;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Participant(t.GetChild(i)) is not { } c)
            {
                continue;
            }
            // Counts placed children rather than sibling indexes, so a skipped child leaves no
            // empty cell.
            int col = n % columns, row = n / columns;
            Place(c, x0 + col * (cell.X + gap.X), y0 + row * (cell.Y + gap.Y), cell.X, cell.Y);
            n++;
        }
    }
}

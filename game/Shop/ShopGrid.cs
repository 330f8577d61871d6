namespace Bladewood.Game.Shop;

/// <summary>
/// Lays the tiles under its object out in rows of <see cref="Columns"/>, left to right, top to bottom,
/// whenever the tile count changes, and fits its own height to the rows.
/// </summary>
public sealed class ShopGrid : Behaviour
{
    public int Columns = 4;
    public Vector2 Cell = new(136, 136);
    public Vector2 Spacing = new(14, 14);

    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _laidOut)
        {
            Layout();
        }
    }

    /// <summary>Positions every child now.</summary>
    public void Layout()
    {
        int count = Transform.ChildCount;
        int columns = Math.Max(1, Columns);
        float width = columns * Cell.X + (columns - 1) * Spacing.X;
        for (int i = 0; i < count; i++)
        {
            if (Transform.GetChild(i) is not RectTransform rect)
            {
                continue;
            }
            int row = i / columns, column = i % columns;
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.SizeDelta = Cell;
            rect.AnchoredPosition = new Vector2(-width / 2 + Cell.X / 2 + column * (Cell.X + Spacing.X),
                -Cell.Y / 2 - row * (Cell.Y + Spacing.Y));
        }
        if (Transform is RectTransform self)
        {
            // The container is the scroll view's content: its height is what scrolls.
            int rows = (count + columns - 1) / columns;
            float height = Math.Max(0, rows * Cell.Y + (rows - 1) * Spacing.Y);
            self.SizeDelta = new Vector2(self.SizeDelta.X, height);
        }
        _laidOut = count;
    }
}

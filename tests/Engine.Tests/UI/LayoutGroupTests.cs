/*
 * Checks how the grid and vertical layout groups and the content size fitter place and size
 * elements, by comparing screen rects. Each test builds a canvas, sets up a group, adds children
 * and steps the headless host once before it reads any position. xUnit makes a new instance per
 * test, so each test gets its own host, which Dispose releases.
 */
using System.Numerics;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.UI;

namespace Bladewood.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Grid_FillsRowsFromTopLeft_SkipsInactiveChildren_AndFitterGrowsTheContent()
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform content = UiKit.NewRect("content", canvas.Transform, Vector2.Zero, new Vector2(340, 100));
        content.Pivot = new Vector2(0.5f, 1);
        GridLayoutGroup grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.PaddingLeft = grid.PaddingTop = 10;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var tiles = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            // The position and size given here are meant to be overwritten, since the grid must
            // impose its own cell size and place.
            tiles.Add(UiKit.NewRect("tile" + i, content, new Vector2(999, 999), new Vector2(1, 1)));
        }
        tiles[1].GameObject.SetActive(false);
        _host.Step();

        // Content top edge is at screen y 640; columns at x 190, 300, 410 (three fit in 320).
        UiKit.AssertNear(new RectF(200, 650, 100, 50), tiles[0].GetScreenRect());
        UiKit.AssertNear(new RectF(310, 650, 100, 50), tiles[2].GetScreenRect());
        UiKit.AssertNear(new RectF(420, 650, 100, 50), tiles[3].GetScreenRect());
        // Tile 1 is inactive and takes no cell, so tile 4 is the fourth one placed and opens the
        // second row at 640 + 10 + 50 + 20 = 720.
        UiKit.AssertNear(new RectF(200, 720, 100, 50), tiles[4].GetScreenRect());
        Assert.Equal(10 + 50 + 20 + 50, content.Rect.Height, 3);
    }

    [Fact]
    public void VerticalGroup_StacksWithSpacing_AndCentresNarrowChildren()
    {
        Canvas canvas = UiKit.NewCanvas();
        RectTransform column = UiKit.NewRect("column", canvas.Transform, Vector2.Zero, new Vector2(200, 400));
        VerticalLayoutGroup group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.UpperCenter;
        RectTransform a = UiKit.NewRect("a", column, Vector2.Zero, new Vector2(100, 30));
        RectTransform b = UiKit.NewRect("b", column, Vector2.Zero, new Vector2(200, 40));
        _host.Step();
        // The column spans x 260 to 460 from y 440, so the 100-wide child is centred at 310 and
        // the next one starts at 440 + 30 + 10 = 480.
        UiKit.AssertNear(new RectF(310, 440, 100, 30), a.GetScreenRect());
        UiKit.AssertNear(new RectF(260, 480, 200, 40), b.GetScreenRect());
        Assert.Equal(80, group.PreferredHeight, 3);
    }
}

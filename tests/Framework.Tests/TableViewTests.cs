/*
 * Checks how a TableView lays out, recycles and scrolls its cells. The constructor builds a
 * canvas, a 300 x 400 list with viewport and content, and a 100 x 50 cell template carrying a
 * RecordingCell. Tests feed rows through SetData, move the content or ask for a jump, step the
 * host, and then compare cellRTDict, the content's children and the calls that the cells recorded.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework.Tests;

public sealed class TableViewTests : FrameworkTestBase
{
    /// <summary>
    /// Logs the data and index of each SetData call before passing them to the base, and counts
    /// ResetStatus calls, so a test can tell a fresh cell from a reused one.
    /// </summary>
    public sealed class RecordingCell : TableViewCell
    {
        public readonly List<(object? Data, int Index)> Shown = new();
        public int Resets;

        public override void SetData(object? data, int index)
        {
            Shown.Add((data, index));
            base.SetData(data, index);
        }

        public override void ResetStatus() => Resets++;
    }

    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly TableView _table;

    public TableViewTests()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var scroll = new GameObject("list");
        scroll.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 400);
        scroll.Transform.SetParent(canvas.Transform, false);
        var viewport = new GameObject("viewport");
        RectTransform viewRt = viewport.AddComponent<RectTransform>();
        viewRt.SizeDelta = new Vector2(300, 400);
        viewport.Transform.SetParent(scroll.Transform, false);
        var content = new GameObject("content");
        _content = content.AddComponent<RectTransform>();
        // The height starts at zero because the table is expected to set it from the number of
        // rows.
        _content.SizeDelta = new Vector2(300, 0);
        content.Transform.SetParent(viewport.Transform, false);

        _scroll = scroll.AddComponent<ScrollRect>();
        _scroll.Viewport = viewRt;
        _scroll.Content = _content;
        // Without inertia the content stays where a test puts it.
        _scroll.Inertia = false;
        _table = scroll.AddComponent<TableView>();
        _table.cellTemplate = Templates.Build("cell", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 50);
            root.AddComponent<RecordingCell>();
        }).Transform as RectTransform;
    }

    private static IEnumerable<object?> Items(int n) => Enumerable.Range(0, n).Select(i => (object?)("item" + i));

    private List<int> Visible() => _table.cellRTDict.Keys.Order().ToList();

    private RecordingCell CellOf(int index) => _table.cellRTDict[index].GameObject.GetComponent<RecordingCell>()!;

    [Fact]
    public void SetData_ShowsOnlyTheRowsInView_AtTheirPositions()
    {
        _table.SetData(Items(20));

        Assert.Equal(1210f, _table.contentWidth); // 10 + 20 x 50 + 19 x 10 + 10
        Assert.Equal(1210f, _content.Rect.Height, 3);
        // Row i spans 10 + 60i to 60 + 60i below the top. Row 6 starts at 370, inside the 400 high
        // view, while row 7 would start at 430.
        Assert.Equal(Enumerable.Range(0, 7), Visible());
        // Positions are cell centres: 10 of padding plus half of the 50 high cell gives 35,
        // negative because Y grows upwards.
        Assert.Equal(new Vector2(0, -35), _table.cellRTDict[0].AnchoredPosition);
        Assert.Equal(new Vector2(0, -(25 + 10 + 6 * 60)), _table.cellRTDict[6].AnchoredPosition);
        Assert.Equal(("item3", 3), CellOf(3).Shown.Single());
        Assert.False(_scroll.Horizontal);
        Assert.True(_scroll.Vertical);
    }

    [Fact]
    public void Scrolling_RecyclesCells_AndKeepsSiblingOrderByIndex()
    {
        _table.SetData(Items(20));
        Host.Step();
        RecordingCell firstCell = CellOf(0);

        // Moving the content up by 300 puts depths 300 to 700 in view. Row 4 ends at exactly 300
        // and still counts as visible; row 11 starts at 670 and row 12 at 730, so rows 4 to 11 are
        // expected.
        _content.AnchoredPosition = new Vector2(0, 300);
        Host.Step();

        Assert.Equal(Enumerable.Range(4, 8), Visible());
        // Rows 0 to 3 leave and rows 7 to 11 enter, so four cells are reused and one is added to
        // the first seven.
        Assert.Equal(8, _content.ChildCount); // parked cells are reused, not added
        Assert.True(firstCell.Resets > 0);
        List<int> bySibling = _table.cellRTDict.OrderBy(p => p.Value.GetSiblingIndex()).Select(p => p.Key).ToList();
        Assert.Equal(Visible(), bySibling);
        foreach (int i in Visible())
        {
            // A reused cell also remembers earlier rows, so the last record is the one that
            // counts.
            Assert.Equal(("item" + i, i), CellOf(i).Shown[^1]);
            Assert.Equal(-(25 + 10 + i * 60f), _table.cellRTDict[i].AnchoredPosition.Y);
        }
    }

    [Fact]
    public void RowsOfThree_AreCentredOnWidthX()
    {
        _table.lineCount = 3;
        _table.SetData(Items(7));
        Assert.Equal(new[] { -100f, 0f, 100f }, new[] { 0, 1, 2 }.Select(i => _table.cellRTDict[i].AnchoredPosition.X));
        Assert.Equal(-35f - 60f, _table.cellRTDict[4].AnchoredPosition.Y);
        // Seven items at three per line fill three lines: 10 + 150 + 20 + 10 = 190.
        Assert.Equal(10 + 3 * 50 + 2 * 10 + 10f, _table.contentWidth);

        _table.lineCount = 2;
        // CellPosition follows the new lineCount at once, without another SetData.
        Assert.Equal(new[] { -50f, 50f }, new[] { 0, 1 }.Select(i => _table.CellPosition(i).X));
    }

    [Fact]
    public void NoItems_GiveTheEmptyContentHeight_AndNoCells()
    {
        _table.SetData(Array.Empty<object?>());
        // With zero rows the spacing term is (0 - 1) x 10, which leaves 10 rather than 20.
        Assert.Equal(10f + 10f - 10f, _table.contentWidth);
        Assert.Empty(_table.cellRTDict);
    }

    [Fact]
    public void SetDataAgain_RebuildsFromScratch_AndRefreshShowsAgain()
    {
        _table.SetData(Items(20));
        _table.SetData(Items(2));
        Host.Step();
        Assert.Equal(new[] { 0, 1 }, Visible());
        Assert.Equal(2, _content.ChildCount);

        // Editing baseDatas shows nothing by itself; Refresh hands the changed entry to the
        // visible cell again.
        _table.baseDatas[1] = "changed";
        _table.Refresh();
        Assert.Equal(("changed", 1), CellOf(1).Shown[^1]);
    }

    [Fact]
    public void StatusAndJumps()
    {
        _table.SetData(Items(20));
        // The cell passes the status on to the table that owns it, which switches scrolling off.
        CellOf(0).SetListViewStatus(false);
        Assert.False(_scroll.Vertical);
        _table.SetStatus(true);
        Assert.True(_scroll.Vertical);

        _scroll.MovementType = MovementType.Unrestricted; // no spring-back between the jumps
        Vector3 start = _table.GetContentPos();
        _table.JumpToPos(new Vector2(0, 120));
        Assert.Equal(start, _table.GetContentPos()); // waits a frame
        Host.Step();
        Assert.Equal(new Vector3(0, 120, 0), _table.GetContentPos());

        _table.JumpToIndex(4);
        Host.Step();
        // The jump is added to the 120 already scrolled: row 4's centre depth of 275 less half a
        // cell gives 250, so the content ends at 370.
        Assert.Equal(120f + 275f - 25f, _table.GetContentPos().Y, 3); // row 4 sits 275 below the top
    }
}

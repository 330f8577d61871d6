/*
 * Builds a scrolling grid that holds cells just for the rows in view. SetData, or Start when no
 * data came first, runs SetUp, which binds the scroll view, sizes the content and subscribes to
 * scrolling; SetUp and every scroll event then go through UpdateCells. That computes the visible
 * indexes, compares them with the previous set, parks the cells that left, fills the ones that
 * came in and restores sibling order. Between updates a cell is either in cellRTDict under its
 * item index or in unUseCellRTStack, and oldIndexes lists the indexes on show.
 */
using System.Collections;
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>
/// A recycling vertical list on a <see cref="ScrollRect"/>: only the rows inside the viewport (plus the
/// configured margins) have cells; cells leaving the view are parked and reused for rows coming in.
/// </summary>
/// <remarks>
/// Cells are copies of <see cref="cellTemplate"/>, placed from the top of the content: rows of
/// <see cref="lineCount"/> cells <see cref="widthX"/> apart, centred, with <see cref="paddingUp"/> above
/// the first row, <see cref="spacingY"/> between rows and <see cref="paddingDowm"/> below the last.
/// Scrolling allocates nothing once the cells exist.
/// </remarks>
public sealed class TableView : BaseBehaviour
{
    public List<object?> baseDatas = new();
    public RectTransform? cellTemplate;
    public int lineCount = 1;
    /// <summary>
    /// Item count taken from baseDatas in SetUp; editing baseDatas directly does not change the
    /// layout until SetData runs.
    /// </summary>
    public int cellCount;
    public float paddingUp = 10f;
    public float paddingDowm = 10f;
    public float spacingY = 10f;
    public float widthX = 100f;
    /// <summary>
    /// Added to the scroll offset when finding the first row, so a positive value drops upper rows
    /// sooner and a negative one keeps more of them.
    /// </summary>
    public float viewportOffsetUp;
    /// <summary>
    /// Subtracted from the hidden height below the view, so a positive value keeps extra rows
    /// there.
    /// </summary>
    public float viewportOffsetDowm;

    public ScrollRect? scrollRect;
    public RectTransform? contentRT;
    public RectTransform? viewportRT;

    /// <summary>The computed content height.</summary>
    public float contentWidth;

    /// <summary>
    /// Template pivot times cell height, captured in SetUp: a pivot of 0.5 on a 90-high template
    /// gives 45.
    /// </summary>
    public float pivotOffsetY;

    public readonly Dictionary<int, RectTransform> cellRTDict = new();
    public readonly Stack<RectTransform> unUseCellRTStack = new();
    public readonly List<(int Index, RectTransform Cell)> cellRTListForSort = new();
    public List<int> oldIndexes = new();
    public List<int> newIndexes = new();
    public readonly List<int> appearIndexes = new();
    public readonly List<int> disAppearIndexes = new();

    private static readonly Comparison<(int Index, RectTransform Cell)> s_byIndex = static (a, b) => a.Index.CompareTo(b.Index);
    private Action<Vector2>? _onScroll;
    private bool _subscribed;
    private bool _setUp;

    private float CellHeight => cellTemplate is null ? 0f : cellTemplate.Rect.Height;

    /// <summary>
    /// At least 1, because row counts and cell positions divide by it.
    /// </summary>
    private int Lines => Math.Max(1, lineCount);

    /// <summary>Replaces the items: every cell is destroyed and the list is built again from the top.</summary>
    public void SetData(IEnumerable<object?>? items)
    {
        foreach (RectTransform cell in cellRTDict.Values)
        {
            Destroy(cell.GameObject);
        }
        while (unUseCellRTStack.Count > 0)
        {
            Destroy(unUseCellRTStack.Pop().GameObject);
        }
        cellRTDict.Clear();
        cellRTListForSort.Clear();
        // With the old indexes left in place, UpdateCells would take those rows as already shown
        // and create no cells for them.
        oldIndexes.Clear();
        newIndexes.Clear();
        appearIndexes.Clear();
        disAppearIndexes.Clear();
        // Copied so that later changes to the caller's collection cannot shift items under the
        // cells; null gives an empty list.
        var copy = new List<object?>();
        if (items is not null)
        {
            copy.AddRange(items);
        }
        baseDatas = copy;
        SetUp();
    }

    /// <summary>Shows the current data again on every visible cell.</summary>
    public void Refresh()
    {
        // A cell's SetData must not make the list add cells here, since adding to a dictionary
        // while it is enumerated throws.
        foreach (KeyValuePair<int, RectTransform> pair in cellRTDict)
        {
            Show(pair.Value, pair.Key);
        }
    }

    /// <summary>Turns vertical scrolling on or off.</summary>
    public void SetStatus(bool canMove)
    {
        if (scrollRect is not null)
        {
            scrollRect.Vertical = canMove;
        }
    }

    /// <summary>After one frame, scrolls so that row of item <paramref name="index"/> comes to the top.</summary>
    public void JumpToIndex(int index) => StartCoroutine(JumpNextFrame(index, null));

    /// <summary>After one frame, puts the content at <paramref name="pos"/>.</summary>
    public void JumpToPos(Vector2 pos) => StartCoroutine(JumpNextFrame(-1, pos));

    /// <summary>The content node's local position.</summary>
    public Vector3 GetContentPos() => contentRT is null ? Vector3.Zero : contentRT.LocalPosition;

    /// <summary>Where item <paramref name="index"/> sits relative to the top centre of the content.</summary>
    public Vector2 CellPosition(int index)
    {
        int lines = Lines;
        int row = index / lines;
        int column = index - row * lines;
        // Columns are centred on x = 0 and cut to whole units: with widthX 100, two columns sit at
        // -50 and 50, three at -100, 0 and 100.
        float x = MathF.Truncate(widthX * (column - lines / 2f + 0.5f));
        float y = -(pivotOffsetY + paddingUp + row * (CellHeight + spacingY));
        return new Vector2(x, y);
    }

    protected override void Start()
    {
        // SetData may have run before Start; building again would repeat the work.
        if (!_setUp)
        {
            SetUp();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && scrollRect is not null)
        {
            scrollRect.OnValueChanged.RemoveListener(_onScroll!);
        }
    }

    private void SetUp()
    {
        // Set before the checks below, so after a failed set-up Start does not try again, but the
        // next SetData does.
        _setUp = true;
        cellCount = baseDatas.Count;
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is null || scrollRect.Content is null || cellTemplate is null)
        {
            Log.Error($"TableView on '{Name}' needs a scroll view with content and a cell template.");
            return;
        }
        scrollRect.Horizontal = false;
        // Each SetData passes here and so undoes an earlier SetStatus(false).
        scrollRect.Vertical = true;
        contentRT = scrollRect.Content;
        viewportRT = scrollRect.Viewport ?? scrollRect.RectTransform;
        // Anchors and pivot at the top edge make the content's anchored Y read as the distance
        // scrolled down, which ComputeVisible relies on.
        contentRT.AnchorMin = new Vector2(contentRT.AnchorMin.X, 1f);
        contentRT.AnchorMax = new Vector2(contentRT.AnchorMax.X, 1f);
        contentRT.Pivot = new Vector2(contentRT.Pivot.X, 1f);
        pivotOffsetY = cellTemplate.Pivot.Y * CellHeight;
        // Must precede UpdateCells, which reads contentWidth to find the last visible row.
        SizeContent();
        UpdateCells();
        // SetUp runs once per SetData, so the flag keeps the listener from being added twice.
        if (!_subscribed)
        {
            _onScroll ??= OnScroll;
            scrollRect.OnValueChanged.AddListener(_onScroll);
            _subscribed = true;
        }
    }

    private void OnScroll(Vector2 _)
    {
        if (cellCount >= 0)
        {
            UpdateCells();
        }
    }

    private void SizeContent()
    {
        // Rounds up: 7 items at 3 per line give (7 + 2) / 3 = 3 rows.
        int rows = (cellCount + Lines - 1) / Lines;
        contentWidth = paddingUp + rows * CellHeight + (rows - 1) * spacingY + paddingDowm;
        contentRT!.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, contentWidth);
    }

    private void UpdateCells()
    {
        if (contentRT is null || viewportRT is null || cellTemplate is null)
        {
            return;
        }
        ComputeVisible();
        appearIndexes.Clear();
        disAppearIndexes.Clear();
        for (int i = 0; i < newIndexes.Count; i++)
        {
            if (!oldIndexes.Contains(newIndexes[i]))
            {
                appearIndexes.Add(newIndexes[i]);
            }
        }
        for (int i = 0; i < oldIndexes.Count; i++)
        {
            if (!newIndexes.Contains(oldIndexes[i]))
            {
                disAppearIndexes.Add(oldIndexes[i]);
            }
        }
        (oldIndexes, newIndexes) = (newIndexes, oldIndexes);
        // Parking comes before appearing so that cells just released can serve the incoming rows
        // instead of new copies.
        for (int i = 0; i < disAppearIndexes.Count; i++)
        {
            Disappear(disAppearIndexes[i]);
        }
        for (int i = 0; i < appearIndexes.Count; i++)
        {
            Appear(appearIndexes[i]);
        }
        SortCells();
    }

    private void ComputeVisible()
    {
        newIndexes.Clear();
        int rows = (cellCount + Lines - 1) / Lines;
        float pitch = CellHeight + spacingY;
        // Leaves newIndexes empty, so UpdateCells parks whatever is showing; it also prevents a
        // division by zero.
        if (rows == 0 || pitch <= 0)
        {
            return;
        }
        float y = contentRT!.AnchoredPosition.Y;
        float viewHeight = viewportRT!.Rect.Height;
        int first = 0;
        if (y + viewportOffsetUp > 0)
        {
            // With both paddings and spacing 10, height 90, zero offsets and 20 single-cell rows,
            // pitch is 100 and contentWidth 2010; at y = 250 this gives floor(230 / 100) = 2.
            first = (int)MathF.Floor((y + viewportOffsetUp - paddingUp - spacingY) / pitch);
        }
        first = Math.Clamp(first, 0, rows);
        // Continuing that example with a 400-high viewport, below is 1360, so 13 rows are hidden
        // and rows 2 to 6 get cells.
        float below = contentWidth - y - viewHeight - viewportOffsetDowm - paddingDowm + spacingY;
        int hiddenBelow = below > 0 ? Math.Min((int)MathF.Floor(below / pitch), rows) : 0;
        // The cap matters when the last row is partly filled: 3 rows of 3 would reach index 9 with
        // only 7 items.
        int end = Math.Min(Lines * (rows - hiddenBelow), cellCount);
        for (int i = Lines * first; i < end; i++)
        {
            newIndexes.Add(i);
        }
    }

    private void Disappear(int index)
    {
        if (!cellRTDict.Remove(index, out RectTransform? cell))
        {
            return;
        }
        cell.GameObject.SetActive(false);
        cell.GameObject.GetComponent<TableViewCell>()?.ResetStatus();
        unUseCellRTStack.Push(cell);
    }

    private void Appear(int index)
    {
        RectTransform cell;
        if (unUseCellRTStack.Count > 0)
        {
            cell = unUseCellRTStack.Pop();
            cell.GameObject.SetActive(true);
        }
        else
        {
            cell = Instantiate(cellTemplate!, contentRT, false);
            // A copy of an inactive template starts inactive.
            cell.GameObject.SetActive(true);
            // CellPosition measures down from the content's top edge; reused cells already have
            // these anchors.
            cell.AnchorMin = new Vector2(cell.AnchorMin.X, 1f);
            cell.AnchorMax = new Vector2(cell.AnchorMax.X, 1f);
        }
        cellRTDict[index] = cell;
        cell.AnchoredPosition = CellPosition(index);
        Show(cell, index);
    }

    private void Show(RectTransform cell, int index)
    {
        // baseDatas is public and may have shrunk since cellCount was taken; such an index shows
        // null.
        object? data = index < baseDatas.Count ? baseDatas[index] : null;
        cell.GameObject.GetComponent<TableViewCell>()?.SetData(data, index);
    }

    private void SortCells()
    {
        cellRTListForSort.Clear();
        foreach (KeyValuePair<int, RectTransform> pair in cellRTDict)
        {
            cellRTListForSort.Add((pair.Key, pair.Value));
        }
        // A recycled cell keeps its former row's place among the siblings, so the order is rebuilt
        // from the item indexes.
        cellRTListForSort.Sort(s_byIndex);
        for (int i = 0; i < cellRTListForSort.Count; i++)
        {
            cellRTListForSort[i].Cell.SetSiblingIndex(i);
        }
    }

    private IEnumerator JumpNextFrame(int index, Vector2? pos)
    {
        // contentRT is checked after the wait, so a jump asked for before set-up still works if
        // SetUp runs in the meantime.
        yield return null;
        if (contentRT is null)
        {
            yield break;
        }
        Vector3 local = contentRT.LocalPosition;
        if (pos is Vector2 p)
        {
            contentRT.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }
        else
        {
            float cellY = CellPosition(index).Y;
            // For cellY -155 and height 90 the content's Y grows by 110, the distance from the
            // content top to that row's upper edge with a centred pivot. Cells are not updated
            // here; that is left to OnScroll.
            contentRT.LocalPosition = new Vector3(local.X, local.Y - cellY - 0.5f * CellHeight, 0f);
        }
    }
}

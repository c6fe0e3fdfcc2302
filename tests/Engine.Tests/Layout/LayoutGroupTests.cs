/*
 * Checks the positions and sizes that layout groups and size fitters give to their children and to
 * themselves. Tests build a group under the canvas, set its options, and then either force a
 * rebuild at once or let a frame step run it. Results are read through Placed, which turns
 * pivot-based coordinates into offsets from the parent's upper-left corner. Starting sizes are
 * often deliberately unlike the expected ones, so a layout that did nothing would fail.
 */
using System.Numerics;
using Bramble.Engine.Tests.UI;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;

namespace Bramble.Engine.Tests.Layout;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A child's upper-left corner measured right of and down from its parent's upper-left corner, and its size.</summary>
    private static (float Left, float Top, float Width, float Height) Placed(GameObject child)
    {
        RectTransform rect = child.RectTransform!;
        Rect parent = ((RectTransform)rect.Parent!).Rect;
        Vector3 local = rect.LocalPosition;
        Rect own = rect.Rect;
        // Y grows upward and Rect is relative to the pivot, so the top offset is the parent's
        // upper edge minus the child's. With centred pivots, a 300 high parent has its upper edge
        // at 150; a 50 high child at local Y 105 has its own at 130, which gives 20.
        return (local.X + own.X - parent.X, parent.Y + parent.Height - (local.Y + own.Y + own.Height), own.Width, own.Height);
    }

    private GameObject Group<T>(Vector2 size)
        where T : LayoutGroup, new()
    {
        GameObject go = UiWorld.Node("Group", _ui.Canvas, size);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// UpperLeft starts at the padding (10, 20), and C follows at 20 + 50 + 5 = 75. Across the
    /// middle, A gets 10 + (390 - 100) / 2 = 155 and C 10 + (390 - 200) / 2 = 105. LowerRight has
    /// no padding on its sides, so the block starts at 300 - 85 = 215.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f, 10f, 75f)]
    // Block 85 high in an inner area of 390 x 280: centred at 20 + (280 - 85) / 2; each child centred across.
    [InlineData(TextAnchor.MiddleCenter, 155f, 117.5f, 105f, 172.5f)]
    [InlineData(TextAnchor.LowerRight, 300f, 215f, 200f, 270f)]
    public void VerticalGroupStacksActiveChildrenWithPaddingSpacingAndAlignment(TextAnchor alignment, float aLeft, float aTop, float cLeft, float cTop)
    {
        GameObject group = Group<VerticalLayoutGroup>(new Vector2(400, 300));
        var layout = group.GetComponent<VerticalLayoutGroup>()!;
        layout.PaddingLeft = 10;
        layout.PaddingTop = 20;
        layout.Spacing = 5;
        layout.ChildAlignment = alignment;
        GameObject a = UiWorld.Node("A", group, new Vector2(100, 50));
        // An inactive child must add neither height nor spacing; counting its 999 would shift the
        // centred and lower cases far off.
        UiWorld.Node("Hidden", group, new Vector2(100, 999)).SetActive(false);
        GameObject c = UiWorld.Node("C", group, new Vector2(200, 30));

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform!);

        Assert.Equal((aLeft, aTop, 100f, 50f), Placed(a));
        Assert.Equal((cLeft, cTop, 200f, 30f), Placed(c));
    }

    [Fact]
    public void HorizontalGroupThatControlsAndExpandsSharesTheSpareRoomAndFillsTheHeight()
    {
        GameObject group = Group<HorizontalLayoutGroup>(new Vector2(400, 100));
        var layout = group.GetComponent<HorizontalLayoutGroup>()!;
        layout.Spacing = 10;
        // With control on, the group overwrites the children's 1 x 1 sizes, taking widths from
        // their LayoutElements and the spare room.
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = true;
        GameObject a = UiWorld.Node("A", group, new Vector2(1, 1));
        a.AddComponent<LayoutElement>().PreferredWidth = 50;
        GameObject b = UiWorld.Node("B", group, new Vector2(1, 1));
        b.AddComponent<LayoutElement>().PreferredWidth = 100;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform!);

        // Preferred 50 + 10 + 100 leaves 240 spare: 120 more for each.
        Assert.Equal((0f, 0f, 170f, 100f), Placed(a));
        // B starts after A and the gap, 170 + 10, and its 220 ends exactly at the group's 400.
        Assert.Equal((180f, 0f, 220f, 100f), Placed(b));
    }

    [Fact]
    public void GridFillsRowsOfFixedColumnsAndItsFitterTakesTheBlockSize()
    {
        GameObject group = Group<GridLayoutGroup>(new Vector2(10, 10));
        var grid = group.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var fitter = group.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        var cells = new GameObject[5];
        for (int i = 0; i < cells.Length; i++)
        {
            // The 7 x 7 size must give way to the grid's CellSize.
            cells[i] = UiWorld.Node($"Cell{i}", group, new Vector2(7, 7));
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform!);

        // Five cells in three columns make two rows: 3 x 100 + 2 x 10 = 320 wide, 2 x 50 + 5 = 105
        // high.
        Assert.Equal(new Vector2(320, 105), group.RectTransform!.Rect.Size);
        Assert.Equal((110f, 0f, 100f, 50f), Placed(cells[1]));
        // Cell 4 is the second cell of the second row: 100 + 10 across, 50 + 5 down.
        Assert.Equal((110f, 55f, 100f, 50f), Placed(cells[4]));
    }

    [Fact]
    public void NestedFittedGroupsGiveTheirHeightAtOnceForCodeThatReadsIt()
    {
        GameObject outer = Group<VerticalLayoutGroup>(new Vector2(300, 10));
        outer.GetComponent<VerticalLayoutGroup>()!.PaddingTop = 8;
        outer.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        GameObject inner = UiWorld.Node("Inner", outer, new Vector2(300, 10));
        var innerLayout = inner.AddComponent<VerticalLayoutGroup>();
        innerLayout.Spacing = 4;
        inner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        UiWorld.Node("Row1", inner, new Vector2(300, 40));
        UiWorld.Node("Row2", inner, new Vector2(300, 60));

        // One call on the outer group must settle the inner one first: 40 + 4 + 60 = 104, and the
        // outer adds its padding of 8 to get 112.
        LayoutRebuilder.ForceRebuildLayoutImmediate(outer.RectTransform!);

        Assert.Equal(104f, inner.RectTransform!.Rect.Height);
        Assert.Equal(112f, outer.RectTransform!.Rect.Height);
    }

    [Fact]
    public void AFitterOnATextTakesTheTextsMeasuredSize()
    {
        GameObject label = UiWorld.Node("Label", _ui.Canvas, new Vector2(500, 500));
        Text text = label.AddComponent<Text>();
        text.FontSize = 20;
        // Without wrapping the four letters stay on one line: 4 x 10 wide and 20 x 1.2 high.
        text.Wrap = false;
        text.Value = "abcd";
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;

        // No rebuild is forced here; the frame step itself must run the fitter.
        _ui.Host.Step();

        // The headless measurer gives each letter half the font size, and a line 1.2 font sizes.
        Assert.Equal(new Vector2(40, 24), label.RectTransform!.Rect.Size);
    }

    [Fact]
    public void StaleLayoutsRebuildBeforeDrawingButLeaveAMovedChildAloneWhileNothingChanges()
    {
        GameObject group = Group<VerticalLayoutGroup>(new Vector2(200, 400));
        GameObject a = UiWorld.Node("A", group, new Vector2(100, 50));
        GameObject b = UiWorld.Node("B", group, new Vector2(100, 50));
        _ui.Host.Step();
        Assert.Equal(50f, Placed(b).Top);

        // An animation nudges a laid-out child: nothing the layout reads changed, so it stays nudged.
        a.RectTransform!.AnchoredPosition += new Vector2(30, 0);
        _ui.Host.Step();
        Assert.Equal(30f, Placed(a).Left);

        // The earlier steps have settled the layout, so three idle frames must not allocate. The
        // counter covers this thread only, which is the one that runs the steps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Host.Step(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Hiding a child does change what the layout reads, so the next step rebuilds and B moves
        // up into A's place.
        a.SetActive(false);
        _ui.Host.Step();
        Assert.Equal(0f, Placed(b).Top);
    }
}

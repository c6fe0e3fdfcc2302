/*
 * Checks a scrolling list that makes cells only for the rows in view and reuses them. The
 * constructor builds a scroll view whose content holds two template nodes, and Init hands the list
 * a callback that requests a cell for a row by template name. Tests then move the content by
 * position, pointer, wheel or index, and check the visible range, the number of cells made, their
 * places and the memory allocated. Two counters separate callback calls from first-time cell
 * setups.
 */
using System.Numerics;
using Bramble.Engine.Tests.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.Tests.Lists;

public sealed class LoopListViewTests : IDisposable
{
    private const float ViewHeight = 500f;

    private readonly UiWorld _ui = new();
    private readonly LoopListView _list;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _viewport;
    /// <summary>
    /// Counts cells set up for the first time, whereas _provided counts each callback call, reused
    /// cells included.
    /// </summary>
    private int _bindings;
    private int _provided;

    public LoopListViewTests()
    {
        GameObject view = UiWorld.Node("ScrollView", _ui.Canvas, new Vector2(400, ViewHeight));
        GameObject viewport = UiWorld.Stretch("Viewport", view);
        GameObject content = UiWorld.Stretch("Content", viewport);
        // The node names are the template names passed to NewItem, and the heights of 50 and 150
        // underlie the row numbers in the tests.
        UiWorld.Node("Small", content, new Vector2(400, 50));
        UiWorld.Node("Big", content, new Vector2(400, 150));
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = content.RectTransform;
        _scroll.Viewport = _viewport = viewport.RectTransform!;
        _scroll.Horizontal = false;
        _list = view.AddComponent<LoopListView>();
    }

    public void Dispose() => _ui.Dispose();

    private LoopListItem? Cell(string template, int index)
    {
        _provided++;
        LoopListItem item = _list.NewItem(template);
        // A reused cell keeps its flag, so setup runs once per cell, and _bindings should equal
        // CreatedItemCount.
        if (!item.IsInitialized)
        {
            item.IsInitialized = true;
            _bindings++;
        }

        return item;
    }

    private LoopListItem? AllSmall(LoopListView list, int index) => Cell("Small", index);

    /// <summary>
    /// Even rows are 50 high and odd rows 150, so each pair takes 200.
    /// </summary>
    private LoopListItem? Alternating(LoopListView list, int index) => Cell(index % 2 == 0 ? "Small" : "Big", index);

    private (int First, int Last) Shown()
    {
        // Stays -1 for both ends when no row is shown.
        int first = -1;
        int last = -1;
        for (int i = 0; i < _list.ItemTotalCount; i++)
        {
            if (_list.GetShownItemByIndex(i) is not null)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        return (first, last);
    }

    private static float WorldTop(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        // Corner 1 is an upper corner, so its Y is the top edge.
        return corners[1].Y;
    }

    [Fact]
    public void AThousandRowListMakesOnlyTheCellsInViewAndReusesThemWhileScrolling()
    {
        _list.Init(1000, AllSmall);

        // Rows 0-9 are 50 high and fill the 500-pixel view exactly.
        Assert.Equal((0, 9), Shown());
        Assert.Equal(10, _list.CreatedItemCount);

        for (int frame = 0; frame < 200; frame++)
        {
            _scroll.Content!.AnchoredPosition += new Vector2(0, 37);
            _ui.Host.Step();
        }

        // 200 x 37 = 7400 scrolled: rows 148 to 157 are in view (row 158 starts at 7900, the view's bottom).
        Assert.Equal((148, 157), Shown());
        // A view that starts partway through a row touches 11 rows instead of 10, so one extra
        // cell is allowed.
        Assert.InRange(_list.CreatedItemCount, 10, 11);
        Assert.Equal(_list.CreatedItemCount, _bindings);
        // Row 150 starts at 7500, which is 100 below the view's top at 7400.
        Assert.Equal(WorldTop(_viewport.GameObject) - 100f, WorldTop(_list.GetShownItemByIndex(150)!.GameObject), 3);
        Assert.Equal(50_000f, _scroll.Content!.Rect.Height);
    }

    [Fact]
    public void ScrollingInSteadyStateAllocatesNothing()
    {
        _list.Init(1000, Alternating);
        // This first stretch, from the top at 1 down to 0.9, fills the pools, so that the measured
        // stretch can run on reused cells alone.
        for (float p = 1f; p >= 0.9f; p -= 0.001f)
        {
            _scroll.VerticalNormalizedPosition = p;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (float p = 0.9f; p >= 0.8f; p -= 0.001f)
        {
            _scroll.VerticalNormalizedPosition = p;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(_list.CreatedItemCount < 20, $"{_list.CreatedItemCount} cells made");
    }

    [Fact]
    public void DraggingAndFlingingTheListOverFramesAllocatesNothing()
    {
        // The pointer needs something that takes raycasts to press the list through.
        _scroll.GameObject.AddComponent<Bramble.Engine.UI.Image>();
        _list.Init(1000, Alternating);
        // An unmeasured first run warms the pools for the same gestures that are measured next.
        DragAndFling();
        long before = GC.GetAllocatedBytesForCurrentThread();
        DragAndFling();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(_scroll.VerticalNormalizedPosition < 1f, "the drags moved the list");
    }

    [Fact]
    public void TheWheelBringsTheNextRowsIntoViewAndAllocatesNothingOnceThePoolsAreWarm()
    {
        _scroll.GameObject.AddComponent<Bramble.Engine.UI.Image>();
        _list.Init(1000, AllSmall);
        // Five notches scroll 600, which is 12 rows of 50.
        for (int notch = 0; notch < 5; notch++)
        {
            _ui.Host.Scroll(UiWorld.Centre, new Vector2(0f, -1f));
        }

        // Five notches of 120: rows 12 to 21 are in view.
        Assert.Equal((12, 21), Shown());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int notch = 0; notch < 20; notch++)
        {
            // Ten notches down and ten back up cancel out, so the range must end where it began.
            _ui.Host.Scroll(UiWorld.Centre, new Vector2(0f, notch < 10 ? -1f : 1f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((12, 21), Shown());
    }

    // Drags the list up in strokes from the centre of the screen and lets it coast between them.
    private void DragAndFling()
    {
        for (int stroke = 0; stroke < 4; stroke++)
        {
            // Each stroke moves 250 px in ten frames, starting and ending inside the 500 high
            // list; the 30 steps after the release let it coast.
            _ui.Host.Press(new Vector2(540, 1100));
            for (int frame = 1; frame <= 10; frame++)
            {
                _ui.Host.PointerAt(540, 1100 - (frame * 25));
            }

            _ui.Host.Release();
            _ui.Host.Step(30);
        }
    }

    [Fact]
    public void MoveToAnItemPutsItsCellAtTheTopAndVariableHeightsAreMeasuredAsTheyShow()
    {
        _list.Init(40, Alternating);

        _list.MovePanelToItemIndex(11, 0f);

        Assert.Equal(WorldTop(_viewport.GameObject), WorldTop(_list.GetShownItemByIndex(11)!.GameObject), 3);
        // Row 11 is big (150), row 12 small, row 13 big: 350 of the view, then row 14 and row 15 reach 550.
        Assert.Equal((11, 15), Shown());

        // The offset leaves a gap of 20 between the view's top and row 3. That row is big, so row
        // 4 starts 150 below it.
        _list.MovePanelToItemIndex(3, 20f);
        Assert.Equal(WorldTop(_viewport.GameObject) - 20f, WorldTop(_list.GetShownItemByIndex(3)!.GameObject), 3);
        LoopListItem row4 = _list.GetShownItemByIndex(4)!;
        Assert.Equal(WorldTop(_list.GetShownItemByIndex(3)!.GameObject) - 150f, WorldTop(row4.GameObject), 3);
        Assert.Equal("Small", row4.TemplateName);
    }

    [Fact]
    public void SettingTheCountKeepsOrResetsThePositionAndAsksForTheShownRowsAgain()
    {
        _list.Init(0, AllSmall);
        // The list may start empty and get its rows later.
        _list.SetListItemCount(100, resetPos: false);
        _list.MovePanelToItemIndex(30, 0f);
        int before = _provided;

        // Row 30 stays at the top, and the ten rows in view are requested again although their
        // indexes did not change.
        _list.SetListItemCount(200, resetPos: false);
        Assert.Equal((30, 39), Shown());
        Assert.Equal(before + 10, _provided);

        _list.RefreshAllShownItems();
        Assert.Equal(before + 20, _provided);

        // Five rows need only 250 of the 500, so after the reset they are all in view.
        _list.SetListItemCount(5, resetPos: true);
        Assert.Equal((0, 4), Shown());
        // Through all the count changes, no cell was set up twice.
        Assert.Equal(_list.CreatedItemCount, _bindings);
    }
}

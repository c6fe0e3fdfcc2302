/*
 * Drives a ScrollRect through simulated pointer and wheel input and checks where its content ends
 * up. The constructor builds one scene for each test: a 500-high view over a 2000-high content,
 * which leaves 1500 units to scroll. Input goes through the UI host, and Step then lets time pass
 * so that gliding, springing back and scrollbar updates can happen. Positions are read from the
 * content's AnchoredPosition.
 */
using System.Numerics;
using Bramble.Engine.Tests.UI;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.Tests.Scroll;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiWorld _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    /// <summary>A 400 x 500 vertical view in the screen's centre over a 2000-high content pinned to its top.</summary>
    public ScrollRectTests()
    {
        GameObject view = UiWorld.Panel("View", _ui.Canvas, new Vector2(400, 500)).GameObject;
        GameObject content = UiWorld.Node("Content", view, new Vector2(400, 2000));
        _content = content.RectTransform!;
        // With anchor and pivot both at the top centre, AnchoredPosition.Y is 0 when the list
        // shows its top and grows to 1500 at its bottom.
        _content.AnchorMin = _content.AnchorMax = new Vector2(0.5f, 1f);
        _content.Pivot = new Vector2(0.5f, 1f);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Drags on the view's centre by <paramref name="up"/> screen pixels upwards (negative: downwards).</summary>
    private void DragUp(float up) =>
        _ui.Host.Drag(new Vector2(540, 960), new Vector2(540, 960 - up));

    [Fact]
    public void ADragMovesTheContentThenItGlidesOnSlowingDownAndStops()
    {
        _ui.Host.Press(new Vector2(540, 960));
        for (int i = 1; i <= 6; i++)
        {
            // Screen y grows downwards, so the pointer's falling y is an upward drag, which moves
            // the content up.
            _ui.Host.PointerAt(540, 960 - (50 * i));
        }

        // The drag begins on the first move, so the content follows the other five.
        Assert.Equal(250f, _content.AnchoredPosition.Y, 3);
        _ui.Host.Release();
        float released = _content.AnchoredPosition.Y;
        Assert.True(_scroll.Velocity.Y > 0f);

        _ui.Host.Step(10);
        float gliding = _content.AnchoredPosition.Y;
        Assert.True(gliding > released);

        // Long enough for the glide to die out. It has to end by slowing down, with velocity
        // exactly zero, and not by running past the bottom edge at 1500.
        _ui.Host.Step(600);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        float rest = _content.AnchoredPosition.Y;
        _ui.Host.Step(5);
        Assert.Equal(rest, _content.AnchoredPosition.Y);
        Assert.InRange(rest, gliding, 1500f);
    }

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void PullingPastTheTopStopsAtTheEdgeOrSpringsBack(MovementType movement)
    {
        _scroll.MovementType = movement;
        var lowest = 0f;
        // Records the furthest overshoot during the drag alone, so the movement back after release
        // does not count.
        _scroll.ValueChanged += _ => lowest = _scroll.IsDragging ? Math.Min(lowest, _content.AnchoredPosition.Y) : lowest;

        // Pulls down by 300, of which the first 50 go into starting the drag. The content is
        // already at its top, so the rest pulls it past the edge.
        DragUp(-300);
        _ui.Host.Step(60);

        Assert.Equal(0f, _content.AnchoredPosition.Y, 2);
        if (movement == MovementType.Clamped)
        {
            Assert.Equal(0f, lowest);
        }
        else
        {
            // Dragged 250 past the edge of a 500-high view, it shows (1 - 1 / (250 * 0.55 / 500 + 1)) * 500 of it.
            Assert.Equal(-107.843f, lowest, 2);
        }
    }

    [Fact]
    public void NormalisedPositionRunsFromTheBottomToTheTopAndDrivesTheScrollbar()
    {
        GameObject bar = UiWorld.Node("Bar", _ui.Canvas, new Vector2(20, 500));
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.Direction = ScrollbarDirection.BottomToTop;
        _scroll.VerticalScrollbar = scrollbar;
        _ui.Host.Step();

        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        // Position 1 is the top and 0 the bottom, so this moves the content by the full 1500.
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1500f, _content.AnchoredPosition.Y, 2);
        _ui.Host.Step();
        // The handle's size is the visible share of the content, 500 / 2000 = 0.25. It is read
        // after a step, which brings the scrollbar up to date.
        Assert.Equal((0f, 0.25f), (scrollbar.Value, scrollbar.Size));

        // The link works both ways. 0.6 from the bottom leaves 0.4 of the 1500 above the view,
        // which is 600.
        scrollbar.Value = 0.6f;
        Assert.Equal(600f, _content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// One notch moves the content by 120, so a turn of -2 from 0 gives 240, and +1 from 600 gives
    /// 480. At 60, three notches up would reach -300 but stop at 0, and 1450 + 120 stops at 1500.
    /// Only the unrestricted view goes past its edge, to -120.
    /// </summary>
    [Theory]
    [InlineData(MovementType.Elastic, 0f, 0f, -2f, 240f)]
    [InlineData(MovementType.Elastic, 600f, 0f, 1f, 480f)]
    [InlineData(MovementType.Elastic, 60f, 0f, 3f, 0f)]
    [InlineData(MovementType.Clamped, 1450f, 0f, -1f, 1500f)]
    [InlineData(MovementType.Unrestricted, 0f, 0f, 1f, -120f)]
    [InlineData(MovementType.Elastic, 600f, 1f, 0f, 480f)]
    public void EachWheelNotchMovesTheContentAStepUpToItsEdgesAndItStaysThere(MovementType movement, float from, float tilt, float turn, float to)
    {
        _scroll.MovementType = movement;
        _content.AnchoredPosition = new Vector2(0, from);
        _ui.Host.Step();

        // Towards the player is down the list; a sideways tilt counts for a view that only scrolls up and down.
        _ui.Host.Scroll(UiWorld.Centre, new Vector2(tilt, turn));
        Assert.Equal(to, _content.AnchoredPosition.Y, 3);
        // Steps after the wheel show that it leaves no speed behind and that an elastic view has
        // nothing to spring back from.
        _ui.Host.Step(30);

        Assert.Equal(to, _content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void TheWheelStopsAGlideAndAViewThatScrollsSidewaysTakesTheWheelAsSideways()
    {
        DragUp(300);
        Assert.True(_scroll.Velocity.Y > 0f);
        // The notch arrives while the content still glides, and must end the glide as well as move
        // the content.
        _ui.Host.Scroll(UiWorld.Centre, new Vector2(0f, 1f));
        float stopped = _content.AnchoredPosition.Y;
        _ui.Host.Step(30);
        Assert.Equal(stopped, _content.AnchoredPosition.Y);

        _scroll.Horizontal = true;
        _scroll.Vertical = false;
        // The content is now 2000 wide in a 400-wide view and centred on it, so it can move 800
        // either way and the 120 of one notch meets no edge.
        _content.SizeDelta = new Vector2(2000, 500);
        // Keeps the old y, so that the final check also shows the wheel leaving the vertical
        // position alone.
        _content.AnchoredPosition = new Vector2(0, stopped);
        _ui.Host.Step();

        // Away from the player is towards the start of the row: the content moves right.
        _ui.Host.Scroll(UiWorld.Centre, new Vector2(0f, 1f));
        Assert.Equal(new Vector2(120, stopped), _content.AnchoredPosition);
    }
}

/*
 * Drives simulated pointer input through the UI and checks which object receives which event, and
 * in what order. PointerLog components write into one shared journal, so a test can compare the
 * sequence across several objects; other tests ask directly what lies under a point or whether a
 * click would arrive. Positions given to panels are offsets from the canvas centre, which is at
 * screen point (540, 960). Panels made later lie above earlier siblings, and several tests depend
 * on that.
 */
using System.Numerics;
using Bramble.Engine.Input;
using Bramble.Engine.Tests.UI;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.Input;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiWorld _ui = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _ui.Dispose();

    private PointerLog Logged(string name, GameObject parent, Vector2 size, Vector2 position = default)
    {
        // The Image makes the object catch the pointer; the log is then switched from its private
        // list to the shared one, before any input is sent.
        Image image = UiWorld.Panel(name, parent, size, position);
        var log = image.GameObject.AddComponent<PointerLog>();
        log.Journal = _journal;
        return log;
    }

    [Fact]
    public void ATapEntersPressesReleasesAndClicksAndAPressOnAChildReachesItsHandler()
    {
        PointerLog target = Logged("Target", _ui.Canvas, new Vector2(300, 100));
        UiWorld.Panel("Label", target.GameObject, new Vector2(100, 50));

        // The tap lands on Label, which has no handler, so the events climb to Target.
        _ui.Host.Tap("Canvas/Target/Label");

        Assert.Equal(["Target:enter", "Target:down", "Target:up", "Target:click"], _journal);
    }

    [Fact]
    public void AReleaseAwayFromThePressIsNoClickAndTheEnterExitPairsFollowThePointer()
    {
        Logged("A", _ui.Canvas, new Vector2(100, 100), new Vector2(-200, 0));
        Logged("B", _ui.Canvas, new Vector2(100, 100), new Vector2(200, 0));
        // The move from A at x = 340 to B at x = 740 is 400 px; a threshold of 1000 keeps it from
        // becoming a drag, which would add drag events.
        _ui.Host.Engine.UI.Events.DragThreshold = 1000;

        _ui.Host.Press(_ui.Host.ScreenCentreOf("Canvas/A"));
        _ui.Host.PointerAt(740, 960);
        _ui.Host.Release();

        // The release goes to A, where the press began, although the pointer is over B, and no
        // click follows because the two objects differ.
        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:up"], _journal);
    }

    [Fact]
    public void ADragPastTheThresholdBeginsDragsDropsOnTheTargetAndEndsWithoutAClick()
    {
        Logged("Source", _ui.Canvas, new Vector2(100, 100), new Vector2(-300, 0));
        Logged("Target", _ui.Canvas, new Vector2(100, 100), new Vector2(300, 0));

        _ui.Host.Drag("Canvas/Source", "Canvas/Target");

        // Six moves of 100 px: the first leaves the source (exit, then the drag begins), the sixth reaches the target.
        string[] expected =
        [
            "Source:enter", "Source:down", "Source:exit", "Source:begin", "Source:drag", "Source:drag", "Source:drag",
            "Source:drag", "Source:drag", "Target:enter", "Source:drag", "Source:up", "Target:drop", "Source:end",
        ];
        // Up and end go to the source and drop to the target, in the order up, drop, end; once a
        // drag has begun, the release gives no click.
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void AMoveBelowTheThresholdStaysATap()
    {
        Logged("Pad", _ui.Canvas, new Vector2(300, 300));
        Vector2 centre = _ui.Host.ScreenCentreOf("Canvas/Pad");

        // One pixel short of the threshold, so no drag begins and the release still counts as a
        // click.
        _ui.Host.Drag(centre, centre + new Vector2(EventSystem.DefaultDragThreshold - 1, 0));

        Assert.DoesNotContain("Pad:begin", _journal);
        Assert.Equal("Pad:click", _journal[^1]);
    }

    [Fact]
    public void ADraggedObjectThatStopsBlockingLetsTheDropReachWhatLiesBelow()
    {
        PointerLog seat = Logged("Seat", _ui.Canvas, new Vector2(200, 200), new Vector2(300, 0));
        PointerLog tower = Logged("Tower", _ui.Canvas, new Vector2(100, 100), new Vector2(-300, 0));
        var group = tower.GameObject.AddComponent<CanvasGroup>();
        _ui.Host.Press(_ui.Host.ScreenCentreOf("Canvas/Tower"));
        // Blocking ends only after the press, since the tower must catch that press itself; left
        // on, the tower would cover the seat and take the drop.
        group.BlocksRaycasts = false;

        // The tower follows the pointer onto the seat, as a dragged hero does.
        tower.GetComponent<RectTransform>()!.AnchoredPosition = seat.GetComponent<RectTransform>()!.AnchoredPosition;
        // x = 840 is the seat's centre, 540 + 300.
        _ui.Host.PointerAt(840, 960);
        _ui.Host.Release();

        Assert.Contains("Seat:drop", _journal);
        Assert.Equal("Tower:end", _journal[^1]);
    }

    [Fact]
    public void GlobalPressListenersSeeEveryPressAndWhetherAWidgetTookIt()
    {
        var button = UiWorld.Panel("Btn", _ui.Canvas, new Vector2(200, 200)).GameObject.AddComponent<Button>();
        var seen = new List<(Vector2 Position, bool Used)>();
        // The listener hears releases, including those over empty space, and Used tells whether a
        // widget took the pointer.
        _ui.Host.Engine.UI.Events.PointerUp += e => seen.Add((e.Position, e.Used));

        _ui.Host.Tap("Canvas/Btn");
        _ui.Host.Press(new Vector2(10, 20));
        _ui.Host.Release();

        // Btn covers x from 440 to 640 around the centre, so the tap is used and the press at (10,
        // 20) is not.
        Assert.Equal([(new Vector2(540, 960), true), (new Vector2(10, 20), false)], seen);
        Assert.Null(_ui.Host.Engine.UI.Events.ObjectUnderPointer(new Vector2(10, 20)));
        Assert.Same(button.GameObject, _ui.Host.Engine.UI.Events.ObjectUnderPointer(new Vector2(540, 960)));
    }

    [Fact]
    public void ATowerDroppedOnASeatUnderABulletAndANumberReachesTheSeatWhenTheirLayerBlocksNothing()
    {
        Logged("Seat", _ui.Canvas, new Vector2(200, 200), new Vector2(300, 0));
        Logged("Tower", _ui.Canvas, new Vector2(100, 100), new Vector2(-300, 0));
        // The layer is made after Seat and Tower, so its children lie above both; Number comes
        // after Bullet and is topmost.
        GameObject effects = UiWorld.Stretch("Effects", _ui.Canvas);
        UiWorld.Panel("Bullet", effects, new Vector2(30, 30), new Vector2(300, 0));
        var number = UiWorld.Node("Number", effects, new Vector2(120, 60), new Vector2(300, 0)).AddComponent<Text>();
        number.Value = "999";

        // Every image and text catches the pointer by default, as on the phone: the number takes the drop.
        Assert.Equal("Number", _ui.HitAt(UiWorld.Centre + new Vector2(300, 0))?.Name);

        // One group on the layer stops its whole subtree from catching the pointer, so the drop
        // falls through to Seat.
        effects.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        _ui.Host.Drag("Canvas/Tower", "Canvas/Seat");

        Assert.Contains("Seat:drop", _journal);
        Assert.Equal("Tower:end", _journal[^1]);
    }

    [Fact]
    public void AGroupThatIgnoresItsParentsStillCatchesThePointerBelowALayerThatBlocksNothing()
    {
        GameObject effects = UiWorld.Stretch("Effects", _ui.Canvas);
        effects.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiWorld.Panel("Spark", effects, new Vector2(50, 50), new Vector2(-200, 0));
        Image popup = UiWorld.Panel("Popup", effects, new Vector2(100, 100), new Vector2(200, 0));
        CanvasGroup own = popup.GameObject.AddComponent<CanvasGroup>();
        // Popup now follows its own group, which still blocks, instead of the layer above it;
        // Spark has no group and inherits the layer's setting.
        own.IgnoreParentGroups = true;

        Assert.Null(_ui.HitAt(UiWorld.Centre + new Vector2(-200, 0)));
        Assert.Same(popup.GameObject, _ui.HitAt(UiWorld.Centre + new Vector2(200, 0)));

        own.IgnoreParentGroups = false;
        Assert.Null(_ui.HitAt(UiWorld.Centre + new Vector2(200, 0)));
    }

    [Fact]
    public void HiddenAndDestroyedObjectsTakeNoHits()
    {
        Image below = UiWorld.Panel("Below", _ui.Canvas, new Vector2(200, 200));
        Image hidden = UiWorld.Panel("Hidden", _ui.Canvas, new Vector2(200, 200));
        Image dying = UiWorld.Panel("Dying", _ui.Canvas, new Vector2(200, 200));
        hidden.GameObject.SetActive(false);
        // Destruction is deferred and this test calls no Step itself, yet an object waiting to die
        // must already be passed over, as the hidden one is.
        dying.GameObject.Destroy();

        Assert.Same(below.GameObject, _ui.HitAt(UiWorld.Centre));
    }

    [Fact]
    public void TheWheelReachesTheFirstScrollHandlerUnderThePointerOnceAndNothingWhileADragRuns()
    {
        PointerLog list = Logged("List", _ui.Canvas, new Vector2(400, 400));
        UiWorld.Panel("Row", list.GameObject, new Vector2(400, 100));

        // Row has no scroll handler, so the wheel event climbs to List and is logged there once.
        _ui.Host.Scroll("Canvas/List/Row", new Vector2(0f, -2f));
        _ui.Host.Step();
        _ui.Host.Press(UiWorld.Centre);
        // Moving 60 px from the centre starts the drag, which logs begin and the first drag.
        _ui.Host.PointerAt(540, 900);
        // During a drag the wheel's new position still counts as a move and logs the second drag,
        // but the scroll itself is dropped.
        _ui.Host.Scroll(new Vector2(540, 850), new Vector2(0f, 1f));
        _ui.Host.Release();
        // (100, 100) is outside List, which spans x from 340 to 740, so the pointer leaves it and
        // no scroll arrives.
        _ui.Host.Scroll(new Vector2(100, 100), new Vector2(0f, 1f));

        Assert.Equal(["List:enter", "List:scroll -2", "List:down", "List:begin", "List:drag", "List:drag", "List:up", "List:drop", "List:end", "List:exit"], _journal);
    }

    [Fact]
    public void AButtonIsClickableByAKeyOnlyWhereATapWouldReachItAndWhileItTakesInput()
    {
        Image face = UiWorld.Panel("Close", _ui.Canvas, new Vector2(100, 100));
        Button button = face.GameObject.AddComponent<Button>();
        UiWorld.Panel("Label", face.GameObject, new Vector2(50, 50));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        EventSystem events = _ui.Host.Engine.UI.Events;

        // Label covers the button's centre but is its child, so a tap there still reaches the
        // button. Click runs the listener and makes the count 1.
        Assert.True(events.WouldClick(face.GameObject) && button.Click());
        // The mask fills the 1080 x 1920 screen above the button, so a tap would no longer reach
        // it.
        Image cover = UiWorld.Panel("Mask", _ui.Canvas, new Vector2(1080, 1920));
        Assert.False(events.WouldClick(face.GameObject));
        cover.GameObject.SetActive(false);
        // The two checks are separate: WouldClick judges only whether a tap arrives, while Click
        // refuses when the button is not interactable, leaving the count at 1.
        button.Interactable = false;
        Assert.True(events.WouldClick(face.GameObject));
        Assert.False(button.Click());
        face.GameObject.SetActive(false);
        Assert.False(events.WouldClick(face.GameObject));
        Assert.Equal(1, clicks);
    }
}

/*
 * Checks which object a pointer finds, and when an earlier answer may be used again. RaycastTests
 * stacks panels around the canvas centre and asks HitAt for the object on top, varying order,
 * canvases, groups, masks, filters and transforms. RaycastMemoTests asks repeatedly at a still
 * point and changes the scene between the calls: CountingGraphic shows when a search was skipped,
 * and the returned object shows that a change was noticed. Some of its tests go through the host's
 * steps and presses, which follow a looser rule than HitAt. Points are in world space, y up.
 */
using System.Numerics;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own world
    /// and disposes it afterwards.
    /// </summary>
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheTopmostDrawnGraphicIsHitFirst()
    {
        Image back = UiWorld.Panel("Back", _ui.Canvas, new Vector2(400, 400));
        Image child = UiWorld.Panel("Child", back.GameObject, new Vector2(100, 100));
        Image front = UiWorld.Panel("Front", _ui.Canvas, new Vector2(200, 200), new Vector2(150, 0));

        // Across the middle line, Back covers -200..200 from the centre, Child -50..50 and Front
        // 50..250. So +150 lies in both Front and Back, 0 in Child and Back, -150 in Back alone,
        // and -250 in none.
        Assert.Same(front.GameObject, _ui.HitAt(UiWorld.Centre + new Vector2(150, 0)));
        Assert.Same(child.GameObject, _ui.HitAt(UiWorld.Centre));
        Assert.Same(back.GameObject, _ui.HitAt(UiWorld.Centre + new Vector2(-150, 0)));
        Assert.Null(_ui.HitAt(UiWorld.Centre + new Vector2(-250, 0)));

        // A later sibling is drawn later, so moving the back panel last puts it (and its child) on top.
        back.Transform.SetAsLastSibling();
        Assert.Same(back.GameObject, _ui.HitAt(UiWorld.Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void ACanvasOfHigherSortingOrderIsHitBeforeOneCreatedLater()
    {
        GameObject top = _ui.AddCanvas("CanvasTop", 10);
        Image onTop = UiWorld.Panel("OnTop", top, new Vector2(100, 100));
        // Late is created after CanvasTop but has the lower order, 5 against 10, so going by
        // creation would give the wrong answer.
        var late = _ui.AddCanvas("Late", 5);
        UiWorld.Panel("Below", late, new Vector2(100, 100));
        UiWorld.Panel("Bottom", _ui.Canvas, new Vector2(100, 100));

        Assert.Same(onTop.GameObject, _ui.HitAt(UiWorld.Centre));
        Assert.Same(top.GetComponent<Canvas>(), Canvas.FindRoot("CanvasTop"));
    }

    [Fact]
    public void ANestedCanvasOverridingSortingIsItsOwnLayer()
    {
        GameObject popup = UiWorld.Node("Popup", _ui.Canvas, new Vector2(300, 300));
        var nested = popup.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        Image inPopup = UiWorld.Panel("InPopup", popup, new Vector2(100, 100));
        // As first sibling the popup would lie under Sibling by hierarchy order, so a hit on
        // InPopup can come only from the nested canvas's own sorting order.
        popup.Transform.SetAsFirstSibling();
        UiWorld.Panel("Sibling", _ui.Canvas, new Vector2(100, 100));

        Assert.False(nested.IsRootCanvas);
        Assert.Same(inPopup.GameObject, _ui.HitAt(UiWorld.Centre));
        // Below the root canvas's order, the same popup falls behind Sibling, with no change in
        // the hierarchy.
        nested.SortingOrder = -1;
        Assert.Equal("Sibling", _ui.HitAt(UiWorld.Centre)?.Name);
    }

    /// <summary>
    /// The ways a cover is set up in the theory below. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Cover
    {
        Opaque,
        NotRaycastTarget,
        GraphicDisabled,
        ObjectHidden,
        GroupNotBlocking,
        GroupNotInteractable,
    }

    [Theory]
    [InlineData(Cover.Opaque, "Cover")]
    [InlineData(Cover.NotRaycastTarget, "Under")]
    [InlineData(Cover.GraphicDisabled, "Under")]
    [InlineData(Cover.ObjectHidden, "Under")]
    [InlineData(Cover.GroupNotBlocking, "Under")]
    [InlineData(Cover.GroupNotInteractable, "Cover")]
    public void ACoverBlocksUnlessItDoesNotCatchThePointer(Cover kind, string expected)
    {
        UiWorld.Panel("Under", _ui.Canvas, new Vector2(200, 200));
        GameObject holder = UiWorld.Stretch("Holder", _ui.Canvas);
        // Cover is larger than Under and created later, so the centre lies in both and Under is
        // found only when the cover lets the search pass.
        Image cover = UiWorld.Panel("Cover", holder, new Vector2(400, 400));
        switch (kind)
        {
            case Cover.NotRaycastTarget: cover.RaycastTarget = false; break;
            case Cover.GraphicDisabled: cover.Enabled = false; break;
            case Cover.ObjectHidden: holder.SetActive(false); break;
            case Cover.GroupNotBlocking: holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // A group that is not interactable still catches the pointer, so nothing behind it can
            // be pressed; BlocksRaycasts is the setting that lets presses through.
            case Cover.GroupNotInteractable: holder.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        Assert.Equal(expected, _ui.HitAt(UiWorld.Centre)?.Name);
    }

    [Fact]
    public void AGroupIgnoringItsParentsBlocksAgainBelowOneThatDoesNot()
    {
        GameObject outer = UiWorld.Stretch("Outer", _ui.Canvas);
        outer.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        GameObject inner = UiWorld.Stretch("Inner", outer);
        // The inner group keeps its own default for blocking. Ignoring its parents cuts it off
        // from the outer group's BlocksRaycasts = false, so Hit can be found again.
        inner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Image hit = UiWorld.Panel("Hit", inner, new Vector2(100, 100));

        Assert.Same(hit.GameObject, _ui.HitAt(UiWorld.Centre));
    }

    [Fact]
    public void AMaskStopsHitsOutsideItsRectangle()
    {
        GameObject viewport = UiWorld.Node("Viewport", _ui.Canvas, new Vector2(200, 200));
        viewport.AddComponent<RectMask>();
        Image content = UiWorld.Panel("Content", viewport, new Vector2(600, 200));
        // Behind is created last, so it is moved to first sibling to lie under the viewport.
        UiWorld.Panel("Behind", _ui.Canvas, new Vector2(1000, 1000)).Transform.SetAsFirstSibling();

        Assert.Same(content.GameObject, _ui.HitAt(UiWorld.Centre + new Vector2(90, 0)));
        // 200 from the centre is inside Content, which reaches 300, but outside the mask, which
        // ends at 100. The search must go on to what lies behind instead of stopping with no hit.
        Assert.Equal("Behind", _ui.HitAt(UiWorld.Centre + new Vector2(200, 0))?.Name);
    }

    // Edges as the screen shows them: right is +x, bottom is -y in the world's y-up space.
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(0f, -50f)]
    [InlineData(-50f, 0f)]
    [InlineData(0f, 50f)]
    [InlineData(50f, -50f)]
    [InlineData(-50f, 50f)]
    public void AGraphicAndAMaskBothTakeAPressOnTheirEdges_AndNoneBeyond(float x, float y)
    {
        var edge = new Vector2(x, y);
        // Steps half a unit straight outward. The sign of 0 is 0, so (50, 0) becomes (50.5, 0),
        // while the corner (50, -50) moves along the diagonal to about (50.35, -50.35).
        var beyond = edge + (Vector2.Normalize(new Vector2(Math.Sign(x), Math.Sign(y))) * 0.5f);
        UiWorld.Panel("Behind", _ui.Canvas, new Vector2(1000, 1000));
        Image button = UiWorld.Panel("Button", _ui.Canvas, new Vector2(100, 100), new Vector2(-200, 0));
        GameObject viewport = UiWorld.Node("Viewport", _ui.Canvas, new Vector2(100, 100), new Vector2(200, 0));
        viewport.AddComponent<RectMask>();
        // Content reaches 150 from the mask's centre, well past the mask's 50, so the edge under
        // test is the mask's and not the graphic's.
        Image content = UiWorld.Panel("Content", viewport, new Vector2(300, 300));

        Vector2 buttonCentre = UiWorld.Centre + new Vector2(-200, 0);
        Assert.Same(button.GameObject, _ui.HitAt(buttonCentre + edge));
        Assert.Equal("Behind", _ui.HitAt(buttonCentre + beyond)?.Name);

        Vector2 maskCentre = UiWorld.Centre + new Vector2(200, 0);
        Assert.True(viewport.GetComponent<RectMask>()!.ContainsWorldPoint(maskCentre + edge));
        Assert.Same(content.GameObject, _ui.HitAt(maskCentre + edge));
        Assert.Equal("Behind", _ui.HitAt(maskCentre + beyond)?.Name);
    }

    private sealed class HoleFilter : Behaviour, IRaycastFilter
    {
        public Rect Hole { get; set; }

        /// <summary>
        /// False makes the search pass over this object's graphic at that point and go on to what
        /// lies below.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => !Hole.Contains(screenPoint);
    }

    [Fact]
    public void ARaycastFilterLetsPressesThroughWhereItSays()
    {
        UiWorld.Panel("Target", _ui.Canvas, new Vector2(100, 100));
        Image mask = UiWorld.Panel("Mask", _ui.Canvas, new Vector2(1080, 1920));

        // The hole is given in screen points (y down): x 490..590, y 910..1010 is the target's box.
        mask.GameObject.AddComponent<HoleFilter>().Hole = new Rect(490, 910, 100, 100);

        Assert.Equal("Target", _ui.HitAt(UiWorld.Centre)?.Name);
        // 200 above the centre in world space is screen y 760, outside the hole's 910..1010, so
        // the mask takes the press itself.
        Assert.Equal("Mask", _ui.HitAt(UiWorld.Centre + new Vector2(0, 200))?.Name);
    }

    [Fact]
    public void HitsFollowRotationAndScale()
    {
        Image bar = UiWorld.Panel("Bar", _ui.Canvas, new Vector2(400, 40));
        bar.Transform.LocalRotationZ = 90;
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);

        // Halved along its length, then turned upright: 40 wide, 200 high.
        Assert.NotNull(_ui.HitAt(UiWorld.Centre + new Vector2(0, 95)));
        Assert.Null(_ui.HitAt(UiWorld.Centre + new Vector2(0, 105)));
        Assert.Null(_ui.HitAt(UiWorld.Centre + new Vector2(30, 0)));
    }
}

/// <summary>
/// Checks that a remembered hit is used while nothing relevant has changed and dropped as soon as
/// something could alter the answer. HitAt and the host's pointer are held to different rules, so a
/// change to one need not suit the other.
/// </summary>
public sealed class RaycastMemoTests : IDisposable
{
    private readonly UiWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A plain graphic that counts how often the hit search asks it.</summary>
    private sealed class CountingGraphic : Graphic
    {
        public int Asked { get; private set; }

        protected internal override void AddTo(Rendering.DrawList list, in UIDrawContext context)
        {
        }

        protected internal override bool ContainsLocalPoint(Vector2 local, Rect rect)
        {
            // Counted before the test, so a miss counts as well; an answer given from memory
            // leaves the number as it was.
            Asked++;
            return rect.Contains(local);
        }
    }

    [Fact]
    public void AStillPointerOverAStillBoardIsNotSearchedAgainWhileDecorationsMove()
    {
        CountingGraphic seat = UiWorld.Node("Seat", _ui.Canvas, new Vector2(200, 200)).AddComponent<CountingGraphic>();
        GameObject effects = UiWorld.Stretch("Effects", _ui.Canvas);
        // The group lets the pointer through, so Bullet can never be the answer and its movement
        // need not cost a new search.
        effects.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image bullet = UiWorld.Panel("Bullet", effects, new Vector2(20, 20));

        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre));
        bullet.RectTransform!.AnchoredPosition = new Vector2(5, 5);
        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre));
        Assert.Equal(1, seat.Asked);

        // The seat itself moving, or the pointer moving, searches again.
        seat.RectTransform!.AnchoredPosition = new Vector2(10, 0);
        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre));
        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre + new Vector2(1, 0)));
        // One search at the start, one after the seat moved and one for the new point. The seat
        // reaches 100 from its centre, so a shift of 10 keeps both points inside it and the answer
        // stays the same.
        Assert.Equal(3, seat.Asked);
    }

    /// <summary>
    /// Through the host a still pointer is tested less often than through HitAt: here even the
    /// seat's own move does not cause a new test.
    /// </summary>
    [Fact]
    public void APointerThatStaysPutIsTestedAgainOnlyWhenItPressesOrWhatItIsOverGoes()
    {
        CountingGraphic seat = UiWorld.Node("Seat", _ui.Canvas, new Vector2(200, 200)).AddComponent<CountingGraphic>();
        _ui.Host.PointerAt(UiWorld.Centre.X, UiWorld.Centre.Y);
        _ui.Host.Step(10);
        seat.RectTransform!.AnchoredPosition = new Vector2(10, 0);
        _ui.Host.Step(10);
        // Twenty steps with a move between them asked the seat once.
        Assert.Equal(1, seat.Asked);

        // A press looks again, and finds what came over the seat meanwhile.
        Image cover = UiWorld.Panel("Cover", _ui.Canvas, new Vector2(50, 50));
        _ui.Host.Press(UiWorld.Centre);
        // Cover has been over the seat since before the press, with no Step to notice it, so the
        // press itself must have searched.
        Assert.Same(cover.GameObject, _ui.Host.Engine.UI.Events.Pointer.PointerPressRaycast);
        _ui.Host.Release();

        // What it is over going away looks again too.
        cover.GameObject.SetActive(false);
        // With Cover inactive the kept answer is no longer valid, and a single Step without any
        // pointer movement must find the seat.
        _ui.Host.Step();
        Assert.Same(seat.GameObject, _ui.Host.Engine.UI.Events.Pointer.PointerCurrentRaycast);
    }

    [Fact]
    public void AHiddenChildWokenUnderAStillPointerIsHit_ThoughTheSearchPassedOverIt()
    {
        Image seat = UiWorld.Panel("Seat", _ui.Canvas, new Vector2(200, 200));
        Image tower = UiWorld.Panel("Tower", seat.GameObject, new Vector2(100, 100));
        Image star = UiWorld.Panel("Star", tower.GameObject, new Vector2(10, 10));
        tower.GameObject.SetActive(false);
        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre));

        // Changed while hidden, then woken: the search must look again.
        star.RectTransform!.SizeDelta = new Vector2(40, 40);
        // This call makes a new answer after the resize, while Tower is still hidden. Waking Tower
        // is then the sole change, and it has to undo that answer by itself.
        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre));
        tower.GameObject.SetActive(true);
        Assert.Same(star.GameObject, _ui.HitAt(UiWorld.Centre));
    }

    [Theory]
    [InlineData("blocks again")]
    [InlineData("group off")]
    [InlineData("group gone")]
    public void ADecorationPassedOverUnderAStillPointerIsHitOnceItsGroupStopsLettingThrough(string change)
    {
        Image seat = UiWorld.Panel("Seat", _ui.Canvas, new Vector2(200, 200));
        GameObject effects = UiWorld.Stretch("Effects", _ui.Canvas);
        CanvasGroup group = effects.AddComponent<CanvasGroup>();
        // Effects lies over the seat, but its group lets the pointer through, so the first search
        // passes Number by and remembers the seat. The remembered answer must still depend on that
        // group.
        group.BlocksRaycasts = false;
        Image number = UiWorld.Panel("Number", effects, new Vector2(60, 60));
        Assert.Same(seat.GameObject, _ui.HitAt(UiWorld.Centre));

        switch (change)
        {
            case "blocks again":
                group.BlocksRaycasts = true;
                break;
            case "group off":
                group.Enabled = false;
                break;
            default:
                group.Destroy();
                // A destroyed component goes away as the frame moves on, so this case steps the
                // host before asking again. The other two take effect at once.
                _ui.Host.Step();
                break;
        }

        Assert.Same(number.GameObject, _ui.HitAt(UiWorld.Centre));
    }

    [Theory]
    [InlineData("cover")]
    [InlineData("raycast off")]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("layer above")]
    public void AnythingThatChangesTheAnswerAtAStillPointIsSeen(string change)
    {
        Image seat = UiWorld.Panel("Seat", _ui.Canvas, new Vector2(200, 200));
        Image tower = UiWorld.Panel("Tower", seat.GameObject, new Vector2(100, 100));
        Assert.Same(tower.GameObject, _ui.HitAt(UiWorld.Centre));

        // Three of the cases take Tower away and uncover the seat. The other two put a new panel
        // on top, so they replace the expected object.
        GameObject? expected = seat.GameObject;
        switch (change)
        {
            case "cover":
                expected = UiWorld.Panel("Cover", _ui.Canvas, new Vector2(50, 50)).GameObject;
                break;
            case "raycast off":
                tower.RaycastTarget = false;
                break;
            case "hidden":
                tower.GameObject.SetActive(false);
                break;
            case "destroyed":
                // No Step follows: a destroyed object must drop out of the hit search in the same
                // frame.
                tower.GameObject.Destroy();
                break;
            default:
                // The new panel is on another canvas, so the remembered answer must also give way
                // to a change outside the canvas it was found in.
                expected = UiWorld.Panel("Popup", _ui.AddCanvas("CanvasTop", 10), new Vector2(50, 50)).GameObject;
                break;
        }

        Assert.Same(expected, _ui.HitAt(UiWorld.Centre));
    }
}

/*
 * Drags towers between seats with a simulated pointer and checks the board afterwards: who merged,
 * who swapped and who went back. Each test places towers by model, steps a frame, then either runs
 * a whole Drag or presses and moves by hand to look at the state in mid-drag. A held tower leaves
 * its seat's transform, so the tests compare parents as well as seat numbers. TowerDragManager is
 * shared by all boards and must be back at -1 when a drag is over.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Drag;

/// <summary>Towers dragged with the headless host's pointer on a bot match's boards, through the real event dispatch.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class TowerDragTests
{
    /// <summary>
    /// A seat number is appended to this path, and then Tower to reach the view on that seat. A
    /// drop may name either the seat or the tower on it.
    /// </summary>
    private const string MySeats = DevelopmentBattle.BoardsPath + "MyGameView/Seats/Seat";
    private const string RivalSeats = DevelopmentBattle.BoardsPath + "RivalGameView/Seats/Seat";
    private const string Tower = "/TowerView(Clone)";

    /// <summary>
    /// My grade-2 Sniper on seat 0 dragged to: its twin on seat 1 (a merge), a Magician of that grade on seat 2, an
    /// empty seat, the board clock (no seat) or its own seat. Only the merge changes the board.
    /// </summary>
    [Theory]
    [InlineData(MySeats + "1" + Tower, true)]
    [InlineData(MySeats + "1", true)]
    [InlineData(MySeats + "2" + Tower, false)]
    [InlineData(MySeats + "7", false)]
    [InlineData(DevelopmentBattle.BoardsPath + "TopView/Clock", false)]
    [InlineData(MySeats + "0", false)]
    public void ADropOnAnEqualTowerMerges_AnyOtherDropReturnsTheTower(string dropOn, bool merges)
    {
        using var boards = new BattleBoards();
        TowerController my = boards.My.towerController!;
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 0, Grade = 2, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 1, Grade = 2, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "18", SeatId = 2, Grade = 2, IsMe = true });
        boards.Step();

        boards.Game.Host.Drag(MySeats + "0" + Tower, dropOn);
        boards.Step();

        // A merge turns the two Snipers into one of grade 2 + 1 = 3 on the target seat, so two of
        // three towers remain and seat 0 is empty. Otherwise all three stay and seat 1 keeps grade
        // 2.
        Assert.Equal(merges ? 2 : 3, my.PlayingTowerList.Count);
        Assert.Equal(merges ? 3 : 2, my.GetTowerViewBySeatId(1)!.GetModel()!.Grade);
        Assert.Equal(merges, my.GetTowerViewBySeatId(0) is null);
        Assert.Equal(merges, boards.Game.Audio.PlayLog.Any(p => p.Contains(BrambleWardenAudiosConst.TowerCompose, StringComparison.Ordinal)));
        // Whatever the drop did, each tower left must hang under the seat its SeatId names, with
        // no offset remaining from the drag.
        foreach (TowerView tower in my.PlayingTowerList)
        {
            Assert.Same(my.GetTowerBgTransform(tower.SeatId), tower.Transform.Parent);
            Assert.Equal(Vector3.Zero, tower.Transform.LocalPosition);
        }

        Assert.All(my.towerBgTransforms, seat => Assert.False(seat.Find("HeightImage")!.GameObject.ActiveSelf));
        // Both seats at -1 mean that no drag is in progress; a leftover value would carry over
        // into the next one.
        Assert.Equal((-1, -1), (TowerDragManager.Instance.DragTowerSeatId, TowerDragManager.Instance.TargetTowerSeatId));
    }

    /// <summary>While a tower is held past the drag threshold, exactly the towers it may merge with show their highlight.</summary>
    [Theory]
    [InlineData("2", 3, "1,4")]
    [InlineData("36", 3, "1,2,4")]
    [InlineData("38", 7, "5")]
    public void WhileDraggingTheMergeTargetsAreHighlighted(string hero, int grade, string highlighted)
    {
        using var boards = new BattleBoards();
        TowerController my = boards.My.towerController!;
        my.CreateTowerByModel(new TowerModel { ID = hero, SeatId = 0, Grade = grade, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 1, Grade = 3, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "18", SeatId = 2, Grade = 3, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 3, Grade = 2, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 4, Grade = 3, IsMe = true });
        // These five towers separate the rules. Hero "2" of grade 3 matches only its own kind and
        // grade, seats 1 and 4, not seat 3 with grade 2. Hero "36" takes any hero of grade 3, so
        // seat 2 joins them. Hero "38" of grade 7 finds only this tower, which is another hero of
        // the same grade.
        my.CreateTowerByModel(new TowerModel { ID = "5", SeatId = 5, Grade = 7, IsMe = true });
        boards.Step();
        var host = boards.Game.Host;
        // Read before the press, because the tower follows the pointer once the drag begins.
        Vector2 from = host.ScreenCentreOf(MySeats + "0" + Tower);

        host.Press(from);
        host.PointerAt(from.X + 40, from.Y - 40);
        // The button stays down after the second move, so everything up to Release is checked in
        // mid-drag.
        host.PointerAt(from.X + 80, from.Y - 80);

        string lit = string.Join(',', Enumerable.Range(0, 15).Where(s => my.GetTowerBgTransform(s)!.Find("HeightImage")!.GameObject.ActiveSelf));
        Assert.Equal(highlighted, lit);
        // The highlight is kept twice, as an image on the seat and as a flag on the tower, and the
        // two must agree. Sorting is needed because the tower list need not be in seat order.
        Assert.Equal(highlighted, string.Join(',', my.PlayingTowerList.Where(t => t.isHighlight).Select(t => t.SeatId).Order()));
        TowerView dragged = my.GetTowerViewBySeatId(0)!;
        Assert.Equal(DragState.Draging, dragged.GetComponent<DragController>()!.dragState);
        Assert.NotSame(my.GetTowerBgTransform(0), dragged.Transform.Parent);

        host.Release();
        Assert.DoesNotContain(my.PlayingTowerList, t => t.isHighlight);
        // The release was not over a matching tower, so the drag ends with the tower back under
        // seat 0.
        Assert.Same(my.GetTowerBgTransform(0), dragged.Transform.Parent);
    }

    /// <summary>
    /// My grade-2 Explorer on seat 0 dragged with pointer moves onto a grade-2 Sniper on seat 7: the two swap seats,
    /// each tower sits under its new seat, and each later drag that goes nowhere returns it there.
    /// </summary>
    [Fact]
    public void AnExplorerDroppedOnAnotherHeroSwapsSeats_AndBothTowersStayOnTheirNewSeats()
    {
        using var boards = new BattleBoards();
        TowerController my = boards.My.towerController!;
        TowerView explorer = my.CreateTowerByModel(new TowerModel { ID = "38", SeatId = 0, Grade = 2, IsMe = true })!;
        TowerView sniper = my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 7, Grade = 2, IsMe = true })!;
        boards.Step();

        boards.Game.Host.Drag(MySeats + "0" + Tower, MySeats + "7" + Tower);
        boards.Step();

        // The grades are equal but the heroes differ, so the Explorer trades places instead of
        // merging, and both towers survive.
        Assert.Equal((7, 0), (explorer.SeatId, sniper.SeatId));
        Assert.Same(my.GetTowerBgTransform(7), explorer.Transform.Parent);
        Assert.Same(my.GetTowerBgTransform(0), sniper.Transform.Parent);

        // The path now finds the Explorer under seat 7, which works only if the swap moved the
        // view itself. Dropped on the clock it must return to seat 7; a remembered old seat would
        // send it to 0.
        boards.Game.Host.Drag(MySeats + "7" + Tower, DevelopmentBattle.BoardsPath + "TopView/Clock");
        boards.Game.Host.Drag(MySeats + "0" + Tower, DevelopmentBattle.BoardsPath + "TopView/Clock");
        boards.Step();

        Assert.Same(my.GetTowerBgTransform(7), explorer.Transform.Parent);
        Assert.Same(my.GetTowerBgTransform(0), sniper.Transform.Parent);
        Assert.Equal(Vector3.Zero, explorer.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, sniper.Transform.LocalPosition);
    }

    [Fact]
    public void ADamageNumberOverTheTargetDoesNotTakeTheDrop_AndTheRivalsTowersCannotBeDragged()
    {
        using var boards = new BattleBoards(warmPools: true);
        TowerController my = boards.My.towerController!;
        TowerController rival = boards.Rival.towerController!;
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 5, IsMe = true });
        TowerView target = my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 6, IsMe = true })!;
        // Two equal towers would merge if the rival's side could be dragged, so the unchanged
        // count of 2 below shows that the drag had no effect.
        rival.CreateTowerByModel(new TowerModel { ID = "3", SeatId = 0 });
        rival.CreateTowerByModel(new TowerModel { ID = "3", SeatId = 1 });
        boards.Step();
        // NotNull makes sure that a number really lies over the target. Without it the merge could
        // succeed with nothing in the way.
        Assert.NotNull(DamageTextManager.Instance.ShowDamageText(
            target.Transform, "1234", false, Color.Clear, DamageTextManager.MoveUnderGameView, 60, 0));
        boards.Step();

        boards.Game.Host.Drag(MySeats + "5" + Tower, MySeats + "6" + Tower);
        boards.Game.Host.Drag(RivalSeats + "0" + Tower, RivalSeats + "1" + Tower);
        boards.Step();

        // The drop reached the tower beneath the number: seat 6 now holds the merged tower of
        // grade 2 and seat 5 is empty.
        Assert.Equal(2, my.GetTowerViewBySeatId(6)!.GetModel()!.Grade);
        Assert.Null(my.GetTowerViewBySeatId(5));
        Assert.Equal(2, rival.PlayingTowerList.Count);
        Assert.Same(rival.GetTowerBgTransform(0), rival.GetTowerViewBySeatId(0)!.Transform.Parent);
    }

    [Fact]
    public void ADragCancelledBeforeItsBoardChangesPutsTheTowerBack()
    {
        using var boards = new BattleBoards();
        TowerController my = boards.My.towerController!;
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 0, IsMe = true });
        my.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 1, IsMe = true });
        boards.Step();
        var host = boards.Game.Host;
        Vector2 from = host.ScreenCentreOf(MySeats + "0" + Tower);
        host.Press(from);
        host.PointerAt(from.X + 60, from.Y);
        host.PointerAt(from.X + 120, from.Y);
        TowerView dragged = my.GetTowerViewBySeatId(0)!;

        // Called while the button is still down, this ends the drag without a drop: the tower
        // returns to its seat, its twin loses the highlight and the drag seat goes back to -1.
        dragged.GetComponent<DragController>()!.ResetSeat();

        Assert.Same(my.GetTowerBgTransform(0), dragged.Transform.Parent);
        Assert.False(my.GetTowerViewBySeatId(1)!.isHighlight);
        Assert.Equal(-1, TowerDragManager.Instance.DragTowerSeatId);
        // The late release finds no drag to finish, so it must neither merge nor move anything,
        // and both towers remain.
        host.Release();
        Assert.Equal(2, my.PlayingTowerList.Count);
    }
}

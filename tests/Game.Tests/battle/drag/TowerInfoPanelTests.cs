/*
 * Checks when the hero card appears, which hero it names and how it leaves again. The two pointer
 * tests get a card from Card, place towers through a side's tower controller, step once and then
 * press or tap, so their assertions depend on the seconds stepped since the last press or release.
 * The third test uses no pointer: it changes the screen's safe area and compares the card's two
 * heights.
 */
using Bramble.Engine.Assets;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Drag;

/// <summary>The hero card of the battle screen, opened by pressing towers with the headless host's pointer.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class TowerInfoPanelTests
{
    private static string MyTower(int seat) => $"{DevelopmentBattle.BoardsPath}MyGameView/Seats/Seat{seat}/TowerView(Clone)";

    private static string RivalTower(int seat) => $"{DevelopmentBattle.BoardsPath}RivalGameView/Seats/Seat{seat}/TowerView(Clone)";

    [Fact]
    public void HoldingMyTowerShowsItsCardUntilRelease_ThenTheCardSlidesOutAndFades()
    {
        using var boards = new BattleBoards();
        TowerInfoPanel card = Card(boards);
        boards.My.towerController!.CreateTowerByModel(new TowerModel { ID = "2", SeatId = 3, IsMe = true });
        boards.Step();
        var host = boards.Game.Host;

        host.Press(host.ScreenCentreOf(MyTower(3)));
        boards.StepSeconds(2f);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal(card.ShownY, card.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(TowerType.Sniper.GetName(), card.TowerName!.Value);
        Assert.Equal("Fires long-range shots at the enemy furthest along the path.", card.SkillDescText!.Value);

        host.Release();
        // The card leaves gradually: 0.15 s after release it is still active but partly
        // transparent, and by 0.35 s in all it is inactive.
        boards.StepSeconds(0.15f);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.InRange(card.GetComponent<CanvasGroup>()!.Alpha, 0.01f, 0.99f);
        boards.StepSeconds(0.2f);
        Assert.False(card.GameObject.ActiveSelf);
        // Once hidden, the card is back at its resting height with full alpha, so the next showing
        // does not start from a faded card.
        Assert.Equal((card.RestY, 1f), (card.Transform.LocalPosition.Y, card.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void TappingARivalTowerShowsItsCardForOneAndAHalfSeconds_AnotherTapRestartsIt()
    {
        using var boards = new BattleBoards();
        TowerInfoPanel card = Card(boards);
        boards.Rival.towerController!.CreateTowerByModel(new TowerModel { ID = "3", SeatId = 0 });
        boards.Rival.towerController.CreateTowerByModel(new TowerModel { ID = "6", SeatId = 1 });
        boards.Step();

        boards.Game.Host.Tap(RivalTower(0));
        boards.StepSeconds(1f);
        Assert.Equal(TowerType.Master.GetName(), card.TowerName!.Value);
        boards.Game.Host.Tap(RivalTower(1));
        Assert.Equal(TowerType.SpiritDork.GetName(), card.TowerName.Value);
        // This is 2.2 s after the first tap but only 1.2 s after the second, so the card is still
        // up only because the second tap restarted the 1.5 s.
        boards.StepSeconds(1.2f);
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal(card.ShownY, card.Transform.LocalPosition.Y, 0.01f);
        boards.StepSeconds(0.8f);
        Assert.False(card.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(60, 120f)]
    public void TheCardShowsItsOwnHeightLowerThanItRests_ClearOfANotch(int safeAreaBottom, float margin)
    {
        using var boards = new BattleBoards();
        ScreenInfo screen = PlatformServices.Current.Screen;
        PixelRect whole = screen.SafeArea;
        // Set before the card is instantiated, so the new height is in force however early the
        // card reads it.
        screen.SafeArea = whole with { Y = safeAreaBottom };
        try
        {
            TowerInfoPanel card = Card(boards);
            Assert.Equal(card.RestY - card.GameObject.RectTransform!.Rect.Height - margin, card.ShownY);
        }
        finally
        {
            // The screen object is reached through shared platform services, so the old area goes
            // back even when the assertion fails.
            screen.SafeArea = whole;
        }
    }

    private static TowerInfoPanel Card(BattleBoards boards)
    {
        var card = KivEntry.ResourceManager.GetUI(TowerInfoPanel.TemplateName)!.Instantiate(boards.Game.Host.Get("Canvas").Transform)
            .GetComponent<TowerInfoPanel>()!;
        boards.Step();
        return card;
    }
}

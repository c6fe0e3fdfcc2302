using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>The whole versus road played with taps: lobby, matching, a bot match, its result and statistics, and home.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class VersusRoadTests : IDisposable
{
    private const string Mode = "Canvas/VersusModeView(Clone)";
    private const string Matching = "Canvas/PVPView(Clone)";
    private const string Roulette = "Canvas/HorizontalRandomBossView(Clone)";
    private const string Result = "Canvas/GameOverAlertPanel(Clone)";
    private const string Statistics = "Canvas/CalculateAlertPanel(Clone)";
    private const string Bottom = VersusRoadScope.Boards + "BottomView/";
    private const string MySeats = VersusRoadScope.Boards + "MyGameView/Seats/Seat";
    private const string Tower = "/TowerView(Clone)";

    private readonly VersusRoadScope road = new();

    public void Dispose() => road.Dispose();

    private static GamePanelManager Manager => GamePanelManager.Instance;

    private static GameDataManager Data => GameDataManager.Instance;

    [Fact]
    public void A_bot_match_is_found_played_with_buys_a_merge_and_a_star_up_won_reviewed_and_left_for_home()
    {
        // The lobby reads the hero collection; the versus screen shows its line-up and the first-win marker.
        (int cups, int coins) = (UserManager.Instance.userInfo.cupsCntCur, UserManager.Instance.userInfo.coin);
        road.Tap(VersusRoadScope.VersusButton);
        road.StepUntil(() => road.Shown(Mode));
        Assert.True(road.Shown(Mode + "/Bg/FirstWin"));

        road.Tap(Mode + "/Bg/RandomBtn");
        road.StepUntil(() => road.Shown(Matching));
        road.StepUntil(() => !road.Shown(Mode));
        Assert.Equal("Match/Title".Localization(), road.TextAt(Matching + "/Bg/TipText"));
        Assert.EndsWith(" s", road.TextAt(Matching + "/Bg/Time"), StringComparison.Ordinal);

        // The match server pairs the player with a bot after its short wait; the battle scene follows.
        road.StepUntil(() => road.ActiveScene == KivScenes.Game && GamePanel.Instance is not null);
        Assert.True(AIManager.OpenAI);
        Assert.True(Data.TeamInfo(false)!.IsAI);

        road.StepUntil(() => road.Shown(Roulette));
        road.StepUntil(() => !road.Shown(Roulette) && GamePanel.Instance!.GetCurrentTime() >= 1);
        Assert.Equal(Manager.CurrentBossType.GetName().Localization(), road.TextAt(VersusRoadScope.Boards + "BossInfoPanel/Panel/BossName"));
        Assert.StartsWith("Round 1      01:5", road.TextAt(VersusRoadScope.Boards + "TopView/Clock"), StringComparison.Ordinal);

        // Both boards hold out however the random line-ups fare, so the road's own play decides the match.
        Manager.MyFightVc!.SetPlayerHealth(1000);
        Manager.RivalFightVc!.SetPlayerHealth(1000);
        TowerController my = Manager.MyFightVc!.towerController!;
        (int target, int moved) = BuyUntilAPair(my);
        road.Step(30);
        road.Game.Host.Drag(MySeats + moved + Tower, MySeats + target + Tower);
        road.Step(2);
        Assert.Equal(2, my.GetTowerViewBySeatId(target)!.GetModel()!.Grade);
        Assert.Null(my.GetTowerViewBySeatId(moved));

        StarUpAHero();

        // The rival's hearts run out: its client reports the win, and the match server's verdict opens the result.
        FightViewController rival = Manager.RivalFightVc!;
        road.StepUntil(() => rival.PlayingEnemyList.Exists(e => !e.Invalid));
        EnemyView leaker = rival.PlayingEnemyList.First(e => !e.Invalid);
        rival.SetPlayerHealth(FightViewController.StartHealth);
        while (rival.Health > 0)
        {
            rival.OnEnemyAtPathEnd(leaker);
        }

        road.StepUntil(() => road.Shown(Result));
        road.Step(2);
        Assert.True(Data.TeamInfo(true)!.IsWin);
        // The stored player's stakes: the cups after a win (30, and 10 for the first), an even chance against the computer,
        // which stands at the player's cups and shows the cups it is left with, never below none.
        Assert.Equal(["Victory", Digits(cups + 40), "50%", "3"], Block("Center"));
        Assert.Equal(["Defeat", Digits(Math.Max(0, cups - 20)), "50%", "1"], Block("Top"));
        Assert.False(road.Shown(Result + "/Bg/Top/Team/AvatarBg/Avatar/AvatarFrame"));
        Assert.Equal(1, UserManager.Instance.userInfo.firstWin);

        road.Tap(Result + "/Bg/Do/OKBtn");
        road.StepUntil(() => road.Component<CanvasGroup>(Result + "/Bg/Bottom/Row4").Alpha >= 1f);
        Assert.Equal(("30", "120"), (road.TextAt(Result + "/Bg/Bottom/Row0/NumberText1"), road.TextAt(Result + "/Bg/Bottom/Row0/NumberText2")));
        Assert.True(road.Shown(Result + "/Bg/Bottom/Row2"));
        Assert.False(road.Shown(Result + "/Bg/Bottom/Row3"));
        Transform rewards = road.Game.Host.Get(Result + "/Bg/Bottom/Row4/Bg").Transform;
        List<Transform> shown = [.. rewards.Children.Where(c => c.GameObject.ActiveSelf)];
        Assert.Equal(
            [(((BoxTypeEnum)1).GetName(0), "x1"), ("Common/Coin".Localization(), "x120")],
            shown.Select(r => (Text(r, "DescText"), Text(r, "IconImage/CountText"))));

        // The damage table: my heroes, highest damage first, shares of my side's total.
        road.Tap(Result + "/Calculate/CBtn");
        road.StepUntil(() => road.Shown(Statistics));
        road.Step(2);
        List<CalculateItem> rows = [.. road.Game.Host.Get(Statistics + "/MainView/My/Bg").Transform.Children
            .Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<CalculateItem>()!)];
        Assert.Equal(Data.TeamList(true)!.Count, rows.Count);
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.Model!.Harm >= p.Second.Model!.Harm));
        Assert.Equal(CalculateItem.RatioText(rows[0].Model!.HarmRatio), Text(rows[0].Transform, "Ratio"));
        road.Tap(Statistics + "/MainView/OKBtn");
        road.StepUntil(() => !road.Shown(Statistics));

        road.Tap(Result + "/Bg/Bottom/OKBtn");
        road.StepUntil(() => road.ActiveScene == KivScenes.Main && road.Shown(VersusRoadScope.Lobby));
        Assert.False(SocketClient.Instance.Send("[]"), "the match socket is closed");
        Assert.Equal(0, Manager.Round);

        // The profile read again after the match holds what the match server settled.
        road.StepUntil(() => UserManager.Instance.userInfo.cupsCntCur == cups + 40);
        Assert.Equal(coins + 120, UserManager.Instance.userInfo.coin);

        // The lobby stands on its battle tab with the new cups and coins on its top bar.
        road.StepUntil(road.LobbyReady);
        road.StepUntil(() => road.TextAt(VersusRoadScope.Lobby + "/Bg/Top/Info/Medal/Count") == Digits(cups + 40));
        Assert.Equal(Digits(coins + 120), road.TextAt(VersusRoadScope.Lobby + "/Bg/Top/Asset/Coin/Count"));
        Assert.Equal(
            UserManager.Instance.GetRankNumberByCup(cups + 40).rankLevel,
            int.Parse(road.TextAt(VersusRoadScope.BattleTab + "/Bg/Center/ArenaBtn/ArenaLevel/Text").Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_surrendered_match_shows_both_sides_the_cups_they_hold_after_it()
    {
        road.Server.Store.Transact(session => session.Execute(
            "UPDATE players SET cups_cur = 100, cups_max = 100 WHERE player_id = @p", ("@p", UserManager.Instance.userInfo.playerId)));
        road.Tap(VersusRoadScope.VersusButton);
        road.StepUntil(() => road.Shown(Mode));
        road.Tap(Mode + "/Bg/RandomBtn");
        road.StepUntil(() => road.ActiveScene == KivScenes.Game && GamePanel.Instance is not null && GamePanel.Instance.GetCurrentTime() >= 1);

        road.Tap("Canvas/GameView/SurrenderBtn");
        road.Tap("Canvas/SurrenderView(Clone)/Bg/OKBtn");
        road.StepUntil(() => road.Shown(Result));
        road.Step(2);

        // The loser's figure is the cups it is left with, the winner's the cups it reaches: one kind of figure in both blocks.
        Assert.Equal(["Defeat", "80", "50%", "1"], Block("Center"));
        Assert.Equal(["Victory", "145", "50%", "3"], Block("Top"));
    }

    private static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Text(Transform root, string path) => root.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    private string[] Block(string name)
    {
        string block = Result + "/Bg/" + name + "/";
        return [road.TextAt(block + "ResultImage/Text"), road.TextAt(block + "Bottom/Item1/Text"), road.TextAt(block + "Bottom/Item2/Text"), road.TextAt(block + "Bottom/Item3/Text")];
    }

    /// <summary>Taps the buy button, slower than its click throttle, until two of my towers can merge (six towers of five heroes at most).</summary>
    private (int Target, int Moved) BuyUntilAPair(TowerController my)
    {
        (int, int)? pair = null;
        road.StepUntil(() =>
        {
            pair = Pair(my);
            if (pair is null)
            {
                // Kill income depends on the random line-ups; a purchase the coins do not cover is paid as kills would.
                if (Data.GetSeedTowerInfo(true) is { CanPay: false, Price: var price })
                {
                    Data.AIAddUpPlayerCoin(price, true, null);
                    road.Step(2);
                }

                road.Game.Host.Tap(Bottom + "BuyBtn");
                road.Step(40);
            }

            return pair is not null;
        }, seconds: 60);
        Assert.Equal(Data.TeamInfo(true)!.GameCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), road.TextAt(Bottom + "MyCoin"));
        return pair!.Value;
    }

    private static (int, int)? Pair(TowerController my)
    {
        foreach (TowerView a in my.PlayingTowerList)
        {
            foreach (TowerView b in my.PlayingTowerList)
            {
                // The same hero and grade: an Explorer dropped on another hero swaps seats instead of merging.
                if (a != b && !a.Invalid && !b.Invalid && a.GetModel()!.ID == b.GetModel()!.ID && a.GetModel()!.IsSameGradeAndID(b.GetModel()!))
                {
                    return (a.SeatId, b.SeatId);
                }
            }
        }

        return null;
    }

    /// <summary>Taps the card of a line-up hero standing on my board, with the kill income its star-up costs.</summary>
    private void StarUpAHero()
    {
        List<PlayerTowerInfo> team = Data.TeamList(true)!;
        int card = team.FindIndex(h => Manager.TowerPlayingByType(h.TowerType, true));
        Assert.True(card >= 0);
        int type = team[card].TypeId;

        // What the heroes earn depends on the random line-ups; the star-up's price is granted as kills would pay it.
        Data.AIAddUpPlayerCoin(Data.GetUpStarInfo(type, true, -1).Price, true, null);
        road.Step(2);
        Assert.True(Data.GetUpStarInfo(type, true, -1).CanPay);
        road.Tap(Bottom + "StarBtn" + card);
        Assert.Equal(1, Data.GetTowerStarLvByType(type, true));
    }
}

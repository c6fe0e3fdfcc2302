using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Game.Screens.Coop;
using Bramble.Game.Screens.Versus;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Screens.Coop;

/// <summary>
/// A co-op match with the computer partner on the real local servers, played with taps: the matching screen finds
/// the partner, the co-op battle screen plays the rounds, a leak ends the match, the server's result and statistics
/// show, and the way home.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateRoadTests : IDisposable
{
    private const string Result = "Canvas/GameCooperateOverAlertPanel(Clone)";
    private const string Ranking = "Canvas/CollaborationRankingView(Clone)";
    private const string Statistics = "Canvas/CooperateCalculateAlertPanel(Clone)";
    private const string Bottom = VersusRoadScope.Boards + "BottomView/";
    private const string RoundView = VersusRoadScope.Boards + "RoundView/";

    private readonly VersusRoadScope road = new();

    public void Dispose()
    {
        GameCooperatePanel.MatchPending = false;
        RestoreLives();
        road.Dispose();
    }

    private static CooperateGamePanelManager Manager => CooperateGamePanelManager.Instance;

    /// <summary>The co-op manager keeps the last match's boards until the next one: a lost life must not read as a later test's game over.</summary>
    internal static void RestoreLives()
    {
        Manager.MyFightVc?.SetPlayerHealth(1);
        Manager.RivalFightVc?.SetPlayerHealth(1);
    }

    private static GameDataManager Data => GameDataManager.Instance;

    [Fact]
    public void A_match_with_the_computer_partner_is_found_played_ended_by_a_leak_reviewed_and_left_for_home()
    {
        // The co-op entry's random match opens the matching screen for co-op; the lone player gets the computer.
        PVPView.StartView(GameType.Cooperate);
        road.StepUntil(() => road.ActiveScene == KivScenes.GameCooperate && GameCooperatePanel.Instance is { } panel && panel.GetCurrentTime() >= 1);
        Assert.True(AIManager.OpenAI);
        Assert.Equal("Round 1", road.TextAt(RoundView + "RoundText"));
        Assert.Equal(("x1", "x10"), (road.TextAt(RoundView + "RewardBg/Item2/count"), road.TextAt(RoundView + "RewardBg/Item3/count")));
        Assert.Equal(Data.TeamInfo(true)!.Name, road.TextAt(BattlePanel.MyInfoPath.Insert(0, "Canvas/") + "/NameText"));

        // No clock, no roulette, no surrender: a co-op match ends only with the server's result.
        Assert.Null(road.Game.Host.Find(VersusRoadScope.Boards + "SurrenderBtn"));
        Assert.Null(road.Game.Host.Find(VersusRoadScope.Boards + "TopView/Clock"));
        Assert.Null(road.Game.Host.Find("Canvas/HorizontalRandomBossView(Clone)"));

        // Both boards hold out while my taps buy heroes; the partner's board is the computer's.
        Manager.MyFightVc!.SetPlayerHealth(1000);
        Manager.RivalFightVc!.SetPlayerHealth(1000);
        road.Tap(Bottom + "BuyBtn");
        road.Step(40);
        road.Tap(Bottom + "BuyBtn");
        Assert.Equal(2, Manager.MyFightVc.towerController!.PlayingTowerList.Count);
        Assert.Equal(Data.TeamInfo(true)!.GameCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), road.TextAt(Bottom + "MyCoin"));

        // The round's spawns come on both boards; one of mine gets through, and the match server ends the match.
        CooperateFightController my = Manager.MyFightVc;
        road.StepUntil(() => my.PlayingEnemyList.Exists(e => !e.Invalid && e.GetModel()!.IsMe));
        Assert.Contains(Manager.RivalFightVc.PlayingEnemyList, e => !e.Invalid);
        my.SetPlayerHealth(1);
        my.OnEnemyAtPathEnd(my.PlayingEnemyList.First(e => !e.Invalid && e.GetModel()!.IsMe));
        road.StepUntil(() => road.Shown(Result));
        road.Step(2);

        // The server's co-op board rows around the pair follow the result in their own pop-up, which closes onto it.
        road.StepUntil(() => road.Shown(Ranking));
        Assert.Contains(road.Game.Host.Get(Ranking).GetComponent<CollaborationRankingView>()!.itemList, row => row.ActiveSelf);
        road.Tap(Ranking + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Ranking));

        Assert.Equal("Round: 1", road.TextAt(Result + "/Bg/RoundText"));
        int total = Data.PlayerGameInfo!.TotalHarm;
        foreach ((string block, bool isMe) in new[] { ("My", true), ("Partner", false) })
        {
            string at = Result + "/Bg/" + block + "/";
            PlayerTeamInfo side = Data.TeamInfo(isMe)!;
            int share = DamageShare.Percent(side.TeamAllHarm, total);
            Assert.Equal(side.Name, road.TextAt(at + "NameBg/Text"));
            Assert.Equal("1", road.TextAt(at + "Valor/Text"));
            Assert.Equal("Damage share " + share + "%", road.TextAt(at + "Harm/Text"));
            Assert.Equal(share / 100f, road.Component<Slider>(at + "Harm/Slider").Value);
        }

        Assert.False(road.Shown(Result + "/Bg/Partner/AvatarBg/Avatar/AvatarFrame"));
        string rewards = Result + "/Bg/Rewards/";
        Assert.Equal(BoxTypeEnum.BronzeBox.GetName(0), road.TextAt(rewards + "Row0/DescText"));
        Assert.Equal(["X1", "X10"], [road.TextAt(rewards + "Row1/Bg/CountText"), road.TextAt(rewards + "Row2/Bg/CountText")]);
        Assert.False(road.Shown(rewards + "Row3"), "no wishing coins before round 5");
        Assert.Equal(0, Manager.Round);

        // The damage table: each hero measured against the whole match.
        road.Tap(Result + "/Buttons/CBtn");
        road.StepUntil(() => road.Shown(Statistics));
        road.Step(2);
        Assert.Equal(DamageShare.Percent(Data.TeamInfo(true)!.TeamAllHarm, total) + "%", road.TextAt(Statistics + "/MainView/My/ResultImage/Text"));
        Assert.All(new[] { "My", "Rival" }, side => Assert.NotEqual("white", road.Component<Image>(Statistics + "/MainView/" + side + "/ResultImage").Sprite?.Name));
        List<CalculateItem> rows = [.. road.Game.Host.Get(Statistics + "/MainView/My/Bg").Transform.Children
            .Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<CalculateItem>()!)];
        Assert.Equal(Data.TeamList(true)!.Count, rows.Count);
        Assert.All(rows, r => Assert.Equal(total, r.Model!.TeamAllHarm));
        road.Tap(Statistics + "/MainView/OKBtn");
        road.StepUntil(() => !road.Shown(Statistics));

        road.Tap(Result + "/Buttons/OKBtn");
        road.StepUntil(() => road.ActiveScene == KivScenes.Main && road.Shown(VersusRoadScope.Lobby));
        Assert.False(SocketClient.Instance.Send("[]"), "the match socket is closed");
        Assert.Empty(Manager.MyFightVc.towerController.PlayingTowerList);
    }
    [Fact]
    public void With_the_computer_partner_every_round_reaches_the_match_server_whose_result_for_the_round_reached_ends_the_match()
    {
        // Three rounds that end as soon as they start, then one enemy that gets through.
        Manager.ReplaceEnemyListData([[], [], [], [new EnemyModel { CreateTime = 1, EnemyType = EnemyType.MinSlim, WaveHealth = 10_000_000, DeathCoin = 1 }]]);
        GameSettings.Current = GameSettings.Current with { MatchVerdictTimeoutSeconds = 120 };
        try
        {
            PVPView.StartView(GameType.Cooperate);
            road.StepUntil(() => road.ActiveScene == KivScenes.GameCooperate && Manager.Round == 4 && Manager.MyFightVc!.PlayingEnemyList.Count > 0);
            Assert.True(AIManager.OpenAI);
            CooperateFightController my = Manager.MyFightVc!;
            my.OnEnemyAtPathEnd(my.PlayingEnemyList.First(e => !e.Invalid && e.GetModel()!.IsMe));

            // The server's result, for the round it heard of, not one made up here once the wait ran out.
            road.StepUntil(() => road.Shown(Result), seconds: 20);
            road.Step(2);
            Assert.Equal("Round: 4", road.TextAt(Result + "/Bg/RoundText"));
            CooperateGameOverInfo paid = CooperateGameOverInfo.ForRound(4);
            string rewards = Result + "/Bg/Rewards/";
            Assert.True(road.Shown(rewards + "Row0/Bg/Icon"));
            Assert.NotNull(road.Component<Image>(rewards + "Row0/Bg/Icon").Sprite);
            Assert.Equal(
                ["X" + paid.CourageMeals, "X" + paid.Coins],
                [road.TextAt(rewards + "Row1/Bg/CountText"), road.TextAt(rewards + "Row2/Bg/CountText")]);
        }
        finally
        {
            Manager.ReplaceEnemyListData([]);
        }
    }
}

using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Screens.Coop;

/// <summary>
/// The co-op battle screen as the development co-op start brings it up with the computer partner, on a manual clock:
/// its rounds, their toasts and rewards, and the result screen it opens.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class GameCooperatePanelTests : IDisposable
{
    private const string Boards = DevelopmentBattle.BoardsPath;
    private const string Toast = "Canvas/RoundToast/";
    private const string Result = "Canvas/GameCooperateOverAlertPanel(Clone)/";

    private readonly BattleScope scope = new();
    private readonly GameTestHost game = new();

    public GameCooperatePanelTests() => game.StartApp();

    public void Dispose()
    {
        Manager.ReplaceEnemyListData([]);
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.Suspend = false;
        GameCooperatePanel.MatchPending = false;
        CooperateRoadTests.RestoreLives();
        game.Dispose();
        scope.Dispose();
    }

    private static CooperateGamePanelManager Manager => CooperateGamePanelManager.Instance;

    private GameCooperatePanel Panel => GameCooperatePanel.Instance!;

    [Fact]
    public void A_round_spawns_at_its_entries_seconds_then_waits_for_clear_boards_and_the_next_round_follows_with_its_toast()
    {
        // Round 1: entries at 1, 2, 3 and 5; round 2 a boss round whose first entry is the Hydra; round 3 opens with Boss2.
        Manager.ReplaceEnemyListData([Entries(EnemyType.MinSlim, 1, 2, 3, 5), Entries(EnemyType.Hydra, 1), Entries(EnemyType.Boss2, 1)]);
        var spawnedAt = new List<int>();
        var onBoards = new List<int>();
        int pending = 4;
        Start(() =>
        {
            // Each spawn enters both boards at once; enemies crossing to the shared line join the other list later.
            if (Manager.Round == 1 && Manager.RoundEnemyListData.Count < pending)
            {
                pending = Manager.RoundEnemyListData.Count;
                spawnedAt.Add(Panel.GetCurrentTime());
                onBoards.Add(Spawned());
            }
        });
        Assert.Equal(("Round 1", "x10", "x1"), (Text(Boards + "RoundView/RoundText"), Text(Boards + "RoundView/RewardBg/Item3/count"), Text(Boards + "RoundView/RewardBg/Item2/count")));
        Assert.Equal("Round: 1", Text(Toast + "Title"));
        Assert.Same("Cooperate/Reward/Box2".ToSprite(), game.Host.Get(Boards + "RoundView/RewardBg/Item1/Icon").GetComponent<Image>()!.Sprite);

        game.Host.Tap(Boards + "BottomView/BuyBtn");
        game.Step();
        Assert.Single(Manager.MyFightVc!.PlayingTowerList);

        // A paused second is not counted.
        StepUntilTime(2);
        Manager.Suspend = true;
        game.Step(130);
        Assert.Equal(2, Panel.GetCurrentTime());
        Manager.Suspend = false;

        // The enemies outlive the spawn phase: the round waits, checking each second, until both boards are clear.
        StepUntilTime(8);
        Assert.Equal([1, 2, 3, 5], spawnedAt);
        Assert.Equal([2, 4, 6, 8], onBoards);
        Assert.Equal(1, Manager.Round);
        EnemyManager.Instance.ClearAllEnemy(false);
        game.Host.StepUntil(() => Manager.Round == 2, maxFrames: 70);
        Assert.Equal(9, Panel.GetCurrentTime());
        game.Step(15);
        Assert.Equal("Round: 1", Text(Toast + "Title"));
        game.Step(4);
        Assert.Equal(("Round: 2", "Round 2", "x20"), (Text(Toast + "Title"), Text(Boards + "RoundView/RoundText"), Text(Boards + "RoundView/RewardBg/Item3/count")));

        // A boss round shows the boss still to come.
        Assert.Same("Cooperate/boss_5".ToSprite(), game.Host.Get(Boards + "RoundView/BossImage").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_reconnect_rebuilds_the_round_and_goes_on_from_the_snapshots_second()
    {
        Manager.ReplaceEnemyListData([Entries(EnemyType.MinSlim, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11)]);
        Start();
        StepUntilTime(2);

        Panel.OnReconnect(5, true);
        Assert.True(Manager.Suspend);
        game.Step(2);
        Assert.False(Manager.Suspend);
        Assert.Equal(5, Panel.GetCurrentTime());
        Assert.Equal(11, Manager.RoundEnemyListData.Count);

        // The entries of the seconds already played are dropped at the next spawn step; the next second's spawns.
        StepUntilTime(6);
        game.Step(2);
        Assert.Equal([7, 8, 9, 10, 11], Manager.RoundEnemyListData.Select(e => e.CreateTime));
    }

    [Fact]
    public void The_round_toast_takes_its_targets_from_the_head_of_the_list_as_the_rounds_catch_up()
    {
        Manager.ReplaceEnemyListData([]);
        Start(match: m => m.TargetRoundList = [new TargetRoundInfo { Round = 5, Name = "Fern" }, new TargetRoundInfo { Round = 10, Name = "Moss" }]);
        GameRoundToastController toast = game.Host.Get("Canvas/RoundToast").GetComponent<GameRoundToastController>()!;
        var shown = new List<string>();
        foreach (int round in (int[])[1, 2, 4, 5, 9, 10])
        {
            Manager.Round = round;
            toast.RefreshRoundToastUI();
            shown.Add(game.Host.Get(Toast + "TargetBg").ActiveSelf ? Text(Toast + "TargetBg/Target") + " " + Text(Toast + "TargetBg/Nickname") : "none");
        }

        Assert.Equal(
            ["Next target: round 5 Fern", "Next target: round 5 Fern", "Next target: round 5 Fern", "Next target: round 10 Moss", "Next target: round 10 Moss", "none"],
            shown);
    }

    [Fact]
    public void Empty_entries_of_the_target_list_are_passed_over_and_the_round_still_starts()
    {
        Manager.ReplaceEnemyListData([Entries(EnemyType.MinSlim, 1, 2)]);
        Start(match: m => m.TargetRoundList = [null!, new TargetRoundInfo { Round = 5, Name = "Fern" }]);

        Assert.Equal("Next target: round 5 Fern", Text(Toast + "TargetBg/Target") + " " + Text(Toast + "TargetBg/Nickname"));
        StepUntilTime(1);
        Assert.Equal(1, Panel.GetCurrentTime());
    }

    [Fact]
    public void Frames_of_a_held_round_and_the_coin_redraw_of_every_kill_allocate_nothing()
    {
        Manager.ReplaceEnemyListData([Entries(EnemyType.MinSlim, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10)]);
        Start();

        // Each coin value is shown once first, as a match's coins run through the same numbers again and again.
        GameDataManager data = GameDataManager.Instance;
        int coins = data.TeamInfo(true)!.GameCoin;
        data.New_UpdatePlayerCoin(coins + 1, true);
        data.New_UpdatePlayerCoin(coins, true);
        StepUntilTime(3);

        // Held (a reconnect, a lost board's report in flight): the screen and its development partner idle, and
        // the coins still change as the kills already under way pay out. The computer partner's towers go, and
        // their last shots land: attack and bullet clocks run on while held and belong to the fight's own measure.
        Manager.Suspend = true;
        Bramble.Game.Battle.Towers.TowerManager.Instance.ClearAllPlayingTower();
        game.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(70);
        data.New_UpdatePlayerCoin(coins + 1, true);
        data.New_UpdatePlayerCoin(coins, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, Panel.GetCurrentTime());
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Boards + "BottomView/MyCoin"));
    }

    [Theory]
    [InlineData(25, 300, 500, "Round: 25", "2", "Damage share 38%", "Damage share 62%", 0.38f, 5, true)]
    [InlineData(9, 0, 0, "Round: 9", "1", "Damage share 0%", "Damage share 0%", 0f, 0, false)]
    public void The_result_shows_the_round_valor_shares_and_the_servers_rewards(
        int round, int myHarm, int partnerHarm, string roundText, string valor, string myShare, string partnerShare, float mySlider, int wishing, bool wishRow)
    {
        Manager.ReplaceEnemyListData([]);
        Start(match: m =>
        {
            m.MyTeamInfo!.TeamList![0].Harm = myHarm;
            m.RivalTeamInfo!.TeamList![0].Harm = partnerHarm;
        });
        Manager.Round = round;
        Manager.ShowGameOverPanel(new CooperateGameOverInfo { Coins = 250, BoxTypeInt = 2, CourageMeals = 25, WishingCoins = wishing });
        game.Step(3);

        Assert.Equal(roundText, Text(Result + "Bg/RoundText"));
        Assert.Equal((valor, valor), (Text(Result + "Bg/My/Valor/Text"), Text(Result + "Bg/Partner/Valor/Text")));
        Assert.Equal((myShare, partnerShare), (Text(Result + "Bg/My/Harm/Text"), Text(Result + "Bg/Partner/Harm/Text")));
        Assert.Equal(mySlider, game.Host.Get(Result + "Bg/My/Harm/Slider").GetComponent<Slider>()!.Value, 3);
        Assert.Equal(
            [BoxTypeEnum.SilverBox.GetName(0), "X25", "X250"],
            [Text(Result + "Bg/Rewards/Row0/DescText"), Text(Result + "Bg/Rewards/Row1/Bg/CountText"), Text(Result + "Bg/Rewards/Row2/Bg/CountText")]);
        Assert.Equal(wishRow, game.Host.Get(Result + "Bg/Rewards/Row3").ActiveSelf);
        Assert.False(game.Host.Get(Result + "Bg/Partner/AvatarBg/Avatar/AvatarFrame").ActiveSelf);
        Assert.Equal(0, Manager.Round);
    }

    [Fact]
    public void The_new_ranking_shows_above_the_open_result_and_not_once_the_result_is_left()
    {
        const string Ranking = "Canvas/CollaborationRankingView(Clone)";
        Manager.ReplaceEnemyListData([]);
        Start();
        List<Bramble.Game.Net.Http.Records.LeaderBoardCooperationModel> rows = [new() { rank = 3, round = 12, playerList = [] }];
        MulticastProxy.Instance.Send(NotifyConstants.CooperateRankUp, rows);
        game.Step(2);
        Assert.Null(game.Host.Find(Ranking));

        Manager.ShowGameOverPanel(new CooperateGameOverInfo { Coins = 10 });
        game.Step(3);
        MulticastProxy.Instance.Send(NotifyConstants.CooperateRankUp, rows);
        game.Step(2);
        Assert.NotNull(game.Host.Find(Ranking));
        game.Host.Get(Ranking).Destroy();

        game.Host.Tap(Result + "Buttons/OKBtn");
        game.Step(3);
        Assert.True(game.Host.Find(Result) is null or { IsDestroyed: true });
        MulticastProxy.Instance.Send(NotifyConstants.CooperateRankUp, rows);
        game.Step(2);
        Assert.True(game.Host.Find(Ranking) is null or { IsDestroyed: true });
    }

    /// <summary>The development co-op start: the match with the computer partner, the scene, and the screen's first round under way.</summary>
    private void Start(Action? everyFrame = null, Action<PlayerGameInfo>? match = null)
    {
        var start = new GameObject(nameof(DevelopmentBattleStart)).AddComponent<DevelopmentBattleStart>();
        start.Cooperate = true;
        PlayerGameInfo info = DevelopmentBattle.CreateMatch();
        match?.Invoke(info);
        start.Match = info;
        game.Host.StepUntil(() => GameCooperatePanel.Instance is not null && game.Host.Find(Toast + "Title") is { ActiveInHierarchy: true }, maxFrames: 600);
        if (everyFrame is not null)
        {
            game.Host.Get("Canvas").AddComponent<EveryFrame>().Action = everyFrame;
        }
    }

    private void StepUntilTime(int second) => game.Host.StepUntil(() => Panel.GetCurrentTime() == second, maxFrames: 60 * 10);

    private string Text(string path) => game.Host.Get(path).GetComponent<Text>()!.Value;

    private static int Spawned() => Manager.MyFightVc!.PlayingEnemyList.Count + Manager.RivalFightVc!.PlayingEnemyList.Count;

    /// <summary>A round of enemies of one type at the given seconds, each strong enough to outlive the round's spawn phase.</summary>
    private static List<EnemyModel> Entries(EnemyType type, params int[] seconds) =>
        [.. seconds.Select(s => new EnemyModel { CreateTime = s, EnemyType = type, WaveHealth = 10_000_000, DeathCoin = 1 })];

    private sealed class EveryFrame : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Update() => Action?.Invoke();
    }
}

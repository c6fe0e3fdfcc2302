/*
 * Plays a live match against a human rival on the battle scene and checks how the screen follows
 * round states and reconnect snapshots. The constructor builds the match, closes the roulette,
 * proves that the clock stands at zero until a round state arrives, and lets the round run to its
 * third second, so each test begins inside a running round. Receive turns the client's own state
 * into the rival's snapshot and feeds it back as JSON. Match data, pools and pause flags live in
 * static singletons, so Dispose has to put them back for the next test.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>
/// The versus battle screen of a live match on "GameScene", without a match server: the rounds start and end only
/// on the round states the test hands the screen, and snapshots are taken as the socket layer hands them over.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class VersusScreenReconnectTests : IDisposable
{
    private const string Roulette = "Canvas/HorizontalRandomBossView(Clone)";
    private const string Clock = "Canvas/GameView/TopView/Clock";

    private readonly BattleScope scope = new(openAI: false);
    /// <summary>
    /// At 0.05 s a frame, 20 frames make one second; the frame counts below read by that.
    /// </summary>
    private readonly GameTestHost game = new(frameDelta: 0.05f);

    public VersusScreenReconnectTests()
    {
        game.StartApp();
        PlayerGameInfo match = DevelopmentBattle.CreateMatch();
        // With the rival's AI at 0 the match installs as one between people, which the OpenAI
        // check below confirms before the scene is loaded.
        match.RivalTeamInfo!.AI = 0;
        GameDataManager.Instance.UpdatePlayerGameInfo(match);
        Assert.False(AIManager.OpenAI);
        GamePanel.MatchPending = true;
        game.Load(KivScenes.Game);
        game.Host.StepUntil(() => Shown(Roulette), maxFrames: 30);
        game.Step(2);
        game.Host.StepUntil(() => CanvasGroup.AllowsInteraction(game.Host.Get(Roulette + "/Bg/CloseBtn")), maxFrames: 30);
        game.Host.Tap(Roulette + "/Bg/CloseBtn");
        game.Host.StepUntil(() => !Shown(Roulette), maxFrames: 30);

        // A live round waits for the match server to start it.
        game.Step(20);
        Assert.Equal(0, Panel.GetCurrentTime());
        Panel.UpdateGameState(new GameStateInfo { State = 1 });
        game.Host.StepUntil(() => Panel.GetCurrentTime() >= 3, maxFrames: 200);
    }

    private static GamePanelManager Manager => GamePanelManager.Instance;

    private static GamePanel Panel => GamePanel.Instance!;

    public void Dispose()
    {
        GamePanel.MatchPending = false;
        // The pool and the list of enemies still to be created outlive the scene, so they are
        // emptied here; otherwise the next test would start with this one's leftovers.
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        Manager.Suspend = false;
        game.Dispose();
        scope.Dispose();
    }

    [Fact]
    public void The_development_pause_and_resume_act_as_the_app_s_own()
    {
        Panel.OnPauseBtnClick();
        Assert.True(Manager.AppPause);
        Panel.OnResumeBtnClick();
        Assert.False(Manager.AppPause);
    }

    [Fact]
    public void The_snapshot_sent_carries_the_screen_clock_and_the_screen_gone_leaves_no_clock()
    {
        game.Step(3);
        int now = Panel.GetCurrentTime();
        Assert.Equal(now, GameReconnectManager.Instance.GetGameInfo().GameTime);
        Assert.Contains("\"GameTime\":" + now, SnapshotJson.Write(GameReconnectManager.Instance.GetGameInfo()), StringComparison.Ordinal);

        game.Load(KivScenes.Main);
        game.Step(2);
        Assert.Equal(-1, Manager.GetCurrentTime());
    }

    [Fact]
    public void A_snapshot_of_the_same_phase_sets_the_clock_and_one_without_a_time_keeps_it_with_the_round_timer_running_on()
    {
        Assert.True(Receive(gameTime: 40, attackingBoss: false));
        game.Step(2);
        // Two frames are 0.1 s, enough to cross one second boundary at most, so 40 and 41 are both
        // right.
        Assert.InRange(Panel.GetCurrentTime(), 40, 41);
        Assert.EndsWith(DateUtility.ConvertSecondTime(Manager.GetCurrentRoundDuration() - Panel.GetCurrentTime()), Text(Clock), StringComparison.Ordinal);
        game.Host.StepUntil(() => Panel.GetCurrentTime() == 43, maxFrames: 100);

        // A time of -1 stands for a snapshot without one: the clock stays at the 43 it had reached
        // instead of jumping to -1.
        Assert.True(Receive(gameTime: -1, attackingBoss: false));
        game.Step(2);
        Assert.InRange(Panel.GetCurrentTime(), 43, 44);
        Assert.False(Manager.AttackingBoss);
    }

    [Fact]
    public void The_boss_phase_of_the_player_who_stayed_swaps_the_clocks_and_a_round_taken_over_ends_only_on_the_server_word()
    {
        Assert.True(Receive(gameTime: 7, attackingBoss: true));
        game.Step(2);
        Assert.True(Shown("Canvas/GameView/BossBloodBg"));
        Assert.False(Shown(Clock));
        int from = Panel.GetCurrentTime();
        Assert.InRange(from, 7, 8);
        game.Host.StepUntil(() => Panel.GetCurrentTime() == from + 2, maxFrames: 100);

        // Back in a round near its end: the round clock counts on from the snapshot's second, and its end is reported.
        int duration = Manager.GetCurrentRoundDuration();
        // Two seconds are left of the round and the 100 frames below last 5 s, so the clock
        // reaches the end while no round state has come.
        Assert.True(Receive(gameTime: duration - 2, attackingBoss: false));
        game.Step(2);
        Assert.True(Shown(Clock));
        game.Step(100);
        Assert.False(Manager.AttackingBoss, "the bosses wait for the server's round end");
        int atEnd = Panel.GetCurrentTime();
        // Another 40 frames are 2 s; a timer still running would move the clock past atEnd.
        game.Step(40);
        Assert.Equal(atEnd, Panel.GetCurrentTime());

        Panel.UpdateGameState(new GameStateInfo { State = 2 });
        Assert.True(Manager.AttackingBoss);
    }

    /// <summary>The snapshot the player who stayed would send of this very match, with its clock and boss phase.</summary>
    private static bool Receive(int gameTime, bool attackingBoss)
    {
        // Starting from the live state keeps the snapshot consistent with the running match, so
        // only the clock, the phase and the swapped sides differ.
        GameInfo built = GameReconnectManager.Instance.GetGameInfo();
        built.GameTime = gameTime;
        built.AttackingBoss = attackingBoss;

        // Its sender is the rival: its rival side is this client.
        (built.OffLineTeamInfo, built.OnLineTeamInfo) = (built.OnLineTeamInfo, built.OffLineTeamInfo);
        return GameReconnectManager.Instance.UpdateGameInfoData(SnapshotJson.Write(built));
    }

    private bool Shown(string path) => game.Host.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    private string Text(string path) => game.Host.Get(path).GetComponent<Text>()!.Value;
}

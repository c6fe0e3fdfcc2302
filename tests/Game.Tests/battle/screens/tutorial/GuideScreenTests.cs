using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Tutorial;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Battle.Screens.Tutorial;

/// <summary>
/// The tutorial levels on the game's own "GuideScene", played with taps from their step data: the target of a
/// strong step, the dark part of the mask for the others.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class GuideScreenTests : IDisposable
{
    private const string Picker = "Canvas/GuideLevelView(Clone)/Bg/Levels/Level";
    private const string CardView = "Canvas/TowerCardView(Clone)";
    private const string ResultView = "Canvas/GuideGameResultView(Clone)";
    private const string SkipView = "Canvas/SkipGuideView(Clone)";
    private const string PlayButton = "Canvas/GuideLevelView(Clone)/Bg/PlayBtn";

    // On the rival's half, clear of every target of the first level.
    private static readonly Vector2 OffTarget = new(60, 300);

    private readonly BattleScope scope = new(guideProgress: 0, novice: 0);
    private readonly GameTestHost game = new(frameDelta: 0.05f);
    private readonly string dataFolder = Directory.CreateTempSubdirectory("bramble-guide-").FullName;

    public GuideScreenTests()
    {
        PlatformServices.Current = PlatformServices.ForDataFolder(dataFolder);
        UserManager.Instance.GuideLevelProgress = 0;
        UserManager.Instance.Novice = 0;
        game.CreateEntry();
        game.Load(KivScenes.Guide);
        game.Step(2);
    }

    private static string Level => "Canvas/GuideLevelController/Level" + (UserManager.Instance.GuideLevelProgress + 1) + "/";

    private static NoviceGuidePanel Overlay => GuideLevelController.Instance!.CurrentGuidePanel!;

    private static GamePanelManager Manager => GamePanelManager.Instance;

    private static Guide1Panel Screen => Guide1Panel.Instance!;

    public void Dispose()
    {
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        Manager.Suspend = false;
        game.Dispose();
        scope.Dispose();
        GuideLevelData.Reload();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void The_first_level_plays_from_its_steps_to_the_flying_reward_card()
    {
        // Every reference of the four level layouts resolves.
        Assert.Empty(game.Logged(LogLevel.Warning, "Template object").Concat(game.Logged(LogLevel.Error, "Template object")));
        Assert.True(Shown(Level + "GameView/Tower4/Bubble"));
        Bubble help = game.Host.Get(Level + "GameView/Tower4/Bubble").GetComponent<Bubble>()!;
        Assert.True(help.IsLooping);
        Assert.Equal(Guide1Panel.HelpTerm.Localization(), help.Message);
        PlayTo(2);
        Assert.True(Manager.Suspend);

        // A press beside the hole of a strong step neither buys nor moves the course on.
        int coins = GameDataManager.Instance.TeamInfo(true)!.GameCoin;
        TapAt(OffTarget);
        game.Step(5);
        Assert.Equal(2, Overlay.CurrentStep);
        Assert.Equal(coins, GameDataManager.Instance.TeamInfo(true)!.GameCoin);

        // The purchase at the create-hero button brings the scripted hero and starts round 1.
        TapStep(2);
        Assert.True(Manager.MyFightVc!.towerController!.PlayingTowerList.Exists(t => t.GetModel()?.SeatId == 1));
        PlayTo(5);
        Assert.Equal(1, Manager.Round);

        // The step that introduces CaptainAlpha hides itself, lifts the pause and places the hero on seat 7.
        TapStep(5);
        Assert.False(Manager.Suspend);
        Assert.Contains(Manager.MyFightVc!.towerController!.PlayingTowerList, t => t.GetModel() is { SeatId: 7, ID: "1" });

        // The waves are cleared: the round stops without a boss and the course moves on.
        WaitForStep(6, maxFrames: 4000);
        Assert.True(Screen.GroundIsNoEnemy);
        Assert.False(Manager.AttackingBoss);
        int round = Manager.Round;
        PlayTo(7);
        AssertArrowPointsAtMyHearts(7);
        PlayTo(10);
        TapStep(10);
        game.Host.StepUntil(() => Shown(CardView), maxFrames: 20);
        Assert.True(GuideManager.Instance.IsMyWin());
        Assert.Equal(round, Manager.Round);
        Assert.False(Shown(Level + "GameView/Tower4"));
    }

    [Fact]
    public void A_lost_first_level_offers_the_replay_which_starts_a_fresh_match_from_the_first_step()
    {
        PlayTo(5);
        TapStep(5);
        Manager.ShowGameOverPanel(winnerIsMe: false, clearHealth: true);
        game.Host.StepUntil(() => Shown(ResultView + "/Bg/Result/Lose"), maxFrames: 20);
        Assert.Equal(0, UserManager.Instance.GuideLevelProgress);

        Tap(ResultView + "/Bg/OKBtn");
        game.Host.StepUntil(() => Game.Host.Find("Canvas/LoadingPanel(Clone)") is not { ActiveInHierarchy: true }, maxFrames: 600);
        WaitForStep(0, maxFrames: 100);
        Assert.Equal(3, Manager.MyFightVc!.Health);
        Assert.Empty(Manager.MyFightVc!.towerController!.PlayingTowerList);

        // The fresh match deals the scripted heroes again from the first.
        PlayTo(2);
        TapStep(2);
        Assert.Contains(Manager.MyFightVc!.towerController!.PlayingTowerList, t => t.GetModel()?.SeatId == 1);
        WaitForStep(3, maxFrames: 20);
        Assert.Equal(1, Manager.Round);
    }

    [Fact]
    public void The_skip_button_lies_above_the_mask_of_a_strong_step_and_its_confirmation_leaves_for_the_lobby_for_good()
    {
        PlayTo(2);
        Tap("Canvas/GuideLevelController/SkipBtn");
        game.Host.StepUntil(() => Shown(SkipView + "/Bg/OKBtn"), maxFrames: 30);
        Assert.Equal(2, Overlay.CurrentStep);

        game.Step(10);
        Tap(SkipView + "/Bg/OKBtn");
        game.Host.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == KivScenes.Main, maxFrames: 600);
        Assert.Equal(1, UserManager.Instance.Novice);
        Assert.True(GuideManager.Instance.isSkipGuide);
    }

    [Fact]
    public void Escape_moves_no_step_on_and_closes_no_tutorial_screen_that_has_no_close_button()
    {
        PlayTo(2);
        game.Host.PressEscape();
        game.Step(5);
        Assert.Equal(2, Overlay.CurrentStep);
        Assert.True(Manager.Suspend);

        // The skip question is answered by its buttons only; the lost level's result by its own.
        Tap("Canvas/GuideLevelController/SkipBtn");
        game.Host.StepUntil(() => Shown(SkipView + "/Bg/OKBtn"), maxFrames: 30);
        game.Step(10);
        game.Host.PressEscape();
        game.Step(10);
        Assert.True(Shown(SkipView));
        Tap(SkipView + "/Bg/CancelBtn");
        game.Host.StepUntil(() => !Shown(SkipView), maxFrames: 30);
        Manager.ShowGameOverPanel(winnerIsMe: false, clearHealth: true);
        game.Host.StepUntil(() => Shown(ResultView + "/Bg/Result/Lose"), maxFrames: 20);
        game.Step(10);
        game.Host.PressEscape();
        game.Step(10);
        Assert.True(Shown(ResultView + "/Bg/OKBtn"));
        Assert.Equal(KivScenes.Guide, game.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_second_level_starts_on_the_merge_shows_its_warning_step_and_is_offered_again_after_a_loss()
    {
        UserManager.Instance.GuideLevelProgress = 1;
        game.Load(KivScenes.Guide);
        game.Host.StepUntil(() => Shown(PlayButton), maxFrames: 20);
        Tap(PlayButton);
        game.Host.StepUntil(() => Game.Host.Find("Canvas/LoadingPanel(Clone)") is not { ActiveInHierarchy: true }, maxFrames: 600);
        Assert.NotNull(Guide2Panel.Instance);

        // The coins step says what the prices give: 100 coins pay for 10, 20, 30 and 40, the level's four summons.
        PlayTo(1);
        Assert.Contains("four heroes", Overlay.GetSteps()[1].GameObject.GetComponentInChildren<StepEffect>()!.dialogue!.Value, StringComparison.Ordinal);
        Assert.Equal("100", Text(Level + "GameView/BottomView/MyCoin"));

        PlayTo(4);
        Assert.Equal(2, Manager.MyFightVc!.towerController!.PlayingTowerList.Count);
        Assert.Equal(("70", "30"), (Text(Level + "GameView/BottomView/MyCoin"), Text(Level + "GameView/BottomView/BuyBtn/CoinBg/Bg/CoinText")));
        Assert.Empty(EnemyManager.Instance.AllUnCreateEnemyList);

        // The drag step's ring starts on the first Priest and glides along the drag onto the second.
        Finger ring = Overlay.GetSteps()[4].GameObject.GetComponentInChildren<Finger>()!;
        Arrow glide = Assert.IsType<Arrow>(ring.GameObject.GetComponent<Arrow>());
        Assert.True(Within(ring.Transform.Parent!.TransformPoint(glide.pos - glide.moveOffset), Level + "GameView/MyGameView/Seats/Seat2"), "the ring starts on seat 2");
        Assert.True(Within(ring.Transform.Parent!.TransformPoint(glide.pos), Level + "GameView/MyGameView/Seats/Seat4"), "the ring glides onto seat 4");

        // The strong step over the seats lets the merge drag through; the merge starts the battle.
        game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        game.Host.Drag(Level + "GameView/MyGameView/Seats/Seat2", Level + "GameView/MyGameView/Seats/Seat4");
        WaitForStep(5, maxFrames: 40);
        Assert.Single(Manager.MyFightVc!.towerController!.PlayingTowerList);
        Assert.NotEmpty(EnemyManager.Instance.AllUnCreateEnemyList);

        // The star-up card puts its step away and the battle runs until a rival enemy passes the warning point.
        PlayTo(8);
        TapStep(8);
        Assert.False(Manager.Suspend);
        WaitForStep(9, maxFrames: 4000);
        Assert.Equal(3, Manager.RivalFightVc!.Health);
        Assert.True(Manager.Suspend);
        PlayTo(10);
        TapStep(10);
        game.Host.StepUntil(() => Shown(CardView) || Shown(ResultView), maxFrames: 30000);

        // Left to itself after the last step my board falls: the result offers the level again through the picker.
        Assert.True(Shown(ResultView + "/Bg/Result/Lose"));
        Assert.Equal(1, UserManager.Instance.GuideLevelProgress);
        Tap(ResultView + "/Bg/OKBtn");
        game.Host.StepUntil(() => Shown(Picker + "1"), maxFrames: 600);
        Tap(Picker + "1");
        game.Host.StepUntil(() => Game.Host.Find("Canvas/LoadingPanel(Clone)") is not { ActiveInHierarchy: true }, maxFrames: 600);
        WaitForStep(0, maxFrames: 100);
        Assert.Equal(3, Manager.MyFightVc!.Health);
        Assert.Empty(Manager.MyFightVc!.towerController!.PlayingTowerList);
        PlayTo(3);
        TapStep(3);
        Assert.Equal(2, Manager.MyFightVc!.towerController!.PlayingTowerList.Count);
    }

    [Fact]
    public void The_third_level_runs_its_steps_from_the_roulette_through_the_coin_watch_to_the_boss()
    {
        OpenLevel(progress: 2);
        Assert.Equal(1, Manager.MyFightVc!.Health);
        Assert.Equal(1, Manager.RivalFightVc!.Health);
        Assert.EndsWith("00:30", Text(Level + "GameView/TopView/Clock"), StringComparison.Ordinal);
        PlayTo(1);
        AssertArrowPointsAtMyHearts(1);
        PlayTo(3);

        // The purchase starts the battle and puts the buying step away; the star-up step waits for the coins.
        TapStep(3);
        Assert.False(Manager.Suspend);
        Assert.Equal(4, Overlay.CurrentStep);
        WaitForStep(4, maxFrames: 4000);
        Assert.True(Manager.Suspend);
        TapStep(4);
        Assert.Equal(5, Overlay.CurrentStep);
        Assert.False(Manager.Suspend);

        // The round lasts 30 counted seconds, then my boss's arrival brings the boss step.
        WaitForStep(5, maxFrames: 4000);
        Assert.True(Manager.AttackingBoss);
        PlayTo(6);
        TapStep(6);
        Assert.True(Overlay.IsEndGuide);
        game.Host.StepUntil(() => Shown(CardView) || Shown(ResultView), maxFrames: 30000);
        Assert.Equal(2, UserManager.Instance.GuideLevelProgress);
    }

    [Fact]
    public void The_fourth_level_starts_on_the_mask_tap_and_ends_on_the_result_screen()
    {
        OpenLevel(progress: 3);
        PlayTo(4);
        Assert.Empty(EnemyManager.Instance.AllUnCreateEnemyList);
        TapStep(4);
        Assert.False(Manager.Suspend);
        Assert.NotEmpty(EnemyManager.Instance.AllUnCreateEnemyList);
        game.Host.StepUntil(() => Shown(ResultView) || Overlay.CurrentStep == 5, maxFrames: 30000);
        if (!Shown(ResultView))
        {
            // A win goes on with the closing steps; the last one opens the result with the win.
            PlayTo(12);
            TapStep(12);
            game.Host.StepUntil(() => Shown(ResultView + "/Bg/Result/Win"), maxFrames: 20);
        }
        else
        {
            Assert.True(Shown(ResultView + "/Bg/Result/Lose"));
        }

        Assert.Equal(3, UserManager.Instance.GuideLevelProgress);
    }

    [Fact]
    public void The_fourth_level_won_goes_on_with_its_closing_steps_to_a_result_whose_light_stays_in_its_card_behind_the_word()
    {
        OpenLevel(progress: 3);
        PlayTo(4);
        TapStep(4);

        // The rival's last heart: the level is won, and the closing steps follow as the level's course gives them.
        FightViewController rival = Manager.RivalFightVc!;
        game.Host.StepUntil(() => rival.PlayingEnemyList.Exists(e => !e.Invalid), maxFrames: 4000);
        EnemyView leaker = rival.PlayingEnemyList.First(e => !e.Invalid);
        while (rival.Health > 0)
        {
            rival.OnEnemyAtPathEnd(leaker);
        }

        WaitForStep(5, maxFrames: 40);
        PlayTo(9);
        AssertArrowPointsAtMyHearts(9);
        PlayTo(12);
        TapStep(12);
        game.Host.StepUntil(() => Shown(ResultView + "/Bg/Result/Win"), maxFrames: 20);
        Assert.Equal("Victory", Text(ResultView + "/Bg/Result/Text"));

        // The turning light reaches no farther than half its diagonal: inside the card, clear of the word below it.
        (Vector3 centre, float reach) = Turning(ResultView + "/Bg/Light");
        (Vector3 cardMin, Vector3 cardMax) = Box(ResultView + "/Bg");
        Assert.True(centre.X - reach >= cardMin.X && centre.X + reach <= cardMax.X && centre.Y - reach >= cardMin.Y && centre.Y + reach <= cardMax.Y, "the light turns inside the card");
        (Vector3 wordMin, Vector3 wordMax) = Box(ResultView + "/Bg/Result/Text");
        Assert.True(wordMax.Y <= centre.Y - reach, "the light turns clear of the word");
        Assert.Equal(3, UserManager.Instance.GuideLevelProgress);
    }

    /// <summary>The step's arrow, at the far end of its bob, stands nearer my hearts than the rival's.</summary>
    private void AssertArrowPointsAtMyHearts(int step)
    {
        Arrow arrow = Overlay.GetSteps()[step].GameObject.GetComponentInChildren<Arrow>()!;
        Vector3 end = arrow.Transform.Parent!.TransformPoint(arrow.pos);
        float mine = Vector3.Distance(end, Centre(Level + "GameView/MyGameView/Hearts"));
        float rival = Vector3.Distance(end, Centre(Level + "GameView/RivalGameView/Hearts"));
        Assert.True(mine < rival, $"step {step}'s arrow ends {mine} from my hearts and {rival} from the rival's");
    }

    private (Vector3 Min, Vector3 Max) Box(string path)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        game.Host.Get(path).RectTransform!.GetWorldCorners(corners);
        return (Vector3.Min(corners[0], corners[2]), Vector3.Max(corners[0], corners[2]));
    }

    private Vector3 Centre(string path)
    {
        (Vector3 min, Vector3 max) = Box(path);
        return (min + max) / 2f;
    }

    // A rectangle turning about its centre sweeps the circle of half its diagonal.
    private (Vector3 Centre, float Reach) Turning(string path)
    {
        Transform light = game.Host.Get(path).Transform;
        float turn = light.LocalRotationZ;
        light.LocalRotationZ = 0f;
        (Vector3 min, Vector3 max) = Box(path);
        light.LocalRotationZ = turn;
        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f);
    }

    private bool Within(Vector3 point, string path)
    {
        (Vector3 min, Vector3 max) = Box(path);
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>Opens a level from the picker and waits for its first step (after the roulette where it has one).</summary>
    private void OpenLevel(int progress)
    {
        UserManager.Instance.GuideLevelProgress = progress;
        game.Load(KivScenes.Guide);
        game.Host.StepUntil(() => Shown(Picker + progress), maxFrames: 20);
        Tap(Picker + progress);
        game.Host.StepUntil(() => Game.Host.Find("Canvas/LoadingPanel(Clone)") is not { ActiveInHierarchy: true }, maxFrames: 600);
        WaitForStep(0, maxFrames: 1200);
    }

    private string Text(string path) => game.Host.Get(path).GetComponent<Bramble.Engine.UI.Text>()!.Value;

    private GameTestHost Game => game;

    /// <summary>Taps through the steps before <paramref name="step"/> and waits for it to show.</summary>
    private void PlayTo(int step)
    {
        while (true)
        {
            NoviceGuidePanel overlay = Overlay;
            game.Host.StepUntil(() => overlay.CurrentStep >= 0 && Showing(overlay, overlay.CurrentStep), maxFrames: 200);
            int current = overlay.CurrentStep;
            if (current >= step)
            {
                return;
            }

            TapStep(current);
            game.Host.StepUntil(() => Overlay.CurrentStep != current || Overlay.IsEndGuide, maxFrames: 5);
        }
    }

    private void TapStep(int index)
    {
        Step step = WaitForStep(index, maxFrames: 200);
        if (step.contentType == GuideContentType.StrongGuide)
        {
            Tap(Level + step.targetPath);
        }
        else
        {
            TapAt(OffTarget);
        }

        game.Step(2);
    }

    private Step WaitForStep(int index, int maxFrames)
    {
        NoviceGuidePanel overlay = Overlay;
        game.Host.StepUntil(() => overlay.CurrentStep == index && Showing(overlay, index), maxFrames);
        return overlay.GetSteps()[index];
    }

    private static bool Showing(NoviceGuidePanel overlay, int index) =>
        !overlay.IsExceting && overlay.GetSteps()[index].GameObject.ActiveInHierarchy;

    private void Tap(string path)
    {
        game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        game.Host.Tap(path);
    }

    private void TapAt(Vector2 screen)
    {
        game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        game.Host.Press(screen);
        game.Host.Release();
    }

    private bool Shown(string path) => game.Host.Find(path) is { ActiveInHierarchy: true, IsDestroyPending: false };
}

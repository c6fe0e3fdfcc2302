using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Tutorial;

public sealed class GuideViewsTests : IDisposable
{
    private const string Levels = TutorialScope.Picker + "/Bg/Levels/Level";

    private TutorialScope? scope;
    private string? keptFolder;

    public void Dispose()
    {
        scope?.Dispose();
        if (keptFolder is not null)
        {
            Directory.Delete(keptFolder, recursive: true);
        }
    }

    public static TheoryData<int, string> Progresses => new() { { 1, "Tutorial 2/4" }, { 2, "Tutorial 3/4" }, { 3, "Tutorial 4/4" } };

    [Theory]
    [MemberData(nameof(Progresses))]
    public void The_picker_opens_only_the_current_level_and_marks_the_ones_before_it_done(int progress, string text)
    {
        scope = new TutorialScope(progress: progress);

        Assert.Equal(text, scope.Game.Host.Get(TutorialScope.Picker + "/Bg/Progress").GetComponent<Text>()!.Value);
        for (int level = 0; level < 4; level++)
        {
            Assert.Equal(level == progress, scope.Shown(Levels + level + "/Unlock"));
            Assert.Equal(level == progress, scope.Shown(Levels + level + "/Anim"));
            Assert.Equal(level < progress, scope.Shown(Levels + level + "/Check"));
            Assert.Equal(level == progress, scope.Shown(TutorialScope.Picker + "/Bg/Tips/Tip" + level));
        }

        Assert.True(scope.Game.Host.Get(Levels + progress + "/Anim").GetComponent<Engine.Animation.FrameAnimator>()!.IsPlaying);
        Assert.All(Enumerable.Range(1, 4), level => Assert.False(scope.Shown(TutorialScope.Controller + "/Level" + level)));
    }

    [Fact]
    public void Tapping_a_done_or_a_locked_level_shows_its_tip_and_starts_nothing()
    {
        scope = new TutorialScope(progress: 2);
        foreach (int level in new[] { 0, 3 })
        {
            scope.Tap(Levels + level);
            scope.Step(60);
            Assert.True(scope.Shown(TutorialScope.Picker + "/Bg/Tips/Tip" + level));
            Assert.False(scope.Shown(TutorialScope.Picker + "/Bg/Tips/Tip2"));
            Assert.Null(scope.Game.Host.Find("Canvas/LoadingPanel(Clone)"));
        }

        scope.Tap(Levels + "2");
        scope.FinishLoading();
        Assert.Null(scope.Game.Host.Find(TutorialScope.Picker));
        Assert.True(scope.Shown(TutorialScope.Controller + "/Level3"));
        Assert.False(scope.Shown(TutorialScope.Controller + "/Level1"));
        Assert.Equal(0, scope.WaitForStep(0).stepID);
    }

    [Fact]
    public void A_won_level_flies_its_card_in_then_its_reward_card_moves_the_progress_on_and_it_holds_after_a_restart()
    {
        keptFolder = Directory.CreateTempSubdirectory("bramble-tutorial-restart-").FullName;
        scope = new TutorialScope(dataFolder: keptFolder);
        scope.PlayOverlay();
        TowerCardView card = scope.Game.Host.Get(TutorialScope.CardView).GetComponent<TowerCardView>()!;
        Assert.EndsWith("Guide/GuideRewardCard/Card0", card.card!.Sprite!.Texture.FilePath.Replace('\\', '/').Replace(".png", string.Empty), StringComparison.Ordinal);
        Assert.Equal(1, scope.Game.Audio.PlayLog.Count(clip => clip.Contains(BrambleWardenAudiosConst.TowerGet, StringComparison.Ordinal)));

        // The reward card opens 3.2 s into the flight, and the flying card closes itself at 4.5 s.
        scope.Step(185);
        Assert.False(scope.Shown(TutorialScope.RewardView));
        scope.Step(10);
        Assert.True(scope.Shown(TutorialScope.RewardView));
        Assert.Equal("Priest", scope.Game.Host.Get(TutorialScope.RewardView + "/Bg/Name").GetComponent<Text>()!.Value);
        scope.Step(100);
        Assert.Null(scope.Game.Host.Find(TutorialScope.CardView));

        // A second tap while the loading runs lands on the loading panel: the level counts once.
        scope.Tap(TutorialScope.RewardView + "/Bg/OKBtn");
        scope.Tap(TutorialScope.RewardView + "/Bg/OKBtn");
        scope.FinishLoading();
        Assert.Equal(1, TutorialScope.User.GuideLevelProgress);
        scope.Step(30);
        Assert.True(scope.Shown(Levels + "1/Unlock"));
        Assert.True(scope.Shown(Levels + "0/Check"));

        scope.Dispose();
        scope = new TutorialScope(dataFolder: keptFolder, restart: true);
        Assert.Equal(1, TutorialScope.User.GuideLevelProgress);
        Assert.Equal(0, TutorialScope.User.Novice);
        Assert.True(scope.Shown(Levels + "1/Unlock"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_lost_level_offers_the_same_level_again_and_keeps_the_progress(int progress)
    {
        scope = new TutorialScope(progress: progress);
        if (progress > 0)
        {
            scope.Tap(Levels + progress);
            scope.FinishLoading();
        }

        scope.WaitForStep(0);
        scope.Screen(progress + 1).ShowGameOverPanel(winnerIsMe: false, clearHealth: true);
        scope.Step();
        Assert.True(scope.Shown(TutorialScope.ResultView + "/Bg/Result/Lose"));
        Assert.False(scope.Shown(TutorialScope.ResultView + "/Bg/Result/Win"));
        Assert.False(scope.Shown(TutorialScope.ResultView + "/Bg/Light"));
        Assert.Equal("Defeat", scope.Game.Host.Get(TutorialScope.ResultView + "/Bg/Result/Text").GetComponent<Text>()!.Value);

        scope.Tap(TutorialScope.ResultView + "/Bg/OKBtn");
        scope.FinishLoading();
        Assert.Equal(progress, TutorialScope.User.GuideLevelProgress);
        if (progress == 0)
        {
            // The first level has no picker: it starts again by itself, from its first step.
            Assert.True(scope.Shown(TutorialScope.Controller + "/Level1"));
            Assert.Equal(0, scope.WaitForStep(0).stepID);
            return;
        }

        Assert.True(scope.Shown(Levels + progress + "/Unlock"));
        scope.Tap(Levels + progress);
        scope.FinishLoading();
        Assert.Equal(0, scope.WaitForStep(0).stepID);
    }

    [Fact]
    public void Winning_the_last_level_finishes_the_levels_and_goes_to_the_lobby()
    {
        scope = new TutorialScope(progress: 3);
        GuideManager.Instance.InitGuide(GuideType.Guide4);
        scope.Tap(Levels + "3");
        scope.FinishLoading();
        scope.PlayOverlay();
        Transform light = scope.Game.Host.Get(TutorialScope.ResultView + "/Bg/Light").Transform;
        Assert.True(light.GameObject.ActiveSelf);
        Assert.Equal("Victory", scope.Game.Host.Get(TutorialScope.ResultView + "/Bg/Result/Text").GetComponent<Text>()!.Value);
        float before = light.LocalRotationZ;
        scope.Step(15);
        Assert.Equal(-90f, light.LocalRotationZ - before, 1f);

        scope.Tap(TutorialScope.ResultView + "/Bg/OKBtn");
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Main);
        Assert.Equal(4, TutorialScope.User.GuideLevelProgress);
        Assert.Equal(0, TutorialScope.User.Novice);
        Assert.False(GuideManager.Instance.IsGuide);
    }

    [Fact]
    public void Skipping_asks_first_then_ends_the_tutorial_for_good()
    {
        scope = new TutorialScope();
        GuideManager.Instance.InitGuide(GuideType.Guide1);
        const string skip = TutorialScope.Controller + "/Level1/SkipBtn";

        // While a strong step shows, the skip button lies under the mask and cannot be reached.
        scope.WaitForStep(0);
        scope.TapAt(new Vector2(540, 960));
        scope.WaitForStep(1);
        scope.TapAt(new Vector2(540, 960));
        scope.WaitForStep(2);
        scope.Tap(skip);
        scope.Step(20);
        Assert.Null(scope.Game.Host.Find(TutorialScope.SkipView));
        Assert.Equal(2, TutorialScope.Overlay.CurrentStep);

        // A hidden step clears the screen.
        TutorialScope.Overlay.HideCurrentStep(2);
        scope.Tap(skip);
        scope.Step(20);
        Assert.True(scope.Shown(TutorialScope.SkipView));
        Assert.Equal("Skip the tutorial", scope.Game.Host.Get(TutorialScope.SkipView + "/Bg/Title").GetComponent<Text>()!.Value);
        scope.Tap(TutorialScope.SkipView + "/Bg/CancelBtn");
        scope.Step(20);
        Assert.Null(scope.Game.Host.Find(TutorialScope.SkipView));
        Assert.Equal(0, TutorialScope.User.Novice);

        scope.Tap(skip);
        scope.Step(20);
        scope.Tap(TutorialScope.SkipView + "/Bg/OKBtn");
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Main);
        Assert.Equal(1, TutorialScope.User.Novice);
        Assert.True(GuideManager.Instance.isSkipGuide);
        Assert.False(GuideManager.Instance.IsGuide);
    }

    [Fact]
    public void A_finished_tutorial_shows_nothing_and_finished_levels_lead_to_the_lobby()
    {
        scope = new TutorialScope(progress: 2, novice: 1);
        Assert.Null(scope.Game.Host.Find(TutorialScope.Picker));
        Assert.All(TutorialScope.Levels.guidePanelList, panel => Assert.False(panel.GameObject.ActiveSelf));
        scope.Dispose();

        scope = new TutorialScope(progress: 4);
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Main);
    }

    [Fact]
    public void A_damaged_progress_below_the_first_level_starts_the_first_level_and_is_stored_mended()
    {
        scope = new TutorialScope(progress: -3);
        Assert.True(scope.Shown(TutorialScope.Controller + "/Level1"));
        Assert.Equal(0, scope.WaitForStep(0).stepID);
        Assert.Equal(0, new Engine.Platform.KeyValueStore(Engine.Platform.PlatformServices.Current.KeyValues.FilePath)
            .GetInt(Bramble.Game.Account.UserManager.GuideLevelProgressKey, -1));
    }

    [Theory]
    [InlineData("Game/Success,Game/Fail", "Victory，Defeat")]
    [InlineData("Game/Success,,Game/Fail,", "Victory，Defeat")]
    [InlineData("Guide/Step/1_0,Game/Success", "Welcome, warden! Thorny creatures are marching on the brambles.Victory")]
    [InlineData("Unknown/Term", "Unknown/Term")]
    [InlineData("", "")]
    public void A_dialogue_joins_its_terms_with_full_width_commas_where_a_piece_has_no_stop_of_its_own(string keys, string text) =>
        Assert.Equal(text, StepEffect.LocalizeByKey(keys));

    [Fact]
    public void A_card_opened_from_its_own_start_keeps_the_flight_built_at_first_opening()
    {
        scope = new TutorialScope(progress: 1);
        TowerCardView card = KivEntry.UIManager.PushView<TowerCardView>(new Vector3(-600, 1600, 0), GuideConst.ViewPath, UIEffect.None)!;
        Sequence? first = card.sequence;
        Assert.NotNull(first);
        Assert.Equal(new Vector3(-600, 1600, 0), card.cardTrans!.LocalPosition);

        KivEntry.UIManager.PushView<TowerCardView>(new Vector3(800, -120, 0), GuideConst.ViewPath, UIEffect.None);
        Assert.NotSame(first, card.sequence);
        Assert.Equal(new Vector3(800, -120, 0), card.cardTrans.LocalPosition);
        Assert.EndsWith("Card1.png", card.card!.Sprite!.Texture.FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reward_card_moves_nothing_once_the_tutorial_is_finished()
    {
        scope = new TutorialScope(progress: 1);
        KivEntry.UIManager.PushView<GuideRewardCardView>(null, GuideConst.ViewPath, UIEffect.None);
        Assert.Equal("Desert Tiger", scope.Game.Host.Get(TutorialScope.RewardView + "/Bg/Name").GetComponent<Text>()!.Value);
        TutorialScope.User.Novice = 1;

        scope.Tap(TutorialScope.RewardView + "/Bg/OKBtn");
        scope.Step(60);
        Assert.Equal(1, TutorialScope.User.GuideLevelProgress);
        Assert.Null(scope.Game.Host.Find("Canvas/LoadingPanel(Clone)"));
        Assert.True(scope.Shown(TutorialScope.RewardView));
    }
}

/*
 * Plays the tutorial overlays of four levels with taps and checks pausing, the hole in the mask,
 * the bubble and the hint at each step. The main test waits for a step, runs the Assert helpers on
 * it and then lets PlayStep perform the tap it asks for; steps have to be played in order, since
 * one leads to the next. ProbeLevelScreen takes the level screen's place and records the calls and
 * taps that reach it. Where a battle would move the overlay on, the test calls ReportCurrentStep
 * instead.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Tutorial;

public sealed class GuideOverlayTests : IDisposable
{
    // The top-left corner of the screen: no step points there.
    private static readonly Vector2 OutsideEveryHole = new(12, 12);

    /// <summary>
    /// Created inside each test, because the starting progress differs; it is still null in Dispose
    /// if a test fails before creating it.
    /// </summary>
    private TutorialScope? scope;

    public void Dispose() => scope?.Dispose();

    /// <summary>
    /// Pairs of levels already finished and steps expected. { 2, 7 } means two levels are done, so
    /// the third is played and its overlay has seven steps.
    /// </summary>
    public static TheoryData<int, int> Levels => new() { { 0, 11 }, { 1, 11 }, { 2, 7 }, { 3, 13 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_step_pauses_the_battle_until_its_own_tap_and_a_tap_outside_the_hole_does_nothing(int progress, int stepCount)
    {
        scope = new TutorialScope(progress: progress);
        // With no progress the first level is already open. Later ones are chosen in the picker,
        // whose buttons count from 0 while screens count from 1: progress 1 taps "Level1" and
        // plays screen 2.
        if (progress > 0)
        {
            scope.Tap(TutorialScope.Picker + "/Bg/Levels/Level" + progress);
            scope.FinishLoading();
        }

        ProbeLevelScreen screen = scope.Screen(progress + 1);
        NoviceGuidePanel overlay = TutorialScope.Overlay;
        Assert.Equal(stepCount, overlay.GetSteps().Count);
        for (int i = 0; i < stepCount; i++)
        {
            Step step = scope.WaitForStep(i);
            Assert.Equal(i, step.stepID);
            Assert.True(TutorialScope.Paused, "step " + i + " shows without pausing the battle");
            // Steps must replace one another; a step left active under the next would fail here.
            Assert.Single(overlay.GetSteps(), s => s.GameObject.ActiveSelf);
            AssertSpotlightFrames(step);
            AssertBubbleOnScreen(step);
            AssertHintMatchesTheTap(step);

            PlayStep(progress, step, screen);

            // Skipped after the last step, and when the overlay has already moved on, because the
            // next step may then have paused the battle again.
            if (i + 1 < stepCount && overlay.CurrentStep == i)
            {
                // The step is done or hidden: the battle runs again until the next step shows.
                Assert.False(TutorialScope.Paused, "step " + i + " left the battle paused");
                Assert.False(step.GameObject.ActiveSelf);
            }

            if (progress == 0 && i == 5)
            {
                // The captain's tap hides the step; the round goes on until the waves are cleared, which moves it on.
                Assert.Equal(["CreateGuideAlphaCaptin"], screen.Calls);
                // Thirty frames without a change show that the overlay does not leave this step on
                // its own; the report below is what moves it.
                scope.Step(30);
                Assert.Equal(5, overlay.CurrentStep);
                screen.ReportCurrentStep();
            }

            if (progress == 3 && i == 4)
            {
                // The fourth level's battle starts at this tap and, once won, moves the overlay on from step 4.
                Assert.Equal(["GameStart"], screen.Calls);
                screen.ReportCurrentStep();
            }
        }

        Assert.True(overlay.IsEndGuide);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.False(TutorialScope.Paused);
        // The first level ends in the card view and the fourth in a win result, while the second
        // and third ask nothing of their screen.
        switch (progress)
        {
            case 0:
                Assert.Equal(["CreateGuideAlphaCaptin", "GameOver:won"], screen.Calls);
                Assert.True(scope.Shown(TutorialScope.CardView));
                break;
            case 3:
                scope.Step();
                Assert.True(scope.Shown(TutorialScope.ResultView + "/Bg/Result/Win"));
                break;
            default:
                Assert.Empty(screen.Calls);
                break;
        }
    }

    [Fact]
    public void A_step_asked_for_while_another_waits_for_its_delay_is_ignored_and_a_wrong_id_moves_nothing()
    {
        scope = new TutorialScope();
        NoviceGuidePanel overlay = TutorialScope.Overlay;
        scope.WaitForStep(0);

        // The id names the step being finished, not the one wanted. Step 0 is showing, so 3 does
        // not match and the battle stays paused.
        overlay.NextStep(3);
        Assert.Equal(0, overlay.CurrentStep);
        Assert.True(TutorialScope.Paused);

        // The matching id starts the wait for step 1. The request for step 7 comes during that
        // wait and must be dropped, not queued.
        overlay.NextStep(0);
        Assert.True(overlay.IsExceting);
        overlay.ExcuteStep(7);
        scope.WaitForStep(1);
        // Stepping on gives a queued step 7 time to show up, which would change CurrentStep.
        scope.Step(30);
        Assert.Equal(1, overlay.CurrentStep);
    }

    [Fact]
    public void A_step_asked_for_past_the_last_leaves_the_ended_overlay_away_and_the_level_can_start_it_again()
    {
        // The second level moves its overlay on whenever a rival enemy passes the warning point, also after the last step.
        scope = new TutorialScope(progress: 1);
        scope.Tap(TutorialScope.Picker + "/Bg/Levels/Level1");
        scope.FinishLoading();
        NoviceGuidePanel overlay = TutorialScope.Overlay;
        ProbeLevelScreen screen = scope.Screen(2);
        scope.PlayOverlay();
        Assert.True(overlay.IsEndGuide);

        overlay.ExcuteStep(overlay.CurrentStep + 1);
        scope.Step(30);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.False(overlay.IsExceting);
        Assert.False(TutorialScope.Paused);
        // The screen counts taps that reach it, so one more after tapping BuyBtn proves that the
        // ended overlay no longer covers the controls.
        int taps = screen.Taps.Count;
        scope.Tap(TutorialScope.Controller + "/Level2/GameView/BottomView/BuyBtn");
        Assert.Equal(taps + 1, screen.Taps.Count);

        // A replay asks for the first step again.
        overlay.ExcuteStep(0);
        Assert.Equal(0, scope.WaitForStep(0).stepID);
    }

    [Fact]
    public void A_steady_frame_while_a_step_points_with_its_bobbing_arrow_allocates_nothing()
    {
        scope = new TutorialScope();
        scope.WaitForStep(0);
        // The middle of the 1080 by 1920 screen. Step 0 is a dialogue without a hole, so any point
        // on the mask moves it on.
        scope.TapAt(new Vector2(540, 960));
        Step step = scope.WaitForStep(1);
        Arrow arrow = step.GameObject.GetComponentInChildren<Arrow>()!;
        // Warm-up: buffers and caches that are filled once are allocated here, before the
        // measurement starts.
        scope.Step(5);
        scope.Game.Engine.BuildDrawList();
        Vector3 at = arrow.Transform.LocalPosition;

        // This counter adds up what the current thread has allocated and does not drop when
        // garbage is collected, so a difference of 0 means no allocation at all.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            scope.Step();
            scope.Game.Engine.BuildDrawList();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The arrow must have moved, or the frames measured would have been idle and the zero
        // would prove nothing.
        Assert.NotEqual(at, arrow.Transform.LocalPosition);
    }

    [Fact]
    public void A_hidden_step_clears_the_screen_so_taps_reach_the_game_and_the_mask_forwards_nothing()
    {
        scope = new TutorialScope();
        NoviceGuidePanel overlay = TutorialScope.Overlay;
        ProbeLevelScreen screen = scope.Screen(1);
        // Plays steps 0 to 4 to reach step 5, which a tap outside its hole hides without moving
        // the overlay on.
        for (int i = 0; i < 5; i++)
        {
            PlayStep(0, scope.WaitForStep(i), screen);
        }

        scope.WaitForStep(5);
        scope.TapAt(OutsideEveryHole);
        scope.Step(2);
        Assert.True(overlay.GameObject.ActiveSelf);
        // The hole is made huge instead of the overlay being switched off. Reaching 1080 to each
        // side of its centre, it spans the 1080-wide screen wherever on the screen that centre
        // lies.
        Assert.True(overlay.GetComponent<Image>()!.Material!.HalfSize.X >= 1080, "the hidden step's hole does not clear the screen");

        int taps = screen.Taps.Count;
        scope.Tap(TutorialScope.Controller + "/Level1/GameView/BottomView/BuyBtn");
        Assert.Equal(taps + 1, screen.Taps.Count);
        // The tap reached the game, but the mask did not also take it as a request for the next
        // step.
        Assert.Equal(5, overlay.CurrentStep);
        Assert.False(TutorialScope.Paused);
    }

    /// <summary>Does what the step asks: taps its target, or taps the mask, and for a strong step first tries outside its hole.</summary>
    private void PlayStep(int progress, Step step, ProbeLevelScreen screen)
    {
        NoviceGuidePanel overlay = TutorialScope.Overlay;
        Button maskButton = overlay.GetComponent<Button>()!;
        switch (step.contentType)
        {
            case GuideContentType.StrongGuide:
                // A strong step switches the mask's button off, so a tap outside the hole neither
                // advances the overlay nor reaches the level.
                Assert.False(maskButton.Interactable);
                int taps = screen.Taps.Count;
                scope!.TapAt(OutsideEveryHole);
                scope.Step(2);
                Assert.Equal(step.stepID, overlay.CurrentStep);
                Assert.True(step.GameObject.ActiveSelf);
                Assert.True(TutorialScope.Paused);
                Assert.Equal(taps, screen.Taps.Count);

                // This tap passes through the hole to the control itself. The screen's count rises
                // by one, showing that the mask did not swallow it.
                scope.Tap(TutorialScope.Controller + "/Level" + (progress + 1) + "/" + step.targetPath);
                Assert.Equal(taps + 1, screen.Taps.Count);
                break;
            case GuideContentType.WeakGuide:
                Assert.True(maskButton.Interactable);
                // A weak step shows a hole too, but a tap on the shaded part is enough to move it
                // on.
                scope!.TapAt(OutsideEveryHole);
                break;
            default:
                Assert.True(maskButton.Interactable);
                scope!.TapAt(new Vector2(540, 960));
                break;
        }
    }

    /// <summary>The bubble follows the spotlight but never leaves the screen, even for a control at its edge.</summary>
    /// <summary>A step that a tap on the shaded screen moves on says so under its text; a strong one waits for its target alone.</summary>
    private static void AssertHintMatchesTheTap(Step step)
    {
        Text? hint = step.targetPos!.Find(StepEffect.HintPath)?.GameObject.GetComponent<Text>();
        if (step.contentType == GuideContentType.StrongGuide)
        {
            // The hint says that a tap anywhere will do, which would mislead here, so a strong
            // step must not have one.
            Assert.Null(hint);
            return;
        }

        Assert.True(hint is { GameObject.ActiveInHierarchy: true }, "step " + step.stepID + " has no hint");
        Assert.Equal("Guide/Step/TapOn".Localization(), hint.Value);
    }

    /// <summary>
    /// Checks the horizontal extent alone: the left and right edges must lie between 0 and 1080,
    /// the width of the screen.
    /// </summary>
    private static void AssertBubbleOnScreen(Step step)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        step.targetPos!.Find(StepEffect.BubbleName)!.GameObject.RectTransform!.GetWorldCorners(corners);
        Assert.InRange(corners[0].X, 0f, 1080f);
        Assert.InRange(corners[2].X, 0f, 1080f);
    }

    /// <summary>The hole drawn in the mask is the target's own rectangle; a dialogue darkens the whole screen.</summary>
    private static void AssertSpotlightFrames(Step step)
    {
        CutoutMaterial material = TutorialScope.Overlay.GetComponent<Image>()!.Material!;
        if (step.contentType == GuideContentType.Dialogue)
        {
            // Returns before the target is read, since a dialogue points at nothing.
            Assert.False(material.HasHole);
            return;
        }

        RectTransform target = step.Target!;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        // Corners are measured from the screen's corner but the material's centre from its middle,
        // hence the subtraction. A target from (640, 1060) to (840, 1160) has its middle at (740,
        // 1110), so the hole is centred on (200, 150) with a half size of (100, 50).
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f) - new Vector2(540, 960);
        // The last argument is a tolerance: half a pixel of rounding is allowed.
        Assert.Equal(centre.X, material.Center.X, 0.5f);
        Assert.Equal(centre.Y, material.Center.Y, 0.5f);
        Assert.Equal((corners[2].X - corners[0].X) / 2f, material.HalfSize.X, 0.5f);
        Assert.Equal((corners[2].Y - corners[0].Y) / 2f, material.HalfSize.Y, 0.5f);
    }
}

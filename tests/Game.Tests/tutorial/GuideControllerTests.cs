/*
 * Checks the lobby's guide overlay and the mask laid over the screen with it: which taps move a
 * step on, what gets saved, and what the mask does when a component or target is missing.
 * LobbyOverlay builds a small lobby tree, starts the overlay at a chosen step and returns once
 * that step has settled. Progress appears in the overlay's CurrentStep, in the user's
 * HomeGuideStep and in the key-value file, and the tests compare them.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Tutorial;

public sealed class GuideControllerTests : IDisposable
{
    private readonly TutorialScope scope = new(progress: 4);

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Close to the screen's corner and away from the lobby's controls, so a tap here is one on the
    /// mask.
    /// </summary>
    private static readonly Vector2 Corner = new(12, 12);

    /// <summary>
    /// After the four levels: the lobby, with an overlay of its own laid over it (the fourth level's steps, a dialogue
    /// and then two pointing at controls the lobby stand-in carries).
    /// </summary>
    private NoviceGuidePanel LobbyOverlay(int homeGuideStep, bool withControls = true)
    {
        // The lobby scene has to be active first, so that the canvas found below is the lobby's
        // and not that of a scene about to go.
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Main);
        TutorialScope.User.HomeGuideStep = homeGuideStep;
        Transform canvas = Canvas.FindRoot(UIManager.CanvasName)!.Transform;
        var screen = new GameObject("Lobby", canvas, isRect: true);
        // Without controls the loop does not run, so neither the buttons nor their
        // "GameView/BottomView" parents exist and a pointing step finds no target.
        foreach (string control in withControls ? ["BuyBtn", "StarBtn4"] : Array.Empty<string>())
        {
            var node = new GameObject(control, screen.Transform, isRect: true);
            node.RectTransform!.SizeDelta = new Vector2(200, 100);
            node.Transform.SetParent(EnsurePath(screen.Transform, "GameView/BottomView"));
        }

        Template template = Resources.Load<Template>("Prefabs/Guide/NoviceGuidePanel4")!;
        NoviceGuidePanel lobby = template.Instantiate(canvas).GetComponent<NoviceGuidePanel>()!;
        // Set before the step is started, because a step's target is looked up below this root.
        lobby.TargetRoot = screen.Transform;
        lobby.ExcuteStep(homeGuideStep);
        // A step shows only after a delay, during which IsExceting is true. Returning earlier
        // would let a test tap before the step can react.
        scope.StepUntil(() => lobby.CurrentStep == homeGuideStep && !lobby.IsExceting);
        return lobby;
    }

    /// <summary>
    /// Walks down the path, reusing nodes that exist and creating those that do not. For the first
    /// button it makes GameView and BottomView; for the second it finds both, so the buttons share
    /// one parent.
    /// </summary>
    private static Transform EnsurePath(Transform root, string path)
    {
        Transform at = root;
        foreach (string name in path.Split('/'))
        {
            at = at.Find(name) ?? new GameObject(name, at, isRect: true).Transform;
        }

        return at;
    }

    [Fact]
    public void In_the_lobby_the_mask_moves_its_own_steps_on_and_its_third_ends_the_tutorial()
    {
        NoviceGuidePanel lobby = LobbyOverlay(homeGuideStep: 0);
        scope.TapAt(Corner);
        scope.StepUntil(() => lobby.CurrentStep == 1 && !lobby.IsExceting);
        Assert.Equal(1, TutorialScope.User.HomeGuideStep);
        // A new store opened on the same file reads what was written to disk, so this proves the
        // step was saved and not just held in memory.
        Assert.Equal(1, new KeyValueStore(PlatformServices.Current.KeyValues.FilePath).GetInt(Bramble.Game.Account.UserManager.HomeGuideStepKey));

        scope.TapAt(Corner);
        scope.Step(2);
        // The tap hides the second step but does not advance the progress, which stays at 1. That
        // is why the test starts step 2 itself below.
        Assert.False(lobby.GetSteps()[1].GameObject.ActiveSelf);
        Assert.Equal(1, TutorialScope.User.HomeGuideStep);

        TutorialScope.User.HomeGuideStep = 2;
        lobby.ExcuteStep(2);
        scope.StepUntil(() => lobby.CurrentStep == 2 && !lobby.IsExceting);
        scope.TapAt(Corner);
        scope.Step(2);
        Assert.True(lobby.IsEndGuide);
        Assert.Equal(3, TutorialScope.User.HomeGuideStep);
        Assert.Equal(1, new KeyValueStore(PlatformServices.Current.KeyValues.FilePath).GetInt(Bramble.Game.Account.UserManager.NoviceKey));
    }

    [Fact]
    public void In_the_lobby_a_step_past_the_lobby_tutorial_ignores_the_mask()
    {
        NoviceGuidePanel lobby = LobbyOverlay(homeGuideStep: 6);
        scope.TapAt(Corner);
        // Thirty frames leave time for a delayed step to appear if the tap had wrongly started
        // one.
        scope.Step(30);
        Assert.Equal(6, lobby.CurrentStep);
        Assert.True(lobby.GetSteps()[6].GameObject.ActiveSelf);
        Assert.Equal(6, TutorialScope.User.HomeGuideStep);
        Assert.Equal(0, TutorialScope.User.Novice);
    }

    /// <summary>
    /// The rows follow the order of the checks: image, button, spotlight. The first row lacks all
    /// three, yet only the image is reported, so set-up stops at the first thing missing.
    /// </summary>
    [Theory]
    [InlineData(false, false, GuideController.NoMaskError)]
    [InlineData(true, false, GuideController.NoMaskButtonError)]
    [InlineData(true, true, GuideController.NoSpotlightError)]
    public void A_mask_set_up_without_its_image_button_or_spotlight_logs_one_error_and_stays_inert(bool withImage, bool withButton, string error)
    {
        int before = scope.Game.Logged(LogLevel.Error).Count;
        var go = new GameObject("Mask", Canvas.FindRoot(UIManager.CanvasName)!.Transform, isRect: true);
        if (withImage)
        {
            go.AddComponent<Image>();
        }

        if (withButton)
        {
            go.AddComponent<Button>();
        }

        GuideController mask = go.AddComponent<GuideController>();
        mask.Guide(null, null, GuideContentType.StrongGuide, GuideShape.Rect);
        scope.Step();

        // Skipping the errors logged earlier leaves just this mask's, and the text in brackets is
        // the name of its game object.
        Assert.Equal([error + " (Mask)"], scope.Game.Logged(LogLevel.Error).Skip(before));
        Assert.Null(mask.mask);
        // False means the mask does not claim a tap at that point, so a half-built mask cannot
        // block the controls under it.
        Assert.False(mask.IsRaycastLocationValid(Corner));
    }

    [Fact]
    public void A_pointing_step_without_its_target_is_logged_and_keeps_the_last_hole()
    {
        NoviceGuidePanel lobby = LobbyOverlay(homeGuideStep: 1, withControls: false);
        Assert.Contains(scope.Game.Logged(LogLevel.Error), message => message.Contains(GuideBase.TargetMissingError, StringComparison.Ordinal));

        var target = new GameObject("Target", Canvas.FindRoot(UIManager.CanvasName)!.Transform, isRect: true);
        target.RectTransform!.SizeDelta = new Vector2(50, 50);
        target.RectTransform.AnchoredPosition = new Vector2(100, 200);
        GuideController mask = lobby.guideController!;
        mask.Guide(lobby.canvas, target.RectTransform, GuideContentType.WeakGuide, GuideShape.Rect);
        // The second call has no target, so the hole must keep the values of the first: centre
        // (100, 200) and half of the 50 by 50 size, (25, 25).
        mask.Guide(lobby.canvas, null, GuideContentType.WeakGuide, GuideShape.Rect);
        Assert.Equal(new Vector2(100, 200), mask.rectMat.Center);
        Assert.Equal(new Vector2(25, 25), mask.rectMat.HalfSize);
        // The button still takes taps, so a weak step whose target is missing can be tapped away
        // and does not trap the player.
        Assert.True(lobby.GetComponent<Button>()!.Interactable);
    }
}

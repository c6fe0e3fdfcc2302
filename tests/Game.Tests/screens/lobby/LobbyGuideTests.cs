using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The lobby's tutorial steps after the four levels, played with taps against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LobbyGuideTests
{
    private const string Overlay = "Canvas/NoviceGuidePanelHome(Clone)";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";

    [Fact]
    public void The_steps_lead_from_the_welcome_to_the_versus_button_and_after_the_match_through_the_chest_to_the_heroes_each_stored_as_it_goes()
    {
        using var road = new VersusRoadScope();
        UserManager users = UserManager.Instance;
        Reopen(road, homeStep: 0);

        // The welcome goes on with a tap anywhere; the versus step lets only the versus button be tapped.
        road.StepUntil(() => road.Shown(Overlay + "/Step0"));
        road.Tap(Overlay);
        road.StepUntil(() => road.Shown(Overlay + "/Step1"));
        Assert.Equal(1, users.HomeGuideStep);
        Assert.Equal(1, PlatformServicesStep());
        road.Tap(VersusRoadScope.VersusButton);
        road.StepUntil(() => road.Shown("Canvas/VersusModeView(Clone)"));
        Assert.False(road.Shown(Overlay + "/Step1"));

        // Back without a match the versus step starts again at the welcome.
        Reopen(road, homeStep: 1);
        road.StepUntil(() => road.Shown(Overlay + "/Step0"));
        Assert.Equal(0, users.HomeGuideStep);

        // After the match (the result stores step 2) the chest step shows; opening a chest from its seat stores 3,
        // and closing the chest-opening screen points at the heroes tab.
        Reopen(road, homeStep: 2);
        road.StepUntil(() => road.Shown(Overlay + "/Step2"));
        MainView.Instance!.ngPanel!.HideCurrentStep(2);
        users.HomeGuideStep = 3;
        KivEntry.UIManager.PushView<BoxOpenView>(road.Wait(NetworkClient.DevelopmentGrant(1)));
        BoxOpenView chest = road.Component<BoxOpenView>(BoxOpen);
        road.StepUntil(() => chest.playAnimationEnd && !chest.isPlayState);
        road.Tap(BoxOpen + "/Mask");
        road.StepUntil(() => road.Shown(Overlay + "/Step3"));

        road.Tap(VersusRoadScope.Lobby + "/Bg/Bottom/MainSubtab/HeroBtn");
        road.StepUntil(() => road.Shown(Overlay + "/Step4"));
        Assert.Equal(4, users.HomeGuideStep);
        road.Step(40);
        road.Tap(Overlay);
        road.StepUntil(() => road.Shown(Overlay + "/Step5"));
        road.Step(40);
        road.Tap(Overlay);
        road.StepUntil(() => !road.Shown(Overlay));
        Assert.Equal(6, users.HomeGuideStep);

        // The next lobby finds the tutorial over.
        Reopen(road, homeStep: 6);
        Assert.Equal(1, users.Novice);
        Assert.False(road.Shown(Overlay));
    }

    [Fact]
    public void A_player_who_left_during_the_heroes_steps_resumes_at_the_heroes_tab_and_a_tap_on_the_chest_steps_mask_ends_the_tutorial()
    {
        using var road = new VersusRoadScope();
        Reopen(road, homeStep: 5);
        road.StepUntil(() => road.Shown(Overlay + "/Step3"));
        Assert.Equal(3, UserManager.Instance.HomeGuideStep);

        Reopen(road, homeStep: 2);
        road.StepUntil(() => road.Shown(Overlay + "/Step2"));
        road.Tap(Overlay);
        road.StepUntil(() => !road.Shown(Overlay));
        Assert.Equal((1, 3), (UserManager.Instance.Novice, UserManager.Instance.HomeGuideStep));
    }

    // A lobby of a player who finished the four levels, at the given lobby step.
    private static void Reopen(VersusRoadScope road, int homeStep)
    {
        UserManager users = UserManager.Instance;
        users.Novice = 0;
        users.GuideLevelProgress = 4;
        users.HomeGuideStep = homeStep;
        road.Game.Load(KivScenes.Main);
        road.StepUntil(road.LobbyReady);
    }

    private static int PlatformServicesStep() =>
        Bramble.Engine.Platform.PlatformServices.Current.KeyValues.GetInt(UserManager.HomeGuideStepKey);
}

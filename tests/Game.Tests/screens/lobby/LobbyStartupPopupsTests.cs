/*
 * Checks which windows the lobby opens by itself, how they are stacked and which of them come once
 * in a run. Each test calls NewRun to put back the run-once state held in singletons and in the
 * platform's key-value store, then sets up cups, defeats or versions and calls EnterLobby. That
 * setup has to come first, because entering the lobby starts the timed pop-ups. Two tests enter
 * twice within one run to see what a later lobby leaves out.
 */
using System.Reflection;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The pop-ups the lobby opens by itself when it starts, against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LobbyStartupPopupsTests
{
    private const string SignIn = "Canvas/NewComerAttendanceView(Clone)";
    private const string Notice = "Canvas/NoticeView(Clone)";
    private const string Update = "Canvas/TipView(Clone)";
    private const string FirstCharge = "Canvas/FirstChargeGiftView(Clone)";
    private const string LuckyTime = "Canvas/LuckyTimeView(Clone)";
    private const string LoseOffer = "Canvas/LoseNoReduceCupView(Clone)";

    [Fact]
    public void A_first_lobby_opens_the_update_tip_the_first_charge_gift_and_the_notice_in_order_and_the_sign_in_and_a_second_lobby_none_of_them()
    {
        using var road = NewRun(novice: 1);
        UserManager.Instance.userVersion = new VersionFormation { optionalUpdate = true };
        UserManager.Instance.userInfo.cupsCntCur = 250;
        GameDataManager.Instance.UpdateFirstFail(meIsWinner: false);
        AdsInfoManager.Instance.UpdateGameResultAdData(new GameResultAdData { IsWin = false, LoseCupCount = 8 });
        EnterLobby(road);

        // Lucky time and the tip above it come with the lobby, the lost match's offer and the gift 0.3 s later, the
        // notice on top at 1 s; the sign-in after its reply.
        Assert.True(road.Shown(LuckyTime) && road.Shown(Update));
        road.StepUntil(() => road.Shown(Notice) && road.Shown(SignIn));
        Assert.True(road.Shown(LoseOffer) && road.Shown(FirstCharge));
        // All five hang under the canvas, where a later sibling draws on top, so the array names
        // them from bottom to top and their indices must already be sorted. The sign-in is left
        // out because its place depends on when the server replies.
        int[] order = [.. new[] { LuckyTime, Update, LoseOffer, FirstCharge, Notice }.Select(p => road.Game.Host.Get(p).Transform.GetSiblingIndex())];
        Assert.Equal(order.Order(), order);
        // Showing the notice stores the app's version, which keeps it closed in later lobbies of
        // the same version.
        Assert.Equal(PlatformServices.Current.App.Version, PlatformServices.Current.KeyValues.GetString(LobbyStartupPopups.NoticeKey));

        // A second lobby of the run, after a second defeat: nothing opens by itself.
        GameDataManager.Instance.UpdateFirstFail(meIsWinner: false);
        EnterLobby(road);
        // Two seconds of frames, well past the one second after which the notice would come.
        road.Step(120);
        Assert.All(new[] { SignIn, Notice, Update, FirstCharge, LuckyTime, LoseOffer }, p => Assert.False(road.Shown(p), p));
    }

    [Fact]
    public void A_first_lobby_during_the_tutorial_spends_the_sign_in_of_the_run_and_a_new_version_s_notice_waits_for_its_end()
    {
        using var road = NewRun(novice: 0);
        EnterLobby(road);
        road.Step(120);
        Assert.False(road.Shown(SignIn) || road.Shown(Notice));

        UserManager.Instance.Novice = 1;
        EnterLobby(road);
        road.StepUntil(() => road.Shown(Notice));
        // The sign-in waits for a server reply and could come after the notice, so another second
        // passes before it is ruled out.
        road.Step(60);
        Assert.False(road.Shown(SignIn));
    }

    [Fact]
    public void Without_a_defeat_in_a_normal_match_or_with_few_cups_the_first_charge_gift_stays_closed()
    {
        using var road = NewRun(novice: 1);
        // The stored version equals the app's, so the notice counts as already shown.
        PlatformServices.Current.KeyValues.SetString(LobbyStartupPopups.NoticeKey, PlatformServices.Current.App.Version);
        // The defeat is recorded as in the first test, but with 150 cups instead of the 250 with
        // which the gift opened there.
        UserManager.Instance.userInfo.cupsCntCur = 150;
        GameDataManager.Instance.UpdateFirstFail(meIsWinner: false);
        EnterLobby(road);
        road.StepUntil(() => road.Shown(SignIn));
        road.Step(60);
        Assert.False(road.Shown(FirstCharge) || road.Shown(Notice) || road.Shown(Update));
        Assert.False(GameDataManager.Instance.IsFirstFail());
    }

    /// <summary>A new run of the app for a fresh visitor, not yet in the lobby: nothing of the run-once steps is spent.</summary>
    private static VersusRoadScope NewRun(int novice)
    {
        var road = new VersusRoadScope();
        // The list holds the names of run-once steps already taken, so removing a name lets that
        // step happen again. It is changed in place and is reached by reflection, as is the defeat
        // count below: renaming either field still compiles and fails only when the test runs.
        var names = (List<string>)typeof(UserManager).GetField("isFirstName", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(UserManager.Instance)!;
        names.Remove(LobbyStartupPopups.LuckyTimeStep);
        names.Remove(LobbyStartupPopups.SignInStep);
        names.Remove(LobbyStartupPopups.OptionalUpdateStep);
        typeof(GameDataManager).GetField("_failCount", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(GameDataManager.Instance, 0);
        PlatformServices.Current.KeyValues.SetString(LobbyStartupPopups.NoticeKey, string.Empty);
        // Without version data there is no optional update to offer; a test that wants the tip
        // sets its own afterwards.
        UserManager.Instance.userVersion = null;
        UserManager.Instance.Novice = novice;
        return road;
    }

    private static void EnterLobby(VersusRoadScope road)
    {
        road.Game.Load(KivScenes.Main);
        // Returns once the lobby is ready, which can be before the delayed pop-ups, so callers
        // wait for those themselves.
        road.StepUntil(road.LobbyReady);
    }
}

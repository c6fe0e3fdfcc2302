/*
 * Follows a legends-random run from its paid entry through five hero picks, a lost match and the
 * surrender, and separately checks that picks do not survive into a new week. The first test works
 * through taps and waits for each screen before touching the next; the second calls
 * ActivityManager directly and waits for its callbacks. Both rely on ActivityManager's stored
 * choice and activity models, which the server's answers update, so the steps cannot be reordered.
 */
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>The legends-random run played with taps against the real local game and match servers: entry, the pick, a fight, the surrender.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LegendsRandomRoadTests
{
    private const string Choice = ActivityRoad.Page + "/" + ActivityController.ChoicePanel;
    private const string Run = ActivityRoad.Page + "/" + ActivityController.RunPage;
    private const string Entry = "Canvas/TenDiamondPVPView(Clone)";
    private const string Question = "Canvas/CapitulationView(Clone)";
    private const string Matching = "Canvas/PVPView(Clone)";

    [Fact]
    public void A_paid_run_picks_five_heroes_with_their_flight_fights_with_them_at_level_seven_and_surrenders()
    {
        using var road = new VersusRoadScope();
        // The server's balance and the client's copy are set separately so that both start at 150.
        // Clearing the stored choice drops a run that an earlier test may have left in the static
        // manager.
        road.Wait(NetworkClient.ChangeUserInfo(new TestInfo { Diamonds = 150 }));
        UserManager.Instance.UpdateUserInfo(u => u.diamond = 150);
        ActivityManager.Instance.ActivityChooseInfo = null;
        ActivityRoad.OpenTab(road);

        // The entry is paid once: the shown diamonds drop at once, and the choice opens on the server's first offer.
        road.Tap(ActivityRoad.Open + ActivityController.LegendsRandomEntry);
        road.StepUntil(() => road.Shown(Entry));
        // The fee of 100 out of 150 leaves 50, checked below on the lobby's counter and then on
        // the server.
        Assert.Equal("100", road.TextAt(Entry + "/Bg/ConfirmBtn/Text"));
        road.Tap(Entry + "/Bg/ConfirmBtn");
        road.StepUntil(() => road.Shown(Choice) && road.Shown(Choice + "/BG/Bottom/Item_0") && !road.Shown(Entry));
        Assert.Equal("50", road.TextAt(VersusRoadScope.Lobby + "/Bg/Top/Asset/Diamond/Count"));
        Assert.Equal(50, road.Wait(NetworkClient.ReqUserInfo(false)).diamond);
        // No hero is picked yet, so the first slot must have no icon.
        Assert.False(road.Shown(Choice + "/BG/Top/bg/Item_0/icon"));

        // A pick flies the card to its slot; a tap on another candidate meanwhile is ignored.
        LegendsRandom1 panel = road.Component<LegendsRandom1>(Choice);
        List<int> picked = [];
        for (int slot = 0; slot < 5; slot++)
        {
            // Read before the tap, because the pick brings a new offer. Item_0 shows the first
            // candidate, so its id is the one expected in the final list.
            picked.Add(panel._info!.chooseHeroList[0]);
            road.Tap(Choice + "/BG/Bottom/Item_0/SelectedBtn");
            // The flag is up only while the card flies, so the checks up to the next wait run in
            // mid-flight.
            road.StepUntil(() => panel.isPlayMoveHero);
            Assert.True(road.Shown(Choice + "/BG/HeroRT"));
            if (slot == 0)
            {
                // Tried on the first pick only. Had this tap counted, the list would hold two
                // heroes instead of one when the flight ends.
                road.Tap(Choice + "/BG/Bottom/Item_1/SelectedBtn");
            }

            road.StepUntil(() => !panel.isPlayMoveHero, seconds: 10);
            Assert.False(road.Shown(Choice + "/BG/HeroRT"));
            Assert.Equal(slot + 1, ActivityManager.Instance.ActivityChooseInfo!.HeroList.Count);
            // The next round taps the same button, so its guard has to run out first.
            road.Step(ActivityRoad.ClickGuardFrames);
        }

        // Five heroes: the run page follows with them at level 7 and the fight button.
        Assert.Equal(picked, ActivityManager.Instance.ActivityChooseInfo!.heroList);
        road.StepUntil(() => road.Shown(Run) && !road.Shown(Choice));
        Assert.Equal("Game/PlayerLevel".LocalizationFormat(7), road.TextAt(Run + "/Content/Heroes/Hero0/Level"));
        Assert.True(road.Shown(Run + "/Buttom/Button/PvpBtn"));
        // A new run has no wins, so the reward track starts empty.
        Assert.Equal(0f, road.Component<Bramble.Engine.UI.Slider>(Run + "/Track/RewardContent/Slider").Value);

        road.Tap(Run + "/Buttom/Button/PvpBtn");
        road.StepUntil(() => road.Shown(Matching));
        ActivityRoad.LoseMatch(road);
        road.StepUntil(() => road.Shown(Run) && road.Shown(Run + "/Content/Bg/LoseText/Background_1/Checkmark"));
        // One lost match counts as a single loss and no win, matching the first tick under
        // LoseText.
        Assert.Equal((0, 1), (ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom)!.winCount, ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom)!.loseCount));

        // The surrender asks first, then ends the run: back on the list, to be entered again.
        road.Tap(Run + "/Content/Bg/CapitulationBtn");
        road.StepUntil(() => road.Shown(Question));
        Assert.Equal(CapitulationView.SurrenderTerm.Localization(), road.TextAt(Question + "/Bg/ContentText"));
        road.Tap(Question + "/Bg/OkBtn");
        road.StepUntil(() => road.Shown(ActivityRoad.Open + ActivityController.LegendsRandomEntry + "/" + ActivityEntry.AttendPath));
        Assert.False(road.Shown(Run));
        // The choice object stays after the surrender but its list is emptied, and isEnter returns
        // to 0 so that the run can be entered again.
        Assert.Empty(ActivityManager.Instance.ActivityChooseInfo!.HeroList);
        Assert.Equal(0, ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom)!.isEnter);
    }

    [Fact]
    public void A_pick_held_from_last_week_is_let_go_once_the_new_week_lists_the_run_not_entered()
    {
        // The offset starts at zero, so the server begins in the present week. The test keeps the
        // reference in order to move the server's time later.
        var clock = new MovedClock();
        using var road = new VersusRoadScope(serverClock: clock);
        road.Wait(NetworkClient.ChangeUserInfo(new TestInfo { Diamonds = 150 }));
        // Null means no answer has come yet, so the wait below ends on either outcome.
        bool? entered = null;
        ActivityManager.Instance.ReqActivityEnter(ActivityManager.LegendsRandom, ok => entered = ok);
        road.StepUntil(() => entered is not null);
        ActivityChooseInfo? offer = null;
        // Zero asks for the offer without picking; the second call passes an id from that offer
        // and so makes the pick.
        ActivityManager.Instance.ReqLegendsRandomActivityChoose(answer => offer = answer, 0);
        road.StepUntil(() => offer is not null);
        ActivityChooseInfo? picked = null;
        ActivityManager.Instance.ReqLegendsRandomActivityChoose(answer => picked = answer, offer!.chooseHeroList[0]);
        road.StepUntil(() => picked is not null);
        Assert.Single(ActivityManager.Instance.ActivityChooseInfo!.HeroList);

        // Seven days put the server in the next week while the client still holds the old pick.
        clock.Offset = TimeSpan.FromDays(7);
        bool? read = null;
        // Only this read tells the client about the new week. The stored choice must turn invalid
        // as a result, though the object itself remains.
        ActivityManager.Instance.ReqOpenActivityInformation(ok => read = ok);
        road.StepUntil(() => read is not null);
        Assert.Equal(0, ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom)!.isEnter);
        Assert.False(ActivityManager.Instance.ActivityChooseInfo!.IsValidInfo);
    }
}

/*
 * Plays the lobby's activity tab against a local server whose clock is set to a week with or
 * without the mirror image, and checks which entries stand under the open and the coming list.
 * Each test builds its own VersusRoadScope, opens the tab through ActivityRoad and compares the
 * screen with the models in ActivityManager. The last test edits the manager's open list directly,
 * to make the client's data differ from what is already drawn.
 */
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Activities;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Activities;

/// <summary>The lobby's activity tab played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ActivityTabTests
{
    private const string Open = ActivityRoad.Open;
    private const string Coming = ActivityRoad.Coming;

    [Fact]
    public void The_tab_lists_the_open_activities_with_their_hours_and_days_and_the_coming_one_with_its_days()
    {
        using var road = new VersusRoadScope(serverClock: new ActivityWeekClock(mirrorImageOpen: false));
        ActivityRoad.OpenTab(road);

        ActivityModel thrice = ActivityManager.Instance.GetActivityModel(ActivityManager.ThriceCoin)!;
        // The flags come in the fixed order of the Shown helper: thrice coin, mirror image,
        // legends random. Here the mirror image alone is missing from the open list.
        Assert.Equal([true, false, true], Shown(road, Open));
        Assert.Equal("Activity/kaiqi".LocalizationFormat("00", "00", "23", "59"), road.TextAt(Open + "ThriceCionActivity/Title/TimeIcon/TimeText"));
        Assert.Equal(ActivityWindow.Days(thrice), road.TextAt(Open + "ThriceCionActivity/TimeText"));
        Assert.Equal(ActivityWindow.Days(ActivityManager.Instance.GetActivityModel(ActivityManager.LegendsRandom)!), road.TextAt(Open + "LegendsRandomActivity/TimeText"));
        Assert.True(road.Shown(Open + "ThriceCionActivity/" + ActivityEntry.AttendPath));
        Assert.False(road.Shown(Open + "ThriceCionActivity/" + ActivityEntry.StartPath));

        // The mirror image runs next week: from the Monday after the thrice coin's last day.
        Assert.Equal([false, true, false], Shown(road, Coming));
        Assert.False(road.Shown(Coming + "Default"));
        ActivityModel mirror = ActivityManager.Instance.futureActivityInfo!.Single();
        Assert.Equal(ActivityWindow.Days(mirror), road.TextAt(Coming + "MirrorImageActivity/TimeText"));
        // The next activity must start exactly one day after the previous one ends, with no gap
        // and no overlap.
        Assert.Equal(Day(thrice.activityEndTime).AddDays(1), Day(mirror.activityStartTime));
    }

    [Fact]
    public void In_a_mirror_image_week_all_three_are_open_and_nothing_is_coming()
    {
        using var road = new VersusRoadScope(serverClock: new ActivityWeekClock(mirrorImageOpen: true));
        ActivityRoad.OpenTab(road);

        Assert.Equal([true, true, true], Shown(road, Open));
        Assert.Equal(ActivityWindow.Days(ActivityManager.Instance.GetActivityModel(ActivityManager.MirrorImage)!), road.TextAt(Open + "MirrorImageActivity/TimeText"));
        Assert.Equal([false, false, false], Shown(road, Coming));
        // The placeholder stands in for an empty coming list; the test above finds it hidden while
        // one activity is coming.
        Assert.True(road.Shown(Coming + "Default"));
    }

    [Fact]
    public void A_page_whose_activity_closed_shows_the_list_and_says_so_and_one_opened_since_is_set_up_when_first_shown()
    {
        using var road = new VersusRoadScope(serverClock: new ActivityWeekClock(mirrorImageOpen: false));
        ActivityRoad.OpenTab(road);
        ActivityManager activities = ActivityManager.Instance;

        // The mirror image opens while the lobby stands: the next showing of the list sets its page up.
        ActivityModel mirror = activities.futureActivityInfo!.Single();
        // Changes the client's list only. Nothing is redrawn yet, so the entry appears after the
        // tab is tapped again.
        activities.openActivityInfo.Add(mirror);
        // OpenTab has just tapped this same button, and a second tap inside its guard time would
        // be ignored.
        road.Step(ActivityRoad.ClickGuardFrames);
        road.Tap(ActivityRoad.Tab);
        road.StepUntil(() => road.Shown(Open + ActivityController.MirrorImageEntry));
        road.Tap(Open + ActivityController.MirrorImageEntry);
        string page = ActivityRoad.Details + ActivityController.MirrorImagePage;
        road.StepUntil(() => road.Shown(page));
        // The page was not set up when the lobby loaded, so the right days here show that the
        // first showing filled it in.
        Assert.Equal(ActivityWindow.EventDays(mirror), road.TextAt(page + "/BG/Top/Time/Text"));
        road.Tap(page + "/BG/Top/CloseBtn");
        road.StepUntil(() => road.Shown(ActivityRoad.Page + "/" + ActivityController.ListPath));

        // The thrice coin closes while its entry is still listed: its tap stays on the list and says it closed.
        activities.openActivityInfo.RemoveAll(a => a.type == ActivityManager.ThriceCoin);
        // The model is gone but the list has not been redrawn, so the stale entry can still be
        // tapped. The tap must open no page and must also take the entry off the list.
        road.Tap(Open + ActivityController.ThriceCoinEntry);
        Assert.Equal(ActivityController.ClosedTerm.Localization(), ToastWidget.Current?.Message);
        Assert.False(road.Shown(ActivityRoad.Details + ActivityController.ThriceCoinPage));
        Assert.True(road.Shown(ActivityRoad.Page + "/" + ActivityController.ListPath));
        Assert.False(road.Shown(Open + ActivityController.ThriceCoinEntry));
    }

    /// <summary>
    /// Keeps any time of day in the text, so the one-day comparison also needs both times to agree.
    /// A missing date throws instead of passing as equal.
    /// </summary>
    private static DateTime Day(string? text) => DateTime.Parse(text!, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The list argument must end with a slash, as Open and Coming do, because the entry name is
    /// appended directly.
    /// </summary>
    private static bool[] Shown(VersusRoadScope road, string list) =>
        [.. new[] { ActivityController.ThriceCoinEntry, ActivityController.MirrorImageEntry, ActivityController.LegendsRandomEntry }.Select(e => road.Shown(list + e))];
}

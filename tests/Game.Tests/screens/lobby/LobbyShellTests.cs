/*
 * Plays the lobby's frame: the top bar's numbers, the tabs with their pages, the more menu and its
 * badges, and the cost of an idle frame. Each test opens its own lobby through VersusRoadScope and
 * then acts by taps, by changes to the shared user profile or by events sent through
 * MulticastProxy. Those singletons are common to the whole process, which is why the class belongs
 * to a collection: xUnit does not run the tests of one collection in parallel.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The lobby's top bar, tabs and more menu, played with taps against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LobbyShellTests
{
    private const string Root = VersusRoadScope.Lobby;
    private const string Tabs = Root + "/Bg/Bottom/MainSubtab/";
    private const string More = Root + "/Bg/Top/Info/MoreBtn";
    private const string Menu = More + "/Bg";

    [Fact]
    public void The_lobby_opens_on_the_battle_tab_with_the_profile_and_its_own_tab_keeps_it()
    {
        using var road = new VersusRoadScope();
        var user = UserManager.Instance.userInfo;

        Assert.Equal(
            (Digits(user.coin), Digits(user.diamond), Digits(user.cupsCntCur), user.name),
            (road.TextAt(Root + "/Bg/Top/Asset/Coin/Count"), road.TextAt(Root + "/Bg/Top/Asset/Diamond/Count"),
                road.TextAt(Root + "/Bg/Top/Info/Medal/Count"), road.TextAt(Root + "/Bg/Top/Info/UserInfo/Name")));
        // Compares names and order, so an added, missing or moved page fails here.
        Assert.Equal(MainView.PageNames, road.Game.Host.Get(Root + "/Bg/PanelList").Transform.Children.Select(c => c.GameObject.Name));
        AssertOnBattleTab(road);

        // A tap on the battle tab keeps it; every tab has its page, so none says "coming soon".
        ToastWidget.Dismiss();
        road.Tap(Tabs + "BattleBtn");
        Assert.Null(Toast);
        AssertOnBattleTab(road);

        road.Tap(Tabs + "TeamBtn");
        // The button named TeamBtn leads to the activity tab; button names and tab constants do
        // not match one to one.
        road.StepUntil(() => road.Component<MainView>(Root).currtIndex == MainView.ActivityTab);
        Assert.Null(Toast);
        road.Tap(Tabs + "FarmBtn");

        // The activity and gashapon badges show on the first lobby of the run and went with the taps on their tabs.
        Assert.False(road.Shown(Root + "/" + MainView.ActivityBadge));
        Assert.False(road.Shown(Root + "/" + MainView.GashaponBadge));
    }

    [Fact]
    public void The_top_bar_follows_the_profile_and_cups_below_zero_show_zero()
    {
        using var road = new VersusRoadScope();
        Assert.Equal(Digits(UserManager.Instance.userInfo.cupsCntCur), road.TextAt(Root + "/Bg/Top/Info/Medal/Count"));

        UserManager.Instance.UpdateUserInfo(u => (u.coin, u.diamond, u.cupsCntCur) = (777, 55, -5));
        // The new name travels as the event's argument and is not written to the profile here. The
        // numbers come from the profile, where -5 cups must show as 0.
        MulticastProxy.Instance.Send(NotifyConstants.UpdateSetNameInfo, "Bramble");
        road.Step();

        Assert.Equal(
            ("777", "55", "0", "Bramble"),
            (road.TextAt(Root + "/Bg/Top/Asset/Coin/Count"), road.TextAt(Root + "/Bg/Top/Asset/Diamond/Count"),
                road.TextAt(Root + "/Bg/Top/Info/Medal/Count"), road.TextAt(Root + "/Bg/Top/Info/UserInfo/Name")));
    }

    [Fact]
    public void The_more_menu_opens_closes_on_the_mask_and_each_entry_closes_it_before_it_opens_its_screen()
    {
        using var road = new VersusRoadScope();
        Assert.False(road.Shown(Menu));

        road.Tap(More);
        // Checked without a wait: the menu and its mask must be there as soon as the tap returns.
        Assert.True(road.Shown(Menu) && road.Shown(More + "/Mask"));
        road.Tap(More + "/Mask");
        Assert.False(road.Shown(Menu) || road.Shown(More + "/Mask"));

        // The leaderboards open their window once its first data has loaded.
        PastThrottle(road);
        road.Tap(More);
        road.Tap(Menu + "/LeaderBoard");
        // The menu has to be gone right after the tap, while the window may take more frames to
        // arrive, hence the wait that follows.
        Assert.False(road.Shown(Menu));
        road.StepUntil(() => road.Shown("Canvas/LeaderBoardView(Clone)"));
        KivEntry.UIManager.CloseView<Bramble.Game.Screens.Leaderboard.LeaderBoardView>();

        // A new player's sign-in is the newcomer track's window.
        PastThrottle(road);
        road.Tap(More);
        road.Tap(Menu + "/Attendance");
        Assert.False(road.Shown(Menu));
        road.StepUntil(() => road.Shown("Canvas/NewComerAttendanceView(Clone)"));
        KivEntry.UIManager.CloseView<Bramble.Game.Screens.Tasks.NewComerAttendanceView>();

        // The menu button was tapped for the entry before, so its tap limit must run out before it
        // opens the menu again.
        PastThrottle(road);
        road.Tap(More);
        road.Tap(Menu + "/Settings");
        Assert.False(road.Shown(Menu));
        road.StepUntil(() => road.Shown("Canvas/SettingView(Clone)"));
        KivEntry.UIManager.CloseView<Bramble.Game.Screens.Start.SettingView>();

        // The profile opens from the top bar itself, so the menu is not opened first and no pause
        // is needed for its button.
        road.Tap(Root + "/Bg/Top/Info/UserInfo");
        road.StepUntil(() => road.Shown("Canvas/UserInfoView(Clone)"));
    }

    [Fact]
    public void The_lobby_badges_follow_their_event_keys()
    {
        using var road = new VersusRoadScope();
        (string Key, string Badge)[] badges =
        [
            (NotifyConstants.ListenMore, More + "/Point"),
            (NotifyConstants.ListenSignIn, Menu + "/Attendance/Point"),
            (NotifyConstants.EmailRedPoint, Menu + "/Mail/Point"),
        ];
        // The order true, false, true makes each badge go off and come back on, so one stuck in
        // either state fails whatever it showed at first.
        foreach (bool shown in new[] { true, false, true })
        {
            foreach ((string key, string badge) in badges)
            {
                MulticastProxy.Instance.Send(key, shown);
                // The menu that holds two of these badges is closed, so the test reads each
                // badge's own flag rather than whether it can be seen. The key is the failure
                // message and names the badge that did not follow.
                Assert.True(road.Game.Host.Get(badge).ActiveSelf == shown, key);
            }
        }

        // The leaderboard badge reads the profile's two likes whatever board the key names.
        UserManager.Instance.userInfo.cupRankLike = 1;
        UserManager.Instance.userInfo.cooperateRankLike = 1;
        // Both likes are 1 here, so the badge is off for key 2. Below, one like back at 0 is
        // enough to turn it on, although the key is then 1.
        MulticastProxy.Instance.Send(NotifyConstants.SetLeaderBoardFamousRedPoint, 2);
        Assert.False(road.Game.Host.Get(Menu + "/LeaderBoard/Point").ActiveSelf);
        UserManager.Instance.userInfo.cupRankLike = 0;
        MulticastProxy.Instance.Send(NotifyConstants.SetLeaderBoardFamousRedPoint, 1);
        Assert.True(road.Game.Host.Get(Menu + "/LeaderBoard/Point").ActiveSelf);
    }

    [Fact]
    public void The_idle_lobby_allocates_nothing_per_frame()
    {
        using var road = new VersusRoadScope();
        road.StepUntil(() => !LoadingManager.Instance.Showing);
        // Frames run ahead of the measurement, so that what the lobby allocates while it settles
        // is not counted.
        road.Step(240);

        long before = GC.GetAllocatedBytesForCurrentThread();
        road.Game.Step(120);
        // The counter covers the current thread only, so allocations made by other threads during
        // the 120 frames do not show up here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    /// <summary>
    /// The invariant culture keeps the expected text the same whatever the machine's regional
    /// settings are.
    /// </summary>
    private static string Digits(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A button takes one tap in half a second.
    private static void PastThrottle(VersusRoadScope road) => road.Step(40);

    private static void AssertOnBattleTab(VersusRoadScope road)
    {
        Assert.Equal(MainView.BattleTab, MainView.Instance!.currtIndex);
        // Lists the active pages by name, so a second page left open fails as surely as a missing
        // one.
        Assert.Equal(["BattleView"], road.Game.Host.Get(Root + "/Bg/PanelList").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        Assert.True(road.Shown(Tabs + "BattleBtn/Selected"));
        Assert.False(road.Shown(Tabs + "HeroBtn/Selected"));
        // The selected tab is also told by its width, so the layout must have been updated and not
        // just the highlight.
        Assert.Equal(MainView.SelectedTabWidth, ((RectTransform)road.Game.Host.Get(Tabs + "BattleBtn").Transform).SizeDelta.X);
    }
}

/*
 * Plays the lobby's battle tab end to end: tests tap its buttons, or change the local player's
 * profile, and then read the nodes the tab shows. Each test builds its own VersusRoadScope and
 * disposes it when it ends. A profile change usually takes one path: write into UserManager's
 * userInfo, send the matching NotifyConstants key through MulticastProxy, then check the tab. The
 * write has to come before the send, because the key only prompts the tab to look at the profile
 * again. Where a window takes time to come or go, StepUntil runs the game until it has.
 */
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The lobby's battle tab, played with taps against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class BattleTabTests
{
    private const string Tab = VersusRoadScope.BattleTab + "/Bg/";

    [Fact]
    public void Every_entry_opens_its_screen()
    {
        using var road = new VersusRoadScope();
        road.Tap(Tab + "Center/LeaderBoardBtn");
        road.StepUntil(() => road.Shown("Canvas/LeaderBoardView(Clone)"));
        // Closed through the UI manager, as this test is about the entries and not the windows'
        // own close buttons. The wait after it matters: a window still open could cover the button
        // tapped next.
        KivEntry.UIManager.CloseView<Bramble.Game.Screens.Leaderboard.LeaderBoardView>();
        road.StepUntil(() => !road.Shown("Canvas/LeaderBoardView(Clone)"));
        road.Tap(Tab + "Center/MonthlyCardBtn");
        road.StepUntil(() => road.Shown(MonthlyCards));
        KivEntry.UIManager.CloseView<MonthlyCardView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(MonthlyCards));
        road.Tap(Tab + "Center/AdsBoxBtn");
        road.StepUntil(() => road.Shown("Canvas/SevenDayView(Clone)"));
        KivEntry.UIManager.CloseView<SevenDayView>(UIEffect.None);
        road.StepUntil(() => !road.Shown("Canvas/SevenDayView(Clone)"));
        // The season button opens the courage pass once its track and the player's level are read.
        road.Tap(Tab + "Top/SeasonBtn");
        road.StepUntil(() => road.Shown("Canvas/CourageBoxView(Clone)"));
        KivEntry.UIManager.ClosePanel<Bramble.Game.Screens.Pass.CourageBoxView>();

        road.Tap(Tab + "Center/ShareBtn");
        // The last opened address is read straight after the tap, so the button has to hand the
        // page to the opener at once. The cast holds only while the platform's opener is the
        // recording one.
        Assert.Equal(GameSettings.Current.CommunityPage, ((RecordingUrlOpener)PlatformServices.Current.UrlOpener).Opened[^1]);

        road.Tap(VersusRoadScope.VersusButton);
        road.StepUntil(() => road.Shown("Canvas/VersusModeView(Clone)"));
    }

    [Fact]
    public void Community_without_a_browser_tells_the_player_the_address()
    {
        using var road = new VersusRoadScope();

        // The desktop's opener as on a machine without "xdg-open".
        PlatformServices.Current.UrlOpener = new SystemUrlOpener("xdg-open", _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        // The opener now throws as a process start does when the program is missing, so the tap
        // has to turn that exception into a dialog instead of letting it through.
        road.Tap(Tab + "Center/ShareBtn");
        road.StepUntil(() => road.Shown("Canvas/TipView(Clone)/Bg/Bottom/OkBtn"));
        Assert.Equal(LobbyScreens.NoBrowserTerm.LocalizationFormat(GameSettings.Current.CommunityPage), road.TextAt("Canvas/TipView(Clone)/Bg/Desc"));
        Assert.False(road.Shown("Canvas/TipView(Clone)/Bg/Bottom/CancelBtn"));

        road.Step(40);
        road.Tap("Canvas/TipView(Clone)/Bg/Bottom/OkBtn");
        road.StepUntil(() => !road.Shown("Canvas/TipView(Clone)"));
    }

    [Fact]
    public void The_badges_and_the_charge_gift_buttons_follow_their_event_keys()
    {
        using var road = new VersusRoadScope();

        // A fresh player has bought no first-charge gift: its button shows, the second one's waits for that purchase.
        Assert.True(road.Shown(Tab + "Center/FirstBtn"));
        Assert.False(road.Shown(Tab + "Center/SecondBtn"));
        (string Key, string Node)[] keyed =
        [
            (NotifyConstants.ListenTask, "Center/MonthlyCardBtn/Point"),
            (NotifyConstants.ListenAdsBox, "Center/AdsBoxBtn/Point"),
            (NotifyConstants.FirstChargePoint, "Center/FirstBtn/Point"),
            (NotifyConstants.TaskRedPoint, "Top/TaskBtn/Point"),
            (NotifyConstants.SecondChargePoint, "Center/SecondBtn/Point"),
            (NotifyConstants.FirstChargeGift, "Center/FirstBtn"),
            (NotifyConstants.SecondChargeGift, "Center/SecondBtn"),
        ];
        // Off, on, off takes each node through both changes whatever its first state: FirstBtn
        // starts shown and is already tested by the first "false", while SecondBtn starts hidden
        // and proves nothing before the "true".
        foreach (bool shown in new[] { false, true, false })
        {
            foreach ((string key, string node) in keyed)
            {
                MulticastProxy.Instance.Send(key, shown);
                // ActiveSelf is the node's own switch, whatever its parent does. That matters in
                // the second round, where the badge of FirstBtn is switched on while FirstBtn
                // itself is still off from the first round.
                Assert.True(road.Game.Host.Get(Tab + node).ActiveSelf == shown, key + " " + shown);
            }
        }

        // The leaderboard badge depends on two profile fields together: with 1 and 0 it shows, and
        // only the second 1 puts it out.
        UserManager.Instance.userInfo.cupRankLike = 1;
        UserManager.Instance.userInfo.cooperateRankLike = 0;
        MulticastProxy.Instance.Send(NotifyConstants.SetLeaderBoardFamousRedPoint, 1);
        Assert.True(road.Game.Host.Get(Tab + "Center/LeaderBoardBtn/Point").ActiveSelf);
        UserManager.Instance.userInfo.cooperateRankLike = 1;
        MulticastProxy.Instance.Send(NotifyConstants.SetLeaderBoardFamousRedPoint, 2);
        Assert.False(road.Game.Host.Get(Tab + "Center/LeaderBoardBtn/Point").ActiveSelf);
    }

    /// <summary>
    /// Text and bar are held between 0 and 10, but the offer goes by the raw count: 12 shows "10"
    /// and a full bar, yet still offers the card because 12 is a multiple of three, which 10 is
    /// not. 0 and -3 are multiples too and offer nothing, and 20 days left on the big card silence
    /// the offer at 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", 0f, false)]
    [InlineData(4, 0, "4", 0.4f, false)]
    [InlineData(6, 0, "6", 0.6f, true)]
    [InlineData(6, 20, "6", 0.6f, false)]
    [InlineData(12, 0, "10", 1f, true)]
    [InlineData(-3, 0, "0", 0f, false)]
    public void The_ad_progress_counts_to_ten_and_every_third_ad_offers_the_monthly_card_to_a_player_without_the_big_card(int ads, int bigCardDays, string shown, float bar, bool offered)
    {
        using var road = new VersusRoadScope();
        UserManager.Instance.userInfo.InPurchase = new InPurchaseInformation { bigMonthPayVO = new BigMonthPayInformation { bigMonthVipDays = bigCardDays } };
        UserManager.Instance.userInfo.AdsNumber = ads;
        ToastWidget.Dismiss();
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
        // A fixed two steps instead of StepUntil, because the rows that expect no offer have
        // nothing to wait for. An offer that took longer to appear would fail the rows that expect
        // one.
        road.Step(2);

        Assert.Equal(shown, road.TextAt(Tab + "Center/AdsBoxBtn/Slider/Progress/Current"));
        Assert.Equal(bar, road.Component<Slider>(Tab + "Center/AdsBoxBtn/Slider").Value, 3);
        Assert.Equal(offered, road.Shown(MonthlyCards));
    }

    [Fact]
    public void The_monthly_card_is_offered_only_when_the_ad_counter_moved_and_never_over_a_chest_being_opened()
    {
        using var road = new VersusRoadScope();
        // 3 is a multiple of three and differs from a new player's count, so this first
        // announcement must bring the offer. The silence checked afterwards then has the repeated
        // count as its cause.
        UserManager.Instance.userInfo.AdsNumber = 3;
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
        road.StepUntil(() => road.Shown(MonthlyCards));
        KivEntry.UIManager.CloseView<MonthlyCardView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(MonthlyCards));

        // The same count announced again offers nothing.
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
        road.Step(2);
        Assert.False(road.Shown(MonthlyCards));

        // A chest on the chest-opening screen keeps the offer away.
        KivEntry.UIManager.PushView<BoxOpenView>(new UserReward { boxType = 1, functionType = 1, coins = -1, diamonds = -1 });
        road.StepUntil(() => road.Shown("Canvas/BoxOpenView(Clone)"));
        // 6 is both a new count and a multiple of three, so the open chest screen is the only
        // thing left that can hold the offer back.
        UserManager.Instance.userInfo.AdsNumber = 6;
        MulticastProxy.Instance.Send(NotifyConstants.UpdateAdsNumberInfo, string.Empty);
        road.Step(2);
        Assert.False(road.Shown(MonthlyCards));
    }

    private const string MonthlyCards = "Canvas/MonthlyCardView(Clone)";

    [Fact]
    public void The_courage_pass_level_and_the_arena_progress_follow_the_profile()
    {
        using var road = new VersusRoadScope();
        // The experience text is capped at ten, so 14 reads "10/10", and at level 40 it reads
        // "0/10" even though the profile holds 9. The Receive node follows isHav alone, here 1
        // only in the level 40 case.
        foreach ((int level, int exp, int claimable, string levelText, string expText) in new[] { (12, 7, 0, "12", "7/10"), (40, 9, 1, "40", "0/10"), (3, 14, 0, "3", "10/10") })
        {
            UserManager.Instance.userInfo.CourageBoxUserInfo = new CourageBoxUserInfoModel { plevel = level, pexp = exp, isHav = claimable };
            MulticastProxy.Instance.Send(NotifyConstants.UpdateCourageBoxUserInfo, string.Empty);
            Assert.Equal((levelText, expText), (road.TextAt(Tab + "Top/SeasonBtn/Level/Text"), road.TextAt(Tab + "Top/SeasonBtn/Slider/Text")));
            Assert.Equal(claimable == 1, road.Game.Host.Get(Tab + "Top/SeasonBtn/Receive").ActiveSelf);
        }

        // Cups and the band of their arena: 1300 to 1600 for arena 5, and a full bar from 8000 on.
        foreach ((int cups, string arena, string icon, float bar) in new[] { (1450, "Arena 5", "Rank_5", 0.5f), (150, "Arena 1", "Rank_1", 0.75f), (9000, "Arena 16", "Rank_2", 1f) })
        {
            // No key is sent here: UpdateUserInfo itself has to bring the tab up to date. For 1450
            // cups the bar is (1450 - 1300) / (1600 - 1300) = 0.5.
            UserManager.Instance.UpdateUserInfo(u => u.cupsCntCur = cups);
            Assert.Equal(arena, road.TextAt(Tab + "Center/ArenaBtn/ArenaLevel/Text"));
            // The icon's number is not always the arena's: arena 16 carries Rank_2.
            Assert.Equal(icon, road.Component<Image>(Tab + "Center/ArenaBtn").Sprite!.Name);
            Assert.Equal(bar, road.Component<Slider>(Tab + "Center/ArenaSlider/ProgressBar").Value, 3);
        }
    }

    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;
}

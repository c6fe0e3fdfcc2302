using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Coop;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Leaderboard;
using Bramble.Game.Screens.Lobby.Chests;
using Bramble.Game.Screens.Lobby.Popups;
using Bramble.Game.Screens.Mail;
using Bramble.Game.Screens.Pass;
using Bramble.Game.Screens.RankRoad;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Screens.Start;
using Bramble.Game.Screens.Tasks;
using Bramble.Game.Screens.Versus;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// Where every button of the lobby and the battle tab leads. A destination whose screen is built pushes it; the
/// others show a short "coming soon" toast until their screen exists, and the change that builds one puts its
/// request chain and push in place of the toast here, so no button has to be rewired.
/// </summary>
public static class LobbyScreens
{
    public const string NotYetAvailableTerm = "Lobby/NotYetAvailable";
    public const string NoBrowserTerm = "Lobby/NoBrowser";

    public static void Profile() => KivEntry.UIManager.PushView<UserInfoView>();

    public static void Settings() => KivEntry.UIManager.PushView<SettingView>();

    public static void Versus() => KivEntry.UIManager.PushView<VersusModeView>();

    public static void Coop() => CollaborationMatchingRankingView.StartView();

    /// <summary>The community page in the browser; where no browser starts (the log says why), a tip gives its address.</summary>
    public static void CommunityPage()
    {
        GameSettings settings = GameSettings.Current;
        string address = LanguageUtility.GetLanguage() == "vi" ? settings.CommunityPageVi : settings.CommunityPage;
        if (!PlatformServices.Current.UrlOpener.Open(address) && KivEntry.UIManager.PushView<TipView>(NoBrowserTerm.LocalizationFormat(address)) is { } tip)
        {
            tip.IsCancelBtn(false);
            tip.IsOkBtn(tip.CloseAction);
        }
    }

    // The more menu.
    /// <summary>The sign-in track as the server holds it now, in the newcomer's window while that track runs.</summary>
    public static void SignIn() => TaskManager.Instance.TaskInfomation(ok =>
    {
        if (ok)
        {
            SignInWindow();
        }
    });

    /// <summary>The window of the sign-in track last read: the newcomer's while that track runs, else the daily one.</summary>
    public static void SignInWindow()
    {
        if (TaskManager.Instance.TaskInfo is not { } track)
        {
            return;
        }

        if (track.signInfoType == TaskController.NewcomerType)
        {
            KivEntry.UIManager.PushView<NewComerAttendanceView>();
        }
        else
        {
            KivEntry.UIManager.PushView<TaskView>();
        }
    }

    public static void LeaderBoard() => LeaderBoardView.StartView();

    /// <summary>The mailbox opens on the list loaded now; a failed load leaves the lobby as it was.</summary>
    public static void Mail() => MailManager.Instance.ReqGetMailListInformation(ok =>
    {
        if (ok)
        {
            KivEntry.UIManager.PushView<EmailView>();
        }
    });

    public static void Notice() => NoticeView.StartView();

    public static void GiftCode() => CdKeyView.StartView();

    // The battle tab's entries.
    public static void DailyFreeChest() => EverydayTaskView.StartView();

    /// <summary>What the daily free chest holds: the preset page of its contents.</summary>
    public static void DailyFreeChestContents() => KivEntry.UIManager.PushView<SignInBoxInfoTempView>(DailyFreeChestPreset);

    public const int DailyFreeChestPreset = 3;

    /// <summary>The pass opens on the track and the pass level read now; a failed read leaves the lobby as it was.</summary>
    public static void CouragePass() => CourageBoxManager.Instance.ReqCourageBoxInformation(track =>
    {
        if (track)
        {
            CourageBoxManager.Instance.ReqCourageBoxUserInformation(level =>
            {
                if (level)
                {
                    KivEntry.UIManager.ShowPanel<CourageBoxView>();
                }
            });
        }
    });

    /// <summary>The pass's purchase pop-up, once the pass track is read; a failed read opens nothing.</summary>
    public static void CouragePassPurchase() => CourageBoxManager.Instance.ReqCourageBoxInformation(track =>
    {
        Log.Debug("Courage pass track for its purchase: " + track);
        if (track)
        {
            KivEntry.UIManager.PushView<CourageBoxBuyView>();
        }
    });

    /// <summary>The legend-hero pick of an SVIP choice chest.</summary>
    public static void LegendHeroPick(CourageBoxRewardInfoModel entry) => KivEntry.UIManager.PushView<SpaekHeroView>(entry);

    /// <summary>The rank road opens on the road loaded now; a failed load leaves the tab as it was.</summary>
    public static void RankRoad() => RnakRewarManager.Instance.ReqRnakRewarInformation(ok =>
    {
        if (ok)
        {
            KivEntry.UIManager.ShowPanel<RankView>();
        }
    });

    /// <summary>The seven-day ad chest track as the server holds it now.</summary>
    public static void AdBox() => SevenDayView.StartView();

    public static void FirstChargeGift() => KivEntry.UIManager.PushView<FirstChargeGiftView>();

    public static void SecondChargeGift() => KivEntry.UIManager.PushView<SecondChargeView>();

    public static void MonthlyCard() => MonthlyCardView.StartView();

    public static void GashaponGift() => KivEntry.UIManager.PushView<GashaponGiftView>();

    /// <summary>The event window over the battle tab, built from the event list as the server gives it now; a failed list leaves it closed.</summary>
    public static void LimitedTimeEvents() => LimitedTimeActivityManager.Instance.ReqLimitedTimeActivityTimeInformation(ok =>
    {
        if (ok && BattleView.Instance is { } tab && LiveObjects.IsLive(tab))
        {
            tab.SetLimitedTimeActivity(true);
        }
    });

    /// <summary>A tab whose page is not built yet, or an entry whose screen is not.</summary>
    public static void NotYetAvailable() => KivToast.ShowCenter(NotYetAvailableTerm.Localization());
}

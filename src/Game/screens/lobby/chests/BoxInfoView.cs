/*
 * Drives the pop-up of one chest through its states locked, unlocking and ready. InitOnce wires
 * the buttons and builds the countdown, then InitData stores the chest and Redraw sets texts and
 * buttons from its state. The three ways to open meet in Open, which asks the server through
 * UserBoxDataManager, closes the pop-up, sends RefreshBox and passes the answer to ChestOpening.
 * When the countdown runs out, CountedDown switches the buttons to ready without a redraw. OnExit
 * stops the countdown.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Ads;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby.Chests;

/// <summary>
/// A seat chest's contents with the ways to open it: start unlocking (one chest at a time), diamonds at once, a video
/// when at most three hours are left, or open once ready. Every open goes through the server, whose answer is shown.
/// </summary>
public sealed class BoxInfoView : BaseView
{
    /// <summary>
    /// Shares the limit of the seat's own ad mark, so the seat and this pop-up agree on when a
    /// video is offered.
    /// </summary>
    public const int AdMaxSeconds = BoxItem.AdMarkMaxSeconds;
    public const string UnlockingTerm = "Box/Tip/UnlockingCantUnlock";
    public const string NotDiamondsTerm = "Store/NotDiamonds";
    public const string OpenNowTerm = "Box/Info/OpenImmediately";
    public const float ToastSeconds = 3f;

    /// <summary>
    /// Null when the view was opened with other data; StartUnlock and Open then do nothing.
    /// </summary>
    public UserBoxItemData? boxData;
    /// <summary>
    /// The state as of the last Redraw. It does not follow the countdown, so it still says
    /// Unlocking after the time has run out.
    /// </summary>
    public int boxState = UserBoxItemData.Unknown;

    public Image? boxIcon;
    public Text? boxName;
    public Text? boxRank;
    public Text? coinCount;
    public Text? remainTime;
    public GameObject? canOpenGo;
    public GameObject? cantOpenGo;
    public Button? startUnlockBtn;
    public Text? startUnlockTime;
    public Button? diamondBtn;
    public Text? needDiamond;
    public Button? adsBtn;
    public Button? openBtn;
    public Transform? cardParent;

    public Image? adsBtnBg;
    public Image? adsBtnIcon;
    public Text? adsBtnText;
    public ChestCountDown? countDown;

    /// <summary>Opens the pop-up of a seat's chest.</summary>
    public static void Show(UserBoxItemData data) => KivEntry.UIManager.PushView<BoxInfoView>(data);

    public override void InitOnce()
    {
        adsBtnBg = Transform.FindComponent<Image>("Bg/Bottom/AdsBtn");
        adsBtnIcon = Transform.FindComponent<Image>("Bg/Bottom/AdsBtn/Icon");
        adsBtnText = Transform.FindComponent<Text>("Bg/Bottom/AdsBtn/Text");
        // The countdown receives the two text references as they are now, so assigning those
        // fields later would not reach it. The seconds it reports decide about the ad button: 1 up
        // to AdMaxSeconds shows it, 0 hides it.
        countDown = new ChestCountDown(this, remainTime, needDiamond, seconds => SetAdsShown(seconds is >= 1 and <= AdMaxSeconds), CountedDown);
        closeBtn.AddCloseLisener(Close);
        startUnlockBtn.AddMyListener(StartUnlock);
        diamondBtn.AddMyListener(OpenByDiamonds);
        adsBtn.AddMyListener(OpenByAd);
        openBtn.AddMyListener(() => Open(ChestOpening.Free));
    }

    public override void InitData(object? data)
    {
        boxData = data as UserBoxItemData;
        if (boxData is not null)
        {
            Redraw(boxData);
        }

        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.ShiJianBaoXiang);
    }

    public override void OnTapToClose() => Close();

    public override void OnExit()
    {
        countDown?.Stop();
        base.OnExit();
    }

    private static UserBoxDataManager Boxes => UserBoxDataManager.Instance;

    private void Redraw(UserBoxItemData data)
    {
        boxState = data.GetBoxState();
        var type = (BoxTypeEnum)data.BoxType;
        boxIcon?.Sprite = type.GetBoxIcon(3, 2);
        boxName?.Value = type.GetName(0);
        boxRank?.Value = BattleView.ArenaTerm.LocalizationFormat(data.boxLevel);
        ShowContents(data);
        // Must come before the branches below: ShowButtons turns the ad button on for any locked
        // or unlocking chest, and SetAdsShown then narrows that by the time left. In the reverse
        // order a chest above the limit would still offer a video.
        ShowButtons(boxState == UserBoxItemData.Ready);
        if (boxState == UserBoxItemData.Unlocking)
        {
            // Ends a countdown from an earlier Redraw before the new one begins from the manager's
            // remaining time.
            countDown?.Stop();
            countDown?.Start(Boxes.BoxCurrentRemainTime);
        }
        else if (boxState == UserBoxItemData.Locked)
        {
            // A locked chest has no running countdown, so its full unlock time decides about the
            // ad button, and its texts are set once here.
            SetAdsShown(data.NeedTime is >= 1 and <= AdMaxSeconds);
            remainTime?.Value = UserBoxDataManager.ChangeTimeDisplay(data.NeedTime);
            startUnlockTime?.Value = UserBoxDataManager.ChangeTimeDisplay(data.NeedTime);
            needDiamond?.Value = UserBoxDataManager.DiamondText(data.NeedDiamond);
        }
    }

    // One line per card kind the chest may hold, and its coins; kinds the pop-up has no line for are left out.
    private void ShowContents(UserBoxItemData data)
    {
        if (cardParent is null)
        {
            return;
        }

        // Hides each cell first, so only kinds listed in this chest's contents are turned on again
        // below.
        foreach (Transform child in cardParent.Children)
        {
            child.GameObject.SetActive(false);
        }

        foreach (CardType line in data.boxVOList)
        {
            if (line.cardType == CardType.Coins)
            {
                coinCount?.Value = line.CountText;
                continue;
            }

            // The cell is found by the number of its kind: kind 3 looks for "Icon3".
            if (cardParent.Find("Icon" + line.cardType.ToString(CultureInfo.InvariantCulture)) is not { } cell)
            {
                Log.Warning("BoxInfoView: no line for card kind " + line.cardType.ToString(CultureInfo.InvariantCulture) + ".");
                continue;
            }

            cell.GameObject.SetActive(true);
            cell.SetTextAt("Count", line.CountText);
        }
    }

    private void ShowButtons(bool ready)
    {
        // Also true when the unlocking chest is this one. A locked chest gets the start button
        // while nothing unlocks and the diamond button while another does; an unlocking chest gets
        // the diamond button; a ready one only the open button.
        bool unlockingOther = Boxes.IsBoxUnlocking;
        cantOpenGo?.SetActive(!ready);
        canOpenGo?.SetActive(ready);
        startUnlockBtn?.GameObject.SetActive(boxState == UserBoxItemData.Locked && !unlockingOther);
        diamondBtn?.GameObject.SetActive(!ready && (boxState == UserBoxItemData.Unlocking || unlockingOther));
        // The two states form one pattern, so the test for not being ready covers both.
        adsBtn?.GameObject.SetActive(!ready && boxState is UserBoxItemData.Locked or UserBoxItemData.Unlocking);
        openBtn?.GameObject.SetActive(ready);
    }

    private void SetAdsShown(bool shown)
    {
        adsBtn?.GameObject.SetActive(shown);
        if (shown)
        {
            // The look is applied each time the button is shown; a hidden button is left as it is.
            RewardAdButton.Dress(adsBtnBg, adsBtnIcon, adsBtnText, ButtonTypeEnum.Parallelogram.GetButtonImagePath(3), OpenNowTerm);
        }
    }

    // The time ran out here first: the chest shows as ready while the tab asks the server.
    private void CountedDown()
    {
        // Ready is passed in directly because boxState still holds Unlocking here; with it the
        // diamond and ad buttons go and the open button appears.
        ShowButtons(ready: true);
        MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, boxData?.SeatID ?? 0);
    }

    private void StartUnlock()
    {
        if (boxData is null)
        {
            return;
        }

        // Checked again at the tap, since another chest may have begun unlocking after the buttons
        // were drawn.
        if (Boxes.IsBoxUnlocking)
        {
            KivToast.ShowCenter(UnlockingTerm.Localization(), ToastSeconds);
            return;
        }

        Boxes.ReqUnlockBox(boxData.SeatID, this.WhileLive<int>(answer =>
        {
            // The number the server call answers is passed on as the value of the refresh message.
            MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, answer);
            Close();
        }));
    }

    private void OpenByDiamonds()
    {
        // An unlocking chest is priced by the time left at the tap, so the cost is worked out anew
        // rather than read from the label. A locked one costs its full NeedDiamond.
        int cost = boxState switch
        {
            UserBoxItemData.Unlocking => UserBoxDataManager.DiamondCost(Boxes.BoxCurrentRemainTime),
            UserBoxItemData.Locked => boxData?.NeedDiamond ?? 0,
            _ => 0,
        };
        // Holding exactly the cost is enough: 10 diamonds pass for a cost of 10. The check only
        // decides whether to ask, as Open sends the seat and the way of opening but no amount.
        if (UserManager.Instance.userInfo.diamond < cost)
        {
            KivToast.ShowCenter(NotDiamondsTerm.Localization(), ToastSeconds);
            return;
        }

        Open(ChestOpening.Diamonds);
    }

    /// <summary>
    /// The open request is the callback given to Watch, so it is not sent by the tap itself.
    /// </summary>
    private void OpenByAd() => RewardAdButton.Watch(AdSceneType.ShiJianBaoXiang, () => Open(ChestOpening.Ad));

    private void Open(int openType)
    {
        if (boxData is null)
        {
            return;
        }

        // The pop-up closes before the reward is shown, so the reward's screen is not pushed on
        // top of it.
        Boxes.ReqOpenBox(boxData.SeatID, openType, this.WhileLive<UserReward?>(reward =>
        {
            Close();
            MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, 1);
            if (openType == ChestOpening.Ad && reward is not null)
            {
                // Only an open by video touches the ad count, and an answer without a number keeps
                // the stored one.
                AdsInfoManager.Instance.UpdateAdsInfo(info => info.AdsNumber = reward.AdsNumber ?? info.AdsNumber);
            }

            // Reached for a null reward as well, so ChestOpening gets to handle an empty answer
            // after the pop-up has closed and the refresh was sent.
            ChestOpening.Show(reward);
        }));
    }

    private void Close() => KivEntry.UIManager.CloseView<BoxInfoView>();
}

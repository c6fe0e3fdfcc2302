/*
 * Draws a chest seat from the record handed to Init and routes its taps. Init finds the child
 * nodes on its first run, keeps the record, takes the state from GetBoxState and lets Redraw show
 * the matching one of three node groups. An unlocking chest hands its seconds to a ChestCountDown,
 * which calls back into ShowSeconds and CountedDown. The seat does not turn itself ready: it sends
 * RefreshBox and waits for another Init. Clear must run before Init when the new record is not
 * unlocking, because only that branch of Redraw stops a running count.
 */
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby.Chests;

/// <summary>
/// One chest seat of the battle tab: locked, unlocking with a count-down, or ready. A tap on a ready chest opens it
/// for free; any other chest opens its info pop-up. The count-down only mirrors the server's time: when it runs out the
/// tab asks the seats again and the server says whether the chest is ready.
/// </summary>
public sealed class BoxItem : Behaviour
{
    /// <summary>
    /// Seconds, so three hours. The limit is inclusive: 10800 shows the ad mark and 10801 hides it.
    /// </summary>
    public const int AdMarkMaxSeconds = 10800;
    public const string QueuedTerm = "First/Main/Queued";
    public const string NotUnlockedTerm = "Box/Info/NotUnlocked";

    public int seatID;
    public Button? btn;
    public UserBoxItemData? itemData;
    /// <summary>
    /// State as of the last Init. Click trusts this copy and does not ask the record again.
    /// </summary>
    public int boxState = UserBoxItemData.Unknown;
    public ChestCountDown? countDown;

    public GameObject? lockedGo;
    public Image? lockedBoxIcon;
    public Text? needTime;
    public Text? boxRank;
    public GameObject? lockTextGo;
    public GameObject? clickUnlockBubble;
    public GameObject? lockedAdsGo;
    public GameObject? unlockingGo;
    public Image? unlockingBoxIcon;
    public Text? remainTime;
    public Text? needDiamond;
    public GameObject? unlockingAdsGo;
    public GameObject? canOpenGo;
    public Image? canOpenBoxIcon;

    private bool _found;

    /// <summary>Shows a seat's chest, or an empty seat for none; binds the tap on the first call only.</summary>
    public void Init(UserBoxItemData? data, bool bind)
    {
        FindNodes();
        itemData = data;

        // A seat empty at the first answer still takes taps once a chest lands in it.
        if (bind)
        {
            btn.AddMyListener(Click);
        }

        if (data is null)
        {
            boxState = UserBoxItemData.Unknown;
            btn?.Interactable = false;
            lockedGo?.SetActive(false);
            unlockingGo?.SetActive(false);
            canOpenGo?.SetActive(false);
            return;
        }

        boxState = data.GetBoxState();
        btn?.Interactable = true;
        Redraw(data);
    }

    /// <summary>Stops the count-down; the tab calls it before every new seat answer.</summary>
    public void Clear() => countDown?.Stop();

    protected override void OnDestroy() => Clear();

    private void FindNodes()
    {
        // The nodes are looked up once, so a child added or replaced after the first Init is not
        // picked up.
        if (_found)
        {
            return;
        }

        _found = true;
        Transform root = Transform;
        btn = GameObject.GetComponent<Button>();
        lockedGo = root.Find("Locked")?.GameObject;
        lockedBoxIcon = root.FindComponent<Image>("Locked/Icon");
        needTime = root.FindComponent<Text>("Locked/Locking/Time");
        boxRank = root.FindComponent<Text>("Locked/Rank");
        lockTextGo = root.Find("Locked/Locking/LockText")?.GameObject;
        clickUnlockBubble = root.Find("Locked/Bubble")?.GameObject;
        lockedAdsGo = root.Find("Locked/Ads")?.GameObject;
        unlockingGo = root.Find("Unlocking")?.GameObject;
        unlockingBoxIcon = root.FindComponent<Image>("Unlocking/Icon");
        remainTime = root.FindComponent<Text>("Unlocking/UnlockTime/Time");
        needDiamond = root.FindComponent<Text>("Unlocking/Diamond/Count");
        unlockingAdsGo = root.Find("Unlocking/Ads")?.GameObject;
        canOpenGo = root.Find("CanOpen")?.GameObject;
        canOpenBoxIcon = root.FindComponent<Image>("CanOpen/Icon");
        // Must come after the text lookups: the count-down receives the two Text references as
        // they are now, not the fields.
        countDown = new ChestCountDown(this, remainTime, needDiamond, ShowSeconds, CountedDown);
    }

    private void Redraw(UserBoxItemData data)
    {
        // At most one group is on. A state outside the three turns all of them off, and the switch
        // then fills nothing.
        lockedGo?.SetActive(boxState == UserBoxItemData.Locked);
        unlockingGo?.SetActive(boxState == UserBoxItemData.Unlocking);
        canOpenGo?.SetActive(boxState == UserBoxItemData.Ready);
        Sprite? icon = ((BoxTypeEnum)data.BoxType).GetBoxIcon(3, 1);
        switch (boxState)
        {
            case UserBoxItemData.Ready:
                canOpenBoxIcon?.Sprite = icon;
                break;
            case UserBoxItemData.Unlocking:
                // Start keeps a timer that is already running, so stopping it first gives the new
                // figure a full second before its first tick.
                Clear();
                unlockingBoxIcon?.Sprite = icon;
                // Start shows the figure at once, so ShowSeconds has set the ad mark and the
                // shared remaining time before the first tick.
                countDown?.Start(data.CurrentRemainTime);
                break;
            case UserBoxItemData.Locked:
                bool unlocking = UserBoxDataManager.Instance.IsBoxUnlocking;
                // The bubble and the lock text exclude each other: the bubble shows while no chest
                // is unlocking, the text while one is.
                clickUnlockBubble?.SetActive(!unlocking);
                lockTextGo?.SetActive(unlocking);
                lockTextGo?.GetComponent<Text>()?.Value = IsPassHolder
                    ? "<color=#4BEF14>" + QueuedTerm.Localization() + "</color>"
                    : NotUnlockedTerm.Localization();
                lockedAdsGo?.SetActive(data.NeedTime <= AdMarkMaxSeconds);
                lockedBoxIcon?.Sprite = icon;
                needTime?.Value = UserBoxDataManager.ChangeTimeDisplay(data.NeedTime);
                boxRank?.Value = BattleView.ArenaTerm.LocalizationFormat(data.boxLevel);
                break;
        }
    }

    /// <summary>
    /// Either pass is enough. Missing purchase data or a missing pass record counts as not holding
    /// it.
    /// </summary>
    private static bool IsPassHolder =>
        UserManager.Instance.userInfo.InPurchase is { } pay
        && (pay.courageVipVO?.IsCourageVip == true || pay.courageSvipVO?.IsCourageSvip == true);

    /// <summary>
    /// Runs when the count reaches zero. boxState is left alone, so until Init brings a new state a
    /// tap still opens the info pop-up.
    /// </summary>
    private void CountedDown()
    {
        if (itemData is not null)
        {
            MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, 1);
        }
    }

    /// <summary>
    /// Called by the count-down for each figure it shows: a start at 3 passes 3, 2, 1 and 0. The
    /// figure also goes to the manager, where code outside this seat can read it.
    /// </summary>
    private void ShowSeconds(int seconds)
    {
        unlockingAdsGo?.SetActive(seconds <= AdMarkMaxSeconds);
        UserBoxDataManager.Instance.BoxCurrentRemainTime = seconds;
    }

    private void Click()
    {
        if (itemData is not { } data)
        {
            return;
        }

        if (boxState != UserBoxItemData.Ready)
        {
            BoxInfoView.Show(data);
            return;
        }

        UserBoxDataManager.Instance.ReqOpenBox(data.SeatID, ChestOpening.Free, this.WhileLive<UserReward?>(reward =>
        {
            UserManager users = UserManager.Instance;
            // Only the guide's step 2 matches. The increment makes it 3, so the next opened chest
            // does not advance the guide again.
            if (users.Novice == 0 && users.GuideLevelProgress == 4 && users.HomeGuideStep == 2)
            {
                MainView.Instance?.ngPanel?.HideCurrentStep(2);
                users.HomeGuideStep++;
            }

            // Sent for an empty answer too, so the seats are asked again even when
            // ChestOpening.Show only reports a failure.
            MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, 1);
            ChestOpening.Show(reward);
        }));
    }
}

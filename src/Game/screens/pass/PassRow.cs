using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Pass;

/// <summary>
/// What the two kinds of pass rows share: the notices, being drawn above the neighbouring rows, chest previews and
/// claims. A claim waits for the server and applies its answer once; the manager's copy of the track is marked so
/// rows built later show the claim without a reload.
/// </summary>
public abstract class PassRow : Behaviour
{
    public const string UnlockPassTerm = "Pass/UnlockVIPText";
    public const string LowerFirstTerm = "Pass/GetIsHaveNotClaimed";
    public const string CountDownTerm = "Pass/CountDownLevel";
    public const int UnlockPassNotice = 1;
    public const int LowerFirstNotice = 2;
    public const float NoticeSeconds = 1f;
    public const float RaiseAgainSeconds = 0.3f;
    public const string LockedBadge = PassRewardIcon.Folder + "LockedIcon";
    public const string UnlockedBadge = PassRewardIcon.Folder + "UnlockIcon";

    public GameObject? NotMoneyTF;

    private Routine? _notice;

    protected PassRow() => Keys = new EventKeys(this);

    protected EventKeys Keys { get; }

    protected static CourageBoxManager Pass => CourageBoxManager.Instance;

    protected static int Level => UserManager.Instance.userInfo.CourageBoxUserInfo?.plevel ?? 0;

    protected static bool HoldsVip => UserManager.Instance.userInfo.InPurchase?.courageVipVO?.IsCourageVip == true;

    protected static bool HoldsSvip => UserManager.Instance.userInfo.InPurchase?.courageSvipVO?.IsCourageSvip == true;

    /// <summary>Shows a notice for a second: the pass is not held (1), or lower levels wait to be claimed (2).</summary>
    public void ShowNotice(int kind)
    {
        if (NotMoneyTF is null)
        {
            return;
        }

        NotMoneyTF.SetActive(true);
        NotMoneyTF.Transform.SetTextAt("Text", (kind == UnlockPassNotice ? UnlockPassTerm : LowerFirstTerm).Localization());
        if (_notice is { IsDone: false })
        {
            StopRoutine(_notice);
        }

        _notice = this.After(NoticeSeconds, () => NotMoneyTF?.SetActive(false));
    }

    protected override void OnDestroy() => Keys.Clear();

    /// <summary>The badge, the level and the mask of a row: locked rows are masked.</summary>
    protected void DrawBadge(int courageLevel, bool locked)
    {
        Transform.SetActiveAt("Mask", locked);
        Transform.SetActiveAt("Unlock", false);
        Transform.SetActiveAt("Lock", false);
        Transform.SetTextAt("Slider/Image/Text", courageLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Transform.FindComponent<Image>("Slider/Image")?.Sprite = (locked ? LockedBadge : UnlockedBadge).ToSprite();
    }

    /// <summary>The next level's row offers it for diamonds; it is drawn above its neighbours so its button shows whole.</summary>
    protected void OfferNextLevel()
    {
        Raise();
        Transform.SetActiveAt("Unlock", true);
    }

    /// <summary>Drawn above the neighbouring rows now, and once more after they have been laid out.</summary>
    protected void Raise()
    {
        Transform.SetAsLastSibling();
        this.After(RaiseAgainSeconds, () => Transform.SetAsLastSibling());
    }

    protected static void BuyLevel() => KivEntry.UIManager.PushView<CourageBoxPopLevelUpView>();

    /// <summary>What a chest holds; the legendary chest has a page of its own.</summary>
    protected void Preview(CourageBoxRewardInfoModel entry) =>
        Pass.ReqGetCourageBoxContentInformation(entry.id, this.WhileLive<bool>(ok =>
        {
            if (!ok)
            {
                return;
            }

            if (entry.boxType == (int)BoxTypeEnum.LegendaryBox)
            {
                KivEntry.UIManager.PushView<SignInBoxInfoTempView>(SignInBoxInfoTempView.LegendPreset);
                return;
            }

            KivEntry.UIManager.PushView<SignInBoxInfoTempView>(Pass.CourageBoxPreviewContent?.boxList ?? []);
        }));

    /// <summary>False, with the notice, while a lower level waits to be claimed.</summary>
    protected bool InOrder(CourageBoxRewardInfoModel entry)
    {
        if (Pass.GetIsHaveNotClaimed(entry.courageLevel))
        {
            return true;
        }

        ShowNotice(LowerFirstNotice);
        return false;
    }

    /// <summary>
    /// Claims the entry. A chest opens in the chest-opening screen; coins, diamonds and tickets are applied from the
    /// answer and fly to the top bar. A failed claim changes nothing.
    /// </summary>
    protected void Claim(CourageBoxRewardInfoModel entry, PassLane lane, List<CourageBoxRewardInfoModel> track, bool hideAmount = false) =>
        Pass.ReqGetCourageBoxOpenInformation(entry.id, this.WhileLive<bool>(ok =>
        {
            if (!ok || Pass.CourageBoxOpenInfo is not { } reward)
            {
                return;
            }

            lane.StopArrow();
            MarkClaimed(lane, track, entry.courageLevel, hideAmount);
            if (entry.courageType == PassRewardIcon.Chest)
            {
                GashaponManager.Instance.SetGashaponTicket(reward.rewardList);
                RewardGrant.Show(reward);
                return;
            }

            RewardGrant.Apply(reward);
            GashaponManager.Instance.SetGashaponTicket(reward.rewardList);
            FlyCoinParentsView.Fly([FlyOf(entry)], lane.Icon?.Transform);
        }));

    private static FlyRewardType FlyOf(CourageBoxRewardInfoModel entry) => entry.courageType switch
    {
        PassRewardIcon.Coins => FlyRewardType.Coin,
        PassRewardIcon.Diamonds => FlyRewardType.diamond,
        _ => entry.boxType switch
        {
            2 => FlyRewardType.GashaponIntermediate,
            3 => FlyRewardType.GashaponSenior,
            _ => FlyRewardType.GashaponJunior,
        },
    };

    /// <summary>The lane shows its tick, and every entry of that level in the manager's track is claimed.</summary>
    private static void MarkClaimed(PassLane lane, List<CourageBoxRewardInfoModel> track, int level, bool hideAmount)
    {
        lane.ShowTick();
        lane.Text?.GameObject.SetActive(!hideAmount);
        foreach (CourageBoxRewardInfoModel held in track)
        {
            if (held.courageLevel != level)
            {
                continue;
            }

            held.status = 1;
            if (held.courageType == PassRewardIcon.Chest)
            {
                lane.Text?.GameObject.SetActive(false);
            }
        }
    }
}

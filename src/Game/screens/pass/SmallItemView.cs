/*
 * Draws one pass level as a free lane and a VIP lane, and turns taps on them into claims, previews
 * or notices. SetSmallItemGO stores the two reward records and draws from them; AddBtnAction wires
 * the buttons. The tap handlers read the stored records when the tap comes, so a reused cell acts
 * on the level it shows now. Two notifications registered in Awake redraw from the same records.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Pass;

/// <summary>
/// One of the pass levels 1-20: its free reward and its VIP reward side by side, the level badge, and the row's
/// countdown to a time lock or the offer to buy the next level. A cell of the pass list, reused for other levels.
/// </summary>
public sealed class SmallItemView : PassRow
{
    public CourageBoxRewardInfoModel? _VipInfo;
    public CourageBoxRewardInfoModel? _FreeInfo;
    public Button? VipItemBtn;
    public Button? FreeItemBtn;
    public Transform? VipTF;
    public Transform? FreeTF;
    public Transform? FreeOpenIcon;
    public Transform? VipOpenIcon;
    public Button? UnlockBtn;

    public readonly PassLane Vip = new();
    public readonly PassLane Free = new();

    protected override void Awake()
    {
        Keys.Listen<string>(NotifyConstants.UpdateCourageBoxUserInfo, _ => Redraw());
        Keys.Listen<int>(NotifyConstants.UpdateCourageBoxPurchaseInfo, _ => Redraw());
    }

    public void SetSmallItemGO(CourageBoxRewardInfoModel vip, CourageBoxRewardInfoModel free)
    {
        _VipInfo = vip;
        _FreeInfo = free;
        Vip.Find(VipTF, VipOpenIcon);
        Free.Find(FreeTF, FreeOpenIcon);
        UnlockBtn = Transform.FindComponent<Button>("Unlock/Btn");
        DrawVip();
        DrawFree();
        DrawRow();
    }

    public void AddBtnAction()
    {
        VipItemBtn.AddMyListener(TapVip);
        FreeItemBtn.AddMyListener(TapFree);
        UnlockBtn.AddMyListener(BuyLevel);
    }

    private void Redraw()
    {
        // The listeners are registered in Awake, so a notification can arrive before
        // SetSmallItemGO has stored any records.
        if (_VipInfo is null || _FreeInfo is null)
        {
            return;
        }

        DrawRow();
        DrawVip();
        DrawFree();
    }

    private void DrawVip()
    {
        if (_VipInfo is not { } entry)
        {
            return;
        }

        Vip.Reset(entry);
        // The lock is tested first and outranks the claimed status: no VIP, too low a level or a
        // non-zero dueTime each suffice. At Level 4 the entry for level 5 is locked.
        if (!HoldsVip || Level < entry.courageLevel || entry.dueTime != 0)
        {
            Vip.ShowLock();
        }
        else if (entry.status == 1)
        {
            Vip.ShowTick();
        }
        else
        {
            Vip.StartArrow();
        }
    }

    private void DrawFree()
    {
        if (_FreeInfo is not { } entry)
        {
            return;
        }

        Free.Reset(entry);
        // Here the tick is tested first, so a claimed free reward keeps it whatever the level or
        // dueTime. An unclaimed one out of reach stays as Reset left it; the row's badge is told
        // about the lock instead.
        if (entry.status != 0)
        {
            Free.ShowTick();
        }
        else if (entry.dueTime == 0 && Level >= entry.courageLevel)
        {
            Free.StartArrow();
        }
    }

    private void DrawRow()
    {
        if (_FreeInfo is not { } free)
        {
            return;
        }

        DrawBadge(free.courageLevel, free.dueTime != 0 || Level < free.courageLevel);
        // Only the row GetFirstNotUnLockReward points to counts down; other time-locked rows just
        // pass the locked state to their badge.
        if (free.dueTime > 0 && free.courageLevel == Pass.GetFirstNotUnLockReward())
        {
            Transform.SetActiveAt("Lock", true);
            Transform.SetTextAt("Lock/Pop/Text", CountDownTerm.LocalizationFormat(
                free.courageLevel.ToString(CultureInfo.InvariantCulture), free._hour.ToString(CultureInfo.InvariantCulture), free._minute.ToString(CultureInfo.InvariantCulture)));
            Raise();
        }

        // Just the row directly above the player's level gets the offer: at Level 6 that is row 7,
        // provided no time lock holds it.
        if (Level + 1 == free.courageLevel && free.dueTime == 0)
        {
            OfferNextLevel();
        }
    }

    private static bool Claimable(CourageBoxRewardInfoModel entry) => entry.dueTime == 0 && Level >= entry.courageLevel && entry.status == 0;

    private void TapVip()
    {
        if (_VipInfo is not { } entry)
        {
            return;
        }

        bool claimable = Claimable(entry) && HoldsVip;
        if (claimable)
        {
            // A claimable reward that is out of order still ends the tap at the return below, so
            // it neither opens a preview nor shows the VIP notice.
            if (InOrder(entry))
            {
                Claim(entry, Vip, Pass.CourageBoxInfo?.courageBoxVipList ?? []);
            }

            return;
        }

        if (entry.courageType == PassRewardIcon.Chest)
        {
            Preview(entry);
        }

        // Independent of the chest test above: without VIP, a tap on a chest gives both the
        // preview and this notice.
        if (!HoldsVip)
        {
            ShowNotice(UnlockPassNotice);
        }
    }

    private void TapFree()
    {
        if (_FreeInfo is not { } entry)
        {
            return;
        }

        if (Claimable(entry))
        {
            if (InOrder(entry))
            {
                Claim(entry, Free, Pass.CourageBoxInfo?.courageBoxFreelList ?? []);
            }
        }
        else if (entry.courageType == PassRewardIcon.Chest)
        {
            Preview(entry);
        }
    }
}

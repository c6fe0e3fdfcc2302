/*
 * Draws one SVIP reward row from the entry bound to it and decides what a tap does. SetBigItemGO
 * stores the entry, finds the cell's parts and redraws; AddBtnAction then binds the buttons, whose
 * handlers read whichever entry is stored at the time of the tap. Redraw works from the entry, the
 * player's level and the SVIP pass, and the listeners set up in Awake bring the row up to date
 * when these change.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Pass;

/// <summary>
/// One of the SVIP levels 21-40: its reward, the level badge and the offer to buy the next level. A time-locked
/// reward is neither claimed here nor by the server until its time. A cell of the pass list, reused for other levels.
/// </summary>
public sealed class BigItemView : PassRow
{
    public CourageBoxRewardInfoModel? _SvipInfo;
    public Button? SvipItemBtn;
    public Transform? SvipTF;
    public Transform? OpenIcon;
    public Button? UnlockBtn;

    public readonly PassLane Svip = new();

    protected override void Awake()
    {
        Keys.Listen<string>(NotifyConstants.UpdateCourageBoxUserInfo, _ => Redraw());
        Keys.Listen<int>(NotifyConstants.UpdateCourageBoxPurchaseInfo, type =>
        {
            if (type == 1)
            {
                Redraw();
            }
        });
        Keys.Listen<int>(NotifyConstants.UpdateCourageBoxOptionalInfo, id =>
        {
            // The entry is the same object the pass track holds, so the status set here also
            // reaches rows built from that track later.
            if (_SvipInfo is { } entry && entry.id == id)
            {
                Svip.StopArrow();
                entry.status = 1;
                Svip.ShowTick();
            }
        });
    }

    public void SetBigItemGO(CourageBoxRewardInfoModel svip)
    {
        _SvipInfo = svip;
        Svip.Find(SvipTF, OpenIcon, cellIsBg: true);
        UnlockBtn = Transform.FindComponent<Button>("Unlock/Btn");
        Redraw();
    }

    /// <summary>
    /// Must follow SetBigItemGO, which is what finds UnlockBtn.
    /// </summary>
    public void AddBtnAction()
    {
        SvipItemBtn.AddMyListener(TapSvip);
        UnlockBtn.AddMyListener(BuyLevel);
    }

    private void Redraw()
    {
        if (_SvipInfo is not { } entry)
        {
            return;
        }

        Svip.Reset(entry);
        // With the pass and level 24, an unclaimed level 24 entry gets the arrow, while level 25
        // gets the lock and the offer below. A nonzero dueTime locks the reward even on a reached
        // level.
        if (!HoldsSvip || Level < entry.courageLevel || entry.dueTime != 0)
        {
            Svip.ShowLock();
        }
        else if (entry.status == 1)
        {
            Svip.ShowTick();
        }
        else
        {
            Svip.StartArrow();
        }

        // The badge and mask leave dueTime out, so a time-locked reward on a reached level keeps
        // its lock in an unmasked row.
        DrawBadge(entry.courageLevel, !(HoldsSvip && Level >= entry.courageLevel));
        if (HoldsSvip && Level + 1 == entry.courageLevel)
        {
            OfferNextLevel();
        }
    }

    private void TapSvip()
    {
        if (_SvipInfo is not { } entry)
        {
            return;
        }

        bool claimable = entry.dueTime == 0 && Level >= entry.courageLevel && HoldsSvip && entry.status == 0;
        bool choice = entry.courageType == PassRewardIcon.Chest && entry.boxType == (int)BoxTypeEnum.OptionalHaveBox;
        if (claimable)
        {
            if (!InOrder(entry))
            {
                return;
            }

            // A chest with a choice goes to the pick page instead of Claim; its tick comes through
            // the optional-info listener.
            if (choice)
            {
                LobbyScreens.LegendHeroPick(entry);
                return;
            }

            Claim(entry, Svip, Pass.CourageBoxInfo?.courageBoxSVipList ?? [], hideAmount: true);
            return;
        }

        // Nothing can be claimed here, yet chests still open their page or preview; without the
        // pass the notice follows as well.
        if (choice)
        {
            LobbyScreens.LegendHeroPick(entry);
        }
        else if (entry.courageType == PassRewardIcon.Chest)
        {
            Preview(entry);
        }

        if (!HoldsSvip)
        {
            ShowNotice(UnlockPassNotice);
        }
    }
}

/*
 * Shows the rewards of a draw and lets the player draw again without leaving the view. PushView
 * opens it and hands over to SetData, which resets the view, prices the again button and starts
 * the Reveal routine; that routine brings the buttons back at its end. PullAgain chooses between
 * tickets and diamonds, and Draw sends the request and feeds the answer back into SetData, so one
 * view serves draw after draw. While _revealing is set, a press on the again button only speeds up
 * the cards, and _pulling holds back a second request until the first is answered.
 */
using System.Collections;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>
/// The heroes a draw gave, revealed card by card (a hero not owned yet first full-screen), then closing or pulling
/// again on the same machine. The heroes' fragments are added to the collection when the reveal ends.
/// </summary>
public sealed class GashaponGetHeroResultView : BaseView
{
    public const float CardSeconds = 0.2f;
    public const string AgainTenTerm = "Gashapon/AgainTen";
    public const string AgainOnceTerm = "Gashapon/AgainOnce";
    public const string NoTicketsTerm = "Gashapon/NiuDanQuanBuZu";
    public const string NoDiamondsTerm = "Store/NotDiamonds";

    private static readonly WaitForSeconds CardWait = new(CardSeconds);
    /// <summary>
    /// Colour of a cost the player cannot pay: the bytes 208, 58 and 44 scaled to the 0 to 1 range.
    /// </summary>
    private static readonly Color Short = new(0xD0 / 255f, 0x3A / 255f, 0x2C / 255f);

    public Text? HeroName;
    public Button? CloseBtn;
    public Button? AgainBtn;
    public Image? AgainAssetIcon;
    public Text? AgainAssetCount;
    public Text? AgainAssetText;
    public Transform? HeroResultParent;

    public List<RewardList>? rewardListData;

    /// <summary>The machine shown: 1 junior, 2 intermediate, 3 senior; 0, after a pull again for diamonds, counts as senior.</summary>
    public int spendType;

    public Action? closeAction;
    public bool isSpeedUp;

    private bool _revealing;
    private bool _pulling;

    public bool IsRevealing => _revealing;

    /// <summary>
    /// A ten draw needs at least 10 draws left today; while the gashapon state is missing the count
    /// is taken as 0, so ten draws are off.
    /// </summary>
    public static bool isCanTenGacha => (GashaponManager.Instance.gashaponInfo?.todayCanCount ?? 0) > 9;

    private bool IsSenior => spendType is (int)GashaponType.Senior or (int)GashaponType.Diamond;

    public static void PushView(GashaponType type, List<RewardList>? rewards, Action? closeAction) =>
        KivEntry.UIManager.PushView<GashaponGetHeroResultView>(null, UIManager.DefaultViewPath, UIEffect.None)?.SetData((int)type, rewards, closeAction);

    public override void InitOnce()
    {
        base.InitOnce();
        SetupMaskButton();
        CloseBtn.AddMyListener(Close);
        AgainBtn.AddMyListener(PullAgain);
    }

    /// <summary>
    /// A tap does not close this view: it drops the pauses between the remaining cards and cuts the
    /// sound.
    /// </summary>
    public override void OnTapToClose()
    {
        isSpeedUp = true;
        KivEntry.AudioManager.StopEffect();
    }

    public void SetData(int type, List<RewardList>? rewards, Action? close)
    {
        rewardListData = rewards;
        // With nothing to show, the cards, buttons and close action stay as they were.
        if (rewards is not { Count: > 0 })
        {
            return;
        }

        CloseBtn?.GameObject.SetActive(false);
        AgainBtn?.GameObject.SetActive(false);
        isSpeedUp = false;
        HeroResultParent?.DestroyAllChild();
        closeAction = close;
        spendType = type;
        KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIGashaponRewardDisplay);
        HeroName?.GameObject.SetActive(rewards.Count == 1);
        if (rewards.Count == 1 && rewards[0].type == GashaponHeroResultCardItem.HeroReward)
        {
            HeroName?.Value = ((TowerType)rewards[0].itemId).GetName();
        }

        DrawAgainButton();
        // An earlier Reveal still running would go on adding its cards among the new ones, so it
        // is stopped before the next starts.
        StopAllRoutines();
        StartRoutine(Reveal(rewards));
    }

    /// <summary>
    /// Previews what PullAgain will do, so both must keep the same thresholds. Tickets come first,
    /// and the senior machine alone falls back on diamonds. With no senior tickets and at least 10
    /// draws left, 2700 diamonds show x2700, 2699 show x300, and 299 show x300 in the short colour.
    /// </summary>
    private void DrawAgainButton()
    {
        int diamonds = UserManager.Instance.userInfo.diamond;
        string icon;
        string count;
        bool ten;
        bool short_;
        if (!IsSenior)
        {
            int tickets = GashaponManager.Instance.GetVouchersCountByType((GashaponType)spendType);
            icon = "Gashapon/icon_ticket" + spendType;
            // 12 tickets with 10 draws left give x10; the same 12 tickets with 9 draws left give
            // x1.
            ten = tickets >= 10 && isCanTenGacha;
            count = ten ? "x10" : "x1";
            short_ = tickets <= 0;
        }
        else if (GashaponManager.Instance.GetVouchersCountByType(GashaponType.Senior) is var seniorTickets && seniorTickets <= 0)
        {
            icon = "Asset/Diamond_1";
            short_ = diamonds < GashaponDiamondConfirm.OneDrawDiamonds;
            ten = !short_ && diamonds >= GashaponDiamondConfirm.TenDrawsDiamonds && isCanTenGacha;
            count = ten ? "x2700" : "x300";
        }
        else
        {
            icon = "Gashapon/icon_ticket" + (int)GashaponType.Senior;
            ten = seniorTickets > 9 && isCanTenGacha;
            count = ten ? "x10" : "x1";
            short_ = false;
        }

        AgainAssetIcon?.Sprite = icon.ToSprite();
        AgainAssetIcon?.SetNativeSize();
        AgainAssetCount?.Value = count;
        AgainAssetText?.Value = (ten ? AgainTenTerm : AgainOnceTerm).Localization();
        if (short_)
        {
            MarkShort();
        }
        else
        {
            // Undoes the colour that MarkShort may have left from an earlier state of the button.
            AgainAssetCount?.Color = Color.White;
        }
    }

    private IEnumerator Reveal(List<RewardList> rewards)
    {
        _revealing = true;
        foreach (RewardList reward in rewards)
        {
            if (reward is null)
            {
                continue;
            }

            if (reward.type != GashaponHeroResultCardItem.HeroReward)
            {
                Log.Warning("GashaponGetHeroResultView: a drawn item of kind " + reward.type + " is not a hero; its card stays blank");
            }
            else if (HeroManager.Instance.GetIsNewHero(reward.itemId)
                && KivEntry.UIManager.PushView<GashaponGetNewHeroView>(reward, UIManager.DefaultViewPath, UIEffect.None) is { } newHero)
            {
                // The loop waits here until the player closes the full-screen hero. The liveness
                // test also ends the wait if that view is destroyed some other way; otherwise the
                // reveal would hang and the buttons would stay hidden.
                yield return new WaitUntil(() => newHero.IsClose || !LiveObjects.IsLive(newHero));
            }

            if (HeroResultParent is not null && GashaponHeroResultCardItem.Create(HeroResultParent) is { } card)
            {
                card.Init(reward, true);
                card.GameObject.SetActive(true);
            }

            // Read again after each card, so a tap midway makes the rest follow without a pause; a
            // hero not owned yet still halts the loop with its own view.
            if (!isSpeedUp)
            {
                yield return CardWait;
            }
        }

        HeroManager.Instance.SetHeroFragContent(rewards);
        _revealing = false;
        CloseBtn?.GameObject.SetActive(true);
        AgainBtn?.GameObject.SetActive(true);
    }

    private void Close()
    {
        closeAction?.Invoke();
        KivEntry.AudioManager.StopEffect();
        KivEntry.UIManager.CloseView<GashaponGetHeroResultView>(UIEffect.None);
    }

    /// <summary>
    /// Reads tickets and diamonds afresh at the press instead of relying on the button's label,
    /// since either may have changed since it was drawn.
    /// </summary>
    private void PullAgain()
    {
        if (_revealing)
        {
            isSpeedUp = true;
            KivEntry.AudioManager.StopEffect();
            return;
        }

        if (!IsSenior)
        {
            var machine = (GashaponType)spendType;
            int tickets = GashaponManager.Instance.GetVouchersCountByType(machine);
            if (tickets <= 0)
            {
                Refuse(NoTicketsTerm);
                return;
            }

            Draw(GashaponExchangeModel.SpendTickets, machine, tickets > 9 && isCanTenGacha ? 10 : 1, machine);
            return;
        }

        int seniorTickets = GashaponManager.Instance.GetVouchersCountByType(GashaponType.Senior);
        if (seniorTickets > 0)
        {
            Draw(GashaponExchangeModel.SpendTickets, GashaponType.Senior, seniorTickets > 9 && isCanTenGacha ? 10 : 1, GashaponType.Senior);
            return;
        }

        int diamonds = UserManager.Instance.userInfo.diamond;
        if (diamonds < GashaponDiamondConfirm.OneDrawDiamonds)
        {
            Refuse(NoDiamondsTerm);
            return;
        }

        // The count is settled before the question is asked, so the draw that is sent matches the
        // confirmed price even if the balance changes in between.
        int count = diamonds >= GashaponDiamondConfirm.TenDrawsDiamonds && isCanTenGacha ? 10 : 1;
        GashaponDiamondConfirm.Ask(GashaponDiamondConfirm.PriceOf(count), () => Draw(GashaponExchangeModel.SpendDiamonds, GashaponType.Senior, count, GashaponType.Diamond));
    }

    // The answer replaces the cards; a refusal (the daily limit among them) is toasted by the manager and leaves them.
    private void Draw(int spend, GashaponType machine, int count, GashaponType shownAs)
    {
        if (_pulling)
        {
            return;
        }

        _pulling = true;
        var model = new GashaponExchangeModel { spend = spend, type = (int)machine, count = count };
        _ = GashaponManager.Instance.ReqGashaponReward(model, rewards =>
        {
            // Cleared before the rewards are examined, so an empty answer also frees the button
            // for another try.
            _pulling = false;
            // The view may have been closed while the request was out, and then there is nothing
            // left to fill.
            if (LiveObjects.IsLive(this) && rewards is { Count: > 0 })
            {
                SetData((int)shownAs, rewards, null);
            }
        }, false);
    }

    private void Refuse(string term)
    {
        MarkShort();
        KivToast.ShowCenter(term.Localization());
    }

    private void MarkShort() => AgainAssetCount?.Color = Short;
}

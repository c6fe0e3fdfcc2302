/*
 * Runs one machine, from its labels to the request for a draw. The two start buttons lead to Draw
 * and the video button to AdDraw; both check the daily count first and end in ReqStartGashapon,
 * which asks the manager for rewards, plays the machine and opens the result view. RefreshButtons
 * decides how each start button pays and stores it in _buyTypeIsTicket, which Draw reads later, so
 * the look of a button and its payment change together. Awake binds the buttons and the two
 * notifications that keep counts and buttons current.
 */
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Ads;
using Bramble.Rules.Meta;

namespace Bramble.Game.Screens.Gashapon;

/// <summary>One gashapon machine of the tab: its critical and daily counts, its draw buttons, its video draw and its odds.</summary>
public sealed class GashaponItemController : Behaviour
{
    public const string TipTerm = "Gashapon/TipDesc";
    public const string TodayTerm = "Gashapon/JinRiShengYuNiuDanCiShu";
    public const string DailyLimitTerm = "Gashapon/JinRiNiuDanCiShuYiYongWan";

    public GashaponType gashaponType;
    public SkeletonGraphic? MachineAnim;
    public Text? descText;
    public Text? doCountText;
    public Button? tipBtn;
    public Button? adBtn;
    public Button? start1Btn;
    public Button? start2Btn;

    /// <summary>
    /// Held from the sending of a request until the results open or an empty answer arrives.
    /// </summary>
    public bool _isBuying;
    /// <summary>
    /// Index 0 belongs to start1Btn and index 1 to start2Btn; true pays with tickets, false with
    /// diamonds.
    /// </summary>
    public List<bool> _buyTypeIsTicket = [true, true];
    public Action? _closeAction;

    private EventKeys? _keys;

    /// <summary>
    /// Replaces the stored action rather than adding to it; it is handed to the result view of
    /// later draws.
    /// </summary>
    public void AddRewardViewCloseAction(Action? close) => _closeAction = close;

    public void OnSelectedAction()
    {
        // A machine type without an ad scene has no video button showing to track.
        if (gashaponType.GetAdType() is { } scene)
        {
            AdHelper.Instance.TrackRewardBtnShow(scene);
        }
    }

    public void RefreshUI()
    {
        RefreshTipDesc(GashaponManager.Instance.GetTipInfoByType(gashaponType));
        RefreshButtons();
    }

    /// <summary>
    /// Serves both RefreshUI and the notification, which may carry another machine's tip. The
    /// critical count is therefore taken from a matching tip alone, while the daily count is shared
    /// by the machines and redrawn either way. Without a tip the labels fall back to dashes and 0
    /// draws left.
    /// </summary>
    public void RefreshTipDesc(GashaponRemainTime? tip)
    {
        GashaponList? info = GashaponManager.Instance.gashaponInfo;
        if (tip is null)
        {
            descText?.Value = "---";
            doCountText?.Value = TodayTerm.LocalizationFormat(0, GashaponRules.DailyDraws);
            return;
        }

        if (tip.GashaponType == gashaponType)
        {
            descText?.Value = TipTerm.LocalizationFormat(tip.Count, gashaponType.GetGashaponTipHeroDesc());
        }

        // The manager's current daily count wins; the one carried by the tip is used when that
        // state is missing.
        doCountText?.Value = TodayTerm.LocalizationFormat(info?.todayCanCount ?? tip.TodayCanCount, GashaponRules.DailyDraws);
    }

    protected override void Awake()
    {
        // The machine idles until a draw plays its "start".
        SkeletonManager.Instance.SetSkeleton(MachineAnim, gashaponType.GetPlaySkeletonPath());
        if (MachineAnim is { IsValid: true })
        {
            SkeletonManager.Instance.PlayAnim(MachineAnim, 0, "idle", true);
        }

        tipBtn.AddMyListener(() => GashaponProbabilityView.PushView(gashaponType));
        adBtn.AddMyListener(AdDraw);
        start1Btn.AddMyListener(() => Draw(0, 1));
        start2Btn.AddMyListener(() => Draw(1, 10));
        _keys = new EventKeys(this);
        _keys.Listen<GashaponModel>(NotifyConstants.UseGashaponTicket, model =>
        {
            if (model.gashaponType == gashaponType)
            {
                RefreshButtons();
            }
        });
        _keys.Listen<GashaponRemainTime>(NotifyConstants.GashaponTipAndTodayCanCountChange, RefreshTipDesc);
    }

    protected override void OnDestroy() => _keys?.Clear();

    /// <summary>
    /// The senior machine chooses ticket or diamonds for each button separately: with a one-ticket
    /// code first and no ten-ticket code second, it offers x1 in tickets beside x2700 in diamonds.
    /// The other machines take tickets only and show a single button, picked by the first code.
    /// </summary>
    private void RefreshButtons()
    {
        // With no codes from the manager, the machine is drawn as offering a one-ticket draw.
        List<int> codes = GashaponManager.Instance.GetGashaponBtnUIType(gashaponType) ?? [GashaponManager.OneTicket];
        _buyTypeIsTicket = [true, true];
        if (gashaponType == GashaponType.Senior)
        {
            bool first = codes[0] == GashaponManager.OneTicket;
            bool second = codes.Count > 1 && codes[1] == GashaponManager.TenTickets;
            Look(start1Btn, first, first ? "x1" : "x" + GashaponDiamondConfirm.OneDrawDiamonds);
            Look(start2Btn, second, second ? "x10" : "x" + GashaponDiamondConfirm.TenDrawsDiamonds);
            _buyTypeIsTicket = [first, second];
            return;
        }

        start1Btn?.GameObject.SetActive(codes[0] == GashaponManager.OneTicket);
        start2Btn?.GameObject.SetActive(codes[0] == GashaponManager.TenTickets);
        Look(start1Btn, true, "x1");
        Look(start2Btn, true, "x10");
    }

    /// <summary>
    /// Finds the button's children by name, so renaming them in the template would silently stop
    /// the icons and count from updating. Icon1 stands for diamonds and Icon2 for tickets.
    /// </summary>
    private static void Look(Button? button, bool ticket, string count)
    {
        if (button is null)
        {
            return;
        }

        button.Transform.Find("Icon1")?.GameObject.SetActive(!ticket);
        button.Transform.Find("Icon2")?.GameObject.SetActive(ticket);
        button.Transform.Find("CountText")?.GameObject.GetComponent<Text>()?.Value = count;
    }

    /// <summary>
    /// The daily limit is tested before the payment: with 7 draws left, a ten draw is refused
    /// however many tickets are held, while a single draw goes on. Unlike the result view's pull
    /// again, a ten draw that cannot be paid is refused, not lowered to one.
    /// </summary>
    private void Draw(int button, int count)
    {
        if ((GashaponManager.Instance.gashaponInfo?.todayCanCount ?? 0) < count)
        {
            KivToast.ShowCenter(DailyLimitTerm.Localization());
            return;
        }

        if (_buyTypeIsTicket[button])
        {
            if (GashaponManager.Instance.GetVouchersCountByType(gashaponType) < count)
            {
                KivToast.ShowCenter(GashaponGetHeroResultView.NoTicketsTerm.Localization());
                return;
            }

            ReqStartGashapon(GashaponExchangeModel.SpendTickets, count);
            return;
        }

        int price = GashaponDiamondConfirm.PriceOf(count);
        if (UserManager.Instance.userInfo.diamond < price)
        {
            KivToast.ShowCenter(GashaponGetHeroResultView.NoDiamondsTerm.Localization());
            return;
        }

        // No request goes out until the player confirms the price.
        GashaponDiamondConfirm.Ask(price, () => ReqStartGashapon(GashaponExchangeModel.SpendDiamonds, count));
    }

    private void AdDraw()
    {
        if ((GashaponManager.Instance.gashaponInfo?.todayCanCount ?? 0) < 1)
        {
            KivToast.ShowCenter(DailyLimitTerm.Localization());
            return;
        }

        // The timer sits on the same game object; without it the draw still works and no wait is
        // recorded.
        GashaponItemTimerController? timer = GameObject.GetComponent<GashaponItemTimerController>();
        // A player with an active big month pass gets the same ad draw without watching the video.
        if (UserManager.Instance.userInfo.InPurchase?.bigMonthPayVO?.IsBigMonthVipDays == true)
        {
            ReqStartGashapon(GashaponExchangeModel.SpendAd, 1);
            timer?.RefreshTimer(true);
            return;
        }

        if (gashaponType.GetAdType() is not { } scene)
        {
            return;
        }

        // The return value says only whether the video was shown; the draw itself hangs on the
        // callback's rewarded flag. WhileLive drops the callback if this machine is gone by then.
        bool shown = AdHelper.Instance.ShowRewardAd(scene, this.WhileLive<bool>(rewarded =>
        {
            if (rewarded)
            {
                ReqStartGashapon(GashaponExchangeModel.SpendAd, 1);
                timer?.RefreshTimer(true);
            }
        }));
        if (!shown)
        {
            KivToast.ShowCenter("Common/ADPlayError".Localization());
        }
    }

    /// <summary>One draw at a time: the machine plays, then the results open; a failure has been toasted by the manager.</summary>
    public void ReqStartGashapon(int spend, int count)
    {
        if (_isBuying)
        {
            return;
        }

        _isBuying = true;
        var model = new GashaponExchangeModel { spend = spend, type = (int)gashaponType, count = count };
        // An answer that arrives after the machine is destroyed is dropped, since it would play an
        // animation on a dead object.
        _ = GashaponManager.Instance.ReqGashaponReward(model, this.WhileLive<List<RewardList>?>(rewards =>
        {
            if (rewards is not { Count: > 0 })
            {
                _isBuying = false;
                return;
            }

            KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.UIGashaponPlay);
            // Shared by both endings below; buying is unlocked here, not when the answer arrives,
            // so a second draw cannot start while the machine is still playing.
            void Reveal()
            {
                _isBuying = false;
                GashaponGetHeroResultView.PushView(gashaponType, rewards, _closeAction);
            }

            if (MachineAnim is { IsValid: true })
            {
                SkeletonManager.Instance.PlayAnim(MachineAnim, 0, "start", false, complete: this.WhileLive(Reveal));
            }
            else
            {
                // Without a usable skeleton no completion would ever come, so the results open at
                // once.
                Reveal();
            }
        }), true);
    }
}

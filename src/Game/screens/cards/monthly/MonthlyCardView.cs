/*
 * Hosts two card panels and the extra reward for owning both. InitOnce wires the buttons, InitData
 * finds and fills the panels, and the purchase event registered in OnCreate redraws the bottom
 * area until OnDestroy clears it. CanClaimExtra is the one rule for the extra reward: BottomText
 * asks it for the button colour and ClaimExtra asks it again on a tap. An answered claim marks the
 * purchase record first and redraws from it, then requests the profile and shows the rewards.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// The monthly cards: the small and the big card side by side, each bought and claimed on its own panel, the
/// previews of their chests, and the extra reward for holding both, taken once. Its button looks disabled while it
/// cannot act (a card missing, or the reward taken), and a tap then asks nothing.
/// </summary>
public sealed class MonthlyCardView : BaseView
{
    public const string SmallPath = "Bg/Content/SmallMonthlyCard";
    public const string MiddlePath = "Bg/Content/MiddleMonthlyCard";

    public Transform? smallMonthlyCardTF;
    public SmallMonthlyCardView? smallMonthlyCardView;
    public Transform? middleMonthlyCard;
    public MiddleMonthlyCardView? middleMonthlyCardView;
    public Button? CloseBtn;
    public Button? BoxBtn1;
    public Button? BoxBtn2;
    public Button? BottomBtn;
    public GameObject? BottomTextGO;
    public GameObject? BottomTextGO1;
    public GameObject? BottomTextGO2;

    private readonly EventKeys _keys;

    public MonthlyCardView() => _keys = new EventKeys(this);

    public static void StartView() => KivEntry.UIManager.PushView<MonthlyCardView>();

    private static UserInformation User => UserManager.Instance.userInfo;

    public override void OnCreate()
    {
        base.OnCreate();
        // The event's number is ignored because a purchase of either card can complete the pair,
        // and BottomText reads the whole purchase record again.
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, _ => BottomText());
    }

    protected override void OnDestroy() => _keys.Clear();

    public override void InitOnce()
    {
        BoxBtn1.AddMyListener(PreviewChest);
        BoxBtn2.AddMyListener(PreviewChest);
        BottomBtn.AddMyListener(ClaimExtra);
    }

    public override void InitData(object? data)
    {
        smallMonthlyCardTF = Transform.Find(SmallPath);
        smallMonthlyCardView = smallMonthlyCardTF?.GameObject.GetComponent<SmallMonthlyCardView>();
        middleMonthlyCard = Transform.Find(MiddlePath);
        middleMonthlyCardView = middleMonthlyCard?.GameObject.GetComponent<MiddleMonthlyCardView>();
        smallMonthlyCardView?.InitData();
        middleMonthlyCardView?.InitData();
        BottomText();
        CloseBtn = closeBtn;
        // Handlers bound earlier are dropped first, so running this method again does not stack up
        // calls to Close.
        CloseBtn?.OnClick.RemoveAllListeners();
        CloseBtn.AddCloseLisener(Close);
    }

    public override void OnTapToClose() => Close();

    private void BottomText()
    {
        // Without a purchase record this falls back to true, so the first two texts show and the
        // third hides, while the button stays grey because CanClaimExtra is then false.
        bool open = User.InPurchase?.IsReceiveMonthExtend ?? true;
        BottomTextGO?.SetActive(open);
        BottomTextGO1?.SetActive(open);
        BottomTextGO2?.SetActive(!open);
        BottomBtn?.GameObject.GetComponent<Image>()?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(CanClaimExtra() ? ButtonColor.Yellow : ButtonColor.Grey);
    }

    private static bool CanClaimExtra()
    {
        var purchase = User.InPurchase;
        // A missing record or card makes its comparison false. Past the first test purchase cannot
        // be null, so the rest read it directly. With 5 small-card days, the big card running and
        // the flag at 0 the result is true; with 0 days it is false.
        return purchase?.smallMonthPayVO?.smallMonthVipDays > 0 && purchase.bigMonthPayVO?.IsBigMonthVipDays == true && purchase.isReceiveMonthExtend == 0;
    }

    private static void PreviewChest() => KivEntry.UIManager.PushView<SignInBoxInfoTempView>(SignInBoxInfoTempView.LegendPreset);

    private void ClaimExtra()
    {
        if (!CanClaimExtra())
        {
            return;
        }

        TaskManager.Instance.GetMonthlyRewardInfomation(this.WhileLive<MonthlyPassRewardData?>(reply =>
        {
            if (reply is null)
            {
                return;
            }

            if (User.InPurchase is { } state)
            {
                // Set before BottomText so that CanClaimExtra turns false at once: the button goes
                // grey and a second tap returns early, without waiting for the profile.
                state.isReceiveMonthExtend = 1;
            }

            BottomText();

            // The answer lists what was granted but not the balances after it: those come from the profile read.
            UserManager.Instance.ReqUserInformation(null);
            GashaponManager.Instance.SetGashaponTicket(reply.rewardList ?? []);
            KivEntry.UIManager.PushView<FlyCoinParentsView>(FlyCoinParentsView.GetFlyCoinList(reply.rewardList ?? []), uIEffect: UIEffect.None);
        }));
    }

    private static void Close() => KivEntry.UIManager.CloseView<MonthlyCardView>(UIEffect.OutPut);
}

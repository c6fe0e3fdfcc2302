using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Cards;

/// <summary>
/// One monthly card of the monthly-card pop-up: its three benefits, and one button that buys the card while it is
/// not running and claims the day's reward while it is. Both cards share this panel; each names its own values.
/// </summary>
public abstract class MonthlyCardPanel : Behaviour
{
    public const string RemainingDayTerm = "Task/RemainingDay";
    public const string ReceivedTerm = "Store/Received";
    public const string ReceiveTerm = "Task/Receive";
    public const string PurchaseTerm = "MonthlyCard/Purchase";
    public const string NoPriceTerm = "Task/Thirty";
    public const string LegendaryHeroTerm = "MonthlyCard/GetLegendaryHero";
    public const string BuySuccessTerm = "Common/BuySuccess";

    public Button? BuyBtn;
    public Image? BuyBtnImage;
    public Text? BuyBtnText;
    public GameObject? BuyBtnRedPoint;
    public Transform? BuyBoxTF;
    public List<KivProductInfo> _monthlyCardList = [];
    public List<FlyRewardType> _FlyRewardTypeList = [];

    private readonly EventKeys _keys;

    protected MonthlyCardPanel() => _keys = new EventKeys(this);

    /// <summary>The "UPDATEINPURCHASEINFO" value of this card (1 small, 2 big).</summary>
    protected abstract int MonthType { get; }

    protected abstract ProductType Group { get; }

    protected abstract string RedPointKey { get; }

    /// <summary>The three benefit lines: each term with its number.</summary>
    protected abstract (string Term, int Number)[] Benefits { get; }

    /// <summary>The card's days left (0 when it is not running) and whether today's reward is taken.</summary>
    protected abstract (int Days, bool Taken) State(InPurchaseInformation? purchase);

    /// <summary>Claims today's reward; the callback hears whether the server granted it.</summary>
    protected abstract void Claim(Action<bool> done);

    /// <summary>The claim's answer as the task manager keeps it.</summary>
    protected abstract MonthlyPassData? ClaimReply { get; }

    /// <summary>The purchase chests of the card in the purchase state; none unless every list of them holds items.</summary>
    protected abstract List<UserReward> PurchaseChests(InPurchaseInformation state, int coins, int diamonds);

    private static UserInformation User => UserManager.Instance.userInfo;

    protected override void Awake()
    {
        _keys.Listen<int>(NotifyConstants.UpdateInPurchaseInfo, card =>
        {
            if (card == MonthType)
            {
                MonthlyCardBuyState();
            }
        });
        _keys.Listen<bool>(RedPointKey, shown => BuyBtnRedPoint?.SetActive(shown));
    }

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>Finds the nodes, writes the benefits, binds the button and draws the card from the purchase state.</summary>
    public void InitData()
    {
        BuyBtn = Transform.FindComponent<Button>("BuyBtn");
        BuyBtnImage = Transform.FindComponent<Image>("BuyBtn");
        BuyBtnText = Transform.FindComponent<Text>("BuyBtn/Text");
        BuyBtnRedPoint = Transform.Find("BuyBtn/Point")?.GameObject;
        BuyBoxTF = Transform.Find("BuyBox");
        (string Term, int Number)[] benefits = Benefits;
        for (int i = 0; i < benefits.Length; i++)
        {
            Transform.SetTextAt("TextCount/Point_" + (i + 1) + "/Text", benefits[i].Term.LocalizationFormat(benefits[i].Number));
        }

        BuyBtn?.OnClick.RemoveAllListeners();
        BuyBtn.AddMyListener(Press);
        _monthlyCardList = KivPayManager.Instance.GetPlacementInfo(Group, true);
        MonthlyCardBuyState();
    }

    public void MonthlyCardBuyState()
    {
        var (days, taken) = State(User.InPurchase);
        bool running = days > 0;

        // The offer's badge (the chest a purchase brings) goes while the card runs; the card's picture stays.
        BuyBoxTF?.Find("Icon")?.GameObject.SetActive(!running);
        BuyBoxTF?.Find("Bg")?.GameObject.SetActive(!running);
        int colour;
        if (running)
        {
            BuyBoxTF.SetTextAt("BuyBg/Text", RemainingDayTerm.LocalizationFormat(days));
            BuyBtnText?.Value = (taken ? ReceivedTerm : ReceiveTerm).Localization();
            colour = taken ? ButtonColor.Grey : ButtonColor.Yellow;
        }
        else
        {
            BuyBoxTF.SetTextAt("BuyBg/Text", PurchaseTerm.Localization());
            BuyBtnText?.Value = _monthlyCardList.Count > 0 ? _monthlyCardList[0].PriceDesc : NoPriceTerm.Localization();
            colour = ButtonColor.Green;
        }

        BuyBtnImage?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(colour);
        RedPointManager.Instance.SendEveryTaskMsg();
    }

    private void Press()
    {
        var (days, taken) = State(User.InPurchase);
        if (days <= 0)
        {
            Buy();
        }
        else if (!taken)
        {
            Claim(this.WhileLive<bool>(Claimed));
        }
    }

    private void Buy()
    {
        if (_monthlyCardList.Count == 0)
        {
            Log.Debug(GetType().Name + ": no product to buy");
            return;
        }

        KivPayManager.Instance.Purchase(_monthlyCardList[0].ProductId, Bought, null);
    }

    private void Bought(PayResultInfo? result)
    {
        if (result is null)
        {
            return;
        }

        KivToast.ShowCenter(BuySuccessTerm.Localization(), KivToast.DefaultDuration);

        // A result without a balance leaves the profile's: the chest screen sets the balances it is given.
        int coins = result.Coin ?? User.coin;
        int diamonds = result.Diamond ?? User.diamond;
        List<UserReward> chests = result.playerPayVO is { } state ? PurchaseChests(state, coins, diamonds) : [];
        if (chests.Count > 0)
        {
            GashaponManager.Instance.SetGashaponTicket(result.rewardList ?? []);
            KivEntry.UIManager.PushView<FlyCoinParentsView>(FlyCoinParentsView.GetFlyCoinList(result.rewardList ?? []), uIEffect: UIEffect.None);
            RewardGrant.Show(chests);
        }

        RedPointManager.Instance.SendEveryTaskMsg();
    }

    private void Claimed(bool ok)
    {
        if (!ok || ClaimReply is not { } reply)
        {
            return;
        }

        if (reply.playerPayVO is { } state)
        {
            User.InPurchase = state;
        }

        UserManager.Instance.UpdateUserInfo(user =>
        {
            user.coin = reply.coins ?? user.coin;
            user.diamond = reply.diamonds ?? user.diamond;
        });
        _FlyRewardTypeList = [FlyRewardType.diamond, FlyRewardType.Coin];
        MonthlyCardBuyState();
        KivEntry.UIManager.PushView<FlyCoinParentsView>(_FlyRewardTypeList, uIEffect: UIEffect.None);
    }

    /// <summary>A chest of the purchase as the chest screen opens it.</summary>
    protected static UserReward Chest(int boxType, int functionType, List<RewardList>? items, int coins, int diamonds) =>
        new() { coins = coins, diamonds = diamonds, boxType = boxType, functionType = functionType, rewardList = items ?? [] };
}

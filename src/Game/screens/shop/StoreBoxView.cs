/*
 * Turns the GameObject passed to InitData into a cell and its GoodsModel, then InitNode looks up
 * the child nodes, draws them through SetModel and DrawGoods, and binds the buttons. CanAfford
 * serves twice: SetModel greys the button with it, and Buy checks again at the tap, so a balance
 * that changed in between counts. Buy hands goods and cell to the static Bought, which handles the
 * answer without touching the pop-up's own fields. Bought writes the purchase into both the
 * server's records and the models built for display, which must stay in step.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The purchase pop-up of a goods cell: the goods and its price, a local balance check, and the buy request. It
/// closes as soon as the request is sent; the server's answer marks the cell bought and brings the new balances.
/// Balances are never taken off here.
/// </summary>
public sealed class StoreBoxView : BaseView
{
    public const string FreeTerm = "Store/get";
    public const string NotCoinTerm = "Store/NotCoin";
    public const string NotDiamondsTerm = "Store/NotDiamonds";
    /// <summary>
    /// PlayAnimate hands these two to RiseNotMoney as the start and end of the label's rise, 350 -
    /// 250 = 100 apart.
    /// </summary>
    public const float NotMoneyStart = 250f;
    public const float NotMoneyEnd = 350f;

    public GameObject? ShopBoxItemViewGO;
    public ShopBoxItemView? _ShopBoxItemView;
    /// <summary>
    /// Read from the cell in InitData; InitNode relies on it being set, while Buy checks it again
    /// and does nothing when it is null.
    /// </summary>
    public GoodsModel? _goodsModel;
    public Button? BuyBtn;
    public Image? CostingIcon;
    public Text? amount;
    public Image? RewardIconImage;
    public RectTransform? RewardIconRectTransform;
    public Button? IconBtn;
    public Text? CoinNumber;
    public Text? HeroNumber;
    public Text? NameText;
    public GameObject? SliderGo;

    /// <summary>The fragment bar's fill image; set in the pop-up's design.</summary>
    public Image? SliderFill;
    public GameObject? NotMoney;
    public Bramble.Engine.Assets.Sprite? CoinIconImage;
    public List<FlyRewardType> _FlyRewardTypeList = [];

    public override void InitData(object? data)
    {
        ShopBoxItemViewGO = data as GameObject;
        _ShopBoxItemView = ShopBoxItemViewGO?.GetComponent<ShopBoxItemView>();
        _goodsModel = _ShopBoxItemView?.GoodsModel;
        // A null here covers data that is no GameObject, an object without the cell component and
        // a cell without goods. Returning before InitNode keeps SetModel from being called with
        // null.
        if (_goodsModel is null)
        {
            Log.Warning("StoreBoxView opened without a goods cell");
            return;
        }

        InitNode();
    }

    public override void OnTapToClose() => Close();

    private void InitNode()
    {
        // The paths are relative to the pop-up's root and must match its layout. A node that is
        // not found leaves its field null, and the drawing code skips it through ?. without an
        // error.
        Transform root = Transform;
        BuyBtn = root.Find("Bg/Content/Bottom/Btn")?.GameObject.GetComponent<Button>();
        CostingIcon = root.Find("Bg/Content/Bottom/Btn/Costing/Icon")?.GameObject.GetComponent<Image>();
        amount = root.Find("Bg/Content/Bottom/Btn/Costing/Count")?.GameObject.GetComponent<Text>();
        RewardIconImage = root.Find("Bg/Content/Top/Goods/Icon")?.GameObject.GetComponent<Image>();
        RewardIconRectTransform = RewardIconImage?.RectTransform;
        IconBtn = root.Find("Bg/Content/Top/Goods")?.GameObject.GetComponent<Button>();
        CoinNumber = root.Find("Bg/Content/Top/Goods/CoinNumber")?.GameObject.GetComponent<Text>();
        HeroNumber = root.Find("Bg/Content/Top/Goods/HeroNumber")?.GameObject.GetComponent<Text>();
        NameText = root.Find("Bg/Content/Top/Name")?.GameObject.GetComponent<Text>();
        SliderGo = root.Find("Bg/Content/Top/Goods/Slider")?.GameObject;
        NotMoney = root.Find("Bg/NotMoney")?.GameObject;
        NotMoney?.SetActive(false);
        SetModel(_goodsModel!);
        closeBtn.AddCloseLisener(Close);
        BuyBtn.AddMyListener(Buy);
        IconBtn.AddMyListener(() => Log.Debug("Chest goods " + _goodsModel?.comId.ToInvariantString()));
    }

    /// <summary>
    /// Sets the common look first and lets later steps override it: DrawGoods turns the icon button
    /// or fragment bar back on where the goods need it, and the affordability check comes last
    /// because it replaces the blue button and the price icon set above it.
    /// </summary>
    public void SetModel(GoodsModel model)
    {
        amount?.Color = new Color(1f, 1f, 1f, 1f);
        IconBtn?.Interactable = false;
        if (model.getType == GoodsDrawing.PriceCoins)
        {
            CoinIconImage = GoodsDrawing.CoinIcon.ToSprite();
        }

        GoodsDrawing.Price(model, CostingIcon, amount, FreeTerm);
        RewardIconImage?.GameObject.SetActive(true);
        Image? parent = RewardIconImage?.Transform.Parent?.GameObject.GetComponent<Image>();
        GoodsDrawing.PlainBackground(parent);
        BuyBtn?.GameObject.GetComponent<Image>()?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(ButtonColor.Blue);
        SliderGo?.SetActive(false);
        DrawGoods(model, parent);
        // The or belongs to the pattern, so this reads as not affordable and priced in either
        // coins or diamonds. The type test is needed because CanAfford is false for other price
        // types too, and those keep the blue button. The grey is only a picture: the button still
        // takes taps, and Buy answers them with the label.
        if (!CanAfford(model) && model.getType is GoodsDrawing.PriceCoins or GoodsDrawing.PriceDiamonds)
        {
            BuyBtn?.GameObject.GetComponent<Image>()?.Sprite = ButtonTypeEnum.Parallelogram.GetButtonImage(ButtonColor.Grey);
            CostingIcon?.Sprite = (model.getType == GoodsDrawing.PriceCoins ? "Asset/Coin_2" : "Asset/Diamond_2").ToSprite();
        }
    }

    private void DrawGoods(GoodsModel model, Image? parent)
    {
        // There is no default case: goods of another type get no icon, number or name from here.
        // Each case sets both number texts, directly or through Numbers, so that one left over
        // from the layout does not show.
        switch (model.comType)
        {
            case GoodsDrawing.HeroFragments:
                // For fragments comNum picks the hero, for the card, the bar and the name alike,
                // while comCnt is how many are sold: a comCnt of 5 shows "X5".
                GoodsDrawing.HeroCard(parent, RewardIconImage, model.comNum);
                CoinNumber?.GameObject.SetActive(false);
                HeroNumber?.GameObject.SetActive(true);
                HeroNumber?.Value = "X" + model.comCnt.ToInvariantString();
                SliderGo?.SetActive(true);
                SliderGo?.Transform.Find("Progress")?.GameObject.SetActive(true);
                GoodsDrawing.FragmentBar(SliderGo?.Transform, SliderFill, model.comNum);
                NameText?.Value = GoodsDrawing.HeroName(model.comNum);
                break;
            // CoinPile can give null for a count; the plain coin icon and term then stand in, so
            // the cell still has a picture and a name.
            case GoodsDrawing.Coins:
                (string Icon, string Term) pile = GoodsDrawing.CoinPile(model.comCnt) ?? (GoodsDrawing.CoinIcon, GoodsDrawing.CoinTerm);
                GoodsDrawing.Icon(RewardIconImage, pile.Icon, 1f);
                GoodsDrawing.Numbers(CoinNumber, HeroNumber, model.comCnt);
                NameText?.Value = pile.Term.Localization();
                break;
            case GoodsDrawing.Diamonds:
                GoodsDrawing.Icon(RewardIconImage, GoodsDrawing.DiamondIcon, GoodsDrawing.DiamondScale);
                GoodsDrawing.Numbers(CoinNumber, HeroNumber, model.comCnt);
                NameText?.Value = GoodsDrawing.DiamondTerm.Localization();
                break;
            // Only a chest makes its icon tappable, undoing the reset in SetModel. It shows no
            // count.
            case GoodsDrawing.Chest:
                IconBtn?.Interactable = true;
                GoodsDrawing.Icon(RewardIconImage, GoodsDrawing.ChestIcon(model.boxType, model.functionType), GoodsDrawing.ChestScale);
                CoinNumber?.GameObject.SetActive(false);
                HeroNumber?.GameObject.SetActive(false);
                NameText?.Value = GoodsDrawing.ChestName(model.boxType);
                break;
        }
    }

    /// <summary>
    /// Depends on the cell's kind, not on the goods' price type; Buy uses it to pass over the
    /// balance check.
    /// </summary>
    private bool IsFreeCell => _ShopBoxItemView?.Distinction == ShopBoxItemView.FreeGoods;

    /// <summary>
    /// Compares with &gt;=, so 120 coins buy goods priced 120 and 119 do not. With no user loaded
    /// the balance counts as 0. A price type other than coins or diamonds gives false.
    /// </summary>
    private static bool CanAfford(GoodsModel model)
    {
        UserInformation? user = UserManager.Instance.userInfo;
        return model.getType switch
        {
            GoodsDrawing.PriceDiamonds => (user?.diamond ?? 0) >= model.amount,
            GoodsDrawing.PriceCoins => (user?.coin ?? 0) >= model.amount,
            _ => false,
        };
    }

    private void Buy()
    {
        if (_goodsModel is not { } goods || _ShopBoxItemView is not { } cell)
        {
            return;
        }

        if (!IsFreeCell && !CanAfford(goods))
        {
            // Only coins and diamonds have a label to raise. With another price type on a cell
            // that is not free, the tap ends here with no label and no request.
            switch (goods.getType)
            {
                case GoodsDrawing.PriceCoins:
                    PlayAnimate(GoodsDrawing.PriceCoins);
                    break;
                case GoodsDrawing.PriceDiamonds:
                    PlayAnimate(GoodsDrawing.PriceDiamonds);
                    break;
            }

            return;
        }

        // True for each kind of cell but the coin pack, so a free cell is also requested as daily.
        bool daily = cell.Distinction != ShopBoxItemView.CoinPack;
        // The callback captures the goods and cell as local values, so the answer still finds them
        // after Close.
        ShopGoodsManager.Instance.ReqBuyShopGoodsInformation(goods.comId, ok => Bought(ok, goods, cell), daily);
        Close();
    }

    // Runs after the pop-up has gone: it keeps the goods and the cell it needs.
    private static void Bought(bool ok, GoodsModel goods, ShopBoxItemView cell)
    {
        // A refused request or an answer without a reward changes nothing: the goods stay unmarked
        // and can be bought again.
        if (!ok || ShopGoodsManager.Instance.BuyShopGoodsInfo is not { } reward)
        {
            return;
        }

        ShopGoodsmationOuter? shop = ShopGoodsManager.Instance.ShopGoodsInfo;
        List<GoodsModel> freeModels = ShopGoodsDataManager.Instance.freeList;
        // The pattern holds only if the list exists, has a first entry and that entry is not null.
        // Just this first entry counts as the free goods; its shopId is matched against the
        // model's comId, which is the id the request was sent with.
        if (shop?.freeList is [{ } free, ..] && free.shopId == goods.comId)
        {
            free.count = 1;
            // The display list is filled separately from the server's record and may be empty, so
            // it has its own check before index 0 is used.
            if (freeModels.Count > 0)
            {
                freeModels[0].count = 1;
            }

            // Sent only when the free goods were the ones taken; a paid purchase leaves the shop's
            // red point as it was.
            MulticastProxy.Instance.Send(NotifyConstants.ShopViewRedPoint, false);
        }

        // A missing list is treated as empty. The loop does not stop at the first match, so
        // duplicates of the same id are all marked.
        foreach (ShopGoodsmation? entry in shop?.payList ?? [])
        {
            if (entry?.shopId == goods.comId)
            {
                entry.count = 1;
            }
        }

        // The same mark on the display models, so that a cell drawn again from them agrees with
        // the records.
        foreach (GoodsModel model in ShopGoodsDataManager.Instance.payList.Where(m => m.comId == goods.comId))
        {
            model.count = 1;
        }

        // A chest, opened by the server, opens on the chest-opening screen, which applies it; anything else is applied
        // here and its coins or diamonds fly from the cell to the top bar.
        if (reward.boxType != 0)
        {
            RewardGrant.ApplyBalances(reward);
            RewardGrant.Show(reward);
        }
        else
        {
            RewardGrant.Apply(reward);
            FlyCoinParentsView.Fly(FlyCoinParentsView.FirstItemFly(reward.rewardList), LiveObjects.IsLive(cell) ? cell.Transform : null);
        }

        // The cell may have been destroyed while the request was under way. The lists and the
        // reward are handled by then, so only the cell's own redraw is skipped.
        if (LiveObjects.IsLive(cell))
        {
            cell.BuyGoods();
        }
    }

    /// <summary>The "not enough" label rises and goes.</summary>
    public void PlayAnimate(int getType) =>
        GoodsDrawing.RiseNotMoney(NotMoney, getType == GoodsDrawing.PriceCoins ? NotCoinTerm : NotDiamondsTerm, NotMoneyStart, NotMoneyEnd);

    public void LiveImageVanish() => NotMoney?.SetActive(false);

    public void Close() => KivEntry.UIManager.CloseView<StoreBoxView>(UIEffect.OutPut);
}

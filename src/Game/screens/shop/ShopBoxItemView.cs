/*
 * Draws one goods model into a shop cell and switches the cell between its purchasable and bought
 * looks. SetModel is the entry: it stores the model and kind, finds the nodes, draws icon and
 * price, then applies the bought look if needed. BuyGoods and AdsRefreshGoods both branch on the
 * stored kind, so they rely on SetModel having run. Until the cell is destroyed, a hero update
 * event redraws its fragment bar.
 */
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// One goods cell of the shop page: a daily goods (the free one or a priced one) or a coin pack. A tap opens the
/// purchase pop-up with the cell; the cell shows the bought look from the server's count or after a purchase.
/// </summary>
public sealed class ShopBoxItemView : Behaviour
{
    public const int FreeGoods = 1;
    public const int PaidGoods = 2;
    public const int CoinPack = 3;
    public const string ReceivedTerm = "Store/Received";
    public const string FreeTerm = "BuyWingsFail";

    public Button? BgBtn;
    public Image? Bg;
    public GameObject? Point;
    public Text? NameText;
    public Image? GoodsIconImage;
    public RectTransform? GoodsIconRect;
    public Text? CoinNumber;
    public Text? HeroNumber;
    public GameObject? SliderGo;

    /// <summary>The fragment bar's fill image; set in the cell's design.</summary>
    public Image? SliderFill;
    public Image? CostingIcon;
    public Text? amount;
    public GameObject? Mask;

    public GoodsModel? _goodsModel;
    public Sprite? CoinIconImage;
    public int _distinction;
    /// <summary>
    /// True once the tap listener has been added; later SetModel calls reuse the cell without
    /// adding a second one, which would open the pop-up twice per tap.
    /// </summary>
    public bool First;

    private readonly EventKeys _keys;

    public ShopBoxItemView() => _keys = new EventKeys(this);

    public GoodsModel? GoodsModel => _goodsModel;

    public int Distinction => _distinction;

    protected override void Awake() => _keys.Listen<string>(NotifyConstants.UpdateHeroInfo, RefreshHeroCount);

    protected override void OnDestroy() => _keys.Clear();

    public void SetModel(GoodsModel model, int kind)
    {
        _distinction = kind;
        _goodsModel = model;
        GameObject.SetActive(true);
        FindNodes();
        SetRewarIcon(model);
        SetPrice(model);
        // Only the free goods has its own background; priced goods and coin packs share number 2.
        Bg?.Sprite = ("Store/Collected_" + (kind == FreeGoods ? 1 : 2).ToInvariantString()).ToSprite();
        Point?.SetActive(kind == FreeGoods);
        // A count of 1 marks the goods as bought. This comes after SetPrice because the received
        // text has to replace the price text it wrote.
        if (model.count == 1)
        {
            BuyGoods();
        }

        if (!First)
        {
            First = true;
            // The pop-up receives the cell object, not the model, so the listener stays valid when
            // the cell is bound to other goods.
            BgBtn.AddMyListener(() => KivEntry.UIManager.PushView<StoreBoxView>(GameObject));
        }
    }

    /// <summary>The bought look: a daily goods cannot be bought again until the next refresh; a coin pack can.</summary>
    public void BuyGoods()
    {
        if (_distinction == CoinPack)
        {
            return;
        }

        Mask?.SetActive(true);
        BgBtn?.Interactable = false;
        SliderGo?.SetActive(false);
        // Priced goods keep their price text while masked; just the free goods changes its text
        // and drops its point.
        if (_distinction == FreeGoods)
        {
            amount?.Value = ReceivedTerm.Localization();
            Point?.SetActive(false);
        }
    }

    /// <summary>The purchasable look after a refresh by video.</summary>
    public void AdsRefreshGoods()
    {
        // Undoes the mask and the locked button. ShopController calls this right after SetModel,
        // so a goods whose count is 1 still ends up purchasable.
        Mask?.SetActive(false);
        BgBtn?.Interactable = true;
        if (_distinction == FreeGoods)
        {
            Point?.SetActive(true);
            amount?.Value = FreeTerm.Localization();
        }
    }

    /// <summary>
    /// The event's text is ignored. The bar is redrawn only where it is already showing;
    /// SetRewarIcon decides whether it shows at all.
    /// </summary>
    public void RefreshHeroCount(string _)
    {
        if (_goodsModel is { comType: GoodsDrawing.HeroFragments } model && SliderGo is { ActiveSelf: true })
        {
            GoodsDrawing.FragmentBar(SliderGo.Transform, SliderFill, model.comNum);
        }
    }

    /// <summary>
    /// Nodes assigned beforehand are kept and the lookups fill only the gaps, so a rebind does not
    /// search again for what it has. A path not found leaves null, which the null-conditional calls
    /// skip.
    /// </summary>
    private void FindNodes()
    {
        Transform root = Transform;
        BgBtn ??= root.Find("Bg")?.GameObject.GetComponent<Button>();
        Bg ??= root.Find("Bg")?.GameObject.GetComponent<Image>();
        Point ??= root.Find("Bg/Point")?.GameObject;
        NameText ??= root.Find("Bg/Name")?.GameObject.GetComponent<Text>();
        GoodsIconImage ??= root.Find("Bg/Goods/Icon")?.GameObject.GetComponent<Image>();
        GoodsIconRect ??= GoodsIconImage?.RectTransform;
        CoinNumber ??= root.Find("Bg/Goods/CoinNumber")?.GameObject.GetComponent<Text>();
        HeroNumber ??= root.Find("Bg/Goods/HeroNumber")?.GameObject.GetComponent<Text>();
        SliderGo ??= root.Find("Bg/Goods/Slider")?.GameObject;
        CostingIcon ??= root.Find("Bg/Costing/Icon")?.GameObject.GetComponent<Image>();
        amount ??= root.Find("Bg/Costing/Count")?.GameObject.GetComponent<Text>();
        Mask ??= root.Find("Mask")?.GameObject;
    }

    private void SetRewarIcon(GoodsModel model)
    {
        Image? parent = GoodsIconImage?.Transform.Parent?.GameObject.GetComponent<Image>();
        // Background, scale and bar are reset before the switch, because the same cell may have
        // shown goods of another kind before a refresh.
        GoodsDrawing.PlainBackground(parent);
        GoodsIconImage?.GameObject.SetActive(true);
        GoodsIconImage?.Transform.LocalScale = System.Numerics.Vector3.One;
        SliderGo?.SetActive(false);
        switch (model.comType)
        {
            case GoodsDrawing.HeroFragments:
                GoodsDrawing.HeroCard(parent, GoodsIconImage, model.comNum);
                HeroNumber?.GameObject.SetActive(true);
                HeroNumber?.Value = "X" + model.comCnt.ToInvariantString();
                CoinNumber?.GameObject.SetActive(false);
                // The fragment bar appears only for a hero for which GetHeroPossess is true;
                // otherwise it stays hidden from the reset above.
                if (HeroManager.Instance.GetHeroPossess(model.comNum) && SliderGo is not null)
                {
                    SliderGo.SetActive(true);
                    SliderGo.Transform.Find("Progress")?.GameObject.SetActive(true);
                    GoodsDrawing.FragmentBar(SliderGo.Transform, SliderFill, model.comNum);
                }

                NameText?.Value = GoodsDrawing.HeroName(model.comNum);
                break;
            case GoodsDrawing.Coins:
                (string Icon, string Term)? pile = model.amount == 0 ? (GoodsDrawing.CoinIcon, GoodsDrawing.CoinTerm) : GoodsDrawing.CoinPile(model.comCnt);
                // An amount of 0 takes the plain coin icon, other amounts a pile chosen by the
                // coin count. When there is no pile, icon and name stay unchanged while the number
                // below is still set.
                if (pile is { } shown)
                {
                    GoodsDrawing.Icon(GoodsIconImage, shown.Icon, 1f);
                    NameText?.Value = shown.Term.Localization();
                }

                GoodsDrawing.Numbers(CoinNumber, HeroNumber, model.comCnt);
                break;
            case GoodsDrawing.Diamonds:
                GoodsDrawing.Icon(GoodsIconImage, GoodsDrawing.DiamondIcon, GoodsDrawing.DiamondScale);
                GoodsDrawing.Numbers(CoinNumber, HeroNumber, model.comCnt);
                NameText?.Value = GoodsDrawing.DiamondTerm.Localization();
                break;
            case GoodsDrawing.Chest:
                GoodsDrawing.Icon(GoodsIconImage, GoodsDrawing.ChestIcon(model.boxType, model.functionType), GoodsDrawing.ChestScale);
                CoinNumber?.GameObject.SetActive(false);
                HeroNumber?.GameObject.SetActive(false);
                NameText?.Value = GoodsDrawing.ChestName(model.boxType);
                break;
            // An unknown kind is logged and not drawn, though the resets above have already been
            // applied.
            default:
                Log.Warning("Shop goods " + model.comId.ToInvariantString() + " of unknown kind " + model.comType.ToInvariantString());
                break;
        }
    }

    private void SetPrice(GoodsModel model)
    {
        if (model.getType == GoodsDrawing.PriceCoins)
        {
            CoinIconImage = GoodsDrawing.CoinIcon.ToSprite();
        }

        GoodsDrawing.Price(model, CostingIcon, amount, FreeTerm);
    }
}

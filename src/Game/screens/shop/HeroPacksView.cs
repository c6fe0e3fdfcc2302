/*
 * Draws one server-offered pack from the shop manager's last answer and starts its purchase. Start
 * loads the products, hides the section when there is no pack, otherwise draws it, and then wires
 * the taps. Pack and Used are read afresh at each use, so a tap after a refresh sees the new
 * answer without rebinding. A pack id becomes a position through ProductIndex, and that position
 * selects both the price text and the product bought. The refresh button hands on RefreshHeroPack,
 * which redraws through SetModel once both of its requests have answered.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Pay;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// The personal hero pack of the shop page: the pack the server offers this player (a hero combination or one hero
/// of four), bought with real money, with a countdown to midnight and a refresh after a video, three a day.
/// </summary>
public sealed class HeroPacksView : Behaviour
{
    public const string FourWithOneTitle = "Shop/Hero4xuan1";
    public const string ComboTitle = "Shop/Herozuhelibao";
    public const string FourWithOneFace = "Store/Top/FourWithOneBg";
    public const string ComboFace = "Store/Top/HeroComboBg";
    /// <summary>
    /// An item of this type carries its heroes as comma-separated numbers in itemIds; a pack made
    /// of one such item is drawn as a choice of heroes.
    /// </summary>
    public const int OneOfHeroes = 5;

    public Button? HeroPacks;
    public Transform? fourWithOneTitleTF;
    public Transform? heroComboTitleTF;
    public Text? redText;
    public Text? PriceText;
    public Text? TimeText;
    public Button? RefreshBtn;
    public Image? refreshBtnBgImage;
    public Image? refreshBtnIconImage;
    public Text? refreshBtnText;
    public Text? CurrentProgressText;
    public List<GameObject> heroPacksList = [];
    /// <summary>
    /// Indexed by the position ProductIndex finds in ServerProductIdList, so both lists must keep
    /// the same order or a pack would show and sell another's product.
    /// </summary>
    public List<KivProductInfo> _PlayerShopPack = [];

    private MidnightCountdown _countdown = new(DateTime.Now);

    private static ShopPacksmation? Pack => ShopGoodsManager.Instance.ShopGoodsInfo?.playerShopPackVO;

    private static int? Used => ShopGoodsManager.Instance.ShopGoodsInfo?.rePlayerShopPackAdvert;

    protected override void Awake() => _countdown = new MidnightCountdown(DateTime.Now);

    protected override void Start()
    {
        _PlayerShopPack = KivPayManager.Instance.GetPlacementInfo(ProductType.playerShopPack, true);
        if (Pack?.eShopPackList is not { Count: > 0 })
        {
            // Without a pack the section shows nothing and takes no room on the page.
            Log.Debug("HeroPacksView: no personal pack");
            GameObject.SetActive(false);
        }
        else
        {
            SetModel();
        }

        AddButtonAction();
        AdHelper.Instance.TrackRewardBtnShow(AdSceneType.TeHui1);
    }

    protected override void Update()
    {
        // Tick is also true on its first call, so the text is filled at once and then written only
        // when the minute changes.
        if (_countdown.Tick(Time.DeltaTime))
        {
            TimeText?.Value = ShopTerms.PassTime.LocalizationFormat(_countdown.Hour, _countdown.Minute);
        }
    }

    public void AddButtonAction()
    {
        // A missing count is treated like a used-up one. The condition is evaluated inside the
        // lambda, at each tap, not when the listener is added.
        RefreshBtn.AddMyListener(() => RewardAdButton.Watch(AdSceneType.TeHui1, Used is not { } used || used >= AdProgressType.PlayerShopPack.MaxCount(), RefreshHeroPack));
        HeroPacks.AddMyListener(() =>
        {
            if (Pack is { } pack && ProductIndex(pack.shopId) is { } index)
            {
                BuyPlayerShopPack(index);
            }
            else
            {
                Log.Debug("HeroPacksView: pack " + (Pack?.shopId ?? 0).ToInvariantString() + " has no product");
            }
        });
        fourWithOneTitleTF?.Find("InfoButton")?.GameObject.GetComponent<Button>().AddMyListener(() =>
        {
            // The pattern needs exactly one item, of the choice type; for a hero combination the
            // info button does nothing.
            if (Pack?.eShopPackList is [{ type: OneOfHeroes } item])
            {
                KivEntry.UIManager.PushView<FourWithOneBoxView>(Heroes(item.itemIds));
            }
        });
    }

    public void SetModel()
    {
        if (Pack is not { } pack)
        {
            return;
        }

        // The upper bound matters because the position comes from the catalogue list and the
        // loaded products may be fewer. A missing price is logged and the rest of the pack is
        // still drawn.
        if (ProductIndex(pack.shopId) is { } index && index < _PlayerShopPack.Count)
        {
            PriceText?.Value = _PlayerShopPack[index].PriceDesc;
        }
        else
        {
            Log.Debug("HeroPacksView: no price for pack " + pack.shopId.ToInvariantString());
        }

        SetRefreshBtnImage();
        // Null entries are dropped before counting, so the choice between the two layouts depends
        // on real items only.
        List<ShopPackItem> items = [.. (pack.eShopPackList ?? []).Where(item => item is not null)];
        if (items.Count == 1)
        {
            if (items[0].type != OneOfHeroes)
            {
                Log.Debug("HeroPacksView: a pack of one item that is no choice of heroes");
                return;
            }

            Title(fourWithOne: true);
            List<int> heroes = Heroes(items[0].itemIds);
            // Goes over the cells, not the heroes, so cells left from a longer list are hidden:
            // with 3 heroes and 4 cells, the cell at index 3 is switched off.
            for (int i = 0; i < heroPacksList.Count; i++)
            {
                heroPacksList[i].SetActive(i < heroes.Count);
                if (i < heroes.Count)
                {
                    Cell(heroPacksList[i], heroes[i], count: null, separator: false);
                }
            }

            return;
        }

        Title(fourWithOne: false);
        // Cells of the previous pack are hidden first, since the loop below only touches as many
        // as there are items.
        heroPacksList.ForEach(cell => cell.SetActive(false));
        for (int i = 0; i < items.Count && i < heroPacksList.Count; i++)
        {
            heroPacksList[i].SetActive(true);
            if (items[i].type == GoodsDrawing.HeroFragments)
            {
                // Separators stand between items: with 3 items, cells 0 and 1 get one and cell 2
                // does not.
                Cell(heroPacksList[i], items[i].itemId ?? 0, items[i].count ?? 0, separator: i < items.Count - 1);
            }
        }
    }

    public void SetRefreshBtnImage()
    {
        if (Used is not { } used)
        {
            Log.Debug("HeroPacksView: no refresh count");
            return;
        }

        int max = AdProgressType.PlayerShopPack.MaxCount();
        // Shows what is left, held at 0: a maximum of 3 with 1 used gives 2, and 4 used still
        // gives 0.
        CurrentProgressText?.Value = (used < max ? max - used : 0).ToInvariantString();
        RewardAdButton.Dress(refreshBtnBgImage, refreshBtnIconImage, refreshBtnText, RewardAdButton.VideoFace, ShopTerms.Refresh, used >= max);
    }

    /// <summary>
    /// The callback of ReqAdsData starts the shop request, and SetModel runs only when that answer
    /// is ok and holds items; otherwise the old drawing stays.
    /// </summary>
    public void RefreshHeroPack() =>
        AdsInfoManager.Instance.ReqAdsData(AdProgressType.PlayerShopPack, _ =>
            ShopGoodsManager.Instance.ReqShopGoodsInformation(ok =>
            {
                if (ok && Pack?.eShopPackList is { Count: > 0 })
                {
                    SetModel();
                }
                else
                {
                    Log.Debug("HeroPacksView: no new pack");
                }
            }));

    /// <summary>
    /// The index must not be negative, which ProductIndex ensures by returning null for an unknown
    /// id.
    /// </summary>
    public void BuyPlayerShopPack(int index)
    {
        if (index >= _PlayerShopPack.Count || Pack is not { } pack)
        {
            Log.Debug("HeroPacksView: no product " + index.ToInvariantString());
            return;
        }

        var extra = new Dictionary<string, string> { [ShopGoodsManager.HeroKey] = pack.shopId.ToInvariantString() };
        KivPayManager.Instance.Purchase(_PlayerShopPack[index].ProductId, result =>
        {
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(ShopTerms.BuySuccess.Localization(), KivToast.DefaultDuration);
            RewardView.StartView(new UserReward { rewardList = result.rewardList });
        }, extra);
    }

    /// <summary>The catalogue position of the personal pack of the server's pack id, or none.</summary>
    public static int? ProductIndex(int shopId)
    {
        int index = KivPayDefine.ServerProductIdList.ToList().IndexOf(shopId.ToInvariantString());
        return index < 0 ? null : index;
    }

    /// <summary>The hero numbers of a one-of-several pack; a part that is no number counts as hero 0.</summary>
    public static List<int> Heroes(string? itemIds) =>
        [.. (itemIds ?? string.Empty).Split(',').Select(part => int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int hero) ? hero : 0)];

    private void Title(bool fourWithOne)
    {
        redText?.Value = (fourWithOne ? FourWithOneTitle : ComboTitle).Localization();
        HeroPacks?.GameObject.GetComponent<Image>()?.Sprite = (fourWithOne ? FourWithOneFace : ComboFace).ToSprite();
        fourWithOneTitleTF?.GameObject.SetActive(fourWithOne);
        heroComboTitleTF?.GameObject.SetActive(!fourWithOne);
    }

    /// <summary>
    /// A null count means a choice cell: its own background image and its number are switched off.
    /// A given count shows both, such as X20 for 20.
    /// </summary>
    private static void Cell(GameObject cell, int hero, int? count, bool separator)
    {
        cell.GetComponent<Image>()?.Enabled = count is not null;
        cell.Transform.Find("Image")?.GameObject.GetComponent<Image>()?.Enabled = separator;
        cell.Transform.Find("Icon")?.GameObject.GetComponent<Image>()?.Sprite = ((TowerType)hero).GetTowerCardIcon(false);
        Transform? number = cell.Transform.Find("Icon/Number");
        number?.GameObject.SetActive(count is not null);
        if (count is { } shown)
        {
            number?.GameObject.GetComponent<Text>()?.Value = "X" + shown.ToInvariantString();
        }
    }
}

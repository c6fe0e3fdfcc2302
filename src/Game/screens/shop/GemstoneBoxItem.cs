using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// One diamond pack row of the shop page, bought with real money. A pack never bought carries the first-purchase
/// bonus mark, which goes when the page redraws its rows after the purchase is recorded.
/// </summary>
public sealed class GemstoneBoxItem : Behaviour
{
    public Button? buyButton;
    public Text? descText;
    public Text? priceText;
    public Image? iconImage;
    public Text? countText;
    public GameObject? firstGO;
    public Text? priceTipText;
    public KivProductInfo? _model;
    public List<FlyRewardType> _FlyRewardTypeList = [FlyRewardType.diamond];

    protected override void Awake() => buyButton.AddMyListener(BuyDiamond);

    public void SetData(KivProductInfo model)
    {
        _model = model;
        descText?.Value = model.Desc;
        priceText?.Value = model.PriceDesc;
        iconImage?.Sprite = model.IconPatch.ToSprite();
        countText?.Value = model.Count.ToInvariantString();
        RefreshFirstIcon();
    }

    public void RefreshFirstIcon()
    {
        firstGO?.SetActive(_model is { IsBoughtProduct: false });
        priceTipText?.Value = "+" + (_model?.Count ?? 0).ToInvariantString();
    }

    public void OnBuyBtnClick() => BuyDiamond();

    public void BuyDiamond()
    {
        if (_model is null)
        {
            return;
        }

        KivPayManager.Instance.Purchase(_model.ProductId, result =>
        {
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(ShopTerms.BuySuccess.Localization(), KivToast.DefaultDuration);
            KivEntry.UIManager.PushView<FlyCoinParentsView>(_FlyRewardTypeList, uIEffect: UIEffect.None);
        }, null);
    }
}

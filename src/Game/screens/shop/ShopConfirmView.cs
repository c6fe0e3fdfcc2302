/*
 * Shows one product and buys it on a tap. InitData finds the nodes and adds the listeners but does
 * not use its argument; the product arrives afterwards, through SetData or by setting the field
 * and calling RefreshUI. Until then RefreshUI draws nothing and the buy button does nothing. A
 * successful purchase shows a toast, starts the diamond fly view and closes this one.
 */
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Shop;

/// <summary>The confirmation of the shop's first gift pack, a real-money diamond product.</summary>
public sealed class ShopConfirmView : BaseView
{
    public Button? _buyBtn;
    public Text? _priceText;
    public Image? _rewardIconImage;
    public Text? _name;
    public Text? _countText;
    public KivProductInfo? _kivProductInfo;
    public List<FlyRewardType> _FlyRewardTypeList = [FlyRewardType.diamond];

    public override void InitData(object? data)
    {
        _buyBtn = Transform.Find("Bg/Content/Bottom/Btn")?.GameObject.GetComponent<Button>();
        _priceText = Transform.Find("Bg/Content/Bottom/Btn/Costing/Count")?.GameObject.GetComponent<Text>();
        _rewardIconImage = Transform.Find("Bg/Content/Top/Goods/Icon")?.GameObject.GetComponent<Image>();
        _name = Transform.Find("Bg/Content/Top/Name")?.GameObject.GetComponent<Text>();
        _countText = Transform.Find("Bg/Content/Top/Goods/CoinNumber")?.GameObject.GetComponent<Text>();
        closeBtn.AddMyListener(Close);
        _buyBtn.AddMyListener(() =>
        {
            if (_kivProductInfo is not null)
            {
                BuyDiamond();
            }
        });
    }

    public void SetData(KivProductInfo product)
    {
        _kivProductInfo = product;
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (_kivProductInfo is not { } product)
        {
            return;
        }

        _name?.Value = product.Desc;
        _priceText?.Value = product.PriceDesc;
        _rewardIconImage?.Sprite = product.IconPatch.ToSprite();
        _countText?.Value = product.Count.ToInvariantString();
    }

    /// <summary>
    /// Needs a product to be set, as the null-forgiving access shows; the button's listener checks
    /// this before calling.
    /// </summary>
    public void BuyDiamond()
    {
        KivPayManager.Instance.Purchase(_kivProductInfo!.ProductId, result =>
        {
            // Without a result the view stays open, so the player can tap again.
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(ShopTerms.BuySuccess.Localization(), KivToast.DefaultDuration);
            KivEntry.UIManager.PushView<FlyCoinParentsView>(_FlyRewardTypeList, uIEffect: UIEffect.None);
            // Close names this view's type rather than the top view, which matters because the fly
            // view was pushed just before.
            Close();
        }, null);
    }

    public void Close() => KivEntry.UIManager.CloseView<ShopConfirmView>(UIEffect.OutPut);
}

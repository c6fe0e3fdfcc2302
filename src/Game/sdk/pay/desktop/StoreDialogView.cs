using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// The desktop pay store's dialog: the product, its price, and Buy, Cancel and Fail. Its close button and its
/// going away with the scene both end the purchase as closed, so the store answers every purchase exactly once.
/// </summary>
public sealed class StoreDialogView : BaseView
{
    public const string TitleTerm = "PayStore/Title";
    public const string BuyTerm = "PayStore/Buy";
    public const string CancelTerm = "PayStore/Cancel";
    public const string FailTerm = "PayStore/Fail";
    public const string NoteTerm = "PayStore/Note";

    public Text? titleText;
    public Text? productText;
    public Text? priceText;
    public Text? noteText;
    public Image? iconImage;
    public Button? buyBtn;
    public Button? cancelBtn;
    public Button? failBtn;

    private StorePurchase? _purchase;
    private Bramble.Engine.Assets.Sprite? _defaultIcon;

    public StorePurchase? Purchase => _purchase;

    public override void InitOnce()
    {
        _defaultIcon = iconImage?.Sprite;
        titleText?.Value = TitleTerm.Localization();
        noteText?.Value = NoteTerm.Localization();
        buyBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, BuyTerm.Localization());
        cancelBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, CancelTerm.Localization());
        failBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, FailTerm.Localization());
        buyBtn.AddMyListener(() => End(p => p.Buy()));
        cancelBtn.AddMyListener(() => End(p => p.Cancel()));
        failBtn.AddMyListener(() => End(p => p.Fail()));
        closeBtn.AddCloseLisener(() => End(p => p.Close()));
    }

    /// <summary>Shows <paramref name="purchase"/>; one still open here is closed first.</summary>
    public void Show(StorePurchase purchase)
    {
        _purchase?.Close();
        _purchase = purchase;
        DesktopPayProduct product = purchase.Product;
        productText?.Value = product.NameTerm.Localization();
        priceText?.Value = product.Currency + " " + product.Price;
        if (iconImage is not null)
        {
            iconImage.Sprite = (product.Icon.Length > 0 ? product.Icon.ToSprite() : null) ?? _defaultIcon;
        }
    }

    protected override void OnDestroy()
    {
        _purchase?.Close();
        _purchase = null;
    }

    private void End(Action<StorePurchase> answer)
    {
        StorePurchase? purchase = _purchase;
        _purchase = null;
        if (purchase is not null)
        {
            answer(purchase);
        }

        KivEntry.UIManager.CloseView<StoreDialogView>(UIEffect.None);
    }
}

using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Pass;

/// <summary>
/// Sells the courage pass for real money: the VIP and the SVIP pass, or to a VIP holder the upgrade to SVIP. Each
/// button buys its own product by id; a product the store did not return leaves its button disabled. The pass state
/// is read at each tap, so a purchase that completes meanwhile changes what the buttons do.
/// </summary>
public sealed class CourageBoxBuyView : BaseView
{
    public const string EndTimeTerm = "Pass/EndTime";
    public const string BuySuccessTerm = "Common/BuySuccess";

    public Button? VipBuyBtn;
    public Button? SVipBuyBtn;
    public Button? CloseBtn;
    public Button? CloseBtn_68;
    public Button? SVipBuyBtn_68;
    public Text? Timetext;
    public List<KivProductInfo> _CourageBoxList = [];

    /// <summary>The catalogue's pass products in button order: VIP, SVIP, the upgrade.</summary>
    public static readonly string[] ProductIds = [KivPayDefine.BattlePass_Small, KivPayDefine.BattlePass_Big, KivPayDefine.BattlePass_Big_Separate];

    private static readonly string[] PriceTexts = ["Bg/Content/VipBg/Button/Text", "Bg/Content/SvipBg/Button/Text", "Bg_68/Content/Button/Text"];

    public override void InitOnce()
    {
        Transform root = Transform;
        VipBuyBtn = root.FindComponent<Button>("Bg/Content/VipBg/Button");
        SVipBuyBtn = root.FindComponent<Button>("Bg/Content/SvipBg/Button");
        CloseBtn = root.FindComponent<Button>("Bg/CloseBtn");
        CloseBtn_68 = root.FindComponent<Button>("Bg_68/CloseBtn");
        SVipBuyBtn_68 = root.FindComponent<Button>("Bg_68/Content/Button");
        VipBuyBtn.AddMyListener(() => Buy(0, !CourageBoxView.HoldsVip));
        SVipBuyBtn.AddMyListener(() => Buy(1, !CourageBoxView.HoldsSvip));
        SVipBuyBtn_68.AddMyListener(() => Buy(2, !CourageBoxView.HoldsSvip));
        CloseBtn.AddCloseLisener(Close);
        CloseBtn_68.AddCloseLisener(Close);
    }

    public override void InitData(object? data)
    {
        Transform root = Transform;
        int hours = CourageBoxManager.Instance.CourageBoxInfo?.endTime ?? 0;
        string season = hours < 0 ? CourageBoxView.SeasonEndedTerm.Localization() : EndTimeTerm.LocalizationFormat(hours / 24, hours % 24);
        Timetext?.Value = season;
        root.SetTextAt("Bg_68/Time", season);
        if (CourageBoxView.HoldsVip && !CourageBoxView.HoldsSvip)
        {
            root.Find("Bg")?.GameObject.SetActive(false);
            root.Find("Bg_68")?.GameObject.SetActive(true);
        }
        else if (!CourageBoxView.HoldsVip && !CourageBoxView.HoldsSvip)
        {
            root.Find("Bg")?.GameObject.SetActive(true);
            root.Find("Bg_68")?.GameObject.SetActive(false);
        }

        // The store's prices when it returned every pass product; else the catalogue's own.
        _CourageBoxList = KivPayManager.Instance.GetPlacementInfo(ProductType.CourageBox, true);
        List<KivProductInfo> catalogue = KivPayDefine.GetProductIdList(ProductType.CourageBox);
        Button?[] buttons = [VipBuyBtn, SVipBuyBtn, SVipBuyBtn_68];
        for (int i = 0; i < ProductIds.Length; i++)
        {
            KivProductInfo? product = Product(i);
            buttons[i]?.Interactable = product is not null;
            KivProductInfo? priced = _CourageBoxList.Count == ProductIds.Length ? product : catalogue[i];
            root.SetTextAt(PriceTexts[i], priced?.PriceDesc ?? string.Empty);
        }
    }

    public void Close() => KivEntry.UIManager.CloseView<CourageBoxBuyView>(UIEffect.OutPut);

    private KivProductInfo? Product(int index) => _CourageBoxList.FirstOrDefault(p => p.ProductId == ProductIds[index]);

    private void Buy(int index, bool allowed)
    {
        if (!allowed || Product(index) is not { } product)
        {
            return;
        }

        KivPayManager.Instance.Purchase(product.ProductId!, this.WhileLive<PayResultInfo?>(result =>
        {
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(BuySuccessTerm.Localization(), KivToast.DefaultDuration);
            bool held = index == 0
                ? result.playerPayVO?.courageVipVO?.IsCourageVip == true
                : result.playerPayVO?.courageSvipVO?.IsCourageSvip == true;
            if (held)
            {
                Close();
            }
        }), null);
    }
}

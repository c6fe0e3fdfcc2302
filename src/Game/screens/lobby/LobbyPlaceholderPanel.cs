using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Screens.Coop;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Lobby;

/// <summary>
/// A stand-in lobby until the real one is built: a title and six buttons, one into the versus mode screen, one into
/// the co-op entry screen, one opening the shared confirm dialog, one showing a toast, one playing a rewarded video
/// and one buying gems, so the framework's screens, the versus and co-op roads, the ad road and the pay road can be
/// seen and tried in the running game.
/// </summary>
public sealed class LobbyPlaceholderPanel : BasePanel
{
    public const string TitleTerm = "Home/PlaceholderTitle";
    public const string DialogButtonTerm = "Home/PlaceholderDialogBtn";
    public const string ToastButtonTerm = "Home/PlaceholderToastBtn";
    public const string DialogTitleTerm = "Home/PlaceholderDialogTitle";
    public const string DialogDescTerm = "Home/PlaceholderDialogDesc";
    public const string ConfirmedTerm = "Home/PlaceholderConfirmed";
    public const string ToastTerm = "Home/PlaceholderToast";
    public const string AdButtonTerm = "Home/PlaceholderAdBtn";
    public const string AdRewardedTerm = "Home/PlaceholderAdRewarded";
    public const string AdNoRewardTerm = "Home/PlaceholderAdNoReward";
    public const string AdPlayErrorTerm = "Common/ADPlayError";
    public const string StoreButtonTerm = "Home/PlaceholderStoreBtn";
    public const string BoughtTerm = "Home/PlaceholderBought";
    public const string StoreEmptyTerm = "Home/PlaceholderStoreEmpty";

    /// <summary>The product the stand-in sells: the shop's own best seller, the 1,200-gem pack.</summary>
    public const string StoreProduct = Framework.Config.KivPayDefine.Diamond_Purchase1200;
    public const string VersusButtonTerm = "Home/PlaceholderVersusBtn";
    public const string CoopButtonTerm = "Home/PlaceholderCoopBtn";

    /// <summary>The scene the stand-in offers its video for: the free chest, the lobby's commonest ad.</summary>
    public const AdSceneType AdScene = AdSceneType.MianFei;

    public Text? titleText;
    public Button? dialogBtn;
    public Button? toastBtn;
    public Button? adBtn;
    public Button? storeBtn;
    public Button? versusBtn;
    public Button? coopBtn;

    public override void OnInit()
    {
        base.OnInit();
        titleText?.Value = TitleTerm.Localization();
        dialogBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, DialogButtonTerm.Localization());
        toastBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, ToastButtonTerm.Localization());
        adBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, AdButtonTerm.Localization());
        dialogBtn.AddMyListener(OpenDialog);
        toastBtn.AddMyListener(() => KivToast.ShowCenter(ToastTerm.Localization()));
        storeBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, StoreButtonTerm.Localization());
        adBtn.AddMyListener(PlayVideo);
        storeBtn.AddMyListener(BuyGems);
        versusBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, VersusButtonTerm.Localization());
        versusBtn.AddMyListener(VersusModeView.StartView);
        coopBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, CoopButtonTerm.Localization());
        coopBtn.AddMyListener(CollaborationMatchingRankingView.StartView);

        // The versus and co-op screens show the current line-up, so the collection is read on the lobby's first visit.
        if (HeroManager.Instance.IsFirst)
        {
            HeroManager.Instance.IsFirst = false;
            HeroManager.Instance.ReqheroInformation(null);
        }
    }

    public override void OnShow() => AdHelper.Instance.TrackRewardBtnShow(AdScene);

    private static void PlayVideo()
    {
        bool shown = AdHelper.Instance.ShowRewardAd(
            AdScene,
            rewarded => KivToast.ShowCenter((rewarded ? AdRewardedTerm : AdNoRewardTerm).Localization()));
        if (!shown)
        {
            KivToast.ShowCenter(AdPlayErrorTerm.Localization());
        }
    }

    private static void BuyGems()
    {
        KivProductInfo? product = KivPayManager.Instance.GetPlacementInfo(Framework.Config.ProductType.Diamond, true)
            .FirstOrDefault(p => p.ProductId == StoreProduct);
        if (product is null)
        {
            KivToast.ShowCenter(StoreEmptyTerm.Localization());
            return;
        }

        KivPayManager.Instance.Purchase(product.ProductId, result =>
        {
            if (result is not null)
            {
                KivToast.ShowCenter(BoughtTerm.LocalizationFormat(Account.UserManager.Instance.Diamond));
            }
        }, null);
    }

    private static void OpenDialog() =>
        ConfirmAlertView.StartView(
            DialogTitleTerm.Localization(),
            DialogDescTerm.Localization(),
            _ => KivToast.ShowCenter(ConfirmedTerm.Localization()),
            TextAnchor.MiddleCenter);
}

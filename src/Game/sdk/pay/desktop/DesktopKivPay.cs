using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Net.Http;
using Bramble.Rules;

namespace Bramble.Game.Sdk.Pay.Desktop;

/// <summary>
/// The desktop's pay client. A purchase opens the store dialog of ours; Buy has the local game server issue an order
/// number and answers with the paid order's JSON, which the game then has that server check. Cancel and the dialog's
/// closing answer the SDK's two cancel codes, Fail a failure. Every answer reaches the game through the SDK's
/// main-thread queue, a frame later at the earliest, as a real store's would.
/// </summary>
public sealed class DesktopKivPay : IKivPay
{
    public const long CancelledCode = -10;
    public const long ClosedCode = -15;
    public const long FailedCode = -1;
    public const long UnknownPlacementCode = -2;
    public const long NoOrderCode = -3;

    private Action<long, string?, string?, string?>? _purchaseCallback;

    public void Init(string casClientId, string misAppId, int mode, Action<int, string?>? callback) =>
        ThreadUtil.RunOnMainThread(() => callback?.Invoke(0, "success"));

    /// <summary>Purchases need the pay account; without one the set-up fails.</summary>
    public void InitIAP(string uid, string accessToken, Action<int, string?>? callback, Action<long, string?, string?, string?>? purchase_callback)
    {
        if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(accessToken))
        {
            ThreadUtil.RunOnMainThread(() => callback?.Invoke(-1, "No pay account"));
            return;
        }

        _purchaseCallback = purchase_callback;
        ThreadUtil.RunOnMainThread(() => callback?.Invoke(0, "Success"));
    }

    public void RegisterInitPayResultListener(Action<long, string?, string?, string?>? purchase_callback) => _purchaseCallback = purchase_callback;

    public void Purchase(string placementId, string developerExtra)
    {
        if (DesktopPayCatalogue.Find(placementId) is not { } product)
        {
            Answer(UnknownPlacementCode, "Unknown placement", developerExtra, placementId);
            return;
        }

        StoreDialogView? dialog = KivEntry.UIManager.PushView<StoreDialogView>(null, Framework.UIManager.DefaultViewPath, UIEffect.None, isTopCanvas: true);
        if (dialog is null)
        {
            Answer(FailedCode, "No screen for the store", developerExtra, placementId);
            return;
        }

        dialog.Show(new StorePurchase(this, product, developerExtra));
    }

    public string? GetPlacementInfo(string placementId)
    {
        if (DesktopPayCatalogue.Find(placementId) is not { } product)
        {
            return string.Empty;
        }

        return KivJsonUtils.Write(
            new PlacementInfo
            {
                placementId = product.PlacementId,
                productId = product.ProductId,
                productName = product.NameTerm.Localization(),
                productPrice = product.Price,
                productCurrency = product.Currency,
                productFormattedPrice = product.Currency + " " + product.Price,
            },
            log: false);
    }

    public string? GetPlacementInfos(string groupId) => string.Empty;

    public void SetDownloadListener(Action<int, int, double>? downloadingListener, Action<int, string?, string?>? downloadedListener)
    {
    }

    public string? GetIconAsset(string placementId) => null;

    public string? GetLoadAsset(string placementId) => null;

    public void GetIconTexture(string placementId, Action<Texture?>? callback) => callback?.Invoke(null);

    public void GetLoadTexture(string placementId, Action<Texture?>? callback) => callback?.Invoke(null);

    /// <summary>The desktop catalogue carries no videos: the request is done at once, as a store without the material answers.</summary>
    public void GetIconVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => callback?.Invoke();

    public void GetLoadVideo(string placementId, PromoVideoPlayer? videoPlayer, Action? callback) => callback?.Invoke();

    public void MonitorForPlacement(string placementId, Action<long>? countingCallback, Action<int, string?>? countErrorCallback)
    {
    }

    /// <summary>The desktop store keeps no purchases of its own to restore: the game server holds them.</summary>
    public void Restore(Action<long, string?, string?>? restore_callback) => Debugger.Log("Desktop store has no restore");

    public void SetAutoRestore(bool autoRestoreEnable)
    {
    }

    internal void Buy(StorePurchase purchase) => Detached.Run(BuyAsync(purchase), nameof(Buy));

    internal void Cancelled(StorePurchase purchase, bool closed) =>
        Answer(closed ? ClosedCode : CancelledCode, "Purchase cancelled", purchase.DeveloperExtra, purchase.Product.PlacementId);

    internal void Failed(StorePurchase purchase) =>
        Answer(FailedCode, "Payment failed", purchase.DeveloperExtra, purchase.Product.PlacementId);

    private async Task BuyAsync(StorePurchase purchase)
    {
        DesktopPayProduct product = purchase.Product;
        string? orderNum;
        try
        {
            orderNum = (await NetworkClient.ReqLocalPayOrder(GoodsOrdered(purchase)))?.orderNum;
        }
        catch (NetworkException e)
        {
            Log.Warning("Store order not issued: " + e.Message);
            orderNum = null;
        }

        if (string.IsNullOrEmpty(orderNum))
        {
            Answer(NoOrderCode, "No order issued", purchase.DeveloperExtra, product.PlacementId);
            return;
        }

        string order = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["placementId"] = product.PlacementId,
            ["orderNum"] = orderNum,
            ["productId"] = product.ProductId,
            ["productName"] = product.NameTerm.Localization(),
            ["developerExtra"] = purchase.DeveloperExtra,
        });
        Answer(0, "success", order, string.Empty);
    }

    // A pack purchase names its pack, which is the goods the server sells under the pack's placement.
    private static int GoodsOrdered(StorePurchase purchase)
    {
        int pack = new PayOrderInfo { developerExtra = purchase.DeveloperExtra }.GetDeveloperExtraValueByKey(Meta.ShopGoodsManager.HeroKey).ToInt();
        return pack > 0 ? pack : purchase.Product.GoodsId;
    }

    private void Answer(long code, string msg, string? extra, string? placementId)
    {
        Action<long, string?, string?, string?>? callback = _purchaseCallback;
        ThreadUtil.RunOnMainThread(() => callback?.Invoke(code, msg, extra, placementId));
    }
}

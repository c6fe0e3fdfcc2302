using System.Globalization;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Analytics;
using Bramble.Rules;

namespace Bramble.Game.Sdk.Pay;

/// <summary>
/// The game's only door to purchases: starts the pay SDK after the visitor login for pay, lists each product group
/// with the store's prices, starts a purchase and has every paid order checked by the game server before anything
/// is granted. Balances and purchase state come from the server's answer alone. A paid order is kept from the
/// moment its check is sent until the server credits or refuses it, and a kept order is sent again at the next
/// start, so no payment is lost.
/// </summary>
public sealed class KivPayManager : Singleton<KivPayManager>
{
    public const string AppNameKey = "AppName";
    public const string AppName = "BrambleWardens";
    public const string BuyingTerm = "Common/Buying";
    public const string BuyFailTerm = "Common/BuyFail";

    public const string BuyCancelTerm = "Common/BuyCancel";

    /// <summary>The codes the pay SDK reports a player's cancellation with; they take the failure road with their own toast.</summary>
    public const long CancelCode = -10;
    public const long CancelCode2 = -15;

    public const int SmallMonthlyCard = 8;
    public const int BigMonthlyCard = 9;
    public const int CourageVip = 10;
    public const int CourageSvip = 11;
    public const int HeroFund = 17;

    private static Action<PayResultInfo?>? _purchaseCallback;

    public KivPayMode payModel = KivPayMode.Release;

    private readonly Dictionary<ProductType, List<KivProductInfo>> _products = [];
    private bool _iapReady;
    private bool _sendingKept;
    private static bool _purchasing;

    public KivPayManager()
    {
        for (var type = ProductType.Diamond; type <= ProductType.GachaGiftPack; type++)
        {
            _products[type] = [];
        }
    }

    /// <summary>True once the purchase set-up has succeeded: only then can a store result reach the game.</summary>
    public bool IsReady => _iapReady;

    /// <summary>Starts the SDK, then purchases; orders kept from an earlier run are sent again first.</summary>
    public void InitPaySDK(Action<bool>? complete)
    {
        SendKeptOrders();
        KivPay.SetAutoRestore(false);
        KivPay.InitSDK(KivPayDefine.CASClientId, KivPayDefine.KivPayAppId, payModel, (code, _) =>
        {
            if (code == 0)
            {
                InitPayIAP(complete);
            }
            else
            {
                complete?.Invoke(false);
            }
        });
    }

    public void InitPayIAP(Action<bool>? complete)
    {
        VisitorLoginModel? login = KivPayLoginManager.Instance.LoginModel;
        KivPay.InitIAP(login?.openid ?? string.Empty, login?.access_token ?? string.Empty, (code, _) =>
        {
            _iapReady = code == 0;
            complete?.Invoke(code == 0);
        }, OnPurchaseResult);
    }

    /// <summary>The group's products the store knows, with its prices; held once a read found any.</summary>
    public List<KivProductInfo> GetPlacementInfo(ProductType type, bool isShowLoading)
    {
        List<KivProductInfo> list = _products.TryGetValue(type, out List<KivProductInfo>? held) ? held : [];
        if (list.Count > 0)
        {
            return list;
        }

        if (isShowLoading)
        {
            LoadingManager.Instance.ShowLoading(LoadingManager.DefaultDesc);
        }

        foreach (KivProductInfo product in KivPayDefine.GetProductIdList(type))
        {
            PlacementInfo? placement = PlacementInfo.Read(KivPay.GetPlacementInfo(product.ProductId));
            if (placement?.placementId is null)
            {
                continue;
            }

            if (placement.productPrice is not null && placement.productPrice != "0")
            {
                // A price without its currency is shown bare rather than behind a lone blank.
                product.PriceDesc = string.IsNullOrEmpty(placement.productCurrency)
                    ? placement.productPrice
                    : placement.productCurrency + " " + placement.productPrice;
            }

            product.KivProductId = placement.productId;
            list.Add(product);
        }

        UpdateProductList(type, list);
        if (isShowLoading)
        {
            LoadingManager.Instance.HideLoading();
        }

        return list;
    }

    public void UpdateProductList(ProductType type, List<KivProductInfo> list)
    {
        if (_products.ContainsKey(type))
        {
            _products[type] = list;
        }
    }

    /// <summary>
    /// Buys the placement; <paramref name="callback"/> gets the server's verified result, or null when nothing was
    /// bought. Before the purchase set-up has succeeded no store result could come back, so the purchase fails at once.
    /// </summary>
    public void Purchase(string placementId, Action<PayResultInfo?>? callback, Dictionary<string, string>? extraDic)
    {
        // One purchase at a time: the store answers one, and a second would take over the first one's handler.
        if (_purchasing)
        {
            Log.Warning("Purchase while another is under way: " + placementId);
            return;
        }

        _purchasing = true;
        // The handler hears one answer; a late or repeated store answer finds none.
        _purchaseCallback = result =>
        {
            _purchasing = false;
            _purchaseCallback = null;
            callback?.Invoke(result);
        };
        if (!_iapReady)
        {
            Log.Warning("Purchase before the pay SDK is set up: " + placementId);
            _purchaseCallback(null);
            ShowBuyFail();
            return;
        }

        LoadingManager.Instance.ShowLoading(BuyingTerm.Localization());
        var extra = extraDic is null ? new Dictionary<string, string>() : new Dictionary<string, string>(extraDic);
        extra[AppNameKey] = AppName;
        KivPay.Purchase(placementId, JsonSerializer.Serialize(extra));
    }

    /// <summary>Checks a paid order with the game server and applies what it grants.</summary>
    public void SignatureOrder(PayOrderInfo orderInfo) => Detached.Run(SignatureOrderAsync(orderInfo), nameof(SignatureOrder));

    /// <summary>Applies the server's verified result: balances, purchase state, pass state.</summary>
    public void UpdatePayResult(PayResultInfo resultInfo)
    {
        if (resultInfo.Diamond.HasValue || resultInfo.Coin.HasValue)
        {
            UserManager.Instance.UpdateUserInfo(info =>
            {
                info.diamond = resultInfo.Diamond ?? info.diamond;
                info.coin = resultInfo.Coin ?? info.coin;
            });
        }

        InPurchaseInformation? state = resultInfo.playerPayVO;
        if (state is not null)
        {
            switch (resultInfo.purchaseType)
            {
                case SmallMonthlyCard:
                    UserManager.Instance.UpdateInPurchaseInfo(1, info => info.InPurchase = state);
                    break;
                case BigMonthlyCard:
                    UserManager.Instance.UpdateInPurchaseInfo(2, info => info.InPurchase = state);
                    break;
                case HeroFund:
                    UserManager.Instance.UpdateUserInfo(info => (info.InPurchase ??= new InPurchaseInformation()).jijin = state.jijin);
                    break;
                case CourageVip:
                    MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, 1);
                    UserManager.Instance.UpdateCourageBoxPurchaseInfo(0, info => info.InPurchase = state);
                    break;
                case CourageSvip:
                    MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, 1);
                    UserManager.Instance.UpdateCourageBoxPurchaseInfo(1, info => info.InPurchase = state);
                    break;
            }
        }

        if (resultInfo.rewardList is { Count: > 0 } rewards)
        {
            HeroManager.Instance.SetHeroFragContent(rewards);
        }
    }

    /// <summary>Restore is not offered: the SDK's automatic restore is off and nothing calls this.</summary>
    public void ResumePurchase() =>
        KivPay.Restore((code, msg, extra) => Debugger.Log("Restore: " + code.ToString(CultureInfo.InvariantCulture) + " " + msg + " " + extra));

    /// <summary>Back to not started with empty caches, for the next test; the process keeps one manager otherwise.</summary>
    internal void ResetForTests()
    {
        foreach (ProductType type in _products.Keys.ToList())
        {
            _products[type] = [];
        }

        _iapReady = false;
        _sendingKept = false;
        _purchaseCallback = null;
        _purchasing = false;
    }

    private void OnPurchaseResult(long code, string? msg, string? extra, string? placementId)
    {
        if (code != 0)
        {
            Debugger.Log("Purchase ended with " + code.ToString(CultureInfo.InvariantCulture) + " for " + placementId + ": " + msg);
            EndFailed(cancelled: code is CancelCode or CancelCode2);
            return;
        }

        if (PayOrderInfo.Read(extra) is not { } order)
        {
            EndFailed();
            return;
        }

        AttributionHelper.KivPayRevenue(order.placementId ?? string.Empty);
        SignatureOrder(order);
    }

    private async Task SignatureOrderAsync(PayOrderInfo orderInfo)
    {
        bool boughtBefore = orderInfo.productId is not null && KivPayLocalManager.Instance.BoughtProductById(orderInfo.productId);
        var kept = new KeptPayOrder
        {
            unionId = UserManager.Instance.Uid,
            orderNum = orderInfo.orderNum,
            isDouble = boughtBefore ? 1 : 2,
            shopId = orderInfo.GetDeveloperExtraValueByKey(ShopGoodsManager.HeroKey).ToInt(),
            productId = orderInfo.productId,
        };

        // Kept before it is sent: a game that ends while the check is under way still has the paid order at its
        // next start. Only a credit or the server's refusal lets it go.
        KeptPayOrders.Keep(kept);
        PayResultInfo? reply;
        try
        {
            reply = await NetworkClient.SaveOrder(Model(kept));
        }
        catch (NetworkException e)
        {
            LoadingManager.Instance.HideLoading();
            ForgetIfRefused(kept, e);
            _purchaseCallback?.Invoke(null);
            KivToast.ShowCenter(e.GetToastMessage(), KivToast.DefaultDuration);
            return;
        }

        LoadingManager.Instance.HideLoading();
        if (reply is null)
        {
            // No verdict: the order may still be credited, so it stays kept for the next start.
            EndFailed(hide: false);
            return;
        }

        KeptPayOrders.Remove(kept.orderNum!);
        Credited(reply, kept.productId);
        _purchaseCallback?.Invoke(reply);
    }

    private void SendKeptOrders()
    {
        string uid = UserManager.Instance.Uid;
        List<KeptPayOrder> mine = [.. KeptPayOrders.All().Where(o => o.unionId == uid)];
        if (_sendingKept || mine.Count == 0 || string.IsNullOrEmpty(uid))
        {
            return;
        }

        _sendingKept = true;
        Detached.Run(SendKeptOrdersAsync(mine), nameof(SendKeptOrders));
    }

    private async Task SendKeptOrdersAsync(List<KeptPayOrder> orders)
    {
        try
        {
            foreach (KeptPayOrder order in orders)
            {
                PayResultInfo? reply;
                try
                {
                    reply = await NetworkClient.SaveOrder(Model(order));
                }
                catch (NetworkException e)
                {
                    if (!MayStillBeGood(e))
                    {
                        Log.Warning("Kept order refused by the server (" + e.Code.ToString(CultureInfo.InvariantCulture) + "): " + order.orderNum);
                        KeptPayOrders.Remove(order.orderNum!);
                    }

                    continue;
                }

                if (reply is not null)
                {
                    KeptPayOrders.Remove(order.orderNum!);
                    Credited(reply, order.productId);
                }
            }
        }
        finally
        {
            _sendingKept = false;
        }
    }

    private void Credited(PayResultInfo reply, string? productId)
    {
        UpdatePayResult(reply);
        KivPayLocalManager.Instance.AddProductId(productId);
    }

    // Only the server's word that it knows no such order ends a paid order; after any other failure (transport,
    // time-out, an unreadable or a failing answer) the order may still be good and is tried again.
    private static bool MayStillBeGood(NetworkException e) => e.ErrorCode != NetworkErrorType.OrderFailed;

    private static void ForgetIfRefused(KeptPayOrder order, NetworkException e)
    {
        if (!MayStillBeGood(e))
        {
            KeptPayOrders.Remove(order.orderNum!);
        }
    }

    private static SaveOrderModel Model(KeptPayOrder order) => new()
    {
        unionId = order.unionId,
        orderNum = order.orderNum,
        isDouble = order.isDouble,
        shopId = order.shopId,
    };

    /// <summary>
    /// Nothing bought: the overlay goes, the caller hears null and, when there is a caller, the toast shows; a
    /// player's cancellation is told as one, not as a failure.
    /// </summary>
    private static void EndFailed(bool hide = true, bool cancelled = false)
    {
        if (hide)
        {
            LoadingManager.Instance.HideLoading();
        }

        Action<PayResultInfo?>? callback = _purchaseCallback;
        callback?.Invoke(null);
        if (callback is not null)
        {
            KivToast.ShowCenter((cancelled ? BuyCancelTerm : BuyFailTerm).Localization(), KivToast.DefaultDuration);
        }
    }

    private static void ShowBuyFail() => KivToast.ShowCenter(BuyFailTerm.Localization(), KivToast.DefaultDuration);
}

using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The server's last shop answer; start-up reads it once after login and the shop screens read it again.</summary>
public sealed class ShopGoodsManager : Singleton<ShopGoodsManager>
{
    public const int HeroPrice45 = 45;
    public const int HeroPrice98 = 98;
    public const string HeroKey = "HeroGift";

    /// <summary>Null until the first successful read; a failed read keeps the previous answer.</summary>
    public ShopGoodsmationOuter? ShopGoodsInfo;

    public void ReqShopGoodsInformation(Action<bool>? callback) => Detached.Run(ReqShopGoodsInformationAsync(callback), nameof(ReqShopGoodsInformation));

    private async Task ReqShopGoodsInformationAsync(Action<bool>? callback)
    {
        try
        {
            ShopGoodsmationOuter? answer = await NetworkClient.ReqShopGoodsInfo();
            if (answer is null)
            {
                callback?.Invoke(false);
                return;
            }

            ShopGoodsInfo = answer;
            callback?.Invoke(true);
        }
        catch (NetworkException e)
        {
            Log.Warning("Shop not read: " + e.Message);
            callback?.Invoke(false);
        }
    }

    /// <summary>The answer of the last successful buy.</summary>
    public UserReward? BuyShopGoodsInfo;

    /// <summary>The goods whose buy shows the plain loading text instead of the buying text.</summary>
    public const int LoadingTextGoods = 90;

    public const string BuyingTerm = "Common/Buying";

    /// <summary>
    /// Buys one goods entry; the caller applies the reward. A refusal shows its toast after the callback; the busy
    /// overlay is hidden once on every road.
    /// </summary>
    public void ReqBuyShopGoodsInformation(int comId, Action<bool>? callback, bool moduleId) =>
        Detached.Run(ReqBuyShopGoodsInformationAsync(comId, callback, moduleId), nameof(ReqBuyShopGoodsInformation));

    private async Task ReqBuyShopGoodsInformationAsync(int comId, Action<bool>? callback, bool moduleId)
    {
        LoadingManager.Instance.ShowLoading(comId == LoadingTextGoods ? LoadingManager.DefaultDesc : BuyingTerm.Localization());
        UserReward? answer;
        try
        {
            answer = await NetworkClient.ReqBuyShopGoodsInfo(comId, moduleId);
        }
        catch (NetworkException e)
        {
            LoadingManager.Instance.HideLoading();
            Log.Warning("Shop goods " + comId + " not bought: " + e.Message);
            callback?.Invoke(false);
            KivToast.ShowCenter(e.GetToastMessage(), KivToast.DefaultDuration);
            return;
        }

        LoadingManager.Instance.HideLoading();
        if (answer is null)
        {
            callback?.Invoke(false);
            return;
        }

        BuyShopGoodsInfo = answer;
        callback?.Invoke(true);
    }

    /// <summary>True when the free shelf holds an entry not taken yet.</summary>
    public bool HaveFreeGoods() => ShopGoodsInfo?.freeList?.Any(goods => goods.count == 0) ?? false;
}

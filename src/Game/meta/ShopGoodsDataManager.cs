using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The three shelves of the last shop answer as the goods models the shop screens draw.</summary>
public sealed class ShopGoodsDataManager : Singleton<ShopGoodsDataManager>
{
    public List<GoodsModel> coinList = [];
    public List<GoodsModel> freeList = [];
    public List<GoodsModel> payList = [];

    public bool CreateGoodsModelListData()
    {
        ShopGoodsmationOuter? shop = ShopGoodsManager.Instance.ShopGoodsInfo;
        freeList = [.. (shop?.freeList ?? []).Select(goods => Model(goods, coinShelf: false))];
        payList = [.. (shop?.payList ?? []).Select(goods => Model(goods, coinShelf: false))];
        coinList = [.. (shop?.coinList ?? []).Select(goods => Model(goods, coinShelf: true))];
        return true;
    }

    private static GoodsModel Model(ShopGoodsmation goods, bool coinShelf)
    {
        var model = new GoodsModel
        {
            comId = goods.shopId,
            moduleId = goods.moduleId,
            comType = goods.comType,
            comNum = goods.comNum ?? 0,
            comLevel = goods.comLevel ?? 0,
            comCnt = goods.comCnt ?? 0,
            getType = goods.getType ?? 0,
            amount = goods.amount ?? 0,
        };
        if (!coinShelf)
        {
            model.count = goods.count ?? 0;
            model.boxType = goods.boxType ?? 0;
            model.functionType = goods.functionType ?? 0;
        }

        return model;
    }
}

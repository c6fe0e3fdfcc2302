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
        freeList = Models(shop?.freeList, coinShelf: false);
        payList = Models(shop?.payList, coinShelf: false);
        coinList = Models(shop?.coinList, coinShelf: true);
        return true;
    }

    // A missing entry of a shelf is left out, so the cells show the goods that are there.
    private static List<GoodsModel> Models(List<ShopGoodsmation>? shelf, bool coinShelf) =>
        [.. (shelf ?? []).Where(goods => goods is not null).Select(goods => Model(goods, coinShelf))];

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

using Bramble.Engine;
using Bramble.Engine.UI.Layout;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Shop;

/// <summary>
/// Builds the shop page's goods cells from the last shop answer: the coin packs, then the daily grid (its template,
/// the free goods, then the priced goods). A shelf longer than the design's cells is cut to them, once noted in the log.
/// </summary>
public sealed class ShopController : BaseView
{
    /// <summary>The daily grid's cells: the free goods and five priced goods.</summary>
    public const int DailyCells = 6;
    public const int CoinCells = 3;

    public List<GoodsModel> _coinList = [];
    public List<GoodsModel> _freeList = [];
    public List<GoodsModel> _payList = [];

    /// <summary>The page's scroll content, laid out again after the cells change.</summary>
    public RectTransform? Content;

    public void InstantiateGoods(GameObject template, Transform coinContent, Transform dailyContent)
    {
        Take();
        foreach (GoodsModel goods in Cut(_coinList, CoinCells, "coin packs"))
        {
            Cell(template, coinContent).SetModel(goods, ShopBoxItemView.CoinPack);
        }

        List<GoodsModel> free = Cut(_freeList, 1, "free goods");
        foreach (GoodsModel goods in free)
        {
            Cell(template, dailyContent).SetModel(goods, ShopBoxItemView.FreeGoods);
        }

        foreach (GoodsModel goods in Cut(_payList, DailyCells - free.Count, "daily goods"))
        {
            Cell(template, dailyContent).SetModel(goods, ShopBoxItemView.PaidGoods);
        }

        Rebuild();
    }

    /// <summary>Binds the daily cells to the goods of a refreshed answer; every one ends purchasable.</summary>
    public void SetEverydayGoods(Transform dailyContent)
    {
        Take();
        for (int i = 0; i < _freeList.Count; i++)
        {
            Bind(dailyContent, i + 1, _freeList[i], ShopBoxItemView.FreeGoods);
        }

        for (int j = 0; j < _payList.Count; j++)
        {
            Bind(dailyContent, j + 2, _payList[j], ShopBoxItemView.PaidGoods);
        }

        Rebuild();
    }

    private void Take()
    {
        _coinList = ShopGoodsDataManager.Instance.coinList;
        _freeList = ShopGoodsDataManager.Instance.freeList;
        _payList = ShopGoodsDataManager.Instance.payList;
    }

    private static void Bind(Transform content, int child, GoodsModel goods, int kind)
    {
        if (child >= content.ChildCount || content.GetChild(child).GameObject.GetComponent<ShopBoxItemView>() is not { } cell)
        {
            return;
        }

        cell.SetModel(goods, kind);
        cell.AdsRefreshGoods();
    }

    private static ShopBoxItemView Cell(GameObject template, Transform parent) =>
        GameObject.Instantiate(template, parent).GetOrAddComponent<ShopBoxItemView>();

    private static List<GoodsModel> Cut(List<GoodsModel> goods, int cells, string what)
    {
        if (goods.Count <= cells)
        {
            return goods;
        }

        Log.Warning("The shop lists " + goods.Count.ToInvariantString() + " " + what + "; " + cells.ToInvariantString() + " are shown");
        return goods[..Math.Max(0, cells)];
    }

    private void Rebuild()
    {
        if (Content is not null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        }
    }
}

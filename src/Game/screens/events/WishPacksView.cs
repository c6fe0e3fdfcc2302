using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// The wish packs: the fountain event's shop of wish coins for money, with the day's ad pack first while it can be
/// taken and last once taken. What a pack grants is the server's; after a purchase or the ad pack the page asks the
/// fountain state again, so the fountain shows the new coins.
/// </summary>
public sealed class WishPacksView : LimitedTimeActivityPage
{
    public const string RowTemplate = "WishPacksItem";
    public const float RetryFirstSeconds = 1f;

    public List<KivProductInfo> _WishPacksList = [];
    public int listCount;
    public Text? TimeText;
    public LoopListView? mListView;

    private readonly EventKeys _keys;

    public WishPacksView() => _keys = new EventKeys(this);

    private static LimitedTimeActivityManager Events => LimitedTimeActivityManager.Instance;

    protected override void Awake()
    {
        TimeText ??= Transform.FindComponent<Text>("Title/Time");
        mListView ??= Transform.FindComponent<LoopListView>("ScrollView");
        _keys.Listen<bool>(NotifyConstants.WishAdsAction, _ => RefreshAllListView());
    }

    protected override void OnDestroy() => _keys.Clear();

    /// <summary>The pack products and the list; an event first listed after the lobby loaded asks for its packs first.</summary>
    public override void Init()
    {
        _WishPacksList = KivPayManager.Instance.GetPlacementInfo(ProductType.HeroPacks, true);
        if (Events.wishFountainPackModel is null)
        {
            Events.ReqWishFountainPackInformation(this.WhileLive<bool>(_ => StartList()));
            return;
        }

        StartList();
    }

    public override void SetTime(LimitedTimeActivityTime window) =>
        TimeText?.Value = "Rank/days".LocalizationFormat(window.lastDays, window.lastHours);

    /// <summary>The product of a pack by its goods id, or none when the store does not sell it.</summary>
    public KivProductInfo? GetKivProductInfo(int shopId)
    {
        string id = shopId.ToString(CultureInfo.InvariantCulture);
        return _WishPacksList.FirstOrDefault(p => p.ServerProductId == id);
    }

    /// <summary>Redraws the shown rows, with the ad row where its state puts it.</summary>
    public void RefreshAllListView()
    {
        listCount = (Events.wishFountainPackModel?.packVOS.Count ?? 0) + 1;
        mListView?.SetListItemCount(listCount, resetPos: false);
        mListView?.RefreshAllShownItems();
    }

    /// <summary>Whether the ad row leads the list: while the day's ad pack is still to be taken.</summary>
    public static bool AdRowFirst => Events.wishFountainPackModel?.wishingAds is null or 0;

    /// <summary>The cell of a row: the ad row first while it can be claimed, last once claimed; the packs between.</summary>
    public LoopListItem? OnGetItemByIndex(LoopListView list, int index)
    {
        List<WishFountainPackVOSModel> packs = Events.wishFountainPackModel?.packVOS ?? [];
        if (index < 0 || index >= listCount)
        {
            return null;
        }

        LoopListItem item = list.NewItem(RowTemplate);
        WishPacksItem cell = item.GameObject.GetComponent<WishPacksItem>()!;
        cell.WishPacksParent = this;
        if (!item.IsInitialized)
        {
            item.IsInitialized = true;
            cell.AddListener();
        }

        item.GameObject.SetActive(true);
        bool adFirst = AdRowFirst;
        int adRow = adFirst ? 0 : listCount - 1;
        int pack = adFirst ? index - 1 : index;
        if (index == adRow)
        {
            cell.SetAdsModel(adFirst ? 0 : 1);
        }
        else if (pack >= 0 && pack < packs.Count)
        {
            cell.SetModel(packs[pack]);
        }

        return item;
    }

    /// <summary>Asks the fountain state again, waiting 1, 2, 4 … s after each failure while the page is shown.</summary>
    public void GetData(int attempt = 0) => Events.ReqWishFountainInformation(this.WhileLive<bool>(ok =>
    {
        if (!ok && GameObject.ActiveInHierarchy)
        {
            Log.Debug("The fountain state did not arrive after a wish pack; asking again in " + RetryBackoff.Seconds(attempt, RetryFirstSeconds).ToString(CultureInfo.InvariantCulture) + " s");
            RetryBackoff.After(this, attempt, RetryFirstSeconds, () => GetData(attempt + 1));
        }
    }));

    private void StartList()
    {
        if (mListView is null)
        {
            return;
        }

        listCount = (Events.wishFountainPackModel?.packVOS.Count ?? 0) + 1;
        if (!mListView.IsInitialized)
        {
            mListView.Init(listCount, OnGetItemByIndex);
        }

        mListView.SetListItemCount(listCount, resetPos: false);
        mListView.MovePanelToItemIndex(0, 0);
    }
}

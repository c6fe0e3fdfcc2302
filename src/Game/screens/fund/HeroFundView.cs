using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Screens.Fund;

/// <summary>
/// The hero fund page of the limited-time event window, always open: bought once through the store, it pays one row
/// for each trophy threshold the player's best trophies have reached. The header shows the price and a pointer
/// nudging at the buy button until the fund is bought; the rows come from the fund as the lobby loaded it.
/// </summary>
public sealed class HeroFundView : LimitedTimeActivityPage
{
    public const string RowTemplate = "HeroFundItem";
    public const string TemplatePath = "Content/ScrollView/Viewport/Content/" + RowTemplate;
    public const string NoProductPrice = "68";
    public const string BuySuccessTerm = "Common/BuySuccess";
    public const float NudgeFrom = 170f;
    public const float NudgeTo = 180f;

    public List<KivProductInfo> _HeroFundList = [];
    public LoopListView? mListView;
    public RectTransform? OpenIcon;
    public Sequence? _openIcon;
    public bool isPlayMoveAnimation;

    private static LimitedTimeActivityManager Fund => LimitedTimeActivityManager.Instance;

    private static bool Bought => UserManager.Instance.userInfo.InPurchase?.IsJiJin == true;

    /// <summary>Once, when its window first shows the page: the product, the buy button and the list.</summary>
    public override void Init()
    {
        _HeroFundList = KivPayManager.Instance.GetPlacementInfo(ProductType.HeroFund, true);
        Transform.FindComponent<Button>("Title/BuyBtn").AddMyListener(Buy);
        Transform.Find(TemplatePath)?.GameObject.SetActive(false);
        mListView?.Init(Fund.GetHeroFundKeylength(), OnGetItemByIndex);
        mListView?.SetListItemCount(Fund.GetHeroFundKeylength(), resetPos: false);
        mListView?.MovePanelToItemIndex(0, 0f);
    }

    /// <summary>
    /// Every build of the window redraws the header. The lobby asks the fund again after a failed load, so rows that
    /// arrived after the page was set up are taken in here.
    /// </summary>
    public override void OnBuild()
    {
        if (mListView is not null && mListView.ItemTotalCount != Fund.GetHeroFundKeylength())
        {
            mListView.SetListItemCount(Fund.GetHeroFundKeylength(), resetPos: false);
        }

        SetUI();
    }

    /// <summary>The header: bought or not, and the price.</summary>
    public void SetUI()
    {
        bool bought = Bought;
        OpenIcon?.GameObject.SetActive(!bought);
        Transform.Find("Title/BuyBtn")?.GameObject.SetActive(!bought);
        Transform.Find("Title/BuyEndBtn")?.GameObject.SetActive(bought);
        Transform.SetTextAt("Title/TextContent/Content/Text_2", _HeroFundList.Count > 0 ? _HeroFundList[0].PriceDesc : NoProductPrice);
        if (Transform.Find("Title/TextContent/Content") is RectTransform line)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(line);
        }

        if (!bought && !isPlayMoveAnimation && OpenIcon is not null)
        {
            _openIcon = Tweening.Sequence().SetTarget(OpenIcon).SetLoops(-1, LoopType.Restart);
            _openIcon.Append(OpenIcon.DOLocalMoveX(NudgeTo, 0.5f)).Append(OpenIcon.DOLocalMoveX(NudgeFrom, 0.5f));
            isPlayMoveAnimation = true;
        }
        else if (bought && isPlayMoveAnimation)
        {
            _openIcon?.Kill();
            _openIcon = null;
            isPlayMoveAnimation = false;
        }
    }

    public void RefreshListView() => mListView?.RefreshAllShownItems();

    public LoopListItem? OnGetItemByIndex(LoopListView list, int index)
    {
        if (index < 0 || index >= Fund.GetHeroFundKeylength())
        {
            return null;
        }

        LoopListItem item = list.NewItem(RowTemplate);
        HeroFundItem? row = item.GameObject.GetComponent<HeroFundItem>();
        row?.SetModel(index);
        if (!item.IsInitialized)
        {
            row?.BtnAddListener();
            item.IsInitialized = true;
        }

        item.GameObject.SetActive(true);
        return item;
    }

    private void Buy()
    {
        if (_HeroFundList.Count == 0)
        {
            return;
        }

        KivPayManager.Instance.Purchase(_HeroFundList[0].ProductId, this.WhileLive<PayResultInfo?>(result =>
        {
            if (result is null)
            {
                return;
            }

            KivToast.ShowCenter(BuySuccessTerm.Localization(), KivToast.DefaultDuration);
            SetUI();
            RefreshListView();
        }), null);
    }

    protected override void OnDestroy() => _openIcon?.Kill();
}

/*
 * Runs the courage pass panel: header, purchase button, reward list and sliding banner. OnCreate
 * registers the listeners, and the first OnShow finds the controls, draws the header, fills the
 * list and scrolls it to the opening row. The list then calls Row for each index it needs; Row
 * picks a template, hands the cell its entry from the track and moves the banner along. Level and
 * pass state are read from UserManager at each use, so a notification only has to trigger a
 * redraw. OnDestroy ends the hint and the listeners.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Lists;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;

namespace Bramble.Game.Screens.Pass;

/// <summary>
/// The courage pass: the season's countdown, the player's pass level and experience, the way to buy the pass, and a
/// list of the levels (the free and VIP rewards of 1-20, a footer, the SVIP rewards of 21-40) opened at the first
/// reward waiting to be claimed, with a banner naming the next big reward. It reads the track and the pass state the
/// managers hold; its opener has loaded them.
/// </summary>
public sealed class CourageBoxView : BasePanel
{
    /// <summary>
    /// One title row, 20 VIP and free rows, the footer and 20 SVIP rows: 1 + 20 + 1 + 20 = 42.
    /// </summary>
    public const int ListCount = 42;
    /// <summary>
    /// Rows 1 to 20 come before it and show lane entries 0 to 19, hence the index - 1 in Row.
    /// </summary>
    public const int FooterRow = 21;
    /// <summary>
    /// SVIP entry i sits at row 22 + i, so the last row, 41, shows entry 19.
    /// </summary>
    public const int FirstSvipRow = 22;
    public const string SeasonEndedTerm = "Rank/SaijiYijieShu";
    public const string CountDownTerm = "Pass/CountDown";
    public const string GiftLevelTerm = "Pass/GiftLevel";
    public const string UpgradeTerm = "Pass/SVIP";
    public const string BuyPassTerm = "Pass/VIPBox";
    public const string VipIconPath = PassRewardIcon.Folder + "Vip_Icon";
    public const string SvipIconPath = PassRewardIcon.Folder + "Svip_Icon";
    public const float BannerFrom = 40f;
    public const float BannerTo = 225f;
    public const float BannerSeconds = 0.5f;

    public LoopListView? mListView;
    public Button? TopBuyBtn;
    public Button? CloseBtn;

    /// <summary>
    /// Null until OnShow has found the button, unless CloseBtn was assigned beforehand.
    /// </summary>
    public override Button? BackButton => CloseBtn;
    public Button? levelBtn;
    public Text? levelText;
    public Slider? slider;
    public Text? sliderText;
    public Text? TimeText;
    public Transform? OpenIcon;
    public RectTransform? BottomTitle;
    public Image? VipIcon;
    public Text? VipText;
    /// <summary>
    /// The banner state drawn last, 0 before the first. Banner compares against it so that
    /// scrolling within one range doesn't restart the slide.
    /// </summary>
    public int _index;
    public CourageBoxRewardInfoModel? BottomtitleData;

    /// <summary>
    /// Rests at x 200 and sways to 220.
    /// </summary>
    private readonly PassArrow _hint = new(200f, 220f);
    private EventKeys? _keys;
    /// <summary>
    /// Keeps a repeated OnShow from binding the buttons and filling the list again.
    /// </summary>
    private bool _started;

    /// <summary>
    /// Missing purchase data compares as null == true, which is false, so it counts as not holding
    /// the pass.
    /// </summary>
    public static bool HoldsVip => UserManager.Instance.userInfo.InPurchase?.courageVipVO?.IsCourageVip == true;

    public static bool HoldsSvip => UserManager.Instance.userInfo.InPurchase?.courageSvipVO?.IsCourageSvip == true;

    /// <summary>
    /// Looked up on each use, so the next row built follows the manager's current track; without
    /// one, a fresh model stands in and nothing written to it is kept.
    /// </summary>
    private static CourageBoxModel Track => CourageBoxManager.Instance.CourageBoxInfo ?? new CourageBoxModel();

    /// <summary>The buy pop-up while the SVIP pass is not held; with it, the buttons do nothing.</summary>
    public static void OpenPurchase()
    {
        // Checked at the tap, not at binding. A VIP holder still gets through, because the pop-up
        // sells the upgrade to SVIP.
        if (!HoldsSvip)
        {
            KivEntry.UIManager.PushView<CourageBoxBuyView>();
        }
    }

    public override void OnCreate()
    {
        _keys = new EventKeys(this);
        _keys.Listen<string>(NotifyConstants.UpdateCourageBoxUserInfo, _ => DrawLevel());
        _keys.Listen<int>(NotifyConstants.UpdateCourageBoxPurchaseInfo, type =>
        {
            // Redrawn for every type, since the button depends on both passes; only type 1 also
            // ends the hint.
            DrawBuyButton();
            if (type == 1)
            {
                _hint.Stop(OpenIcon);
            }
        });
    }

    public override void OnShow()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Transform root = Transform;
        TopBuyBtn = root.FindComponent<Button>("Bg/Top/Top/Button");
        CloseBtn = root.FindComponent<Button>("Bg/Bottom/CloseBtn");
        levelBtn = root.FindComponent<Button>("Bg/Top/Bottom/LevelIcon");
        levelText = root.FindComponent<Text>("Bg/Top/Bottom/LevelIcon/Text");
        slider = root.FindComponent<Slider>("Bg/Top/Bottom/Slider");
        sliderText = root.FindComponent<Text>("Bg/Top/Bottom/Slider/Text");
        root.SetActiveAt("Bg/Top/Bottom/LevelIcon/Pop", false);

        int hours = Track.endTime;
        // endTime is in hours: 50 reads as 2 days and 2 hours, 0 as 0 and 0, and only a negative
        // value as an ended season.
        TimeText?.Value = hours < 0 ? SeasonEndedTerm.Localization() : CountDownTerm.LocalizationFormat(hours / 24, hours % 24);
        root.SetActiveAt("Bg/NotMoney", false);
        if (HoldsSvip)
        {
            OpenIcon?.GameObject.SetActive(false);
        }

        DrawLevel();
        DrawBuyButton();
        TopBuyBtn.AddMyListener(OpenPurchase);
        CloseBtn.AddMyListener(Close);
        GameObject? tooltip = root.Find("Bg/Top/Bottom/LevelIcon/Pop")?.GameObject;
        levelBtn.AddMyListener(() => tooltip?.SetActive(!tooltip.ActiveSelf));
        if (!HoldsSvip)
        {
            _hint.Play(OpenIcon);
        }

        mListView?.Init(0, Row);
        // The count follows Init, which registers Row with an empty list, and precedes the scroll,
        // which needs rows to move to.
        mListView?.SetListItemCount(ListCount, resetPos: false);
        int target = CourageBoxManager.Instance.GetFirstUnLockReward();
        // A target in the first three rows opens at the very top, keeping the title in view: 3
        // becomes 0, while 4 stays 4.
        target = target <= 3 ? 0 : target;
        mListView?.MovePanelToItemIndex(target, 0f);
        // Building rows also sets the banner, by whichever row came last; this call settles it on
        // the opening row.
        Banner(target);
    }

    public void Close()
    {
        // The callback only logs and touches nothing of the panel, so the answer may arrive after
        // the panel has closed.
        CourageBoxManager.Instance.ReqCourageBoxUserInformation(ok => Log.Debug("Pass level read on close: " + ok));
        KivEntry.UIManager.ClosePanel<CourageBoxView>();
    }

    protected override void OnDestroy()
    {
        // The hint's tween loops without end, so it has to be killed here.
        _hint.Stop(OpenIcon);
        _keys?.Clear();
    }

    /// <summary>
    /// A notification may come before OnShow has found the texts and the slider; the null checks
    /// skip them, and OnShow draws the level itself.
    /// </summary>
    private void DrawLevel()
    {
        CourageBoxUserInfoModel pass = UserManager.Instance.userInfo.CourageBoxUserInfo ?? new CourageBoxUserInfoModel();
        // At the top level or above, the number is capped and the experience shows as 0/10, as
        // there is no further level to fill.
        bool top = pass.plevel >= CourageBoxManager.TopLevel;
        levelText?.Value = (top ? CourageBoxManager.TopLevel : pass.plevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
        slider?.Value = top ? 0 : pass.pexp;
        sliderText?.Value = (top ? 0 : pass.pexp).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/10";
    }

    private void DrawBuyButton()
    {
        // Holding VIP turns the button into the SVIP upgrade; it keeps that look once SVIP is
        // held, but loses its press tint.
        VipIcon?.Sprite = (HoldsVip ? SvipIconPath : VipIconPath).ToSprite();
        VipText?.Value = (HoldsVip ? UpgradeTerm : BuyPassTerm).Localization();
        TopBuyBtn?.Transition = HoldsSvip ? SelectableTransition.None : SelectableTransition.ColorTint;
        mListView?.RefreshAllShownItems();
    }

    private LoopListItem? Row(LoopListView list, int index)
    {
        if (index < 0 || index >= ListCount)
        {
            return null;
        }

        // Runs for each valid index, the title and footer included, which is how scrolling drives
        // the banner.
        Banner(index);
        CourageBoxModel track = Track;
        if (index == 0)
        {
            return list.NewItem("TopTitle");
        }

        if (index == FooterRow)
        {
            return list.NewItem("BottomTitle");
        }

        if (index < FooterRow)
        {
            // A row shows both lanes side by side, so it is built only when each has an entry at
            // this index; a shorter track yields no row.
            if (index - 1 >= track.courageBoxVipList.Count || index - 1 >= track.courageBoxFreelList.Count)
            {
                return null;
            }

            LoopListItem small = list.NewItem("SmallItem");
            SmallItemView view = small.GameObject.GetComponent<SmallItemView>()!;
            view.SetSmallItemGO(track.courageBoxVipList[index - 1], track.courageBoxFreelList[index - 1]);
            FirstUse(small, view.AddBtnAction);
            return small;
        }

        if (index - FirstSvipRow >= track.courageBoxSVipList.Count)
        {
            return null;
        }

        LoopListItem big = list.NewItem("BigItem");
        BigItemView row = big.GameObject.GetComponent<BigItemView>()!;
        row.SetBigItemGO(track.courageBoxSVipList[index - FirstSvipRow]);
        // Comes after SetBigItemGO, because AddBtnAction binds a button which that call looks up.
        FirstUse(big, row.AddBtnAction);
        return big;
    }

    /// <summary>
    /// Runs bind only while the item's flag is unset, so a cell reused for another level doesn't
    /// bind its buttons again.
    /// </summary>
    private static void FirstUse(LoopListItem item, Action bind)
    {
        if (!item.IsInitialized)
        {
            item.IsInitialized = true;
            bind();
        }
    }

    /// <summary>
    /// The banner names the next big reward below the rows in view: the level-10 and level-20 VIP rewards, then the
    /// first and tenth SVIP rewards. The footer and the last SVIP rows hide it until a row of another state is built.
    /// </summary>
    private void Banner(int index)
    {
        (int state, CourageBoxRewardInfoModel? entry, string term) = index switch
        {
            <= 10 => (1, At(Track.courageBoxVipList, 9), "Store/Diamond"),
            <= 20 => (2, At(Track.courageBoxVipList, 19), "Common/Box6"),
            FirstSvipRow => (3, At(Track.courageBoxSVipList, 0), "Pass/SpeakBox"),
            > FirstSvipRow and <= 30 => (4, At(Track.courageBoxSVipList, 9), "Pass/SpeakBox"),
            _ => (0, null, string.Empty),
        };
        // Row 12, for example, gives state 2 and VIP entry 19, the level-20 reward; rows 13 to 20
        // give state 2 again and stop here.
        if (BottomTitle is null || state == _index)
        {
            return;
        }

        // A track too short to hold the big reward hides the banner too. _index stays unchanged,
        // so it still names the last state drawn.
        if (state == 0 || entry is null)
        {
            BottomTitle.GameObject.SetActive(false);
            return;
        }

        _index = state;
        BottomtitleData = entry;
        BottomTitle.GameObject.SetActive(true);
        // Put back at the start height first, so each new state slides up from 40 to 225; x is
        // kept.
        BottomTitle.AnchoredPosition = new Vector2(BottomTitle.AnchoredPosition.X, BannerFrom);
        BottomTitle.DOAnchorPos(new Vector2(BottomTitle.AnchoredPosition.X, BannerTo), BannerSeconds);
        // Without tickets, a ticket entry has no sprite path: Draw logs it and leaves the previous
        // icon. The amount is null because the banner shows none.
        PassRewardIcon.Draw(BottomTitle.FindComponent<Image>("Lights/Image"), null, entry, withTickets: false);
        BottomTitle.SetTextAt("Text", GiftLevelTerm.LocalizationFormat(entry.courageLevel, term.Localization()));
    }

    /// <summary>
    /// Null rather than an exception when the lane is shorter than expected; Banner then hides
    /// itself.
    /// </summary>
    private static CourageBoxRewardInfoModel? At(List<CourageBoxRewardInfoModel> lane, int index) => index < lane.Count ? lane[index] : null;
}

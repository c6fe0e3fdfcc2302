/*
 * Pairs the page nodes of the prefab with the entries of Pages by position. InitOnce collects the
 * nodes, then InitData opens NewestPage through ShowPage, which shows one node and writes its
 * texts.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Lobby.Popups;

/// <summary>The featured-hero notice: one page per featured hero with the ways to get it; it opens on the newest.</summary>
public sealed class NoticeView : BaseView
{
    /// <summary>
    /// Equal to the number of entries in Pages. A hero appended there needs this raised too, or the
    /// notice opens on an older page.
    /// </summary>
    public const int NewestPage = 5;

    /// <summary>The featured heroes by page, page 1 first, with the cups that unlock each.</summary>
    public static readonly (TowerType Hero, int Cups)[] Pages =
    [
        (TowerType.Paladin, 1600),
        (TowerType.GoldChef, 1300),
        (TowerType.Kayle, 1300),
        (TowerType.ShadowAssassin, 2600),
        (TowerType.Joker, 1600),
    ];

    public const string ListItemTerm = "Common/ListItem";

    /// <summary>
    /// In display order, starting at the second line of a page; the cups take the first.
    /// </summary>
    private static readonly string[] WaysTerms =
    [
        "notice/TongGuoKaiqiBaoXiangHuoDe",
        "notice/TeBieTeHuiZhongYouGaiLvShuaXin",
        "notice/XianShiTeJiaZhongYouGaiLv",
        "notice/MeiRiTeHuiShuaXinSanShiCi",
    ];

    public List<GameObject> HeroList = [];
    public Button? CloseBtn;
    public Button? leftBtn;
    public Button? rightBtn;
    /// <summary>
    /// Counts from 1, so list lookups subtract one.
    /// </summary>
    public int index = 1;

    public static void StartView() => KivEntry.UIManager.PushView<NoticeView>();

    public override void InitOnce()
    {
        CloseBtn = closeBtn;
        CloseBtn.AddCloseLisener(Close);
        if (Transform.Find("Bg/Pages") is { } pages)
        {
            HeroList = [.. pages.Children.Select(c => c.GameObject)];
        }
    }

    public override void InitData(object? data) => ShowPage(NewestPage);

    public override void OnTapToClose() => Close();

    /// <summary>Shows page 1 to 5.</summary>
    public void ShowPage(int page)
    {
        // Out-of-range pages go to the nearest end: 0 shows page 1 and 9 shows page 5.
        index = Math.Clamp(page, 1, Pages.Length);
        for (int i = 0; i < HeroList.Count; i++)
        {
            HeroList[i].SetActive(i == index - 1);
        }

        // With fewer nodes than pages, the loop has already hidden them all and there is no node
        // to fill.
        if (HeroList.Count < index)
        {
            return;
        }

        (TowerType hero, int cups) = Pages[index - 1];
        Transform node = HeroList[index - 1].Transform;
        node.SetTextAt("TextContent/Line1", ListItemTerm.LocalizationFormat(1, "notice/DaDaoBeiShu".LocalizationFormat(cups.ToString(CultureInfo.InvariantCulture))));
        for (int i = 0; i < WaysTerms.Length; i++)
        {
            // The offset of 2 serves both node name and printed number: i = 0 fills Line2 and i =
            // 3 fills Line5.
            node.SetTextAt("TextContent/Line" + (i + 2).ToString(CultureInfo.InvariantCulture), ListItemTerm.LocalizationFormat(i + 2, WaysTerms[i].Localization()));
        }

        node.SetTextAt("Bottom/Text/Text", hero.GetDetailDesc());
        node.SetTextAt("Bottom/HeroName", hero.GetName());
    }

    private static void Close() => KivEntry.UIManager.CloseView<NoticeView>();
}

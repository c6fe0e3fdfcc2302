/*
 * Drives two small lobby pop-ups in the scene and checks the banner's progress sum by itself. The
 * banner has no opening call here: a change of the ad counter brings it up, and it leaves by
 * itself. The help panel is opened by StartPanel, and a second call after its lines have changed
 * draws them anew.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby.Popups;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The ad-box banner and the help panel in the lobby, against the real local servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class SmallPopupTests
{
    private const string Banner = "Canvas/AdsBoxProgressPopView(Clone)";
    private const string Bar = Banner + "/Bg/AdsBg";
    private const string Help = "Canvas/ArenaHelpPanel(Clone)";

    /// <summary>
    /// Ten ads fill the bar, so 7 gives 0.7; counts below zero or above ten are held at the ends.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(7, 0.7f)]
    [InlineData(10, 1f)]
    [InlineData(12, 1f)]
    public void The_banner_s_bar_fills_by_tenths_up_to_full(int ads, float bar) =>
        Assert.Equal(bar, AdsBoxProgressPopView.Progress(ads), 3);

    [Fact]
    public void A_change_of_the_ad_counter_slides_the_banner_in_and_out_once_and_a_claimed_ad_box_shows_none()
    {
        using var road = new VersusRoadScope();
        AdsInfoManager.Instance.UpdateAdsInfo(info => info.AdsNumber = 7);
        road.StepUntil(() => road.Shown(Bar));
        Assert.Equal(0.7f, road.Component<Slider>(Bar + "/AdsBoxProgress/Slider").Value, 3);
        var banner = road.Game.Host.Get(Banner).GetComponent<AdsBoxProgressPopView>()!;
        // The slide's target lies 160 units below its start; the wait that follows accepts a
        // distance of less than one unit.
        Assert.Equal(banner._oPositionY - 160f, banner._ePositionY, 1);
        road.StepUntil(() => Math.Abs(road.Game.Host.Get(Bar).Transform.LocalPosition.Y - banner._ePositionY) < 1f);

        // A second change while it slides moves the bar only.
        AdsInfoManager.Instance.UpdateAdsInfo(info => info.AdsNumber = 8);
        // Two frames let the bar take the new value while the slide is still under way, which the
        // flag then confirms.
        road.Step(2);
        Assert.Equal(0.8f, road.Component<Slider>(Bar + "/AdsBoxProgress/Slider").Value, 3);
        Assert.True(banner._isPlayingAnimal);

        road.StepUntil(() => !road.Shown(Banner));
        Assert.False(banner._isPlayingAnimal);

        // The ad box taken today: no banner.
        UserManager.Instance.userInfo.AdBox = 1;
        AdsInfoManager.Instance.UpdateAdsInfo(info => info.AdsNumber = 9);
        // A few frames are given for a banner to turn up, as its absence right after the change
        // would prove little.
        road.Step(5);
        Assert.False(road.Shown(Banner));
    }

    [Fact]
    public void The_help_panel_lists_its_lines_each_row_as_tall_as_its_text_and_closes()
    {
        using var road = new VersusRoadScope();
        ArenaHelpPanel.StartPanel();
        road.StepUntil(() => road.Shown(Help));
        ArenaHelpPanel panel = road.Game.Host.Get(Help).GetComponent<ArenaHelpPanel>()!;
        Assert.Equal(0, panel.listView2!.ItemTotalCount);

        // The lines go straight into the panel's own list, so they appear after StartPanel is
        // called again. The second is repeated to force it over several rows.
        panel._dataList.AddRange(["One short line.", string.Join(" ", Enumerable.Repeat("A line long enough to wrap over several rows of the panel.", 4))]);
        ArenaHelpPanel.StartPanel();
        road.Step(3);
        Assert.Equal(2, panel.listView2. ItemTotalCount);
        var rows = Enumerable.Range(0, 2).Select(i => panel.listView2.GetShownItemByIndex(i)!).ToList();
        float[] heights = [.. rows.Select(r => ((Bramble.Engine.RectTransform)r.Transform).Rect.Height)];
        float[] texts = [.. rows.Select(r => r.Transform.FindComponent<Text>("ContentText")!.PreferredHeight)];
        // A row is as tall as its text wants to be, plus 8 units.
        Assert.Equal(texts[0] + 8f, heights[0], 1);
        Assert.Equal(texts[1] + 8f, heights[1], 1);
        Assert.True(heights[1] > heights[0] * 2);

        road.Tap(Help + "/Bg/CloseBtn");
        // Closing removes the panel from the scene and does not merely hide it.
        road.StepUntil(() => road.Game.Host.Find(Help) is null);
    }
}

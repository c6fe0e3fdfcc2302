/*
 * Plays the lobby's featured-hero notice in a single scope: taps open it from the more menu, a
 * direct ShowPage call turns the page, and a press beside it closes it. Each check reads the scene
 * by path, so the page numbers double as object names. The steps build on each other and need the
 * order they stand in.
 */
using Bramble.Engine.UI;
using Bramble.Game.Screens.Lobby.Popups;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The featured-hero notice of the lobby menu, played with taps.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class NoticeTests
{
    private const string More = VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn";
    private const string View = "Canvas/NoticeView(Clone)";
    private const string Pages = View + "/Bg/Pages/";

    [Fact]
    public void The_notice_opens_on_the_newest_hero_each_page_names_its_hero_and_cups_and_a_tap_beside_it_closes_it()
    {
        using var road = new VersusRoadScope();
        road.Tap(More);
        road.Tap(More + "/Bg/Notice");
        road.StepUntil(() => road.Shown(View));
        // Comparing the whole list of visible pages with one number also proves that the other
        // four are hidden.
        Assert.Equal([5], Enumerable.Range(1, 5).Where(p => road.Shown(Pages + "Page" + p)));
        Assert.Equal(
            ("Joker", "1. Reach 1600 cups to find this hero in chests.", "5. The daily deals refresh up to thirty times a day."),
            (road.TextAt(Pages + "Page5/Bottom/HeroName"), road.TextAt(Pages + "Page5/TextContent/Line1"), road.TextAt(Pages + "Page5/TextContent/Line5")));
        Assert.NotEqual(string.Empty, road.TextAt(Pages + "Page5/Bottom/Text/Text"));

        road.Component<NoticeView>(View).ShowPage(4);
        Assert.Equal([4], Enumerable.Range(1, 5).Where(p => road.Shown(Pages + "Page" + p)));
        Assert.Equal("1. Reach 2600 cups to find this hero in chests.", road.TextAt(Pages + "Page4/TextContent/Line1"));

        // The press waits until the mask takes input. It is then sent as a bare screen point,
        // clear of any named object.
        road.StepUntil(() => CanvasGroup.AllowsInteraction(road.Game.Host.Get(View + "/Mask")));
        road.Game.Host.Press(new System.Numerics.Vector2(20, 20));
        road.Game.Host.Release();
        road.StepUntil(() => !road.Shown(View));
    }
}

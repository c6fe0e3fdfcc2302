using Bramble.Engine.UI;
using Bramble.Engine.UI.Scroll;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Events;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Events;

/// <summary>The limited-time event window over the battle tab, opened by the server's event list.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class EventWindowTests
{
    public const string EventButton = VersusRoadScope.BattleTab + "/Bg/Center/LimitedTimeActivityBtn";
    public const string Window = VersusRoadScope.BattleTab + "/" + LimitedTimeActivityController.NodeName;
    public const string Strip = Window + "/" + LimitedTimeActivityController.StripPath + "/";
    public const string Fountain = Window + "/Center/WishFountain";

    /// <summary>Opens the window from the battle tab's event button and waits until it is built.</summary>
    public static LimitedTimeActivityController Open(VersusRoadScope road)
    {
        road.Tap(EventButton);
        road.StepUntil(() => road.Shown(Window));
        road.Step(2);
        return road.Component<LimitedTimeActivityController>(Window);
    }

    [Fact]
    public void The_event_button_opens_the_window_from_the_server_s_list_and_closing_brings_the_battle_tab_back()
    {
        using var road = new VersusRoadScope();
        Assert.False(road.Shown(Window));
        LimitedTimeActivityController window = Open(road);

        // The server lists the fountain: its page and its pack page's tab are open; pages not built yet have no tab.
        Assert.False(road.Shown(VersusRoadScope.BattleTab + "/Bg"));
        Assert.True(road.Shown(Strip + "WishFountainBtn"));
        Assert.Null(road.Game.Host.Find(Strip + "HeroFundBtn"));
        Assert.Equal(LimitedTimeActivityEnum.WishFountain, window.Selected);
        Assert.True(road.Shown(Fountain));
        Assert.True(road.Shown(Strip + "WishFountainBtn/OutLine"));
        Assert.Equal("Fountain", road.TextAt(Strip + "WishFountainBtn/Text"));
        WishFountainView page = road.Component<WishFountainView>(Fountain);
        Assert.True(page.Initialised);
        Assert.Matches(@"^\d+d \d+h$", road.TextAt(Fountain + "/Title/Icon/Time"));

        road.Tap(Window + "/Top/CloseBtn");
        road.StepUntil(() => !road.Shown(Window));
        Assert.True(road.Shown(VersusRoadScope.BattleTab + "/Bg"));

        // A second opening builds the window again without setting its pages up again.
        int cellsBound = page.WishFountainRewardList.Count;
        road.Step(40);
        Open(road);
        Assert.Same(page, road.Component<WishFountainView>(Fountain));
        Assert.Equal(cellsBound, page.WishFountainRewardList.Count);
        Assert.True(road.Game.Logged(Bramble.Engine.LogLevel.Info, "The limited-time event window has no HeroFund page").Count <= 1);
    }

    [Fact]
    public void A_list_without_the_fountain_event_leaves_its_pages_hidden_and_unset_up()
    {
        using var road = new VersusRoadScope();
        var window = road.Component<LimitedTimeActivityController>(Window);
        LimitedTimeActivityManager.Instance.LimitedTimeActivityTimeInfo = [new LimitedTimeActivityTime { type = (int)LimitedTimeActivityEnum.HeroFund }];
        Bramble.Game.Screens.Lobby.BattleView.Instance!.SetLimitedTimeActivity(true);

        Assert.False(road.Shown(Strip + "WishFountainBtn"));
        Assert.False(road.Shown(Fountain));
        Assert.False(road.Component<WishFountainView>(Fountain).Initialised);
        Assert.Equal(LimitedTimeActivityEnum.Unknown, window.Selected);

        // The fountain listed later gets its page set up at the next build.
        LimitedTimeActivityManager.Instance.LimitedTimeActivityTimeInfo = [new LimitedTimeActivityTime { type = (int)LimitedTimeActivityEnum.WishFountain, lastDays = 3, lastHours = 4 }];
        window.InitView();
        road.Step(2);
        Assert.True(road.Component<WishFountainView>(Fountain).Initialised);
        Assert.Equal("3d 4h", road.TextAt(Fountain + "/Title/Icon/Time"));
    }

    [Theory]
    [InlineData("LeftBtn", 0.5f, 0f)]
    [InlineData("LeftBtn", 0.9f, 0.1f)]
    [InlineData("RightBtn", 0.5f, 1f)]
    [InlineData("RightBtn", 0.1f, 0.9f)]
    public void The_strip_s_arrows_move_the_scrollbar_by_four_fifths_up_to_its_ends(string arrow, float before, float after)
    {
        using var road = new VersusRoadScope();
        LimitedTimeActivityController window = Open(road);

        // A strip of more tabs than the view holds, as a season of many events has.
        for (int i = 0; i < 5; i++)
        {
            Bramble.Engine.GameObject.Instantiate(road.Game.Host.Get(Strip + "WishFountainBtn"), window.btnParents);
        }

        road.Step(2);
        Scrollbar bar = road.Component<Scrollbar>(Window + "/" + LimitedTimeActivityController.ScrollbarPath);
        bar.Value = before;
        road.Tap(Window + "/Top/" + arrow);
        Assert.Equal(after, bar.Value, 3);
        Assert.Same(window.scrollbar, bar);
    }
}

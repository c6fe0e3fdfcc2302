using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Cards;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Cards;

/// <summary>The seven-day ad chest track from the battle tab, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class SevenDayTests
{
    private const string AdBox = VersusRoadScope.BattleTab + "/Bg/Center/AdsBoxBtn";
    private const string View = "Canvas/SevenDayView(Clone)";
    private const string Preview = "Canvas/SignInBoxInfoTempView(Clone)";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";

    [Fact]
    public void Today_s_chest_shows_its_contents_below_ten_videos_and_opens_from_ten_for_seven_server_days_then_the_track_starts_again()
    {
        using var road = new VersusRoadScope();
        UserManager.Instance.userInfo.AdsNumber = 9;
        Open(road);
        Assert.Equal((0.9f, "9/10"), (road.Component<Slider>(View + "/Bg/AdsSlider").Value, road.TextAt(View + "/Bg/AdsSlider/Text")));
        Assert.Equal(("Day 1", "x 1", true), (road.TextAt(Day(1) + "/Day"), road.TextAt(Day(1) + "/Count"), road.Shown(Day(7) + "/Legend")));
        Assert.Equal(4, road.Game.Host.Get(View + "/Bg/Items/Top").Transform.ChildCount);

        // Nine videos: today's chest shows what it holds, from the server's contents.
        road.Tap(Day(1));
        road.StepUntil(() => road.Shown(Preview));
        Close<SignInBoxInfoTempView>(road, Preview);

        // Ten videos on the server: today's chest is lit and opens; the day after, the next one, to the seventh.
        SetAds(road, 10);
        for (int day = 1; day <= 7; day++)
        {
            Reopen(road);
            Assert.Same((day == 7 ? "NewComerAttendance/SevenBg_0" : "SevenDay/SevenLight").ToSprite(), road.Component<Image>(Day(day)).Sprite);
            Assert.True(day == 1 || road.Shown(Day(day - 1) + "/Received"));
            ToastWidget.Dismiss();
            road.Tap(Day(day));
            road.StepUntil(() => road.Shown(BoxOpen) && road.Shown(Day(day) + "/Received"));
            Assert.Equal(day == 7 ? "The sign-in track starts over tomorrow." : null, ToastWidget.Current is { IsShowing: true } t ? t.Message : null);
            Close<BoxOpenView>(road, BoxOpen);
            Assert.Equal(1, UserManager.Instance.userInfo.AdBox);

            // A claimed chest takes no second tap.
            road.Step(40);
            road.Tap(Day(day));
            road.Step(10);
            Assert.False(road.Shown(BoxOpen) || road.Shown(Preview));
            NextServerDay(road);
        }

        Assert.False(road.Shown(Day(7) + "/Legend"));
        Reopen(road);
        Assert.False(road.Shown(Day(1) + "/Received"));
        Assert.True(road.Shown(Day(7) + "/Legend"));

        // A later day shows its contents.
        road.Tap(Day(3));
        road.StepUntil(() => road.Shown(Preview));
    }

    private static string Day(int day) => View + "/Bg/Items/" + (day <= 4 ? "Top" : "Bottom") + "/Day" + day;

    private static void Open(VersusRoadScope road)
    {
        road.Tap(AdBox);
        road.StepUntil(() => road.Shown(View) && road.Shown(Day(7)));
        road.Step(30);
    }

    private static void Reopen(VersusRoadScope road)
    {
        Close<SevenDayView>(road, View);
        Open(road);
    }

    private static void Close<T>(VersusRoadScope road, string path)
        where T : BaseView
    {
        KivEntry.UIManager.CloseView<T>(UIEffect.None);
        road.StepUntil(() => !road.Shown(path));
    }

    private static void SetAds(VersusRoadScope road, int ads)
    {
        road.Server.Store.Transact(s => s.Execute("UPDATE players SET total_advert = @a WHERE player_id = @p", ("@a", ads), ("@p", UserManager.Instance.userInfo.playerId)));
        UserManager.Instance.userInfo.AdsNumber = ads;
    }

    // The server's day moves on for the track: its last claim falls on the day before.
    private static void NextServerDay(VersusRoadScope road) =>
        road.Server.Store.Transact(s => s.Execute(
            "UPDATE sign_tracks SET last_day = last_day - 1 WHERE player_id = @p AND track = 'ads'", ("@p", UserManager.Instance.userInfo.playerId)));
}

/*
 * Plays the daily free chest pop-up from the battle tab's task button: claiming the day's three
 * chests, being refused a fourth, and previewing what a chest holds. A claim runs from the claim
 * button through the ad video, or past it with the big monthly card, to the chest-opening screen,
 * which CloseReward removes before the next claim. Progress is read from the page itself, by
 * counting the masks over its chests. Repeated taps on one button need PastThrottle between them,
 * or the button ignores the later one.
 */
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Effects;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Lobby.Chests;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Game.Tests.Support;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The daily free chest pop-up, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class DailyFreeChestTests
{
    private const string TaskButton = VersusRoadScope.BattleTab + "/Bg/Top/TaskBtn";
    private const string View = "Canvas/EverydayTaskView(Clone)";
    private const string Page = View + "/Bg/Page/";
    private const string Claim = Page + "WatchAdBtn";
    private const string Video = "CanvasTop/AdVideoView(Clone)";
    private const string Reward = "Canvas/BoxOpenView(Clone)";

    [Fact]
    public void Three_chests_a_day_after_a_video_or_at_once_with_the_big_card_and_a_fourth_is_refused()
    {
        using var road = new VersusRoadScope();
        road.Tap(TaskButton);
        road.StepUntil(() => road.Shown(View));
        Assert.Equal((0, true, true, "Claim"), (Taken(road), road.Shown(Claim + "/Point"), road.Shown(View + "/Bg/Banner"), road.TextAt(Claim + "/Text")));
        Assert.NotNull(road.Game.Host.Get(View + "/Bg/Banner/MonthBtn").GetComponent<ImageFlow>()?.imageMat); // the banner's button carries the light sweep
        Assert.Equal("Abs_Icon_1", road.Component<DailyFreeTreasureChestView>(View + "/Bg/Page").watchBtnSprite?.Name);

        // Two claims go by video, which leaves the third chest for the big card below.
        for (int taken = 1; taken <= 2; taken++)
        {
            PastThrottle(road);
            road.Tap(Claim);
            road.Tap(Video + "/Bg/SkipBtn");
            road.StepUntil(() => road.Shown(Reward));
            Assert.Equal(taken, Taken(road));
            CloseReward(road);
        }

        // The big monthly card bought meanwhile: the banner goes and the third chest comes without a video.
        UserManager.Instance.userInfo.InPurchase = new InPurchaseInformation { bigMonthPayVO = new BigMonthPayInformation { bigMonthVipDays = 30 } };
        // The purchase is written into the profile first and announced second; the page is checked
        // with no stepping between, so it has to redraw during the send.
        MulticastProxy.Instance.Send(NotifyConstants.UpdateInPurchaseInfo, 2);
        Assert.Equal((false, "Ad-free"), (road.Shown(View + "/Bg/Banner"), road.TextAt(Claim + "/Text")));
        PastThrottle(road);
        road.Tap(Claim);
        // The claims above tap the video's skip button without waiting for it, so a video would
        // already be up at this point if the card had not spared it.
        Assert.False(road.Shown(Video));
        road.StepUntil(() => road.Shown(Reward));
        Assert.Equal((3, false), (Taken(road), road.Shown(Claim + "/Point")));
        CloseReward(road);

        PastThrottle(road);
        road.Tap(Claim);
        // The refusal is read right after the tap, without waiting for any screen to appear.
        Assert.Equal("All of today's free chests are taken. Come back tomorrow!", Toast);
        Assert.False(road.Shown(Reward));

        // Closing tells the battle tab that no chest is left today.
        road.Tap(View + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(View));
        Assert.False(road.Shown(TaskButton + "/Point"));
    }

    [Fact]
    public void A_tap_on_any_of_the_day_s_chests_shows_the_free_chest_s_contents()
    {
        using var road = new VersusRoadScope();
        road.Tap(TaskButton);
        road.StepUntil(() => road.Shown(View));
        road.Tap(Page + "Chests/Chest2");
        road.StepUntil(() => road.Shown(Preview));
        Assert.Equal(LobbyScreens.DailyFreeChestPreset, road.Component<SignInBoxInfoTempView>(Preview).boxType);

        // The page shows the chest a claim opens, the one the pop-up draws.
        KivEntry.UIManager.CloseView<SignInBoxInfoTempView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(Preview));
        // The expected chest comes from the server's own answer, so the icon, name and contents
        // below keep matching if the server hands out another kind of chest.
        UserReward chest = road.Wait(NetworkClient.ReqDailyFreeBoxData());
        var kind = (BoxTypeEnum)chest.boxType;
        Assert.Equal(kind.GetBoxIcon(1, 1)!.Name, road.Component<Image>(Page + "Chests/Chest2/Icon").Sprite!.Name);
        PastThrottle(road);
        road.Tap(Page + "Chests/Chest2");
        road.StepUntil(() => road.Shown(Preview));
        ChestPreview page = ChestPreview.Read(road.Game.Host);
        // The pop-up draws a different picture of the same chest than the page does: the second
        // GetBoxIcon argument is 2 here and 1 for the page's tile.
        Assert.Equal((kind.GetName(), kind.GetBoxIcon(1, 2)!.Name), (page.Name, page.Picture));
        Assert.Equal(ChestPreview.ServerLines(chest.boxType), page.Contents);
    }

    private const string Preview = "Canvas/SignInBoxInfoTempView(Clone)";

    /// <summary>
    /// A taken chest is one whose mask shows, so the result runs from 0 to 3 and reflects what the
    /// player sees, not what the server has stored.
    /// </summary>
    private static int Taken(VersusRoadScope road) => Enumerable.Range(1, 3).Count(i => road.Shown(Page + "Chests/Chest" + i + "/Mask"));

    /// <summary>
    /// Null once the toast has gone, so an old message cannot pass for a current one.
    /// </summary>
    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    private static void CloseReward(VersusRoadScope road)
    {
        KivEntry.UIManager.CloseView<BoxOpenView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(Reward));
    }

    // A button takes one tap in half a second.
    private static void PastThrottle(VersusRoadScope road) => road.Step(40);
}

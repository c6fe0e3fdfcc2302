using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Lobby.Chests;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The battle tab's chest seats and the chest pop-up, played with taps against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ChestSlotTests
{
    private const string Seats = VersusRoadScope.BattleTab + "/" + BattleView.SeatsPath + "/";
    private const string Info = "Canvas/BoxInfoView(Clone)/Bg/";
    private const string Reward = "Canvas/BoxOpenView(Clone)";
    private const string Video = "CanvasTop/AdVideoView(Clone)";

    // A new player starts with a bronze chest (3 h) in seat 1 and a silver one (8 h) in seat 2.
    private const int Bronze = 1;
    private const int Gold = 3;

    private readonly ManualTimeProvider clock = new(DateTimeOffset.UtcNow);

    [Fact]
    public void A_won_chest_lands_in_a_free_seat_unlocks_on_the_servers_clock_and_opens_by_video_diamonds_and_for_free()
    {
        using var road = new VersusRoadScope(serverClock: clock);
        Assert.Equal(["Locked", "Locked", null, null], Enumerable.Range(1, 4).Select(s => StateOf(road, s)));
        Assert.True(road.Shown(Seats + "Seat1/BoxItem/Locked/Ads"), "three hours may be skipped by a video");
        Assert.False(road.Shown(Seats + "Seat2/BoxItem/Locked/Ads"));
        Assert.True(road.Shown(Seats + "Seat3/Label"), "an empty seat says so");

        // A won gold chest lands in the first free seat, where the match settlement puts it.
        WinChest(road, Gold);
        Assert.Equal("Locked", StateOf(road, 3));
        Assert.Equal(("Arena 1", "12h"), (road.TextAt(Seats + "Seat3/BoxItem/Locked/Rank"), road.TextAt(Seats + "Seat3/BoxItem/Locked/Locking/Time")));
        Assert.False(road.Shown(Seats + "Seat3/Label"));

        // The gold chest unlocks; twelve hours on the server's clock it is ready and one tap on its seat opens it for free.
        OpenInfo(road, 3);
        Assert.Equal((true, false, false), (road.Shown(Info + "Bottom/StartUnlockBtn"), road.Shown(Info + "Bottom/DiamondBtn"), road.Shown(Info + "Bottom/AdsBtn")));
        road.Tap(Info + "Bottom/StartUnlockBtn");
        road.StepUntil(() => StateOf(road, 3) == "Unlocking" && !road.Shown("Canvas/BoxInfoView(Clone)"));
        Assert.Equal("11h 59m 59s", road.TextAt(Seats + "Seat3/BoxItem/Unlocking/UnlockTime/Time"));
        Assert.Contains("72", road.TextAt(Seats + "Seat3/BoxItem/Unlocking/Diamond/Count"), StringComparison.Ordinal);
        Assert.True(road.Shown(Seats + "Seat1/BoxItem/Locked/Locking/LockText") && !road.Shown(Seats + "Seat1/BoxItem/Locked/Bubble"));
        clock.Advance(TimeSpan.FromHours(12));
        AskSeats(road);
        road.StepUntil(() => StateOf(road, 3) == "CanOpen");
        road.Tap(Seats + "Seat3/BoxItem");
        road.StepUntil(() => road.Shown(Reward) && StateOf(road, 3) is null);
        Assert.False(road.Shown("Canvas/BoxInfoView(Clone)"));
        CloseReward(road);

        // The silver chest unlocks; five hours on, three hours are left and the slot counts them down.
        OpenInfo(road, 2);
        road.Tap(Info + "Bottom/StartUnlockBtn");
        road.StepUntil(() => StateOf(road, 2) == "Unlocking");
        clock.Advance(TimeSpan.FromHours(5));
        AskSeats(road);
        road.StepUntil(() => road.TextAt(Seats + "Seat2/BoxItem/Unlocking/UnlockTime/Time") == "2h 59m 59s");
        Assert.True(road.Shown(Seats + "Seat2/BoxItem/Unlocking/Ads"));

        // A locked chest while another unlocks: diamonds at its full price, refused below it without asking the server.
        OpenInfo(road, 1);
        Assert.Equal((false, true), (road.Shown(Info + "Bottom/StartUnlockBtn"), road.Shown(Info + "Bottom/DiamondBtn")));
        int price = UserBoxDataManager.DiamondCost(3 * 3600);
        SetDiamonds(road, price - 1);
        Assert.Equal("<color=#FF0000>" + price + "</color>", road.TextAt(Info + "Bottom/DiamondBtn/Count"));
        road.Tap(Info + "Bottom/DiamondBtn");
        Assert.Equal("Not enough diamonds.", Toast);
        Assert.Equal("Locked", StateOf(road, 1));

        PastThrottle(road);
        SetDiamonds(road, price);
        road.Tap(Info + "Bottom/DiamondBtn");
        road.StepUntil(() => road.Shown(Reward) && StateOf(road, 1) is null);

        // The chest-opening screen applies the balances the server answered once the chest has opened.
        road.StepUntil(() => UserManager.Instance.userInfo.diamond == 0);
        CloseReward(road);

        // At most three hours left: a whole video opens it and the ad counter follows the server's.
        int adsBefore = UserManager.Instance.userInfo.AdsNumber;
        OpenInfo(road, 2);
        Assert.Equal((false, true, true), (road.Shown(Info + "Bottom/StartUnlockBtn"), road.Shown(Info + "Bottom/DiamondBtn"), road.Shown(Info + "Bottom/AdsBtn")));
        Assert.Equal("Open now", road.TextAt(Info + "Bottom/AdsBtn/Text"));
        road.Tap(Info + "Bottom/AdsBtn");
        road.Tap(Video + "/Bg/SkipBtn");
        road.StepUntil(() => road.Shown(Reward) && StateOf(road, 2) is null);
        Assert.Equal(adsBefore + 1, UserManager.Instance.userInfo.AdsNumber);
    }

    [Fact]
    public void Four_chests_fill_the_seats_a_fifth_finds_none_and_the_pop_up_lists_the_contents_and_closes_on_its_mask()
    {
        using var road = new VersusRoadScope(serverClock: clock);
        WinChest(road, Gold);
        WinChest(road, Bronze);
        Assert.False(road.Server.Store.Transact(s => ChestOperations.Place(s, UserManager.Instance.userInfo.playerId, Bronze, 1)));
        AskSeats(road);
        road.StepUntil(() => Enumerable.Range(1, 4).All(s => StateOf(road, s) == "Locked"));

        OpenInfo(road, 3);
        Assert.Equal(("Gold Chest", "500"), (road.TextAt(Info + "Top/Name"), road.TextAt(Info + "Center/Coin/Count")));
        Assert.Equal(
            ["x 40", "x 12", "x 2", "x 0~1"],
            Enumerable.Range(1, 4).Select(q => road.Shown(Info + "Center/Cards/Icon" + q) ? road.TextAt(Info + "Center/Cards/Icon" + q + "/Count") : null));

        // Each tile is a card of its kind, named, not a blank colour.
        Assert.Equal(["Ordinary", "Rare", "Elite", "Legend"], Enumerable.Range(1, 4).Select(q => road.TextAt(Info + "Center/Cards/Icon" + q + "/Name")));
        Assert.All(Enumerable.Range(1, 4), q => Assert.Equal("Card_" + q, road.Component<Image>(Info + "Center/Cards/Icon" + q).Sprite!.Name));

        // A tap on the dimmed screen beside the pop-up closes it.
        road.StepUntil(() => CanvasGroup.AllowsInteraction(road.Game.Host.Get("Canvas/BoxInfoView(Clone)/Mask")));
        road.Game.Host.Press(new System.Numerics.Vector2(20, 20));
        road.Game.Host.Release();
        road.StepUntil(() => !road.Shown("Canvas/BoxInfoView(Clone)"));
    }

    private static string? Toast => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    private static string? StateOf(VersusRoadScope road, int seat) =>
        new[] { "Locked", "Unlocking", "CanOpen" }.SingleOrDefault(state => road.Shown(Seats + "Seat" + seat + "/BoxItem/" + state));

    private static void WinChest(VersusRoadScope road, int boxType)
    {
        Assert.True(road.Server.Store.Transact(s => ChestOperations.Place(s, UserManager.Instance.userInfo.playerId, boxType, 1)));
        AskSeats(road);
        road.StepUntil(() => UserBoxDataManager.Instance.BoxData?.Exists(b => b.BoxType == boxType && StateOf(road, b.SeatID) is not null) == true);
    }

    private static void AskSeats(VersusRoadScope road)
    {
        UserBoxDataManager.Instance.BoxData = null;
        MulticastProxy.Instance.Send(NotifyConstants.RefreshBox, 1);
        road.StepUntil(() => UserBoxDataManager.Instance.BoxData is not null && !LoadingManager.Instance.Showing);
    }

    private static void OpenInfo(VersusRoadScope road, int seat)
    {
        PastThrottle(road);
        road.Tap(Seats + "Seat" + seat + "/BoxItem");
        road.StepUntil(() => road.Shown("Canvas/BoxInfoView(Clone)"));
    }

    private static void SetDiamonds(VersusRoadScope road, int diamonds)
    {
        road.Server.Store.Transact(s => s.Execute("UPDATE players SET diamonds = @d WHERE player_id = @p", ("@d", diamonds), ("@p", UserManager.Instance.userInfo.playerId)));
        UserManager.Instance.UpdateUserInfo(u => u.diamond = diamonds);

        // The pop-up prices from the profile when it is drawn.
        KivEntry.UIManager.CloseView<BoxInfoView>(UIEffect.None);
        road.Step(2);
        OpenInfo(road, 1);
    }

    private static void CloseReward(VersusRoadScope road)
    {
        KivEntry.UIManager.CloseView<BoxOpenView>(UIEffect.None);
        road.StepUntil(() => !road.Shown(Reward));
    }

    // A button takes one tap in half a second.
    private static void PastThrottle(VersusRoadScope road) => road.Step(40);
}

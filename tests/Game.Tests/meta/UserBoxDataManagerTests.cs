/*
 * Drives the user box manager against the fixture's local server and checks its read, unlock and
 * open requests together with the overlay, toast and callbacks they cause. The manager is a
 * singleton, so the constructor clears its seat list to keep one test's seats out of the next. A
 * request is started as a task and then waited on through the scope, which lets a test look at
 * state while the request is still under way.
 */
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Meta;

public sealed class UserBoxDataManagerTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private readonly ManagerScope scope;

    public UserBoxDataManagerTests(HttpClientFixture fixture)
    {
        scope = new ManagerScope(fixture);
        UserBoxDataManager.Instance.BoxData = null;
    }

    /// <summary>
    /// The seconds are split into hours, minutes and seconds, and a part that is zero is left out:
    /// 3725 is 3600 + 2 * 60 + 5 and shows all three, while 3660 stops after the minutes. Zero and
    /// negative values have no part to show.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h 2m 5s")]
    [InlineData(3600, "1h")]
    [InlineData(3660, "1h 1m")]
    [InlineData(60, "1m")]
    [InlineData(59, "59s")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void The_unlock_time_names_only_the_parts_it_has(int seconds, string text) =>
        Assert.Equal(text, UserBoxDataManager.ChangeTimeDisplay(seconds));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_seats_are_read_behind_the_overlay_only_when_asked(bool isShowLoading)
    {
        List<UserBoxItemData>? answered = null;
        bool overlaySeen = false;

        Task request = UserBoxDataManager.Instance.ReqUserBoxData(seats => answered = seats, isShowLoading);
        // Read before the wait, because the overlay is gone again once the request has ended.
        overlaySeen = LoadingManager.Instance.Showing;
        scope.Wait(request);

        Assert.Equal(isShowLoading, overlaySeen);
        Assert.False(LoadingManager.Instance.Showing);
        Assert.NotEmpty(answered!);
        Assert.Same(answered, UserBoxDataManager.Instance.BoxData);
    }

    [Fact]
    public void A_failed_read_shows_its_toast_keeps_the_seats_and_calls_nothing_back()
    {
        // An empty list is enough here, since the check below compares the reference and not the
        // content.
        var held = new List<UserBoxItemData>();
        UserBoxDataManager.Instance.BoxData = held;
        // The proxy answers in the server's place; code 1002 is what leads to the
        // Store/NotDiamonds toast asserted below.
        scope.Fixture.Proxy.Reply = _ => LoopbackProxy.Answer("""{"c":1002,"m":"no"}""");
        bool called = false;

        scope.Wait(UserBoxDataManager.Instance.ReqUserBoxData(_ => called = true, isShowLoading: true));
        scope.Host.Step();

        Assert.False(called);
        Assert.Same(held, UserBoxDataManager.Instance.BoxData);
        Assert.False(LoadingManager.Instance.Showing);
        Assert.Equal("Store/NotDiamonds".Localization(), ToastWidget.Current?.Message);
    }

    [Fact]
    public void An_unlock_calls_back_once_started_and_a_failed_one_or_a_failed_open_never_calls_back()
    {
        var unlocked = new List<int>();
        var opened = new List<UserReward?>();

        // Both calls on seat 9 are expected to fail, so neither callback may add to its list.
        scope.Wait(UserBoxDataManager.Instance.ReqUnlockBox(9, unlocked.Add));
        scope.Wait(UserBoxDataManager.Instance.ReqOpenBox(9, NetworkClient.OpenFree, opened.Add));
        Assert.Empty(unlocked);
        Assert.Empty(opened);

        scope.Wait(UserBoxDataManager.Instance.ReqUserBoxData(_ => { }, isShowLoading: false));
        int seat = UserBoxDataManager.Instance.BoxData!.First(b => b.GetBoxState() == UserBoxItemData.Locked).SeatID;
        // Written straight to the database so that the seat has no unlock running and the player
        // has diamonds for the opening that follows.
        scope.Execute("UPDATE chest_seats SET unlock_started_ms = NULL WHERE player_id = @p", ("@p", scope.PlayerId));
        scope.Execute("UPDATE players SET diamonds = 1000 WHERE player_id = @p", ("@p", scope.PlayerId));
        scope.Wait(UserBoxDataManager.Instance.ReqUnlockBox(seat, unlocked.Add));
        scope.Wait(UserBoxDataManager.Instance.ReqOpenBox(seat, NetworkClient.OpenDiamonds, opened.Add));

        Assert.Equal([UserBoxDataManager.UnlockStarted], unlocked);
        Assert.NotEmpty(Assert.Single(opened)!.rewardList);
    }

    public void Dispose() => scope.Dispose();
}

/*
 * Plays the daily sign-in window through its ways to claim: single, doubled by a video, doubled at
 * once with the monthly card, and the day-seven chest. The constructor gives each test a player
 * whose newcomer track is done and whose balances are zero on both sides, so coin amounts can be
 * checked exactly. Tests open the window, tap by scene path, step frames until the cell or chest
 * shows the result, and finally compare the client's balances with the server's. Where a tap must
 * send nothing, the proxy's request log is cleared first and its sign requests are counted
 * afterwards.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Shop;
using Bramble.Game.Screens.Tasks;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Tasks;

/// <summary>The daily sign-in window, opened from the lobby's more menu and played with taps against the local game server.</summary>
public sealed class SignInWindowTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Window = "Canvas/TaskView(Clone)";
    private const string Single = Window + "/Bg/Button/Single";
    private const string Doubly = Window + "/Bg/Button/Doubly";
    private const string Chest = Window + "/Bg/AttendanceBG";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    private const string ChestPage = "Canvas/SignInBoxInfoTempView(Clone)";

    private readonly ShopScope scope;

    public SignInWindowTests(HttpClientFixture fixture)
    {
        scope = new ShopScope(fixture);

        // A player past the newcomer track, which opens a window of its own.
        scope.Execute(
            "INSERT INTO sign_tracks (player_id, track, days_done, last_day) VALUES (@p, 'newcomer', 7, 0)", ("@p", scope.PlayerId));
        // The server's row is zeroed first and then read into the client's profile; the other way
        // round, the client would keep the old balances.
        scope.SetServerBalances(0, 0);
        scope.ReadProfile();
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void The_single_button_claims_today_without_a_video_and_a_second_tap_on_the_cell_sends_nothing()
    {
        OpenWindow();
        Assert.True(Shown(Single) && Shown(Doubly));
        Assert.Equal(["Claim x2", "Claim x2"], [Text(Doubly + "/Text"), Text(CellPath(1) + "/Receive/Count")]);

        scope.Host.Tap(Single);
        scope.Pay.StepUntil(() => Cell(1).Receive);
        Assert.False(Shown(Single) || Shown(Doubly));
        Assert.True(scope.Host.Get(CellPath(1) + "/AlreadyReceive").ActiveSelf);
        // The plain claim is worth 500 coins on day one, from a balance of zero; the doubled
        // claims in the other tests bring 1000.
        Assert.Equal((500, 1), (UserManager.Instance.userInfo!.coin, UserManager.Instance.userInfo.SignIn));
        scope.AssertBalancesMatchServer();

        // Drops the claim's own request from the log, so the count below covers only the second
        // tap. The five frames give a wrongly sent request time to show up.
        scope.Pay.Fixture.Proxy.Clear();
        scope.Host.Tap(CellPath(1));
        scope.Pay.Game.Step(5);
        Assert.Equal(0, scope.Requests("/sign"));
        Assert.Null(scope.Host.Find(ShopScope.AdVideo));
    }

    [Fact]
    public void A_tap_on_today_s_cell_plays_a_video_and_claims_doubled_counting_the_video()
    {
        OpenWindow();
        // The tap is passed as an action because WatchVideo must first wait until a video is
        // ready, then tap, and then skip the video to its reward.
        scope.WatchVideo(() => scope.Host.Tap(CellPath(1)));
        scope.Pay.StepUntil(() => Cell(1).Receive);

        Assert.Equal(1000, UserManager.Instance.userInfo!.coin);
        // The watched video is counted once, both in the client's profile and in the one the
        // server returns.
        Assert.Equal((1, 1), (UserManager.Instance.userInfo.AdsNumber, scope.ServerProfile().AdsNumber));
        Assert.False(Shown(Single) || Shown(Doubly));
        scope.AssertBalancesMatchServer();
    }

    [Fact]
    public void With_the_big_monthly_card_the_double_button_shows_the_card_and_claims_doubled_at_once()
    {
        KivPayManager.Instance.Purchase(KivPayDefine.PremiumMonthlyCard, null, null);
        scope.AnswerStore("BuyBtn");
        // Waits for the loading screen to go as well as for the card to take effect, so that the
        // coins read next are a settled baseline.
        scope.Pay.StepUntil(() => RewardAdButton.IsAdFree && !LoadingManager.Instance.Showing);

        // The card's purchase chests brought coins of their own.
        int coins = UserManager.Instance.userInfo!.coin;
        OpenWindow();
        Assert.Same(RewardAdButton.AdFreeFace.ToSprite(), scope.Host.Get(Doubly).GetComponent<Image>()!.Sprite);
        Assert.Equal("Ad-free", Text(Doubly + "/Text"));

        scope.Host.Tap(Doubly);
        scope.Pay.StepUntil(() => Cell(1).Receive);
        Assert.Null(scope.Host.Find(ShopScope.AdVideo));
        // Only the difference is checked: twice the 500 of day one, on top of whatever the
        // purchase itself brought.
        Assert.Equal(coins + 1000, UserManager.Instance.userInfo!.coin);
        scope.AssertBalancesMatchServer();
    }

    [Fact]
    public void Day_seven_is_single_only_its_chest_opens_once_and_its_contents_are_the_server_s()
    {
        // Six days done on the daily track, the last of them on an earlier server day, make today
        // day seven.
        scope.Execute(
            "INSERT INTO sign_tracks (player_id, track, days_done, last_day) VALUES (@p, 'sign', 6, 0)", ("@p", scope.PlayerId));
        OpenWindow();
        Assert.True(Shown(Single));
        Assert.False(Shown(Doubly));
        Assert.True(Shown(Chest + "/Receive"));
        // Days one to six have cells of their own, while day seven is claimed on the chest, so the
        // range ends at six.
        Assert.All(Enumerable.Range(1, 6), day => Assert.True(scope.Host.Get(CellPath(day) + "/AlreadyReceive").ActiveSelf));

        // The chest's info button shows what it may hold, and claims nothing.
        scope.Pay.Fixture.Proxy.Clear();
        scope.Host.Tap(Chest + "/InfoBtn");
        scope.WaitOpen(ChestPage);
        Assert.Equal(TaskView.SevenDayChestPage, scope.Host.Get(ChestPage).GetComponent<SignInBoxInfoTempView>()!.boxType);
        Assert.Equal(0, scope.Requests("/sign"));
        // Reads the page's name, picture and contents while it is still open; the comparison has
        // to wait until the claim has told which chest it opens.
        ChestPreview page = ChestPreview.Read(scope.Host);
        KivEntry.UIManager.CloseView<SignInBoxInfoTempView>();
        scope.Pay.StepUntil(() => scope.Host.Find(ChestPage) is null);

        scope.Host.Tap(Chest);
        scope.WaitOpen(BoxOpen);

        // What the window draws, what its page calls the chest and the chest the claim opens are one chest.
        var opened = (BoxTypeEnum)TaskManager.Instance.TaskReward!.boxType;
        Assert.Equal((opened.GetName(), opened.GetBoxIcon(1, 2)!.Name), (page.Name, page.Picture));
        Assert.Equal(opened.GetBoxIcon(1, 1)!.Name, scope.Host.Get(Chest + "/Icon").GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(ChestPreview.ServerLines((int)opened), page.Contents);
        Assert.True(Shown(Chest + "/SevenMask"));
        Assert.False(Shown(Single) || Shown(Chest + "/Receive"));
        Assert.Equal("The sign-in track starts over tomorrow.", scope.Toast);

        // The chest screen applies what the server granted as it opens the chest.
        scope.Pay.Fixture.Proxy.Clear();
        // The condition also acts: whenever the chest screen takes taps it is tapped once more,
        // and the wait ends when the screen is gone. While it is not interactable, the frame
        // passes without a tap.
        scope.Pay.StepUntil(() =>
        {
            if (scope.Host.Find(BoxOpen)?.GetComponent<CanvasGroup>() is { Interactable: true })
            {
                scope.Host.Tap(BoxOpen + "/Mask");
            }

            return scope.Host.Find(BoxOpen) is null;
        });
        // The balance began at zero, so any coins here came out of the chest.
        Assert.NotEqual(0, UserManager.Instance.userInfo!.coin);
        scope.AssertBalancesMatchServer();

        // The log was cleared after the first claim, so a count of zero shows that tapping the
        // claimed chest sends no second one.
        scope.Host.Tap(Chest);
        scope.Pay.Game.Step(5);
        Assert.Equal(0, scope.Requests("/sign"));
    }

    private void OpenWindow()
    {
        // The lobby picks the window itself; the finished newcomer track from the constructor is
        // what leads it to this one.
        LobbyScreens.SignIn();
        scope.WaitOpen(Window);
    }

    private static string CellPath(int day) => Window + "/Bg/Content/Bottom/" + TaskController.DayCellName(day);

    private AttendanceView Cell(int day) => scope.Host.Get(CellPath(day)).GetComponent<AttendanceView>()!;

    /// <summary>
    /// False both for an object that is missing and for one that is hidden, itself or through a
    /// parent.
    /// </summary>
    private bool Shown(string path) => scope.Host.Find(path) is { ActiveInHierarchy: true };

    private string Text(string path) => scope.Host.Get(path).GetComponent<Text>()!.Value;
}

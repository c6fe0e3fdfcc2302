using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Tasks;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Screens.Tasks;

/// <summary>A new player's seven days of newcomer sign-in, one window a server day, played with taps against the local game server.</summary>
public sealed class NewcomerSignInTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Window = "Canvas/NewComerAttendanceView(Clone)";
    private const string Single = Window + "/Bg/Button/Single";
    private const string Doubly = Window + "/Bg/Button/Doubly";
    private const string SevenDay = Window + "/Bg/Middle/SevenDay";
    private const string Reward = "Canvas/RewardView(Clone)";
    private const string BoxOpen = "Canvas/BoxOpenView(Clone)";
    private const string ChestPage = "Canvas/SignInBoxInfoTempView(Clone)";

    private readonly ShopScope scope;

    public NewcomerSignInTests(HttpClientFixture fixture)
    {
        scope = new ShopScope(fixture);
        scope.SetServerBalances(0, 0);
        scope.ReadProfile();
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Seven_server_days_claim_the_track_with_its_single_days_and_chest_then_the_daily_window_opens()
    {
        for (int day = 1; day <= 7; day++)
        {
            OpenWindow();
            bool single = day is 4 or 7;
            Assert.Equal((true, !single), (Shown(Single), Shown(Doubly)));
            if (day < 7)
            {
                Assert.True(Shown(CellPath(day) + "/Ad"));
                Assert.All(Enumerable.Range(1, day - 1), past => Assert.True(Shown(CellPath(past) + "/Mask")));
            }

            switch (day)
            {
                case 1:
                    scope.WatchVideo(() => scope.Host.Tap(CellPath(1)));
                    break;
                case 7:
                    scope.Host.Tap(SevenDay);
                    break;
                default:
                    // Day 4 is single: a tap on its cell claims it without a video.
                    scope.Host.Tap(day == 4 ? CellPath(4) : Single);
                    break;
            }

            if (day < 7)
            {
                scope.Pay.StepUntil(() => Cell(day).Receive);
                Assert.True(Shown(CellPath(day) + "/Mask"));
            }
            else
            {
                scope.Pay.StepUntil(() => Shown(SevenDay + "/Mask"));
            }

            Assert.False(Shown(Single) || Shown(Doubly));
            Assert.Null(day == 4 ? scope.Host.Find(ShopScope.AdVideo) : null);

            // Day 2 shows what it granted; the chest opens in the chest-opening screen, over the legendary chest's page.
            Assert.Equal(day == 2, scope.Host.Find(Reward) is not null);
            if (day == 7)
            {
                scope.WaitOpen(BoxOpen);
                Assert.True(Shown(ChestPage + "/Legend"));

                // The chest the window draws and its page names is the one the claim opens.
                Assert.Equal(BoxTypeEnum.LegendaryBox, (BoxTypeEnum)TaskManager.Instance.TaskReward!.boxType);
                Assert.Equal(BoxTypeEnum.LegendaryBox.GetBoxIcon(1, 1)!.Name, scope.Host.Get(SevenDay + "/Icon").GetComponent<Image>()!.Sprite!.Name);
            }

            Assert.Equal(1, UserManager.Instance.userInfo!.SignIn);
            CloseAll();
            scope.AssertBalancesMatchServer();
            NextServerDay();
        }

        LobbyScreens.SignIn();
        scope.WaitOpen("Canvas/TaskView(Clone)");
    }

    private void OpenWindow()
    {
        LobbyScreens.SignIn();
        scope.WaitOpen(Window);
    }

    private void CloseAll()
    {
        if (scope.Host.Find(Reward) is not null)
        {
            scope.WaitOpen(Reward);
            scope.Host.Tap(Reward + "/Bg/OKBtn");
            scope.Pay.StepUntil(() => scope.Host.Find(Reward) is null);
        }

        // Each tap on the chest screen shows the rest or closes it once everything is shown.
        scope.Pay.StepUntil(() =>
        {
            if (scope.Host.Find(BoxOpen)?.GetComponent<CanvasGroup>() is { Interactable: true })
            {
                scope.Host.Tap(BoxOpen + "/Mask");
            }

            return scope.Host.Find(BoxOpen) is null;
        });
        KivEntry.UIManager.CloseView<SignInBoxInfoTempView>();
        scope.Pay.StepUntil(() => scope.Host.Find(ChestPage) is null);
        scope.Host.Tap(Window + "/Bg/CloseBtn");
        scope.Pay.StepUntil(() => scope.Host.Find(Window) is null);
    }

    // The claim of today moves back one day, as the next server day would find it.
    private void NextServerDay() =>
        scope.Execute("UPDATE sign_tracks SET last_day = last_day - 1 WHERE player_id = @p", ("@p", scope.PlayerId));

    private static string CellPath(int day) => Window + "/Bg/Middle/Count/" + TaskController.DayCellName(day);

    private NewComerAttendanceItem Cell(int day) => scope.Host.Get(CellPath(day)).GetComponent<NewComerAttendanceItem>()!;

    private bool Shown(string path) => scope.Host.Find(path) is { ActiveInHierarchy: true };
}

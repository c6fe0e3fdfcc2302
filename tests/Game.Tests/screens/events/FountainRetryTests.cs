using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Screens.Events;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Screens.Shop;

namespace Bramble.Game.Tests.Screens.Events;

/// <summary>The fountain page's refresh after a grant, against the local game server behind a proxy that can fail it.</summary>
public sealed class FountainRetryTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string Window = "Canvas/MainView/Bg/PanelList/BattleView/" + LimitedTimeActivityController.NodeName;
    private const string Fountain = Window + "/Center/WishFountain";
    private readonly ShopScope shop;

    public FountainRetryTests(HttpClientFixture fixture) => shop = new ShopScope(fixture);

    public void Dispose()
    {
        shop.Pay.Fixture.Proxy.Reply = null;
        shop.Dispose();
    }

    [Fact]
    public void A_failed_refresh_is_asked_again_after_one_then_two_seconds_stops_while_the_page_is_hidden_and_resumes_when_it_is_shown()
    {
        shop.Pay.StepUntil(() => BattleView.Instance is { Built: true } && !LoadingManager.Instance.Showing);
        shop.Host.Tap("Canvas/MainView/Bg/PanelList/BattleView/Bg/Center/LimitedTimeActivityBtn");
        shop.Pay.StepUntil(() => shop.Host.Find(Window) is { ActiveInHierarchy: true });
        shop.Pay.Game.Step(2);
        shop.Host.Tap(Window + "/" + LimitedTimeActivityController.StripPath + "/WishFountainBtn");
        shop.Pay.StepUntil(() => shop.Host.Find(Fountain) is { ActiveInHierarchy: true } && LimitedTimeActivityManager.Instance.wishFountainPackModel is not null);
        shop.Pay.Game.Step(40);
        shop.Pay.StepUntil(() => shop.Host.Find(Fountain + "/BG/Bottom/AdsBtn") is { ActiveInHierarchy: true });

        bool failing = true;
        shop.Pay.Fixture.Proxy.Reply = r => failing && IsStateRequest(r) ? LoopbackProxy.Answer("", 500) : null;
        shop.Pay.Fixture.Proxy.Clear();
        shop.WatchVideo(() => shop.Host.Tap(Fountain + "/BG/Bottom/AdsBtn"));
        int first = FramesUntilStateRequests(1, 600);
        int second = FramesUntilStateRequests(2, 600);
        int third = FramesUntilStateRequests(3, 600);
        Assert.True(first < 60, "first ask after " + first + " frames");
        Assert.InRange(second, 60, 119);
        Assert.InRange(third, 120, 200);

        // Hidden, the page asks no more; shown again with its state still stale, it asks at once.
        shop.Host.Tap(Window + "/" + LimitedTimeActivityController.StripPath + "/WishPacksBtn");
        shop.Pay.Game.Step(300);
        Assert.Equal(3, StateRequests());
        failing = false;
        shop.Host.Tap(Window + "/" + LimitedTimeActivityController.StripPath + "/WishFountainBtn");
        shop.Pay.StepUntil(() => LimitedTimeActivityManager.Instance.wishFountainModel?.wishingCoins == 50);
        Assert.Equal("50", shop.Host.Get(Fountain + "/" + WishFountainView.CoinsPath).GetComponent<Bramble.Engine.UI.Text>()!.Value);
    }

    private static bool IsStateRequest(RecordedRequest request) => request.Path.StartsWith("/bramble/wishing/", StringComparison.Ordinal) && request.Path.EndsWith("/info", StringComparison.Ordinal);

    private int StateRequests() => shop.Pay.Fixture.Proxy.Requests.Count(IsStateRequest);

    // Frames stepped (1/60 s of game time each) until the count of state requests reaches the number.
    private int FramesUntilStateRequests(int count, int bound)
    {
        int frames = 0;
        while (StateRequests() < count)
        {
            Assert.True(frames++ < bound, "no state request " + count + " within " + bound + " frames");
            shop.Pay.Game.Step();
            Thread.Sleep(1);
        }

        return frames;
    }
}

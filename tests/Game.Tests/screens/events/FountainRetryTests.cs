using Bramble.Engine;
using Bramble.Engine.Hosting;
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
    private const string RetryLog = "The fountain state did not arrive";
    private const double Frame = HeadlessHost.DefaultFrameDelta;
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
        Log.MinimumLevel = LogLevel.Debug;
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

        // The grant's refresh goes at once; each failure is answered after 1 s, then 2 s, of game time.
        double failed = FailureHandled(1);
        AskedAfter(failed, 1, 2);
        failed = FailureHandled(2);
        AskedAfter(failed, 2, 3);
        FailureHandled(3);

        // Hidden, the page asks no more; shown again with its state still stale, it asks at once.
        shop.Host.Tap(Window + "/" + LimitedTimeActivityController.StripPath + "/WishPacksBtn");
        shop.Pay.Game.Step(300);
        Assert.Equal(3, StateRequests());
        failing = false;
        shop.Host.Tap(Window + "/" + LimitedTimeActivityController.StripPath + "/WishFountainBtn");
        Frozen(() => LimitedTimeActivityManager.Instance.wishFountainModel?.wishingCoins == 50);
        Assert.Equal(4, StateRequests());
        Assert.Equal("50", shop.Host.Get(Fountain + "/" + WishFountainView.CoinsPath).GetComponent<Bramble.Engine.UI.Text>()!.Value);
    }

    private double GameTime => shop.Host.Engine.Clock.GameTime;

    private static bool IsStateRequest(RecordedRequest request) => request.Path.StartsWith("/bramble/wishing/", StringComparison.Ordinal) && request.Path.EndsWith("/info", StringComparison.Ordinal);

    private int StateRequests() => shop.Pay.Fixture.Proxy.Requests.Count(IsStateRequest);

    private int FailuresHandled() => shop.Pay.Game.Logged(LogLevel.Debug, RetryLog).Count;

    /// <summary>
    /// Steps frames with game time stopped until the condition holds: a server's answer is taken in, but no wait of
    /// the page runs on however long the answer takes under load.
    /// </summary>
    private void Frozen(Func<bool> condition)
    {
        float delta = shop.Host.FrameDelta;
        shop.Host.FrameDelta = 0;
        try
        {
            shop.Pay.StepUntil(condition);
        }
        finally
        {
            shop.Host.FrameDelta = delta;
        }
    }

    /// <summary>Waits, game time stopped, for state request <paramref name="count"/> and the page's answer to its failure; returns the game time of that answer.</summary>
    private double FailureHandled(int count)
    {
        Frozen(() => StateRequests() >= count && FailuresHandled() >= count);
        Assert.Equal(count, StateRequests());
        return GameTime;
    }

    /// <summary>
    /// Lets game time run from the failure answered at <paramref name="failed"/>: no ask while the wait lasts, and ask
    /// <paramref name="count"/> once it is over, with game time stopped again so the ask's way to the server adds nothing.
    /// </summary>
    private void AskedAfter(double failed, double seconds, int count)
    {
        while (GameTime < failed + seconds - (2 * Frame))
        {
            Assert.True(StateRequests() < count, "ask " + count + " after " + (GameTime - failed) + " s of game time");
            shop.Pay.Game.Step();
        }

        shop.Pay.Game.Step(4);
        Frozen(() => StateRequests() >= count);
        Assert.Equal(count, StateRequests());
    }
}

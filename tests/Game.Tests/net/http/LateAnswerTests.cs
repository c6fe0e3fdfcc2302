using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>A request asked on the game's thread belongs to that game: its answer never runs in another one.</summary>
public sealed class LateAnswerTests : IClassFixture<HttpClientFixture>
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly HttpClientFixture fixture;

    public LateAnswerTests(HttpClientFixture fixture) => this.fixture = fixture;

    // Asked under a test runner's context, which posts to the thread pool and is gone again by the teardown that ends
    // the game; without one, as in the app, what awaits an answer resumes where the answer is handed over.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnswerArrivingAfterItsGameEndedRunsNothingOfTheNextGame(bool askedUnderAPostingContext)
    {
        SynchronizationContext? context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        using var release = new ManualResetEventSlim();
        bool logBefore = KivRestClient.Instance.EnableLog;
        KivRestClient.Instance.EnableLog = true;
        fixture.Proxy.Clear();
        fixture.Proxy.Reply = _ =>
        {
            release.Wait(Bound);
            return null;
        };
        var resumed = new List<(int Thread, EngineCore? Engine, string How)>();
        try
        {
            EngineCore first;
            Task caller;
            using (var game = new GameTestHost())
            {
                ThreadUtility.Initialize();
                first = game.Engine;
                SynchronizationContext.SetSynchronizationContext(askedUnderAPostingContext ? new PoolContext() : null);
                caller = Ask(resumed);
                SynchronizationContext.SetSynchronizationContext(null);
                game.StepUntil(() => fixture.Proxy.Requests.Count == 1, Bound);
            }

            using var next = new GameTestHost();
            Log.MinimumLevel = LogLevel.Debug;
            ThreadUtility.Initialize();
            release.Set();
            next.StepUntil(() => next.Logged(LogLevel.Debug, "Request ").Count + next.Logged(LogLevel.Warning, "Request ").Count > 0, Bound);
            next.Step(3);

            // The first game's end let go of its caller there and then, on its own thread; the answer ran nothing.
            Assert.True(caller.IsCompleted);
            Assert.Equal([(ThreadUtility.MainThreadId, (EngineCore?)first, "cancelled")], resumed);
        }
        finally
        {
            release.Set();
            fixture.Proxy.Reply = null;
            KivRestClient.Instance.EnableLog = logBefore;
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private sealed class PoolContext : SynchronizationContext;

    private static async Task Ask(List<(int, EngineCore?, string)> resumed)
    {
        string how;
        try
        {
            await NetworkClient.ReqVersionDData();
            how = "answered";
        }
        catch (NetworkException)
        {
            how = "failed";
        }
        catch (OperationCanceledException)
        {
            how = "cancelled";
        }

        resumed.Add((Environment.CurrentManagedThreadId, EngineCore.Running, how));
    }
}

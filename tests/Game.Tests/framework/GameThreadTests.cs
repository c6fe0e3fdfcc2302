using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// The game's thread is the one that runs the game now: a process that runs games one after another on threads of
/// their own (the benchmarks) hands each game's answers to that game's thread.
/// </summary>
public sealed class GameThreadTests
{
    [Fact]
    public void A_game_on_a_thread_of_its_own_takes_its_answers_on_that_thread()
    {
        // A first game on this thread, as the benchmarks before the one that runs now.
        using (new GameTestHost())
        {
            Assert.True(ThreadUtility.IsMainThread);
        }

        (bool Main, int Game, int Resumed) seen = default;
        var thread = new Thread(() =>
        {
            using var game = new GameTestHost();
            ThreadUtility.Initialize();
            var answer = new TaskCompletionSource<int>();
            int resumed = 0;
            _ = GameThreadCompletion.On(answer.Task).ContinueWith(_ => resumed = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
            Task.Run(() => answer.SetResult(1));
            game.StepUntil(() => resumed != 0, TimeSpan.FromSeconds(30));
            seen = (ThreadUtility.IsMainThread, Environment.CurrentManagedThreadId, resumed);
        });
        thread.Start();

        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "the game's thread did not end");
        Assert.True(seen.Main);
        Assert.Equal(seen.Game, seen.Resumed);
    }
}

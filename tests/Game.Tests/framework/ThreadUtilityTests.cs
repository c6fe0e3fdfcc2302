/*
 * Pins how actions reach the game thread through the ThreadUtility dispatcher and how RunAsync
 * limits background work. Undelayed posts from the game thread run inside the call; posts from
 * other threads and delayed posts wait for a frame, which game.Step drives by hand. Each test
 * builds its own host, calls Initialize when it needs a dispatcher, and records what ran in a
 * shared list, so the list's order is the evidence. The RunAsync test works with real threads and
 * real time instead.
 */
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class ThreadUtilityTests : IDisposable
{
    // Quarter-second frames keep the game clock exact in binary.
    private readonly GameTestHost game = new(frameDelta: 0.25f);
    /// <summary>
    /// Written only by actions and read between steps; its order shows the order of execution.
    /// </summary>
    private readonly List<string> ran = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void Without_a_dispatcher_only_an_undelayed_main_thread_post_runs_and_it_runs_inside_the_call()
    {
        ThreadUtility.QueueOnMainThread(() => ran.Add("now"));
        Assert.Equal(["now"], ran);

        // Neither of these two posts is kept for later: four frames pass, well beyond the 0.25 s
        // delay, and nothing more runs.
        ThreadUtility.QueueOnMainThread(() => ran.Add("delayed"), 0.25f);
        FromOtherThread(() => ran.Add("other thread"));
        game.Step(4);

        Assert.Equal(["now"], ran);
        Assert.Null(ThreadUtility.Current);
    }

    [Fact]
    public void A_frame_runs_the_queued_actions_in_order_then_the_due_delayed_ones_in_posting_order()
    {
        ThreadUtility.Initialize();
        // Posted before q1 and q2 but not due in the first frame, so the first step runs the
        // queued actions alone.
        ThreadUtility.QueueOnMainThread(() => ran.Add("d1"), 0.5f);
        ThreadUtility.QueueOnMainThread(() => ran.Add("d2"), 0.5f);
        ThreadUtility.QueueOnMainThread(() => ran.Add("late"), 0.75f);
        FromOtherThread(() => ran.Add("q1"));
        FromOtherThread(() =>
        {
            ran.Add("q2");
            // This runs on the game thread with no delay, so it executes inside q2 rather than
            // joining the queue.
            ThreadUtility.QueueOnMainThread(() => ran.Add("posted by q2"));
        });

        game.Step();
        Assert.Equal(["q1", "q2", "posted by q2"], ran);
        ran.Clear();

        // Game time 0.5: the two posts due at 0.5 run, the one due at 0.75 waits.
        game.Step();
        Assert.Equal(["d1", "d2"], ran);
        game.Step();
        Assert.Equal(["d1", "d2", "late"], ran);
    }

    [Fact]
    public void Delayed_posts_from_the_game_thread_and_from_others_share_one_queue_once_the_dispatcher_has_stepped()
    {
        ThreadUtility.Initialize();
        // Brings game time to 0.25, so each label below names its due time: 0.25 plus the delay.
        game.Step();
        ThreadUtility.QueueOnMainThread(() => ran.Add("game 0.75"), 0.5f);
        FromOtherThread(() => ran.Add("other 0.75"), 0.5f);
        ThreadUtility.QueueOnMainThread(() => ran.Add("game 1.0"), 0.75f);
        FromOtherThread(() => ran.Add("other 0.5"), 0.25f);

        game.Step();
        Assert.Equal(["other 0.5"], ran);
        // Two posts fall due at 0.75, one from each kind of thread; the tie is settled by posting
        // order. "other 0.5" was posted last yet ran first, so due time comes before posting
        // order.
        game.Step();
        Assert.Equal(["other 0.5", "game 0.75", "other 0.75"], ran);
        game.Step();
        Assert.Equal(["other 0.5", "game 0.75", "other 0.75", "game 1.0"], ran);
    }

    /// <summary>
    /// NaN takes the undelayed path, so the action runs inside the call and no step is needed.
    /// </summary>
    [Fact]
    public void A_delay_that_is_no_number_counts_as_none()
    {
        ThreadUtility.Initialize();
        ThreadUtility.QueueOnMainThread(() => ran.Add("nan"), float.NaN);
        Assert.Equal(["nan"], ran);
    }

    [Fact]
    public void A_post_from_another_thread_during_the_step_runs_in_the_next_frame()
    {
        ThreadUtility.Initialize();
        FromOtherThread(() =>
        {
            ran.Add("first");
            // The helper joins its thread, so "second" is already queued before this action
            // returns, yet it waits a frame: the step runs only the batch it began with. The
            // dispatcher must not hold a lock that posting needs while it runs actions, or this
            // join would hang.
            FromOtherThread(() => ran.Add("second"));
        });

        game.Step();
        Assert.Equal(["first"], ran);
        game.Step();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void Delayed_posts_wait_for_game_time_and_stand_still_while_the_time_scale_is_zero()
    {
        ThreadUtility.Initialize();
        ThreadUtility.QueueOnMainThread(() => ran.Add("half"), 0.5f);
        Time.TimeScale = 0f;
        try
        {
            // Eight frames would be 2 s at normal speed, but at scale zero they add no game time.
            // The full 0.5 s is still to come afterwards, which takes two frames.
            game.Step(8);
            Assert.Empty(ran);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        game.Step();
        Assert.Empty(ran);
        game.Step();
        Assert.Equal(["half"], ran);
    }

    [Fact]
    public void A_throwing_action_is_reported_and_the_rest_of_the_batch_still_runs()
    {
        ThreadUtility.Initialize();
        // One failure goes through the queue and one through the delayed list, since both must
        // catch and log per action; hence two errors and both later actions run.
        FromOtherThread(() => throw new InvalidOperationException("boom"));
        FromOtherThread(() => ran.Add("after"));
        ThreadUtility.QueueOnMainThread(() => throw new InvalidOperationException("late boom"), 0.25f);
        ThreadUtility.QueueOnMainThread(() => ran.Add("delayed after"), 0.25f);

        game.Step();

        Assert.Equal(["after", "delayed after"], ran);
        Assert.Equal(2, game.Logged(LogLevel.Error, "ThreadUtility action failed").Count);
    }

    [Fact]
    public void The_dispatcher_survives_scene_changes_and_is_made_once()
    {
        // The creation and shutdown messages are logged at Debug level and would otherwise be at
        // risk of being filtered out.
        Log.MinimumLevel = LogLevel.Debug;
        game.Load(KivScenes.Main);
        ThreadUtility.Initialize();
        ThreadUtility first = ThreadUtility.Current!;
        ThreadUtility.Initialize();
        game.Load(KivScenes.Game);

        Assert.Same(first, ThreadUtility.Current);
        // One pair of messages after two Initialize calls shows that the second call built
        // nothing.
        Assert.Equal(["ThreadUtility Initialize", "ThreadUtility Initialize End"], game.Logged(LogLevel.Debug, "ThreadUtility Initialize"));

        first.GameObject.Destroy();
        game.Step();
        Assert.Null(ThreadUtility.Current);
        Assert.Single(game.Logged(LogLevel.Debug, "ThreadUtility disabled"));
    }

    [Fact]
    public void RunAsync_holds_a_ninth_action_until_one_of_eight_ends_and_logs_failures()
    {
        using var gate = new ManualResetEventSlim();
        // Reaches zero only when all the actions are running at once, which proves the slots are
        // full before the ninth call is made.
        using var allStarted = new CountdownEvent(ThreadUtility.maxThreads);
        for (int i = 0; i < ThreadUtility.maxThreads; i++)
        {
            ThreadUtility.RunAsync(() =>
            {
                allStarted.Signal();
                gate.Wait();
            });
        }

        Assert.True(allStarted.Wait(TimeSpan.FromSeconds(30)));
        // RunAsync blocks its caller while no slot is free, so the ninth call needs a thread of
        // its own or the test would never reach gate.Set. The short join that fails shows it is
        // still waiting.
        var ninth = new Thread(() => ThreadUtility.RunAsync(() => throw new InvalidOperationException("disk full")));
        ninth.Start();
        Assert.False(ninth.Join(TimeSpan.FromMilliseconds(100)));

        gate.Set();
        Assert.True(ninth.Join(TimeSpan.FromSeconds(30)));
        // Waits for the background work to finish before reading the log, because the ninth action
        // may still be running after its RunAsync call has returned.
        Assert.True(SpinWait.SpinUntil(() => ThreadUtility.RunningThreads == 0, TimeSpan.FromSeconds(30)));
        string error = Assert.Single(game.Logged(LogLevel.Error, "runAction error: "));
        Assert.Contains("disk full", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Joining before returning makes the posting order equal to the order of calls in the test, so
    /// the expected sequences are exact.
    /// </summary>
    private static void FromOtherThread(Action action, float delay = 0f)
    {
        var thread = new Thread(() => ThreadUtility.QueueOnMainThread(action, delay));
        thread.Start();
        thread.Join();
    }
}

/*
 * Pins when timers fire, pause, loop and end, with a host whose frames are stepped by hand. A test
 * registers timers, steps a number of quarter-second frames and compares the fired list, which
 * holds either the time of firing or a number marking which timer fired. Timers are judged once
 * per step, so they fire on a frame boundary at or after their due time. Most run on game time,
 * which Time.TimeScale can stop; useRealTime ones follow the host's clock.
 */
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class TimerTests : IDisposable
{
    // Quarter-second frames keep the clocks exact in binary: frame n runs at game time n / 4.
    private readonly GameTestHost game = new(frameDelta: 0.25f);
    private readonly List<float> fired = [];

    /// <summary>
    /// A scene is loaded before each test, since xUnit builds a new instance per test and timers
    /// belong to the loaded scene.
    /// </summary>
    public TimerTests() => game.Load(KivScenes.Main);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_timer_fires_in_the_first_frame_at_or_after_its_due_time_after_an_update_with_the_full_duration()
    {
        var updates = new List<float>();
        float start = Time.GameTime;
        Timer timer = Timer.Register(0.6f, () => fired.Add(Time.GameTime - start), updates.Add);

        // Frames come at 0.25, 0.5 and 0.75, so a 0.6 s timer fires at 0.75, and its last update
        // is capped at 0.6 instead of 0.75. The fourth frame shows that nothing follows
        // completion.
        game.Step(4);

        Assert.Equal([0.75f], fired);
        Assert.Equal([0.25f, 0.5f, 0.6f], updates);
        Assert.True(timer.isCompleted);
    }

    [Fact]
    public void A_paused_timer_fires_as_much_later_as_it_was_paused()
    {
        float start = Time.GameTime;
        Timer timer = Timer.Register(1f, () => fired.Add(Time.GameTime - start));
        game.Step(2);
        Timer.Pause(timer);
        // Half a second has run before the pause, and eight frames add 2 s of pause, so the 1 s
        // timer fires at 3 s, two frames after Resume.
        game.Step(8);
        Timer.Resume(timer);
        game.Step(6);

        Assert.Equal([3f], fired);
    }

    /// <summary>
    /// Counting from the firing frame lets the late part of a frame accumulate: counted from the
    /// due time, the second firing would be due at 0.6 and come at 0.75, not at 1.0.
    /// </summary>
    [Fact]
    public void A_looped_timer_counts_each_period_from_the_frame_it_fired_in()
    {
        float start = Time.GameTime;
        Timer timer = Timer.Register(0.3f, () => fired.Add(Time.GameTime - start), isLooped: true);

        game.Step(6);

        // Due at 0.3, fired at 0.5; due again at 0.8, fired at 1.0; then at 1.5.
        Assert.Equal([0.5f, 1f, 1.5f], fired);
        Assert.False(timer.isDone);
        Timer.Cancel(timer);
        game.Step(4);
        Assert.Equal(3, fired.Count);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void An_owner_hidden_for_a_while_stops_the_timer_only_with_hideDestroy(bool hideDestroy, bool hide, bool fires)
    {
        var owner = new GameObject("Owner").AddComponent<Marker>();
        owner.AttachTimer(1f, () => fired.Add(Time.GameTime), hideDestroy: hideDestroy);
        owner.GameObject.SetActive(!hide);
        game.Step(2);
        // The owner is visible again before the 1 s is up, so the case with both flags true shows
        // that a timer ended by hiding doesn't come back.
        owner.GameObject.SetActive(true);
        game.Step(4);

        Assert.Equal(fires, fired.Count == 1);
    }

    [Fact]
    public void A_hidden_parent_alone_does_not_stop_a_hideDestroy_timer_but_a_destroyed_owner_stops_any()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform).AddComponent<Marker>();
        var doomed = new GameObject("Doomed").AddComponent<Marker>();
        child.AttachTimer(0.5f, () => fired.Add(1), hideDestroy: true);
        doomed.AttachTimer(0.5f, () => fired.Add(2));
        // Hiding the parent leaves the child's own active flag on, and hideDestroy goes by that
        // flag. The destroyed owner's timer was attached without hideDestroy and ends all the
        // same.
        parent.SetActive(false);
        doomed.GameObject.Destroy();

        game.Step(4);

        Assert.Equal([1f], fired);
    }

    [Fact]
    public void A_scene_change_ends_every_timer_silently_and_the_next_one_joins_the_new_scene()
    {
        Timer old = Timer.Register(2f, () => fired.Add(1));
        game.Load(KivScenes.Game);
        // Ten frames make 2.5 s, past the old timer's 2 s, so silence means it was dropped and not
        // merely late.
        game.Step(10);
        Assert.Empty(fired);

        Timer.Register(0.25f, () => fired.Add(2));
        game.Step(2);
        Assert.Equal([2f], fired);
        Assert.False(old.isCompleted);
        // The manager object lives in the current scene, so registering after the change has to
        // find or make one there.
        Assert.Equal(KivScenes.Game, GameObject.Find(Timer.TimerManager.ObjectName)!.Scene.Name);
    }

    [Fact]
    public void A_throwing_callback_counts_as_fired_and_the_other_timers_of_the_step_still_run()
    {
        int failures = 0;
        Timer failing = Timer.Register(0.25f, () =>
        {
            failures++;
            throw new InvalidOperationException("boom");
        });
        Timer.Register(0.25f, () => fired.Add(1));
        Timer.Register(0.25f, () => fired.Add(2), _ => throw new InvalidOperationException("update boom"));

        // All three fall due in the first frame; the other three would show a failed timer firing
        // again. The update that throws doesn't hold back its own timer's completion, so 2 is
        // still recorded.
        game.Step(4);

        Assert.Equal(1, failures);
        Assert.True(failing.isCompleted);
        Assert.Equal([1f, 2f], fired);
        Assert.Single(game.Logged(LogLevel.Error, "Timer completion failed"));
        Assert.Single(game.Logged(LogLevel.Error, "Timer update failed"));
    }

    [Fact]
    public void With_the_time_scale_at_zero_game_timers_stand_still_and_real_time_timers_run_on()
    {
        Timer.Register(0.5f, () => fired.Add(1));
        Timer.Register(0.5f, () => fired.Add(2), useRealTime: true);
        Time.TimeScale = 0f;
        try
        {
            // Four frames add 1 s of real time and no game time, so only the real-time timer
            // fires. The game timer then needs its whole 0.5 s, two frames.
            game.Step(4);
            Assert.Equal([2f], fired);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        game.Step(2);
        Assert.Equal([2f, 1f], fired);
    }

    [Fact]
    public void A_real_time_step_reads_the_clock_once_so_the_firing_step_updates_with_the_full_duration()
    {
        // A slow update callback lets the real clock pass the due time inside the step; the step still judges by the
        // time it began at, so the completion waits for the next step, which first updates with exactly 1 s.
        var updates = new List<float>();
        Timer timer = Timer.Register(
            1f,
            () => fired.Add(updates.Count),
            elapsed =>
            {
                updates.Add(elapsed);
                game.Host.Clock.Advance(TimeSpan.FromSeconds(0.375));
            },
            useRealTime: true);

        // Step 1 updates at 0.25 and the callback moves the clock to 0.625. Step 2 begins at 0.875
        // and the callback moves it to 1.25. Step 3 begins at 1.5, updates with the capped 1 and
        // completes, so the completion sees three updates.
        game.Step(3);

        Assert.Equal([0.25f, 0.875f, 1f], updates);
        Assert.Equal([3f], fired);
        Assert.True(timer.isCompleted);
    }

    [Fact]
    public void Cancel_pause_and_resume_leave_done_and_missing_timers_alone()
    {
        Timer done = Timer.Register(0.25f, () => fired.Add(1));
        game.Step(2);
        // Calls on a finished timer change nothing: it stays completed, is marked neither
        // cancelled nor paused, and its elapsed time stays at the duration although a second frame
        // has passed.
        Timer.Cancel(done);
        Timer.Pause(done);
        Timer.Cancel(null);
        Timer.Pause(null);
        Timer.Resume(null);

        Assert.True(done.isCompleted);
        Assert.False(done.isCancelled);
        Assert.False(done.isPaused);
        Assert.Equal(0.25f, done.GetTimeElapsed());
    }

    [Fact]
    public void A_timer_registered_by_a_completion_joins_at_the_next_step()
    {
        float start = Time.GameTime;
        // The inner timer has zero duration and is due at once, yet it fires at 0.5 and not 0.25,
        // because a timer added during a step is first looked at in the next one.
        Timer.Register(0.25f, () => Timer.Register(0f, () => fired.Add(Time.GameTime - start)));
        game.Step(1);
        Assert.Empty(fired);
        game.Step(1);
        Assert.Equal([0.5f], fired);
    }

    /// <summary>
    /// An empty component, there because AttachTimer is called on a behaviour and these tests need
    /// an owner to hide or destroy.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}

/*
 * Checks how routines started on a behaviour advance, wait, stop and fail. Bodies call Mark, which
 * adds a label and the current frame number to the trace, so the expected lists state the exact
 * frame of each resumption. Frame 0 is the time before the first step, when a started body already
 * runs to its first yield. Frames last 0.1 s, which turns waits in seconds into frame counts. The
 * owner is a Recorder only because a routine needs some behaviour to belong to.
 */
using System.Collections;
using Bramble.Engine.Routines;

namespace Bramble.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new(frameDelta: 0.1f);
    private readonly List<string> _trace = [];
    private readonly Recorder _owner;

    public RoutineTests()
    {
        Recorder.Reset();
        _owner = Recorder.On(new GameObject("Owner"), "o");
    }

    public void Dispose() => _world.Dispose();

    private void Mark(string what) => _trace.Add($"{what}@{Time.FrameCount}");

    [Fact]
    public void RunsToFirstYieldAtOnceAndResumesOncePerFrame()
    {
        IEnumerator Body()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return null;
            Mark("c");
        }

        Routine routine = _owner.StartRoutine(Body());
        _world.Step(3);

        Assert.Equal(["a@0", "b@1", "c@2"], _trace);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void GameSecondsStopWithTimeScaleZeroWhileRealSecondsGoOn()
    {
        IEnumerator Game()
        {
            yield return new WaitForSeconds(0.25f);
            Mark("game");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            Mark("real");
        }

        // The real wait of 0.25 s ends in frame 3, the first to reach 0.3 s. The game wait gains
        // nothing in frames 1 to 5 and then needs frames 6, 7 and 8.
        Time.TimeScale = 0f;
        _owner.StartRoutine(Game());
        _owner.StartRoutine(Real());
        _world.Step(5);
        Assert.Equal(["real@3"], _trace);
        Assert.Equal(0f, Time.GameTime);

        Time.TimeScale = 1f;
        _world.Step(3);
        Assert.Equal(["real@3", "game@8"], _trace);
    }

    [Fact]
    public void ConditionsNestedBodiesAndFixedStepsResumeWhereTheySay()
    {
        bool open = false;

        IEnumerator Inner()
        {
            Mark("inner");
            yield return null;
            Mark("inner-end");
        }

        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            Mark("opened");
            yield return Inner();
            Mark("after-inner");
            yield return WaitForFixedStep.Instance;
            Mark("fixed");
            yield return new WaitWhile(() => open);
            Mark("closed");
        }

        _owner.StartRoutine(Outer());
        // The condition is still false in frames 1 and 2, and opening it before frame 3 lets the
        // body go on there.
        _world.Step(2);
        open = true;
        _world.Step(3);
        open = false;
        _world.Step();

        // A nested body starts in the frame that yields it, and its parent goes on in the frame it
        // ends, so neither costs an extra frame. The wait for a fixed step, begun in frame 4, ends
        // in frame 5, and the last condition turns false before frame 6.
        Assert.Equal(["opened@3", "inner@3", "inner-end@4", "after-inner@4", "fixed@5", "closed@6"], _trace);
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesWhenItEnds()
    {
        IEnumerator Short()
        {
            yield return null;
            yield return null;
        }

        Routine other = _owner.StartRoutine(Short());

        IEnumerator Waiter()
        {
            yield return other;
            Mark("done");
        }

        _owner.StartRoutine(Waiter());
        _world.Step(3);

        // The short routine yields in frames 0 and 1 and ends in frame 2. The waiter resumes in
        // that same frame, not in the one after.
        Assert.Equal(["done@2"], _trace);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("hide")]
    [InlineData("stop")]
    public void RoutinesEndWithTheirOwner(string how)
    {
        IEnumerator Forever()
        {
            while (true)
            {
                Mark("tick");
                yield return null;
            }
        }

        Routine routine = _owner.StartRoutine(Forever());
        _world.Step();
        switch (how)
        {
            case "destroy": _owner.GameObject.Destroy(); break;
            case "hide": _owner.GameObject.SetActive(false); break;
            default: _owner.StopAllRoutines(); break;
        }

        _world.Step(3);

        Assert.True(routine.IsDone);
        // Destroying takes effect at the end of the next frame, so the body ticks once more in
        // frame 2. Hiding or stopping ends it at once.
        Assert.Equal(how == "destroy" ? ["tick@0", "tick@1", "tick@2"] : ["tick@0", "tick@1"], _trace);
    }

    [Fact]
    public void ThrowingBodyOrConditionIsLoggedAndEndsTheRoutine()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator BadCondition()
        {
            // Here the exception comes from the engine's call to the condition, not from the body,
            // and must end the routine in the same way.
            yield return new WaitUntil(() => throw new InvalidOperationException("bad condition"));
        }

        Routine routine = _owner.StartRoutine(Bad());
        Routine waiting = _owner.StartRoutine(BadCondition());
        _world.Step(2);

        Assert.True(routine.IsDone);
        Assert.True(waiting.IsDone);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("broken", StringComparison.Ordinal));
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains("bad condition", StringComparison.Ordinal));
    }

    [Fact]
    public void RoutineThatStopsItselfEndsOnceAndLaterRoutinesCanStillBeStopped()
    {
        IEnumerator SelfStopping()
        {
            yield return null;
            // Stopping cannot interrupt code that is already running, so the body still reaches
            // the Mark below before it ends.
            _owner.StopAllRoutines();
            Mark("after-stop");
        }

        IEnumerator Later()
        {
            yield return null;
            yield return null;
            Mark("later");
        }

        _owner.StartRoutine(SelfStopping());
        _world.Step();
        Routine later = _owner.StartRoutine(Later());
        _world.Step();
        // The later routine began in frame 1 and would mark in frame 3. Stopping it after frame 2
        // shows that the self-stop left the owner able to stop new routines.
        _owner.StopAllRoutines();
        _world.Step(2);

        Assert.True(later.IsDone);
        Assert.Equal(["after-stop@1"], _trace);
    }

    [Fact]
    public void RoutineCannotStartOnAHiddenObject()
    {
        _owner.GameObject.SetActive(false);

        // The caller gets a routine that is already done, not null, so code that waits on it or
        // checks it needs no special case.
        Routine routine = _owner.StartRoutine(Enumerable.Empty<int>().GetEnumerator());

        Assert.True(routine.IsDone);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Warning);
    }
}

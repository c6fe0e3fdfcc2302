/*
 * Checks how AnimationState plays named animations on numbered tracks: what one step raises and in
 * which order, which image shows, what replacing an entry does, and that entries are reused
 * without allocating. Many tests build their state with NewState, whose handlers write each event
 * and completion to _log, then move time by hand with Update and compare the log. Handlers run
 * inside Update, so a handler added by a test can change a track in the middle of a pass. The
 * allocation tests build their own state, because the logging handlers create strings.
 */
using Bramble.Engine.Skeleton;

namespace Bramble.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    // "atk" is 0.5 s with "shoot" at 0.2; "idle" is 1 s with "step" at 0 and 0.5.
    private const string Json = """
        {
          "name": "Hero",
          "size": [160, 160],
          "animations": {
            "idle": { "duration": 1.0, "loop": true, "frames": ["a/idle_0", "a/idle_1"],
                      "events": [ { "name": "step", "time": 0.5 }, { "name": "step", "time": 0 } ] },
            "atk":  { "duration": 0.5, "frames": [ { "image": "a/atk_0", "time": 0 }, { "image": "a/atk_1", "time": 0.2 } ],
                      "events": [ { "name": "shoot", "time": 0.2 } ] }
          },
          "skins": { "gold": { "frames": { "a/atk_1": "b/atk_1" }, "tint": "#FFD000" } }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log starts empty every time.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// These handlers are attached before any a test adds, and delegates run in that order, so a
    /// completion is logged before a test's own handler replaces the animation.
    /// </summary>
    private AnimationState NewState()
    {
        var state = new AnimationState(SkeletonData.Parse(Json)!);
        state.Event += (entry, e) => _log.Add($"{entry.Name}:{e.Name}@{entry.AnimationTime:0.##}");
        state.Complete += entry => _log.Add($"{entry.Name}:complete");
        return state;
    }

    [Fact]
    public void SingleRunFiresShootThenCompletesOnceAndHoldsItsLastFrame()
    {
        var state = NewState();
        state.SetAnimation(0, "atk", false);

        // Stops just short of the event at 0.2; the next step, to 0.21 s, crosses it.
        state.Update(0.19f);
        Assert.Empty(_log);
        state.Update(0.02f);
        Assert.Equal(["atk:shoot@0.2"], _log);
        // Reaches 0.71 s, past the 0.5 s end. The step after it runs on a finished entry and must
        // not raise a second completion.
        state.Update(0.5f);
        state.Update(0.5f);

        Assert.Equal(["atk:shoot@0.2", "atk:complete"], _log);
        var entry = state.GetCurrent(0)!;
        Assert.True(entry.IsComplete);
        Assert.Equal("a/atk_1", entry.CurrentImage);
    }

    [Fact]
    public void BigDeltaAtDoubleSpeedRaisesEveryPassedEventAndLoopEndInOrder()
    {
        var state = NewState();
        state.TimeScale = 2f;
        state.SetAnimation(0, "idle", true);

        // 0.8 s at x2 = 1.6 s of animation: the whole first pass, then 0.6 s of the second.
        state.Update(0.8f);

        // Events come in time order although the JSON lists 0.5 before 0, and the loop end comes
        // before the second pass's event at 0.
        Assert.Equal(["idle:step@0", "idle:step@0.5", "idle:complete", "idle:step@0", "idle:step@0.5"], _log);
        Assert.Equal(0.6f, state.GetCurrent(0)!.AnimationTime, 4);
        // Two frames without times share the 1 s evenly, so the second shows from 0.5 s on and
        // covers 0.6 s.
        Assert.Equal("a/idle_1", state.GetCurrent(0)!.CurrentImage);
    }

    [Fact]
    public void EntryTimeScaleMultipliesWithTheStateTimeScale()
    {
        var state = NewState();
        state.TimeScale = 2f;
        state.SetAnimation(0, "atk", false)!.TimeScale = 1.25f;

        state.Update(0.2f); // 0.2 x 2 x 1.25 = 0.5 s: the whole attack

        Assert.Equal(["atk:shoot@0.2", "atk:complete"], _log);
    }

    [Fact]
    public void CompletionHandlerThatReplacesTheAnimationStopsTheOldEntry()
    {
        var state = NewState();
        state.Complete += entry =>
        {
            if (entry.Name == "atk")
            {
                state.SetAnimation(0, "idle", true);
            }
        };
        state.SetAnimation(0, "atk", false);

        // Runs 0.2 s past the end of the attack. That rest is not passed on to the new entry,
        // which stays at time 0 and has not yet raised its step at 0.
        state.Update(0.7f);

        Assert.Equal("idle", state.GetCurrent(0)!.Name);
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
        Assert.Equal(["atk:shoot@0.2", "atk:complete"], _log);
    }

    [Fact]
    public void EventHandlerThatReplacesTwiceStopsTheOldPassThoughItsEntryIsReusedAtOnce()
    {
        var state = NewState();
        var replaced = false;
        state.Event += (entry, e) =>
        {
            // The second attack reaches "shoot" as well; without the flag it would replace itself
            // again.
            if (!replaced && e.Name == "shoot")
            {
                replaced = true;
                // The first replacement gives up the attack's entry and the second takes the same
                // object back. Comparing the entry by reference therefore cannot tell the running
                // pass that it was replaced.
                state.SetAnimation(0, "idle", true);
                state.SetAnimation(0, "atk", false);
            }
        };
        var first = state.SetAnimation(0, "atk", false);

        state.Update(0.3f);

        // The second "atk" is the first entry in a new life, from time 0: the old pass raised nothing more.
        Assert.Same(first, state.GetCurrent(0));
        Assert.Equal(0f, state.GetCurrent(0)!.AnimationTime);
        Assert.Equal(["atk:shoot@0.2"], _log);
        state.Update(0.6f);
        Assert.Equal(["atk:shoot@0.2", "atk:shoot@0.2", "atk:complete"], _log);
    }

    [Fact]
    public void RestartingAndEmptyingTracksReusesTheirEntries()
    {
        // Has no logging handlers, since their strings would count as allocations.
        var state = new AnimationState(SkeletonData.Parse(Json)!);
        void Play()
        {
            // The changed speed has to be undone when the entry is reused, which the last
            // assertion of the test checks. At double speed the 0.3 s step covers 0.6 s and
            // completes the attack.
            state.SetAnimation(0, "atk", false)!.TimeScale = 2f;
            state.Update(0.3f);
            state.SetEmptyAnimation(0, 0.1f);
            state.Update(0.05f);
            state.SetAnimation(1, "idle", true);
            state.Update(0.3f);
            // Replaced by an empty animation before any Update, so each further play begins by
            // replacing a fade that has not run.
            state.SetAnimation(0, "atk", false);
            state.SetEmptyAnimation(0, 0.1f);
        }

        // The first two plays reach the most entries the pattern keeps at once.
        Play();
        Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Play();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(state.GetCurrent(0)!.IsEmpty);
        // The faded attack never advanced, so its first frame is the one still shown.
        Assert.Equal("a/atk_0", state.GetCurrent(0)!.CurrentImage);
        state.ClearTracks();
        Assert.Equal(1f, state.SetAnimation(0, "atk", false)!.TimeScale);
    }

    [Fact]
    public void ReplacedAnimationNeverCompletesAndUnknownNameChangesNothing()
    {
        var warnings = new List<string>();
        // The sink is static, so it is put back to null in the finally block; otherwise later
        // tests would write into this list.
        Log.Sink = (_, message) => warnings.Add(message);
        try
        {
            var state = NewState();
            state.SetAnimation(0, "idle", true);
            // Leaves 0.1 s to the loop end. The 0.3 s step below would cross it if "idle" were
            // still playing.
            state.Update(0.9f);
            state.SetAnimation(0, "atk", false);

            Assert.Null(state.SetAnimation(0, "dance", false));
            Assert.Equal("atk", state.GetCurrent(0)!.Name);
            Assert.Single(warnings);

            state.Update(0.3f);
            Assert.DoesNotContain("idle:complete", _log);
        }
        finally
        {
            Log.Sink = null;
        }
    }

    [Fact]
    public void EmptyAnimationFadesThePreviousFrameOutThenEmptiesTheTrackWithoutCompleting()
    {
        var state = NewState();
        state.SetAnimation(0, "atk", false);
        state.Update(0.3f);
        // Drops the attack's shot, so that the empty log at the end speaks for the fade alone.
        _log.Clear();

        state.SetEmptyAnimation(0, 0.2f);
        var empty = state.GetCurrent(0)!;
        state.Update(0.1f);
        Assert.True(empty.IsEmpty);
        Assert.Equal("a/atk_1", empty.CurrentImage);
        // 0.1 s into a 0.2 s fade leaves half the alpha.
        Assert.Equal(0.5f, empty.Alpha, 4);

        state.Update(0.1f);
        Assert.Null(state.GetCurrent(0));
        Assert.Empty(_log);

        state.SetAnimation(1, "idle", true);
        // A fade of zero length empties the track at once, without waiting for an Update.
        state.SetEmptyAnimation(1, 0f);
        Assert.Null(state.GetCurrent(1));
    }

    [Fact]
    public void TracksRunSideBySideAndShareOneCompletion()
    {
        var state = NewState();
        state.SetAnimation(0, "idle", true);
        state.SetAnimation(2, "atk", false);

        state.Update(0.5f);

        Assert.Null(state.GetCurrent(1));
        Assert.Equal(["idle:step@0.5", "atk:shoot@0.2", "atk:complete"],
            _log.Where(line => !line.EndsWith("@0", StringComparison.Ordinal)));
        state.ClearTracks();
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void SkinSubstitutesFramesAndCarriesItsTint()
    {
        var skeleton = new SkeletonInstance(SkeletonData.Parse(Json)!);
        skeleton.State.SetAnimation(0, "atk", false);
        skeleton.State.Update(0.3f);
        Assert.Equal("a/atk_1", skeleton.CurrentImage());

        Assert.True(skeleton.SetSkin("gold"));
        Assert.Equal("b/atk_1", skeleton.CurrentImage());
        // The tint "#FFD000" gives no alpha, so it is read as opaque.
        Assert.Equal(new SkinTint(0xFF, 0xD0, 0x00, 0xFF), skeleton.Skin!.Tint);
        Assert.Null(skeleton.CurrentImage(1));
    }

    [Fact]
    public void SteadyPlayDoesNotAllocate()
    {
        var skeleton = new SkeletonInstance(SkeletonData.Parse(Json)!);
        var raised = 0;
        skeleton.State.Event += (_, _) => raised++;
        skeleton.State.Complete += _ => raised++;
        skeleton.State.SetAnimation(0, "idle", true);
        // One step and one image lookup before measuring keep first-use allocations out of the
        // count.
        skeleton.State.Update(0.1f);
        _ = skeleton.CurrentImage();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            skeleton.State.Update(0.05f);
            _ = skeleton.CurrentImage();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 steps of 0.05 s are 10 s, at two steps and a completion a second about 30 calls,
        // which proves that the loop really played.
        Assert.True(raised > 20);
    }

    [Theory]
    [InlineData(1e-10f)]
    [InlineData(1e-8f)]
    [InlineData(1e-5f)]
    public void ALoopFarShorterThanTheStepEndsAFewPassesPerUpdate(float duration)
    {
        // The invariant culture keeps the decimal separator valid in JSON, and "R" gives text that
        // reads back as the same float.
        var length = duration.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        var data = SkeletonData.Parse("""{"name": "Blink", "animations": {"blink": {"duration": """ + length + """, "loop": true, "events": [{"name": "e", "time": 0}]}}}""")!;
        var state = new AnimationState(data);
        var completions = 0;
        state.Complete += _ => completions++;
        state.SetAnimation(0, "blink", true);

        state.Update(1f / 60);
        state.Update(100f);

        // Even at 1e-5 s, a step of 1/60 s holds over 1600 passes. Both updates stop at the cap,
        // and the time left must still lie within one pass.
        Assert.Equal(2 * AnimationState.MaxPassesPerUpdate, completions);
        Assert.InRange(state.GetCurrent(0)!.AnimationTime, 0f, duration);
    }
}

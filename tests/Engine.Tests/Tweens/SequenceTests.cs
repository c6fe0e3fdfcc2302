/*
 * Checks how a Sequence lays out tweens, waits and callbacks on one timeline and plays them
 * through loops, pauses, restarts and kills. Each test has its own TweenManager and moves time by
 * calling Step, so no engine is needed. The helpers X and Y make linear tweens that write to one
 * shared Box, which the tests read back after each step. A sequence has to be built completely
 * before its first step, since it then refuses additions.
 */
using Bramble.Engine.Tweens;

namespace Bramble.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly TweenManager _manager = new();
    private readonly Box _box = new();

    /// <summary>
    /// The start value comes from the getter when the tween begins, not when it is made, so several
    /// of these can be chained on the same field.
    /// </summary>
    private FloatTweener X(float end, float duration) =>
        _manager.To(() => _box.X, x => _box.X = x, end, duration).SetEase(Ease.Linear);

    private FloatTweener Y(float end, float duration) =>
        _manager.To(() => _box.Y, y => _box.Y = y, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void PlacesTweensWaitsAndCallbacksOnOneTimeline()
    {
        var events = new List<string>();
        // The order of these calls matters. PrependInterval moves what is already placed by 1 s,
        // while the inserts after it use final times, so "first" lands at 0 within the added wait.
        var sequence = _manager.Sequence()
            .Append(X(10f, 1f).OnComplete(() => events.Add("x up")))
            .Join(Y(4f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add("callback"))
            .Append(X(0f, 1f).OnStart(() => events.Add("x down")))
            .PrependInterval(1f)
            .InsertCallback(0f, () => events.Add("first"))
            .Insert(1.25f, _manager.To(() => _box.V.Z, z => _box.V.Z = z, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add("done"));
        // x up [1, 2], y [1, 1.5], callback at 2.5, x down [2.5, 3.5], z [1.25, 1.75]
        Assert.Equal(3.5f, sequence.Duration);

        _manager.Step(0.5f);
        Assert.Equal(["first"], events);
        // The first move has not begun; the prepended second is still running.
        Assert.Equal(0f, _box.X);

        _manager.Step(1f); // 1.5 s
        Assert.Equal(5f, _box.X, 4);
        Assert.Equal(4f, _box.Y, 4);
        Assert.Equal(0.5f, _box.V.Z, 4);

        _manager.Step(1.1f); // 2.6 s: one step across the end of the first move, the callback and the start of the second
        Assert.Equal(["first", "x up", "callback", "x down"], events);
        Assert.Equal(9f, _box.X, 4); // the second move starts from where the first ended

        // Ends at 3.6 s, past the 3.5 s total, so the sequence completes and is then killed.
        _manager.Step(1f);
        Assert.Equal(0f, _box.X);
        Assert.Equal(["first", "x up", "callback", "x down", "done"], events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void EndlessRestartLoopsReplayTheSway()
    {
        var rounds = 0;
        _manager.Sequence()
            .Append(X(8f, 0.4f))
            .Append(X(0f, 0.2f))
            .Append(X(-8f, 0.4f))
            .Append(X(0f, 0.2f))
            .AppendInterval(2f)
            .InsertCallback(0f, () => rounds++)
            .SetLoops(-1);

        // The sway covers 8 units in 0.4 s or 0.2 s, so a step of 0.1 s moves it by 2 or 4.
        float[] expected = [2f, 4f, 6f, 8f, 4f, 0f, -2f, -4f, -6f, -8f, -4f, 0f]; // every 0.1 s of the first 1.2 s
        for (var round = 1; round <= 3; round++)
        {
            foreach (var x in expected)
            {
                _manager.Step(0.1f);
                Assert.Equal(x, _box.X, 3);
                Assert.Equal(round, rounds);
            }

            // 12 steps above, 19 here and the one below make the 32 steps of a round. The sway
            // rests at 0 through the interval.
            _manager.Step(0.1f, 19); // to 0.1 s before the end of the 3.2 s round
            Assert.Equal(0f, _box.X, 3);
            _manager.Step(0.1f);
        }
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackwards()
    {
        var calls = 0;
        var sequence = _manager.Sequence()
            .Append(X(10f, 1f))
            .Append(Y(5f, 1f))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);

        _manager.Step(2.5f); // half a second back from the end
        // Going back, the timeline undoes the last tween first: Y is at half of 5, while X keeps
        // its end value until its own part is reached.
        Assert.Equal(2.5f, _box.Y, 4);
        Assert.Equal(10f, _box.X);

        // Reaches 4 s, the end of two passes of 2 s each.
        _manager.Step(1.5f);
        Assert.Equal(0f, _box.X);
        Assert.Equal(0f, _box.Y);
        Assert.Equal(1, calls); // callbacks fire only going forward
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ANestedTweenStopsWritingWhenItsTargetIsDestroyed()
    {
        var other = new Box();
        var sequence = _manager.Sequence()
            .Append(X(10f, 1f).SetTarget(_box))
            .Join(_manager.To(() => other.X, x => other.X = x, 10f, 1f).SetEase(Ease.Linear));
        _manager.Step(0.5f);

        // Only the first tween names the box as its target. It freezes at 5 while its neighbour
        // and the sequence run on to the end.
        _box.IsDestroyed = true;
        _manager.Step(0.5f);

        Assert.Equal(5f, _box.X, 4);
        Assert.Equal(10f, other.X);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void KillingASequenceKillsItsTweens()
    {
        var nestedKilled = 0;
        var nested = X(10f, 1f).OnKill(() => nestedKilled++);
        var sequence = _manager.Sequence().Append(nested).SetId("Ling");
        _manager.Step(0.5f);

        // Counts the sequence alone; the nested tween dies with it but is not counted separately.
        Assert.Equal(1, _manager.KillById("Ling"));
        _manager.Step(0.5f);

        Assert.Equal(5f, _box.X, 4);
        Assert.False(nested.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(1, nestedKilled);
        Assert.Equal(0, _manager.Count);
    }

    [Fact]
    public void APausedSequenceWaitsAndRestartPlaysItAgain()
    {
        // Without auto-kill the finished sequence stays alive, which the Restart below depends on.
        var sequence = _manager.Sequence().Append(X(10f, 1f)).SetAutoKill(false).Pause();
        _manager.Step(0.5f);
        Assert.Equal(0f, _box.X);

        sequence.Play();
        _manager.Step(1f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(10f, _box.X);

        sequence.Restart();
        // Restart puts the start value back at once, before any further step.
        Assert.Equal(0f, _box.X);
        _manager.Step(0.25f);
        Assert.Equal(2.5f, _box.X, 4);
    }

    [Fact]
    public void TweensBelongToOneSequenceAndSequencesAreBuiltBeforeTheyStart()
    {
        var tween = X(1f, 1f);
        var sequence = _manager.Sequence().Append(tween);
        // A tween in two sequences would get its time from both, so the second Append is refused.
        Assert.Throws<InvalidOperationException>(() => _manager.Sequence().Append(tween));

        tween.Kill(); // a nested tween is controlled through its sequence
        Assert.True(tween.IsActive);

        // The first step starts the sequence; from here on its timeline is fixed.
        _manager.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void NestedTweensWithDelayAndLoopsTakeTheirWholeSpan()
    {
        // The first tween takes 0.5 s of delay and two loops of 1 s, 2.5 s in all, so Y runs from
        // 2.5 to 3.5 s.
        var sequence = _manager.Sequence()
            .Append(X(10f, 1f).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo))
            .Append(Y(1f, 1f));
        Assert.Equal(3.5f, sequence.Duration);

        // 0.5 s of delay and 0.5 s of the first loop, so X is halfway up. The delay comes once,
        // not before each loop.
        _manager.Step(1f);
        Assert.Equal(5f, _box.X, 4);
        _manager.Step(1f); // 2 s: halfway back
        Assert.Equal(5f, _box.X, 4);
        _manager.Step(1f); // 3 s
        Assert.Equal(0f, _box.X);
        Assert.Equal(0.5f, _box.Y, 4);
    }
}

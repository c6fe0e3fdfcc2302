/*
 * Checks how the manager handles many tweens at once: killing by id or target, the death of a
 * target, tweens made or killed in the middle of an update, failing callbacks and allocation. Move
 * gives a linear one-second tween from 0 to 10, so a box's X is ten times the seconds it has run.
 * Time passes only through Step, and callbacks run inside that call.
 */
using Bramble.Engine.Tweens;

namespace Bramble.Engine.Tests.Tweens;

public class TweenManagerTests
{
    private readonly TweenManager _manager = new();

    private FloatTweener Move(Box box, float end = 10f) =>
        _manager.To(() => box.X, x => box.X = x, end, 1f).SetEase(Ease.Linear);

    [Theory]
    [InlineData("Ling", false)]
    [InlineData("Ling", true)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void KillByIdStopsOnlyTweensWithThatId(object id, bool complete)
    {
        var named = new Box();
        var other = new Box();
        var completed = 0;
        var killed = 0;
        Move(named).SetId(id).OnComplete(() => completed++).OnKill(() => killed++);
        _manager.To(() => named.Y, y => named.Y = y, 20f, 1f).SetEase(Ease.Linear).SetId(id);
        Move(other).SetId("other");
        _manager.Step(0.5f);

        Assert.Equal(2, _manager.KillById(id, complete));
        // One more step shows that the killed tweens have let go: they stay at 5 and 10, or at
        // their ends if completed, while the other runs on to 7.5.
        _manager.Step(0.25f);

        Assert.Equal(complete ? 10f : 5f, named.X, 4);
        Assert.Equal(complete ? 20f : 10f, named.Y, 4);
        Assert.Equal(7.5f, other.X, 4);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(1, _manager.Count);
    }

    [Fact]
    public void KillByTargetIncludesTweensNotYetRun()
    {
        var box = new Box();
        Move(box).SetTarget(box);
        var sequence = _manager.Sequence().SetTarget(box);
        // Both count, even the empty sequence, though no Step has run yet.
        Assert.Equal(2, _manager.KillByTarget(box));
        _manager.Step(0.5f);
        Assert.Equal(0f, box.X);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void TweensDieSilentlyWithTheirTarget()
    {
        var box = new Box();
        var completed = 0;
        var killed = 0;
        var tween = Move(box).SetTarget(box).OnComplete(() => completed++).OnKill(() => killed++);
        _manager.Step(0.5f);

        box.IsDestroyed = true;
        // This step would carry the tween past its end, so a completion would show; the destroyed
        // target ends it first, and only OnKill runs.
        _manager.Step(1f);

        Assert.Equal(5f, box.X, 4); // nothing written into the destroyed object
        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void TweensMadeDuringAnUpdateStartAtTheNextOne()
    {
        var first = new Box();
        var second = new Box();
        Move(first).OnComplete(() => Move(second));

        // The first tween ends in this step and its callback makes the second, which gets none of
        // the step's time: half a second later it stands at 5.
        _manager.Step(1f);
        Assert.Equal(10f, first.X);
        Assert.Equal(0f, second.X);

        _manager.Step(0.5f);
        Assert.Equal(5f, second.X, 4);
    }

    [Fact]
    public void ATweenKilledByAnEarlierOneInTheSamePassIsNotAdvanced()
    {
        var a = new Box();
        var b = new Box();
        FloatTweener? victim = null;
        // The callback reads the variable when it runs, by which time victim is set. This tween
        // must be made first, so that its update comes before the victim's in the pass.
        Move(a).OnUpdate(() => victim!.Kill());
        victim = Move(b);

        _manager.Step(0.5f);
        Assert.Equal(0f, b.X);
        Assert.Equal(1, _manager.Count);
    }

    [Fact]
    public void AFailingCallbackKillsOnlyItsOwnTween()
    {
        var broken = new Box();
        var healthy = new Box();
        var tween = Move(broken).OnUpdate(() => throw new InvalidOperationException("boom"));
        // Made after the broken one, so its turn comes once the exception has been thrown.
        Move(healthy);

        _manager.Step(0.5f);

        Assert.False(tween.IsActive);
        Assert.Equal(5f, healthy.X, 4);
    }

    [Fact]
    public void SteadyFramesDoNotAllocate()
    {
        var box = new Box();
        Move(box).SetLoops(-1, LoopType.Yoyo);
        var sequence = _manager.Sequence()
            .Append(_manager.To(() => box.Y, y => box.Y = y, 1f, 0.3f))
            .AppendCallback(static () => { })
            .SetLoops(-1);
        // A warm-up of one second takes the sequence through several rounds and its callback, so
        // that what is allocated once, on first use, falls before the measurement.
        _manager.Step(0.1f, 10);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _manager.Step(1f / 60f, 120);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sequence.IsPlaying);
    }
}

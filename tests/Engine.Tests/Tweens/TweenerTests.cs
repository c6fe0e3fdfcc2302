using System.Numerics;
using Bramble.Engine.Tweens;

namespace Bramble.Engine.Tests.Tweens;

public class TweenerTests
{
    private readonly TweenManager _manager = new();
    private readonly Box _box = new();

    private FloatTweener MoveX(float end, float duration) =>
        _manager.To(() => _box.X, x => _box.X = x, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadWhenItEnds()
    {
        var events = new List<string>();
        MoveX(10f, 1f).SetDelay(0.5f)
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        _manager.Step(0.25f);
        _box.X = 4f; // changed while the delay runs: the tween starts from here
        Assert.Empty(events);

        _manager.Step(0.75f); // 0.5 s into the move
        Assert.Equal(7f, _box.X, 4);
        Assert.Equal(["start"], events);

        _manager.Step(0.6f);
        Assert.Equal(10f, _box.X);
        Assert.Equal(["start", "complete", "kill"], events);
        Assert.Equal(0, _manager.Count);
    }

    [Theory]
    [InlineData(Ease.Linear, false)]
    [InlineData(Ease.OutQuad, false)]
    [InlineData(Ease.InOutSine, true)]
    [InlineData(Ease.OutElastic, false)]
    public void AMoveLandsExactlyOnItsEndValue(Ease ease, bool retarget)
    {
        // In floats 3.3 + (-1.1 - 3.3) is -1.1000001 and -540.7 + (12.9 + 540.7) is 12.900024: the end is written as
        // given, because the board compares positions for equality once a move has ended.
        var end = new Vector3(12.9f, -1.1f, 0f);
        var position = new Vector3(-540.7f, 3.3f, 0f);
        Vector3Tweener move = _manager.To(() => position, p => position = p, retarget ? Vector3.Zero : end, 1f).SetEase(ease);
        _manager.Step(0.4f);
        if (retarget)
        {
            move.ChangeValues(new Vector3(-540.7f, 3.3f, 0f), end, 0.5f);
        }

        _manager.Step(0.7f);

        Assert.Equal(end, position);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        _manager.To(() => _box.X, x => _box.X = x, 1f, 1f);
        _manager.Step(0.5f);
        Assert.Equal(0.75f, _box.X, 5);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f, true)]
    [InlineData(LoopType.Restart, 3, 2.5f, 5f, true)]
    [InlineData(LoopType.Restart, 2, 5f, 10f, false)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 5f, 0f, false)] // an even count of yoyo rounds ends back at the start
    [InlineData(LoopType.Yoyo, -1, 101.25f, 7.5f, true)]
    [InlineData(LoopType.Incremental, 3, 1.25f, 12.5f, true)]
    [InlineData(LoopType.Incremental, 2, 5f, 20f, false)]
    public void LoopsPlayRoundsOfTheirKind(LoopType type, int loops, float time, float expected, bool stillRunning)
    {
        var tween = MoveX(10f, 1f).SetLoops(loops, type);
        _manager.Step(time);
        Assert.Equal(expected, _box.X, 4);
        Assert.Equal(stillRunning, tween.IsActive);
    }

    [Fact]
    public void EndlessLinearTurnIsSeamlessAcrossRounds()
    {
        var spinner = _manager.To(() => _box.V, v => _box.V = v, new Vector3(0f, 0f, -360f), 1f)
            .SetEase(Ease.Linear).SetLoops(-1);
        float[] expected = [-108f, -216f, -324f, -72f, -180f]; // the time past a round's end carries into the next
        foreach (var z in expected)
        {
            _manager.Step(0.3f);
            Assert.Equal(z, _box.V.Z, 3);
        }

        _manager.Step(1f / 60f, 600); // ten more rounds
        Assert.Equal(-180f, _box.V.Z, 1);
        Assert.True(spinner.IsPlaying);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        var scaled = new Box();
        _manager.To(() => scaled.X, x => scaled.X = x, 10f, 1f).SetEase(Ease.Linear);
        MoveX(10f, 1f).SetUpdate(unscaled: true);

        _manager.Update(0f, 0.5f); // time scale 0: the game clock stands still
        Assert.Equal(0f, scaled.X);
        Assert.Equal(5f, _box.X, 4);
    }

    [Fact]
    public void FromAndRelativeSetTheEnds()
    {
        var from = new Box();
        _manager.To(() => from.X, x => from.X = x, 10f, 1f).SetEase(Ease.Linear).From(5f);
        Assert.Equal(5f, from.X); // written at once, not after the first frame

        _box.X = 3f;
        MoveX(4f, 1f).SetRelative();

        _manager.Step(0.5f);
        Assert.Equal(7.5f, from.X, 4);
        Assert.Equal(5f, _box.X, 4);
        _manager.Step(0.5f);
        Assert.Equal(7f, _box.X, 4);
    }

    [Fact]
    public void PausePlayRestartAndComplete()
    {
        var completions = 0;
        var tween = MoveX(10f, 1f).SetAutoKill(false).OnComplete(() => completions++).Pause();

        _manager.Step(0.5f);
        Assert.Equal(0f, _box.X);

        tween.Play();
        _manager.Step(0.5f);
        Assert.Equal(5f, _box.X, 4);
        Assert.Equal(0.5f, tween.Elapsed, 4);

        tween.Complete();
        Assert.Equal(10f, _box.X);
        Assert.Equal(1, completions);
        Assert.True(tween.IsActive); // auto-kill is off: it stays to be played again

        tween.Restart();
        Assert.Equal(0f, _box.X);
        _manager.Step(0.25f);
        Assert.Equal(2.5f, _box.X, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void ChangeEndValueReAimsFromTheCurrentValue()
    {
        var tween = MoveX(10f, 1f);
        _manager.Step(0.5f);
        tween.ChangeEndValue(20f, 1f);
        _manager.Step(0.5f);
        Assert.Equal(12.5f, _box.X, 4); // halfway from 5 to 20
        Assert.Equal(1f, tween.Duration);
    }

    [Fact]
    public void ReAimingFromTheUpdateCallbackFollowsAMovingTarget()
    {
        // A bullet aimed at a target that walks 0.2 a step, re-aimed after each step with the time left of 1 s.
        var target = 5f;
        var elapsed = 0f;
        FloatTweener? flight = null;
        flight = MoveX(target, 1f).OnUpdate(() =>
        {
            elapsed += 0.1f;
            target += 0.2f;
            var remaining = 1f - elapsed;
            if (remaining < 0.001f)
            {
                flight!.Kill();
                return;
            }

            flight!.ChangeEndValue(target, remaining);
        });

        _manager.Step(0.1f, 5);
        // Each step covers 1 / (steps left) of the gap to the point last aimed at: 0.5, 1.0222, 1.5694, 2.1452, 2.7544.
        Assert.Equal(2.7544f, _box.X, 3);

        _manager.Step(0.1f, 5);
        Assert.Equal(6.8f, _box.X, 3); // the point aimed at before the last step
        Assert.False(flight.IsActive);
    }

    [Fact]
    public void AMoveReAimedEveryStepWithoutADurationLandsOnItsTargetWithinItsFlightTime()
    {
        var target = 5f;
        FloatTweener? flight = null;
        flight = MoveX(target, 1f).OnUpdate(() =>
        {
            target += 0.2f;
            flight!.ChangeEndValue(target);
        });

        _manager.Step(0.1f, 10);

        Assert.False(flight.IsActive);
        Assert.Equal(target, _box.X, 3); // on the target, within the second it was given
    }

    [Fact]
    public void CountingTextsReachTheirEnds()
    {
        var shown = new List<int>();
        var value = 0;
        _manager.To(() => value, v => { value = v; shown.Add(v); }, 100, 1f).SetEase(Ease.Linear);
        _manager.Step(0.5f);
        _manager.Step(0.5f);
        Assert.Equal([50, 100], shown);

        // A text that is not a number counts from int.MinValue; the span must not overflow.
        var fromNothing = int.MinValue;
        _manager.To(() => fromNothing, v => fromNothing = v, 5, 1f).SetEase(Ease.Linear);
        _manager.Step(0.5f);
        Assert.Equal(-1073741822, fromNothing); // -2147483648 + 2147483653 / 2, rounded away from zero
        _manager.Step(0.5f);
        Assert.Equal(5, fromNothing);

        var down = 10;
        _manager.To(() => down, v => down = v, 0, 1f).SetEase(Ease.Linear);
        _manager.Step(0.25f);
        Assert.Equal(8, down); // 7.5 rounds away from zero
    }
}

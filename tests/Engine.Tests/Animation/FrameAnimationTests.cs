/*
 * Drives a FrameAnimation by hand, with Update as its only clock, and checks the frame shown, the
 * playing flag and how often the completion callback ran. Each test builds its own animation,
 * gives Play a callback that counts, then moves time on in chosen steps. The cases are a looping
 * run, a single run, a pause followed by a stop, and an animation without frames.
 */
using Bramble.Engine.Animation;

namespace Bramble.Engine.Tests.Animation;

public class FrameAnimationTests
{
    /// <summary>
    /// Three frames of 0.1 s make a run of 0.3 s, against which the times in the tests that use it
    /// are chosen.
    /// </summary>
    private static FrameAnimation Make(bool loop) =>
        new() { Frames = ["f0", "f1", "f2"], Interval = 0.1f, Loop = loop };

    [Theory]
    [InlineData(0.05f, 0)]
    [InlineData(0.15f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.35f, 0)] // wrapped after 0.3 s
    [InlineData(0.75f, 1)] // a jump over two whole loops
    public void LoopingRunLandsOnTheFrameOfItsTime(float elapsed, int index)
    {
        var animation = Make(loop: true);
        var completed = 0;
        animation.Play(() => completed++);

        // The whole time goes in as one step, so 0.75 s must pass two loops of 0.3 s and land 0.15
        // s into the third, on index 1.
        animation.Update(elapsed);

        Assert.Equal(index, animation.CurrentIndex);
        Assert.True(animation.IsPlaying);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void SingleRunCompletesOnceAfterItsLastFrameAndHoldsIt()
    {
        var animation = Make(loop: false);
        var completed = 0;
        animation.Play(() => completed++);

        // 0.29 s is still inside the last frame; the next 0.02 s makes 0.31 s, past the end at 0.3
        // s.
        animation.Update(0.29f);
        Assert.Equal((2, 0), (animation.CurrentIndex, completed));
        animation.Update(0.02f);
        animation.Update(1f);
        // Resuming a finished run must neither restart it nor complete it again.
        animation.Resume();
        animation.Update(1f);

        Assert.Equal(1, completed);
        Assert.Equal("f2", animation.CurrentFrame);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheFrameAndStopForgetsTheCompletion()
    {
        var animation = Make(loop: false);
        var completed = 0;
        animation.Play(() => completed++);
        animation.Update(0.15f);

        animation.Pause();
        animation.Update(1f);
        Assert.Equal(1, animation.CurrentIndex);
        animation.Resume();
        // 0.15 s before the pause and 0.1 s after it make 0.25 s, inside the third frame.
        animation.Update(0.1f);
        Assert.Equal(2, animation.CurrentIndex);

        animation.Stop();
        // A second would be enough to finish the run, so a count of 0 shows that Stop dropped the
        // callback.
        animation.Update(1f);
        Assert.Equal((0, 0), (animation.CurrentIndex, completed));
    }

    [Fact]
    public void PlayWithoutFramesDoesNothing()
    {
        var animation = new FrameAnimation { Loop = false };
        var completed = 0;
        animation.Play(() => completed++);
        animation.Update(1f);

        Assert.False(animation.IsPlaying);
        Assert.Null(animation.CurrentFrame);
        Assert.Equal(0, completed);
    }
}

/*
 * Tests the widgets that run on time: the repeating timer, the sprite flip book and the button
 * feedback's movement. The host advances by a fixed frame of an eighth of a second, and the tests
 * turn seconds into steps by dividing by it. Callbacks gather in local lists and counters, which
 * are compared after the steps, so a late or extra call shows up as a wrong list.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Bramble.Game.Framework.Widgets;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework.Widgets;

public sealed class TimedWidgetTests : IDisposable
{
    // A frame of an eighth of a second adds up exactly, so every period ends on a known frame.
    private const float Frame = 0.125f;

    private readonly GameTestHost game = new(frameDelta: Frame);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A period lasts one second. A total of 2.5 reports at 1 and 2 and completes at 2.5; a total
    /// of 2 reports its last period and completes too. Zero means one report and then completion,
    /// while a negative total gives one report and no completion.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { 1f, 2f }, 1)]
    [InlineData(2f, new[] { 1f, 2f }, 1)]
    [InlineData(0f, new[] { 1f }, 1)]
    [InlineData(-1f, new[] { 1f }, 0)]
    public void ARepeatingTimerReportsEachPeriodAndCompletesOnceWhenItsTotalHasPassed(float total, float[] intervals, int completions)
    {
        var heard = new List<float>();
        int completed = 0;
        var timer = TimerUtility.ScheduledTimer(1f, total, heard.Add, () => completed++);

        // Five seconds are 40 frames, well past the longest total, so a timer that failed to stop
        // would add reports.
        game.Step((int)(5 / Frame));

        Assert.Equal(intervals, heard);
        Assert.Equal(completions, completed);
        if (total > 0)
        {
            Assert.True(timer.IsCancelled);
            // The clock must rest at the total and not run on with the remaining frames.
            Assert.Equal(total, timer.CurrentTime, 3);
        }
    }

    [Fact]
    public void ATimerBoundToAViewEndsSilentlyWithIt()
    {
        var view = new GameObject("View").AddComponent<DropdownExtension>();
        var heard = new List<float>();
        TimerUtility.ScheduledTimer(1f, 10f, heard.Add, view: view);

        // Twelve frames let the first period pass and stop halfway through the second. The three
        // seconds after the view is destroyed would bring more reports if the timer outlived it.
        game.Step((int)(1.5f / Frame));
        view.GameObject.Destroy();
        game.Step((int)(3 / Frame));

        Assert.Equal([1f], heard);
    }

    [Fact]
    public void AFlipBookShowsEachSpriteInTurnAndEndsWithoutShowingTheLastAgain()
    {
        var (book, image) = FlipBook(isLoop: false);
        int ended = 0;
        book.Play(() => ended++);

        var shown = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            // Each sample is taken two frames, or a quarter of a second, after the last.
            game.Step(2);
            shown.Add(image.Sprite?.Name);
        }

        // The book holds four sprites, s0 to s3, but the fourth sample already finds the image
        // empty, and the end callback has run once.
        Assert.Equal(["s0", "s1", "s2", null, null, null, null, null, null, null], shown);
        Assert.Equal(1, ended);
        Assert.Equal(PlayFrameState.Waiting, book.State);
    }

    [Fact]
    public void ALoopingFlipBookPausesInvisiblyAndACancelledOneNeverPlaysAgain()
    {
        var (book, image) = FlipBook(isLoop: true);
        book.Play();
        // Ten frames make five samples: four sprites take up four of them, so the fifth shows s0
        // again.
        game.Step(2 * 5);
        Assert.Equal("s0", image.Sprite?.Name);

        book.Pause();
        game.Step(8);
        // Pausing hides the image through its alpha and keeps the sprite, unlike Cancel, which
        // takes the sprite away.
        Assert.Equal(0f, image.Color.A);
        Assert.Equal("s0", image.Sprite?.Name);

        book.RePlay();
        game.Step(2);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal("s0", image.Sprite?.Name);

        book.Cancel();
        // Cancelling is final, so neither Play nor RePlay may change the state or bring a sprite
        // back.
        book.Play();
        book.RePlay();
        game.Step(8);
        Assert.Equal(PlayFrameState.Canceled, book.State);
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void TheFeedbackMovesItsElementThroughTheOtherTwoInFiveSeconds()
    {
        var canvas = new GameObject("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        RectTransform At(string name, float x, float y)
        {
            var rect = new GameObject(name, canvas.Transform, isRect: true).RectTransform!;
            rect.AnchoredPosition = new Vector2(x, y);
            return rect;
        }

        var feedback = canvas.AddComponent<Buttonfeedback>();
        feedback.crt = At("Moved", 0, 0);
        feedback.ccrt = At("Through", 100, 200);
        feedback.trt = At("To", 300, 0);

        feedback.eeeee();
        game.Step((int)(2.5f / Frame));
        Assert.NotEqual(Vector2.Zero, feedback.crt.AnchoredPosition);
        // Together with the first 2.5 seconds this makes 5.25, a quarter of a second past the end
        // of the movement, so the element must stand exactly on its target.
        game.Step((int)(2.75f / Frame));

        Assert.Equal(new Vector2(300, 0), feedback.crt.AnchoredPosition);
    }

    private (ImagePlayFrameAnimal Book, Image Image) FlipBook(bool isLoop)
    {
        var texture = new Texture("frames.png", 40, 10);
        var go = new GameObject("Book", isRect: true);
        var image = go.AddComponent<Image>();
        var book = go.AddComponent<ImagePlayFrameAnimal>();
        book.isLoop = isLoop;
        // Cuts the 40 by 10 texture into four squares side by side, named s0 to s3 so that a test
        // can tell them apart.
        book.sources = [.. Enumerable.Range(0, 4).Select(i => new Sprite(texture, new PixelRect(i * 10, 0, 10, 10), Sprite.CentrePivot, name: "s" + i))];
        game.Step();
        return (book, image);
    }
}

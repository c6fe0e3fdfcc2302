using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class BubbleTests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly GameTestHost game = new(frameDelta: Frame);
    private readonly Bubble bubble;
    private int framesSinceShow;

    public BubbleTests()
    {
        var go = new GameObject("Bubble", isRect: true);
        go.AddComponent<Image>();
        new GameObject(Bubble.TextName, go.Transform, isRect: true).AddComponent<Text>();
        go.SetActive(false);
        bubble = go.AddComponent<Bubble>();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_looping_bubble_shows_its_text_stays_fades_and_comes_back_after_its_pause()
    {
        Show("Follow the hints", isLoop: true);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal("Follow the hints", bubble.Message);
        Assert.True(bubble.IsLooping);
        Assert.False(bubble.group!.BlocksRaycasts);

        float round = bubble.showTime + bubble.stayTime + bubble.hideTime + bubble.loopInterval;
        Assert.Equal(1f, AlphaAt(bubble.showTime + (bubble.stayTime / 2)), 3);
        Assert.Equal(0f, AlphaAt(bubble.showTime + bubble.stayTime + bubble.hideTime + (bubble.loopInterval / 2)), 3);
        Assert.Equal(1f, AlphaAt(round + bubble.showTime + (bubble.stayTime / 2)), 3);
        Assert.True(bubble.IsLooping);
    }

    [Fact]
    public void A_single_bubble_plays_its_course_once_and_a_new_show_starts_it_again_with_the_new_text()
    {
        Show("One", isLoop: false);
        Assert.False(bubble.IsLooping);
        float course = bubble.showTime + bubble.stayTime + bubble.hideTime;
        Assert.Equal(1f, AlphaAt(bubble.showTime + (bubble.stayTime / 2)), 3);
        Assert.Equal(0f, AlphaAt(course + bubble.loopInterval + bubble.showTime + bubble.stayTime), 3);

        Show("Two", isLoop: false);
        Assert.Equal("Two", bubble.Message);
        Assert.Equal(1f, AlphaAt(bubble.showTime + (bubble.stayTime / 2)), 3);

        // Switching to the loop leaves the single course behind: the bubble keeps coming back.
        Show("Three", isLoop: true);
        Assert.True(bubble.IsLooping);
        Assert.Equal(1f, AlphaAt((2 * (course + bubble.loopInterval)) + bubble.showTime + 0.5f), 3);
    }

    private void Show(string message, bool isLoop)
    {
        bubble.Show(message, isLoop);
        framesSinceShow = 0;
    }

    /// <summary>Steps on to about <paramref name="seconds"/> after the last show and reads the bubble's alpha.</summary>
    private float AlphaAt(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame) - framesSinceShow;
        game.Step(frames);
        framesSinceShow += frames;
        return bubble.Alpha;
    }
}

/*
 * Steps a speech bubble through its grow, stay, shrink and away phases and checks its scale at
 * chosen times. Show and ScaleAt work together through sinceShow: the first sets it to zero, the
 * second steps only the frames still missing and adds them. A test that calls bubble.Show directly
 * leaves that count alone.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

public sealed class BubbleTests : IDisposable
{
    private const float Frame = 0.05f;

    // One round: 1 s growing, 1 s staying, 1 s shrinking, 2 s away.
    private const float Round = 5f;

    private readonly GameTestHost game = new(frameDelta: Frame);
    private readonly Bubble bubble;
    private float sinceShow;

    public BubbleTests()
    {
        var go = new GameObject("Bubble", isRect: true);
        go.AddComponent<Image>();
        new GameObject(Bubble.TextName, go.Transform, isRect: true).AddComponent<Text>();
        bubble = go.AddComponent<Bubble>();
        // Left inactive, so a test can see that Show turns it on.
        go.SetActive(false);
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shown_bubble_grows_stays_shrinks_and_comes_back_until_it_is_hidden(bool isLoop)
    {
        Assert.Equal(0f, bubble.Transform.LocalScale.X);
        Show("Follow the hints", isLoop);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal("Follow the hints", bubble.Message);
        Assert.False(bubble.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        Assert.InRange(ScaleAt(0.5f), 0.1f, 0.9f);
        Assert.Equal(1f, ScaleAt(1.5f), 3);
        Assert.Equal(0f, ScaleAt(4f), 3);
        // At 16.5 s the fourth round is in its staying phase. Both cases expect this, so a single
        // show repeats too.
        Assert.Equal(1f, ScaleAt((3 * Round) + 1.5f), 3);
        Assert.True(bubble.IsLooping);

        bubble.Hide();
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.False(bubble.IsLooping);
    }

    [Fact]
    public void A_looping_show_runs_on_from_where_the_course_stands_and_a_single_one_starts_it_again()
    {
        Show("One", isLoop: true);
        Assert.Equal(1f, ScaleAt(1.5f), 3);
        bubble.Hide();
        game.Step(40); // a hidden bubble's course stands still

        // The 2 s spent hidden would have carried a running course from 1.5 s to 3.5 s, where the
        // scale is 0. A scale of 1 right after this call shows that it stood still.
        bubble.Show("Two", isLoop: true);
        Assert.Equal("Two", bubble.Message);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);

        Show("Three");
        Assert.InRange(ScaleAt(0.25f), 0.01f, 0.9f);
    }

    [Fact]
    public void A_cleared_bubble_hides_and_a_later_show_builds_its_course_anew()
    {
        Show("One");
        ScaleAt(1.5f);
        bubble.Clear();
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.False(bubble.IsLooping);

        Show("Two");
        Assert.True(bubble.IsLooping);
        Assert.Equal(1f, ScaleAt(Round + 1.5f), 3);
    }

    private void Show(string message, bool isLoop = false)
    {
        bubble.Show(message, isLoop);
        sinceShow = 0f;
    }

    /// <summary>Steps on to about <paramref name="seconds"/> after the last show and reads the bubble's scale.</summary>
    private float ScaleAt(float seconds)
    {
        // Going from 0.5 s to 1.5 s takes 20 frames. Rounding keeps a small float error from
        // dropping one. The time asked for must not lie before sinceShow.
        int frames = (int)MathF.Round((seconds - sinceShow) / Frame);
        game.Step(frames);
        sinceShow += frames * Frame;
        return bubble.Transform.LocalScale.X;
    }
}

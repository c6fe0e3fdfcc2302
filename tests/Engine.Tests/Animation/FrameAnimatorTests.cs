/*
 * Checks that a FrameAnimator puts its sprites on the Image of the same game object as the world
 * steps. The constructor builds one object with four sprites of 0.25 s each, a run of 1 s. Each
 * test starts the animator, moves time on by 0.1 s with every world step, and reads back the
 * image's sprite and alpha.
 */
using Bramble.Engine.Animation;
using Bramble.Engine.Assets;
using Bramble.Engine.Tests.Core;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tests.Animation;

public sealed class FrameAnimatorTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the world exists before the game
    /// object is made.
    /// </summary>
    private readonly TestWorld _world = new(frameDelta: 0.1f);
    private readonly Image _image;
    private readonly FrameAnimator _animator;

    public FrameAnimatorTests()
    {
        var go = new GameObject("Boss", isRect: true);
        _image = go.AddComponent<Image>();
        _animator = go.AddComponent<FrameAnimator>();
        var texture = new Texture("boss.png", 10, 10);
        _animator.Sprites = [.. Enumerable.Range(0, 4).Select(i => new Sprite(texture, new PixelRect(0, 0, 10, 10), Sprite.CentrePivot, name: $"s{i}"))];
        _animator.Interval = 0.25f;
        _animator.Loop = false;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASingleRunFlipsThroughItsSpritesCompletesOnceAndHoldsTheLast()
    {
        var shown = new List<string?>();
        var completed = 0;
        _animator.Play(() => completed++);
        // Twelve steps reach 1.2 s, past the end of the run, so the list also shows the last
        // sprite being held.
        for (int frame = 0; frame < 12; frame++)
        {
            _world.Step();
            shown.Add(_image.Sprite?.Name);
        }

        // 0.1 s frames over 0.25 s sprites: 0.1-0.2 show s0, 0.3-0.4 s1, 0.5-0.7 s2, 0.8-0.9 s3, then s3 holds.
        Assert.Equal(["s0", "s0", "s1", "s1", "s2", "s2", "s2", "s3", "s3", "s3", "s3", "s3"], shown);
        Assert.Equal(1, completed);
        Assert.False(_animator.IsPlaying);
    }

    [Fact]
    public void PauseHidesTheImageResumeShowsItAndCancelTakesItsSprite()
    {
        _animator.Loop = true;
        _animator.Play();
        // Three steps reach 0.3 s, inside the span of s1 from 0.25 s to 0.5 s.
        _world.Step(3);

        _animator.Pause();
        // Hiding works through alpha alone: the sprite stays on the image and does not move on.
        _world.Step(5);
        Assert.Equal((0f, "s1"), (_image.Color.A, _image.Sprite?.Name));

        _animator.Resume();
        Assert.Equal(1f, _image.Color.A);
        // 0.3 s and 0.5 s make 0.8 s, which is s3. Had the paused steps counted, the time would be
        // 1.3 s, wrapped to 0.3 s, and s1 would show.
        _world.Step(5);
        Assert.Equal("s3", _image.Sprite?.Name);

        _animator.Cancel();
        // The step after Cancel shows that no later update puts a sprite back.
        _world.Step();
        Assert.Equal((0f, null), (_image.Color.A, _image.Sprite?.Name));
        Assert.False(_animator.IsPlaying);
    }
}

using Bramble.Engine.Assets;
using Bramble.Engine.UI;

namespace Bramble.Engine.Animation;

/// <summary>
/// Flips the <see cref="Image"/> on its object through <see cref="Sprites"/>, one every <see cref="Interval"/>
/// seconds of game time. A single run holds its last sprite and then calls its completion once. Pausing or
/// cancelling makes the image transparent; cancelling also takes its sprite away.
/// </summary>
public sealed class FrameAnimator : Behaviour
{
    private readonly FrameAnimation _animation = new();
    private Sprite[] _sprites = [];
    private Image? _image;

    public Sprite[] Sprites
    {
        get => _sprites;
        set
        {
            _sprites = value ?? [];
            var names = new string[_sprites.Length];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = _sprites[i].Name;
            }

            _animation.Frames = names;
        }
    }

    /// <summary>Seconds each sprite shows.</summary>
    public float Interval
    {
        get => _animation.Interval;
        set => _animation.Interval = value;
    }

    public bool Loop
    {
        get => _animation.Loop;
        set => _animation.Loop = value;
    }

    /// <summary>Starts playing by itself when the object first runs.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying => _animation.IsPlaying;

    public int CurrentIndex => _animation.CurrentIndex;

    private Image? Image => _image ??= GetComponent<Image>();

    /// <summary>Plays from the first sprite; without sprites nothing plays and the completion is dropped.</summary>
    public void Play(Action? completion = null)
    {
        _animation.Play(completion);
        if (_animation.IsPlaying)
        {
            Show(opaque: true);
        }
    }

    /// <summary>Holds the current sprite and makes the image transparent.</summary>
    public void Pause()
    {
        _animation.Pause();
        SetAlpha(0f);
    }

    /// <summary>Goes on from where a pause left it, visible again.</summary>
    public void Resume()
    {
        _animation.Resume();
        if (_animation.IsPlaying)
        {
            Show(opaque: true);
        }
    }

    /// <summary>Stops, forgets the completion, and leaves the image transparent with no sprite.</summary>
    public void Cancel()
    {
        _animation.Stop();
        SetAlpha(0f);
        if (Image is { } image)
        {
            image.Sprite = null;
        }
    }

    protected override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!_animation.IsPlaying)
        {
            return;
        }

        _animation.Update(Time.DeltaTime);
        Show(opaque: false);
    }

    private void Show(bool opaque)
    {
        if (Image is not { } image || _sprites.Length == 0)
        {
            return;
        }

        image.Sprite = _sprites[Math.Min(_animation.CurrentIndex, _sprites.Length - 1)];
        if (opaque)
        {
            SetAlpha(1f);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (Image is { } image)
        {
            image.Color = image.Color with { A = alpha };
        }
    }
}

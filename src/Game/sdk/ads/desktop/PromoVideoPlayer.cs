using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>
/// The desktop's stand-in for a video player (the promo panel's, and the one a pay placement's video material is
/// prepared on), played as the desktop video overlay plays its video:
/// there is no decoder, so a clip of a few seconds runs on real time as a progress bar under a still screen. Prepare
/// takes one frame; a looping clip starts over at its end.
/// </summary>
public sealed class PromoVideoPlayer : Behaviour
{
    public Image? progressBar;

    private bool _preparing;
    private float _elapsed;

    /// <summary>Raised once a prepare has finished, on the frame after it began.</summary>
    public event Action? Prepared;

    public string? Url { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>How long the clip runs: the desktop video overlay's length.</summary>
    public float ClipSeconds => MathF.Max(0.1f, DesktopAdsPlugin.Settings.VideoSeconds);

    public float Time => _elapsed;

    public void Prepare()
    {
        _preparing = true;
        _elapsed = 0f;
    }

    public void Play() => IsPlaying = true;

    public void Stop()
    {
        IsPlaying = false;
        _preparing = false;
        _elapsed = 0f;
        Redraw();
    }

    protected override void Update()
    {
        if (_preparing)
        {
            _preparing = false;
            Prepared?.Invoke();
            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        _elapsed += Bramble.Engine.Time.UnscaledDeltaTime;
        if (_elapsed >= ClipSeconds)
        {
            _elapsed = IsLooping ? _elapsed % ClipSeconds : ClipSeconds;
            IsPlaying = IsLooping;
        }

        Redraw();
    }

    private void Redraw() => progressBar?.FillAmount = Math.Clamp(_elapsed / ClipSeconds, 0f, 1f);
}

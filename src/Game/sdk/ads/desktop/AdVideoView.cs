using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>
/// The desktop's stand-in for a rewarded video: a screen that plays for a few seconds, then grants the reward.
/// Close ends it at any moment (with the reward only when it was earned); Skip earns the reward and ends it at once.
/// However it goes, the client hears exactly one close, even when the view is destroyed with its scene.
/// </summary>
public sealed class AdVideoView : BaseView
{
    public const string TitleTerm = "AdVideo/Title";
    public const string CountdownTerm = "AdVideo/Countdown";
    public const string RewardedTerm = "AdVideo/Rewarded";
    public const string SkipTerm = "AdVideo/Skip";

    public Text? titleText;
    public Text? countdownText;
    public Image? progressBar;
    public Button? skipBtn;
    public Button? screenBtn;

    private DesktopRewardVideoAd? _client;
    private string _placementId = string.Empty;
    private float _duration;
    private float _elapsed;
    private bool _finished;

    public bool IsPlaying => _client is not null;

    public override void InitOnce()
    {
        titleText?.Value = TitleTerm.Localization();
        skipBtn?.Transform.SetTextAt(ConfirmAlertView.LabelName, SkipTerm.Localization());
        closeBtn.AddCloseLisener(CloseVideo);
        skipBtn.AddMyListener(SkipToReward);
        screenBtn.AddMyListener(() => _client?.Clicked(), playEffect: false);
    }

    /// <summary>Starts one showing for <paramref name="client"/>.</summary>
    public void Play(DesktopRewardVideoAd client, string placementId, float seconds)
    {
        _client = client;
        _placementId = placementId;
        _duration = MathF.Max(0f, seconds);
        _elapsed = 0f;
        _finished = false;
        Redraw();
        client.Started();
    }

    protected override void Update()
    {
        if (_client is null || _finished)
        {
            return;
        }

        // The video runs on real time: the game may have stopped its clock behind the overlay.
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
        }

        Redraw();
    }

    protected override void OnDestroy() => EndShowing();

    private void SkipToReward()
    {
        Finish();
        CloseVideo();
    }

    private void CloseVideo()
    {
        EndShowing();
        KivEntry.UIManager.CloseView<AdVideoView>(UIEffect.None);
    }

    private void Finish()
    {
        if (_finished || _client is null)
        {
            return;
        }

        _finished = true;
        _elapsed = _duration;
        _client.Finished();
    }

    private void EndShowing()
    {
        DesktopRewardVideoAd? client = _client;
        _client = null;
        client?.Closed(_placementId);
    }

    private void Redraw()
    {
        progressBar?.FillAmount = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        skipBtn?.GameObject.SetActive(!_finished);
        if (countdownText is not null)
        {
            countdownText.Value = _finished
                ? RewardedTerm.Localization()
                : CountdownTerm.LocalizationFormat((int)MathF.Ceiling(_duration - _elapsed));
        }
    }
}

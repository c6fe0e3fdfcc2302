using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby.Popups;

/// <summary>
/// The banner that slides in from the top to show the day's progress toward the ad box, then slides out, fades and
/// closes itself. A change of the counter while it slides only moves its bar.
/// </summary>
public sealed class AdsBoxProgressPopView : BaseView
{
    public const int AdBoxAds = 10;
    public const float SlideSeconds = 1.2f;
    public const float StaySeconds = 1.5f;
    public const float SafeAreaMargin = 100f;

    public Transform? _adsBg;
    public CanvasGroup? _canvasGroup;
    public Slider? _slider;
    public float _oPositionY;
    public float _ePositionY;
    public bool _isPlayingAnimal;

    private TweenHandle<FloatTweener> _move;
    private TweenHandle<FloatTweener> _fade;

    /// <summary>The lobby's rule: each change of the counter shows the banner while the ad box is not claimed and at most ten videos are watched.</summary>
    public static void Offer()
    {
        UserInformation user = UserManager.Instance.userInfo;
        if (user.AdBox == 0 && user.AdsNumber <= AdBoxAds)
        {
            KivEntry.UIManager.PushView<AdsBoxProgressPopView>(uIEffect: UIEffect.None);
        }
    }

    /// <summary>The bar's value for a count of videos.</summary>
    public static float Progress(int ads) => ads <= 0 ? 0f : ads >= AdBoxAds ? 1f : ads / (float)AdBoxAds;

    // The banner has no close button of its own: it closes itself once it has slid out.
    protected override string CloseButtonAt => "Bg/AdsBg";

    public override void InitData(object? data)
    {
        _adsBg = Transform.Find("Bg/AdsBg");
        _canvasGroup = Transform.FindComponent<CanvasGroup>("Bg/AdsBg/AdsBoxProgress");
        _slider = Transform.FindComponent<Slider>("Bg/AdsBg/AdsBoxProgress/Slider");
        _slider?.Value = Progress(UserManager.Instance.userInfo.AdsNumber);
        Transform.SetTextAt("Bg/AdsBg/AdsBoxProgress/Slider/Text", Math.Clamp(UserManager.Instance.userInfo.AdsNumber, 0, AdBoxAds) + "/" + AdBoxAds);
        if (_isPlayingAnimal || _adsBg is null)
        {
            return;
        }

        _adsBg.GameObject.SetActive(false);
        _oPositionY = _adsBg.LocalPosition.Y;
        float height = (_adsBg as RectTransform)?.Rect.Height ?? 0f;
        _ePositionY = _oPositionY - height - (PlatformServices.Current.Screen.SafeArea.Y > 0 ? SafeAreaMargin : 0f);
        Slide();
    }

    protected override void OnDestroy()
    {
        _move.Kill();
        _fade.Kill();
    }

    private void Slide()
    {
        _isPlayingAnimal = true;
        _canvasGroup?.Alpha = 1f;
        _adsBg!.GameObject.SetActive(true);
        _move = _adsBg.DOLocalMoveY(_ePositionY, SlideSeconds);
        this.AttachTimer(StaySeconds, () =>
        {
            _move.Kill();
            _move = _adsBg.DOLocalMoveY(_oPositionY, SlideSeconds);
            if (_canvasGroup is null)
            {
                Done();
                return;
            }

            _fade = _canvasGroup.DOFade(0f, SlideSeconds).OnComplete(Done);
        });
    }

    private void Done()
    {
        _isPlayingAnimal = false;
        KivEntry.UIManager.CloseView<AdsBoxProgressPopView>(UIEffect.None);
    }
}

/*
 * Fills a tower's card and moves it by tweens between two heights measured once from the layout.
 * ShowPanel writes the data, then starts the slide in, and with isHide set it also starts a timer
 * that calls HideTowerPanel. Hiding slides and fades together, and RecoverUI ends it by
 * deactivating the object. The flag _isPlayingAnimal ties these steps together: it stays true from
 * the start of a show until RecoverUI, so a show that interrupts another resets the card first.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// The hero card of a battle screen, shown while a tower is pressed: card art, name, quality, role and skill. It
/// rests out of view and slides down into it; a card shown for a tower that cannot be dragged hides itself again.
/// </summary>
public sealed class TowerInfoPanel : Behaviour
{
    public const string TemplateName = "TowerInfoPanel";

    private const float SlideSeconds = 0.3f;
    private const float AutoHideSeconds = 1.5f;
    private const float SafeAreaMargin = 120f;
    private const float Margin = 20f;

    public Image? TowerCardIcon;
    public Text? TowerName;
    public Image? TowerRank;
    public Text? RankText;
    public Image? TypeIcon;
    public Text? TypeText;
    public Text? SkillDescText;

    private CanvasGroup? _canvasGroup;
    private float _oPositionY;
    private float _ePositionY;
    private bool _positioned;
    private bool _isPlayingAnimal;
    private Timer? _timer;

    /// <summary>The card of the running battle screen; none outside a battle.</summary>
    public static TowerInfoPanel? Instance { get; private set; }

    /// <summary>The card is shown or still sliding out.</summary>
    public bool IsPlayingAnimal => _isPlayingAnimal;

    /// <summary>
    /// Stays 0 until CalculatePosition has run, as does ShownY.
    /// </summary>
    public float RestY => _oPositionY;

    public float ShownY => _ePositionY;

    /// <summary>
    /// Cancels the pending timer before showing, so that an auto hide left from an earlier tower
    /// cannot close the new card early.
    /// </summary>
    public void ShowPanel(TowerType type, bool isHide)
    {
        CalculatePosition();
        SetData(type);
        _timer?.Cancel();
        _timer = null;
        ShowAnimal();
        if (isHide)
        {
            _timer = this.AttachTimer(AutoHideSeconds, HideTowerPanel);
        }
    }

    /// <summary>
    /// Does nothing on a hidden card, so a timer that fires after a manual hide has no effect.
    /// </summary>
    public void HideTowerPanel()
    {
        if (!_isPlayingAnimal)
        {
            return;
        }

        Transform.DOLocalMoveY(_oPositionY, SlideSeconds);
        if (_canvasGroup is null)
        {
            RecoverUI(false);
            return;
        }

        // The fade lasts as long as the slide, so its completion closes the whole hide.
        _canvasGroup.DOFade(0f, SlideSeconds).OnComplete(() => RecoverUI(false));
    }

    public void SetData(TowerType type)
    {
        SetImage(TowerCardIcon, type.GetTowerCardIcon(false));
        SetText(TowerName, type.GetName());
        var quality = (HeroType.Quality)type.GetHeroQuality();
        SetImage(TowerRank, quality.GetHeroQualityIcon());
        SetText(RankText, quality.GetHeroQualityText());
        var role = (HeroType.HeroPositioning)type.GetHeroPositioning();
        SetImage(TypeIcon, role.GetHeroPositioningIcon());
        SetText(TypeText, role.GetHeroPositioningText());
        SetText(SkillDescText, type.GetDescription());
    }

    protected override void Awake()
    {
        Instance = this;
        _canvasGroup = GameObject.GetComponent<CanvasGroup>();
    }

    protected override void Start() => CalculatePosition();

    protected override void OnDestroy()
    {
        // Another panel's Awake may have taken over Instance; it is cleared only while it still
        // points here.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The rest height is where the layout put the card; it shows its own height lower, clear of a notch.</summary>
    private void CalculatePosition()
    {
        // Start and ShowPanel both come here, and the first call measures. Measuring again on a
        // card that has moved would take a wrong height for the rest height.
        if (_positioned)
        {
            return;
        }

        _positioned = true;
        _oPositionY = Transform.LocalPosition.Y;
        float height = GameObject.RectTransform?.Rect.Height ?? 0f;
        float margin = PlatformServices.Current.Screen.SafeArea.Y > 0 ? SafeAreaMargin : Margin;
        // With a rest height of 500 and a card 300 high, the card shows at 180, or at 80 when the
        // safe area starts above 0.
        _ePositionY = _oPositionY - height - margin;
    }

    private void ShowAnimal()
    {
        if (_isPlayingAnimal)
        {
            Tweening.KillByTarget(Transform);
            if (_canvasGroup is not null)
            {
                Tweening.KillByTarget(_canvasGroup);
            }

            // Must come before the flag and the object are switched on below, because it switches
            // both off.
            RecoverUI(true);
        }

        _isPlayingAnimal = true;
        GameObject.SetActive(true);
        Transform.DOLocalMoveY(_ePositionY, SlideSeconds);
    }

    private void RecoverUI(bool withPosition)
    {
        if (withPosition)
        {
            Transform.LocalPosition = new Vector3(0f, _oPositionY, 0f);
        }

        _isPlayingAnimal = false;
        GameObject.SetActive(false);
        if (_canvasGroup is not null)
        {
            // Undoes the fade out; showing moves the card but never raises its alpha.
            _canvasGroup.Alpha = 1f;
        }
    }

    private static void SetImage(Image? image, Engine.Assets.Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}

using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Events;

/// <summary>
/// One legend hero of a pick: its card, the not-owned mark, the selection frame that flashes while chosen, and the
/// tap that chooses it. The legend pick and the fountain's wished-hero choice share it.
/// </summary>
public sealed class SpaekHeroViewItem : Behaviour
{
    public Button? btn;
    public Image? image;
    public Image? Bg;
    public LegendBoxPreviewModel? _heroId;
    public Action<int>? _completeAction;
    public bool _isOpen;
    public bool isPlayFlashAnimation;
    public Sequence? flash;

    protected override void Awake()
    {
        btn ??= GameObject.GetComponent<Button>();
        image ??= Transform.FindComponent<Image>("Image");
        Bg ??= Transform.FindComponent<Image>("Bg");
    }

    protected override void Start() => btn.AddMyListener(() =>
    {
        if (_heroId is not null)
        {
            _completeAction?.Invoke(_heroId.heroId);
        }
    });

    /// <summary>Fills the cell; with <paramref name="isAll"/> every hero may be chosen, else only one the player owns.</summary>
    public void SetData(LegendBoxPreviewModel hero, bool isOpen, Action<int> action, bool isAll)
    {
        _isOpen = isOpen;
        _heroId = hero;
        _completeAction = action;
        Bg?.Enabled = false;
        RefreshUI(isAll);
        btn?.Interactable = isOpen && (isAll || hero.isHavBool);
    }

    public void RefreshUI(bool isAll)
    {
        if (_heroId is null || image is null)
        {
            return;
        }

        TowerType hero = (TowerType)_heroId.heroId;
        image.Sprite = hero.GetTowerCardIcon(!isAll && !_heroId.isHavBool);
        image.Transform.Find("BottomBg")?.GameObject.SetActive(isAll && !_heroId.isHavBool);
    }

    public void ChosenEffect(bool on)
    {
        Bg?.Enabled = on;
        if (on)
        {
            StartFlash();
        }
        else
        {
            StopFlash();
        }
    }

    protected override void OnDisable() => StopFlash();

    private void StartFlash()
    {
        if (isPlayFlashAnimation || Bg is null)
        {
            return;
        }

        isPlayFlashAnimation = true;
        flash = AlphaFlash.Start(Bg);
    }

    private void StopFlash()
    {
        AlphaFlash.Stop(Bg, flash);
        flash = null;
        isPlayFlashAnimation = false;
    }
}

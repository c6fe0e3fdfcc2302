using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework;

/// <summary>
/// The base of every screen. The engine's hooks are turned into the screen hooks in a fixed order: creation
/// (<see cref="OnCreate"/>), activation (<see cref="OnActivate"/>) and the first start (<see cref="OnStart"/>:
/// <see cref="OnInit"/>, <see cref="OnEnter"/>, <see cref="OnShow"/>). After that every activation is an
/// <see cref="OnShow"/>. A direct child "Mask" becomes a tap area that calls <see cref="OnTapToClose"/>.
/// </summary>
public class BasePanel : Behaviour
{
    public const string MaskName = "Mask";

    private bool _isInitCompleted;
    private bool _isMaskBound;

    /// <summary>True after <see cref="OnEnter"/>, false after <see cref="OnExit"/>.</summary>
    public bool IsShowing { get; protected set; }

    /// <summary>Kept for the screens' designs; no screen reads it.</summary>
    public bool FirstEnter;

    /// <summary>The button the Escape key presses while this screen is on top: a pop-up's close button; none for a page.</summary>
    public virtual Button? BackButton => null;

    /// <summary>When the screen manager last put the screen in front of its siblings, counted over the run.</summary>
    internal long PlacedOrder { get; set; }

    public virtual void OnCreate()
    {
    }

    public virtual void OnStart()
    {
        OnInit();
        OnEnter();
        if (!_isInitCompleted)
        {
            _isInitCompleted = true;
            OnShow();
        }
    }

    /// <summary>The one-time set-up, before the first frame; subclasses call the base to keep the mask.</summary>
    public virtual void OnInit() => SetupMaskButton();

    public virtual void OnEnter()
    {
        GameObject.SetActive(true);
        IsShowing = true;
    }

    public virtual void OnActivate()
    {
        // The first activation comes before the first start; its OnShow is the one OnStart makes.
        if (_isInitCompleted)
        {
            OnShow();
        }
    }

    /// <summary>The screen has become visible.</summary>
    public virtual void OnShow()
    {
    }

    public virtual void OnExit()
    {
        GameObject.SetActive(false);
        IsShowing = false;
    }

    public virtual void DestroyPanel() => GameObject.Destroy();

    /// <summary>A tap on "Mask"; empty here, so only the screens that override it close on such a tap.</summary>
    public virtual void OnTapToClose()
    {
    }

    /// <summary>Makes the direct child "Mask" a tap area for <see cref="OnTapToClose"/>; a second call adds nothing.</summary>
    public void SetupMaskButton(bool playEffect = true, int duration = ButtonExtension.DefaultDuration)
    {
        if (_isMaskBound || Transform.Find(MaskName) is not { } mask)
        {
            return;
        }

        _isMaskBound = true;
        Button button = mask.GameObject.GetOrAddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.AddCloseLisener(OnTapToClose, playEffect, duration);
    }

    protected sealed override void Awake() => OnCreate();

    protected sealed override void Start() => OnStart();

    protected sealed override void OnEnable() => OnActivate();
}

using Bramble.Engine.Input;

namespace Bramble.Engine.UI;

/// <summary>
/// The base of the widgets a player presses: it tracks hover and press, and tints its <see cref="TargetGraphic"/> for
/// its state. It takes input only while <see cref="Interactable"/> and every canvas group above allows it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _groupsAllow;
    private int _groupsVersion = -1;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the tint goes on; the widget's own graphic unless a template names another.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable here and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => _interactable && IsRunning && AllowedByGroups();

    // The tint is put on every frame, so what the groups above allow is kept until the tree changes.
    private bool AllowedByGroups()
    {
        int version = Transform.TreeVersion;
        if (_groupsVersion != version)
        {
            _groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
            _groupsVersion = version;
        }

        return _groupsAllow;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPointerDown = true;
            ApplyTint();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    // Canvas groups above change without telling the widgets below (a view fading in turns its group interactable at
    // the end), so the tint is brought up to date every frame.
    protected override void LateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyTint();
    }

    /// <summary>Puts the state's tint on the target graphic (white when the transition is none).</summary>
    protected void ApplyTint()
    {
        if (TargetGraphic is null || TargetGraphic.IsDestroyed)
        {
            return;
        }

        if (Transition != SelectableTransition.ColorTint)
        {
            TargetGraphic.TintColor = Color.White;
            return;
        }

        Color tint = !IsInteractable() ? Colors.Disabled
            : IsPointerDown ? Colors.Pressed
            : IsPointerInside ? Colors.Highlighted
            : Colors.Normal;
        float m = Colors.ColorMultiplier;
        TargetGraphic.TintColor = new Color(Math.Min(1f, tint.R * m), Math.Min(1f, tint.G * m), Math.Min(1f, tint.B * m), Math.Min(1f, tint.A * m));
    }
}

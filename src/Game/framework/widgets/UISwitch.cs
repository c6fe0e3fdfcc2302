/*
 * Holds the on/off state and draws it through ShowState, which places the dot and tints the
 * background. A click goes through Toggle, which animates the change and then notifies
 * OnValueChanged; Start and the isOn setter draw at once without notifying.
 */
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Widgets;

/// <summary>An on/off switch: a dot that slides to the right on a tinted background when on, to the left when off.</summary>
public sealed class UISwitch : Behaviour
{
    public const float DotInset = 3f;

    public Image? backgroundImage;
    public Image? dotImage;
    public Button? button;
    public string activeColor = "#9D81FF";
    public string deActiveColor = "#B4B7B9";
    public float duration = 0.3f;

    private bool _isOn;

    /// <summary>Hears the new state after a click; setting <see cref="isOn"/> from code is not heard.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            ShowState(animated: false);
        }
    }

    public bool interactable
    {
        // Without a button this reads false, and setting it does nothing.
        get => button?.Interactable ?? false;
        set
        {
            if (button is not null)
            {
                button.Interactable = value;
            }
        }
    }

    protected override void Start()
    {
        button.AddMyListener(Toggle);
        ShowState(animated: false);
    }

    private void Toggle()
    {
        _isOn = !_isOn;
        ShowState(animated: true);
        // Called last, so a handler that reads isOn gets the new state, though the slide is still
        // running.
        OnValueChanged?.Invoke(_isOn);
    }

    private void ShowState(bool animated)
    {
        // Only the drawing is skipped when an image is missing; the state has already changed.
        if (dotImage?.RectTransform is not { } dot || backgroundImage is null)
        {
            return;
        }

        // Pivot and anchor sit on the same side, so x is the gap to that edge: -3 from the right
        // when on, 3 from the left when off.
        dot.SetPivot(_isOn ? PivotPresets.MiddleRight : PivotPresets.MiddleLeft);
        var x = _isOn ? -DotInset : DotInset;
        dot.SetAnchor(_isOn ? AnchorPresets.MiddleRight : AnchorPresets.MiddleLeft, dot.AnchoredPosition.X, dot.AnchoredPosition.Y);
        var colour = ToColor(_isOn ? activeColor : deActiveColor);
        // Running tweens are ended first, or a quick second click or a set from code would be
        // overwritten by the earlier slide.
        Tweening.Manager.KillByTarget(dot);
        Tweening.Manager.KillByTarget(backgroundImage);
        if (animated)
        {
            backgroundImage.DOColor(colour, duration);
            // SetTarget ties the slide to the dot, which is how KillByTarget finds it next time.
            Tweening.To(() => dot.AnchoredPosition.X, v => SnapX(dot, v), x, duration).SetTarget(dot);
        }
        else
        {
            backgroundImage.Color = colour;
            dot.AnchoredPosition = dot.AnchoredPosition with { X = x };
        }
    }

    /// <summary>
    /// Rounds each step, so the dot slides in whole units.
    /// </summary>
    private static void SnapX(Engine.RectTransform rect, float x) => rect.AnchoredPosition = rect.AnchoredPosition with { X = MathF.Round(x) };

    private static Color ToColor(string hex)
    {
        var c = hex.ToColor();
        return new Color(c.R, c.G, c.B, c.A);
    }
}

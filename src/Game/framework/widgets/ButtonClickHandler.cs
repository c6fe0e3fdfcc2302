/*
 * Caches a normal and a half-alpha colour for each graphic when the component starts, then swaps
 * between them on pointer down and up. Start picks the graphics: the list from the layout if it
 * has entries, otherwise the texts under a colour-tint button. The component destroys itself when
 * there is no button or nothing to dim.
 */
using Bramble.Engine;
using Bramble.Engine.Input;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Widgets;

/// <summary>Dims a button's texts, or the graphics chosen in the layout, to half alpha while it is pressed.</summary>
public sealed class ButtonClickHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float ClickAlpha = 0.5f;

    /// <summary>The graphics to dim; empty dims the texts under a colour-tint button.</summary>
    public List<Graphic> graphics = [];

    /// <summary>
    /// Filled once in Start; a release writes back the colour held here, not the one the graphic
    /// had just before the press.
    /// </summary>
    private readonly List<(Graphic Graphic, Color Normal, Color Pressed)> dimmed = [];
    private Button? button;

    protected override void Start()
    {
        button = GameObject.GetComponent<Button>();
        if (button is null)
        {
            Destroy();
            return;
        }

        if (button.Transition == SelectableTransition.ColorTint)
        {
            // Set even when the layout names its own graphics, so the button's tint and the
            // dimming below both apply.
            button.Colors = button.Colors with { Normal = Color.White, Pressed = Color.White with { A = ClickAlpha } };
            if (graphics.Count == 0)
            {
                var texts = new List<Text>();
                GameObject.GetComponentsInChildren(texts);
                if (texts.Count == 0)
                {
                    Destroy();
                    return;
                }

                Record(texts);
                return;
            }
        }

        // Reached with an empty list only when the button does not use colour tint; its texts are
        // not searched for then.
        if (graphics.Count == 0)
        {
            Destroy();
            return;
        }

        Record(graphics);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is { Enabled: true })
        {
            foreach (var (graphic, _, pressed) in dimmed)
            {
                graphic.Color = pressed;
            }
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (button is { Enabled: true })
        {
            foreach (var (graphic, normal, _) in dimmed)
            {
                graphic.Color = normal;
            }
        }
    }

    private void Record<T>(List<T> found)
        where T : Graphic
    {
        foreach (var graphic in found)
        {
            // The alpha is replaced, not multiplied: a graphic at 0.8 is pressed at 0.5, not 0.4.
            dimmed.Add((graphic, graphic.Color, graphic.Color with { A = ClickAlpha }));
        }
    }
}

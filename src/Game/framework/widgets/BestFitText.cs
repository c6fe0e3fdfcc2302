using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;

namespace Bramble.Game.Framework.Widgets;

/// <summary>
/// Shrinks a text's font, one size at a time from its largest best-fit size, until the whole text is visible in its
/// rectangle, and reports how many lines it then has. It takes over the text's own best fit, keeping its sizes.
/// </summary>
public sealed class BestFitText : Behaviour
{
    private Text? text;
    private bool bestFit;
    private int minSize;
    private int maxSize;
    private string? fittedValue;
    private Vector2 fittedBox;

    public int VisibleLines { get; private set; }

    /// <summary>The size the text is drawn at after the last fit.</summary>
    public float FittedSize { get; private set; }

    protected override void Start()
    {
        text = GameObject.GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        bestFit = text.BestFit;
        minSize = text.MinSize;
        maxSize = text.MaxSize;
        text.BestFit = false;
        Fit();
    }

    protected override void LateUpdate()
    {
        if (text?.RectTransform is { } rect && (!ReferenceEquals(fittedValue, text.Value) || fittedBox != rect.Rect.Size))
        {
            Fit();
        }
    }

    /// <summary>Fits the text again now, as after a change of its value or rectangle.</summary>
    public void Fit()
    {
        if (text?.RectTransform is not { } rect)
        {
            return;
        }

        fittedValue = text.Value;
        fittedBox = rect.Rect.Size;
        if (bestFit)
        {
            int size = maxSize;
            for (; size >= minSize; size--)
            {
                var metrics = text.Measure(text.Value, size, fittedBox);
                if (metrics.VisibleCharacterCount == metrics.CharacterCount)
                {
                    break;
                }
            }

            text.FontSize = Math.Max(size, minSize);
        }

        FittedSize = text.FontSize;
        VisibleLines = text.LineCount;
    }
}

using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.UI;
using Bramble.Rules;

namespace Bramble.Game.Framework;

/// <summary>Measuring, shortening and counting texts.</summary>
public static class TextExtension
{
    public const string EllipsisMark = "…";

    /// <summary>The width of the widget's text at its font and size, in whole pixels.</summary>
    public static int GetWidthByContent(this Text text) =>
        (int)EngineCore.Current.UI.TextMeasurer.MeasureWidth(text.Value, text.Font?.FilePath, text.FontSize);

    /// <summary>
    /// Writes <paramref name="value"/>, cut to the characters that fit the rectangle (or <paramref name="limitWidth"/>
    /// when above 0) with the last one replaced by "…"; an empty value changes nothing.
    /// </summary>
    public static void Ellipsis(this Text text, string value, float limitWidth = 0)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        Rect rect = text.GameObject.RectTransform?.Rect ?? default;
        var box = new Vector2(limitWidth > 0 ? limitWidth : rect.Width, rect.Height);
        int visible = text.Measure(value, text.FontSize, box).VisibleCharacterCount;
        text.Value = visible > 0 && visible < value.Length ? value[..(visible - 1)] + EllipsisMark : value;
    }

    /// <summary>Counts the shown number to <paramref name="endValue"/> on unscaled time; a text that is no number stays as it is.</summary>
    public static void DoMyText(this Text text, float endValue, float duration = 0.3f, Ease easeType = Ease.Linear)
    {
        if (!float.TryParse(text.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float start))
        {
            return;
        }

        float current = start;
        Tweening.To(() => current, v =>
            {
                current = v;
                text.Value = v.ToString(CultureInfo.InvariantCulture);
            }, endValue, duration)
            .SetEase(easeType).SetUpdate(true).SetTarget(text);
    }

    /// <summary>Counts the shown whole number to <paramref name="endText"/>; a text that is no number counts from -2147483648.</summary>
    public static void DoMyText(this Text text, int endText, float duration = 0.3f, Ease easeType = Ease.Linear)
    {
        int current = text.Value.ToInt();
        Tweening.To(() => current, v =>
            {
                current = v;
                text.Value = v.ToString(CultureInfo.InvariantCulture);
            }, endText, duration)
            .SetEase(easeType).SetUpdate(true).SetTarget(text);
    }
}

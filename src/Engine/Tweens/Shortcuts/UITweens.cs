using System.Numerics;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>
/// Tweens of widgets: colour and alpha of graphics, a canvas group's alpha, counting and typed texts. All but the
/// typewriter are pooled and closure-free.
/// </summary>
public static class UITweens
{
    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static TweenHandle<FloatTweener> DOFade(this Graphic g, float end, float duration) =>
        Tweening.Manager.Start(g, static o => ((Graphic)o).Color.A, static (o, a) => SetAlpha((Graphic)o, a), end, duration).SetTarget(g);

    /// <summary>Moves the graphic's colour, alpha included, to <paramref name="end"/>.</summary>
    public static TweenHandle<Vector4Tweener> DOColor(this Graphic g, Color end, float duration) =>
        Tweening.Manager.Start(g, static o => ToVector(((Graphic)o).Color), static (o, v) => ((Graphic)o).Color = new Color(v.X, v.Y, v.Z, v.W), ToVector(end), duration).SetTarget(g);

    public static TweenHandle<FloatTweener> DOFade(this CanvasGroup g, float end, float duration) =>
        Tweening.Manager.Start(g, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, end, duration).SetTarget(g);

    /// <summary>
    /// Counts the text from <paramref name="from"/> to <paramref name="to"/> in whole numbers. Re-aimed, it counts on
    /// from the number it shows. Each step is formatted into the text's own buffer, not into a new string.
    /// </summary>
    public static TweenHandle<IntTweener> DOCounter(this Text text, int from, int to, float duration) =>
        Tweening.Manager.Start(text, static o => Shown((Text)o), static (o, v) => ((Text)o).SetNumber(v), to, duration)
            .From(from)
            .SetTarget(text);

    /// <summary>Types <paramref name="value"/> out into the text, rich-text tags whole.</summary>
    public static TextTweener DOText(this Text text, string value, float duration) =>
        Tweening.Text(v => text.Value = v, value, duration).SetTarget(text);

    private static int Shown(Text text) => text.TryGetNumber(out int shown) ? shown : 0;

    private static void SetAlpha(Graphic g, float a) => g.Color = g.Color with { A = a };

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}

using System.Globalization;
using System.Numerics;
using Bramble.Engine.UI;

namespace Bramble.Engine.Tweens.Shortcuts;

/// <summary>Tweens of widgets: colour and alpha of graphics, a canvas group's alpha, counting and typed texts.</summary>
public static class UITweens
{
    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static FloatTweener DOFade(this Graphic g, float end, float duration) =>
        Tweening.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, end, duration).SetTarget(g);

    /// <summary>Moves the graphic's colour, alpha included, to <paramref name="end"/>.</summary>
    public static Vector4Tweener DOColor(this Graphic g, Color end, float duration) =>
        Tweening.To(() => ToVector(g.Color), v => g.Color = new Color(v.X, v.Y, v.Z, v.W), ToVector(end), duration).SetTarget(g);

    public static FloatTweener DOFade(this CanvasGroup g, float end, float duration) =>
        Tweening.To(() => g.Alpha, a => g.Alpha = a, end, duration).SetTarget(g);

    /// <summary>Counts the text from <paramref name="from"/> to <paramref name="to"/> in whole numbers.</summary>
    public static IntTweener DOCounter(this Text text, int from, int to, float duration)
    {
        var tween = Tweening.To(() => from, v => text.Value = v.ToString(CultureInfo.InvariantCulture), to, duration);
        tween.From(from);
        return tween.SetTarget(text);
    }

    /// <summary>Types <paramref name="value"/> out into the text, rich-text tags whole.</summary>
    public static TextTweener DOText(this Text text, string value, float duration) =>
        Tweening.Text(v => text.Value = v, value, duration).SetTarget(text);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}

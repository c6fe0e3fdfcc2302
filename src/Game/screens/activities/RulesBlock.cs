using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// One block of a rules pop-up: a title term, a body text made when the block is filled, and an icon drawn at its
/// sprite's own size, then placed and scaled; a position or scale left null keeps the design's.
/// </summary>
public sealed record RulesBlock(string TitleTerm, Func<string> Body, string Sprite, Vector2? IconPosition = null, Vector3? IconScale = null)
{
    /// <summary>The name of the mirror-image arena that several bodies are written around.</summary>
    public const string ArenaTerm = "Activity/jingxiangjingjichang";

    /// <summary>A scale on x and y; z stays 1.</summary>
    public static Vector3 Flat(float scale) => new(scale, scale, 1f);

    /// <summary>A body formatted around the arena's name and the given values.</summary>
    public static Func<string> AroundArena(string term, params object[] values) => () =>
    {
        object?[] args = [ArenaTerm.Localization(), .. values];
        return term.LocalizationFormat(args);
    };

    public void Fill(Text? title, Text? body, Image? icon, RectTransform? iconRect)
    {
        title?.Value = TitleTerm.Localization();
        body?.Value = Body();
        if (icon is null)
        {
            return;
        }

        icon.Sprite = Sprite.ToSprite();
        icon.SetNativeSize();
        if (IconPosition is { } at && (iconRect ?? icon.RectTransform) is { } rect)
        {
            rect.AnchoredPosition = at;
        }

        if (IconScale is { } scale)
        {
            icon.Transform.LocalScale = scale;
        }
    }
}

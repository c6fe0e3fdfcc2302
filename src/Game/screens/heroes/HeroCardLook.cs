using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Heroes;

/// <summary>What every hero card of the hero screens draws the same way: the level text and the fragment bar.</summary>
public static class HeroCardLook
{
    public const string LevelTerm = "Game/PlayerLevel";
    public const string BarNotFull = "Hero/ProgressBar_1";
    public const string BarFull = "Hero/ProgressBar_2";
    public const int TopLevel = 20;

    /// <summary>The level text's colour by hero quality; another quality keeps the colour of the design.</summary>
    public static Color? LevelColor(int quality) => quality switch
    {
        1 => new Color(1f, 1f, 1f, 1f),
        2 => new Color(0.36862746f, 0.83137256f, 1f, 1f),
        3 => new Color(0.9098039f, 0.33333334f, 1f, 1f),
        4 => new Color(0.92156863f, 0.7921569f, 0.4117647f, 1f),
        _ => null,
    };

    public static void SetLevel(Text? text, int level, int quality)
    {
        if (text is null)
        {
            return;
        }

        text.GameObject.SetActive(true);
        text.Value = LevelTerm.LocalizationFormat(level);
        if (LevelColor(quality) is { } color)
        {
            text.Color = color;
        }
    }

    /// <summary>
    /// The fragment bar under <paramref name="slider"/>: the counts, the fill, the arrow's look and whether it floats.
    /// <paramref name="full"/> is when the bar reads as ready to level up.
    /// </summary>
    public static void SetFragmentBar(Transform? slider, string fillPath, TowerType hero, int current, int max, bool full, HeroUpArrow arrow)
    {
        if (slider is null)
        {
            return;
        }

        SetText(slider.Find("Progress/Current"), current.ToString(CultureInfo.InvariantCulture));
        SetText(slider.Find("Progress/Max"), max.ToString(CultureInfo.InvariantCulture));
        if (slider.GameObject.GetComponent<Slider>() is { } bar)
        {
            bar.SetValueWithoutNotify(max > 0 ? Math.Clamp((float)current / max, 0f, 1f) : 1f);
        }

        Transform? up = slider.Find("Up");
        up?.GameObject.GetComponent<Image>()?.Sprite = hero.GetUpIcon(current >= max);
        slider.Find(fillPath)?.GameObject.GetComponent<Image>()?.Sprite = (full ? BarFull : BarNotFull).ToSprite();
        if (full)
        {
            arrow.Play(up);
        }
        else
        {
            arrow.Stop(up);
        }
    }

    public static void SetText(Transform? node, string value) => node?.GameObject.GetComponent<Text>()?.Value = value;

    public static void SetSprite(Transform? node, Bramble.Engine.Assets.Sprite? sprite) => node?.GameObject.GetComponent<Image>()?.Sprite = sprite;
}

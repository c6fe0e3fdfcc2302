using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>Where the player's cups stand on one cell's stretch of the road: a value, full, and whether the marker shows.</summary>
public readonly record struct SliderMark(float Value, bool Full, bool Marked)
{
    public static readonly SliderMark Empty = new(0f, false, false);
    public static readonly SliderMark Filled = new(0f, true, false);
}

/// <summary>
/// The road's progress through each cell. A cell covers a stretch of cups around its threshold; below it the stretch
/// is empty, past it full, and inside it the marker shows the player's cups at their place. The stretch is narrow in
/// the early arenas, where thresholds stand close together, and wide from arena 13 on.
/// </summary>
public static class RankSlider
{
    public const float HeadSlack = 25f;
    public const int ShortStepCups = 180;
    public const int ShortStepSpan = 5;
    public const int NarrowSpan = 25;
    public const int WideSpan = 100;
    public const int WideFromLevel = 13;
    public const double BorderTierSpan = 62.5;

    // The second arena's row stands between the first arena's last step and its own first one.
    public const int SecondLevel = 2;
    public const int SecondLevelFrom = 185;
    public const int SecondLevelTo = 225;
    public const float SecondLevelOffset = 0.125f;

    /// <summary>The road's first cell counts raw cups up to a little past its own threshold.</summary>
    public static SliderMark Head(int cups, int threshold) =>
        threshold + HeadSlack < cups ? SliderMark.Filled : new SliderMark(cups, false, true);

    public static SliderMark Tier(int cups, int threshold, int? levelId)
    {
        if (levelId == SecondLevel)
        {
            return cups <= SecondLevelFrom ? SliderMark.Empty
                : cups >= SecondLevelTo ? SliderMark.Filled
                : new SliderMark(((cups - SecondLevelFrom) / (float)(SecondLevelTo - SecondLevelFrom)) + SecondLevelOffset, false, true);
        }

        double span = levelId == WideFromLevel ? BorderTierSpan : levelId is < WideFromLevel ? NarrowSpan : WideSpan;
        return cups < threshold - span ? SliderMark.Empty
            : cups > threshold + span ? SliderMark.Filled
            : new SliderMark((float)((cups - threshold + span) / (2 * span)), false, true);
    }

    public static SliderMark Step(int cups, int threshold, int? levelId)
    {
        int span = threshold == ShortStepCups ? ShortStepSpan : levelId is < WideFromLevel ? NarrowSpan : WideSpan;
        return cups < threshold - span ? SliderMark.Empty
            : cups > threshold + span ? SliderMark.Filled
            : new SliderMark((cups - threshold + span) / (float)(2 * span), false, true);
    }

    /// <summary>Shows a mark on a cell's slider node: the threshold, the value, and the marker with the player's cups.</summary>
    public static void Show(Transform? node, SliderMark mark, int threshold, int cups)
    {
        if (node is null)
        {
            return;
        }

        node.SetTextAt("Number", threshold.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (node.GameObject.GetComponent<Slider>() is { } slider)
        {
            slider.SetValueWithoutNotify(mark.Full ? slider.MaxValue : mark.Value);
        }

        node.Find("CurrentCup")?.GameObject.SetActive(mark.Marked);
        if (mark.Marked)
        {
            node.SetTextAt("CurrentCup/TextBox/Text", cups.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}

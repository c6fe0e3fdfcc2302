using Bramble.Game.Screens.RankRoad;

namespace Bramble.Game.Tests.Screens.RankRoad;

/// <summary>The road's progress through its cells at the cups where each rule changes.</summary>
public sealed class RankSliderTests
{
    public enum Cell { Head, Tier, Step }

    // Cell, cups now, threshold, arena level, value (-1 full), marker shown.
    public static TheoryData<Cell, int, int, int?, float, bool> Marks => new()
    {
        // The head counts raw cups up to 25 past its threshold.
        { Cell.Head, 25, 0, 1, 25f, true },
        { Cell.Head, 26, 0, 1, -1f, false },
        { Cell.Head, 0, 0, 1, 0f, true },

        // The step at 180 cups spans only 5 either side.
        { Cell.Step, 183, 180, 1, 0.8f, true },
        { Cell.Step, 185, 180, 1, 1f, true },
        { Cell.Step, 186, 180, 1, -1f, false },
        { Cell.Step, 174, 180, 1, 0f, false },
        { Cell.Step, 175, 180, 1, 0f, true },
        { Cell.Step, 140, 150, 1, 0.3f, true },
        { Cell.Step, 4450, 4500, 13, 0.25f, true },
        { Cell.Step, 4450, 4500, null, 0.25f, true },
        { Cell.Step, 4399, 4500, 14, 0f, false },

        // The second arena's row has its own band, whatever its threshold.
        { Cell.Tier, 205, 200, 2, 0.625f, true },
        { Cell.Tier, 205, 999, 2, 0.625f, true },
        { Cell.Tier, 185, 200, 2, 0f, false },
        { Cell.Tier, 186, 200, 2, 0.15f, true },
        { Cell.Tier, 224, 200, 2, 1.1f, true },
        { Cell.Tier, 225, 200, 2, -1f, false },

        // Other rows: 25 below arena 13, 62.5 at it, 100 past it or without a level.
        { Cell.Tier, 1290, 1300, 5, 0.3f, true },
        { Cell.Tier, 1274, 1300, 5, 0f, false },
        { Cell.Tier, 3950, 4000, 13, 0.1f, true },
        { Cell.Tier, 4062, 4000, 13, 0.996f, true },
        { Cell.Tier, 4063, 4000, 13, -1f, false },
        { Cell.Tier, 4950, 5000, 14, 0.25f, true },
        { Cell.Tier, 4950, 5000, null, 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_cups_stand_where_each_cells_band_puts_them(Cell cell, int cups, int threshold, int? level, float value, bool marked)
    {
        SliderMark mark = cell switch
        {
            Cell.Head => RankSlider.Head(cups, threshold),
            Cell.Tier => RankSlider.Tier(cups, threshold, level),
            _ => RankSlider.Step(cups, threshold, level),
        };

        Assert.Equal(value < 0, mark.Full);
        if (!mark.Full)
        {
            Assert.Equal(value, mark.Value, 3);
        }

        Assert.Equal(marked, mark.Marked);
    }
}

using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>The road's first cell: the first arena, its heroes, and the cups counted from zero.</summary>
public sealed class OneItemView : Behaviour
{
    public void SetOneGO(result step)
    {
        Transform cell = Transform;
        RankCellDrawing.SetBackground(cell.FindComponent<Image>("Content/BG"), step.levelId, RankCellDrawing.HeadShades);
        RankCellDrawing.SetTexts(cell, "Content/BG", step);

        // Without heroes the head keeps its group as designed.
        RankCellDrawing.SetHeroes(cell.Find("Hero"), cell.Find("Hero/Content"), step.heroList);
        if (step.cups is { } cups)
        {
            int now = RankCellDrawing.CupsNow;
            RankSlider.Show(cell.Find("Content/Slider"), RankSlider.Head(now, cups), cups, now);
        }

        RankCellDrawing.Rebuild(cell);
    }
}

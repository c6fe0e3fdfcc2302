/*
 * Fills a tier row of the rank road in one pass and keeps no state of its own. RankView calls
 * SetFirstGO each time the list needs the row, which may have shown another tier before, so groups
 * and reward cells are switched on as well as off. Background, texts, heroes, icons and slider go
 * through RankCellDrawing and RankSlider; only the reward cells are laid out here.
 */
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>A tier row: where an arena starts, the heroes it unlocks and its rewards, greyed once they are all claimed.</summary>
public sealed class FirstItemView : Behaviour
{
    public void SetFirstGO(result step)
    {
        Transform cell = Transform;
        RankCellDrawing.SetBackground(cell.FindComponent<Image>("Bg/Content/BG"), step.levelId, RankCellDrawing.TierShades);
        RankCellDrawing.SetTexts(cell, "Bg/Content/BG", step);
        // SetHeroes turns the group back on when there are heroes, so hiding it here does not
        // outlast the row's next use.
        if (!RankCellDrawing.SetHeroes(cell.Find("Bg/Hero"), cell.Find("Bg/Hero/Content"), step.heroList))
        {
            cell.Find("Bg/Hero")?.GameObject.SetActive(false);
        }

        SetTierRewards(cell, step);
        if (step.cups is { } cups)
        {
            int now = RankCellDrawing.CupsNow;
            // With a threshold of 300 on level 5 the span is 25, so 310 cups give (310 - 300 + 25)
            // / 50 = 0.7.
            RankSlider.Show(cell.Find("Slider"), RankSlider.Tier(now, cups, step.levelId), cups, now);
        }

        // Runs last, so the layout takes in the heroes and rewards shown or hidden above.
        RankCellDrawing.Rebuild(cell);
    }

    /// <summary>One tier reward's icon.</summary>
    public static void SetFirstGORewarIcon(Image? icon, RankRewarmation reward) =>
        RankCellDrawing.SetRewardIcon(icon, reward.type, reward.reward, 2, onStep: false);

    private static void SetTierRewards(Transform cell, result step)
    {
        Transform? group = cell.Find("Bg/Reward");
        Transform? content = cell.Find("Bg/Reward/Content");
        if (group is null || content is null)
        {
            return;
        }

        if (step.rankBreakList.Count == 0)
        {
            group.GameObject.SetActive(false);
            return;
        }

        group.GameObject.SetActive(true);
        // All cells are hidden first, so a shorter list leaves none showing from the tier before.
        content.HideAllChild();

        // A longer list than the row has cells shows what fits.
        int shown = Math.Min(step.rankBreakList.Count, content.ChildCount);
        for (int i = 0; i < shown; i++)
        {
            Transform slot = content.GetChild(i);
            slot.GameObject.SetActive(true);
            Image? icon = slot.FindComponent<Image>("RewardIcon");
            SetFirstGORewarIcon(icon, step.rankBreakList[i]);
            slot.SetTextAt("Text", RankCellDrawing.Number(step.rankBreakList[i].cnt));
            // One status covers the whole tier, so its cells change together. Other values set
            // only the icon and amount and leave the claim marks and tint alone.
            if (step.status is not (0 or 1))
            {
                continue;
            }

            bool claimed = step.status == 1;
            slot.Find("ClaimStatus")?.GameObject.SetActive(claimed);
            slot.Find("BoundingBox")?.GameObject.SetActive(!claimed);
            slot.Find("Text")?.GameObject.SetActive(!claimed);
            Color look = claimed ? RankCellDrawing.Claimed : RankCellDrawing.Plain;
            icon?.Color = look;
            slot.GameObject.GetComponent<Image>()?.Color = look;
        }
    }
}

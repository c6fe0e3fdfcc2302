using System.Globalization;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The rank road's questions, answered from the road as last fetched.</summary>
public sealed partial class RnakRewarManager
{
    /// <summary>
    /// The rankId of the first unclaimed reward step, with <see cref="receiveState"/> telling whether it can be
    /// claimed. A step the server marks claimable counts as unclaimed, or a reached reward would never show as
    /// waiting. When every reward is claimed the answer is the last step's rankId, so the callers' position (the
    /// answer minus 1) lands on the end of the road.
    /// </summary>
    public int GetFirstReward()
    {
        List<result> steps = rankRewarInfo?.result ?? [];
        int? maxCups = rankRewarInfo?.maxCups;
        foreach (result step in steps)
        {
            if (step.type == 0 || step.status is not (Unclaimed or ClaimableStatus) || step.cups is not { } cups || maxCups is not { } best)
            {
                continue;
            }

            receiveState = best >= cups ? Claimable : TooFewCups;
            return step.rankId ?? 0;
        }

        receiveState = AllClaimed;
        return steps.Count;
    }

    /// <summary>The number of reward steps in the arena level of step <paramref name="_rankId"/>.</summary>
    public int GetLevelIdNumber(int _rankId)
    {
        List<result> steps = rankRewarInfo?.result ?? [];
        int? level = 1;
        foreach (result step in steps)
        {
            if (step.rankId == _rankId)
            {
                level = step.levelId;
            }
        }

        return steps.Count(s => s.levelId == level && s.type != 0);
    }

    /// <summary>The 1-based place of the step at list position <paramref name="index"/> among its level's reward steps.</summary>
    public int GetLevelNumber(int index)
    {
        List<result> steps = rankRewarInfo?.result ?? [];
        if (index < 0 || index >= steps.Count)
        {
            return 0;
        }

        int? level = steps[index].levelId;
        int counter = 0;
        foreach (result step in steps)
        {
            if (step.levelId == level && step.type != 0)
            {
                counter++;
                if (step.rankId == index + 1)
                {
                    return counter;
                }
            }
        }

        return counter;
    }

    /// <summary>The comma-separated numbers of a text; a piece that is not a number gives 0.</summary>
    public static List<int> StringSplitToInt(string str) =>
        [.. str.Split(',').Select(piece => int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0)];
}

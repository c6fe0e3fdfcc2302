using Bramble.Engine;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Screens.Lobby;

/// <summary>Builds the reward cells of one server reward: one cell per item, in order, for the kinds a cell can show.</summary>
public sealed class BoxOpenController : Behaviour
{
    /// <summary>How many cells the parent has room for (set in the screen's layout); a longer list is cut there.</summary>
    public int maxCells = int.MaxValue;

    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/> for each item of the reward and fills it:
    /// hero fragments (1), coins (2), diamonds (3), gashapon tickets (7). Other kinds get no cell; items are not merged.
    /// An item a cell cannot show (none, an unknown kind, a negative count, past the cells) is left out, and a reward
    /// with such items is logged once.
    /// </summary>
    public bool InstantiatePrefabs(GameObject template, Transform parent, UserReward reward)
    {
        int cells = 0;
        int skipped = 0;
        foreach (RewardList? item in reward.rewardList ?? [])
        {
            if (item is null || item.type is not (1 or 2 or 3 or 7) || item.count < 0 || cells >= maxCells)
            {
                skipped++;
                continue;
            }

            BoxOpenRewardView? cell = GameObject.Instantiate(template, parent).GetComponent<BoxOpenRewardView>();
            if (cell is null)
            {
                Log.Error("BoxOpenController: the reward cell template has no BoxOpenRewardView.");
                return true;
            }

            cells++;
            switch (item.type)
            {
                case 1:
                    cell.SetHero(item.itemId, item.count);
                    break;
                case 2:
                    cell.SetCoin(item.count);
                    break;
                case 3:
                    cell.SetDiamond(item.count);
                    break;
                default:
                    cell.SetGashapon(item.count, item.itemId);
                    break;
            }
        }

        if (skipped > 0)
        {
            Log.Warning("BoxOpenController: " + skipped + " reward item(s) not shown (missing, of an unknown kind, a negative count or past the " + maxCells + " cells).");
        }

        return true;
    }
}

/*
 * Cleans the event replies as they are stored: the property setters of this class pass each value
 * through the overload for its type, so the queries can read entries without null checks. The
 * fund, the claim rewards and the preview are copied into new collections, while the fountain and
 * the packs are edited in place and handed back. Each overload gathers its faults and ends in one
 * call to the shared report, so a bad reply logs a single warning.
 */
using Bramble.Engine;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The event records as the screens can read them: rows, entries, packs and rewards that the server sent as null are
/// left out, a list sent as null is empty, and the fault is logged, so a page shows what it holds instead of failing.
/// </summary>
public sealed partial class LimitedTimeActivityManager
{
    /// <summary>
    /// A key left without entries is dropped, so the key list built from this result leads only to
    /// groups with a first row, which the claim needs for its trophies.
    /// </summary>
    private static Dictionary<string, List<HeroFundModel>> Readable(Dictionary<string, List<HeroFundModel>>? fund)
    {
        var rows = new Dictionary<string, List<HeroFundModel>>();
        bool faulty = false;
        foreach ((string key, List<HeroFundModel>? row) in fund ?? [])
        {
            List<HeroFundModel> entries = [.. (row ?? []).Where(entry => entry is not null)];
            // A null row yields zero entries, so the first test settles it and row is never
            // dereferenced; three entries with one null give 2 against 3, a fault.
            faulty |= entries.Count == 0 || entries.Count != row!.Count;
            if (entries.Count > 0)
            {
                rows[key] = entries;
            }
        }

        Report(faulty, "hero fund");
        return rows;
    }

    private static List<RewardList> Readable(List<RewardList>? rewards, string what)
    {
        List<RewardList> kept = [.. (rewards ?? []).Where(reward => reward is not null)];
        Report(rewards is null || kept.Count != rewards.Count, what);
        return kept;
    }

    /// <summary>
    /// Null passes through unlogged, and the queries take it as no fountain held.
    /// </summary>
    private static WishFountainModel? Readable(WishFountainModel? fountain)
    {
        if (fountain is not null)
        {
            List<WishFountainRewardModel>? pool = fountain.wishingPoolList;
            fountain.wishingPoolList = [.. (pool ?? []).Where(entry => entry is not null)];
            Report(pool is null || fountain.wishingPoolList.Count != pool.Count, "fountain");
        }

        return fountain;
    }

    private static Dictionary<string, List<WishFountainRewardModel>> Readable(Dictionary<string, List<WishFountainRewardModel>>? preview)
    {
        var groups = new Dictionary<string, List<WishFountainRewardModel>>();
        bool faulty = false;
        foreach ((string key, List<WishFountainRewardModel>? group) in preview ?? [])
        {
            // An empty group keeps its key, unlike in the fund: level 2 reads the second key, so
            // dropping the first would shift the levels.
            groups[key] = [.. (group ?? []).Where(entry => entry is not null)];
            faulty |= group is null || groups[key].Count != group.Count;
        }

        Report(faulty, "fountain preview");
        return groups;
    }

    private static WishFountainPackModel? Readable(WishFountainPackModel? packs)
    {
        if (packs is null)
        {
            return null;
        }

        List<WishFountainPackVOSModel>? list = packs.packVOS;
        // Null packs must go before the loop below, which dereferences each pack.
        packs.packVOS = [.. (list ?? []).Where(pack => pack is not null)];
        bool faulty = list is null || packs.packVOS.Count != list.Count;
        foreach (WishFountainPackVOSModel pack in packs.packVOS)
        {
            List<RewardList>? rewards = pack.rewardList;
            pack.rewardList = [.. (rewards ?? []).Where(reward => reward is not null)];
            faulty |= rewards is null || pack.rewardList.Count != rewards.Count;
        }

        Report(faulty, "wish packs");
        return packs;
    }

    private static void Report(bool faulty, string what)
    {
        if (faulty)
        {
            Log.Warning("LimitedTimeActivityManager: the " + what + " came with entries sent as null or empty; they are left out.");
        }
    }
}

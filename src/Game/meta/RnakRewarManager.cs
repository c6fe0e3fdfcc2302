using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>The season's rank road: its steps along the trophy scale, grouped by arena level, and its claims.</summary>
public sealed partial class RnakRewarManager : Singleton<RnakRewarManager>
{
    public const int AllClaimed = 0;
    public const int Claimable = 1;
    public const int TooFewCups = 2;

    /// <summary>A step's status as the server lists it: neither reached nor claimed, claimed, or reached and waiting.</summary>
    public const int Unclaimed = 0;
    public const int ClaimedStatus = 1;
    public const int ClaimableStatus = 2;

    private RankRewarmationOuter? _road;

    /// <summary>The road as last fetched; steps, lists and rewards that came as null are left out, and the fault logged.</summary>
    public RankRewarmationOuter? rankRewarInfo
    {
        get => _road;
        internal set => _road = Readable(value);
    }

    /// <summary>Set by <see cref="GetFirstReward"/>: all claimed, the next claimable now, or too few trophies for it.</summary>
    public int receiveState { get; internal set; }

    public UserReward? receiveRnakRewarInfo { get; internal set; }

    public void ReqRnakRewarInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqRnakRewarInfo, reply => rankRewarInfo = reply, callback);

    public void ReqReceiveRnakRewarInformation(int rankId, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqReceiveRankRewarmationOuterInfo(rankId), reply => receiveRnakRewarInfo = reply, callback);

    private static RankRewarmationOuter? Readable(RankRewarmationOuter? road)
    {
        if (road is null)
        {
            return null;
        }

        int before = road.result?.Count ?? 0;
        road.result = [.. (road.result ?? []).Where(step => step is not null)];
        bool faulty = road.result.Count != before;
        foreach (result step in road.result)
        {
            faulty |= step.heroList is null || step.rankBreakList is null || step.rankBreakList.Contains(null!);
            step.heroList ??= [];
            step.rankBreakList = [.. (step.rankBreakList ?? []).Where(reward => reward is not null)];
        }

        road.seasonCountdown ??= new RankTime();
        if (faulty)
        {
            Log.Warning("RnakRewarManager: the rank road came with empty steps, lists or rewards; they are left out.");
        }

        return road;
    }
}

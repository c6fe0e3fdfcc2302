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

    public RankRewarmationOuter? rankRewarInfo { get; internal set; }

    /// <summary>Set by <see cref="GetFirstReward"/>: all claimed, the next claimable now, or too few trophies for it.</summary>
    public int receiveState { get; internal set; }

    public UserReward? receiveRnakRewarInfo { get; internal set; }

    public void ReqRnakRewarInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqRnakRewarInfo, reply => rankRewarInfo = reply, callback);

    public void ReqReceiveRnakRewarInformation(int rankId, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqReceiveRankRewarmationOuterInfo(rankId), reply => receiveRnakRewarInfo = reply, callback);
}

using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Meta;

/// <summary>
/// The trophy and co-op leaderboards and the hall of fame. Trophy pages are kept for the run and refilled in one
/// request when the server's ranking date moves on; the hall of fame is fetched once and kept current by likes.
/// </summary>
public sealed partial class LeaderBoardManager : Singleton<LeaderBoardManager>
{
    public const int RowsPerPage = 10;
    public const int CupBoard = 1;
    public const int CooperateBoard = 2;

    /// <summary>Trophy pages in page order: page n is entry n - 1.</summary>
    public List<List<LeaderBoardModel>> LeaderBoardInfos { get; } = [];

    public string? _nowDate { get; internal set; }

    public LeaderBoardModel? LeaderBoardMyInfo { get; internal set; }

    public UserOtherModel? OtherUserInfo { get; internal set; }

    public FamousModel? FamousInfo { get; internal set; }

    public LeaderBoardCooperationModel? MyCooperationInfo { get; internal set; }

    public List<LeaderBoardCooperationModel> LeaderBoardCooperationList { get; internal set; } = [];

    public void ReqMyLeaderBoardInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqMyLeaderBoardInfo, reply => LeaderBoardMyInfo = reply, callback);

    public void ReqUserOtherInformation(string uuid, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqUserOtherInfo(uuid), reply => OtherUserInfo = reply, callback);

    /// <summary>Only the first successful reply of the run is kept; later calls answer at once.</summary>
    public void ReqFamousInformation(Action<bool>? callback)
    {
        if (FamousInfo is not null)
        {
            callback?.Invoke(true);
            return;
        }

        MetaRequest.Store(NetworkClient.ReqFamousInfo, reply => FamousInfo ??= reply, callback);
    }

    /// <summary>A like sets the coins to the reply's balance (not adds) and raises the held like count by one.</summary>
    public void ReqFamousThumbsUpInformation(int rankLikeType, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqFamousThumbsUpInfo(rankLikeType), reply => ApplyLike(rankLikeType, reply), callback);

    public void ReqMyCooperationInformation(Action<bool>? callback) =>
        MetaRequest.Store(NetworkClient.ReqMyCooperationInfo, reply => MyCooperationInfo = reply, callback);

    public void ReqLeaderBoardCooperationListInformation(int pageNum, Action<bool>? callback) =>
        MetaRequest.Store(() => NetworkClient.ReqLeaderBoardCooperationListInfo(pageNum), reply => LeaderBoardCooperationList = reply, callback);

    /// <summary>The rows around the player's own, handed on unchanged (null included) and not kept.</summary>
    public void ReqContainMeCooperationListInfo(Action<List<LeaderBoardCooperationModel>?>? callback) => MetaRequest.Run(async () =>
    {
        List<LeaderBoardCooperationModel>? reply;
        try
        {
            reply = await NetworkClient.ReqContainMeCooperationListInfo().ConfigureAwait(true);
        }
        catch
        {
            callback?.Invoke(null);
            throw;
        }

        callback?.Invoke(reply);
    });

    private void ApplyLike(int rankLikeType, UserReward reply)
    {
        if (rankLikeType is CupBoard or CooperateBoard)
        {
            UserManager.Instance.UpdateUserInfo(user =>
            {
                if (rankLikeType == CupBoard)
                {
                    user.cupRankLike = 1;
                }
                else
                {
                    user.cooperateRankLike = 1;
                }

                user.coin = reply.coins;
                if (FamousInfo is not null)
                {
                    if (rankLikeType == CupBoard)
                    {
                        FamousInfo.cupRankLikes++;
                    }
                    else
                    {
                        FamousInfo.cooperateRankLikes++;
                    }
                }

                RedPointManager.Instance.NotifyLeaderBoardFamousRedPoint(rankLikeType);
            });
        }
    }
}

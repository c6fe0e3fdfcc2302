using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The trophy and co-op leaderboards, player cards and the hall of fame.</summary>
public static partial class NetworkClient
{
    /// <summary>Every co-op page holds this many rows; the callers choose only the page.</summary>
    public const int CooperationPageSize = 5;

    public static Task<LeaderBoardListModel> ReqLeaderBoardInfo(int pageNum, int pageSize) =>
        Send<LeaderBoardListModel>(Urls.LeaderBoardInfoReqUrl, KivRestClient.Get, new() { ["pageNum"] = pageNum, ["pageSize"] = pageSize });

    public static Task<LeaderBoardModel> ReqMyLeaderBoardInfo() => Send<LeaderBoardModel>(Urls.MyLeaderBoardInfoReqUrl, KivRestClient.Get, null);

    public static Task<UserOtherModel> ReqUserOtherInfo(string uuid) =>
        Send<UserOtherModel>(Urls.UserOtherReqUrl, KivRestClient.Get, new() { ["uuid"] = uuid });

    /// <summary>Likes the champion of board 1 (trophies) or 2 (co-op); the reply's coins are the new balance.</summary>
    public static Task<UserReward> ReqFamousThumbsUpInfo(int rankLikeType) =>
        Send<UserReward>(Urls.FamousThumbsUpUrl, KivRestClient.Post, new() { ["rankLikeType"] = rankLikeType });

    public static Task<FamousModel> ReqFamousInfo() => Send<FamousModel>(Urls.GetFamousInfo, KivRestClient.Get, null);

    public static Task<LeaderBoardCooperationModel> ReqMyCooperationInfo() =>
        Send<LeaderBoardCooperationModel>(Urls.GetMyCooperationInfo, KivRestClient.Get, null);

    public static Task<List<LeaderBoardCooperationModel>> ReqLeaderBoardCooperationListInfo(int pageNum) =>
        Send<List<LeaderBoardCooperationModel>>(
            Urls.GetLeaderBoardCooperationListInfo, KivRestClient.Get, new() { ["pageNum"] = pageNum, ["pageSize"] = CooperationPageSize });

    public static Task<List<LeaderBoardCooperationModel>> ReqContainMeCooperationListInfo() =>
        Send<List<LeaderBoardCooperationModel>>(Urls.GetContainMeCooperationList, KivRestClient.Get, null, signed: false);
}

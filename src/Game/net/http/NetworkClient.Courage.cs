using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The courage pass: its tracks, the player's level, buying a level, previews and opening chests.</summary>
public static partial class NetworkClient
{
    public static Task<CourageBoxModel> ReqCourageBoxData() => Send<CourageBoxModel>(Urls.GetReqCourageBoxInfo, KivRestClient.Get, null);

    public static Task<CourageBoxUserInfoModel> ReqCourageBoxUserInfo() =>
        Send<CourageBoxUserInfoModel>(Urls.GetReqCourageBoxUserInfo, KivRestClient.Get, null);

    public static Task<CourageBoxUpLevel> ReqCourageBoxUpLevelData() =>
        Send<CourageBoxUpLevel>(Urls.GetReqCourageBoxUpLevelInfo, KivRestClient.Post, null);

    public static Task<CourageBoxPreview> ReqCourageBoxContentData(int id) =>
        Send<CourageBoxPreview>(Urls.GetReqPreviewBoxInfo, KivRestClient.Post, new() { ["id"] = id });

    public static Task<CourageBoxPreviewLegend> ReqCourageBoxLegendContentData() =>
        Send<CourageBoxPreviewLegend>(Urls.GetReqPreviewBoxLegendInfo, KivRestClient.Get, null);

    public static Task<UserReward> ReqCourageBoxOpenData(int id) =>
        Send<UserReward>(Urls.GetReqCourageBoxOpenInfo, KivRestClient.Post, new() { ["id"] = id });

    /// <summary>The chest id goes first in the body although the hero is the first argument.</summary>
    public static Task<UserReward> ReqCourageBoxLegendOpenData(int heroId, int id) =>
        Send<UserReward>(Urls.GetReqCourageBoxLegendOpenInfo, KivRestClient.Post, new() { ["id"] = id, ["heroId"] = heroId });
}

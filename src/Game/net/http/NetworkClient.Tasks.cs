using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The sign-in track and the seven-day ad track.</summary>
public static partial class NetworkClient
{
    public static Task<TaskInformationOuter> TaskInfo() => Send<TaskInformationOuter>(Urls.GetReqSignInfo, KivRestClient.Get, null);

    /// <summary>Claims today's sign-in: kind 1 the ordinary claim, 2 the claim after a rewarded video.</summary>
    public static Task<UserReward> TaskReward(int signType) =>
        Send<UserReward>(Urls.GetReqSignReceiveInfo, KivRestClient.Post, new() { ["signType"] = signType });

    public static Task<SevenBaseData[]> ReqSevenDayBoxData() => Send<SevenBaseData[]>(Urls.GetSevenDayBoxInfo, KivRestClient.Get, null);

    public static Task<UserReward> ReqGetSevenDayBoxData() => Send<UserReward>(Urls.GetSevenDayBoxRewardInfo, KivRestClient.Post, null);
}

using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The lobby's chest seats: the list, starting an unlock and opening.</summary>
public static partial class NetworkClient
{
    public const int OpenFree = 1;
    public const int OpenDiamonds = 2;
    public const int OpenAd = 3;

    public static Task<List<UserBoxItemData>> ReqUserBox() => Send<List<UserBoxItemData>>(Urls.HomeBoxListReqUrl, KivRestClient.Post, null);

    public static Task<UnlockBoxResult> ReqUnlockBox(int seatID) =>
        Send<UnlockBoxResult>(Urls.BaseRequestUnlock, KivRestClient.Post, new() { ["seatId"] = seatID });

    /// <summary>Opens a chest: <see cref="OpenFree"/> once unlocked, <see cref="OpenDiamonds"/>, or <see cref="OpenAd"/> after a video.</summary>
    public static Task<UserReward> ReqOpenBox(int seatID, int openType) =>
        Send<UserReward>(Urls.GetHomeBox, KivRestClient.Post, new() { ["seatId"] = seatID, ["openType"] = openType });

    /// <summary>Unsigned: what a kind of chest may hold, shown beside the seven-day track.</summary>
    public static Task<SevenBoxRewardList[]> ReqGetSevenDayRewardData(int boxId) =>
        Send<SevenBoxRewardList[]>(Urls.GetSevenDayRewardInfo, KivRestClient.Get, new() { ["boxId"] = boxId }, signed: false);
}

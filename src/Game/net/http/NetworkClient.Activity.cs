using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Net.Http;

/// <summary>The match activities: lists, entry, rewards, the loss-removing ad and the legends-random pick.</summary>
public static partial class NetworkClient
{
    /// <summary>The one activity with a finish operation.</summary>
    public const int LegendsRandomActivityType = 3;

    public static Task<List<ActivityModel>> ReqOpenActivityInfo() => Send<List<ActivityModel>>(Urls.OpenActivityReqUrl, KivRestClient.Get, null);

    public static Task<List<ActivityModel>> ReqFutureOpenActivityInfo() =>
        Send<List<ActivityModel>>(Urls.FutureOpenActivityReqUrl, KivRestClient.Get, null);

    public static Task<string> ActivityEnter(int type) => Send<string>(Urls.PostActivityEnter, KivRestClient.Post, new() { ["type"] = type });

    public static Task<UserReward> GetActivityReward(int type, int activityId) =>
        Send<UserReward>(Urls.GetActivityReward, KivRestClient.Post, new() { ["type"] = type, ["activityId"] = activityId });

    public static Task<ActivityRemoveLoseNumber> ReqActivityAdsData(int type, int adsType) =>
        Send<ActivityRemoveLoseNumber>(Urls.GetActivityAds, KivRestClient.Post, new() { ["type"] = type, ["adsType"] = adsType });

    /// <summary>Hero 0 asks for the current offer without choosing.</summary>
    public static Task<ActivityChooseInfo> ReqActivityChoose(int heroId)
    {
        var body = new Dictionary<string, object?>();
        if (heroId != 0)
        {
            body["chooseHeroId"] = heroId;
        }

        return Send<ActivityChooseInfo>(Urls.ActivityChooseUrl, KivRestClient.Post, body);
    }

    /// <summary>
    /// Only legends-random has a finish operation. Any other type has no address, so nothing is sent and the task
    /// fails as a refused request.
    /// </summary>
    public static Task<string> ReqActivityFinish(int type)
    {
        if (type != LegendsRandomActivityType)
        {
            KivLog.Warning("Activity finish refused: activity type " + type + " has no finish operation");
            return Task.FromException<string>(new NetworkException((int)NetworkErrorType.Unknown, "No finish operation for activity type " + type));
        }

        return Send<string>(Urls.ActivityFinishUrl, KivRestClient.Post, null);
    }
}

namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A plug-in that can tell when a placement's ad has been cached; not every platform's can.</summary>
public interface IKivAdCacheWait
{
    /// <summary>Calls <paramref name="waitCallBack"/> on the main thread once an ad for the placement is cached.</summary>
    void WaitAdCacheForSuccess(string placementId, KivWaitBack waitCallBack);

    void RemoveWaitAdCacheListener(string placementId);
}

/*
 * Plays a rewarded-video client with no ad behind it. Load, show and destroy requests are only
 * written to one list, in call order, and raise no event; the test brings about each outcome
 * through the Raise methods. Events run synchronously on the caller's thread, and raising one
 * without subscribers does nothing.
 */
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Tests.Sdk;

/// <summary>A rewarded-video client the test drives: it says whether an ad is ready and raises what the test asks.</summary>
public sealed class FakeRewardVideoClient : IKivRewardVideoAd
{
    public event KivRewardVideoAdEventIntAndString? OnLoadFailed;

    public event KivRewardVideoAdEventOneZorvid? OnLoadSuccess;

    public event KivRewardVideoAdEventNone? OnRewardedVideoStart;

    public event KivRewardVideoAdEventNone? OnRewardedVideoPlaying;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClose;

    public event KivRewardVideoAdEventNone? OnRewardedVideoFinish;

    public event KivRewardVideoAdEventNone? OnRewardedVideoClick;

    public event KivRewardVideoAdEventOneString? OnRewardedVideoRewarded;

    public event KivRewardVideoAdEventIntAndString? OnRewardedVideoError;

    /// <summary>
    /// Gives the same answer for every id. It starts true, so a test must set it false to act out a
    /// missing ad.
    /// </summary>
    public bool Ready { get; set; } = true;

    public List<string> Requests { get; } = [];

    public void LoadRewardVideo(string id) => Requests.Add("load " + id);

    public bool IsRewardVideoAvailable(string id) => Ready;

    public void ShowRewardVideo(string id) => Requests.Add("show " + id);

    public void DestroyReward(string placementID) => Requests.Add("destroy " + placementID);

    public void RaiseRewarded(string amount = "1") => OnRewardedVideoRewarded?.Invoke(amount);

    public void RaiseClose() => OnRewardedVideoClose?.Invoke();

    public void RaiseError(int code, string message) => OnRewardedVideoError?.Invoke(code, message);

    public void RaiseLoadFailed(int code, string message) => OnLoadFailed?.Invoke(code, message);

    /// <summary>
    /// Covers the five events without a Raise method of their own. Load success passes null, so its
    /// handlers must cope without an ad object.
    /// </summary>
    public void RaiseAllOthers()
    {
        OnLoadSuccess?.Invoke(null);
        OnRewardedVideoStart?.Invoke();
        OnRewardedVideoPlaying?.Invoke();
        OnRewardedVideoFinish?.Invoke();
        OnRewardedVideoClick?.Invoke();
    }
}

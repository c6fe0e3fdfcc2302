namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>A platform's audio-ad client: fetch, play and steer audio-only ads of the audio ad network.</summary>
public interface IAudioAd
{
    event Action? OnFetchSuccess;

    event Action<int, string?>? OnFetchFailed;

    event Action? OnImpression;

    event Action? OnClick;

    event Action<int, string?>? OnError;

    event Action? OnReward;

    event Action? OnClose;

    void StartFetch(string placementId);

    void Show(string placementId);

    void Pause(string placementId);

    void Resume(string placementId);

    bool IsAvailable(string placementId);

    /// <summary>Points the audio ad network at its host and station, with extra settings (null for none).</summary>
    void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData);
}

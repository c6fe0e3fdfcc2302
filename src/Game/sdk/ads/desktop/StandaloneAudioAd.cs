/*
 * Turns an audio request straight into an event on the caller's thread: a fetch raises success and
 * a show raises the impression, both before the call returns, so a handler has to be attached
 * beforehand to hear them.
 */
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Sdk.Ads.Desktop;

/// <summary>The desktop's audio ad: always fetched, always ready, and a show is only an impression that never ends.</summary>
public sealed class StandaloneAudioAd : IAudioAd
{
    public event Action? OnFetchSuccess;

    /// <summary>
    /// The empty accessors satisfy the interface but keep no handler, since nothing here raises
    /// this event.
    /// </summary>
    public event Action<int, string?>? OnFetchFailed
    {
        add { }
        remove { }
    }

    public event Action? OnImpression;

    public event Action? OnClick
    {
        add { }
        remove { }
    }

    public event Action<int, string?>? OnError
    {
        add { }
        remove { }
    }

    public event Action? OnReward
    {
        add { }
        remove { }
    }

    public event Action? OnClose
    {
        add { }
        remove { }
    }

    public void StartFetch(string placementId) => OnFetchSuccess?.Invoke();

    public void Show(string placementId) => OnImpression?.Invoke();

    public bool IsAvailable(string placementId) => true;

    public void Pause(string placementId)
    {
    }

    public void Resume(string placementId)
    {
    }

    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData)
    {
    }
}

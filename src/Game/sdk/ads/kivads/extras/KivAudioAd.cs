namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>
/// The audio-ad facade, one for the run. Unlike the other ad facades it moves every client event to the main
/// thread itself; only the debug line is written on the thread that raised the event.
/// </summary>
public sealed class KivAudioAd
{
    private static KivAudioAd? instance;

    private readonly IAudioAd? client;

    private KivAudioAd(IAudioAd? client)
    {
        this.client = client;
        if (client is null)
        {
            return;
        }

        // Fetch success, click and reward take the handlers as they are when the client raises the event; the
        // others read them when the queued action runs, after the state change that goes with them.
        client.OnFetchSuccess += () =>
        {
            KivUtil.Log("AudioAd OnFetchSuccess.");
            Action? handlers = OnFetchSuccess;
            ThreadUtil.RunOnMainThread(() => handlers?.Invoke());
        };
        client.OnFetchFailed += (code, msg) =>
        {
            KivUtil.LogError($"AudioAd OnFetchFailed. code:{code}, msg:{msg}");
            ThreadUtil.RunOnMainThread(() => OnFetchFailed?.Invoke(code, msg));
        };
        client.OnImpression += () =>
        {
            KivUtil.Log("AudioAd OnImpression.");
            ThreadUtil.RunOnMainThread(() =>
            {
                isShowing = true;
                OnImpression?.Invoke();
            });
        };
        client.OnClick += () =>
        {
            KivUtil.Log("AudioAd OnClick.");
            Action? handlers = OnClick;
            ThreadUtil.RunOnMainThread(() => handlers?.Invoke());
        };
        client.OnError += (code, msg) =>
        {
            KivUtil.LogError($"AudioAd OnError. code:{code}, msg:{msg}");
            ThreadUtil.RunOnMainThread(() =>
            {
                // -1 is the network's note that nothing was playing, so it does not end a playing ad.
                if (code != -1)
                {
                    isShowing = false;
                }

                OnError?.Invoke(code, msg);
            });
        };
        client.OnClose += () =>
        {
            KivUtil.Log("AudioAd Close");
            ThreadUtil.RunOnMainThread(() =>
            {
                isShowing = false;
                OnClose?.Invoke();
            });
        };
        client.OnReward += () =>
        {
            KivUtil.Log("AudioAd OnReward");
            Action? handlers = OnReward;
            ThreadUtil.RunOnMainThread(() => handlers?.Invoke());
        };
    }

    public static event Action? OnFetchSuccess;

    public static event Action<int, string?>? OnFetchFailed;

    public static event Action? OnImpression;

    public static event Action? OnClick;

    public static event Action<int, string?>? OnError;

    public static event Action? OnReward;

    public static event Action? OnClose;

    /// <summary>An audio ad is playing: from its impression to its close, or to an error that ends it.</summary>
    public static bool isShowing { get; private set; }

    public static KivAudioAd GetInstance() => instance ??= new KivAudioAd(KivAdsClients.AudioAd());

    public void StartFetch(string placementId)
    {
        KivUtil.Log("audio ad start fetch " + placementId);
        client?.StartFetch(placementId);
    }

    public void Show(string placementId)
    {
        if (!IsAvailable(placementId))
        {
            KivUtil.Log("audio ad could not show casue not available. " + placementId);
            return;
        }

        KivUtil.Log("audio ad show " + placementId);
        client?.Show(placementId);
    }

    public bool IsAvailable(string placementId)
    {
        bool available = client?.IsAvailable(placementId) ?? false;
        KivUtil.Log(string.Format("{0} audio ad isAvailable: {1}", placementId, available));
        return available;
    }

    public void Pause(string placementId)
    {
        KivUtil.Log("audio ad pause " + placementId);
        client?.Pause(placementId);
    }

    public void Resume(string placementId)
    {
        KivUtil.Log("audio ad resume " + placementId);
        client?.Resume(placementId);
    }

    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraConfig)
    {
        KivUtil.Log("AudioAds SetTritionConfig. host:" + host + ", stationId:" + stationId);
        client?.SetTritonConfig(host, stationId, extraConfig);
    }

    /// <summary>Forgets the run's facade, its state and the game's handlers, so the next one starts clean.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        isShowing = false;
        OnFetchSuccess = null;
        OnFetchFailed = null;
        OnImpression = null;
        OnClick = null;
        OnError = null;
        OnReward = null;
        OnClose = null;
    }
}

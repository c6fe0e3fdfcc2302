/*
 * Exercises the ad facades against fake platform clients. A test puts a factory into the static
 * KivAdsClients, builds a facade, raises events on the fake and reads what came through. Handlers
 * write into the heard list, so one comparison covers content, order and the absence of extra
 * calls. The factories are shared static state, so changes to them have to be undone after a test.
 * The nested clients at the end raise each event of their interface once, whether or not a test
 * listens.
 */
using Bramble.Engine;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Tests.Sdk;

public sealed class AdFacadeTests : IDisposable
{
    /// <summary>
    /// Read by a field initialiser, ahead of the SdkScope below and of the test body, so it holds
    /// the factory that stood before this test changed anything. The banner factory is kept the
    /// same way.
    /// </summary>
    private readonly Func<IKivInterstitialAd?> interstitial = KivAdsClients.Interstitial;
    private readonly Func<KivBannerArgs, IKivBannerAd?> banner = KivAdsClients.Banner;
    private readonly SdkScope sdk = new();
    private readonly List<string> heard = [];

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it even when an assertion fails, so a
    /// replaced factory does not leak into the next test. The factories go back before the scope
    /// ends.
    /// </summary>
    public void Dispose()
    {
        KivAdsClients.Interstitial = interstitial;
        KivAdsClients.Banner = banner;
        sdk.Dispose();
    }

    [Fact]
    public void The_entry_is_made_once_and_is_not_started_before_Init()
    {
        KivAdsSDKPluginClient entry = KivAdsSDKPluginClient.GetKivAdsSDKPluginClient();

        Assert.Same(entry, KivAdsSDKPluginClient.GetKivAdsSDKPluginClient());
        Assert.False(entry.inited);
        Assert.Equal("20230427", KivAdsSDKPluginClient.GetVersion());

        // Asks for the rewarded video while the entry is still uninitialised. The call must not
        // throw, and the placement must simply count as unavailable.
        AdHelper.Instance.InitRewardAd();
        Assert.False(AdHelper.Instance.IsRewardVideoAvailable(AdHelper.RewardPlacementId));
    }

    [Fact]
    public void Debug_lines_are_written_only_in_debug_mode_but_the_version_and_revenue_lines_always()
    {
        // Lets Debug lines through the engine's log. This is separate from the facade's own debug
        // mode, which stays off until SetDebug(true) below.
        Log.MinimumLevel = LogLevel.Debug;
        KivAdsSDKPluginClient entry = KivAdsSDKPluginClient.GetKivAdsSDKPluginClient();
        entry.Init();
        entry.RegisterAdRevenueListener(_ => { });
        KivRewardVideoAd.GetKivRewardVideoAd().LoadRewardVideo("p");
        // Creating the facade and loading wrote no tagged Info line, because debug mode is off.
        // The version and revenue lines are logged at Debug level, so they appear regardless of
        // that switch.
        Assert.Empty(sdk.Game.Logged(LogLevel.Info, KivUtil.Tag));
        Assert.Single(sdk.Game.Logged(LogLevel.Debug, "Kivads facade version 20230427"));
        Assert.Single(sdk.Game.Logged(LogLevel.Debug, KivAdsSDKPluginClient.RevenueListenerLine));

        entry.SetDebug(true);
        entry.SetTestMode();
        KivRewardVideoAd.GetKivRewardVideoAd().LoadRewardVideo("p");
        // Exactly three lines in call order: turning debug mode on does not bring back lines for
        // the calls made before it.
        Assert.Equal(
            [KivUtil.Tag + "SetTestMode", KivUtil.Tag + "GetKivRewardVideoAd", KivUtil.Tag + "LoadRewardVideo"],
            sdk.Game.Logged(LogLevel.Info, KivUtil.Tag));
        Assert.True(entry.inited);
    }

    [Fact]
    public void The_rewarded_video_facade_relays_each_client_event_and_two_facades_stay_apart()
    {
        var first = new FakeRewardVideoClient();
        var second = new FakeRewardVideoClient { Ready = false };
        // Hands out one client per facade, in order of creation. A third request would throw on
        // the empty queue, so a facade that asked for two clients would fail here.
        var clients = new Queue<FakeRewardVideoClient>([first, second]);
        KivAdsClients.RewardVideo = clients.Dequeue;
        KivRewardVideoAd a = KivRewardVideoAd.GetKivRewardVideoAd();
        KivRewardVideoAd b = KivRewardVideoAd.GetKivRewardVideoAd();
        a.OnRewardedVideoRewarded += amount => heard.Add("rewarded " + amount);
        a.OnRewardedVideoClose += () => heard.Add("close");
        a.OnRewardedVideoError += (code, msg) => heard.Add($"error {code} {msg}");
        a.OnLoadFailed += (code, msg) => heard.Add($"load failed {code} {msg}");
        // Only the first client raises events, so a "b close" entry could come only from events
        // crossing between the two facades.
        b.OnRewardedVideoClose += () => heard.Add("b close");

        first.RaiseRewarded("10");
        first.RaiseClose();
        first.RaiseError(ZorvidStatus.STATUS_AD_PLAY_ERROR, "bad");
        // A code outside the known statuses must arrive as the same number, not mapped or
        // swallowed. RaiseAllOthers then fires events without a handler, which must add nothing to
        // heard.
        first.RaiseLoadFailed(424242, "unknown code");
        first.RaiseAllOthers();
        a.ShowRewardVideo("p");

        Assert.Equal(["rewarded 10", "close", "error 2006 bad", "load failed 424242 unknown code"], heard);
        // The show is the only request, so creating a facade and subscribing to it send nothing to
        // the client.
        Assert.Equal(["show p"], first.Requests);
        Assert.True(a.IsRewardVideoAvailable("p"));
        // The second client was made with Ready = false while the first answers true for the same
        // placement, so each facade asks its own client.
        Assert.False(b.IsRewardVideoAvailable("p"));
    }

    [Fact]
    public void Facades_without_a_platform_client_answer_false_or_zero_and_do_nothing()
    {
        // A factory may return null when the platform has no client. The facades must then accept
        // load and show calls without throwing and give neutral answers.
        KivAdsClients.RewardVideo = () => null;
        KivAdsClients.Interstitial = () => null;
        KivAdsClients.Banner = _ => null;

        KivRewardVideoAd video = KivRewardVideoAd.GetKivRewardVideoAd();
        video.LoadRewardVideo("p");
        video.ShowRewardVideo("p");
        var bannerAd = new KivBannerView("unit", AdSize.SMART_BANNER, KivBannerPosition.BANNER_POSITION_BOTTOM_CENTER, 0, 10);
        bannerAd.LoadAd();
        bannerAd.ShowBannerAd();

        Assert.False(video.IsRewardVideoAvailable("p"));
        Assert.False(bannerAd.IsBannerAdAvailable());
        Assert.Equal(0f, bannerAd.GetBannerYPosInPixel());
        Assert.False(KivInterstitialAd.GetKivInterstitialAd().IsInterstitialAvailable("p"));
        // This factory is not replaced in the test, so the answer comes from whichever one is
        // already in place.
        Assert.False(KivRewardedInterstitialAd.GetKivRewardedInterstitialAd().IsRewardedInterstitialAvailable("p"));
        Assert.Equal((-2, -1), (AdSize.SMART_BANNER.Width, AdSize.SMART_BANNER.Height));
    }

    [Fact]
    public void A_banner_gets_its_constructor_arguments_unchanged_and_relays_a_null_payload()
    {
        KivBannerArgs? made = null;
        var client = new BannerClient();
        KivAdsClients.Banner = args =>
        {
            made = args;
            return client;
        };

        var bannerAd = new KivBannerView("unit-1", AdSize.SMART_BANNER, KivBannerPosition.BANNER_POSITION_TOP_CENTER, 4, 8);
        // The payload may be null, so the handler tests it before reading placementId. A facade
        // that dropped null payloads would leave "loaded null" out of the list.
        bannerAd.OnAdLoaded += loaded => heard.Add("loaded " + (loaded is null ? "null" : loaded.placementId));
        bannerAd.OnAdError += (code, msg) => heard.Add($"error {code}");
        client.Raise();

        // Compares by value, since the two argument objects are different instances. The offsets 4
        // and 8 come last, in the order given to the constructor.
        Assert.Equal(new KivBannerArgs("unit-1", AdSize.SMART_BANNER, 0, 0, 1, 4, 8), made);
        Assert.Equal(["loaded null", "error 2005"], heard);
        Assert.Equal(-2, made!.Size.Width);
    }

    [Fact]
    public void The_rewarded_interstitial_and_interstitial_facades_relay_under_their_own_names()
    {
        var rewarded = new RewardedInterstitialClient();
        var full = new InterstitialClient();
        // Dispose does not restore this factory, so the test saves it here and puts it back in
        // finally. Otherwise later tests would be given this test's client.
        Func<IKivRewardedInterstitialAd?> before = KivAdsClients.RewardedInterstitial;
        KivAdsClients.RewardedInterstitial = () => rewarded;
        KivAdsClients.Interstitial = () => full;
        try
        {
            KivRewardedInterstitialAd ri = KivRewardedInterstitialAd.GetKivRewardedInterstitialAd();
            ri.OnRewardedInterstitialRewarded += amount => heard.Add("ri rewarded " + amount);
            ri.OnRewardedInterstitialClose += () => heard.Add("ri close");
            ri.OnLoadSuccess += v => heard.Add("ri loaded " + v?.placementId);
            KivInterstitialAd ia = KivInterstitialAd.GetKivInterstitialAd();
            ia.OnInterstitialClose += () => heard.Add("ia close");
            ia.OnInterstitialLoadFailed += (code, _) => heard.Add("ia load failed " + code);

            rewarded.Raise();
            full.Raise();
            ri.ShowRewardedInterstitial("p");

            // The order is that in which the clients raise their events, not that of subscription:
            // the interstitial's close handler was attached first, yet its load failure 2002 is
            // heard first.
            Assert.Equal(["ri loaded p", "ri rewarded 5", "ri close", "ia load failed 2002", "ia close"], heard);
            Assert.Equal(["show p"], rewarded.Requests);
        }
        finally
        {
            KivAdsClients.RewardedInterstitial = before;
        }
    }

    private sealed class RewardedInterstitialClient : IKivRewardedInterstitialAd
    {
        public event KivRewardedInterstitialAdEventIntAndString? OnLoadFailed;

        public event KivRewardedInterstitialAdEventOneZorvid? OnLoadSuccess;

        public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialStart;

        public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialPlaying;

        public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialClose;

        public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialFinish;

        public event KivRewardedInterstitialAdEventNone? OnRewardedInterstitialClick;

        public event KivRewardedInterstitialAdEventOneString? OnRewardedInterstitialRewarded;

        public event KivRewardedInterstitialAdEventIntAndString? OnRewardedInterstitialError;

        public List<string> Requests { get; } = [];

        /// <summary>
        /// Start, playing, finish and click have no handler in the test, nor do the two failures
        /// marked "unheard". Raising them shows that the facade does not pass them on as one of the
        /// events that are heard.
        /// </summary>
        public void Raise()
        {
            OnLoadSuccess?.Invoke(new ZorvidVideo { placementId = "p" });
            OnRewardedInterstitialStart?.Invoke();
            OnRewardedInterstitialPlaying?.Invoke();
            OnRewardedInterstitialFinish?.Invoke();
            OnRewardedInterstitialClick?.Invoke();
            OnRewardedInterstitialRewarded?.Invoke("5");
            OnRewardedInterstitialClose?.Invoke();
            OnRewardedInterstitialError?.Invoke(1, "unheard");
            OnLoadFailed?.Invoke(1, "unheard");
        }

        public void LoadRewardedInterstitial(string id) => Requests.Add("load " + id);

        public bool IsRewardedInterstitialAvailable(string id) => true;

        public void ShowRewardedInterstitial(string id) => Requests.Add("show " + id);

        public void DestroyRewardedInterstitial(string placementID) => Requests.Add("destroy " + placementID);
    }

    /// <summary>
    /// Only the relaying of events is tested through this client, so load, show and destroy do
    /// nothing and keep no record.
    /// </summary>
    private sealed class InterstitialClient : IKivInterstitialAd
    {
        public event KivInterstitialEventTwo? OnInterstitialLoadFailed;

        public event KivInterstitialEventTwo? OnInterstitialError;

        public event KivInterstitialEventNone? OnInterstitialClick;

        public event KivInterstitialEventNone? OnInterstitialImpression;

        public event KivInterstitialEventNone? OnInterstitialClose;

        public event KivInterstitialEventOne? OnInterstitialLoadSuccess;

        public void Raise()
        {
            // Null is a permitted payload for a successful load; raising it with no listener must
            // not throw either.
            OnInterstitialLoadSuccess?.Invoke(null);
            OnInterstitialImpression?.Invoke();
            OnInterstitialClick?.Invoke();
            OnInterstitialError?.Invoke(1, "unheard");
            OnInterstitialLoadFailed?.Invoke(ZorvidStatus.STATUS_AD_NOT_EXIST, "none");
            OnInterstitialClose?.Invoke();
        }

        public void LoadInterstitial(string placementId)
        {
        }

        public bool IsInterstitialAvailable(string placementId) => true;

        public void ShowInterstitial(string placementId)
        {
        }

        public void DestroyInterstitial(string placementId)
        {
        }
    }

    private sealed class BannerClient : IKivBannerAd
    {
        public event KivBannerEventNone? OnAdImpression;

        public event KivBannerEventNone? OnAdClick;

        public event KivBannerEventIntAndString? OnAdError;

        public event KivBannerEventZorvid? OnAdLoaded;

        /// <summary>
        /// The loaded event carries null on purpose, and the error brings STATUS_GET_AD_FAILED,
        /// which the test expects as 2005. Impression and click go unheard.
        /// </summary>
        public void Raise()
        {
            OnAdLoaded?.Invoke(null);
            OnAdError?.Invoke(ZorvidStatus.STATUS_GET_AD_FAILED, "no fill");
            OnAdImpression?.Invoke();
            OnAdClick?.Invoke();
        }

        public void LoadAd()
        {
        }

        public void LoadFixedBannerAd()
        {
        }

        public void LoadCachedBannerAd()
        {
        }

        public bool IsBannerAdAvailable() => true;

        public void ShowBannerAd()
        {
        }

        public void HideAd()
        {
        }

        /// <summary>
        /// A value other than 0, so it differs from what a banner without a client reports.
        /// </summary>
        public float GetBannerYPosInPixel() => 12f;

        public void AddTestAreaAtBottom()
        {
        }
    }
}

using Bramble.Engine;
using Bramble.Game.Sdk.Ads;
using Bramble.Game.Sdk.Ads.Kivads;

namespace Bramble.Game.Tests.Sdk;

public sealed class AdFacadeTests : IDisposable
{
    private readonly Func<IKivInterstitialAd?> interstitial = KivAdsClients.Interstitial;
    private readonly Func<KivBannerArgs, IKivBannerAd?> banner = KivAdsClients.Banner;
    private readonly SdkScope sdk = new();
    private readonly List<string> heard = [];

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

        AdHelper.Instance.InitRewardAd();
        Assert.False(AdHelper.Instance.IsRewardVideoAvailable(AdHelper.RewardPlacementId));
    }

    [Fact]
    public void Debug_lines_are_written_only_in_debug_mode_but_the_version_and_revenue_lines_always()
    {
        KivAdsSDKPluginClient entry = KivAdsSDKPluginClient.GetKivAdsSDKPluginClient();
        entry.Init();
        entry.RegisterAdRevenueListener(_ => { });
        KivRewardVideoAd.GetKivRewardVideoAd().LoadRewardVideo("p");
        Assert.Empty(sdk.Game.Logged(LogLevel.Info, KivUtil.Tag));
        Assert.Single(sdk.Game.Logged(LogLevel.Info, "Kivads facade version 20230427"));
        Assert.Single(sdk.Game.Logged(LogLevel.Info, KivAdsSDKPluginClient.RevenueListenerLine));

        entry.SetDebug(true);
        entry.SetTestMode();
        KivRewardVideoAd.GetKivRewardVideoAd().LoadRewardVideo("p");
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
        var clients = new Queue<FakeRewardVideoClient>([first, second]);
        KivAdsClients.RewardVideo = clients.Dequeue;
        KivRewardVideoAd a = KivRewardVideoAd.GetKivRewardVideoAd();
        KivRewardVideoAd b = KivRewardVideoAd.GetKivRewardVideoAd();
        a.OnRewardedVideoRewarded += amount => heard.Add("rewarded " + amount);
        a.OnRewardedVideoClose += () => heard.Add("close");
        a.OnRewardedVideoError += (code, msg) => heard.Add($"error {code} {msg}");
        a.OnLoadFailed += (code, msg) => heard.Add($"load failed {code} {msg}");
        b.OnRewardedVideoClose += () => heard.Add("b close");

        first.RaiseRewarded("10");
        first.RaiseClose();
        first.RaiseError(ZorvidStatus.STATUS_AD_PLAY_ERROR, "bad");
        first.RaiseLoadFailed(424242, "unknown code");
        first.RaiseAllOthers();
        a.ShowRewardVideo("p");

        Assert.Equal(["rewarded 10", "close", "error 2006 bad", "load failed 424242 unknown code"], heard);
        Assert.Equal(["show p"], first.Requests);
        Assert.True(a.IsRewardVideoAvailable("p"));
        Assert.False(b.IsRewardVideoAvailable("p"));
    }

    [Fact]
    public void Facades_without_a_platform_client_answer_false_or_zero_and_do_nothing()
    {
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
        bannerAd.OnAdLoaded += loaded => heard.Add("loaded " + (loaded is null ? "null" : loaded.placementId));
        bannerAd.OnAdError += (code, msg) => heard.Add($"error {code}");
        client.Raise();

        Assert.Equal(new KivBannerArgs("unit-1", AdSize.SMART_BANNER, 0, 0, 1, 4, 8), made);
        Assert.Equal(["loaded null", "error 2005"], heard);
        Assert.Equal(-2, made!.Size.Width);
    }

    private sealed class BannerClient : IKivBannerAd
    {
        public event KivBannerEventNone? OnAdImpression;

        public event KivBannerEventNone? OnAdClick;

        public event KivBannerEventIntAndString? OnAdError;

        public event KivBannerEventZorvid? OnAdLoaded;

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

        public float GetBannerYPosInPixel() => 12f;

        public void AddTestAreaAtBottom()
        {
        }
    }
}

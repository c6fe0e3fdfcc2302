/*
 * Plays native ad callbacks by calling the static methods of the banner, rewarded, interstitial
 * and revenue code, then checks which C# object hears them. A banner callback carries a handle
 * that picks its banner, while the full-screen callbacks carry none and go to the client made
 * last. Handlers run during the call, so no test here steps a frame.
 */
using Bramble.Engine;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Ads.Kivads.Ios;

namespace Bramble.Game.Tests.Sdk;

public sealed class IosAdClientTests : IDisposable
{
    private readonly SdkScope sdk = new();
    private readonly List<string> heard = [];

    public void Dispose()
    {
        // The plugin keeps static state such as adRevenueCallback, which outlives the test object,
        // so it is reset after each test.
        KivAdsSDKPlugin.ResetForTests();
        sdk.Dispose();
    }

    [Fact]
    public void Banner_callbacks_find_their_banner_by_its_handle_until_it_is_disposed()
    {
        using var other = new BannerView("bn2", AdSize.BANNER, 0, 0);
        var banner = new BannerView("bn", AdSize.BANNER, 3, 4, 5);
        banner.OnAdLoaded += b => heard.Add($"loaded {b!.placementId} [{b.adId}]");
        banner.OnAdError += (n, s) => heard.Add($"error {n} {s}");
        banner.OnAdClick += () => heard.Add("click");
        other.OnAdClick += () => heard.Add("other click");
        var interstitial = InterstitialAd.GetInterstitial();

        BannerView.OnBannerAdLoadedCallBack(banner.client, "p1");
        BannerView.OnBannerAdErrorCallBack(banner.client, 7, "no fill");
        // A live handle of another kind of ad, and below it a number no ad owns, must both be
        // ignored without an exception.
        BannerView.OnBannerAdClickCallBack(InterstitialAd.interstitialAdPtr);
        BannerView.OnBannerAdClickCallBack(12345);
        // Taken before Dispose, so the late callback uses the old handle whatever Dispose leaves
        // in client.
        nint handle = banner.client;
        banner.Dispose();
        BannerView.OnBannerAdClickCallBack(handle);

        Assert.Equal(["loaded p1 []", "error 7 no fill"], heard);
        // The constructor form with two numbers leaves mPos at -1; in the form with three, the
        // last one, 5, is offsetY.
        Assert.Equal((-1, 5), (other.mPos, banner.offsetY));
        Assert.False(banner.IsBannerAdAvailable());
        interstitial.Dispose();
    }

    [Fact]
    public void Full_screen_callbacks_reach_the_client_made_last_on_the_calling_thread()
    {
        var first = RewardVideoAd.GetRewardVideo();
        var second = RewardVideoAd.GetRewardVideo();
        first.OnRewardedVideoClose += () => heard.Add("first close");
        second.OnRewardedVideoClose += () => heard.Add("second close");
        second.OnLoadSuccess += v => heard.Add($"loaded {v!.placementId} [{v.adId}]");
        second.OnRewardedVideoRewarded += amount => heard.Add($"reward {amount}");

        RewardVideoAd.OnLoadSuccessCallBack("rv");
        RewardVideoAd.OnRewardedVideoRewardedCallBack("10");
        RewardVideoAd.OnRewardedVideoCloseCallBack();
        second.Dispose();
        // Disposing the second client does not bring the first one back, so this close is heard by
        // nobody.
        RewardVideoAd.OnRewardedVideoCloseCallBack();

        Assert.Equal(["loaded rv []", "reward 10", "second close"], heard);
        Assert.Null(RewardVideoAd.IntPtrToRewardVideo(RewardVideoAd.rewardVideoAdPtr));
    }

    [Fact]
    public void Interstitial_close_traces_how_far_it_got_in_finding_its_handler()
    {
        Log.MinimumLevel = LogLevel.Debug;
        InterstitialAd.OnInterstitialCloseCallBack();
        var interstitial = InterstitialAd.GetInterstitial();
        InterstitialAd.OnInterstitialCloseCallBack();
        interstitial.OnInterstitialClose += () => heard.Add("close");
        interstitial.OnInterstitialLoadSuccess += i => heard.Add("loaded " + i!.adId);
        InterstitialAd.OnInterstitialCloseCallBack();
        InterstitialAd.OnInterstitialLoadSuccessCallBack("ad-3");
        interstitial.Dispose();

        Assert.Equal(["close", "loaded ad-3"], heard);
        // Each close logs one line per stage reached. Without a client it stops at 1, with a
        // client but no handler at 2, and with a handler it reaches 3, giving 1, then 1 2, then 1
        // 2 3.
        Assert.Equal(
            ["InterstitialAdclose 1------", "InterstitialAdclose 1------", "InterstitialAdclose 2------", "InterstitialAdclose 1------", "InterstitialAdclose 2------", "InterstitialAdclose 3------"],
            sdk.Game.Logged(LogLevel.Debug, "InterstitialAd"));
    }

    /// <summary>
    /// A missing revenue reads as 0 and an unknown field is ignored, but a revenue of the wrong
    /// type rejects the whole record.
    /// </summary>
    [Theory]
    [InlineData("""{"placementId":"rv","currency":"USD","revenue":0.0125,"extra":1}""", "rv", 0.0125)]
    [InlineData("""{"placementId":"rv"}""", "rv", 0.0)]
    [InlineData("not json", null, null)]
    [InlineData("""{"revenue":"a lot"}""", null, null)]
    public void A_revenue_report_is_read_into_a_record_and_one_that_cannot_be_read_reaches_no_callback(string json, string? placement, double? revenue)
    {
        KivAdRevenueEntity? paid = null;
        KivAdsSDKPlugin.adRevenueCallback = e => paid = e;

        KivAdsSDKPlugin.OnAdRevenueListener(json);

        // When the callback was not reached, paid is still null and both comparisons expect null.
        Assert.Equal(placement, paid?.placementId);
        Assert.Equal(revenue, paid?.revenue);
        List<string> errors = sdk.Game.Logged(LogLevel.Error);
        // A report that cannot be read logs exactly one error and a readable one logs none. The
        // message lists the errors, which a plain count comparison would hide.
        Assert.True(errors.Count == (revenue is null ? 1 : 0), "errors logged: " + string.Join("\n", errors));
    }
}

/*
 * Exercises the Android clients for rewarded video, interstitial, banner, native and rewarded
 * interstitial ads against a recording Java runtime. A test scripts the plug-in's answers, gets
 * the plug-in wrapper, builds clients on it and then invokes the registered listener proxies as
 * the plug-in would. Load, reward, close and error results wait in a queue until sdk.Game.Step
 * runs a frame, while start and click events reach the handler at once. Several tests therefore
 * invoke the direct event last and expect to hear it first.
 */
using Bramble.Engine.Platform.Java;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Ads.Kivads.Android;

namespace Bramble.Game.Tests.Sdk;

public sealed class AndroidAdFormatTests : IDisposable
{
    private const string Plugin = AdBridgeNames.KivadsSDKPlugin;
    private const string VideoHandler = "com.kivads.kivadsplugin.RewardVideoHandler";
    private const string InterstitialHandler = "com.kivads.kivadsplugin.InterstitialHandler";

    private readonly SdkScope sdk = new();
    private readonly RecordingJavaRuntime java = new();
    private readonly List<string> heard = [];

    /// <summary>
    /// Field initialisers run before this body, so the SdkScope already exists when ThreadUtil is
    /// set up for the queued callbacks.
    /// </summary>
    public AndroidAdFormatTests() => ThreadUtil.Init();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void Every_rewarded_video_request_first_makes_this_client_the_plug_in_context()
    {
        var handler = java.Reference(VideoHandler);
        // isRewardVideoAvailable gets no scripted answer, and the client is expected to report
        // that as false.
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Plugin, "getRewardVideoHandler", handler);
        var plugin = KivAdsSDKPlugin.GetInstance(java);
        var first = RewardVideoAd.GetRewardVideo(plugin);
        var second = RewardVideoAd.GetRewardVideo(plugin);
        // Drops the calls made while the clients were obtained, so the list below holds only what
        // the three requests caused.
        java.Clear();

        first.LoadRewardVideo("rv");
        bool available = second.IsRewardVideoAvailable("rv");
        first.ShowRewardVideo("rv");

        Assert.False(available);
        Assert.Equal(
            ["setRewardVideoContext", "loadRewardVideo", "setRewardVideoContext", "isRewardVideoAvailable", "setRewardVideoContext", "showRewardVideo"],
            java.Calls.Select(c => c.Member));
        // Both clients share one Java handler, so each request registers its own listener first.
        // The order first, second, first shows the registration moving to whichever client asks.
        Assert.Equal([first, second, first], java.Proxies<KivRewardVideoAdListenerProxy>().Select(p => p.ad));
        // Repeats collapse under Distinct, so a single entry means that each call on the handler
        // carried the placement id as its first argument.
        Assert.Equal(["rv"], java.Calls.Where(c => c.ClassName == VideoHandler).Select(c => (string)c.Args[0]!).Distinct());
    }

    [Fact]
    public void Without_the_plug_in_the_full_screen_clients_ask_nothing_and_answer_false()
    {
        var plugin = KivAdsSDKPlugin.GetInstance(java);
        var video = RewardVideoAd.GetRewardVideo(plugin);
        var interstitial = InterstitialAd.GetInterstitial(plugin);

        Assert.False(video.IsRewardVideoAvailable("rv"));
        Assert.False(interstitial.IsInterstitialAvailable("it"));
        video.ShowRewardVideo("rv");
        interstitial.LoadInterstitial("it");

        // The single call is the failed getInstance lookup; with no plug-in, the clients do not
        // even ask for a handler.
        Assert.Single(java.Calls);
        Assert.Null(video.mRewardAd);
    }

    [Fact]
    public void Results_the_game_acts_on_arrive_on_the_main_thread_in_order_and_the_rest_at_once()
    {
        const string Video = "com.zorvidnet.sdk.export.entity.ZorvidVideo";
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Plugin, "getRewardVideoHandler", java.Reference(VideoHandler))
            .Answer(Video, "getPlacementId", "rv");
        var video = RewardVideoAd.GetRewardVideo(KivAdsSDKPlugin.GetInstance(java));
        video.OnLoadSuccess += v => heard.Add("loaded " + v!.placementId);
        video.OnRewardedVideoStart += () => heard.Add("start");
        video.OnRewardedVideoRewarded += amount => heard.Add($"reward [{amount}]");
        video.OnRewardedVideoClose += () => heard.Add("close");
        video.OnRewardedVideoError += (code, msg) => heard.Add($"error {code} {msg}");
        video.ShowRewardVideo("rv");
        var proxy = java.Proxies<KivRewardVideoAdListenerProxy>().Single();
        var entity = java.Reference(Video);

        // A separate thread stands in for the plug-in's own. Joining it before the assertions
        // means that the list is not read while callbacks may still be writing to it.
        var thread = new Thread(() =>
        {
            proxy.Invoke("onLoadSuccess", [entity]);
            proxy.Invoke("onRewardedVideoRewarded", ["1.5 gems"]);
            // A null amount must still raise the event; string interpolation shows it as empty
            // brackets.
            proxy.Invoke("onRewardedVideoRewarded", [null]);
            proxy.Invoke("onRewardedVideoClose", []);
            proxy.Invoke("onRewardedVideoError", [3, "gone"]);
            proxy.Invoke("onRewardedVideoStart", []);
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        // The start event was invoked last yet is the only one heard, because it bypasses the
        // queue that holds the other five.
        Assert.Equal(["start"], heard);
        // The entity's getters have not been called yet, so turning it into a record is also put
        // off until the frame runs.
        Assert.DoesNotContain(java.Calls, c => c.ClassName == Video);
        sdk.Game.Step();

        Assert.Equal(["start", "loaded rv", "reward [1.5 gems]", "reward []", "close", "error 3 gone"], heard);
    }

    [Fact]
    public void The_interstitial_registers_its_context_and_hears_its_results()
    {
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Plugin, "getInterstitialHandler", java.Reference(InterstitialHandler))
            .Answer(InterstitialHandler, "isInterstitialAvailable", true);
        var interstitial = InterstitialAd.GetInterstitial(KivAdsSDKPlugin.GetInstance(java));
        interstitial.OnInterstitialLoadSuccess += ad => heard.Add("loaded " + (ad is null ? "none" : "ad"));
        interstitial.OnInterstitialClick += () => heard.Add("click");
        interstitial.OnInterstitialClose += () => heard.Add("close");

        interstitial.LoadInterstitial("it");
        Assert.True(interstitial.IsInterstitialAvailable("it"));
        // Load and the availability query each registered a listener; the last one belongs to the
        // query and is the current context.
        var proxy = java.Proxies<KivInterstitialListenerProxy>().Last();
        proxy.Invoke("onInterstitialLoadSuccess", [null]);
        proxy.Invoke("onInterstitialClose", []);
        proxy.Invoke("onInterstitialClick", []);
        sdk.Game.Step();

        // Click was invoked after close but comes first, since it is delivered directly while load
        // and close wait for the frame. A null ad is passed on as null.
        Assert.Equal(["click", "loaded none", "close"], heard);
        Assert.Equal(2, java.Calls.Count(c => c.Member == "setInterstitialContext"));
    }

    [Fact]
    public void A_banner_answers_the_plug_in_from_its_fields_and_loads_at_a_fixed_position_only_when_it_has_one()
    {
        const string Entity = "com.kivads.kivadsplugin.BannerEntity";
        // Only the placement id is scripted, so adId stays null and the loaded line ends in empty
        // brackets.
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Entity, "getPlacementId", "p1");
        var plugin = KivAdsSDKPlugin.GetInstance(java);
        // The six-argument form takes a fixed position and two offsets, the five-argument form
        // below an x and a y. The proxies report the unused values as 0, or as -1 for a missing
        // fixed position.
        var fixedBanner = new BannerView(plugin, "bn", AdSize.BANNER, 2, 10, 20);
        var placed = new BannerView(plugin, "bn2", AdSize.LARGEBANNER, 30, 40);
        placed.OnAdLoaded += b => heard.Add($"loaded {b!.placementId} [{b.adId}]");

        fixedBanner.LoadFixedBannerAd();
        // This banner has fixed position -1, so the request must send nothing to the plug-in; only
        // the LoadAd after it does.
        placed.LoadFixedBannerAd();
        placed.LoadAd();
        var fixedProxy = java.Proxies<KivAdBannerListenerProxy>().First();
        var placedProxy = java.Proxies<KivAdBannerListenerProxy>().Last();
        string[] queries = ["getBannerID", "getPoX", "getPoY", "getFixedPos", "getOffsetX", "getOffsetY", "getSizeWidth", "getSizeHeight", "toString"];
        placedProxy.Invoke("onAdLoaded", [java.Reference(Entity)]);
        Assert.Empty(heard);
        sdk.Game.Step();

        // The plug-in reads the layout back through the listener: fixed position 2 with offsets 10
        // and 20, and a size of 320 by 50 from AdSize.BANNER.
        Assert.Equal(["bn", 0, 0, 2, 10, 20, 320, 50, "KivAdBannerListenerProxy bn"], queries.Select(q => fixedProxy.Invoke(q, [])));
        Assert.Equal(["bn2", 30, 40, -1, 0, 0, 320, 100, "KivAdBannerListenerProxy bn2"], queries.Select(q => placedProxy.Invoke(q, [])));
        // Skip(1) drops getInstance. Two loads remain from three requests, because the placed
        // banner's fixed load was ignored.
        Assert.Equal(["loadFixedBannerAd", "loadBannerAd"], java.Calls.Where(c => c.ClassName == Plugin).Skip(1).Select(c => c.Member));
        Assert.Equal(["loaded p1 []"], heard);
    }

    [Theory]
    [InlineData(1001, false)]
    [InlineData(0, true)]
    public void A_native_ad_is_shown_only_after_a_request_that_succeeded(int code, bool shown)
    {
        const string Event = "com.kivads.kivadsplugin.KivEvent";
        const string Native = "com.zorvidnet.sdk.export.entity.ZorvidNative";
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Event, "getCode", code)
            .Answer(Native, "getAdId", "ad-7").Answer(Native, "getTitle", "Brambles");
        var native = new NativeAd(KivAdsSDKPlugin.GetInstance(java), "nt", KivadsTemplate.FEED, 5, 6, 700);
        // Nothing has been requested yet. Clear below discards any call made here, so the final
        // assertions judge only the show that follows the finished request.
        native.ShowNativeAd();
        native.LoadNativeAd();
        var proxy = java.Proxies<KivAdNativeListenerProxy>().Single();
        Assert.Equal("nt    2     700", proxy.Invoke("toString", []));
        proxy.Invoke("onRequestFinish", [java.Reference(Event), java.Reference(Native)]);
        sdk.Game.Step();
        java.Clear();

        native.ShowNativeAd();
        // A native ad with an empty placement id must not send hideNative, which the assertions
        // below check.
        new NativeAd(KivAdsSDKPlugin.GetInstance(java), string.Empty, KivadsTemplate.ICON, 0, 0, 0).HideNativeAd();

        // The ad is kept in curNative for both codes, 0 and 1001; the code decides only whether it
        // may be shown.
        Assert.Equal(("ad-7", "Brambles"), (native.curNative!.adId, native.curNative.title));
        Assert.Equal(shown, java.Calls.Any(c => c.Member == "showNative"));
        // The ad id is not written back to the Java entity, although the record holds "ad-7".
        Assert.DoesNotContain(java.Calls, c => c.Member is "setAdId" or "hideNative");
        // Showing rebuilds a Java entity from the record, so the title passes through setTitle
        // with code 0. With code 1001 there is no such call and the lookup gives null.
        Assert.Equal(shown ? "Brambles" : null, java.Calls.FirstOrDefault(c => c.Member == "setTitle")?.Args[0]);
    }

    [Fact]
    public void The_rewarded_interstitial_registers_its_context_and_queues_its_close_behind_a_direct_start()
    {
        const string Handler = "com.kivads.kivadsplugin.RewardedInterstitialHandler";
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Plugin, "getRewardedInterstitialHandler", java.Reference(Handler));
        var ad = RewardedInterstitialAd.GetRewardedInterstitial(KivAdsSDKPlugin.GetInstance(java));
        ad.OnRewardedInterstitialStart += () => heard.Add("start");
        ad.OnRewardedInterstitialClose += () => heard.Add("close");

        ad.ShowRewardedInterstitial("ri");
        var proxy = java.Proxies<KivRewardedInterstitialAdListenerProxy>().Single();
        // Close is invoked before start but has to be heard after it, since close waits for the
        // frame and start does not.
        proxy.Invoke("onRewardedInterstitialClose", []);
        proxy.Invoke("onRewardedInterstitialStart", []);
        Assert.Equal(["start"], heard);
        sdk.Game.Step();

        Assert.Equal(["start", "close"], heard);
        // Skip(2) leaves out the lookups of the plug-in and of its handler.
        Assert.Equal(["setRewardedInterstitialContext", "showRewardedInterstitialAd"], java.Calls.Skip(2).Select(c => c.Member));
    }
}

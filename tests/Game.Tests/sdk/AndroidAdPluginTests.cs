/*
 * Exercises the Android plug-in wrapper itself: its one-time lookup, the Java call behind each
 * operation, the threads its callbacks arrive on, and the conversion between Java entities and
 * records. Tests script answers on a recording Java runtime, call the wrapper and compare the
 * recorded calls. For callbacks they invoke the registered proxies from a second thread and note
 * the managed thread id on which each result lands. The SdkScope supplies the game whose log is
 * read and whose frame delivers queued results.
 */
using Bramble.Engine;
using Bramble.Engine.Platform.Java;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Ads.Kivads.Android;

namespace Bramble.Game.Tests.Sdk;

public sealed class AndroidAdPluginTests : IDisposable
{
    private const string Plugin = AdBridgeNames.KivadsSDKPlugin;
    private const string Revenue = "com.kivads.kivadsplugin.RevenueEntity";
    private const string Amount = "java.lang.Double";

    private readonly SdkScope sdk = new();
    private readonly RecordingJavaRuntime java = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void The_plug_in_is_asked_for_its_singleton_once_and_every_operation_is_a_call_on_it()
    {
        // Debug lines have to be captured too, so that the token check at the end of the test
        // covers them.
        Log.MinimumLevel = LogLevel.Debug;
        java.Answer(Plugin, "getInstance", java.Reference(Plugin)).Answer(Plugin, "isBannerAdAvailable", true);
        var plugin = KivAdsSDKPlugin.GetInstance(java);
        Assert.Same(plugin, KivAdsSDKPlugin.GetInstance(java));

        plugin.SetDebug(true);
        // The method takes no argument but sends an explicit True to Java.
        plugin.SetTestMode();
        plugin.Init(new KivConfig { kivadsApiToken_droid = "tok-9", kivadsAppKey_droid = "key-9" });
        plugin.SetMuted(false);
        plugin.ShowDebugView();
        plugin.RegisterAdRevenueListener(_ => { });
        plugin.WaitAdCacheForSuccess("rv", _ => { });
        plugin.RemoveWaitAdCacheListener("rv");
        plugin.GetRewardVideoInstance();
        bool banner = plugin.IsBannerAdAvailable("bn");
        plugin.HideBannerAD("ad-1");

        Assert.True(banner);
        // The class and instance prefix is stripped to keep the list readable. The static
        // getInstance line has no "#1." and so keeps its full name; it appears once although
        // GetInstance ran twice.
        Assert.Equal(
            [
                "Static com.kivads.kivadsplugin.KivadsSDKPlugin.getInstance()",
                "setDebug((Boolean) True)", "setTestMode((Boolean) True)", "init(\"tok-9\", \"key-9\")", "setMuted((Boolean) False)", "showDebugView()",
                "registerAdRevenueListener(proxy com.kivads.kivadsplugin.KivOnAdRevenueListener)",
                "waitAdCacheForSuccess(\"rv\", proxy com.kivads.kivadsplugin.KivOnWaitListener)",
                "removeWaitAdCacheListener(\"rv\")", "getRewardVideoHandler()", "isBannerAdAvailable(\"bn\")", "hideBannerAd(\"ad-1\")",
            ],
            java.Calls.Select(c => c.ToString().Replace(Plugin + "#1.", string.Empty, StringComparison.Ordinal).Replace("Instance ", string.Empty, StringComparison.Ordinal)));
        // Token and key must reach init as arguments, yet appear in no log line.
        Assert.DoesNotContain(sdk.Game.LogLines(), line => line.Message.Contains("tok-9", StringComparison.Ordinal) || line.Message.Contains("key-9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_plug_in_is_reported_once_and_every_operation_then_does_nothing()
    {
        var plugin = KivAdsSDKPlugin.GetInstance(java);
        // The second request must neither repeat the Java lookup nor log the error again, even
        // though the first one found nothing.
        KivAdsSDKPlugin.GetInstance(java);

        plugin.RegisterAdRevenueListener(_ => { });
        plugin.WaitAdCacheForSuccess("rv", _ => { });
        plugin.RemoveWaitAdCacheListener("rv");

        Assert.False(plugin.IsBannerAdAvailable("bn"));
        Assert.Null(plugin.GetInterstitialInstance());
        Assert.Single(java.Calls);
        Assert.Single(sdk.Game.Logged(LogLevel.Error), line => line.Contains("pre-initialisation failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Revenue_reaches_its_callback_at_once_on_the_plug_in_thread_and_a_cached_ad_on_the_main_thread()
    {
        // Java returns the revenue as a boxed Double object, so the amount takes two steps:
        // getRevenue gives a reference, and doubleValue on it gives 0.0125.
        java.Answer(Plugin, "getInstance", java.Reference(Plugin))
            .Answer(Revenue, "getPlacementId", "rv").Answer(Revenue, "getCurrency", "USD")
            .Answer(Revenue, "getRevenue", java.Reference(Amount)).Answer(Amount, "doubleValue", 0.0125);
        ThreadUtil.Init();
        var plugin = KivAdsSDKPlugin.GetInstance(java);
        KivAdRevenueEntity? paid = null;
        int paidOn = 0;
        var waits = new List<(string?, int)>();
        // The thread id is taken inside the callback, because that is the only place that shows
        // where the callback ran.
        plugin.RegisterAdRevenueListener(e => (paid, paidOn) = (e, Environment.CurrentManagedThreadId));
        plugin.WaitAdCacheForSuccess("rv", result => waits.Add((result, Environment.CurrentManagedThreadId)));
        var revenue = java.Proxies<KivOnAdRevenueListenerProxy>().Single();
        var wait = java.Proxies<KivOnWaitListenerProxy>().Single();

        int pluginThread = 0;
        var thread = new Thread(() =>
        {
            pluginThread = Environment.CurrentManagedThreadId;
            revenue.Invoke("onPaid", [java.Reference(Revenue)]);
            wait.Invoke("waitBack", ["rv"]);
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));

        // Revenue is delivered directly on the calling thread, whereas the wait result stays
        // queued until the step below.
        Assert.Equal(pluginThread, paidOn);
        // getAdId has no scripted answer, so the record's adId is null.
        Assert.Equal(("rv", "USD", 0.0125, (string?)null), (paid!.placementId, paid.currency, paid.revenue, paid.adId));
        Assert.Empty(waits);
        sdk.Game.Step();
        Assert.Equal([("rv", ThreadUtility.MainThreadId)], waits);
    }

    [Fact]
    public void Entities_convert_to_records_through_their_getters_and_back_through_their_setters()
    {
        const string Video = "com.zorvidnet.sdk.export.entity.ZorvidVideo";

        // No getter is scripted, so each public field of the record must come out null and not as
        // some default value.
        ZorvidVideo blank = Utils.GetZorvidVideo(java.Reference(Video))!;
        IJavaObject entity = Utils.GetZorvidNativeJavaObject(java, new ZorvidNative { adId = "a", rating = 4.5f, title = "t" })!;

        Assert.All(typeof(ZorvidVideo).GetFields(), f => Assert.Null(f.GetValue(blank)));
        Assert.Null(Utils.GetZorvidBanner(null));
        Assert.Null(Utils.GetZorvidNativeJavaObject(java, null));
        // Keeps only instance calls on the new entity, which leaves the setters in the order they
        // were called.
        var setters = java.Calls.Where(c => c.ClassName == entity.ClassName && c.Kind == JavaCallKind.Instance).ToList();
        // Fields left null, such as the description, are still sent, but the given adId is not.
        Assert.Equal(["setDesc", "setRating", "setIconUrl", "setPlacementId", "setTitle", "setImageUrl", "setLinkUrl"], setters.Select(c => c.Member));
        // Index 1 is setRating. The argument has to stay a float and not widen to a double on its
        // way to Java.
        Assert.Equal(4.5f, Assert.IsType<float>(setters[1].Args[0]));
    }
}

/*
 * Exercises the game-facing facades for audio ads, promo ads and the test suite, above both the
 * Android clients and the desktop ones. A test chooses the platform by replacing a factory in
 * KivAdsClients before it asks for the facade; where it sets none, the desktop behaviour applies.
 * Unlike the Android clients beneath them, the facades hand events over on the main thread, so
 * tests raise events from a second thread and then step a frame. The audio tests also follow the
 * static isShowing flag through impressions, errors and closes.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.Platform.Java;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Ads.Kivads;
using Bramble.Game.Sdk.Ads.Kivads.Android;

namespace Bramble.Game.Tests.Sdk;

public sealed class AudioAndPromoAdTests : IDisposable
{
    private readonly SdkScope sdk = new();
    private readonly List<string> heard = [];
    private readonly List<int> threads = [];

    public AudioAndPromoAdTests()
    {
        ThreadUtil.Init();
        KivAdsSDKPluginClient.GetKivAdsSDKPluginClient().SetDebug(true);
    }

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void Audio_events_from_the_plug_in_thread_reach_the_game_on_the_main_thread_and_track_the_playing_ad()
    {
        var java = new RecordingJavaRuntime();
        // isAvailable must answer true, or the facade would refuse the Show below before it
        // reached the client.
        java.Answer(AdBridgeNames.KivAudioAd, "getInstance", java.Reference(AdBridgeNames.KivAudioAd)).Answer(AdBridgeNames.KivAudioAd, "isAvailable", true);
        // The factory has to be replaced before GetInstance, so that the facade is built on the
        // recording client.
        KivAdsClients.AudioAd = () => new AndroidAudioAd(java);
        var audio = KivAudioAd.GetInstance();
        KivAudioAd.OnFetchSuccess += () => Note("fetched");
        KivAudioAd.OnImpression += () => Note($"impression {KivAudioAd.isShowing}");
        KivAudioAd.OnError += (code, msg) => Note($"error {code} {msg} {KivAudioAd.isShowing}");
        KivAudioAd.OnReward += () => Note("reward");
        KivAudioAd.OnClose += () => Note($"close {KivAudioAd.isShowing}");
        audio.StartFetch("radio");
        audio.Show("radio");
        var fetch = java.Proxies<AudioFetchProxy>().Single();
        var show = java.Proxies<AudioShowProxy>().Single();

        OnPluginThread(() =>
        {
            fetch.Invoke("startSuccess", []);
            show.Invoke("onImpression", []);
            // An error with code -1 must leave isShowing true, as the playing ad goes on; the
            // later error with code 12 clears it.
            show.Invoke("onError", [-1, "nothing playing"]);
            show.Invoke("onReward", []);
        });
        Assert.Empty(heard);
        sdk.Game.Step();
        // Sent after the first frame, so the flag is already set by the impression when this error
        // is handled.
        OnPluginThread(() => show.Invoke("onError", [12, "stream lost"]));
        sdk.Game.Step();
        // A new impression sets the flag again, and the close handler must already see it cleared,
        // hence "close False".
        OnPluginThread(() =>
        {
            show.Invoke("onImpression", []);
            show.Invoke("onClose", []);
        });
        sdk.Game.Step();

        Assert.Equal(
            ["fetched", "impression True", "error -1 nothing playing True", "reward", "error 12 stream lost False", "impression True", "close False"],
            heard);
        Assert.All(threads, id => Assert.Equal(ThreadUtility.MainThreadId, id));
    }

    [Fact]
    public void An_audio_show_of_a_placement_not_ready_writes_its_line_and_leaves_the_client_alone()
    {
        var java = new RecordingJavaRuntime();
        // isAvailable is left without an answer, which the client reports as not available.
        java.Answer(AdBridgeNames.KivAudioAd, "getInstance", java.Reference(AdBridgeNames.KivAudioAd));
        KivAdsClients.AudioAd = () => new AndroidAudioAd(java);

        KivAudioAd.GetInstance().Show("radio");

        Assert.DoesNotContain(java.Calls, c => c.Member == "show");
        // The check compares whole log lines and not a substring, so the text and the placement at
        // its end must match exactly.
        Assert.Contains("[Kivads] audio ad could not show casue not available. radio", sdk.Game.Logged(LogLevel.Info));
    }

    [Fact]
    public void The_desktop_audio_ad_fetches_at_once_and_a_show_is_an_impression_that_never_closes()
    {
        var audio = KivAudioAd.GetInstance();
        KivAudioAd.OnFetchSuccess += () => heard.Add("fetched");
        KivAudioAd.OnImpression += () => heard.Add("impression");
        KivAudioAd.OnClose += () => heard.Add("close");
        KivAudioAd.OnReward += () => heard.Add("reward");

        audio.StartFetch("radio");
        audio.Show("radio");
        // Extra frames give a late close or reward the chance to appear; none may come, which is
        // why isShowing is still true afterwards.
        sdk.Game.Step(3);

        Assert.Equal(["fetched", "impression"], heard);
        Assert.True(KivAudioAd.isShowing);
    }

    [Fact]
    public void The_desktop_promo_ad_is_available_only_after_a_load_and_serves_its_test_ad_for_every_placement()
    {
        var promo = KivPromoAd.GetAd();
        promo.OnLoadSuccess += () => heard.Add("loaded");
        promo.OnLoadFailed += (code, _) => heard.Add($"failed {code}");
        promo.OnAdCached += id => heard.Add($"cached {id}");

        Assert.False(promo.IsAvailable("p1"));
        promo.Load("p1");
        promo.CacheCurAd("any");
        // Load and CacheCurAd have both been called, but their events wait for the next frame.
        Assert.Empty(heard);
        sdk.Game.Step();

        Assert.Equal(["loaded", "cached any"], heard);
        Assert.True(promo.IsAvailable("p1"));
        // "other" was never loaded, so one load makes this client available for placements other
        // than its own.
        Assert.True(promo.IsAvailable("other"));
        Assert.Equal(StandAlonePromoAds.TestAdTitle, promo.Title("p1"));
        Assert.Equal(StandAlonePromoAds.TestAdInfo, promo.Info("p1"));
        Assert.Equal(DesktopAdsPlugin.Settings.PromoVideoUrl, promo.VideoUrl("p1"));
        promo.Click("p1");
        // The click goes through the platform's URL opener, here a recorder, so the test can read
        // the address and no browser opens.
        Assert.Equal([DesktopAdsPlugin.Settings.PromoClickUrl], ((RecordingUrlOpener)PlatformServices.Current.UrlOpener).Opened);
    }

    [Fact]
    public void Each_promo_facade_has_a_client_of_its_own_and_a_failed_load_arrives_on_the_main_thread()
    {
        var java = new RecordingJavaRuntime();
        java.Answer(AdBridgeNames.KivPromoAds, "getInstance", java.Reference(AdBridgeNames.KivPromoAds));
        // The factory returns a new client on each call, and each client looks up the Java
        // singleton for itself. Two facades therefore show up as two getInstance calls.
        KivAdsClients.PromoAds = () => new PromoAds(java);
        var first = KivPromoAd.GetAd();
        KivPromoAd.GetAd();
        first.OnLoadFailed += (code, msg) => Note($"failed {code} {msg}");

        first.Load("p1");
        // Only the first facade loads, so exactly one load listener exists.
        var proxy = java.Proxies<PromoAdsLoadProxy>().Single();
        OnPluginThread(() => proxy.Invoke("failed", [4, "offline"]));
        sdk.Game.Step();

        Assert.Equal(2, java.Calls.Count(c => c.Member == "getInstance"));
        Assert.Equal(["failed 4 offline"], heard);
        Assert.All(threads, id => Assert.Equal(ThreadUtility.MainThreadId, id));
    }

    [Fact]
    public void The_test_suite_starts_only_where_the_platform_has_one()
    {
        // With no factory set there is no client, and both calls must simply do nothing.
        KivTestSuite.Init();
        KivTestSuite.StartTestSuite();
        Assert.Null(KivTestSuite.client);

        var java = new RecordingJavaRuntime();
        KivAdsClients.TestSuite = () => new AndroidTestSuite(java);
        KivTestSuite.Init();
        KivTestSuite.StartTestSuite();
        Assert.Equal(["registerBroadcaster", "startTestSuite"], java.Calls.Select(c => c.Member));
    }

    /// <summary>
    /// Waits for the thread to end, so the events it raised are queued before the test steps a
    /// frame. A hang fails the test after 30 seconds instead of blocking the run.
    /// </summary>
    private static void OnPluginThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// Called from the event handlers, so the stored id shows which thread delivered each event.
    /// </summary>
    private void Note(string line)
    {
        heard.Add(line);
        threads.Add(Environment.CurrentManagedThreadId);
    }
}

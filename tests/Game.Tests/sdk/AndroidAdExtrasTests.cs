/*
 * Exercises the Android clients for audio ads, promo ads and the test suite against a recording
 * Java runtime instead of a real plug-in. A test scripts answers by Java class and method name,
 * drives a client, then plays the plug-in's part by invoking the listener proxies that the client
 * passed to Java. Assertions compare the recorded Java calls with the lines the game callbacks
 * left in a list. No frame is stepped here, so callbacks have to run inside the proxy call itself.
 */
using Bramble.Engine.Platform.Java;
using Bramble.Game.Sdk.Ads.Kivads.Android;

namespace Bramble.Game.Tests.Sdk;

public sealed class AndroidAdExtrasTests
{
    private const string AudioSingleton = AdBridgeNames.KivAudioAd;
    private const string PromoSingleton = AdBridgeNames.KivPromoAds;
    private const string PromoAd = "com.kivads.kivadsplugin.PromoAd";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so scripted answers and recorded
    /// calls never carry over from one test to the next.
    /// </summary>
    private readonly RecordingJavaRuntime java = new();

    [Fact]
    public void Audio_requests_reach_the_singleton_and_a_proxy_holds_the_handlers_of_its_own_request()
    {
        java.Answer(AudioSingleton, "getInstance", java.Reference(AudioSingleton)).Answer(AudioSingleton, "isAvailable", true);
        var audio = new AndroidAudioAd(java);
        var heard = new List<string>();
        audio.OnFetchSuccess += () => heard.Add("early");
        audio.OnFetchFailed += (code, msg) => heard.Add($"failed {code} {msg}");
        audio.StartFetch("radio");
        // Subscribed after StartFetch, so it must stay silent: the proxy keeps the handlers that
        // were present when the request was made, and startSuccess below yields "early" but not
        // "late".
        audio.OnFetchSuccess += () => heard.Add("late");
        audio.OnImpression += () => heard.Add("impression");
        audio.OnError += (code, msg) => heard.Add($"error {code} {msg}");
        audio.OnClose += () => heard.Add("close");
        audio.Show("radio");
        audio.Pause("radio");
        audio.Resume("radio");
        bool available = audio.IsAvailable("radio");
        audio.SetTritonConfig("host.example", "station-9", new Dictionary<string, string> { ["tag"] = "a\"b" });
        // A null dictionary has to reach Java as a null argument, not as an empty JSON object.
        audio.SetTritonConfig("host.example", "station-9", null);

        var fetch = java.Proxies<AudioFetchProxy>().Single();
        var show = java.Proxies<AudioShowProxy>().Single();
        fetch.Invoke("startSuccess", []);
        fetch.Invoke("startFailed", [3, "no fill"]);
        show.Invoke("onImpression", []);
        // Nothing subscribes to click or reward, so these two calls must pass without adding a
        // line to the list.
        show.Invoke("onClick", []);
        show.Invoke("onReward", []);
        show.Invoke("onError", [7, "stalled"]);
        show.Invoke("onClose", []);

        Assert.True(available);
        Assert.Equal(["early", "failed 3 no fill", "impression", "error 7 stalled", "close"], heard);
        Assert.Equal(
            [
                "Static com.kivads.kivadsplugin.KivAudioAd.getInstance()",
                "Instance com.kivads.kivadsplugin.KivAudioAd#1.startFetch(\"radio\", proxy com.kivads.kivadsplugin.KivAudioStartListener)",
                "Instance com.kivads.kivadsplugin.KivAudioAd#1.show(\"radio\", proxy com.kivads.kivadsplugin.KivAudioShowListener)",
                "Instance com.kivads.kivadsplugin.KivAudioAd#1.pause(\"radio\")",
                "Instance com.kivads.kivadsplugin.KivAudioAd#1.resume(\"radio\")",
                "Instance com.kivads.kivadsplugin.KivAudioAd#1.isAvailable(\"radio\")",
                "Static com.kivads.kivadsplugin.TritonConfigManager.setConfig(\"host.example\", \"station-9\", \"{\"tag\":\"a\\u0022b\"}\")",
                "Static com.kivads.kivadsplugin.TritonConfigManager.setConfig(\"host.example\", \"station-9\", null)",
            ],
            java.Calls.Select(c => c.ToString()));
        Assert.Equal("a\"b", System.Text.Json.JsonDocument.Parse((string)java.Calls[6].Args[2]!).RootElement.GetProperty("tag").GetString());
    }

    [Fact]
    public void Promo_queries_act_on_the_ad_the_last_fetch_took_whatever_placement_they_name()
    {
        var adOfP1 = java.Reference(PromoAd);
        // Only p1 yields an ad, and name and info are answered only for that same reference. A
        // title for p2 can therefore come only from the ad kept by CacheCurAd.
        java.Answer(PromoSingleton, "getInstance", java.Reference(PromoSingleton))
            .Answer(PromoSingleton, "getPromoAd", args => args[0] as string == "p1" ? adOfP1 : null)
            .Answer(PromoSingleton, "getAdName", args => ReferenceEquals(args[0], adOfP1) ? "Brambles II" : null)
            .Answer(PromoSingleton, "adInfo", args => ReferenceEquals(args[0], adOfP1) ? "{\"id\":1}" : null);
        var promo = new PromoAds(java);
        var fetched = new List<string>();
        promo.OnAdFetcedEvent += (info, id) => fetched.Add($"{id} {info}");

        // No ad has been taken yet, so the client asks getAdName with a null ad; the last
        // assertion of this test finds that null in the first recorded getAdName call.
        Assert.Null(promo.Title("p1"));
        promo.CacheCurAd("p1");

        Assert.Equal("Brambles II", promo.Title("p2"));
        Assert.Equal(["p1 {\"id\":1}"], fetched);
        Assert.Same(adOfP1, promo.cur_ad);
        Assert.Null(java.Calls.First(c => c.Member == "getAdName").Args[0]);
    }

    [Fact]
    public void A_promo_load_reports_success_or_failure_and_its_cached_notice_runs_nothing()
    {
        java.Answer(PromoSingleton, "getInstance", java.Reference(PromoSingleton));
        var promo = new PromoAds(java);
        var heard = new List<string>();
        promo.Load("p1", () => heard.Add("loaded"), (code, msg) => heard.Add($"failed {code} {msg}"));
        // Both callbacks are null, so the second proxy must take a success and a failure without
        // throwing or adding a line.
        promo.Load("p1", null, null);

        var proxies = java.Proxies<PromoAdsLoadProxy>().ToList();
        proxies[0].Invoke("loadSuccess", []);
        proxies[0].Invoke("adsCached", []);
        proxies[0].Invoke("failed", [4, "offline"]);
        proxies[1].Invoke("loadSuccess", []);
        proxies[1].Invoke("failed", [4, "offline"]);

        Assert.Equal(["loaded", "failed 4 offline"], heard);
        Assert.All(proxies, p => Assert.Equal(AdBridgeNames.PromoAdsLoadListener, p.InterfaceName));
        // Index 0 is the getInstance lookup, which puts the first load at index 1.
        Assert.Equal("loadPromoAds", java.Calls[1].Member);
    }

    [Fact]
    public void Without_the_plug_in_singletons_every_request_does_nothing_and_queries_answer_false_or_null()
    {
        // getInstance has no scripted answer, so both clients are left without a singleton.
        var audio = new AndroidAudioAd(java);
        var promo = new PromoAds(java);
        int fetchedEvents = 0;
        promo.OnAdFetcedEvent += (_, _) => fetchedEvents++;

        audio.StartFetch("radio");
        audio.Show("radio");
        audio.SetTritonConfig("h", "s", null);
        promo.Load("p1", null, null);
        promo.CacheCurAd("p1");
        promo.ClickAd("p1");

        Assert.False(audio.IsAvailable("radio"));
        Assert.False(promo.IsAvailable("p1"));
        Assert.Null(promo.VideoUrl("p1"));
        Assert.Equal(0, fetchedEvents);
        // This covers SetTritonConfig as well: although it goes to a static Java method, it is
        // held back when the audio singleton is missing.
        Assert.All(java.Calls, c => Assert.Equal("getInstance", c.Member));
    }

    [Fact]
    public void The_test_suite_registers_its_broadcaster_when_made_and_starts_on_request()
    {
        // Construction alone must record registerBroadcaster; only the explicit start adds the
        // second call.
        var suite = new AndroidTestSuite(java);
        suite.StartTestSuite();

        Assert.Equal(
            ["Static com.kivads.kivadsplugin.TestSuiteStarter.registerBroadcaster()", "Static com.kivads.kivadsplugin.TestSuiteStarter.startTestSuite()"],
            java.Calls.Select(c => c.ToString()));
    }
}

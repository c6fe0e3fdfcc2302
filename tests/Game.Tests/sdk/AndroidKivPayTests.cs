/*
 * Exercises the Android payment client against a recording Java runtime: the calls it sends to the
 * bridge, the listener results it passes to game callbacks, and the cached pictures and videos it
 * serves. The constructor scripts the bridge singleton and then builds the client, so each test
 * starts with a working bridge. Results from the plug-in's listeners wait for sdk.Game.Step, while
 * answers the client can give by itself come back within the call. Note records each result with
 * its thread, and the tests compare both.
 */
using Bramble.Engine;
using Bramble.Engine.Platform.Java;
using Bramble.Game.Framework;
using Bramble.Game.Sdk.Ads.Desktop;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Sdk.Pay.Android;

namespace Bramble.Game.Tests.Sdk;

public sealed class AndroidKivPayTests : IDisposable
{
    private const string Bridge = PayBridgeNames.PaySDKBridge;
    private const string Material = "com.tarvel.proj_android_bridge.CachedMaterial";

    private readonly SdkScope sdk = new();
    private readonly RecordingJavaRuntime java = new();
    private readonly List<string> heard = [];
    private readonly List<int> threads = [];
    private readonly AndroidKivPay pay;
    private readonly string scratch = Directory.CreateTempSubdirectory("bramble-pay-").FullName;

    public AndroidKivPayTests()
    {
        // The singleton is scripted before the client is built, so its getInstance lookup finds a
        // bridge; this lookup is the first recorded call in the tests below.
        java.Answer(Bridge, "getInstance", java.Reference(Bridge));
        ThreadUtil.Init();
        pay = new AndroidKivPay(java);
    }

    /// <summary>
    /// The scope is closed before the scratch folder goes, and the delete is recursive because a
    /// test may have left cached.png in it.
    /// </summary>
    public void Dispose()
    {
        sdk.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    [Fact]
    public void Requests_call_the_plug_in_in_order_and_the_account_reaches_it_only_with_a_purchase()
    {
        pay.Init("cas", "mis", (int)KivPayMode.Release, Hear("init"));
        // The account id and token are only kept here: initIAP receives nothing but the listener,
        // and both values appear later among the arguments of startPay.
        pay.InitIAP("openid-7", "token-7", Hear("iap"), HearPurchase());
        pay.RegisterInitPayResultListener(HearPurchase());
        pay.Purchase("gems_1", "{\"AppName\":\"BrambleWardens\"}");
        pay.SetDownloadListener((_, _, _) => { }, (_, _, _) => { });
        pay.MonitorForPlacement("gems_1", _ => { }, (_, _) => { });
        pay.GetPlacementInfos("group");
        pay.GetPlacementInfo("gems_1");

        Assert.Equal(
            [
                "Static com.tarvel.proj_android_bridge.PaySDKBridge.getInstance()",
                "Instance Bridge.setDebug((Boolean) False)",
                "Instance Bridge.setSandboxMode((Boolean) False)",
                "Instance Bridge.initSDK(\"cas\", \"mis\", proxy com.tarvel.proj_android_bridge.InitListener)",
                "Instance Bridge.initIAP(proxy com.tarvel.proj_android_bridge.PayResultListener)",
                "Instance Bridge.registerInitPayResultListener(proxy com.tarvel.proj_android_bridge.PayResultListener)",
                "Instance Bridge.startPay(\"gems_1\", \"openid-7\", \"token-7\", \"{\"AppName\":\"BrambleWardens\"}\", proxy com.tarvel.proj_android_bridge.PayResultListener)",
                "Instance Bridge.addMaterialDownloadListener(proxy com.tarvel.proj_android_bridge.MaterialDownloadListener)",
                "Instance Bridge.monitorProductLimitStatus(\"gems_1\", proxy com.tarvel.proj_android_bridge.ProductLimitListener)",
                "Instance Bridge.getPlacementInfos(\"group\")",
                "Instance Bridge.getPlacementInfo(\"gems_1\")",
            ],
            java.Calls.Select(Describe));
        // Index 6 is startPay and its fifth argument is the listener. It must be the very object
        // that the client holds in payResultListener.
        Assert.Same(pay.payResultListener, java.Calls[6].Args[4]);
        // InitIAP answers its callback by itself, before any frame or listener call. Init stays
        // silent, because its result has to come from the plug-in.
        Assert.Equal(["iap 0 Success"], heard);
    }

    [Fact]
    public void Debug_mode_turns_on_debug_and_sandbox()
    {
        pay.Init("cas", "mis", (int)KivPayMode.Debug, null);

        // Skip(1) passes over getInstance; the next two calls are setDebug and setSandboxMode.
        Assert.Equal([true, true], java.Calls.Skip(1).Take(2).Select(c => (bool)c.Args[0]!));
    }

    [Fact]
    public void Every_listener_call_from_a_plug_in_thread_reaches_its_game_callback_on_the_next_main_thread_frame()
    {
        pay.Init("cas", "mis", 0, Hear("init"));
        pay.InitIAP("u", "t", null, HearPurchase());
        pay.SetDownloadListener((cur, total, progress) => Note($"downloading {cur}/{total} {progress}"), (code, msg, result) => Note($"downloaded {code} {msg} [{result}]"));
        pay.MonitorForPlacement("p", left => Note($"left {left}"), (code, msg) => Note($"count error {code} {msg}"));
        // Clears whatever the setup calls may have reported, so that the list holds only results
        // of the listener calls below.
        heard.Clear();
        var init = java.Proxies<InitListener>().Single();
        var purchase = java.Proxies<PayResultListener>().Single();
        var download = java.Proxies<MaterialDownloadListener>().Single();
        var limit = java.Proxies<ProductLimitListener>().Single();

        var pluginThread = new Thread(() =>
        {
            init.Invoke("onInitSuccess", []);
            init.Invoke("onInitFailed", [3, "no network"]);
            purchase.Invoke("onPaySuccess", ["{\"orderNum\":\"o-1\"}"]);
            // Java sends placement, extra, code and message, while the game callback takes code,
            // message, extra and placement. These values must therefore come out as "purchase
            // 30001 cancelled [extra] [gems_1]".
            purchase.Invoke("onPayFailed", ["gems_1", "extra", 30001, "cancelled"]);
            // The start of a download has no game callback and leaves no line.
            download.Invoke("onDownloadStart", [4, 0]);
            // Java gives the total before the current count, so 4, 1, 25 is reported as "1/4 25".
            download.Invoke("onProgress", [4, 1, 25]);
            download.Invoke("onDownloadSuccess", []);
            download.Invoke("onDownloadFailed", [9, "disk full"]);
            limit.Invoke("onTimeLeft", [120L]);
            limit.Invoke("onError", [5, "unknown placement"]);
        });
        pluginThread.Start();
        Assert.True(pluginThread.Join(TimeSpan.FromSeconds(30)));
        // Although the plug-in's thread has finished, nothing may have reached the game before a
        // frame runs.
        Assert.Empty(heard);
        sdk.Game.Step();

        Assert.Equal(
            [
                "init 0 success", "init 3 no network",
                "purchase 0 success [{\"orderNum\":\"o-1\"}] []", "purchase 30001 cancelled [extra] [gems_1]",
                "downloading 1/4 25", "downloaded 0 Success []", "downloaded 9 disk full []",
                "left 120", "count error 5 unknown placement",
            ],
            heard);
        // The ids were noted inside the callbacks, so this proves where they ran and not merely
        // when.
        Assert.All(threads, id => Assert.Equal(ThreadUtility.MainThreadId, id));
    }

    [Fact]
    public void Null_game_callbacks_are_skipped_and_an_answer_of_the_wrong_shape_stays_on_the_plug_in_side()
    {
        pay.Init("cas", "mis", 0, null);
        pay.InitIAP("u", "t", null, null);
        var init = java.Proxies<InitListener>().Single();
        var purchase = java.Proxies<PayResultListener>().Single();

        // The code should be a number. The proxy has to log the mismatch and answer null instead
        // of throwing back into the caller.
        Assert.Null(init.Invoke("onInitFailed", ["not a code", "x"]));
        init.Invoke("onInitSuccess", []);
        purchase.Invoke("onPaySuccess", ["{}"]);
        sdk.Game.Step();

        Assert.Single(sdk.Game.Logged(LogLevel.Error), line => line.Contains("onInitFailed", StringComparison.Ordinal));
        // The total is also one, so the results that met null callbacks raised no error of their
        // own.
        Assert.Single(sdk.Game.Logged(LogLevel.Error));
    }

    [Fact]
    public void Materials_come_from_the_plug_in_cache_and_a_placement_without_one_answers_null_at_once()
    {
        string png = WritePng();
        // Only the placement "cached" has material. The second argument, which tells icon from
        // load material, is ignored here and checked at the end.
        java.Answer(Bridge, "getCachedMaterial", args => args[0] as string == "cached" ? java.Reference(Material) : null);
        java.Answer(Material, "getCachedPath", png);
        Engine.Assets.Texture? icon = null;
        bool missingAnswered = false;

        pay.GetIconTexture("cached", t => icon = t);
        pay.GetLoadTexture("none", t => missingAnswered = t is null);

        Assert.Equal(png, pay.GetIconAsset("cached"));
        Assert.Null(pay.GetLoadAsset("none"));
        Assert.Equal((4, 2), (icon!.Width, icon.Height));
        // No frame was stepped, so the null answer for a missing material came within the call
        // itself.
        Assert.True(missingAnswered);
        // The four calls follow the order of the requests: 0 asks for the icon material and 1 for
        // the load material.
        Assert.Equal([0, 1, 0, 1], java.Calls.Where(c => c.Member == "getCachedMaterial").Select(c => (int)c.Args[1]!));
    }

    [Fact]
    public void A_material_video_is_set_on_the_player_and_answers_once_prepared_and_one_without_material_answers_at_once()
    {
        java.Answer(Bridge, "getCachedMaterial", args => args[0] as string == "cached" ? java.Reference(Material) : null);
        java.Answer(Material, "getCachedPath", "/data/materials/load.mp4");
        PromoVideoPlayer player = new GameObject("Player").AddComponent<PromoVideoPlayer>();
        var answered = new List<string>();

        // The material exists, so the URL is set at once but the answer waits until the player has
        // prepared the video.
        pay.GetLoadVideo("cached", player, () => answered.Add("load"));
        pay.GetIconVideo("none", player, () => answered.Add("icon"));
        // The icon request was made second yet answers first, because without material there is
        // nothing to prepare.
        Assert.Equal(["icon"], answered);
        Assert.Equal("/data/materials/load.mp4", player.Url);

        // Gives the player frames in which to finish preparing; the test does not pin down which
        // of them brings the answer.
        sdk.Game.Step(3);
        Assert.Equal(["icon", "load"], answered);
        Assert.Equal([1, 0], java.Calls.Where(c => c.Member == "getCachedMaterial").Select(c => (int)c.Args[1]!));
    }

    [Fact]
    public void Restore_is_not_offered_and_never_answers()
    {
        bool restored = false;
        pay.Restore((_, _, _) => restored = true);
        pay.SetAutoRestore(true);
        // Runs a frame so that an answer put in the queue would show up as well.
        sdk.Game.Step();

        Assert.False(restored);
        // The one call is the constructor's getInstance lookup, so neither restore method reached
        // the bridge.
        Assert.Single(java.Calls);
        Assert.Equal(2, sdk.Game.Logged(LogLevel.Info).Count(l => l.Contains("Android not support", StringComparison.Ordinal)));
    }

    /// <summary>A PNG header of a 4 x 2 image, all the texture reads.</summary>
    private string WritePng()
    {
        // The picture is written to the scratch folder, which Dispose removes.
        string path = Path.Combine(scratch, "cached.png");
        File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 2]);
        return path;
    }

    /// <summary>
    /// Shortens instance calls to "Bridge."; the static getInstance call has no "#1." and keeps its
    /// full class name.
    /// </summary>
    private static string Describe(JavaCall call) => call.ToString().Replace(Bridge + "#1.", "Bridge.", StringComparison.Ordinal);

    /// <summary>
    /// Runs inside the game callbacks, so the id it stores is that of the thread which delivered
    /// the result.
    /// </summary>
    private void Note(string line)
    {
        heard.Add(line);
        threads.Add(Environment.CurrentManagedThreadId);
    }

    private Action<int, string?> Hear(string what) => (code, msg) => Note($"{what} {code} {msg}");

    /// <summary>
    /// Puts extra and placement in brackets so that a null or empty value stays visible, as in
    /// "[]".
    /// </summary>
    private Action<long, string?, string?, string?> HearPurchase() => (code, msg, extra, placement) => Note($"purchase {code} {msg} [{extra}] [{placement}]");
}

/*
 * Drives the log-only, placeholder and store-dialog pay clients directly and checks what each
 * leaves behind: debug lines, static dialog state or finished callbacks. The SdkScope made for
 * each test supplies the game whose frames are stepped and whose log is read back. The log checks
 * depend on the minimum level being lowered to Debug before a client is used.
 */
using Bramble.Engine;
using Bramble.Engine.Animation;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Sdk.Pay.Desktop;

namespace Bramble.Game.Tests.Sdk;

/// <summary>The desktop's pay clients besides the store dialog: the log-only client and the two placeholders.</summary>
public sealed class DesktopPayClientsTests : IDisposable
{
    private readonly SdkScope sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void The_log_only_client_logs_each_request_by_name_answers_texts_with_null_and_never_calls_back()
    {
        Log.MinimumLevel = LogLevel.Debug;
        ThreadUtil.Init();
        IKivPay pay = new StandaloneKivPay();
        Action<int, string?> never = (_, _) => Assert.Fail("a log-only client answered");
        Action<long, string?, string?, string?> neverPaid = (_, _, _, _) => Assert.Fail("a log-only client answered");

        pay.Init("cas", "mis", 0, never);
        pay.InitIAP("u", "t", never, neverPaid);
        pay.RegisterInitPayResultListener(neverPaid);
        pay.Purchase("gems_1", "{}");
        pay.SetDownloadListener((_, _, _) => Assert.Fail("answered"), (_, _, _) => Assert.Fail("answered"));
        pay.GetIconTexture("p", _ => Assert.Fail("answered"));
        pay.GetLoadTexture("p", _ => Assert.Fail("answered"));
        pay.GetIconVideo("p", null, () => Assert.Fail("answered"));
        pay.GetLoadVideo("p", null, () => Assert.Fail("answered"));
        pay.MonitorForPlacement("p", _ => Assert.Fail("answered"), never);
        pay.Restore((_, _, _) => Assert.Fail("answered"));
        pay.SetAutoRestore(true);
        string?[] texts = [pay.GetIconAsset("p"), pay.GetLoadAsset("p"), pay.GetPlacementInfos("g"), pay.GetPlacementInfo("p")];
        // Two frames give anything queued on ThreadUtil the chance to run before the results are
        // read.
        sdk.Game.Step(2);

        Assert.All(texts, Assert.Null);
        // Each line is cut just after the prefix, leaving the bare request name. The comparison is
        // ordered, so the list must follow the calls above, with the four text lookups last.
        Assert.Equal(
            ["Init", "InitIAP", "RegisterInitPayResultListener", "Purchase", "SetDownloadListener", "GetIconTexture", "GetLoadTexture",
             "GetIconVideo", "GetLoadVideo", "MonitorForPlacement", "Restore", "SetAutoRestore", "GetIconAsset", "GetLoadAsset",
             "GetPlacementInfos", "GetPlacementInfo"],
            sdk.Game.Logged(LogLevel.Debug, StandaloneKivPay.LogPrefix).Select(line => line[(line.IndexOf(StandaloneKivPay.LogPrefix, StringComparison.Ordinal) + StandaloneKivPay.LogPrefix.Length)..]));
    }

    [Fact]
    public void The_placeholder_dialog_keeps_whether_it_shows_and_hides_through_its_own_animator()
    {
        Log.MinimumLevel = LogLevel.Debug;
        // The animator is static and may still hold one from elsewhere; clearing it makes the
        // check below prove that adding FakePayUI picked up the Animator on its own object.
        FakePayUI.animator = null;
        var go = new GameObject("FakePay");
        Animator look = go.AddComponent<Animator>();
        go.AddComponent<FakePayUI>();
        Assert.Same(look, FakePayUI.animator);

        // A purchase through the client neither shows the dialog nor logs a FakePayUI line; only
        // the direct FakePayUI.Purchase below does both.
        new FakeKivPay().Purchase("gems_1", "{}");
        Assert.False(FakePayUI.isShowing);
        FakePayUI.Purchase("gems_1", "{}");
        Assert.True(FakePayUI.isShowing);

        FakePayUI.Hide();
        Assert.False(FakePayUI.isShowing);
        Assert.Equal(FakePayUI.HiddenState, look.GetInteger(FakePayUI.StateParameter));
        Assert.Equal(["FakePayUI Purchase gems_1", "FakePayUI Hide"], sdk.Game.Logged(LogLevel.Debug, "FakePayUI").Select(l => l[l.IndexOf("FakePayUI", StringComparison.Ordinal)..]));
    }

    [Fact]
    public void The_store_dialog_client_has_no_videos_and_ends_a_video_request_at_once()
    {
        IKivPay pay = new DesktopKivPay();
        int answered = 0;
        pay.GetIconVideo("p", null, () => answered++);
        pay.GetLoadVideo("p", null, () => answered++);
        // No frame is stepped, so both end callbacks must have run inside the calls themselves.
        Assert.Equal(2, answered);
    }
}

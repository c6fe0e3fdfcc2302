/*
 * Tests the static KivPay entry point, the ThreadUtil queue behind its callbacks and the reading
 * of placement details. KivPay passes each operation to whatever client is assigned, so the tests
 * set that static field themselves before calling it. The queue accepts work from other threads
 * and runs it on the next frame, once it has been started.
 */
using Bramble.Engine;
using Bramble.Game.Sdk.Pay;

namespace Bramble.Game.Tests.Sdk;

public sealed class KivPayTests : IDisposable
{
    private readonly SdkScope sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void Without_a_client_every_operation_does_nothing_and_texts_are_null()
    {
        KivPay.client = null;
        KivPay.Purchase("p", "{}");
        KivPay.Restore((_, _, _) => Assert.Fail("no restore"));

        Assert.Null(KivPay.GetPlacementInfo("p"));
        Assert.Null(KivPay.GetIconAsset("p"));
        Assert.Equal("20230421", KivPay.GetVersion());
    }

    [Fact]
    public void Operations_go_to_the_client_and_the_start_passes_the_mode_as_its_number()
    {
        var pay = new RecordingPay();
        KivPay.client = pay;

        // Release reaches the client as the number 1, and the null callback is accepted.
        KivPay.InitSDK("cas", "mis", KivPayMode.Release, null);
        KivPay.SetAutoRestore(false);
        KivPay.Purchase("gems_1", "{\"AppName\":\"BrambleWardens\"}");
        KivPay.GetIconVideo("gems_1", null, null);
        KivPay.GetLoadVideo("gems_2", null, null);

        Assert.Equal(["Init 1", "SetAutoRestore False", "Purchase gems_1 {\"AppName\":\"BrambleWardens\"}", "GetIconVideo gems_1", "GetLoadVideo gems_2"], pay.Calls);
        Assert.Equal("icon/gems_1", KivPay.GetIconAsset("gems_1"));
        // This test never calls ThreadUtil.Init, so the queue must have been started through the
        // KivPay calls above.
        Assert.NotNull(ThreadUtil.instance);
    }

    [Fact]
    public void The_queue_drops_what_comes_before_its_start_and_then_runs_every_action_in_order_next_frame()
    {
        var ran = new List<string>();
        ThreadUtil.RunOnMainThread(() => ran.Add("before start"));
        ThreadUtil.Init();
        ThreadUtil first = ThreadUtil.instance!;
        // A second Init must keep the first instance, or actions already queued there could be
        // lost.
        ThreadUtil.Init();

        // Queues from another thread, as a platform callback would. The null is ignored without an
        // error, and the throwing action must not stop the one after it.
        var platform = new Thread(() =>
        {
            ThreadUtil.RunOnMainThread(() => ran.Add("a"));
            ThreadUtil.RunOnMainThread(null);
            ThreadUtil.RunOnMainThread(() => throw new InvalidOperationException("broken callback"));
            ThreadUtil.RunOnMainThread(() => ran.Add("b"));
        });
        platform.Start();
        // Joining ensures that everything is queued before the check, so an empty list proves the
        // actions wait for a frame.
        platform.Join();
        Assert.Empty(ran);
        sdk.Game.Step();

        Assert.Same(first, ThreadUtil.instance);
        Assert.Equal(["a", "b"], ran);
        Assert.Single(sdk.Game.Logged(LogLevel.Error, "ThreadUtil action failed: System.InvalidOperationException: broken callback"));
    }

    [Fact]
    public void A_placement_is_read_by_its_field_names_and_an_unreadable_one_is_null()
    {
        // The price is read as text but originProductPrice as a number, so 0.99 stays a string and
        // 1.99 becomes a double.
        PlacementInfo? info = PlacementInfo.Read("""{"placementId":"p","productId":"store.p","productPrice":"0.99","productCurrency":"USD","isCountDownEnable":true,"originProductPrice":1.99}""");

        Assert.NotNull(info);
        Assert.Equal(("p", "store.p", "0.99", "USD", true, 1.99), (info.placementId, info.productId, info.productPrice, info.productCurrency, info.isCountDownEnable, info.originProductPrice));
        Assert.Contains("productCurrency=USD", info.ToString(), StringComparison.Ordinal);
        Assert.Null(PlacementInfo.Read("not json"));
        Assert.Null(PlacementInfo.Read(""));
    }
}

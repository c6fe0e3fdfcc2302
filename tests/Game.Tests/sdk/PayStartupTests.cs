/*
 * Runs the whole start-up twice on one install, with the desktop store as pay client, to show that
 * a paid order kept on the device is sent again and credited. The first run logs in and waits for
 * IsReady; the test then has the server issue an order, keeps it by hand as if its check had been
 * lost, and restarts. Progress comes only from stepping frames, so each wait is a condition given
 * to StepUntil.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Http;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Sdk.Pay.Desktop;
using Bramble.Game.Tests.Account;

namespace Bramble.Game.Tests.Sdk;

/// <summary>The pay SDK's start in the start-up, with the desktop store, against the local servers.</summary>
public sealed class PayStartupTests : IDisposable
{
    private readonly IKivPay? clientBefore = KivPay.client;
    private readonly AccountScope scope = new();

    public PayStartupTests()
    {
        KivPay.client = new DesktopKivPay();
        KivPayManager.Instance.ResetForTests();
    }

    public void Dispose()
    {
        scope.Dispose();
        KivPayManager.Instance.ResetForTests();
        KivPay.client = clientBefore;
    }

    [Fact]
    public void The_start_up_starts_the_pay_SDK_after_the_pay_login_and_sends_a_kept_order_of_the_player_again()
    {
        // The start message is logged at Debug, so the level is lowered before the app starts.
        Log.MinimumLevel = LogLevel.Debug;
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        scope.StepUntil(() => KivPayManager.Instance.IsReady);
        Assert.Contains("LOL Init PaySDK !!!!!!!!!!!!!!!!!", scope.Game.Logged(LogLevel.Debug));

        // The last run was paid for goods 101, but its check never reached the server.
        string? orderNum = null;
        // Started without awaiting, because the test has to go on stepping frames; the callback
        // hands the number over.
        Detached.Run(Issue(101, number => orderNum = number), "issue");
        scope.StepUntil(() => orderNum is not null);
        KeptPayOrders.Keep(new KeptPayOrder
        {
            unionId = UserManager.Instance.Uid, orderNum = orderNum, isDouble = 2, shopId = int.MinValue, productId = "101",
        });
        int before = UserManager.Instance.Diamond;
        KivPayManager.Instance.ResetForTests();
        // Requests of the first run are forgotten, so that Assert.Single counts only what the
        // restart sends: the kept order must go out exactly once.
        scope.Proxy.Clear();
        scope.Restart();
        scope.StepUntil(() => KeptPayOrders.All().Count == 0 && KivPayManager.Instance.IsReady);
        scope.StepUntil(() => UserManager.Instance.Diamond == before + 160);

        Assert.Single(scope.Sent("/v1.0.0/pay"));
        Assert.True(KivPayLocalManager.Instance.BoughtProductById("101"));
    }

    private static async Task Issue(int goodsId, Action<string?> done) => done((await NetworkClient.ReqLocalPayOrder(goodsId)).orderNum);
}

/*
 * Checks the iOS pay client from both sides: requests are read from a recording native library,
 * and native answers are played by calling the static callback methods. The constructor registers
 * one listener per kind of answer, and each writes a tagged line to a shared list. Most answers
 * are queued on ThreadUtil and reach that list only when a frame is stepped, while the icon
 * material answer runs at once.
 */
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Sdk.Pay.Ios;

namespace Bramble.Game.Tests.Sdk;

public sealed class IOSKivPayTests : IDisposable
{
    /// <summary>
    /// The code is a string holding a number, which the client has to parse; the listeners see it
    /// as 0.
    /// </summary>
    private const string NoError = """{"code":"0","msg":"ok"}""";

    private readonly SdkScope sdk = new();
    private readonly RecordingNative native = new();
    private readonly IOSKivPay pay;
    private readonly List<string> heard = [];

    public IOSKivPayTests()
    {
        pay = new IOSKivPay(native);
        // ThreadUtil drops actions queued before its Init, so this must come before any native
        // answer is played.
        ThreadUtil.Init();
        pay.Init("cas", "mis", (int)KivPayMode.Debug, (code, msg) => heard.Add($"init {code} {msg}"));
        pay.InitIAP("uid", "token", (code, msg) => heard.Add($"iap {code} {msg}"), (code, msg, extra, placement) => heard.Add($"purchase {code} {msg} [{extra}] [{placement}]"));
        pay.Restore((status, infos, msg) => heard.Add($"restore {status} {infos} {msg}"));
        pay.SetDownloadListener((cur, total, progress) => heard.Add($"downloading {cur}/{total} {progress}"), (code, msg, result) => heard.Add($"downloaded {code} {msg} [{result}]"));
        pay.MonitorForPlacement("p", left => heard.Add($"left {left}"), (code, msg) => heard.Add($"count error {code} {msg}"));
    }

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void Requests_go_to_the_native_library_and_lookups_answer_at_once()
    {
        pay.Purchase("gems_1", "{}");
        Texture(out bool textureCalled);
        int videos = 0;
        pay.GetIconVideo("p", null, () => videos++);
        pay.GetLoadVideo("p", null, () => videos++);

        // The first three entries come from the constructor. The download listener, the placement
        // monitor and the texture and video lookups leave no native call.
        Assert.Equal(["InitSDK cas mis 0", "InitIAP uid token", "Restore", "Purchase gems_1 {}"], native.Calls);
        Assert.True(textureCalled);
        Assert.Equal(2, videos);
        Assert.Null(pay.GetIconAsset("p"));
        Assert.Equal(string.Empty, pay.GetPlacementInfo("p"));
        // Nothing has called SetAutoRestore yet, so this shows that auto restore starts switched
        // on.
        Assert.True(pay.isAutoRestore);
        pay.SetAutoRestore(false);
        Assert.False(pay.isAutoRestore);
        Assert.Equal("cas", pay.casClientId);
    }

    [Fact]
    public void Native_answers_reach_the_game_on_the_next_frame_with_codes_from_the_error_json()
    {
        IOSKivPay.OnInitSDKCallback(true, "[]", NoError);
        IOSKivPay.OnInitIAPCallback(false, """{"code":"30004","msg":"not ready"}""");
        // The fraction is cut off rather than rounded: 12.9 is heard as 12.
        IOSKivPay.RemainCountingDown(12.9f);
        IOSKivPay.RemainCountFailure("""{"code":"7","msg":"gone"}""");
        IOSKivPay.AssetDownloadingCallback(1, 3, 0.5);
        IOSKivPay.AssetDownloadedCallback(true, "done", NoError);
        IOSKivPay.RestoreCallback(1, "infos", NoError);
        // Answers are held back until the frame below, then arrive in the order they were played.
        Assert.Empty(heard);
        sdk.Game.Step();

        Assert.Equal(
            ["init 0 ok", "iap 30004 not ready", "left 12", "count error 7 gone", "downloading 1/3 0.5", "downloaded 0 ok [done]", "restore 1 infos ok"],
            heard);
    }

    [Fact]
    public void A_paid_purchase_hands_over_the_order_json_and_other_statuses_keep_their_codes()
    {
        // The native field names differ from the game's: OrderNumber becomes orderNum, and
        // developerExtra is lifted out of the nested UserInfo.
        IOSKivPay.PurchaseCallback(IOSKivPay.NPIAP_Success, NoError, """{"OrderNumber":"o-1","PlacementID":"gems_1","ProductID":"store.gems1","ProductName":"Gems","UserInfo":{"developerExtra":"{\"AppName\":\"BrambleWardens\"}","productId":"store.gems1"}}""");
        IOSKivPay.PurchaseCallback(IOSKivPay.NPIAP_Cancel, """{"code":"30001","msg":"cancelled"}""", "");
        IOSKivPay.PurchaseCallback(12345, NoError, "");
        IOSKivPay.PurchaseCallback(IOSKivPay.NPIAP_Failed, NoError, "not json");
        sdk.Game.Step();

        // Four answers give only three lines, so one of the last two reports nothing. The other
        // arrives as 30002 although its error JSON says 0, so that code does not come from the
        // JSON.
        Assert.Equal(["purchase 30001 cancelled [] []", "purchase 30002 ok [] []"], heard.Skip(1));
        Assert.StartsWith("purchase 0 ok [", heard[0], StringComparison.Ordinal);
        // Cuts the order JSON out of the line by dropping the 15 leading characters "purchase 0 ok
        // [" and the 4 trailing ones "] []". The order travels in the extra argument, and the
        // placement argument stays empty.
        var order = System.Text.Json.JsonDocument.Parse(heard[0]["purchase 0 ok [".Length..^"] []".Length]).RootElement;
        Assert.Equal(
            ["gems_1", "o-1", "store.gems1", "Gems", "{\"AppName\":\"BrambleWardens\"}"],
            new[] { "placementId", "orderNum", "productId", "productName", "developerExtra" }.Select(k => order.GetProperty(k).GetString()));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("""{"code":"x","msg":"odd"}""")]
    public void An_unreadable_error_gives_minus_one_and_the_reading_failure(string error)
    {
        IOSKivPay.OnInitIAPCallback(false, error);
        // The row with the odd code sends a lone brace here instead, so restore is tried only with
        // text that is not valid JSON.
        IOSKivPay.RestoreCallback(5, "infos", error is "" or "not json" ? error : "{");
        IOSKivPay.AssetDownloadedCallback(false, "result", error);
        sdk.Game.Step();

        Assert.Equal(3, heard.Count);
        // The spaces on both sides make the code match as a whole, so -12 would not pass for -1.
        Assert.All(heard, h => Assert.Contains(" -1 ", h + " ", StringComparison.Ordinal));
        Assert.All(heard, h => Assert.Contains(IOSKivPay.ParseFailedMessage, h, StringComparison.Ordinal));
        // The two spaces after -1 show that the infos text was dropped, and the status 5 passed in
        // was replaced.
        Assert.StartsWith("restore -1  " + IOSKivPay.ParseFailedMessage, heard[1], StringComparison.Ordinal);
        // The result text is dropped too, leaving the brackets empty.
        Assert.EndsWith("[]", heard[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Material_answers_run_at_once_on_the_calling_thread()
    {
        // The callback is a static field, so it is set only around the call and cleared
        // afterwards, or it would reach into other tests. No frame is stepped, which proves the
        // answer is not queued.
        IOSKivPay.iconAssetCallback = mat => heard.Add("icon " + mat);
        IOSKivPay.OnFetchIconAsset("{\"hash\":\"h\",\"path\":\"p\"}");
        IOSKivPay.iconAssetCallback = null;

        Assert.Equal(["icon {\"hash\":\"h\",\"path\":\"p\"}"], heard);
    }

    /// <summary>
    /// Gives true only if the callback ran during the call and received a null texture. The local
    /// is needed because a lambda cannot capture an out parameter.
    /// </summary>
    private void Texture(out bool called)
    {
        bool result = false;
        pay.GetIconTexture("p", texture => result = texture is null);
        called = result;
    }

    private sealed class RecordingNative : IIOSPayNative
    {
        public List<string> Calls { get; } = [];

        public void InitSDK(string casClientId, string misAppId, int mode) => Calls.Add($"InitSDK {casClientId} {misAppId} {mode}");

        public void InitIAP(string uid, string accessToken) => Calls.Add($"InitIAP {uid} {accessToken}");

        public void Purchase(string placementId, string developerExtra) => Calls.Add($"Purchase {placementId} {developerExtra}");

        public void Restore() => Calls.Add("Restore");
    }
}

/*
 * Sends the client's operations through the recording proxy to the local server and checks both
 * what went over the wire and what came back. The table-driven test covers method, path, key
 * order, headers and signature; the others follow log-in, orders, gift codes, developer calls and
 * the account service in more depth. The fixture, its server and the static client state are
 * shared by the tests in this class, so a test that changes the environment, the forced code or
 * the visitor uid puts it back. Most signed calls need a log-in first, which stores the uid.
 */
using System.Text.Json.Nodes;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.LocalServer.Game;

namespace Bramble.Game.Tests.Net.Http;

public sealed class ClientOperationTests : IClassFixture<HttpClientFixture>
{
    /// <summary>
    /// These two keys close the body of every signed operation in the table. They are appended to
    /// each row's own keys because the comparison is ordered.
    /// </summary>
    private const string Signed = "requestTime,sign";

    private readonly HttpClientFixture fixture;

    public ClientOperationTests(HttpClientFixture fixture) => this.fixture = fixture;

    /// <summary>Operation, method, address, body keys in order, the server's code (200 for success).</summary>
    public static TheoryData<string, string, string, string, int> Operations => new()
    {
        { "ReqUserInfo(true)", "POST", "/bramble/login/v1.0.0/login", Signed, 200 },
        { "ReqUserInfo(false)", "GET", "/bramble/player/v1.0.0/player-info", Signed, 200 },
        { "ReqThreePartyLoginInfo", "POST", "/bramble/login/v1.0.0/firebase", "token,playerName," + Signed, 200 },
        { "ReqThreePartyBindInfo", "POST", "/bramble/login/v1.0.0/firebase/bind", "token,playerName," + Signed, 200 },
        { "ReqVersionDData", "POST", "/bramble/login/v1.0.0/checkClientVersion", "," + Signed, 200 },
        { "ReqInPurchaseInfo", "GET", "/bramble/player/v1.0.0/info", Signed, 200 },
        { "ReqAvatarInfo", "GET", "/bramble/player/v1.0.0/head-info", Signed, 200 },
        { "AvatarOptionalSwapInfo", "POST", "/bramble/player/v1.0.0/change-head", "avatarId," + Signed, 200 },
        { "ChangeNameInfo", "POST", "/bramble/player/v1.0.0/change-name", "playerName," + Signed, 200 },
        { "GetMonthlyPassInfo", "POST", "/bramble/month/v1.0.0/small", Signed, 400 },
        { "GetBigMonthlyPassInfo", "POST", "/bramble/month/v1.0.0/big", Signed, 400 },
        { "GetMonthlyPassRewardInfo", "POST", "/bramble/month/v1.0.0/reward/pay", Signed, 400 },
        { "SaveOrder", "POST", "/bramble/v1.0.0/pay", "orderNum,isDouble,shopId," + Signed, 100014 },
        { "ReqRankEndTimestampInfo", "GET", "/bramble/season/v1.0.0/time", Signed, 200 },
        { "ReqCDKEYInfo", "POST", "/bramble/cdkey/v1.0.0/redeem", "cdkey," + Signed, 10011 },
        { "ChangeUserInfo", "POST", "/bramble/v1.0.0/gm", "coins,diamonds,curCups,maxCups,commandNum," + Signed, 200 },
        { "ChangeUserDataGM", "POST", "/bramble/gm", "commandNum," + Signed, 200 },
    };

    /// <summary>
    /// A row carries only the operation's name, and Call turns it into the real request, so a new
    /// row needs a matching arm there. A refusal is a valid outcome: SendOneAsync turns a
    /// NetworkException into its code, so the 400 rows pass when the server answers 400.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Each_operation_sends_its_method_address_headers_body_and_a_signature_the_server_accepts(
        string operation, string method, string path, string keys, int code)
    {
        (int answered, RecordedRequest sent) = await fixture.SendOneAsync(() => Call(operation));
        Assert.Equal(code, answered);
        Assert.Equal(method, sent.Method);
        Assert.Equal(path, sent.Path);
        // The order counts as well as the names. The ReqVersionDData row begins with a comma, so
        // the split gives an empty first key followed by requestTime and sign, and the body must
        // really hold that empty key.
        Assert.Equal(keys.Split(','), sent.Keys());
        AssertHeaders(sent);

        // The server's own implementation of the signature, not the client's, recomputes it.
        var entries = sent.Entries();
        // The sign entry cannot be part of its own input, so it is filtered out. The uid goes into
        // the signature too, so it must still be the one that SendOneAsync stored at log-in.
        string expected = RequestSignature.Compute(UserManager.Instance.Uid, entries.Where(e => e.Key != "sign"), GameSettings.Current.SignKey);
        Assert.Equal(expected, entries.Single(e => e.Key == "sign").Value);
    }

    [Fact]
    public async Task The_log_in_and_the_version_check_read_into_their_records()
    {
        string uid = await fixture.LogInAsync();
        UserInformation profile = await NetworkClient.ReqUserInfo(false);
        VersionFormation version = await NetworkClient.ReqVersionDData();

        Assert.Equal(uid, profile.uid);
        Assert.StartsWith("Warden", profile.name, StringComparison.Ordinal);
        Assert.NotNull(profile.InPurchase);
        Assert.False(version.requiredUpdate);
        Assert.Equal("1.0.0", version.master);
        Assert.Equal(3, (await NetworkClient.ReqAvatarInfo()).Count(a => a.IsHave == 1));
        // The value is compared with the current time in milliseconds, so the season's end has to
        // lie in the future and use the same unit.
        Assert.True(await NetworkClient.ReqRankEndTimestampInfo() > DateUtility.GetCurrentMilliseconds());
    }

    [Fact]
    public async Task A_checked_order_reads_into_the_pay_result_and_a_repeated_check_credits_nothing_more()
    {
        await fixture.LogInAsync();
        string order = "LP-test-" + Guid.NewGuid().ToString("N");
        long player = (long)(await NetworkClient.ReqUserInfo(false)).playerId;
        // The order has to exist before it can be checked: an unknown number is answered with
        // 100014, as the SaveOrder row in the table shows.
        fixture.Server.Store.Transact(session => session.Execute(
            "INSERT INTO orders (order_num, player_id, shop_id, created_ms) VALUES (@o, @p, 103, 0)", ("@o", order), ("@p", player)));
        // The fields marked as ignored are filled in to prove that the caller's values do not
        // shape the body: unionId and casId are missing from the key list below, and sign appears
        // once, at the end.
        var model = new SaveOrderModel { orderNum = order, shopId = 103, isDouble = 2, unionId = "ignored", casId = "ignored", sign = "ignored" };
        int before = (await NetworkClient.ReqUserInfo(false)).diamond;

        PayResultInfo first = await NetworkClient.SaveOrder(model);
        PayResultInfo again = await NetworkClient.SaveOrder(model);

        // Last is the repeated check, so this looks at the second of the two order requests.
        Assert.Equal(["orderNum", "isDouble", "shopId", "requestTime", "sign"], fixture.Proxy.Last.Keys());

        // With a starting balance of 100, both answers must say 2500. A second credit would make
        // the repeated one say 4900.
        Assert.Equal(before + 2400, first.Diamond);
        Assert.Equal(first.Diamond, again.Diamond);
        Assert.Equal(2400, Assert.Single(first.rewardList).count);
        Assert.Null(first.purchaseType);
        Assert.NotNull(first.playerPayVO?.smallMonthPayVO);
    }

    [Fact]
    public async Task Server_codes_become_network_exceptions_with_their_toast_terms()
    {
        await fixture.LogInAsync();

        var refused = await Assert.ThrowsAsync<NetworkException>(() => NetworkClient.ReqCDKEYInfo("NOT-A-CODE"));
        Assert.Equal(NetworkErrorType.CDKEYNotEnter, refused.ErrorCode);
        Assert.Equal("CDKEY/CDKEYWuXiao".Localization(), refused.GetToastMessage());

        UserReward reward = await NetworkClient.ReqCDKEYInfo("WARDENS100");
        Assert.Equal(3, Assert.Single(reward.rewardList).type);
        // The reward's diamonds field holds the balance after the credit, not the amount gained,
        // which is why it must equal the profile's value.
        Assert.Equal(reward.diamonds, (await NetworkClient.ReqUserInfo(false)).diamond);
    }

    [Fact]
    public async Task The_developer_calls_change_balances_in_debug_and_do_not_exist_elsewhere()
    {
        await fixture.LogInAsync();
        // Four different numbers, so that two swapped fields would show up in the comparison.
        TestInfo set = await NetworkClient.ChangeUserInfo(new TestInfo { Coins = 12, Diamonds = 34, CurCups = 56, MAXCups = 78 });
        Assert.Equal((12, 34, 56, 78), (set.Coins, set.Diamonds, set.CurCups, set.MAXCups));
        Assert.Equal(34, (await NetworkClient.ReqUserInfo(false)).diamond);

        var mine = new Dictionary<string, object?>();
        await NetworkClient.ChangeUserDataGM("10001", mine);
        // The call fills the caller's own dictionary with the command, the time and the signature,
        // in the order in which they are sent.
        Assert.Equal(["commandNum", "requestTime", "sign"], mine.Keys);

        // The environment is static and outlives this test, so the finally block has to restore it
        // or later tests would run as Release.
        KivEntry.env = GameEnvType.Release;
        // Forgets the earlier requests, so the empty list below proves that both calls threw
        // before anything was sent.
        fixture.Proxy.Clear();
        try
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => NetworkClient.ChangeUserInfo(new TestInfo()));
            await Assert.ThrowsAsync<InvalidOperationException>(() => NetworkClient.ChangeUserDataGM("10001", null));
            Assert.Empty(fixture.Proxy.Requests);
        }
        finally
        {
            KivEntry.env = GameEnvType.Debug;
        }
    }

    [Fact]
    public async Task Deleting_the_account_answers_with_the_whole_envelope_text()
    {
        await fixture.LogInAsync();

        string answer = await NetworkClient.ReqDeleteAccountInfo();

        Assert.Equal(200, (int)JsonNode.Parse(answer)!["c"]!);
        // The deleted account's uid is dropped from the shared singleton, so no later request goes
        // out under it.
        UserManager.Instance.Uid = "";
    }

    [Fact]
    public async Task The_account_service_gives_a_request_token_and_a_visitor_per_uid_and_a_new_one_for_no_uid()
    {
        fixture.Proxy.Clear();
        UserManager.Instance.Uid = "";
        CASRTModel token = JSONUtils.fromJson<CASRTModel>(await NetworkClient.GetCasRT())!;
        // Taken straight after the call, because Last moves on with the next request. The log-in
        // request below is kept for the same reason.
        RecordedRequest rt = fixture.Proxy.Last;
        VisitorLoginModel fresh = await VisitorLogin(token.data!.requestToken!);
        RecordedRequest login = fixture.Proxy.Last;
        VisitorLoginModel otherFresh = await VisitorLogin();

        Assert.Equal("0", token.code);
        Assert.Equal(("POST", "/api/rt"), (rt.Method, rt.Path));
        Assert.Equal(["clientId", "action", "timestamp", "sign"], rt.Keys());
        Assert.Equal(("POST", "/login/third"), (login.Method, login.Path));
        Assert.Equal(["client_id", "provider", "code", "scope", "deviceId"], login.Keys());
        Assert.Equal(string.Empty, login.Entries().Single(e => e.Key == "deviceId").Value);
        AssertHeaders(login);
        Assert.False(string.IsNullOrEmpty(fresh.openid));
        Assert.NotEqual(fresh.openid, otherFresh.openid);

        try
        {
            // With a uid set, the log-in sends it as deviceId, and two log-ins under it must give
            // the same openid although each uses its own request token.
            UserManager.Instance.Uid = "visitor-uid-7";
            VisitorLoginModel first = await VisitorLogin();
            Assert.Equal("visitor-uid-7", fixture.Proxy.Last.Entries().Single(e => e.Key == "deviceId").Value);
            Assert.Equal(first.openid, (await VisitorLogin()).openid);
            Assert.NotEqual(fresh.openid, first.openid);
        }
        finally
        {
            UserManager.Instance.Uid = "";
        }

        // A used request token is refused; the answer still arrives as text, for the caller to read its code.
        string reused = await NetworkClient.CasVisitorLogin(token.data.requestToken!);
        Assert.Equal("10404", JSONUtils.fromJson<CASRTModel>(reused)!.code);
    }

    /// <summary>
    /// A request token serves for one log-in only, so a new one is fetched when none is passed.
    /// That adds a request to the proxy's record, but the log-in still comes last, so Proxy.Last
    /// shows it.
    /// </summary>
    private static async Task<VisitorLoginModel> VisitorLogin(string? requestToken = null)
    {
        requestToken ??= JSONUtils.fromJson<CASRTModel>(await NetworkClient.GetCasRT())!.data!.requestToken!;
        return JSONUtils.fromJson<VisitorLoginModel>(await NetworkClient.CasVisitorLogin(requestToken))!;
    }

    [Fact]
    public async Task Account_service_failure_codes_reach_the_caller_as_text()
    {
        // The forced code sits on the server shared by this class, so it must be cleared even when
        // an assertion fails, or later account service calls would get it too.
        fixture.Server.AccountService.ForcedCode = "10402";
        try
        {
            CASRTModel answer = JSONUtils.fromJson<CASRTModel>(await NetworkClient.GetCasRT())!;
            Assert.Equal("10402", answer.code);
            Assert.Null(answer.data);
        }
        finally
        {
            fixture.Server.AccountService.ForcedCode = null;
        }
    }

    /// <summary>
    /// The two JSON headers are compared as exact text, so the property order matters, and so does
    /// code being a number while appEnv is a string. The uid and did are read at the time of the
    /// check, so call this before the uid changes.
    /// </summary>
    private static void AssertHeaders(RecordedRequest sent)
    {
        Assert.Equal("{\"uid\":\"" + UserManager.Instance.Uid + "\",\"did\":\"" + UserManager.Instance.Did + "\",\"code\":0}", sent.Header("atVo"));
        Assert.Equal("{\"appLanguage\":\"en\",\"appVersionCode\":\"1.0.0\",\"appEnv\":\"2\"}", sent.Header("clientVo"));
        Assert.Equal("en", sent.Header("Accept-Language"));
        var editor = new ClicentVo_Editor();
        Assert.Equal(("en", "1.0.0", "2"), (editor.appLanguage, editor.appVersionCode, editor.appEnv)); // the editor's twin says the same
    }

    /// <summary>
    /// Arguments are chosen to draw the code given in the table: the order number LP-unknown leads
    /// to 100014 and NOT-A-CODE to 10011. An unknown name throws an exception that SendOneAsync
    /// does not catch, so a row without an arm fails its test instead of passing unnoticed.
    /// </summary>
    private Task Call(string operation) => operation switch
    {
        "ReqUserInfo(true)" => NetworkClient.ReqUserInfo(true),
        "ReqUserInfo(false)" => NetworkClient.ReqUserInfo(false),
        "ReqThreePartyLoginInfo" => NetworkClient.ReqThreePartyLoginInfo(fixture.Options.DevelopmentToken, "Ash"),
        "ReqThreePartyBindInfo" => NetworkClient.ReqThreePartyBindInfo(fixture.Options.DevelopmentToken, "Ash"),
        "ReqVersionDData" => NetworkClient.ReqVersionDData(),
        "ReqInPurchaseInfo" => NetworkClient.ReqInPurchaseInfo(),
        "ReqAvatarInfo" => NetworkClient.ReqAvatarInfo(),
        "AvatarOptionalSwapInfo" => NetworkClient.AvatarOptionalSwapInfo(2),
        "ChangeNameInfo" => NetworkClient.ChangeNameInfo("Warden Ash"),
        "GetMonthlyPassInfo" => NetworkClient.GetMonthlyPassInfo(),
        "GetBigMonthlyPassInfo" => NetworkClient.GetBigMonthlyPassInfo(),
        "GetMonthlyPassRewardInfo" => NetworkClient.GetMonthlyPassRewardInfo(),
        "SaveOrder" => NetworkClient.SaveOrder(new SaveOrderModel { orderNum = "LP-unknown", shopId = 101 }),
        "ReqRankEndTimestampInfo" => NetworkClient.ReqRankEndTimestampInfo(),
        "ReqCDKEYInfo" => NetworkClient.ReqCDKEYInfo("NOT-A-CODE"),
        "ChangeUserInfo" => NetworkClient.ChangeUserInfo(new TestInfo { Coins = 1, Diamonds = 2, CurCups = 3, MAXCups = 4 }),
        "ChangeUserDataGM" => NetworkClient.ChangeUserDataGM("10001", null),
        _ => throw new ArgumentOutOfRangeException(nameof(operation)),
    };
}

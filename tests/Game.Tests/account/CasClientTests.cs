/*
 * Runs the game's static account client against a local account service behind a recording proxy,
 * checking the requests it sends, the failures it raises and where its token is kept. Each test
 * builds an AccountScope, swaps in platform services backed by a real folder, and then calls Init.
 * That order matters, because the scope's constructor installs in-memory services that would
 * otherwise replace the folder. Most tests then sign in through KivLoginFramework and compare
 * CasClientSdk.KivToken, the stored copies and the proxy's request list. Token and services are
 * process-wide, so the tests depend on not running in parallel.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Account;

/// <summary>The login SDK's account-service client and transport against the local account service.</summary>
public sealed class CasClientTests : IDisposable
{
    private readonly AccountScope scope;

    public CasClientTests()
    {
        scope = new AccountScope();
        // The tests open the token file and restart on the same install, which needs stores on
        // disk. The folder lies inside the scope's scratch folder, so disposing the scope removes
        // it as well.
        PlatformServices.Current = PlatformServices.ForDataFolder(Path.Combine(scope.DataFolder, "install"));
        CasClientSdk.Init(debug: true);
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public async Task A_visitor_login_sends_its_parameters_in_the_query_and_keeps_the_token_in_an_owner_only_file()
    {
        string info = await KivLoginFramework.Login(LoginEnum.Guest, "name", "nick");

        RecordedRequest login = Assert.Single(scope.Sent("/login/third"));
        Assert.Empty(login.Body);
        Assert.Contains("provider=device", login.Query, StringComparison.Ordinal);
        Assert.Contains("\"code\":\"0\"", info, StringComparison.Ordinal);
        string file = Path.Combine(PlatformServices.Current.DataFolder!, PlatformServices.ProtectedFolderName, CasClientSdk.KivTokenKey);
        // File.GetUnixFileMode throws on Windows, so the owner-only check runs on the other
        // systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        Assert.Equal(CasClientSdk.KivToken!.AccessToken, KivToken.Parse(File.ReadAllText(file))!.AccessToken);
    }

    [Fact]
    public void The_game_s_own_visitor_start_keeps_no_account_service_token()
    {
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        // Reaching the guide scene shows that the start has gone through. Checked any earlier, a
        // missing token could just mean that the sign-in had not happened yet.
        scope.StepUntil(() => scope.ActiveScene == Bramble.Game.Framework.KivScenes.Guide);

        Assert.False(File.Exists(Path.Combine(PlatformServices.Current.DataFolder!, PlatformServices.ProtectedFolderName, CasClientSdk.KivTokenKey)));
        Assert.Null(CasClientSdk.KivToken);
    }

    [Fact]
    public async Task An_expired_token_is_refreshed_and_the_request_sent_again_with_the_new_token_and_signature()
    {
        await KivLoginFramework.Login(LoginEnum.Guest);
        string before = CasClientSdk.KivToken!.AccessToken!;
        scope.Server.AccountService.Switches.ExpireNextToken();
        // Drops the login's own requests, so that index 0 below is the first destroy call.
        scope.Proxy.Clear();

        string reply = await CasClientSdk.DeleteAccount();

        Assert.Equal(["/api/destroy", "/oauth/token", "/api/destroy"], scope.Proxy.Requests.Select(r => r.Path));
        string resent = scope.Proxy.Requests[2].Query;
        Assert.DoesNotContain(before, resent, StringComparison.Ordinal);
        // The query holds both token and signature, so a resend that merely repeated the first
        // request would have an equal query.
        Assert.NotEqual(scope.Proxy.Requests[0].Query, resent);
        Assert.Contains("\"code\":\"0\"", reply, StringComparison.Ordinal);
        Assert.Null(CasClientSdk.KivToken);
    }

    [Fact]
    public async Task A_refresh_chain_ends_after_three_refreshes_and_keeps_the_token()
    {
        await KivLoginFramework.Login(LoginEnum.Guest);
        scope.Server.AccountService.ForcedCode = "10402";
        scope.Proxy.Clear();

        var failure = await Assert.ThrowsAsync<KivLoginException>(() => CasClientSdk.GetUserInfo(null));

        Assert.Equal((10402, "token刷新失败"), (failure.Code, failure.Message));
        // The upper bound is the first request plus a refresh and a resend per round: three rounds
        // give 1 + 2 * 3 = 7. The lower bound of 2 requires at least one request after the first.
        Assert.InRange(scope.Proxy.Requests.Count, 2, 1 + (2 * KivNet.MaxRefreshes));
        // Code 10402 leaves the token in place, whereas 10404 in the next test drops it.
        Assert.NotNull(CasClientSdk.KivToken);
    }

    [Fact]
    public async Task An_invalid_token_is_dropped_from_both_stores()
    {
        await KivLoginFramework.Login(LoginEnum.Guest);
        scope.Server.AccountService.ForcedCode = "10404";

        var failure = await Assert.ThrowsAsync<KivLoginException>(() => CasClientSdk.Logout());

        Assert.Equal((10404, "token失效，重新登录"), (failure.Code, failure.Message));
        Assert.Null(CasClientSdk.KivToken);
        Assert.Null(PlatformServices.Current.Protected.Get(CasClientSdk.KivTokenKey));
    }

    /// <summary>
    /// The cases are the protected copy alone, the clear copy alone, and both. With neither there
    /// would be no token to restore, and the check after the first restart would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public async Task Log_out_deletes_the_token_wherever_it_was_kept_so_a_new_start_finds_none(bool protectedCopy, bool clearCopy)
    {
        await KivLoginFramework.Login(LoginEnum.Guest);
        string stored = CasClientSdk.KivToken!.ToJson();
        string install = PlatformServices.Current.DataFolder!;
        if (!protectedCopy)
        {
            PlatformServices.Current.Protected.Delete(CasClientSdk.KivTokenKey);
        }

        if (clearCopy)
        {
            // Where an earlier version kept it, in the clear; still read at a start.
            PlatformServices.Current.KeyValues.SetString(CasClientSdk.KivTokenKey, stored);
        }

        // Restarting before the log-out proves that the remaining copy really is read at a start.
        // Without this, finding no token at the end would prove nothing.
        StartAgain(install);
        Assert.Equal(KivToken.Parse(stored)!.AccessToken, CasClientSdk.KivToken?.AccessToken);

        Assert.Contains("\"code\":\"0\"", await CasClientSdk.Logout(), StringComparison.Ordinal);
        Assert.Null(CasClientSdk.KivToken);
        Assert.Null(PlatformServices.Current.Protected.Get(CasClientSdk.KivTokenKey));
        Assert.False(PlatformServices.Current.KeyValues.HasKey(CasClientSdk.KivTokenKey));

        // The second restart reads the folder again, so a deletion that reached only memory would
        // bring the token back here.
        StartAgain(install);
        Assert.Null(CasClientSdk.KivToken);
    }

    [Fact]
    public async Task An_external_account_bound_elsewhere_fails_with_10421_unless_the_binding_is_forced()
    {
        await KivLoginFramework.Login(LoginEnum.Google);
        string first = CasClientSdk.KivToken!.OpenId!;
        // Forgets the first account on the device without logging it out, so the service still
        // holds its Google binding when the visitor signs in.
        CasClientSdk.SaveToken(null);
        await KivLoginFramework.Login(LoginEnum.Guest);

        var refused = await Assert.ThrowsAsync<KivLoginException>(() => KivLoginFramework.Bind(LoginEnum.Google, force: false));
        Assert.Equal((10421, CasClientSdk.AlreadyBoundMessage), (refused.Code, refused.Message));

        scope.Proxy.Clear();
        string info = await KivLoginFramework.Bind(LoginEnum.Google, force: true);
        RecordedRequest force = Assert.Single(scope.Sent("/api/third/force_binding"));
        Assert.Equal(["access_token", "client_id", "request_token", "openid"], force.Query.Split('&').Select(p => p.Split('=')[0]));
        KivLoginUserInfo account = KivLoginUserInfo.FromReply(info)!;
        Assert.Equal("google", account.BindVoMap!.Google!.Provider);
        Assert.Equal(CasClientSdk.KivToken!.OpenId, account.Openid);
        // Together with the line above, this shows that forcing moves the Google binding to the
        // visitor's account and does not switch the device to the first one.
        Assert.NotEqual(first, CasClientSdk.KivToken!.OpenId);
    }

    [Fact]
    public async Task Odd_replies_fail_with_their_own_codes()
    {
        await KivLoginFramework.Login(LoginEnum.Guest);

        scope.Server.AccountService.Switches.AnswerCreatedEmptyOnce();
        Assert.Equal(201, (await Assert.ThrowsAsync<KivLoginException>(() => CasClientSdk.GetUserInfo(null))).Code);

        // Only the user-info path gets this broken JSON; for other paths the function returns
        // null. The later assignment replaces it with an empty body, which has a failure code of
        // its own.
        scope.Proxy.Reply = r => r.Path == "/api/user_info" ? LoopbackProxy.Answer("{\"code\": 0, \"msg\": oops") : null;
        Assert.Equal(KivLoginException.UnreadableReply, (await Assert.ThrowsAsync<KivLoginException>(() => CasClientSdk.GetUserInfo(null))).Code);

        // A user-info record with a field of the wrong type is no record, not a failure of the host reading it.
        Assert.Null(KivLoginUserInfo.FromReply("""{"code":0,"msg":"ok","data":{"id":"seven"}}"""));
        Assert.Null(KivLoginUserInfo.FromReply("""{"code":0,"msg":"ok","data":[]}"""));

        scope.Proxy.Reply = r => r.Path == "/api/user_info" ? LoopbackProxy.Answer(string.Empty) : null;
        Assert.Equal(KivLoginException.EmptyReply, (await Assert.ThrowsAsync<KivLoginException>(() => CasClientSdk.GetUserInfo(null))).Code);
    }

    [Fact]
    public void A_corrupt_or_foreign_token_file_is_reported_and_dropped()
    {
        PlatformServices.Current.Protected.Set(CasClientSdk.KivTokenKey, "{\"access_token\": [1, 2]}");
        CasClientSdk.SaveToken(null);
        PlatformServices.Current.Protected.Set(CasClientSdk.KivTokenKey, "not a token");

        // The constructor's Init ran on an empty folder; this one finds text that is no token. It
        // must also delete the stored copy, or the next start would meet it again.
        CasClientSdk.Init(debug: true);

        Assert.Null(CasClientSdk.KivToken);
        Assert.Null(PlatformServices.Current.Protected.Get(CasClientSdk.KivTokenKey));
        Assert.Contains(scope.Game.Logged(Bramble.Engine.LogLevel.Error), l => l.StartsWith("Stored account token is unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_signatures_are_the_services_own()
    {
        var vo = new RequestVo("id", "secret");
        // The signed text is name:value pairs with a comma after each, the last included, hashed
        // with MD5 and written as lower-case hex.
        Assert.Equal(
            Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("clientId:id,clientSecret:secret,accessToken:tok,"u8)),
            CasClientSdk.DeletionSign(vo, "tok"));
    }

    /// <summary>
    /// The app quits, its stored values saved as the host saves them, and starts again on the same install: a fresh
    /// process holds no token until the start restores one.
    /// </summary>
    private static void StartAgain(string install)
    {
        // Saving comes first because the services made on the next line know only what is in the
        // folder. An unsaved clear copy, or its unsaved deletion, would be lost.
        PlatformServices.Current.KeyValues.SaveIfChanged();
        PlatformServices.Current = PlatformServices.ForDataFolder(install);
        // Clears only the token in memory, by reflection, and leaves the stored copies for Init to
        // find.
        typeof(CasClientSdk).GetProperty(nameof(CasClientSdk.KivToken))!.SetValue(null, null);
        CasClientSdk.Init(debug: true);
    }
}

/*
 * Taps through the login sample panel and compares the text it prints with the requests the local
 * account service received. Open loads the scene and finds the panel; Tap then runs one operation
 * to its end and returns the printed text. Because Tap empties the request record first, what the
 * proxy holds afterwards belongs to that one button. The tests cover the successful operations in
 * sequence, failed logout and deletion, and cancelled or failed sign-ins.
 */
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Account.Providers;
using Bramble.Game.Account.Sample;

namespace Bramble.Game.Tests.Account;

/// <summary>The login sample panel, played with taps against the local account service.</summary>
public sealed class SignInSampleTests : IDisposable
{
    private const string Scene = "SignInSampleScene";
    private const string Buttons = "Canvas/Buttons/";

    private readonly AccountScope scope = new();
    /// <summary>
    /// Set by Open, which each test calls before its first Tap.
    /// </summary>
    private SignInSample panel = null!;

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Every_operation_runs_against_the_account_service_and_prints_its_reply_a_field_a_line()
    {
        Open();
        string visitorReply = Tap("VisitorBtn");
        Assert.Equal(["/api/rt", "/login/third", "/api/user_info"], scope.Proxy.Requests.Select(r => r.Path));
        // The visitor's openid is kept to tell accounts apart: the user info read next must
        // contain it, and the later Google login must not.
        string openid = System.Text.Json.JsonDocument.Parse(visitorReply).RootElement.GetProperty("data").GetProperty("openid").GetString()!;

        // Each button: the requests it sends, and what its printed reply shows.
        (string Button, string[] Paths, Func<string, bool> Shows)[] steps =
        [
            ("GetUserInfoBtn", ["/api/user_info"], r => r.Contains(openid, StringComparison.Ordinal) && r.Contains("\"provider\":\"device\"", StringComparison.Ordinal)),
            ("UpdateUserInfoBtn", ["/api/update_user"], r => r.Contains("\"code\":\"0\"", StringComparison.Ordinal)),
            ("RefreshBtn", ["/oauth/token"], r => r.Contains("access_token", StringComparison.Ordinal)),
            ("BindGoogleBtn", ["/api/third/binding", "/api/user_info"], r => Bound(r) == "google"),
            ("BindFacebookBtn", ["/api/third/binding", "/api/user_info"], r => Bound(r) == "google facebook"),
            ("BindAppleBtn", ["/api/third/binding", "/api/user_info"], r => Bound(r) == "google facebook apple"),
            ("UnBindGoogleBtn", ["/api/third/unbinding", "/api/user_info"], r => Bound(r) == "facebook apple"),
            ("UnBindFacebookBtn", ["/api/third/unbinding", "/api/user_info"], r => Bound(r) == "apple"),
            ("UnBindAppleBtn", ["/api/third/unbinding", "/api/user_info"], r => Bound(r) == string.Empty),
            ("GoogleBtn", ["/login/third", "/api/user_info"], r => Bound(r) == "google" && !r.Contains(openid, StringComparison.Ordinal)),
            ("FacebookBtn", ["/login/third", "/api/user_info"], r => Bound(r) == "facebook"),
            ("AppleBtn", ["/login/third", "/api/user_info"], r => Bound(r) == "apple"),
            ("LogoutBtn", ["/api/logout"], r => r.Contains("\"code\":\"0\"", StringComparison.Ordinal)),
        ];
        // The order of the steps matters, as each works on the account the last one left. Bindings
        // add up to "google facebook apple" and are then taken off one by one until none is left;
        // with Google free again, the Google login lands on a different account.
        foreach (var (button, paths, shows) in steps)
        {
            string reply = Tap(button);
            // The line break is checked on the raw text, because the next step parses the reply
            // and writes it back on one line. That lets the checks look for "code":"0" without
            // minding spaces.
            Assert.Contains('\n', reply);
            Assert.True(shows(System.Text.Json.Nodes.JsonNode.Parse(reply)!.ToJsonString()), button + " printed " + reply);
            // Compares the whole list, so an extra, missing or reordered request fails.
            Assert.Equal(paths, scope.Proxy.Requests.Select(r => r.Path));
        }

        Assert.Empty(scope.Game.Logged(LogLevel.Error, "[DEMO]"));
    }

    [Fact]
    public void A_failed_logout_or_account_deletion_prints_the_message_logs_it_and_drops_the_token_here()
    {
        Open();
        Tap("VisitorBtn");
        Tap("DeleteAccountBtn");
        Assert.Null(KivLoginFramework.Token);

        // The first deletion dropped the token, so this one runs without any and fails; its
        // printed message is what the log must repeat.
        string reply = Tap("DeleteAccountBtn");
        // A token the service did not issue makes the logout fail, yet it has to be dropped here
        // all the same.
        KivLoginFramework.UpdateToken(KivToken.Parse("""{"access_token":"not-a-token","refresh_token":"r","openid":"x"}"""));
        string logoutReply = Tap("LogoutBtn");

        // The full list also proves that the first, successful deletion logged no error.
        Assert.Equal([$"[DEMO] DeleteAccount fail: {reply}", $"[DEMO] Logout fail: {logoutReply}"], scope.Game.Logged(LogLevel.Error, "[DEMO]"));
        Assert.DoesNotContain("\"code\":\"0\"", logoutReply, StringComparison.Ordinal);
        Assert.Null(KivLoginFramework.Token);
    }

    [Theory]
    [InlineData("GoogleBtn")]
    [InlineData("BindAppleBtn")]
    public void A_cancelled_sign_in_is_neither_printed_nor_logged_and_a_failed_one_is_both(string button)
    {
        Open();
        Tap("VisitorBtn");
        // The visitor's reply, still on the panel; a cancelled sign-in must leave it standing.
        string before = panel.resultText!.Value;
        scope.UseSignIn(DevelopmentSignInResult.Cancel);
        Assert.Equal(before, Tap(button));
        Assert.Empty(scope.Game.Logged(LogLevel.Error, "[DEMO]"));

        scope.UseSignIn(DevelopmentSignInResult.Failure);
        Assert.Equal(DevelopmentSignIn.FailureMessage, Tap(button));
        // Only the end of the line is compared, as the operation named before it differs between
        // the two buttons.
        Assert.Single(scope.Game.Logged(LogLevel.Error, "[DEMO]"), line => line.EndsWith(" fail: " + DevelopmentSignIn.FailureMessage, StringComparison.Ordinal));
    }

    /// <summary>The providers bound to the account of a user-info reply, in the reply's order.</summary>
    private static string Bound(string reply) =>
        string.Join(' ', System.Text.Json.JsonDocument.Parse(reply).RootElement.GetProperty("data").GetProperty("bindVoMap").EnumerateObject().Select(p => p.Name));

    private void Open()
    {
        scope.Game.Load(Scene);
        scope.Game.Step();
        panel = scope.Game.Host.Get("Canvas").GetComponent<SignInSample>()!;
    }

    /// <summary>
    /// Waits until the panel has no operation pending, so the text and the recorded requests are
    /// complete. An operation that prints nothing returns the text already there.
    /// </summary>
    private string Tap(string button)
    {
        scope.Proxy.Clear();
        scope.Game.Host.Tap(Buttons + button);
        scope.StepUntil(() => panel.Pending == 0);
        return panel.resultText!.Value;
    }
}

/*
 * Plays the game's startup against a loopback server, from the version check through the login
 * choice to the first scene. A test first arranges the proxy's replies, the stored login type or
 * the settings, then calls StartApp and steps frames until a button or scene appears. Results are
 * read from the requests the proxy recorded, the key-value store, the log and the live UI objects.
 * Those arrangements come before StartApp because startup acts on them without further input, for
 * example by logging in silently when a login type is stored.
 */
using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Account.Providers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Screens.Start;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Account;

public sealed class StartupTests : IDisposable
{
    private const string View = "Canvas/MainLoadView";
    private const string VisitorButton = View + "/Buttons/VisitorLoginBtn";
    private const string GoogleButton = View + "/Buttons/GoogleLoginBtn";

    /// <summary>
    /// The paths a visitor login is expected to request once each; the two shop paths also have
    /// failure tests of their own further down.
    /// </summary>
    private static readonly string[] StartRequests =
        ["/api/rt", "/login/third", "/shop/v1.0.0/info", "/shop/v1.0.0/record", "/player/v1.0.0/info", "/season/v1.0.0/time"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own scope and Dispose ends it.
    /// </summary>
    private readonly AccountScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void A_first_start_checks_the_version_after_a_tenth_of_a_second_then_offers_the_two_login_buttons()
    {
        // A request is stamped with the game's clock as it is made: the stamp tells when the game asked, however long
        // the request then takes to reach the server.
        TimeProvider clockBefore = DateUtility.Clock;
        // DateUtility.Clock is static, so the host's stepped clock replaces it only inside the try
        // block, and the finally block puts the old one back even when an assertion fails.
        DateUtility.Clock = scope.Game.Host.Clock;
        try
        {
            scope.Game.StartApp();
            // Taken after StartApp returns and from the same clock that stamps requests, so
            // subtracting it from the stamp gives the wait in game milliseconds.
            long started = DateUtility.GetCurrentMilliseconds();
            scope.StepUntil(() => scope.Sent("/checkClientVersion").Count > 0);
            RecordedRequest check = Assert.Single(scope.Sent("/checkClientVersion"));
            // The stamp travels as a text entry of the request and is parsed
            // culture-independently. A stamp 117 ms after the start gives asked = 117, which lies
            // inside the range below.
            long asked = long.Parse(check.Entries().First(e => e.Key == NetworkSignTool.RequestTimeKey).Value, CultureInfo.InvariantCulture) - started;
            // Not in the first six frames of 1/60 s after the load (0.1 s), and by the eighth: the screen starts its
            // wait a frame or two after the load, and the clock reads whole milliseconds.
            Assert.InRange(asked, 101, 135);
        }
        finally
        {
            DateUtility.Clock = clockBefore;
        }

        scope.StepUntil(() => scope.Shown(VisitorButton));
        Assert.True(scope.Shown(GoogleButton));
        Assert.False(scope.Shown(View + "/Buttons/AppleLoginBtn"));
        Assert.False(scope.Shown(View + "/Bar"));
        // Offering the buttons must not log anyone in; the login request has to wait for a tap.
        Assert.Empty(scope.Sent("/login/v1.0.0/login"));
    }

    [Fact]
    public void A_visitor_login_stores_Guest_sends_the_five_start_requests_and_a_second_start_logs_in_silently()
    {
        scope.Game.StartApp();
        scope.StepUntil(() => scope.Shown(VisitorButton));
        scope.Game.Host.Tap(VisitorButton);
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);

        Assert.Equal("Guest", scope.Stored(LoginManager.LoginEnumKey));
        string uid = scope.Stored(UserManager.UidKey);
        Assert.NotEmpty(uid);
        // Assert.Single fails on a missing request and on a repeated one, so this also catches a
        // step that runs twice.
        foreach (string path in StartRequests)
        {
            Assert.Single(scope.Sent(path));
        }

        // Empties the recorded requests so that the single login counted at the end can only come
        // from the second start.
        scope.Proxy.Clear();
        scope.Restart();
        bool buttonsSeen = false;
        scope.StepUntil(() =>
        {
            // Checked at each evaluation and accumulated, because a button that showed briefly and
            // vanished again would be missed by a check after the scene change.
            buttonsSeen |= scope.Shown(VisitorButton) || scope.Shown(GoogleButton);
            return scope.ActiveScene == KivScenes.Guide;
        });
        Assert.False(buttonsSeen);
        Assert.Equal(uid, UserManager.Instance.Uid);
        Assert.Single(scope.Sent("/login/v1.0.0/login"));
    }

    [Fact]
    public void The_development_setting_that_skips_the_tutorial_sends_a_new_visitor_to_the_lobby_with_the_tutorial_finished()
    {
        // The settings are immutable records, so both the outer and the nested one are copied with
        // the changed flag, before the app starts and reads them.
        GameSettings.Current = GameSettings.Current with { LoginSdk = GameSettings.Current.LoginSdk with { SkipTutorial = true } };
        scope.Game.StartApp();
        scope.StepUntil(() => scope.Shown(VisitorButton));
        scope.Game.Host.Tap(VisitorButton);
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Main);

        // Finishing is recorded by Novice = 1 alone; the progress counter stays at 0, which is why
        // the scene choice cannot rest on progress only.
        Assert.Equal(1, UserManager.Instance.Novice);
        Assert.Equal(0, UserManager.Instance.GuideLevelProgress);
    }

    /// <summary>
    /// The tutorial needs all three conditions: Novice 0, few games played and progress below the
    /// end. From the first row, raising progress from 3 to 4, games from 1 to 2, or Novice from 0
    /// to 1 each leads to the main scene.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3, KivScenes.Guide)]
    [InlineData(0, 1, 4, KivScenes.Main)]
    [InlineData(0, 2, 0, KivScenes.Main)]
    [InlineData(1, 0, 0, KivScenes.Main)]
    public void The_first_scene_is_the_tutorial_only_for_a_new_player_who_has_not_finished_it(int novice, int played, int progress, string scene)
    {
        // StartApp comes first because the view must exist. No frame is stepped after the values
        // are set, so JudgeScene reads just what the row gives.
        scope.Game.StartApp();
        UserManager.Instance.Novice = novice;
        UserManager.Instance.GuideLevelProgress = progress;
        // The games played are given as wins with no losses.
        UserManager.Instance.userInfo = new UserInformation { winCnt = played, losCnt = 0 };

        Assert.Equal(scene, scope.Game.Host.Get(View).GetComponent<MainLoadView>()!.JudgeScene());
    }

    [Fact]
    public void A_required_update_shows_the_tip_without_cancel_and_no_login_starts()
    {
        // Only the version check gets this reply; returning null leaves other requests to the
        // proxy's usual answer.
        scope.Proxy.Reply = r => r.Path.EndsWith("/checkClientVersion", StringComparison.Ordinal)
            ? LoopbackProxy.Answer("""{"c":200,"m":"ok","d":{"master":"2.0.0","support":["2.0.0"],"requiredUpdate":true,"optionalUpdate":true}}""")
            : null;
        scope.Game.StartApp();
        scope.StepUntil(() => scope.Shown("Canvas/TipView(Clone)"));
        // 240 frames of 1/60 s are four seconds, long enough for a wrongly started login to show
        // up before its absence is asserted.
        scope.Game.Step(240);

        Assert.False(scope.Shown("Canvas/TipView(Clone)/Bg/Bottom/CancelBtn"));
        Assert.False(scope.Shown(VisitorButton));
        Assert.Empty(scope.Sent("/login/v1.0.0/login"));
        scope.Game.Host.Tap("Canvas/TipView(Clone)/Bg/Bottom/OkBtn");
        scope.Game.Step(2);
        // The opener records addresses instead of launching a browser, so the test can read which
        // store page the Ok button asked for.
        string opened = Assert.Single(((RecordingUrlOpener)PlatformServices.Current.UrlOpener).Opened);
        Assert.EndsWith("id=" + UserManager.AppPackage, opened, StringComparison.Ordinal);
        // A required update keeps the tip up after Ok, so the player cannot go on by returning
        // from the store page.
        Assert.True(scope.Shown("Canvas/TipView(Clone)"));
    }

    [Fact]
    public void A_failing_version_check_shows_its_toast_and_is_tried_again_every_two_seconds_before_any_button()
    {
        int refused = 0;
        // The path test comes first, so && counts version checks only: the first two get the error
        // and the third falls through to the usual answer. Interlocked keeps the count right if
        // replies are built on different threads.
        scope.Proxy.Reply = r => r.Path.EndsWith("/checkClientVersion", StringComparison.Ordinal) && Interlocked.Increment(ref refused) <= 2
            ? LoopbackProxy.Answer("""{"c":500,"m":"busy","d":null}""")
            : null;
        scope.Game.StartApp();
        var tries = new List<double>();
        bool buttonsEarly = false;
        bool toastSeen = false;
        scope.StepUntil(() =>
        {
            int count = scope.Sent("/checkClientVersion").Count;
            // Adds one time for each request newly recorded since the last look. The time is that
            // of the frame in which the request was noticed, not sent, hence the upper slack in
            // the ranges below.
            while (tries.Count < count)
            {
                tries.Add(scope.Game.Engine.Clock.GameTime);
            }

            toastSeen |= ToastWidget.Current is not null;
            // Fewer than three checks seen means none has succeeded yet, so a button visible at
            // that moment came too early.
            buttonsEarly |= tries.Count < 3 && scope.Shown(VisitorButton);
            return scope.Shown(VisitorButton);
        });

        // A failed step is tried again 2 s later, then twice as long after each failure.
        Assert.Equal(3, tries.Count);
        Assert.InRange(tries[1] - tries[0], 2.0, 3.0);
        Assert.InRange(tries[2] - tries[1], 4.0, 5.0);
        Assert.False(buttonsEarly);
        Assert.True(toastSeen);
        // One error line for each refused check; the successful third adds none.
        Assert.Equal(2, scope.Game.Logged(LogLevel.Error).Count(l => l == "Reload GetUserVersionInfo !!!!!!!!!!!!!!!!!"));
    }

    [Fact]
    public void A_version_answer_without_its_required_update_field_goes_on_to_the_login()
    {
        // The reply succeeds but lacks requiredUpdate, and an absent field must not block the
        // player. Reaching the visitor button is the whole result under test.
        scope.Proxy.Reply = r => r.Path.EndsWith("/checkClientVersion", StringComparison.Ordinal)
            ? LoopbackProxy.Answer("""{"c":200,"m":"ok","d":{"master":"1.0.0"}}""")
            : null;
        scope.Game.StartApp();
        scope.StepUntil(() => scope.Shown(VisitorButton));
    }

    [Theory]
    [InlineData("Google", "")]
    [InlineData("Apple", LoginApple.DevelopmentName)]
    public void A_stored_provider_login_signs_in_with_the_development_provider_at_the_provider_login_route(string provider, string playerName)
    {
        // With a type already stored, startup signs in by itself, so no button is tapped in this
        // test.
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, provider);
        scope.Game.StartApp();
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);

        RecordedRequest login = Assert.Single(scope.Sent("/login/v1.0.0/firebase"));
        // Compares raw JSON fragments, so the match depends on the body being written without
        // spaces around the colon.
        Assert.Contains("\"token\":\"" + scope.Options.DevelopmentToken + "\"", login.BodyText, StringComparison.Ordinal);
        Assert.Contains("\"playerName\":\"" + playerName + "\"", login.BodyText, StringComparison.Ordinal);
        Assert.Empty(scope.Sent("/login/v1.0.0/login"));
        Assert.Equal(provider, scope.Stored(LoginManager.LoginEnumKey));
        // The uid kept for later starts has to be the one in the user info received at login.
        Assert.Equal(UserManager.Instance.userInfo!.uid, scope.Stored(UserManager.UidKey));
    }

    [Theory]
    [InlineData(DevelopmentSignInResult.Cancel)]
    [InlineData(DevelopmentSignInResult.Failure)]
    public void A_cancelled_or_failed_Google_sign_in_shows_the_buttons_again_and_keeps_the_stored_type(DevelopmentSignInResult result)
    {
        // The stored type makes startup try Google at once, so the provider's outcome has to be
        // chosen before StartApp.
        scope.UseSignIn(result);
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Google");
        scope.Game.StartApp();
        scope.StepUntil(() => scope.Shown(VisitorButton));

        // A sign-in that ends without success must stop before the provider login request is sent.
        Assert.Empty(scope.Sent("/login/v1.0.0/firebase"));
        Assert.Equal("Google", scope.Stored(LoginManager.LoginEnumKey));

        // A visitor login chosen now leaves "Google" stored, so the next start tries Google again.
        scope.Game.Host.Tap(VisitorButton);
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);
        Assert.Equal("Google", scope.Stored(LoginManager.LoginEnumKey));
    }

    [Fact]
    public void An_unknown_stored_login_type_counts_as_none()
    {
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Myspace");
        scope.Game.StartApp();
        scope.StepUntil(() => scope.Shown(VisitorButton));

        // The bad value is reported as a warning and startup falls back to offering the buttons.
        Assert.Contains(scope.Game.Logged(LogLevel.Warning), l => l.Contains("\"Myspace\" is unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bar_holds_at_80_percent_until_the_bought_products_arrive_on_the_third_try_two_seconds_apart()
    {
        int refused = 0;
        // Refuses the first two requests for the bought products and lets the third through; other
        // paths are not counted.
        scope.Proxy.Reply = r =>
            r.Path.EndsWith("/shop/v1.0.0/record", StringComparison.Ordinal) && Interlocked.Increment(ref refused) <= 2
                ? LoopbackProxy.Answer("""{"c":500,"m":"busy","d":null}""")
                : null;
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        // View and bar are fetched right after the start, before the first step, so the bar's
        // whole course can be followed.
        MainLoadView view = scope.Game.Host.Get(View).GetComponent<MainLoadView>()!;
        Slider bar = scope.Game.Host.Get(View + "/Bar").GetComponent<Slider>()!;
        var tries = new List<double>();
        float highest = 0f;
        scope.StepUntil(() =>
        {
            int count = scope.Sent("/shop/v1.0.0/record").Count;
            while (tries.Count < count)
            {
                tries.Add(scope.Game.Engine.Clock.GameTime);
            }

            // The maximum is taken only while the products are missing, because the bar is free to
            // move past the hold once they have arrived.
            if (!view.IsBoughtProductIdsSuccess)
            {
                highest = Math.Max(highest, bar.Value);
            }

            return scope.ActiveScene == KivScenes.Guide;
        });

        Assert.Equal(3, tries.Count);
        Assert.InRange(tries[1] - tries[0], 2.0, 3.0);
        Assert.InRange(tries[2] - tries[1], 4.0, 5.0);
        // Equality, to three decimals, shows two things: the bar did climb to 0.8 during the wait,
        // and it did not pass it.
        Assert.Equal(0.8f, highest, 3);
        Assert.Equal(2, scope.Game.Logged(LogLevel.Error).Count(l => l == "Reload GetBoughtProductIds !!!!!!!!!!!!!!!!!"));
    }

    [Fact]
    public void Failing_shop_goods_and_a_malformed_pay_token_reply_are_retried_and_only_the_token_holds_the_bar()
    {
        int malformed = 0;
        // The goods request fails each time, while the token reply is wrong only once, carrying a
        // number as requestToken. Reaching the Guide scene therefore shows that missing goods do
        // not hold the player back.
        scope.Proxy.Reply = r =>
            r.Path.EndsWith("/shop/v1.0.0/info", StringComparison.Ordinal) ? LoopbackProxy.Answer("""{"c":500,"m":"busy","d":null}""")
            : r.Path == "/api/rt" && Interlocked.Increment(ref malformed) <= 1 ? LoopbackProxy.Answer("""{"code":0,"msg":"ok","data":{"requestToken":5}}""")
            : null;
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);

        // The first request got the malformed reply, so at least one more is needed for the pay
        // login to finish.
        Assert.True(scope.Sent("/api/rt").Count >= 2);
        Assert.Contains("PaySDK Reload Login !!!!!!!!!!!!!!!!!", scope.Game.Logged(LogLevel.Error));
        Assert.Contains("Reload GetHeroInformation !!!!!!!!!!!!!!!!!", scope.Game.Logged(LogLevel.Error));
        // An openid is present only if the pay login went through after its retry.
        Assert.NotNull(KivPayLoginManager.Instance.LoginModel?.openid);
    }

    [Fact]
    public void No_log_line_carries_a_secret_or_a_token()
    {
        PlatformServices.Current.KeyValues.SetString(LoginManager.LoginEnumKey, "Guest");
        scope.Game.StartApp();
        scope.StepUntil(() => scope.ActiveScene == KivScenes.Guide);
        // The probe puts three kinds of secret in one line: a query-style token, a JSON-style
        // signature and the bare client secret. The openid between them must stay readable.
        Log.Info("probe access_token=abc123secret&openid=1 \"sign\":\"deadbeef\" " + GameSettings.Current.ClientSecret);

        // Read after the start has finished, since the pay login has to supply the token first.
        string access = KivPayLoginManager.Instance.LoginModel!.access_token!;
        // Logged returns one level at a time, so the three levels are joined to search them
        // together.
        var lines = scope.Game.Logged(LogLevel.Info).Concat(scope.Game.Logged(LogLevel.Warning)).Concat(scope.Game.Logged(LogLevel.Error)).ToList();
        Assert.Contains(lines, l => l.StartsWith("probe access_token=***&openid=1 \"sign\":\"***\" ***", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(access, StringComparison.Ordinal) || l.Contains(GameSettings.Current.ClientSecret, StringComparison.Ordinal));
    }
}

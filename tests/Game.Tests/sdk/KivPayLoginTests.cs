/*
 * Runs the visitor login, which first asks for a request token and then logs in with it, against
 * the local service while the proxy replaces chosen answers. Each outcome is judged by the
 * callback, by the requests the proxy saw and by the LoginModel held in the login manager. That
 * manager is a shared singleton, so the model is cleared after each test.
 */
using Bramble.Engine;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;

namespace Bramble.Game.Tests.Sdk;

/// <summary>The visitor login for pay against the local account service, with its answers bent by the proxy.</summary>
public sealed class KivPayLoginTests : IClassFixture<HttpClientFixture>, IDisposable
{
    private const string RequestTokenPath = "/api/rt";
    private const string LoginPath = "/login/third";

    private readonly PayScope pay;

    public KivPayLoginTests(HttpClientFixture fixture) => pay = new PayScope(fixture, new RecordingPay());

    public void Dispose()
    {
        KivPayLoginManager.Instance.LoginModel = null;
        pay.Dispose();
    }

    /// <summary>The answer given in place of the service's (null: the service answers), and the outcome.</summary>
    public static TheoryData<string, string?, string?, bool> Answers => new()
    {
        { "request token without data", """{"code":"0","msg":"ok"}""", null, false },
        { "request token null", """{"code":"0","msg":"ok","data":{"requestToken":null}}""", null, false },
        { "request token of the wrong kind", """{"code":"0","msg":"ok","data":"x"}""", null, false },
        { "request token with a broken character", """{"code":"0","msg":"ok","data":{"requestToken":"\ud800"}}""", null, false },
        { "login without open id", null, """{"access_token":"pay-access-token","token_type":"bearer"}""", false },
        { "login with a broken character", null, """{"openid":"\udc00","access_token":"pay-access-token"}""", false },
        { "login not JSON", null, "<html>", false },
        { "login with an empty open id", null, """{"openid":"","access_token":"pay-access-token"}""", true },
    };

    /// <summary>
    /// Each row bends one of the two steps. The broken characters are unpaired surrogates, which
    /// are legal as JSON escapes but are not valid text. An empty open id still counts as one,
    /// while a missing one fails the login.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_ends_the_login_with_one_callback_and_only_an_open_id_replaces_the_login(
        string answer, string? requestToken, string? login, bool succeeds)
    {
        // A recognisable earlier login shows whether a failure leaves the very same object in
        // place.
        var earlier = new VisitorLoginModel { openid = "earlier", access_token = "earlier-token" };
        KivPayLoginManager.Instance.LoginModel = earlier;
        pay.Fixture.Proxy.Clear();
        // Returning null lets the request through to the real service, so only the step named by
        // the row is altered.
        pay.Fixture.Proxy.Reply = r =>
            r.Path == RequestTokenPath && requestToken is not null ? LoopbackProxy.Answer(requestToken)
            : r.Path == LoginPath && login is not null ? LoopbackProxy.Answer(login)
            : null;
        var outcomes = new List<bool>();

        KivPayLoginManager.Instance.GetCasRT(outcomes.Add);
        pay.StepUntil(() => outcomes.Count > 0);
        // Three more frames give a wrongly repeated callback time to show up in the outcomes.
        pay.Game.Step(3);

        Assert.Equal([succeeds], outcomes);
        // The login request goes out exactly when the token step was left alone; a bad token
        // answer must end the attempt before it.
        Assert.Equal(requestToken is null, pay.Fixture.Proxy.Requests.Any(r => r.Path == LoginPath));
        if (succeeds)
        {
            Assert.Equal(("", "pay-access-token"), (KivPayLoginManager.Instance.LoginModel?.openid, KivPayLoginManager.Instance.LoginModel?.access_token));
        }
        else
        {
            Assert.Same(earlier, KivPayLoginManager.Instance.LoginModel);
        }

        // The access token must not appear at these three levels; the Debug level is not examined.
        IEnumerable<string> logged = new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }.SelectMany(level => pay.Game.Logged(level));
        Assert.DoesNotContain(logged, line => line.Contains("pay-access-token", StringComparison.Ordinal));
        // The row's label only names the case in the test output; this line makes use of the
        // parameter.
        Assert.NotEmpty(answer);
    }

    [Fact]
    public void Two_successes_leave_the_second_login()
    {
        var outcomes = new List<bool>();
        KivPayLoginManager.Instance.GetCasRT(outcomes.Add);
        pay.StepUntil(() => outcomes.Count == 1);
        VisitorLoginModel first = KivPayLoginManager.Instance.LoginModel!;
        KivPayLoginManager.Instance.GetCasRT(outcomes.Add);
        pay.StepUntil(() => outcomes.Count == 2);

        Assert.Equal([true, true], outcomes);
        // A second success stores a new model even though the service gives the same open id both
        // times.
        Assert.NotSame(first, KivPayLoginManager.Instance.LoginModel);
        Assert.Equal(first.openid, KivPayLoginManager.Instance.LoginModel!.openid);
    }
}

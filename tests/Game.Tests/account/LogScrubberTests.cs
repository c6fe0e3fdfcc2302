/*
 * Checks that LogScrubber.Scrub replaces secrets in a log line with *** and leaves the surrounding
 * text as it was. The constructor installs in-memory platform services and saves a token with
 * known values; Dispose clears that token and puts the earlier services back. One test compares a
 * table of lines with their expected results, the other feeds in the credentials that LogLineCheck
 * collects from the current settings and the text of the login asset.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Game.Tests.Framework;

namespace Bramble.Game.Tests.Account;

/// <summary>What of a log line is hidden: credential fields wherever they stand, and the held token and the build's keys bare.</summary>
public sealed class LogScrubberTests : IDisposable
{
    private const string Access = "acc-5f1e9d27b3";
    private const string Refresh = "ref-8c04a6e2d9";

    private readonly PlatformServices servicesBefore = PlatformServices.Current;

    public LogScrubberTests()
    {
        // Swapped in before the token is saved, and in Dispose swapped out after it is cleared, so
        // both SaveToken calls run against the in-memory services.
        PlatformServices.Current = PlatformServices.InMemory();
        CasClientSdk.SaveToken(new KivToken { AccessToken = Access, RefreshToken = Refresh, OpenId = "openid-77", ExpiresIn = "7200" });
    }

    public void Dispose()
    {
        CasClientSdk.SaveToken(null);
        PlatformServices.Current = servicesBefore;
    }

    [Fact]
    public void The_held_tokens_the_keys_and_every_credential_field_come_out_hidden_and_the_rest_of_the_line_stays()
    {
        // The first two lines hold the saved tokens with no field name, so they must be matched by
        // value. The next four hold values the game does not know, matched by field name:
        // code=eyJhbGciOi is hidden up to the & and deviceId stays. In "answered code 10402" no =
        // or : follows the word, so the number stays.
        GameSettings settings = GameSettings.Current;
        (string Line, string Clean)[] cases =
        [
            ("renewed " + Refresh + " for openid-77", "renewed *** for openid-77"),
            ("reply " + Access + "," + Refresh, "reply ***,***"),
            ("""{"refresh_token":"r-1234567","openid":"42"}""", """{"refresh_token":"***","openid":"42"}"""),
            ("/login/third?client_id=7&code=eyJhbGciOi&deviceId=d1", "/login/third?client_id=7&code=***&deviceId=d1"),
            ("sign=abcdef012345 requestTime=17", "sign=*** requestTime=17"),
            ("token: tk-99 and requestToken=rq-1", "token: *** and requestToken=***"),
            ("keys " + settings.SignKey + " " + settings.ClientSecret + " " + settings.SocketCipherKey, "keys *** *** ***"),
            ("the account service answered code 10402", "the account service answered code 10402"),
            (CasClientSdk.KivToken!.ToString(), CasClientSdk.KivToken.ToString()),
        ];

        Assert.All(cases, c => Assert.Equal(c.Clean, LogScrubber.Scrub(c.Line)));
    }

    [Fact]
    public void Every_id_key_and_secret_of_the_settings_and_the_login_settings_text_come_out_hidden()
    {
        // Plain words on both sides make a match fail the test if it swallows a neighbour or
        // leaves a tail.
        Assert.All(LogLineCheck.Credentials(GameSettings.Current), c => Assert.Equal("at *** now", LogScrubber.Scrub("at " + c + " now")));

        string asset = LogScrubber.Scrub("LoginAsset: " + KivLoginAsset.Load());
        Assert.StartsWith("LoginAsset: CAS_DEBUG_URL: " + GameSettings.Current.Debug.CasHost, asset, StringComparison.Ordinal);
        Assert.Contains("GOOGLE_WEB_CLIENT_ID: ***", asset, StringComparison.Ordinal);
        Assert.DoesNotContain(LogLineCheck.Credentials(GameSettings.Current), c => asset.Contains(c, StringComparison.Ordinal));
    }
}

using System.Text.RegularExpressions;
using Bramble.Engine;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Account;

/// <summary>
/// Keeps secrets out of every log line: the values of token, key and signature parameters (in a query, a form or a
/// JSON text), the build's own credentials and its ids of outside services, and the current account token, wherever
/// they appear. The log stays on for the whole run; only these values are replaced.
/// </summary>
public static partial class LogScrubber
{
    public const string Hidden = "***";

    private static Action<LogLevel, string>? _installed;

    [ThreadStatic]
    private static bool _scrubbing;

    /// <summary>Wraps the log's sink once; a sink set later (a test's collector) is wrapped again on the next call.</summary>
    public static void Install()
    {
        if (Log.Sink is { } sink && ReferenceEquals(sink, _installed))
        {
            return;
        }

        Action<LogLevel, string>? inner = Log.Sink;
        _installed = (level, message) =>
        {
            // Reading the settings may itself log (a missing file); that line is written as it stands.
            string clean = _scrubbing ? message : Scrub(message);
            if (inner is null)
            {
                Log.WriteLine(Console.Error, level, clean);
            }
            else
            {
                inner(level, clean);
            }
        };
        Log.Sink = _installed;
    }

    public static string Scrub(string message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return message;
        }

        _scrubbing = true;
        try
        {
            string clean = SecretField().Replace(message, match => match.Groups["lead"].Value + Hidden);
            foreach (string? secret in KnownSecrets())
            {
                if (!string.IsNullOrEmpty(secret) && secret.Length >= 6)
                {
                    clean = clean.Replace(secret, Hidden, StringComparison.Ordinal);
                }
            }

            return clean;
        }
        finally
        {
            _scrubbing = false;
        }
    }

    /// <summary>The build's credentials and ids of outside services, and the current account token.</summary>
    private static IEnumerable<string?> KnownSecrets()
    {
        GameSettings settings = GameSettings.Current;
        yield return settings.ClientSecret;
        yield return settings.SignKey;
        yield return settings.CasProductKey;
        yield return settings.SocketCipherKey;
        yield return settings.LoginSdk.IosClientSecret;
        yield return settings.LoginSdk.DevelopmentToken;
        yield return CasClientSdk.KivToken?.AccessToken;
        yield return CasClientSdk.KivToken?.RefreshToken;

        // Ids: not secret to the service that issued them, but nothing a player's log needs to carry.
        yield return settings.ClientId;
        yield return settings.GoogleClientID;
        yield return settings.LoginSdk.IosClientId;
        yield return settings.LoginSdk.FacebookId;
        yield return settings.LoginSdk.GoogleUrlType;
        yield return settings.Pay.AppId;
        yield return settings.Analytics.AttributionAppToken;
        yield return settings.Analytics.PurchaseTotalToken;
        yield return settings.Analytics.MediationSdkKey;
        yield return settings.KivConfig.kivadsApiToken_droid;
        yield return settings.KivConfig.kivadsAppKey_droid;
        yield return settings.KivConfig.kivadsApiToken_iOS;
        yield return settings.KivConfig.kivadsAppKey_iOS;
        foreach (EnvironmentSettings environment in (EnvironmentSettings[])[settings.Debug, settings.Pre, settings.Release])
        {
            yield return environment.AgoraId;
            yield return environment.ImAppKey;
        }
    }

    // key=value in a query or a form, "key": "value" in JSON text, and key: value in free text, for the keys that
    // carry a credential. "code" is one only in a query or a form, where it carries a provider's token.
    [GeneratedRegex(
        """(?<lead>(?:[?&]code=)|(?:(?:[?&\s,{]|^)"?(?:access_token|refresh_token|request_token|requestToken|token|sign|client_secret|clientSecret|secret)"?\s*[:=]\s*"?))[^"&\s,}]+""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretField();
}

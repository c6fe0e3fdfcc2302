using System.Text.RegularExpressions;
using Bramble.Engine;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Account;

/// <summary>
/// Keeps secrets out of every log line: the values of token, key and signature parameters (in a query, a form or a
/// JSON text) and the build's own credentials and the current account token wherever they appear. The log stays on
/// for the whole run; only these values are replaced.
/// </summary>
public static partial class LogScrubber
{
    public const string Hidden = "***";

    private static Action<LogLevel, string>? _installed;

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
            string clean = Scrub(message);
            if (inner is null)
            {
                Console.Error.WriteLine($"[{level}] {clean}");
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
    }

    // key=value in a query or a form, "key": "value" in JSON text, and key: value in free text, for the keys that
    // carry a credential. "code" is one only in a query or a form, where it carries a provider's token.
    [GeneratedRegex(
        """(?<lead>(?:[?&]code=)|(?:(?:[?&\s,{]|^)"?(?:access_token|refresh_token|request_token|requestToken|token|sign|client_secret|clientSecret|secret)"?\s*[:=]\s*"?))[^"&\s,}]+""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretField();
}

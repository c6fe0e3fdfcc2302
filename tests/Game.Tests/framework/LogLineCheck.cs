using System.Reflection;
using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// What a player's log must not hold at the default level: an entry of more than one line, the same line twice in a
/// row, a Debug line, or a credential of the build's settings (an id, key, token or secret) or of the signed-in account.
/// </summary>
public static class LogLineCheck
{
    // Settings that name a place rather than a credential.
    private static readonly string[] AddressNames = ["Host", "Url", "URL", "Page", "Domain"];

    /// <summary>One text per fault found, naming the fault and the line; empty when the log is clean.</summary>
    public static List<string> Faults(IReadOnlyList<(LogLevel Level, string Message)> lines, IEnumerable<string>? moreSecrets = null)
    {
        List<string> secrets = [.. Credentials(GameSettings.Current), .. moreSecrets ?? []];
        var faults = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            (LogLevel level, string message) = lines[i];
            if (level == LogLevel.Debug)
            {
                faults.Add("a Debug line: " + message);
            }

            if (message.Contains('\n', StringComparison.Ordinal) || message.Contains('\r', StringComparison.Ordinal))
            {
                faults.Add("a line of several lines: " + message);
            }

            if (i > 0 && lines[i - 1] == lines[i])
            {
                faults.Add("the same line twice in a row: " + message);
            }

            if (secrets.Find(s => message.Contains(s, StringComparison.Ordinal)) is { } secret)
            {
                faults.Add("a credential (" + secret[..3] + "…): " + message);
            }
        }

        return faults;
    }

    /// <summary>The account's tokens and every text setting of the build that is no address: the ids, keys and secrets.</summary>
    public static IEnumerable<string> Credentials(GameSettings settings)
    {
        var found = new List<string>();
        Collect(settings, found);
        if (CasClientSdk.KivToken is { } token)
        {
            found.Add(token.AccessToken ?? string.Empty);
            found.Add(token.RefreshToken ?? string.Empty);
        }

        return found.Where(s => s.Length >= 6).Distinct(StringComparer.Ordinal);
    }

    private static void Collect(object section, List<string> found)
    {
        foreach (PropertyInfo property in section.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            object? value = property.GetValue(section);
            if (value is string text)
            {
                if (!AddressNames.Any(n => property.Name.Contains(n, StringComparison.Ordinal)))
                {
                    found.Add(text);
                }
            }
            else if (value is not null && property.PropertyType.IsClass && property.PropertyType.Namespace?.StartsWith("Bramble", StringComparison.Ordinal) == true)
            {
                Collect(value, found);
            }
        }
    }
}

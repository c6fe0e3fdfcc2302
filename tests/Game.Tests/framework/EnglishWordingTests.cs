/*
 * Collects the English texts from the term table and from the Text components of the templates,
 * and runs each through one of three fault finders that look at spacing, counted nouns and word
 * choice. A finder takes one text and yields a description of each fault, so an empty result means
 * the text keeps the rule. One theory applies the finders to the real texts. The other feeds them
 * short samples, one faulty and one correct, so that a pattern that stops matching, or matches too
 * much, fails a test as well.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// Every English text a player can read, the term table's and the fixed texts of the templates, written as plain
/// English: one word for one thing, a count's noun agreeing with the count, and spaces where English puts them.
/// Texts that code joins to values are formats of their own ("Round: {0}"), so the spacing is the term's.
/// </summary>
public sealed class EnglishWordingTests
{
    // The nouns the game counts, singular and plural: after a count they agree with it.
    private static readonly (string One, string Other)[] CountedNouns =
    [
        ("warden", "wardens"), ("chest", "chests"), ("day", "days"), ("hour", "hours"), ("minute", "minutes"),
        ("second", "seconds"), ("loss", "losses"), ("win", "wins"), ("diamond", "diamonds"), ("coin", "coins"),
        ("cup", "cups"), ("draw", "draws"), ("fight", "fights"), ("hero", "heroes"), ("video", "videos"),
        ("bonus", "bonuses"), ("refresh", "refreshes"), ("protection", "protections"), ("level", "levels"),
        ("round", "rounds"), ("time", "times"), ("like", "likes"), ("ticket", "tickets"), ("card", "cards"),
        ("fragment", "fragments"), ("star", "stars"), ("reward", "rewards"), ("pack", "packs"),
    ];

    // One English word for one thing: the word players see on the left is always the one on the right.
    private static readonly (string Pattern, string Word)[] Glossary =
    [
        (@"\bgems?\b", "diamonds"),
        (@"\btroph(y|ies)\b", "cups"),
        (@"\bgacha\b", "capsule"),
        (@"\bpaladin fund\b", "hero fund"),
        (@"\bpremium monthly card\b", "premium card"),
        (@"\bpremium pass\b", "SVIP pass"),
        (@"\bcourage pass deluxe\b", "SVIP pass"),
        (@"\bcourage meals?\b", "courage"),
        (@"\bfirst purchase\b", "first gift"),
        (@"\bleaderboards?\b", "rankings"),
    ];

    private static readonly (string Name, Regex Pattern)[] Spacing =
    [
        ("a plural in brackets", new Regex(@"\w\((s|es)\)", RegexOptions.IgnoreCase)),
        ("a space at an end", new Regex(@"^\s|\s$")),
        ("two spaces in a row", new Regex(@"\S {2,}\S")),
        ("no space after a colon", new Regex(@"(?<=[A-Za-z]):(?=[^\s/])")),
        ("no space after a full stop", new Regex(@"(?<=[A-Za-z0-9])\.(?=[A-Za-z{])")),
        ("no space after a comma", new Regex(@",(?=[A-Za-z{])")),
    ];

    /// <summary>
    /// Matches opening and closing tags alike, with any attribute up to the next "&gt;". Removing
    /// them brings a count next to its noun: "&lt;color=#FDE463&gt;{0}&lt;/color&gt; more draws" is
    /// checked as "{0} more draws".
    /// </summary>
    private static readonly Regex Tags = new(@"</?(color|size)[^>]*>");

    /// <summary>
    /// A name added here needs its own arm in the switches below, because a name they don't know
    /// falls through to the glossary check.
    /// </summary>
    public static TheoryData<string> Rules => ["spacing", "counts", "glossary"];

    [Theory]
    [MemberData(nameof(Rules))]
    public void EveryEnglishTextKeepsTheRule(string rule)
    {
        Func<string, IEnumerable<string>> check = rule switch
        {
            "spacing" => SpacingFaults,
            "counts" => CountFaults,
            _ => GlossaryFaults,
        };

        // All faults are gathered before the assertion, so one run lists each faulty text with its
        // place instead of stopping at the first.
        string[] faults = [.. EnglishTexts().SelectMany(text => check(text.Text).Select(fault => $"{text.Where}: \"{text.Text}\": {fault}"))];

        Assert.True(faults.Length == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData("{0} day(s) left", "spacing")]
    [InlineData("Unlock time:3h", "spacing")]
    [InlineData("1.Reach {0} cups", "spacing")]
    [InlineData("Round ", "spacing")]
    [InlineData("Liked by {0} wardens", "counts")]
    [InlineData("<color=#FDE463>{0}</color> more draws", "counts")]
    [InlineData("Clears {0} loss", "counts")]
    [InlineData("Liked by 1 wardens", "counts")]
    [InlineData("80 Gems", "glossary")]
    [InlineData("Best trophies reach {0}", "glossary")]
    public void TheRulesFindTheFaultsTheyNameAndPassTheirMends(string fault, string rule)
    {
        Func<string, IEnumerable<string>> check = rule switch
        {
            "spacing" => SpacingFaults,
            "counts" => CountFaults,
            _ => GlossaryFaults,
        };

        Assert.NotEmpty(check(fault));
        // One sentence has to pass all three finders. In "{0} {0|warden|wardens}" a brace, not a
        // letter, follows the space, so the count pattern finds no noun there, and the comma in
        // "1,200" stands before a digit.
        Assert.Empty(check("Liked by {0} {0|warden|wardens}, 2 days: Round: {0}. 1 warden, 1,200 diamonds"));
    }

    private static IEnumerable<string> SpacingFaults(string text) =>
        Spacing.Where(rule => rule.Pattern.IsMatch(Tags.Replace(text, string.Empty))).Select(rule => rule.Name);

    private static IEnumerable<string> CountFaults(string text)
    {
        string plain = Tags.Replace(text, string.Empty);
        // A count is a placeholder such as "{0}" or a number with optional groups of thousands, so
        // "1,200" is read whole rather than as 200. An optional "more" is skipped to reach the
        // noun: "3 more draws" gives the noun "draws". Nouns outside the counted list cause no
        // fault.
        foreach (Match word in Regex.Matches(plain, @"(?<count>\{\d+\}|\b\d+(,\d{3})*\b)\s+(more\s+)?(?<noun>[A-Za-z]+)\b"))
        {
            string noun = word.Groups["noun"].Value.ToLowerInvariant();
            string count = word.Groups["count"].Value;
            bool one = CountedNouns.Any(n => n.One == noun);
            bool other = CountedNouns.Any(n => n.Other == noun);
            // A placeholder's value isn't known here, so either fixed form after it is a fault:
            // "{0} loss" is wrong for 2 and "{0} wardens" for 1. With a written number only 1
            // takes the singular, which makes "0 day" a fault too.
            if (count.StartsWith('{') && (one || other))
            {
                // The slice drops the closing brace of the count, so "{0}" is reported with the
                // form to use, "{0|one|other}".
                yield return $"\"{noun}\" after {count} does not follow the count ({count[..^1]}|one|other}})";
            }
            else if ((count == "1" && other) || (count != "1" && one))
            {
                yield return $"\"{noun}\" does not agree with {count}";
            }
        }
    }

    /// <summary>
    /// Searches the text with its tags still in place and ignores case, so "80 Gems" is answered
    /// with "diamonds".
    /// </summary>
    private static IEnumerable<string> GlossaryFaults(string text) =>
        Glossary.Where(entry => Regex.IsMatch(text, entry.Pattern, RegexOptions.IgnoreCase)).Select(entry => $"say \"{entry.Word}\"");

    /// <summary>
    /// The place given with a text is the term's key or the template's path. A term that is null in
    /// the JSON is checked as an empty text, while a number or an object makes GetString throw and
    /// fails the test.
    /// </summary>
    private static IEnumerable<(string Where, string Text)> EnglishTexts()
    {
        string root = GameTestHost.GameResourcesRoot;
        using (JsonDocument terms = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Localization", "en.json"))))
        {
            foreach (JsonProperty term in terms.RootElement.EnumerateObject())
            {
                yield return (term.Name, term.Value.GetString() ?? string.Empty);
            }
        }

        foreach ((string path, JsonElement template) in GameTemplates.All())
        {
            foreach ((string _, JsonElement component) in GameTemplates.Components(template))
            {
                // Components for which the lookup gives null are passed over.
                if (GameTemplates.Field(component, "Text", "value") is { } text)
                {
                    yield return (path, text);
                }
            }
        }
    }
}

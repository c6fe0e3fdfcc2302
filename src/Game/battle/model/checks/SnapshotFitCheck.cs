/*
 * Answers with the first reason found for refusing a snapshot, and null means it fits. The public
 * Refusal tests the match, the presence of both sides and the boss state, then hands each side to
 * the private Refusal. That one parses the side text, compares the seeds, and then reads the
 * health and bomb texts through small predicates that keep nothing. Later steps rely on earlier
 * ones, so the order matters.
 */
using System.Globalization;
using System.Text.Json;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>
/// Whether a received snapshot can be applied to the match being played, judged whole before anything changes:
/// every text it carries must read as its writer writes it, and its sides' seeds must be this match's, which no
/// other match shares. Applying a part and then failing on another would leave one board restored and one not.
/// </summary>
internal static class SnapshotFitCheck
{
    /// <summary>
    /// SideFields demands a non-null value for each of these, which is why the private Refusal can
    /// index the fields directly.
    /// </summary>
    private static readonly string[] SideKeys = ["TeamList", "Seeds", "Randoms", "Other"];

    /// <summary>Why the snapshot does not fit, or null when it does.</summary>
    public static string? Refusal(GameInfo snapshot, PlayerGameInfo? match, bool cooperate)
    {
        if (match?.MyTeamInfo is not { } me || match.RivalTeamInfo is not { } rival)
        {
            return "no match is being played";
        }

        if (snapshot.OffLineTeamInfo is not { } offLine || snapshot.OnLineTeamInfo is not { } onLine)
        {
            return "a side is missing";
        }

        // Co-op skips this test. In versus, the type must be a boss, and a death count of 0 is
        // valid.
        if (!cooperate && (!((EnemyType)snapshot.CurrentBossType).IsBoss() || snapshot.BossDeathCount < 0))
        {
            return "the boss state does not read";
        }

        // The absent player is "me" here: the sender's rival side is mine, its own side is my rival's.
        return Refusal(offLine, me, cooperate, "OffLineTeamInfo") ?? Refusal(onLine, rival, cooperate, "OnLineTeamInfo");
    }

    private static string? Refusal(GameInfoPlayer part, PlayerTeamInfo side, bool cooperate, string what)
    {
        if (SideFields(part.PlayerTeamInfoStr) is not { } fields)
        {
            return what + ": the side text does not read";
        }

        // An empty TeamList splits into one empty piece, which ReadsAsTowerInfo accepts. Other
        // must hold exactly four integers, such as "1_0_25_3".
        if (!fields["TeamList"].Split('_').All(ReadsAsTowerInfo)
            || !Ints(fields["Seeds"]) || !Ints(fields["Randoms"])
            || fields["Other"].Split('_') is not { Length: 4 } other || !other.All(IsInt))
        {
            return what + ": a number of the side text does not read";
        }

        // The comparison is on text, so the order and the formatting of the seeds must match as
        // well as their values.
        if (fields["Seeds"] != CompactText.Join(side.Seeds, '_'))
        {
            return what + ": the seeds are another match's";
        }

        if (!HealthReads(part.HealthInfoStr, cooperate))
        {
            return what + ": the health text does not read";
        }

        if (!BombsRead(part.TempCreateBombsStr) || !RemovedBombsRead(part.TempDeleteStr))
        {
            return what + ": a bomb text does not read";
        }

        return null;
    }

    private static Dictionary<string, string>? SideFields(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var fields = JsonSerializer.Deserialize<Dictionary<string, string?>>(text);
            if (fields is null || !SideKeys.All(k => fields.TryGetValue(k, out var v) && v is not null))
            {
                return null;
            }

            // Extra keys are let through, and only they can still be null here; they become empty
            // text.
            return fields.ToDictionary(p => p.Key, p => p.Value ?? string.Empty, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// An empty piece passes by itself; any other must split into exactly five integers.
    /// </summary>
    private static bool ReadsAsTowerInfo(string piece) =>
        piece.Length == 0 || CompactText.SplitSignedDashes(piece) is { Count: 5 } values && values.All(IsInt);

    /// <summary>
    /// Empty text counts as no numbers, but "3__4" fails on its empty middle piece.
    /// </summary>
    private static bool Ints(string text) => text.Length == 0 || text.Split('_').All(IsInt);

    /// <summary>
    /// A leading sign is allowed; spaces and values outside the int range are not.
    /// </summary>
    private static bool IsInt(string piece) => int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    private static bool HealthReads(string? text, bool cooperate)
    {
        if (text is null)
        {
            return false;
        }

        if (cooperate)
        {
            return IsInt(text);
        }

        // Versus text has two integers and a fraction, such as "3_2_0.5". The finite test is
        // needed because TryParse also accepts "NaN".
        return text.Split('_') is { Length: 3 } parts && IsInt(parts[0]) && IsInt(parts[1])
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && float.IsFinite(share);
    }

    private static bool BombsRead(string? text)
    {
        foreach (BombModel bomb in GameInfoPlayer.DecodeBombList(text))
        {
            // The point is matched first so that its axes can be read after it. HarmRate needs its
            // own finite test, since NaN compares as not greater than the limit.
            if (bomb.Point is not { } point || string.IsNullOrEmpty(bomb.ID) || bomb.LineNumber is < 0 or > 4
                || !Near(point.X) || !Near(point.Y) || !Near(point.Z) || !float.IsFinite(bomb.HarmRate) || Math.Abs(bomb.HarmRate) > RecordCheck.MaxFactor)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Near(float value) => float.IsFinite(value) && Math.Abs(value) <= RecordCheck.MaxDistance;

    /// <summary>
    /// Empty pieces are dropped, so "12_3-15_0-" passes, while an id containing '_' gives three
    /// parts and is refused.
    /// </summary>
    private static bool RemovedBombsRead(string? text) =>
        string.IsNullOrEmpty(text)
        || text.Split('-', StringSplitOptions.RemoveEmptyEntries).All(e => e.Split('_') is { Length: 2 } p && p[0].Length > 0 && IsInt(p[1]));
}

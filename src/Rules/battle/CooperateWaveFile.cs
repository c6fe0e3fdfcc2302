using System.Text.Json;

namespace Bramble.Rules.Battle;

/// <summary>
/// Reads the co-op wave file: a JSON array of rounds, each an array of entries {"time", "type", "blood", "coin"} in
/// spawn order, every value a decimal integer written as a number or a string.
/// </summary>
public static class CooperateWaveFile
{
    /// <summary>A round of at most this many entries is a boss round, opened by the boss its first entry names.</summary>
    public const int BossRoundMaxEntries = 10;

    private static readonly string[] Keys = ["time", "type", "blood", "coin"];

    /// <summary>
    /// Each round's entries with their second, type, health and coins. An entry that lacks a key,
    /// names no enemy type, or gives no positive health or no coins of 0 or more is left out, with one warning for the
    /// file, so it can neither spawn nor become a boss marker: an enemy born without health could never be killed, and
    /// a kill worth less than nothing would take the coins of both players.
    /// </summary>
    public static List<List<CooperateWaveEntry>> Read(List<List<Dictionary<string, JsonElement>?>?> rounds, Action<string>? warn = null)
    {
        var result = new List<List<CooperateWaveEntry>>(rounds.Count);
        int skipped = 0;
        foreach (List<Dictionary<string, JsonElement>?>? round in rounds)
        {
            var entries = new List<CooperateWaveEntry>();
            foreach (Dictionary<string, JsonElement>? entry in round ?? [])
            {
                if (entry is null || !Array.TrueForAll(Keys, entry.ContainsKey) || (EnemyType)Value(entry, "type") is not (> EnemyType.Unknown and <= EnemyType.DivineDragon)
                    || Value(entry, "blood") is not > 0 || Value(entry, "coin") is not >= 0)
                {
                    skipped++;
                    continue;
                }

                entries.Add(new CooperateWaveEntry
                {
                    CreateTime = Value(entry, "time"),
                    EnemyType = (EnemyType)Value(entry, "type"),
                    WaveHealth = Value(entry, "blood"),
                    DeathCoin = Value(entry, "coin"),
                });
            }

            result.Add(entries);
        }

        if (skipped > 0)
        {
            warn?.Invoke($"The co-op wave file holds {skipped} entr(ies) without the keys time, type, blood and coin, with an unknown type, a health that is not above 0 or coins below 0; they spawn nothing.");
        }

        return result;
    }

    /// <summary>A value as text, read as a decimal integer; anything else reads as the failure value.</summary>
    private static int Value(Dictionary<string, JsonElement> entry, string key)
    {
        JsonElement value = entry[key];
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        return text.ToInt();
    }
}

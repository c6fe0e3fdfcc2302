using System.Text.Json;
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Cooperate;

/// <summary>
/// Reads the co-op wave file: a JSON array of rounds, each an array of entries {"time", "type", "blood", "coin"} in
/// spawn order, every value a decimal integer written as a number or a string.
/// </summary>
public static class CooperateWaveFile
{
    private static readonly string[] Keys = ["time", "type", "blood", "coin"];

    /// <summary>
    /// Each round's entries as enemy records holding their second, type, health and coins. An entry that lacks a key,
    /// names no enemy type, or gives no positive health or no coins of 0 or more is left out, with one log line for the
    /// file, so it can neither spawn nor become a boss marker: an enemy born without health could never be killed, and
    /// a kill worth less than nothing would take the coins of both players.
    /// </summary>
    public static List<List<EnemyModel>> Read(List<List<Dictionary<string, JsonElement>?>?> rounds)
    {
        var result = new List<List<EnemyModel>>(rounds.Count);
        int skipped = 0;
        foreach (List<Dictionary<string, JsonElement>?>? round in rounds)
        {
            var entries = new List<EnemyModel>();
            foreach (Dictionary<string, JsonElement>? entry in round ?? [])
            {
                if (entry is null || !Array.TrueForAll(Keys, entry.ContainsKey) || (EnemyType)Value(entry, "type") is not (> EnemyType.Unknown and <= EnemyType.DivineDragon)
                    || Value(entry, "blood") is not > 0 || Value(entry, "coin") is not >= 0)
                {
                    skipped++;
                    continue;
                }

                entries.Add(new EnemyModel
                {
                    CreateTime = Value(entry, "time"),
                    EnemyType = (EnemyType)Value(entry, "type"),
                    WaveHealth = Value(entry, "blood"),
                    DeathCoin = Value(entry, "coin"),
                    IsAutomaticCreate = false,
                });
            }

            result.Add(entries);
        }

        if (skipped > 0)
        {
            Log.Warning($"The co-op wave file holds {skipped} entr(ies) without the keys time, type, blood and coin, with an unknown type, a health that is not above 0 or coins below 0; they spawn nothing.");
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

using System.Globalization;
using System.Text.Json;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The co-op wave file as the match server reads it: which enemy enters at which second of which round, and what
/// its kill pays. The clients name a wave enemy "round_second_playerId", so a kill report names its entry.
/// </summary>
internal sealed class CooperateWaves(List<List<CooperateWaveEntry>> rounds)
{
    /// <summary>The file the game ships, beside the server's own binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "JsonFile", "cooperateEnemies.json");

    /// <summary>The rounds of the file at <paramref name="path"/>; a missing or unreadable file gives none, with one log line.</summary>
    public static CooperateWaves Load(string path, Action<string> log)
    {
        try
        {
            var data = JsonSerializer.Deserialize<List<List<Dictionary<string, JsonElement>?>?>>(File.ReadAllText(path));
            return new CooperateWaves(data is null ? [] : CooperateWaveFile.Read(data, warning => log("[MatchServer] " + warning)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log("[MatchServer] the co-op wave file could not be read, co-op kills pay by enemy type: " + e.Message);
            return new CooperateWaves([]);
        }
    }

    /// <summary>
    /// The wave entry an enemy id of <paramref name="playerId"/>'s board names: null when the id is not of the wave
    /// form; an entry of no coins (<see cref="CooperateWaveEntry.DeathCoin"/> unset) when it is, but names nothing in the file.
    /// </summary>
    public CooperateWaveEntry? Entry(string id, int playerId)
    {
        string[] parts = id.Split('_');
        if (parts.Length != 3 || !Int(parts[0], out int round) || !Int(parts[1], out int second) || !Int(parts[2], out int owner))
        {
            return null;
        }

        CooperateWaveEntry? entry = owner == playerId && round >= 1 && round <= rounds.Count
            ? rounds[round - 1].Find(e => e.CreateTime == second)
            : null;
        return entry ?? new CooperateWaveEntry();
    }

    /// <summary>The boss that opens round <paramref name="round"/> (counted from 1), as the clients read it: none for a round of waves.</summary>
    public CooperateWaveEntry? RoundBoss(int round) =>
        round >= 1 && round <= rounds.Count && rounds[round - 1] is { Count: > 0 and <= CooperateWaveFile.BossRoundMaxEntries } entries
        && entries[0].EnemyType.IsBoss()
            ? entries[0]
            : null;

    private static bool Int(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}

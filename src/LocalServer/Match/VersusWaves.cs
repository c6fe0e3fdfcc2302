using System.Text.Json;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Match;

/// <summary>The versus wave table as the match server runs it, read from the wave file the game ships.</summary>
internal sealed class VersusWaves(IReadOnlyList<WaveSpawn> spawns)
{
    // The kinds entering at each second, in table order: the server looks a second up for every report and every tick.
    private readonly Dictionary<int, EnemyType[]> _bySecond = spawns.GroupBy(s => s.Second).ToDictionary(g => g.Key, g => g.Select(s => s.Type).ToArray());

    /// <summary>The file the game ships, beside the server's own binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "Waves.json");

    public IReadOnlyList<WaveSpawn> Spawns => spawns;

    /// <summary>The table of the file at <paramref name="path"/>; a missing or unreadable file gives none, with one log line.</summary>
    public static VersusWaves Load(string path, Action<string> log)
    {
        try
        {
            Dictionary<string, List<string>> tables = WaveSchedule.ReadTables(File.ReadAllText(path));
            return new VersusWaves(tables.TryGetValue(WaveSchedule.VersusTable, out List<string>? table) ? WaveSchedule.Read(table, out _, out _) : []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log("[MatchServer] the versus wave file could not be read, no wave enemy is paid: " + e.Message);
            return new VersusWaves([]);
        }
    }

    /// <summary>The kinds entering at <paramref name="second"/> of a round of that number, in table order; none past its length.</summary>
    public List<EnemyType> At(int second, int round)
    {
        return second >= 1 && second < WaveSchedule.RoundDuration(round) && _bySecond.TryGetValue(second, out EnemyType[]? kinds) ? [.. kinds] : [];
    }
}

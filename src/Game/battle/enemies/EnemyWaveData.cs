using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Enemies;

/// <summary>
/// The wave tables of the wave file "Data/Waves": one list of block strings per table name. A file that is missing
/// or malformed is logged once; its tables then read as empty, so the rounds run without wave enemies.
/// </summary>
public sealed class EnemyWaveData
{
    public const string Path = "Data/Waves";

    private static EnemyWaveData? _loaded;

    private readonly Dictionary<string, List<string>> _tables;

    private EnemyWaveData(Dictionary<string, List<string>> tables) => _tables = tables;

    public static EnemyWaveData Current => _loaded ??= Load(Resources.Load<TextAsset>(Path)?.Text);

    public List<string> AutoEnemyData => Table(WaveSchedule.VersusTable);

    public List<string> Guide1AutoEnemyData => Table(nameof(Guide1AutoEnemyData));

    public List<string> Guide2AutoEnemyData => Table(nameof(Guide2AutoEnemyData));

    public List<string> Guide3AutoEnemyData => Table(nameof(Guide3AutoEnemyData));

    public List<string> Guide4AutoEnemyData => Table(nameof(Guide4AutoEnemyData));

    /// <summary>Forgets what was read, so the next use reads the file again.</summary>
    public static void Reload() => _loaded = null;

    /// <summary>The tables of a wave file's text; a null text is a missing file.</summary>
    public static EnemyWaveData Load(string? json)
    {
        if (json is null)
        {
            Log.Warning($"The wave file \"{Path}\" is missing: rounds run without wave enemies.");
            return new EnemyWaveData(new Dictionary<string, List<string>>(StringComparer.Ordinal));
        }

        try
        {
            return new EnemyWaveData(WaveSchedule.ReadTables(json));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"The wave file \"{Path}\" cannot be read ({e.Message}): rounds run without wave enemies.");
            return new EnemyWaveData(new Dictionary<string, List<string>>(StringComparer.Ordinal));
        }
    }

    /// <summary>A copy of the named table; empty when the file has no such table.</summary>
    public List<string> Table(string name) => _tables.TryGetValue(name, out List<string>? table) ? [.. table] : [];
}

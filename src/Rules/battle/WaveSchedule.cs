using System.Globalization;
using System.Text.Json;

namespace Bramble.Rules.Battle;

/// <summary>One entry of a wave table: the second of the round it enters at and its kind.</summary>
public readonly record struct WaveSpawn(int Second, EnemyType Type);

/// <summary>
/// The versus wave rules that the clients and the match server both run: how a wave table reads, how long each round
/// lasts, how a wave enemy is named on its board and how much health it starts with. Nothing here needs a screen or
/// the engine, so the server decides by the very rules the boards play by.
/// </summary>
public static class WaveSchedule
{
    /// <summary>The enemy of each type digit 0, 1, 2 of a wave token.</summary>
    public static readonly IReadOnlyList<EnemyType> TokenTypes = [EnemyType.MinSlim, EnemyType.FastSlim, EnemyType.MaxSlim];

    /// <summary>The table every versus round plays, live or against the computer.</summary>
    public const string VersusTable = "AutoEnemyData";

    /// <summary>Seconds of a round: 120, then 100, then 80 for every later round. Its spawns run from second 1 to one before.</summary>
    public static int RoundDuration(int round) => round switch
    {
        1 => 120,
        2 => 100,
        _ => 80,
    };

    /// <summary>The tables of a wave file's text, one list of block strings per table name.</summary>
    /// <exception cref="JsonException">The text is no JSON.</exception>
    /// <exception cref="InvalidOperationException">The JSON is not an object of string lists.</exception>
    public static Dictionary<string, List<string>> ReadTables(string json)
    {
        var tables = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        using JsonDocument document = JsonDocument.Parse(json);
        foreach (JsonProperty table in document.RootElement.EnumerateObject())
        {
            tables[table.Name] = [.. table.Value.EnumerateArray().Select(static block => block.GetString() ?? string.Empty)];
        }

        return tables;
    }

    /// <summary>
    /// The spawns of a wave table, in table order. Block i covers seconds 10 i to 10 i + 9; each token XY is a type X
    /// (0 to 2) due at second 10 i + Y. Tokens of any other form spawn nothing: they are counted, and the first named.
    /// </summary>
    public static List<WaveSpawn> Read(IReadOnlyList<string?> table, out int badCount, out string? firstBad)
    {
        var spawns = new List<WaveSpawn>();
        badCount = 0;
        firstBad = null;
        for (int i = 0; i < table.Count; i++)
        {
            foreach (string token in (table[i] ?? string.Empty).Split('-'))
            {
                if (!TryReadToken(token, out int type, out int second))
                {
                    firstBad ??= token;
                    badCount++;
                    continue;
                }

                spawns.Add(new WaveSpawn((10 * i) + second, TokenTypes[type]));
            }
        }

        return spawns;
    }

    /// <summary>A wave enemy's id on the board of <paramref name="playerId"/>'s side: its second, "_" and the player id.</summary>
    public static string WaveId(int second, int playerId) =>
        second.ToString(CultureInfo.InvariantCulture) + "_" + playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The start health of a wave enemy entering at that second of that round, on a side of that enemy-health rate.</summary>
    public static int WaveHealth(EnemyType type, int round, int second, float rate) => (int)(rate * type.GetHealthByRound(round, second));

    private static bool TryReadToken(string token, out int type, out int second)
    {
        type = second = 0;
        if (token.Length != 2 || !char.IsAsciiDigit(token[0]) || !char.IsAsciiDigit(token[1]))
        {
            return false;
        }

        type = token[0] - '0';
        second = token[1] - '0';
        return type < TokenTypes.Count;
    }
}

/*
 * Turns the level file's JSON into checked level records and builds from a record what a tutorial
 * match starts with. Find reads the file on demand and keeps the result in a static dictionary
 * that its callers share until Reload drops it. Load does the parsing and passes heroes, seats and
 * levels through the small checks at the end, which throw on a bad value. The two Create methods
 * build new objects at each call, so changing those leaves the kept record as it was.
 */
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>
/// One tutorial level as the level file "Data/GuideLevels" writes it: both line-ups as (hero, level) pairs, both
/// sides' seeds and my scripted towers. A file that is missing or malformed is logged once and holds no levels.
/// </summary>
public sealed class GuideLevelData
{
    public const string Path = "Data/GuideLevels";

    /// <summary>
    /// Null means not read yet. A failed read is kept as an empty dictionary, so the file is not
    /// tried again, nor its warning repeated, before Reload.
    /// </summary>
    private static Dictionary<GuideType, GuideLevelData>? _levels;

    public required IReadOnlyList<(int Hero, int Level)> MyTeam { get; init; }

    public required IReadOnlyList<int> MySeeds { get; init; }

    public required IReadOnlyList<(int Hero, int Level)> RivalTeam { get; init; }

    public required IReadOnlyList<int> RivalSeeds { get; init; }

    public required IReadOnlyList<(int Seat, int Hero, int Level)> MyTowers { get; init; }

    /// <summary>The data of <paramref name="type"/>, read from the level file on first use; null when it holds none.</summary>
    public static GuideLevelData? Find(GuideType type)
    {
        _levels ??= Load(Resources.Load<TextAsset>(Path)?.Text);
        return _levels.GetValueOrDefault(type);
    }

    /// <summary>Forgets what was read, so the next look-up reads the file again.</summary>
    public static void Reload() => _levels = null;

    /// <summary>The levels of a level file's text; a null text is a missing file.</summary>
    public static Dictionary<GuideType, GuideLevelData> Load(string? json)
    {
        var levels = new Dictionary<GuideType, GuideLevelData>();
        if (json is null)
        {
            Log.Warning($"The tutorial level file \"{Path}\" is missing: no tutorial level has data.");
            return levels;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            foreach (JsonElement level in document.RootElement.GetProperty("levels").EnumerateArray())
            {
                int number = level.GetProperty("level").GetInt32();
                if (number is < (int)GuideType.Guide1 or > GuideManager.MaxGuideLevel)
                {
                    throw new FormatException($"level {number} is not one of 1 to {GuideManager.MaxGuideLevel}");
                }

                // Two entries with the same number do not clash: the later one replaces the
                // earlier.
                levels[(GuideType)number] = new GuideLevelData
                {
                    MyTeam = Team(level.GetProperty("myTeam")),
                    MySeeds = Seeds(level.GetProperty("mySeeds")),
                    RivalTeam = Team(level.GetProperty("rivalTeam")),
                    RivalSeeds = Seeds(level.GetProperty("rivalSeeds")),
                    MyTowers = Towers(level.GetProperty("myTowers")),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // The filter names what bad content raises: JsonException for broken syntax,
            // KeyNotFoundException for a missing property, InvalidOperationException for a value
            // of the wrong kind, IndexOutOfRangeException for a pair that is too short,
            // FormatException for a number that is no int or fails a check. Other exceptions reach
            // the caller.
            Log.Warning($"The tutorial level file \"{Path}\" cannot be read ({e.Message}): no tutorial level has data.");
            // Levels read before the bad entry go too: an error in the third leaves none, so a
            // caller never gets part of a file.
            levels.Clear();
        }

        return levels;
    }

    public PlayerGameInfo CreatePlayerGameInfo() => new()
    {
        MyTeamInfo = new PlayerTeamInfo { AI = 0, TeamList = LineUp(MyTeam), Seeds = [.. MySeeds] },
        RivalTeamInfo = new PlayerTeamInfo { AI = 1, TeamList = LineUp(RivalTeam), Seeds = [.. RivalSeeds] },
    };

    /// <summary>
    /// The file gives seat, hero and level only; grade 1 and star 0 are the same for each scripted
    /// tower.
    /// </summary>
    public List<TowerModel> CreateMeTowers() =>
        [.. MyTowers.Select(static t => new TowerModel { IsGuide = true, Grade = 1, Star = 0, SeatId = t.Seat, ID = t.Hero.ToString(System.Globalization.CultureInfo.InvariantCulture), Level = t.Level })];

    private static List<PlayerTowerInfo> LineUp(IReadOnlyList<(int Hero, int Level)> team) =>
        [.. team.Select(static h => new PlayerTowerInfo { TypeId = h.Hero, Level = h.Level })];

    /// <summary>
    /// Each inner array is read as hero, then level; numbers after the second are ignored.
    /// </summary>
    private static List<(int, int)> Team(JsonElement array) =>
        [.. array.EnumerateArray().Select(static pair => (Hero(pair[0].GetInt32()), Positive(pair[1].GetInt32(), "hero level")))];

    private static List<int> Seeds(JsonElement array) => [.. array.EnumerateArray().Select(static s => s.GetInt32())];

    private static List<(int, int, int)> Towers(JsonElement array) =>
        [.. array.EnumerateArray().Select(static t => (
            Seat(t.GetProperty("seat").GetInt32()),
            Hero(t.GetProperty("hero").GetInt32()),
            Positive(t.GetProperty("level").GetInt32(), "tower level")))];

    /// <summary>
    /// An enum cast accepts any int, so IsDefined does the real check; Unknown is ruled out by
    /// itself.
    /// </summary>
    private static int Hero(int hero) =>
        Enum.IsDefined((TowerType)hero) && hero != (int)TowerType.Unknown ? hero : throw new FormatException($"{hero} names no hero");

    private static int Seat(int seat) =>
        seat is >= 0 and < TowerModel.SeatCount ? seat : throw new FormatException($"seat {seat} is not one of 0 to 14");

    private static int Positive(int value, string what) => value > 0 ? value : throw new FormatException($"{what} {value} is not above 0");
}

using System.Text;
using System.Text.Json;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;
using Bramble.Engine.Templates;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Support;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using static Bramble.Game.Tests.Fuzz.FuzzTarget;

namespace Bramble.Game.Tests.Fuzz;

/// <summary>
/// The readers of the data files packed with the game, seeded from the shipped files themselves. A damaged file is
/// logged and read as its neutral value (no tables, no rounds, no levels); it never throws and never hangs. Inputs are
/// the files' bytes, read as UTF-8 text the way the game reads a file.
/// </summary>
public static class DataFileTargets
{
    public static readonly IReadOnlyList<FuzzTarget> All =
    [
        new("wave file", [Shipped("Data/Waves.json"), "{}", "{\"AutoEnemyData\":[\"\",\"-\",\"99\"]}"], ReadWaveFile, NeverFails),
        new("co-op wave file", [Shipped("JsonFile/cooperateEnemies.json"), "[]", "[null,[null]]"], ReadCooperateWaveFile, Fails<JsonException>()),
        new("tutorial level file", [Shipped("Data/GuideLevels.json"), "{\"levels\":[]}"], ReadTutorialLevelFile, NeverFails),
        new("tutorial overlay", [.. Enumerable.Range(1, 4).Select(i => Shipped($"Prefabs/Guide/NoviceGuidePanel{i}.json"))], PlayTutorialOverlay,
            Fails<FormatException, JsonException>()),
        new("atlas plan", [Shipped(AtlasPlan.ResourcePath + ".json"), "{\"atlases\":[]}", "{\"atlases\":[{\"name\":\"a\",\"sprites\":[\"x\",\"x\"]}],\"standalone\":[\"x\"]}"],
            ReadAtlasPlan, Fails<FormatException>()),
        new("match server's settings file", [Shipped("Settings/settings.json"), "{}", "{\"Environment\":\"X\",\"X\":{\"PlatformSocketPort\":0}}"],
            ReadMatchServerSettings, NeverFails),
    ];

    /// <summary>A step's delay up to which the overlay run waits for it to show; the shipped steps wait 0.1 to 0.3 s.</summary>
    private const float ShortDelay = 1f;

    // Frames as long as the engine lets one be, so a short delay passes in a few of them.
    private const int ShortDelayFrames = (int)(ShortDelay / FrameClock.MaximumDelta) + 2;

    private static readonly string[] WaveTables =
        ["AutoEnemyData", "Guide1AutoEnemyData", "Guide2AutoEnemyData", "Guide3AutoEnemyData", "Guide4AutoEnemyData"];

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(GameTestHost.GameResourcesRoot, file));

    private static string FileText(string input) => new TextAsset("fuzz.json", FuzzText.ToBytes(input)).Text;

    /// <summary>The match server run alone reads its key and port from the settings file: a bad one leaves the defaults, said once per fault.</summary>
    private static void ReadMatchServerSettings(string input)
    {
        string path = Path.Combine(Path.GetTempPath(), "bramble-fuzz-settings-" + Environment.CurrentManagedThreadId + ".json");
        File.WriteAllBytes(path, FuzzText.ToBytes(input));
        try
        {
            MatchServerOptions options = SocketSettingsFile.Read(path, _ => { });
            FuzzPropertyException.Check(options.Port is > 0 and <= 65535, "the match port is a port");
            FuzzPropertyException.Check(Encoding.UTF8.GetByteCount(options.CipherKey) == 8, "the socket key is a DES key of eight bytes");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Every table of a wave file reads as spawns of the three wave types within its blocks' seconds; a bad file reads as no tables.</summary>
    /// <summary>The window packs its pages by the atlas plan: a damaged plan is refused whole, a read one answers every picture.</summary>
    private static void ReadAtlasPlan(string input)
    {
        AtlasPlan plan = AtlasPlan.Parse(FileText(input));
        foreach (string path in new[] { "Images/Lobby/tab", "x", string.Empty, "/Images/" })
        {
            int atlas = plan.Choose(path, AtlasPlan.Shared);
            FuzzPropertyException.Check(atlas >= AtlasPlan.Shared && atlas < plan.Names.Count, "a picture goes to a listed atlas or the shared pages");
            plan.StandsAlone(path);
        }
    }

    private static void ReadWaveFile(string input)
    {
        EnemyWaveData waves = EnemyWaveData.Load(FileText(input));
        foreach (string name in WaveTables)
        {
            List<string> table = waves.Table(name);
            List<EnemyModel> spawns = EnemyManager.GetWillCreateEnemyList(table);
            FuzzPropertyException.Check(
                spawns.All(e => e.CreateTime >= 0 && e.CreateTime < 10 * table.Count
                    && e.EnemyType is EnemyType.MinSlim or EnemyType.FastSlim or EnemyType.MaxSlim),
                "a wave enemy is a wave type due within its table's seconds");
        }
    }

    /// <summary>
    /// The co-op wave file as the battle reads it: a text that is no list of rounds is the parse failure the file loader
    /// logs; every entry kept has a known type, a health above 0 and coins of 0 or more.
    /// </summary>
    private static void ReadCooperateWaveFile(string input)
    {
        if (JsonSerializer.Deserialize<List<List<Dictionary<string, JsonElement>?>?>>(FileText(input), KivJsonUtils.FieldOptions) is not { } data)
        {
            return;
        }

        List<List<CooperateWaveEntry>> rounds = CooperateWaveFile.Read(data);
        FuzzPropertyException.Check(rounds.Count == data.Count, "every round of the file is a round of the match");
        FuzzPropertyException.Check(
            rounds.All(r => r.All(e => e.EnemyType is > EnemyType.Unknown and <= EnemyType.DivineDragon && e.WaveHealth > 0 && e.DeathCoin >= 0)),
            "a kept entry has a known type, a health above 0 and coins of 0 or more");
    }

    /// <summary>
    /// An overlay file that reads as a template is built and its steps played in order: each step with a short delay,
    /// or with one past any float, shows and its own id moves the overlay on, and the last one ends it. A text that is no template is the
    /// template reader's documented refusal.
    /// </summary>
    private static void PlayTutorialOverlay(string input)
    {
        Template template = Template.Parse(FileText(input), "NoviceGuidePanel");
        using var game = new GameTestHost();
        game.Host.FrameDelta = (float)FrameClock.MaximumDelta;
        try
        {
            var canvas = new GameObject("Canvas", isRect: true);
            canvas.AddComponent<Canvas>();
            if (template.Instantiate(canvas.Transform).GetComponent<NoviceGuidePanel>() is not { } overlay)
            {
                return;
            }

            // Showing the overlay wakes it, and waking collects its steps.
            overlay.ExcuteStep(0);
            IReadOnlyList<Step> steps = overlay.GetSteps();
            for (int i = 0; i < steps.Count; i++)
            {
                // A long wait is the file's own; a step that would never show is a finding.
                if (steps[i].delayTime is > ShortDelay and < float.PositiveInfinity)
                {
                    return;
                }

                game.Step(ShortDelayFrames);
                FuzzPropertyException.Check(!overlay.IsExceting && overlay.CurrentStep == i, "a step with a short delay shows");
                overlay.NextStep(steps[i].stepID);
            }

            FuzzPropertyException.Check(steps.Count == 0 || overlay.IsEndGuide, "the last step ends the overlay");
        }
        finally
        {
            GamePanelManager.Instance.Suspend = false;
        }
    }

    /// <summary>
    /// A tutorial level read from the file starts as the tutorial starts it: both sides draw from their seeds, and my
    /// scripted towers come off the queue on board seats with a level above 0. A bad file holds no levels.
    /// </summary>
    private static void ReadTutorialLevelFile(string input)
    {
        using var scope = new BattleScope();
        foreach ((GuideType type, GuideLevelData level) in GuideLevelData.Load(FileText(input)))
        {
            FuzzPropertyException.Check(type is >= GuideType.Guide1 and <= (GuideType)GuideManager.MaxGuideLevel, "a level is one of the tutorial's");
            PlayerGameInfo match = level.CreatePlayerGameInfo();
            FuzzPropertyException.Check(match.MyTeamInfo!.TeamList!.All(h => h.Level > 0) && match.RivalTeamInfo!.TeamList!.All(h => h.Level > 0), "every hero has a level above 0");
            GameDataManager.Instance.UpdatePlayerGameInfo(match);
            foreach (RandomSeedType kind in Enum.GetValues<RandomSeedType>())
            {
                FuzzPropertyException.Check(
                    GameDataManager.Instance.GetRandomValue(kind, true, isUpData: true) >= 0 && GameDataManager.Instance.GetRandomValue(kind, false, isUpData: true) >= 0,
                    "a draw from the level's seeds is never negative");
            }

            GuideManager.Instance.GuideInfo = new GuideInfo { PlayerGameInfo = match, MePartialTowers = level.CreateMeTowers() };
            while (GuideManager.Instance.GetMeTower() is { } tower)
            {
                FuzzPropertyException.Check(tower.SeatId is >= 0 and < TowerModel.SeatCount && tower.Level > 0, "every scripted tower stands on a board seat with a level above 0");
            }
        }
    }
}

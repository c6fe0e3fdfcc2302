using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Tutorial;

/// <summary>
/// The tutorial scene with the game's four step overlays and views, four stand-in level screens in place of the
/// battle screens, and a store in a data folder of its own, so that a second scope over the same folder is the app
/// started again.
/// </summary>
public sealed class TutorialScope : IDisposable
{
    public const string Controller = "Canvas/GuideLevelController";
    public const string ResultView = "Canvas/GuideGameResultView(Clone)";
    public const string Picker = "Canvas/GuideLevelView(Clone)";
    public const string CardView = "Canvas/TowerCardView(Clone)";
    public const string RewardView = "Canvas/GuideRewardCardView(Clone)";
    public const string SkipView = "Canvas/SkipGuideView(Clone)";

    private static readonly string[] GameFolders = ["Prefabs/Guide", "Images/Guide", "Images/Common", "Images/ButtonImage"];

    private static readonly string[] Clips =
    [
        BrambleWardenAudiosConst.UIClick, BrambleWardenAudiosConst.TowerGet, BrambleWardenAudiosConst.UIWin, BrambleWardenAudiosConst.UILose,
    ];

    private readonly bool ownsFolder;

    /// <summary>A first start with the given progress; with <paramref name="restart"/>, a start over what the folder's store holds.</summary>
    public TutorialScope(string? dataFolder = null, int progress = 0, int novice = 0, bool restart = false)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("bramble-tutorial-").FullName;
        foreach (string folder in GameFolders)
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(GameTestHost.GameResourcesRoot, folder), "*", SearchOption.AllDirectories))
            {
                Files.CopyFromGame(Path.GetRelativePath(GameTestHost.GameResourcesRoot, file));
            }
        }

        Files.CopyFromGame("Prefabs/LoadingPanel.json");
        Files.CopyFromGame("Prefabs/UI/Cells/GameEmblem.json");
        Files.CopyFromGame("Data/GuideLevels.json");
        foreach (string clip in Clips)
        {
            Files.WriteWav("Audio/" + clip + ".wav", 0.1f);
        }

        Files.Write("Scenes/GuideScene.json", Encoding.UTF8.GetBytes(GuideScene()));
        Files.Write("Scenes/HomeScene.json", Encoding.UTF8.GetBytes(Framework.ScreenScope.CanvasScene));
        Game = new GameTestHost(Files.Root);
        Game.Engine.Components.RegisterAssembly(typeof(TutorialScope).Assembly);
        PlatformServices.Current = PlatformServices.ForDataFolder(DataFolder);
        if (!restart)
        {
            User.GuideLevelProgress = progress;
            User.Novice = novice;
        }

        GamePanelManager.Instance.Suspend = false;
        Game.CreateEntry();
        Game.Load(KivScenes.Guide);
        Game.Step(2);
    }

    public ScratchResources Files { get; } = new();

    public GameTestHost Game { get; }

    public string DataFolder { get; }

    public static UserManager User => UserManager.Instance;

    public static GuideLevelController Levels => GuideLevelController.Instance!;

    public static NoviceGuidePanel Overlay => Levels.CurrentGuidePanel!;

    public static bool Paused => GamePanelManager.Instance.Suspend;

    public string ActiveScene => Game.Engine.Scenes.ActiveScene.Name;

    public ProbeLevelScreen Screen(int level) =>
        Game.Host.Get(Controller + "/Level" + level.ToString(CultureInfo.InvariantCulture)).GetComponent<ProbeLevelScreen>()!;

    public bool Shown(string path) => Game.Host.Find(path) is { ActiveInHierarchy: true, IsDestroyPending: false };

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 600) => Game.Host.StepUntil(condition, maxFrames);

    /// <summary>A tap at a screen point (pixels, y down), once the 500 ms guard of the last tap has passed.</summary>
    public void TapAt(Vector2 screen)
    {
        Game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        Game.Host.Press(screen);
        Game.Host.Release();
    }

    public void Tap(string path)
    {
        Game.Host.Clock.Advance(TimeSpan.FromMilliseconds(600));
        Game.Host.Tap(path);
    }

    /// <summary>Waits for step <paramref name="index"/> of the current overlay to show.</summary>
    public Step WaitForStep(int index)
    {
        NoviceGuidePanel overlay = Overlay;
        try
        {
            StepUntil(() => overlay.CurrentStep == index && !overlay.IsExceting && overlay.GetSteps()[index].GameObject.ActiveInHierarchy);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"Step {index} did not show: the overlay is at step {overlay.CurrentStep}, waiting {overlay.IsExceting}, shown {overlay.GameObject.ActiveInHierarchy}, ended {overlay.IsEndGuide}.");
        }

        return overlay.GetSteps()[index];
    }

    /// <summary>
    /// Plays the current level's overlay to its end as a player does: the target of a strong step, the mask for the
    /// others; the battle events of the first and fourth levels (waves cleared, level won) come where their steps wait.
    /// </summary>
    public void PlayOverlay()
    {
        int progress = User.GuideLevelProgress;
        ProbeLevelScreen screen = Screen(progress + 1);
        IReadOnlyList<Step> steps = Overlay.GetSteps();
        for (int i = 0; i < steps.Count; i++)
        {
            Step step = WaitForStep(i);
            if (step.contentType == GuideContentType.StrongGuide)
            {
                Tap(Controller + "/Level" + (progress + 1).ToString(CultureInfo.InvariantCulture) + "/" + step.targetPath);
            }
            else
            {
                TapAt(new Vector2(540, 960));
            }

            if ((progress, i) is (0, 5) or (3, 4))
            {
                screen.ReportCurrentStep();
            }
        }

        Step();
    }

    /// <summary>Runs the loading panel's fake progress to its end.</summary>
    public void FinishLoading() => StepUntil(() => Game.Host.Find("Canvas/LoadingPanel(Clone)") is not { ActiveInHierarchy: true });

    /// <summary>Puts back the run-wide tutorial and battle state the tutorial moved, for the tests that follow.</summary>
    public void Dispose()
    {
        GuideManager.Instance.Clear();
        GuideManager.Instance.GuideType = GuideType.Unknown;
        GuideManager.Instance.isSkipGuide = false;
        GamePanelManager.Instance.Suspend = false;
        GuideLevelData.Reload();
        Game.Dispose();
        Files.Dispose();
        if (ownsFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    /// <summary>The tutorial scene: the level controller over four stand-in screens, each with the controls the steps point at.</summary>
    private static string GuideScene()
    {
        var levels = new JsonArray();
        for (int level = 1; level <= 4; level++)
        {
            levels.Add(LevelScreen(level));
        }

        var controller = new JsonObject
        {
            ["name"] = "GuideLevelController",
            ["rect"] = Stretch(),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "GuideLevelController",
                ["guidePanelTemplates"] = new JsonArray([.. Enumerable.Range(1, 4).Select(i => (JsonNode)("Prefabs/Guide/NoviceGuidePanel" + i))]),
                ["guideLevelList"] = new JsonArray([.. Enumerable.Range(1, 4).Select(i => (JsonNode)new JsonObject { ["ref"] = "GuideLevelController/Level" + i })]),
            }),
            ["children"] = levels,
        };
        JsonNode scene = JsonNode.Parse(Framework.ScreenScope.CanvasScene)!;
        scene["roots"]![0]!["children"] = new JsonArray(controller);
        return scene.ToJsonString();
    }

    private static readonly Dictionary<string, (float X, float Y, float W, float H)> Places = new()
    {
        ["GameView/BottomView/BuyBtn"] = (380, -820, 200, 90),
        ["GameView/BottomView/MyCoin"] = (-340, -820, 260, 50),
        ["GameView/BottomView/StarBtn0"] = (-400, -650, 180, 150),
        ["GameView/BottomView/StarBtn1"] = (-200, -650, 180, 150),
        ["GameView/BottomView/StarBtn2"] = (0, -650, 180, 150),
        ["GameView/BottomView/StarBtn3"] = (200, -650, 180, 150),
        ["GameView/BottomView/StarBtn4"] = (400, -650, 180, 150),
        ["GameView/MyGameView/Seats"] = (0, -300, 900, 300),
        ["GameView/MyGameView/Seats/Seat1"] = (-200, 50, 150, 150),
        ["GameView/MyGameView/Path/Line1"] = (-500, 0, 60, 300),
        ["GameView/MyGameView/Hearts"] = (40, -60, 170, 48),
        ["GameView/RivalGameView/Hearts"] = (-40, 600, 170, 48),
        ["GameView/TopView/Clock"] = (0, 820, 300, 80),
    };

    private static JsonObject LevelScreen(int level)
    {
        var root = new JsonObject
        {
            ["name"] = "Level" + level,
            ["active"] = false,
            ["rect"] = Stretch(),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "ProbeLevelScreen", ["level"] = level }),
            ["children"] = new JsonArray(Control("SkipBtn", (450, 880, 120, 80))),
        };
        foreach ((string path, var place) in Places)
        {
            JsonObject parent = root;
            string[] parts = path.Split('/');
            for (int i = 0; i < parts.Length - 1; i++)
            {
                parent = Child(parent, parts[i]);
            }

            ((JsonArray)parent["children"]!).Add(Control(parts[^1], place));
        }

        return root;
    }

    private static JsonObject Child(JsonObject parent, string name)
    {
        var children = (JsonArray)(parent["children"] ??= new JsonArray());
        if (children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == name) is { } found)
        {
            return found;
        }

        var node = new JsonObject { ["name"] = name, ["rect"] = Stretch(), ["children"] = new JsonArray() };
        children.Add(node);
        return node;
    }

    private static JsonObject Control(string name, (float X, float Y, float W, float H) place) => new()
    {
        ["name"] = name,
        ["rect"] = new JsonObject { ["size"] = new JsonArray(place.W, place.H) },
        ["pos"] = new JsonArray(place.X, place.Y),
        ["components"] = new JsonArray(new JsonObject { ["type"] = "Image" }, new JsonObject { ["type"] = "Button" }),
        ["children"] = new JsonArray(),
    };

    private static JsonObject Stretch() => new() { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1) };
}

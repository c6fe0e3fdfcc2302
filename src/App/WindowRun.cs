using System.Diagnostics;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Engine.Scenes;
using Bramble.Engine.Templates;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Screens.Versus;
using WindowBackend = Bramble.RaylibBackend.RaylibBackend;

namespace Bramble.App;

/// <summary>The game in its window: desktop services, the Raylib backend, the engine, the first scene, the frame loop.</summary>
public static class WindowRun
{
    /// <param name="windowOpened">Runs once the window is open, before the first scene.</param>
    public static int Run(AppOptions options, string resourcesRoot, StartupTiming? timing = null, Action? windowOpened = null)
    {
        // The settings are read, the game's component classes found, and the first scene's template read with the
        // members it sets, on other cores while the window opens. The settings' first read builds their JSON metadata
        // (a tenth of a second); the first scene's start and the local servers' start would each wait for it.
        _ = Task.Run(() => GameSettings.Current);
        Task<IReadOnlyList<Type>> components = Task.Run(GameComponents);
        string firstScene = SceneManager.SceneFolder + StartScene.Choose(options.Scene, resourcesRoot);
        Task<Template?> firstSceneTemplate = Task.Run(async () =>
        {
            Template? template = Template.Read(resourcesRoot, firstScene);
            template?.PrepareMembers(await components.ConfigureAwait(false));
            return template;
        });
        PlatformServices services = PlatformServices.ForDesktop();
        PlatformServices.Current = services;
        using var backend = new WindowBackend(resourcesRoot, services);
        timing?.Mark("window");
        windowOpened?.Invoke();
        IPlatformBackend platform = options.Taps.Count > 0 ? new ScriptedTapBackend(backend, options.Taps) : backend;
        using var engine = new EngineCore(resourcesRoot, TimeProvider.System, platform);
        try
        {
            timing?.Watch(engine.Scenes);
            if (firstSceneTemplate.GetAwaiter().GetResult() is { } template)
            {
                engine.Resources.Add(firstScene, template);
            }

            Start(engine, options, resourcesRoot, components.GetAwaiter().GetResult());
            FrameLog? log = options.FrameLogPath is null ? null : new FrameLog(options.Frames ?? 1024);
            for (int frame = 1; !backend.QuitRequested && (options.Frames is not { } last || frame <= last); frame++)
            {
                if (options.ScreenshotPath is { } shot && frame == options.Frames)
                {
                    backend.RequestScreenshot(shot);
                }

                long start = Stopwatch.GetTimestamp();
                engine.RunFrame();
                double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                log?.Add(total - backend.LastPresentMilliseconds, backend.LastBuildMilliseconds, backend.LastRenderMilliseconds, backend.LastSwapMilliseconds, backend.LastCommandCount, backend.LastTextureSwitches);
                timing?.FramePresented(engine.Scenes);
                if (timing is { Interactive: true })
                {
                    break;
                }

                backend.WaitForNextFrame(engine);
            }

            // Closed by the player before the frame count: the screenshot shows the frame after the close.
            if (options.ScreenshotPath is { } closingShot && !backend.ScreenshotSaved)
            {
                backend.RequestScreenshot(closingShot);
                engine.RunFrame();
            }

            return Finish(options, log);
        }
        finally
        {
            services.KeyValues.SaveIfChanged();
        }
    }

    /// <summary>The component classes of the game and of the app.</summary>
    public static IReadOnlyList<Type> GameComponents() =>
        [.. ComponentRegistry.Scan(typeof(KivEntry).Assembly), .. ComponentRegistry.Scan(typeof(WindowRun).Assembly)];

    /// <summary>What both hosts do before the first frame: register the game's components and load the first scene.</summary>
    /// <param name="components">The game's components when they were found already (<see cref="GameComponents"/>).</param>
    public static void Start(EngineCore engine, AppOptions options, string resourcesRoot, IReadOnlyList<Type>? components = null)
    {
        engine.Components.RegisterAll(components ?? GameComponents());
        SwitchLineupsPVPView.OpenedByVersusMode = options.DevLineupChoice;
        Bramble.Game.Screens.Lobby.LobbyStartupPopups.Enabled = !options.NoStartupPopups;
        Bramble.Game.Screens.Developer.DeveloperPanels.Requested = options.DevPanels;
        if (options.BackendTest)
        {
            engine.DrawPasses.Add(new BackendTestPass(engine.Clock));
            if (options.Scene is null)
            {
                return;
            }
        }

        // A development battle is the run's road: the start-up screen's login, once answered, would load the lobby
        // over the battle it is carrying the app into.
        KivEntry.RunsStartUp = !(options.DevBattle || options.DevCoop);

        // The first scene is there before the first frame, so everything it holds has woken when scripts start.
        engine.Scenes.LoadSceneNow(StartScene.Choose(options.Scene, resourcesRoot));
        if (options.DevGrant is { } grant)
        {
            new GameObject(nameof(DevelopmentGrant)).AddComponent<DevelopmentGrant>().BoxType = grant;
        }

        if (options.DevDailySignIn)
        {
            new GameObject(nameof(DevelopmentGrant)).AddComponent<DevelopmentGrant>().DailySignIn = true;
        }

        if (options.DevBattle || options.DevCoop)
        {
            var start = new GameObject(nameof(DevelopmentBattleStart)).AddComponent<DevelopmentBattleStart>();
            start.Cooperate = options.DevCoop;
            if (options.DevHeroes is var (mine, rival))
            {
                start.Match = DevelopmentBattle.CreateMatch(mine, rival);
            }
        }
    }

    /// <summary>Writes the frame log and checks the screenshot; the process's exit code.</summary>
    public static int Finish(AppOptions options, FrameLog? log)
    {
        if (log is not null && options.FrameLogPath is { } path)
        {
            File.WriteAllText(Path.GetFullPath(path), log.ToCsv());
            Console.WriteLine(log.Summary());
        }

        if (options.ScreenshotPath is { } shot && options.ScreenshotCheck)
        {
            if (!Bramble.RaylibBackend.ScreenCapture.ShowsSomething(Path.GetFullPath(shot)))
            {
                Console.Error.WriteLine($"Screenshot check failed: \"{shot}\" is missing, unreadable or a single colour.");
                return 1;
            }

            Console.WriteLine($"Screenshot check passed: {shot}");
        }

        return 0;
    }
}

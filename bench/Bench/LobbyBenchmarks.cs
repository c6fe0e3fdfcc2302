using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Screens.Lobby;
using Bramble.LocalServer;

namespace Bramble.Bench;

/// <summary>
/// One idle frame of the lobby on its battle tab (the top bar, the tabs, the battle tab's entries, the arena bar
/// with its swaying rank-road badge and rising stars, the first-win light), headless, once its first requests to
/// the local game server on loopback have been answered: time and allocation per frame, stepped alone and with its
/// draw list built.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host and server are disposed in GlobalCleanup, as the benchmark runner expects.")]
public class LobbyIdleFrameBenchmark
{
    private string _folder = null!;
    private LocalServerHost _server = null!;
    private HeadlessHost _host = null!;
    private GameSettings _settingsBefore = null!;

    [GlobalSetup]
    public void Setup()
    {
        _settingsBefore = GameSettings.Current;
        _folder = Directory.CreateTempSubdirectory("bramble-bench-lobby-").FullName;
        _server = LocalServerHost.StartAsync(new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(_folder, "game.db") }).GetAwaiter().GetResult();
        GameSettings.Current = new GameSettings
        {
            Debug = new EnvironmentSettings { PlatformHost = _server.BaseAddress, CasHost = _server.BaseAddress },
        };
        KivEntry.env = GameEnvType.Debug;
        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = static (_, _) => { };
        _host = new HeadlessHost(BenchScene.GameResources());
        _host.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);
        _host.Load(KivScenes.Load);
        ThreadUtility.Initialize();
        UserManager.Instance.Uid = Answer(NetworkClient.ReqUserInfo(true)).uid!;
        UserManager.Instance.userInfo = Answer(NetworkClient.ReqUserInfo(false));
        UserManager.Instance.Novice = 1;
        UserManager.Instance.GuideLevelProgress = 4;
        _host.Load(KivScenes.Main);
        StepUntil(static () => BattleView.Instance is { Built: true, battleResult: not null } && !LoadingManager.Instance.Showing, static () =>
            "the battle tab " + (BattleView.Instance is { } tab ? (tab.Built ? "built" : "not built") + (tab.battleResult is null ? ", its rank road not loaded" : "") : "missing")
            + (LoadingManager.Instance.Showing ? ", the busy overlay up" : ""));
        _host.Step(600);
    }

    // Answers arrive on the main thread between frames, so the frames go on while they are awaited.
    private T Answer<T>(Task<T> call)
    {
        StepUntil(() => call.IsCompleted, static () => "no answer from the local game server");
        return call.GetAwaiter().GetResult();
    }

    private void StepUntil(Func<bool> done, Func<string> state)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException("The lobby did not come up in 30 s: " + state() + ".");
            }

            _host.Step();
            Thread.Sleep(1);
        }
    }

    // The process-wide settings, player and log go back as they were: a later benchmark must not find this one's lobby.
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        GameSettings.Current = _settingsBefore;
        UserManager.Instance.Uid = string.Empty;
        UserManager.Instance.userInfo = new();
        Log.Sink = null;
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();

    /// <summary>The idle frame with its draw list built, as a window presents it: most of the lobby stands still.</summary>
    [Benchmark]
    public void IdleFrameDrawn()
    {
        _host.Step();
        _host.Engine.BuildDrawList();
    }
}

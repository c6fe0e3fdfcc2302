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
/// A headless lobby against its own local game server on loopback, up once its first requests have been answered
/// (the battle tab built, its rank-road badge drawn, no busy overlay). The game's managers hold their state for the
/// whole process, as on a player's machine, so one lobby serves every page a run measures; it goes with the process.
/// </summary>
internal sealed class BenchLobby : IDisposable
{
    private static readonly Lazy<BenchLobby> Lobby = new(static () => new BenchLobby());

    private readonly string _folder;
    private readonly LocalServerHost _server;

    private BenchLobby()
    {
        _folder = Directory.CreateTempSubdirectory("bramble-bench-lobby-").FullName;
        _server = LocalServerHost.StartAsync(new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(_folder, "game.db") }).GetAwaiter().GetResult();
        GameSettings.Current = new GameSettings
        {
            Debug = new EnvironmentSettings { PlatformHost = _server.BaseAddress, CasHost = _server.BaseAddress },
        };
        KivEntry.env = GameEnvType.Debug;
        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = static (_, _) => { };
        Host = new HeadlessHost(BenchScene.GameResources());
        Host.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);
        Host.Load(KivScenes.Load);
        ThreadUtility.Initialize();
        UserManager.Instance.Uid = Answer(NetworkClient.ReqUserInfo(true)).uid!;
        UserManager.Instance.userInfo = Answer(NetworkClient.ReqUserInfo(false));
        UserManager.Instance.Novice = 1;
        UserManager.Instance.GuideLevelProgress = 4;
        Host.Load(KivScenes.Main);
        StepUntil(static () => BattleView.Instance is { Built: true, battleResult: not null } && !LoadingManager.Instance.Showing, static () =>
            "the battle tab " + (BattleView.Instance is { } tab ? (tab.Built ? "built" : "not built") + (tab.battleResult is null ? ", its rank road not loaded" : "") : "missing")
            + (LoadingManager.Instance.Showing ? ", the busy overlay up" : ""));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    public static BenchLobby Shared => Lobby.Value;

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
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

            Host.Step();
            Thread.Sleep(1);
        }
    }
}

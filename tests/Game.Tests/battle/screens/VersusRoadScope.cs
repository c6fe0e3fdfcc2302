using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Meta.Heroes;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Match;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;
using Bramble.LocalServer;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>
/// The app over its own resources against the real local game and match servers on free loopback ports, logged in
/// as a fresh visitor and standing in the lobby; every wait steps frames with a little real time between them for
/// the servers, bounded in wall time. The run-wide match state is put back when disposed.
/// </summary>
public sealed class VersusRoadScope : IDisposable
{
    public const string Lobby = "Canvas/" + MainView.RootName;
    public const string BattleTab = Lobby + "/Bg/PanelList/BattleView";
    public const string VersusButton = BattleTab + "/Bg/Bottom/PVPBtn";
    public const string CoopButton = BattleTab + "/Bg/Bottom/TeamBtn";
    public const string Boards = "Canvas/GameView/";
    public const string LobbyGuide = "Canvas/NoviceGuidePanelHome(Clone)";
    public const string Roulette = "Canvas/HorizontalRandomBossView(Clone)";

    private readonly string folder = Directory.CreateTempSubdirectory("bramble-versus-").FullName;
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly GameEnvType envBefore = KivEntry.env;

    /// <param name="botWait">How long a lone player waits for a human rival before the match server gives a bot.</param>
    /// <param name="inLobby">False: the app stands on its start-up screen with nothing stored, as for a new player.</param>
    /// <param name="serverClock">The servers' clock, for a test that moves their time on; the wall clock by default.</param>
    public VersusRoadScope(TimeSpan? botWait = null, bool inLobby = true, TimeProvider? serverClock = null)
    {
        Server = LocalServerHost.StartAsync(new LocalServerOptions
        {
            Port = 0,
            Clock = serverClock ?? TimeProvider.System,
            DatabasePath = Path.Combine(folder, "game.db"),
            DeveloperOperations = true,
            // The test host's game clock runs as fast as it steps; the server's match clock must not fall behind it.
            Match = new MatchServerOptions { Port = 0, KeepTranscript = true, BotWait = botWait ?? TimeSpan.FromMilliseconds(300), Log = _ => { }, GameSpeed = 1000 },
        }).GetAwaiter().GetResult();
        GameSettings.Current = new GameSettings
        {
            Debug = new EnvironmentSettings { PlatformHost = Server.BaseAddress, CasHost = Server.BaseAddress },
            RequestTimeoutSeconds = HttpClientFixture.TestTimeoutSeconds,
        };
        KivEntry.env = GameEnvType.Debug;
        Game = new GameTestHost();
        ResetRunState();
        if (!inLobby)
        {
            // A start-up logs in as a fresh process would: no account of an earlier test's server is remembered.
            UserManager.Instance.userVersion = null;
            UserManager.Instance.isLoding = true;
            Bramble.Game.Sdk.Pay.KivPayLoginManager.Instance.LoginModel = null;
            Bramble.Game.Account.Providers.ThirdPartLoginAction.Cache.Clear();
            Bramble.Game.Account.CasClientSdk.SaveToken(null);
        }

        Game.StartApp();
        ThreadUtility.Initialize();
        if (!inLobby)
        {
            return;
        }

        UserManager.Instance.Uid = Wait(NetworkClient.ReqUserInfo(true)).uid!;
        UserManager.Instance.userInfo = Wait(NetworkClient.ReqUserInfo(false));
        Game.Load(KivScenes.Main);
        StepUntil(LobbyReady);
    }

    public LocalServerHost Server { get; }

    /// <summary>
    /// The lobby stands on its battle tab, built from the chest seats' answer, and the busy overlay of its first
    /// requests is down, so its buttons take taps.
    /// </summary>
    public bool LobbyReady() => Shown(BattleTab) && BattleView.Instance is { Built: true } tab && LiveObjects.IsLive(tab) && !Shown("Canvas/LoadingView(Clone)");

    public GameTestHost Game { get; }

    public string ActiveScene => Game.Engine.Scenes.ActiveScene.Name;

    public bool Shown(string path) => Game.Host.Find(path) is { ActiveInHierarchy: true, IsDestroyed: false };

    public T Component<T>(string path)
        where T : Component => Game.Host.Get(path).GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    public string TextAt(string path) => Component<Bramble.Engine.UI.Text>(path).Value;

    /// <summary>The signed-in player's id on the local game server.</summary>
    public long PlayerId() => Server.Store.Transact(s => LocalServer.Game.Players.ByUid(s, UserManager.Instance.Uid)!.PlayerId);

    /// <summary>The player's coins and diamonds as the server holds them.</summary>
    public (int Coins, int Diamonds) Balances(long player) =>
        Server.Store.Transact(s => (
            (int)s.ScalarLong("SELECT coins FROM players WHERE player_id = @p", ("@p", player))!,
            (int)s.ScalarLong("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player))!));

    /// <summary>The fragments of one hero the server holds for the player; 0 for a hero not held.</summary>
    public int Fragments(long player, int hero) =>
        (int)(Server.Store.Transact(s => s.ScalarLong("SELECT fragments FROM heroes WHERE player_id = @p AND hero_id = @h", ("@p", player), ("@h", hero))) ?? 0);

    /// <summary>
    /// From the start-up screen of a scope made with <c>inLobby: false</c>, a new visitor's login into the lobby; the
    /// device holds the four tutorial levels won (their own tests play them in "GuideScene"), so the lobby follows.
    /// </summary>
    public void LogInAsVisitor()
    {
        UserManager.Instance.GuideLevelProgress = 4;
        Tap("Canvas/MainLoadView/Buttons/VisitorLoginBtn");
        StepUntil(() => ActiveScene == KivScenes.Main && LobbyReady(), seconds: 60);
    }

    /// <summary>The lobby tutorial's welcome, tapped away, up to its step that points at the versus button.</summary>
    public void PassLobbyWelcome()
    {
        StepUntil(() => Shown(LobbyGuide + "/Step0"));
        Tap(LobbyGuide);
        StepUntil(() => Shown(LobbyGuide + "/Step1"));
    }

    /// <summary>From the lobby, the versus button and a random match with the match server's bot, into round 1 once the roulette has drawn its boss.</summary>
    public void StartBotMatch()
    {
        Tap(VersusButton);
        Tap("Canvas/VersusModeView(Clone)/Bg/RandomBtn");
        StepUntil(() => ActiveScene == KivScenes.Game && Bramble.Game.Battle.Screens.Versus.GamePanel.Instance is not null, seconds: 60);
        StepUntil(() => Shown(Roulette), seconds: 60);
        StepUntil(() => !Shown(Roulette) && Bramble.Game.Battle.Screens.Versus.GamePanel.Instance!.GetCurrentTime() >= 1, seconds: 60);
    }

    /// <summary>
    /// Taps the object once it is shown and takes input: a pop-up opening with its effect does not yet, nor a button
    /// the busy overlay of a request still on its way covers.
    /// </summary>
    public void Tap(string path)
    {
        StepUntil(() => TakesTap(Game.Host.Find(path)));
        Game.Host.Tap(path);
        Step(2);
    }

    /// <summary>Shown, interactable and what a finger at its centre presses: nothing covers it there.</summary>
    public bool TakesTap(GameObject? target)
    {
        if (target is not { ActiveInHierarchy: true, IsDestroyed: false, RectTransform: { } rect } || !Bramble.Engine.UI.CanvasGroup.AllowsInteraction(target))
        {
            return false;
        }

        Game.Engine.UI.Refresh();
        return Game.Engine.UI.Raycast(Bramble.Engine.UI.ScreenPoints.CentreOnScreen(rect)) is { } pressed && pressed.Transform.IsChildOf(target.Transform);
    }

    public T Wait<T>(Task<T> task)
    {
        StepUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until the condition holds, giving the servers a moment now and then; fails with the log's end after the bound.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 30)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                var recent = Game.Logged(LogLevel.Info).Concat(Game.Logged(LogLevel.Warning)).Concat(Game.Logged(LogLevel.Error)).TakeLast(30);
                throw new TimeoutException("Condition not reached in " + seconds + " s in scene " + ActiveScene + " (socket " + SocketClient.Instance.NetworkState + "); the log ended with:\n" + string.Join("\n", recent));
            }

            // Game time must not outrun the servers' wall clock by much: heartbeats expect answers within a few game seconds.
            Game.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        SocketClient.Instance.Disconnect();
        Game.Dispose();
        GameSettings.Current = settingsBefore;
        KivEntry.env = envBefore;
        ResetRunState();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }

    internal static void ResetRunState()
    {
        UserManager.Instance.Uid = string.Empty;
        UserManager.Instance.userInfo = new();
        typeof(UserManager).GetField("did", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(UserManager.Instance, "");
        HeroManager.Instance.heroInfo = null;
        HeroManager.Instance.IsFirst = true;
        GameSocketManager.Instance.Clear();
        GameSocketManager.Instance.Sender = null;
        AIManager.Clear();
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.Suspend = false;
        GamePanelManager.Instance.UploadingResults = false;
        GamePanelManager.Instance.Round = 0;
        GameDataManager.GameType = GameType.Normal;
        Bramble.Game.Battle.Screens.Versus.GamePanel.MatchPending = false;
    }
}

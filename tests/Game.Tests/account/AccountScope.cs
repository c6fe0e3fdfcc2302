using System.Reflection;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Account.Providers;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Sdk.Pay;
using Bramble.Game.Tests.Net.Http;
using Bramble.Game.Tests.Support;
using Bramble.LocalServer;

namespace Bramble.Game.Tests.Account;

/// <summary>
/// The real local servers on a free loopback port with a scratch database, behind a recording proxy at which the
/// game's Debug addresses point; a headless game over the game's own resources; and the run-wide account state reset,
/// so each test is a fresh install on a device of its own.
/// </summary>
public sealed class AccountScope : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-account-").FullName;
    private readonly GameSettings settingsBefore = GameSettings.Current;
    private readonly GameEnvType envBefore = KivEntry.env;

    public AccountScope(DevelopmentSignInResult signIn = DevelopmentSignInResult.Success, PlatformServices? services = null)
    {
        Options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db") };
        Server = LocalServerHost.StartAsync(Options).GetAwaiter().GetResult();
        Proxy = new LoopbackProxy(Server.Port);
        Game = new GameTestHost();
        if (services is not null)
        {
            PlatformServices.Current = services;
        }

        UseSignIn(signIn);
        KivEntry.env = GameEnvType.Debug;
        ResetRunState();
    }

    public LocalServerHost Server { get; }

    public LocalServerOptions Options { get; }

    public LoopbackProxy Proxy { get; }

    public GameTestHost Game { get; }

    public string DataFolder => folder;

    public void UseSignIn(DevelopmentSignInResult signIn) =>
        GameSettings.Current = new GameSettings
        {
            Debug = new EnvironmentSettings { PlatformHost = Proxy.BaseAddress, CasHost = Proxy.BaseAddress },
            RequestTimeoutSeconds = HttpClientFixture.TestTimeoutSeconds,
            LoginSdk = new LoginSdkSettings { DevelopmentSignIn = signIn },
        };

    public string ActiveScene => Game.Engine.Scenes.ActiveScene.Name;

    public string Stored(string key) => PlatformServices.Current.KeyValues.GetString(key);

    /// <summary>Requests that reached the servers at this path (without its query).</summary>
    public List<RecordedRequest> Sent(string pathEnd) => [.. Proxy.Requests.Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal))];

    /// <summary>Steps frames until the condition holds, with a little real time between them for the servers to answer.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 15) => Game.StepUntil(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>A new start of the app on the same install: the run's state goes, the stored values stay.</summary>
    public void Restart()
    {
        ResetRunState();
        Game.Load(KivScenes.Load);
    }

    public bool Shown(string path) => Game.Host.Find(path) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        Game.Dispose();
        GameSettings.Current = settingsBefore;
        KivEntry.env = envBefore;
        ResetRunState();
        Proxy.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The managers live for the whole run; a new start begins with them as a fresh process has them.</summary>
    private static void ResetRunState()
    {
        UserManager user = UserManager.Instance;
        user.userInfo = new();
        user.userVersion = null;
        user.isLoding = true;
        user.RankEndTimestamp = -1;
        SetField(user, "uid", null);
        SetField(user, "did", "");
        KivPayLoginManager.Instance.LoginModel = null;
        ThirdPartLoginAction.Cache.Clear();
        CasClientSdk.SaveToken(null);
    }

    private static void SetField(object target, string name, object? value) =>
        target.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, value);
}

using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.LocalServer;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>
/// The real local server on a free loopback port with a scratch database, reached through a recording proxy; the
/// game's settings point the Debug environment's game server and account service at the proxy.
/// </summary>
public sealed class HttpClientFixture : IAsyncLifetime
{
    // Only a guard against a server that never answers: a loaded machine may take seconds over an answer. Tests of the
    // time-out itself set their own.
    public const double TestTimeoutSeconds = 30;

    private readonly string folder = Directory.CreateTempSubdirectory("bramble-client-").FullName;
    private GameSettings? settingsBefore;
    private GameEnvType envBefore;

    public LocalServerHost Server { get; private set; } = null!;

    public LoopbackProxy Proxy { get; private set; } = null!;

    public LocalServerOptions Options { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // As the app's own local start in a Debug build: with the developer operations.
        Options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), DeveloperOperations = true };
        Server = await LocalServerHost.StartAsync(Options);
        Proxy = new LoopbackProxy(Server.Port);
        settingsBefore = GameSettings.Current;
        envBefore = KivEntry.env;
        UseSettings(TestTimeoutSeconds);
        KivEntry.env = GameEnvType.Debug;
        PlatformServices.Current = PlatformServices.InMemory();
        UserManager.Instance.Uid = "";
    }

    /// <summary>Points the client at the proxy with the given time-out and reply cap.</summary>
    public void UseSettings(double timeoutSeconds, int maxReplyBytes = 4 * 1024 * 1024) =>
        GameSettings.Current = new GameSettings
        {
            Debug = new EnvironmentSettings { PlatformHost = Proxy.BaseAddress, CasHost = Proxy.BaseAddress },
            RequestTimeoutSeconds = timeoutSeconds,
            MaxReplyBytes = maxReplyBytes,
        };

    /// <summary>
    /// Logs in, then sends one operation through the recording proxy: the answer's code (200 when the call
    /// succeeded) and the one request it sent.
    /// </summary>
    public async Task<(int Code, RecordedRequest Sent)> SendOneAsync(Func<Task> call)
    {
        await LogInAsync();
        Proxy.Clear();

        int answered = 200;
        try
        {
            await call();
        }
        catch (NetworkException e)
        {
            answered = e.Code;
        }

        return (answered, Assert.Single(Proxy.Requests));
    }

    /// <summary>Logs the device in as its visitor and keeps the uid, as the profile manager does.</summary>
    public async Task<string> LogInAsync()
    {
        var profile = await NetworkClient.ReqUserInfo(true);
        UserManager.Instance.Uid = profile.uid!;
        return profile.uid!;
    }

    public async Task DisposeAsync()
    {
        GameSettings.Current = settingsBefore!;
        KivEntry.env = envBefore;
        UserManager.Instance.Uid = "";

        // The profile keeps the device id of the first request for the whole run; the next test's platform has another.
        typeof(UserManager).GetField("did", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(UserManager.Instance, "");
        Proxy.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}

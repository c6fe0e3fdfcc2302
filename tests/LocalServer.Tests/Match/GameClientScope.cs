using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The game started headless from its first scene, with its socket client, message handler and sender, playing
/// as one uid; frames are stepped with a short real pause so the socket threads keep up with the manual clock.
/// </summary>
public sealed class GameClientScope : IDisposable
{
    /// <summary>How long a wait goes on for the servers once its game time is spent: only a guard against a hang.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly List<Action> _unregister = [];
    private readonly List<string> _errors = [];

    public GameClientScope(string uid)
    {
        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                lock (_errors)
                {
                    _errors.Add(message);
                }
            }
        };
        Host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Resources"));
        Host.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);
        Host.Load(KivScenes.Load);

        // The first scene's start-up screen would log in against the Debug address; these tests bring their own player.
        Host.Find("Canvas/MainLoadView")?.Destroy();
        UserManager.Instance.Uid = uid;
        GameSocketManager.Instance.Clear();
        Round = 1;
        Client = SocketClient.Instance;
        Sender = new SocketMessageSender(Client);
        Handler = new SocketMessageHandler(Client, Sender);
        Client.OnReceiveMessage = e => Handler.MessageHandler(e.Message);
    }

    public HeadlessHost Host { get; }

    public SocketClient Client { get; }

    public SocketMessageSender Sender { get; }

    public SocketMessageHandler Handler { get; }

    public int Round
    {
        get => GamePanelManager.Instance.Round;
        set => GamePanelManager.Instance.Round = value;
    }

    public List<string> Errors
    {
        get
        {
            lock (_errors)
            {
                return [.. _errors];
            }
        }
    }

    public void Connect(int port)
    {
        Client.Host = "127.0.0.1";
        Client.Port = port;
        Client.Connect();
        StepUntil(() => Client.NetworkState == TCPState.Connected);
    }

    /// <summary>
    /// Steps frames until the condition holds: up to <paramref name="maxFrames"/> of game time, then with game time
    /// stopped, so that an answer the servers are slow to give on a loaded machine is still taken in by the frames while
    /// no wait of the game runs on; after <see cref="Guard"/> of wall time as well it fails.
    /// </summary>
    /// <param name="detail">What the failure message shows of the state the condition looks at.</param>
    public void StepUntil(Func<bool> condition, int maxFrames = 1500, Func<string>? detail = null)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Thread.Sleep(2);
            Host.Step();
        }

        float delta = Host.FrameDelta;
        Host.FrameDelta = 0;
        try
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!condition() && wall.Elapsed < Guard)
            {
                Thread.Sleep(2);
                Host.Step();
            }
        }
        finally
        {
            Host.FrameDelta = delta;
        }

        Assert.True(condition(), "condition not reached within " + maxFrames + " frames and " + Guard.TotalSeconds + " s" + (detail is null ? "" : "\n" + detail()));
    }

    public void Listen<T>(string key, Action<T> handler)
    {
        MulticastProxy.Instance.Register(key, handler);
        _unregister.Add(() => MulticastProxy.Instance.Unregister(key, handler));
    }

    public void Dispose()
    {
        _unregister.ForEach(a => a());
        Client.Disconnect();
        Host.Dispose();
        Log.Sink = null;
        Round = 0;
        GameSocketManager.Instance.Clear();
        UserManager.Instance.Uid = "";
        PlatformServices.Current = PlatformServices.InMemory();
    }
}

using Bramble.Engine;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>
/// A headless game with the socket client's object, a scripted peer on loopback, the player "me", a round the
/// socket layer can move, and a clean message-id state; everything is put back when disposed.
/// </summary>
public sealed class SocketScope : IDisposable
{
    public const string MyUid = "me";

    public SocketScope()
    {
        Host = new GameTestHost();
        UserManager.Instance.Uid = MyUid;
        Round = 1;
        AppPause = false;
        GameSocketManager.Instance.Clear();
        Client = new GameObject("SocketClient").AddComponent<SocketClient>();
        Sender = new SocketMessageSender(Client);
        Handler = new SocketMessageHandler(Client, Sender);
    }

    public GameTestHost Host { get; }

    public LoopbackPeer Peer { get; } = new();

    public SocketClient Client { get; }

    public SocketMessageSender Sender { get; }

    public SocketMessageHandler Handler { get; }

    public int Round
    {
        get => GamePanelManager.Instance.Round;
        set => GamePanelManager.Instance.Round = value;
    }

    public bool AppPause
    {
        get => GamePanelManager.Instance.AppPause;
        set => GamePanelManager.Instance.AppPause = value;
    }

    /// <summary>Connects to the peer, stepping frames until the connection is up (bounded in real time).</summary>
    public void Connect()
    {
        Client.Host = "127.0.0.1";
        Client.Port = Peer.Port;
        Client.Connect();
        StepUntil(() => Client.NetworkState == TCPState.Connected);
    }

    /// <summary>Steps frames, giving the socket threads a moment between them so their events are in time for the frame.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(2);
            Host.Step();
        }
    }

    /// <summary>
    /// Everything the client has sent so far and the peer not yet taken, known without waiting for what was never sent:
    /// the client sends its texts in order, so the ones before a marker it sends now are all of them.
    /// </summary>
    public List<string> SentSoFar()
    {
        const string marker = "[\"marker\"]";
        Assert.True(Client.Send(marker));
        var sent = new List<string>();
        for (string text = Peer.Next(); text != marker; text = Peer.Next())
        {
            sent.Add(text);
        }

        return sent;
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), "condition not reached within " + maxFrames + " frames");
    }

    public void Dispose()
    {
        Client.Disconnect();
        Peer.Dispose();
        Host.Dispose();
        Round = 0;
        AppPause = false;
        GameSocketManager.Instance.Clear();
        UserManager.Instance.Uid = "";
    }
}

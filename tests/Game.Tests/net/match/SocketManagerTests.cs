/*
 * Checks how SocketManager looks up a match server, connects the SocketClient, times a connect
 * out, shows the network alert and recovers after a drop. xUnit runs the constructor,
 * InitializeAsync, one test, DisposeAsync and then Dispose, so a test has its own server, scope
 * and peer. Tests start a connect through ConnectSocket, which does the lookup first, or through
 * InitSocket with a given address, and then step frames until a condition holds or a span of game
 * time has passed. Settings, environment, player id and the socket singletons are static state,
 * saved or cleared at the start and put back at the end.
 */
using System.Net;
using System.Net.Sockets;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Account;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Framework;
using Bramble.Game.Tests.Net.Http;
using Bramble.LocalServer;
using Bramble.LocalServer.Match;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>
/// The connection manager against the real local game server with its match server on loopback, and a scripted peer
/// for drops; the game clock is the headless host's manual one, stepped 0.02 s a frame with a few real milliseconds between frames, so
/// loopback traffic is in time for the 7 s time-out even on a busy machine.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class SocketManagerTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// The alert is a clone of its prefab under CanvasTop, and tests find it, its mask and its text
    /// by this path.
    /// </summary>
    private const string Alert = "CanvasTop/NetworkErrorAlertView(Clone)";
    private const float FrameDelta = 0.02f;
    /// <summary>
    /// Real time, not game time: it only stops a test whose condition never comes.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    private readonly string folder = Directory.CreateTempSubdirectory("bramble-socket-manager-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so the headless host exists by the time
    /// the constructor creates the client's GameObject.
    /// </summary>
    private readonly ScreenScope scope = new(FrameDelta, "Prefabs/UI/NetworkErrorAlertView.json", "Prefabs/UI/Toast.json", "Prefabs/UI/LoadingView.json");
    private readonly LoopbackPeer peer = new();
    private readonly SocketClient client;
    private GameSettings settingsBefore = GameSettings.Current;
    private GameEnvType envBefore;
    private string uidBefore = "";
    private LocalServerHost server = null!;

    public SocketManagerTests() => client = new GameObject("SocketClient").AddComponent<SocketClient>();

    private static SocketManager Manager => SocketManager.Instance;

    /// <summary>
    /// A destroyed object counts as no alert, so a test sees the alert as closed once it has been
    /// destroyed.
    /// </summary>
    private GameObject? OpenAlert => GameObject.Find(Alert) is { IsDestroyed: false } go ? go : null;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick free ports; the real ones are read back from BaseAddress and
        // Match.Port.
        server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "game.db"),
            Match = new MatchServerOptions { Port = 0, BotWait = TimeSpan.FromMinutes(5), Log = _ => { } },
        });
        settingsBefore = GameSettings.Current;
        envBefore = KivEntry.env;
        // Points the Debug settings at this server, and the next line makes Debug the current
        // environment; the requests need both.
        PointAt(server.BaseAddress);
        KivEntry.env = GameEnvType.Debug;
        PlatformServices.Current = PlatformServices.InMemory();
        GameSocketManager.Instance.Clear();
        uidBefore = UserManager.Instance.Uid;

        // The start-up screen creates the dispatcher before any match is looked up, so the lookup's answer comes
        // back on the game thread; without it the answer would connect from a pool thread, racing the frame that
        // hands over the socket's events (a Connected taken before its handler was set is lost).
        ThreadUtility.Initialize();
    }

    public async Task DisposeAsync()
    {
        // The client closes first, while its server and the headless scope are still there, so the
        // shutdown below is not taken for a dropped match.
        client.Disconnect();
        NetworkErrorAlertView.CloseView();
        GameSettings.Current = settingsBefore;
        KivEntry.env = envBefore;
        UserManager.Instance.Uid = uidBefore;
        GameSocketManager.Instance.Sender = null;
        await server.DisposeAsync();
        // Comes after the server's disposal, because the server's database lies in this folder.
        Directory.Delete(folder, recursive: true);
    }

    public void Dispose()
    {
        scope.Dispose();
        peer.Dispose();
    }

    [Fact]
    public void Connecting_looks_up_the_match_server_connects_and_the_late_time_out_leaves_it_alone()
    {
        LogIn();
        int successes = 0;
        Manager.ConnectSocket(() => successes++);
        StepUntil(() => successes == 1);

        Assert.Equal(server.Match!.Port, client.Port);
        Assert.Equal("127.0.0.1", client.Host);
        // The ticket from the lookup must have reached the client, whose first heartbeat carries
        // it.
        Assert.Equal(Manager.CurrentSocketInfo!.Ticket, client.Ticket);
        Assert.Same(SocketManager.Sender, GameSocketManager.Instance.Sender);
        Assert.False(LoadingManager.Instance.Showing);

        // Goes one second past the time-out, which must then find the connection up and neither
        // close it, answer the caller again nor show a toast.
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 1);
        Assert.Equal(TCPState.Connected, client.NetworkState);
        Assert.Equal(1, successes);
        Assert.Null(ToastWidget.Current);
    }

    [Fact]
    public void A_failed_lookup_gives_an_empty_list_and_never_connects()
    {
        // Nothing listens at this address, so the lookup itself fails; the callback still gets a
        // list, an empty one, and not null.
        PointAt("http://127.0.0.1:" + ClosedPort());
        List<SocketInfo>? found = null;
        Manager.GetMatchSocketInfo(list => found = list);
        StepUntil(() => found is not null);
        Assert.Empty(found!);

        int successes = 0;
        Manager.ConnectSocket(() => successes++);
        // The loading view is up as soon as ConnectSocket returns and must go away when the lookup
        // fails, without waiting for a connection.
        Assert.True(LoadingManager.Instance.Showing);
        StepUntil(() => !LoadingManager.Instance.Showing);
        // Waits beyond the connect time-out to show that no late connect or answer follows.
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 0.5f);

        Assert.Equal(0, successes);
        Assert.Equal(TCPState.Disconnected, client.NetworkState);
    }

    [Fact]
    public void No_connection_within_seven_seconds_closes_for_good_and_toasts_the_server_error()
    {
        // Only the match server is stopped. The lookup still succeeds and names a port where
        // nobody listens, so it is the connect that fails.
        server.Match!.Dispose();
        LogIn();
        int successes = 0;
        Manager.ConnectSocket(() => successes++);
        StepUntil(() => ToastWidget.Current is not null);

        Assert.Equal(0, successes);
        Assert.Equal(SocketManager.ServerErrorTerm.Localization(), ToastWidget.Current?.Message);
        Assert.False(client.IsReconnecting);
        Assert.False(LoadingManager.Instance.Showing);
        Assert.Null(OpenAlert); // a failed first connect is no dropped match
    }

    [Fact]
    public void Each_of_two_connects_in_a_row_answers_its_own_caller_when_its_time_out_finds_no_connection()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        int closed = ClosedPort();
        Manager.InitSocket(first.Add, new SocketInfo { IpStr = "127.0.0.1", PortCode = closed });
        // The connects start 1 s apart, so their time-outs fall at 7 and 8 s, and the steps end at
        // 8.5 s, after both. Each list must hold exactly one false: the second connect neither
        // cancels nor takes over the first one's answer.
        StepSeconds(1);
        Manager.InitSocket(second.Add, new SocketInfo { IpStr = "127.0.0.1", PortCode = closed });
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 0.5f);

        Assert.Equal([false], first);
        Assert.Equal([false], second);
        Assert.Equal(closed, client.Port);
    }

    [Fact]
    public void A_connect_that_never_came_is_closed_at_its_time_out_also_for_a_caller_that_asks_no_answer()
    {
        // The callback is null, yet the time-out still has to close the client.
        Manager.InitSocket(null, new SocketInfo { IpStr = "127.0.0.1", PortCode = ClosedPort() });
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 0.5f);

        // Closed for good: nothing reconnects, and a send finds no connection.
        Assert.False(client.IsReconnecting);
        Assert.False(client.Send("[]"));
    }

    [Fact]
    public void A_dropped_match_shows_the_counting_alert_once_and_a_reconnect_asks_for_the_snapshot_and_closes_it()
    {
        LogIn();
        int successes = 0;
        Manager.ConnectSocket(() => successes++);
        StepUntil(() => successes == 1);
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 0.5f); // past the time-out, which finds the connection up
        // Read before the server is disposed, because the restarted one must take the same port
        // for the client's reconnects to find it.
        int port = server.Match!.Port;

        server.Match.Dispose();
        StepUntil(() => OpenAlert is not null);
        Assert.Equal("1", TimeText());
        // A second notice must neither stack another alert nor restart the count: 2.1 s later the
        // text has gone from 1 to 3, and CanvasTop has one such child.
        Manager.ShowNetworkErrorAlertView(); // another drop notice while it shows
        StepSeconds(2.1f);
        Assert.Equal("3", TimeText());
        Assert.Single(GameObject.Find("CanvasTop")!.Transform.Children, c => c.GameObject.Name.StartsWith("NetworkErrorAlertView", StringComparison.Ordinal));

        scope.Tap(Alert + "/Mask"); // taps beside it leave it up
        scope.Step();
        Assert.NotNull(OpenAlert);

        using var restarted = MatchServer.Start(new MatchServerOptions { Port = port, KeepTranscript = true, BotWait = TimeSpan.FromMinutes(5), Log = _ => { } });
        StepUntil(() => client.NetworkState == TCPState.Connected && OpenAlert is null);
        // The transcript records what the server received, so this waits for the snapshot request
        // itself and not just for the connection.
        StepUntil(() => restarted.Transcript.Snapshot().Any(e => e.Direction == TranscriptDirection.In && e.Text.Contains("RequestPVPInfo", StringComparison.Ordinal)));
        Assert.False(NetworkErrorAlertView.GetIsShow());
        // The reconnect does not run the caller's success callback a second time.
        Assert.Equal(1, successes);
    }

    [Fact]
    public void A_connection_that_dropped_before_the_time_out_fired_goes_on_reconnecting()
    {
        int successes = 0;
        // Counts answers whatever their value, so the final check for 1 also rules out a false
        // from the time-out.
        Manager.InitSocket(_ => successes++, new SocketInfo { IpStr = "127.0.0.1", PortCode = peer.Port });
        StepUntil(() => client.NetworkState == TCPState.Connected);
        peer.DropAll();
        peer.DropOnAccept = true;
        StepUntil(() => client.NetworkState != TCPState.Connected);
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 0.5f);

        // The time-out found the line down, but this connection had come: it is not closed for good.
        Assert.True(client.IsReconnecting || client.NetworkState == TCPState.Connecting);
        peer.DropOnAccept = false;
        StepUntil(() => client.NetworkState == TCPState.Connected);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void A_reconnect_within_the_alert_delay_shows_nothing_and_asks_for_nothing()
    {
        Manager.InitSocket(null, new SocketInfo { IpStr = "127.0.0.1", PortCode = peer.Port });
        StepUntil(() => client.NetworkState == TCPState.Connected);
        StepSeconds(SocketManager.ConnectTimeoutSeconds + 0.5f);
        // Empties what the peer has received so far, so the check at the end looks only at what
        // the reconnect sent.
        peer.Drain();

        peer.DropAll(); // the peer still listens: the reconnect loop's first pass is back at once
        // Ten frames of 0.02 s are 0.2 s of game time, short of the 0.3 s after which the alert
        // would show.
        for (int i = 0; i < 10 && !(peer.Accepted == 2 && client.NetworkState == TCPState.Connected); i++)
        {
            Step(sleepMs: 50); // well inside the alert's 0.3 s, with real time for the loopback round trip
        }

        Assert.Equal(TCPState.Connected, client.NetworkState);
        // Runs well past the alert's delay, so an alert still pending from the drop would have
        // appeared.
        StepSeconds(1);

        Assert.Null(OpenAlert);
        Assert.DoesNotContain(peer.Drain(), t => t.Contains("RequestPVPInfo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reconnect_sends_the_messages_lost_while_the_connection_was_down()
    {
        GameSocketManager.Instance.Clear();
        Manager.InitSocket(null, new SocketInfo { IpStr = "127.0.0.1", PortCode = peer.Port });
        StepUntil(() => client.NetworkState == TCPState.Connected);
        // Closing the listener before the drop keeps the client offline and frees the port for the
        // match server started below.
        peer.StopListening();
        peer.DropAll();
        StepUntil(() => Manager.ClientState == TCPState.Disconnected);
        SocketManager.Sender!.New_CreateTower(); // nowhere to go: only the cache keeps it

        using var back = MatchServer.Start(new MatchServerOptions { Port = peer.Port, KeepTranscript = true, BotWait = TimeSpan.FromMinutes(5), Log = _ => { } });
        // Code 702 is looked for in what the new server received: the message made while offline
        // arrives without being sent again by the test.
        StepUntil(() => back.Transcript.Snapshot().Any(e =>
            e.Direction == TranscriptDirection.In && e.Text.Contains("\"code\":\"702\"", StringComparison.Ordinal)));
        GameSocketManager.Instance.Clear();
    }

    [Fact]
    public void Cancelling_closes_without_an_alert_or_a_reconnect()
    {
        Manager.InitSocket(null, new SocketInfo { IpStr = "127.0.0.1", PortCode = peer.Port });
        StepUntil(() => client.NetworkState == TCPState.Connected);

        Manager.CancelSocket();
        // 6 s outlasts both the alert's delay and the 5 s reconnect interval, so either would have
        // shown by now.
        StepSeconds(6);

        Assert.Null(OpenAlert);
        Assert.False(client.IsReconnecting);
        Assert.Equal(1, peer.Accepted);
    }

    /// <summary>
    /// Binds a port chosen by the system, notes its number and releases it, which gives an address
    /// where connects are refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>The match lookup answers a player's own device only, with the ticket the match server asks for.</summary>
    private void LogIn()
    {
        // Frames are stepped while the request runs, and Result is read only after it completed,
        // so the game thread is never blocked waiting for its own work.
        var profile = NetworkClient.ReqUserInfo(true);
        StepUntil(() => profile.IsCompleted);
        UserManager.Instance.Uid = profile.Result.uid!;
    }

    /// <summary>
    /// Fills only the Debug environment, which InitializeAsync selects.
    /// </summary>
    private static void PointAt(string platformHost) => GameSettings.Current = new GameSettings
    {
        Debug = new EnvironmentSettings { PlatformHost = platformHost, CasHost = platformHost, PlatformSocketHost = "127.0.0.1" },
        RequestTimeoutSeconds = HttpClientFixture.TestTimeoutSeconds,
    };

    private string TimeText() => GameObject.Find(Alert + "/Bg/TimeText")!.GetComponent<Text>()!.Value;

    private void Step(int sleepMs = 3)
    {
        Thread.Sleep(sleepMs);
        scope.Step();
    }

    private void StepSeconds(float seconds)
    {
        // Rounds up to whole frames: 7.5 s becomes 375 steps, which take at least 1.1 s of real
        // time at 3 ms each.
        for (int i = 0; i < (int)Math.Ceiling(seconds / FrameDelta); i++)
        {
            Step();
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < Bound)
        {
            Step();
        }

        // Checks the condition once more, so one that came true in the last step before the bound
        // still passes.
        Assert.True(condition(), "condition not reached within " + Bound);
    }
}

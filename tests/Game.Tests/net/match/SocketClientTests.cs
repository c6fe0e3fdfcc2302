/*
 * Drives a real SocketClient against a LoopbackPeer and checks its heartbeats, loss detection,
 * reconnect pauses, event delivery and connect time-out. A test builds a SocketScope, sets
 * callbacks on its client, connects and then steps frames. The client's timers follow
 * Time.GameTime, which a frame moves on by FrameDelta, while the socket traffic itself takes real
 * time. Callbacks therefore have to be set before the step that should raise them, and tests that
 * need long spans raise FrameDelta only once the connect has been started. Process-wide state such
 * as the clock and the settings is touched, so the class sits in an xUnit collection whose tests
 * don't run side by side.
 */
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>The socket client against a scripted peer on loopback, on the headless host's manual game clock.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class SocketClientTests
{
    /// <summary>
    /// Carries a pingId that no heartbeat in these tests reaches, as their ids count up from 1 on a
    /// connection. What clears the count or revives the client is that an answer came, not that its
    /// id matches.
    /// </summary>
    private const string Pong = "[{\"header\":{\"code\":\"handshake\",\"type\":\"0\",\"uid\":\"me\",\"term\":0},\"body\":{\"pingId\":77}}]";

    [Theory]
    [InlineData(3, new[] { 1, 2, 3 }, true)]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 }, false)]
    public void UnansweredHeartbeatsAreCountedAndTheFourthCheckDeclaresTheLoss(int maxLost, int[] counts, bool lost)
    {
        using var scope = new SocketScope();
        // Zero switches off the loss but not the counting: the second case sees 1 to 5 reported
        // and no disconnect within 26 s.
        scope.Client.MaxLostCount = maxLost;
        var reported = new List<int>();
        float? lostAt = null;
        scope.Client.OnLost = reported.Add;
        // The ??= keeps the time of the first loss, so a later one can't shift the measurement.
        scope.Client.OnDisconnected = () => lostAt ??= Time.GameTime;
        scope.Connect();
        float connectedAt = Time.GameTime;

        Assert.Equal("[{\"header\":{\"code\":\"handshake\",\"uid\":\"me\"},\"body\":{\"pingId\":1}}]", scope.Peer.Next());

        scope.Host.Host.FrameDelta = 0.25f;
        // 26 s at 0.25 s a frame is about 104 steps, within the 200 allowed, and takes in the
        // checks near 5, 10, 15, 20 and 25 s.
        scope.StepUntil(() => Time.GameTime - connectedAt > 26f, maxFrames: 200);

        // Only the leading counts are compared, because after a loss the client reconnects and may
        // start counting again.
        Assert.Equal(counts, reported.Take(counts.Length));
        Assert.Equal(lost, lostAt.HasValue);
        if (lostAt is { } at)
        {
            // With 5 s between checks, those at 5, 10 and 15 s report 1, 2 and 3, and the one at
            // 20 s goes past the limit of 3.
            Assert.InRange(at - connectedAt, 19.5f, 20.5f);

            // The loss starts the reconnect loop, and the peer still listens.
            scope.StepUntil(() => scope.Peer.Accepted == 2 && scope.Client.NetworkState == TCPState.Connected);
        }
    }

    [Fact]
    public void AnyAnswerResetsTheLostCount()
    {
        using var scope = new SocketScope();
        var reported = new List<int>();
        scope.Client.OnLost = reported.Add;
        scope.Client.OnReceiveMessage = e => scope.Handler.MessageHandler(e.Message);
        scope.Connect();
        scope.Host.Host.FrameDelta = 0.25f;

        // 160 frames of 0.25 s make 40 s of game time, about eight heartbeat intervals. A single
        // heartbeat counted as lost would leave an entry in reported.
        for (int i = 0; i < 160; i++)
        {
            foreach (var _ in scope.Peer.Drain())
            {
                scope.Peer.Send(Pong);
            }

            scope.Step();
        }

        Assert.Empty(reported);
        Assert.Equal(TCPState.Connected, scope.Client.NetworkState);
    }

    [Fact]
    public void EachConnectionsFirstHeartbeatAloneCarriesTheTicketAndNoLogLineShowsIt()
    {
        const string Ticket = "1798348662.vRMtTwwCJ6YH3SU_oF7qFH";
        const string First = "[{\"header\":{\"code\":\"handshake\",\"uid\":\"me\"},\"body\":{\"pingId\":1,\"ticket\":\"" + Ticket + "\"}}]";
        using var scope = new SocketScope();
        // The send lines are logged at Debug level. With a higher minimum, the search for the
        // ticket would pass merely because those lines were missing.
        Log.MinimumLevel = LogLevel.Debug;
        scope.Client.Ticket = Ticket;
        scope.Connect();
        Assert.Equal(First, scope.Peer.Next());

        scope.Host.Host.FrameDelta = 0.25f;
        var later = new List<string>();
        scope.StepUntil(
            () =>
            {
                later.AddRange(scope.Peer.Drain());
                return later.Count > 0;
            },
            maxFrames: 200);
        // The second heartbeat must equal the first with the ticket member cut out and the id
        // raised to 2. Deriving it from First compares the rest of the text as well.
        Assert.Equal(First.Replace(",\"ticket\":\"" + Ticket + "\"", "", StringComparison.Ordinal).Replace("\"pingId\":1", "\"pingId\":2", StringComparison.Ordinal), later[0]);

        // A reconnect is a new connection: its first heartbeat carries the ticket again.
        scope.Peer.DropAll();
        scope.StepUntil(() => scope.Peer.Accepted == 2 && scope.Client.NetworkState == TCPState.Connected, maxFrames: 200);
        // The ping id starts at 1 again along with the ticket, so the whole first message repeats.
        Assert.Equal(First, scope.Peer.Next());
        Assert.DoesNotContain(Enum.GetValues<LogLevel>().SelectMany(level => scope.Host.Logged(level)), line => line.Contains(Ticket, StringComparison.Ordinal));
        // The brace straight after the id shows that the heartbeat was logged with its ticket
        // member left out, so the check above had a real line to search.
        Assert.Contains(scope.Host.Logged(LogLevel.Debug, "[SocketClient] Send: "), line => line.Contains("\"pingId\":1}", StringComparison.Ordinal));
    }

    [Fact]
    public void WhileTheServerIsDownAReconnectIsTriedEveryFiveSeconds()
    {
        using var scope = new SocketScope();
        scope.Connect();
        var attempts = new List<float>();
        // Set after the first connect, so the list holds reconnect attempts only.
        scope.Client.OnConnecting = () => attempts.Add(Time.GameTime);

        // The listener goes first: if the connection were dropped while the peer still listened,
        // the client could be back at once.
        scope.Peer.StopListening();
        scope.Peer.DropAll();
        StepWhileReconnecting(scope, 0.25f, () => attempts.Count >= 4);

        Assert.NotEqual(TCPState.Connected, scope.Client.NetworkState);
        for (int i = 1; i < attempts.Count; i++)
        {
            // A pause can be noticed up to one 0.25 s frame late, hence 5.3 as the upper bound for
            // 5 s.
            Assert.InRange(attempts[i] - attempts[i - 1], 4.9f, 5.3f);
        }
    }

    [Fact]
    public void AServerThatTakesConnectionsAndDropsThemIsTriedWithGrowingPausesUpToTheInterval()
    {
        using var scope = new SocketScope();
        scope.Connect();
        var attempts = new List<float>();
        scope.Client.OnConnecting = () => attempts.Add(Time.GameTime);

        // This has to be on before the drop, or the first reconnect could be kept and no pauses
        // would follow.
        scope.Peer.DropOnAccept = true;
        scope.Peer.DropAll();
        float cut = Time.GameTime;
        // Attempts fall near 0, 0.5, 1.5, 3.5, 7.5, 12.5 and 17.5 s after the cut: about seven in
        // 20 s, inside the 5 to 10 accepted below. The small 0.05 s frame keeps the half-second
        // pause measurable.
        StepWhileReconnecting(scope, 0.05f, () => Time.GameTime - cut >= 20);

        // At once, then after 0.5, 1, 2, 4 s and the interval: never a tight loop.
        Assert.InRange(attempts.Count, 5, 10);
        Assert.InRange(attempts[0] - cut, 0, 0.2f);
        for (int i = 2; i < attempts.Count; i++)
        {
            Assert.InRange(attempts[i] - attempts[i - 1], 0.45f, 5.3f);
        }

        // By now the pause has stopped growing: the last gap, about 12.5 to 17.5 s, is the full
        // interval.
        Assert.True(attempts[^1] - attempts[^2] >= 4.9f, string.Join(", ", attempts));
    }

    [Fact]
    public void OneEventReachesTheGameEachFrame()
    {
        using var scope = new SocketScope();
        var received = new List<string>();
        scope.Client.OnReceiveMessage = e => received.Add(e.Message);
        scope.Connect();

        // The three reach the client together; from the frame that takes the first, each frame takes one more.
        scope.Peer.SendTogether("[0]", "[1]", "[2]");
        // Stops in the very frame that delivers the first message, so the loop can count from one.
        scope.StepUntil(() => received.Count > 0);
        for (int frame = 1; frame <= 3; frame++)
        {
            Assert.Equal(frame, received.Count);
            // The count is checked before the step, so the third pass steps once more, and the
            // final comparison shows that this frame added nothing.
            scope.Host.Step();
        }

        Assert.Equal(["[0]", "[1]", "[2]"], received);
    }

    [Fact]
    public void LostReachabilityDeclaresTheLossAndAnAnswerOnTheSameConnectionRevivesIt()
    {
        using var scope = new SocketScope();
        int disconnects = 0, connects = 0;
        scope.Client.OnDisconnected = () => disconnects++;
        // Set before Connect, so the first connection counts as 1 and the revival as 2.
        scope.Client.OnConnected = () => connects++;
        scope.Client.OnReceiveMessage = e => scope.Handler.MessageHandler(e.Message);
        scope.Connect();

        PlatformServices.Current.Device.InternetReachability = InternetReachability.NotReachable;
        scope.Step();
        Assert.Equal(1, disconnects);
        Assert.Equal(TCPState.Disconnected, scope.Client.NetworkState);
        Assert.Single(scope.Host.Logged(LogLevel.Warning, "[SocketClient] LostNetwork"));

        scope.Peer.Send(Pong);
        PlatformServices.Current.Device.InternetReachability = InternetReachability.ViaLocalArea;
        scope.StepUntil(() => scope.Client.NetworkState == TCPState.Connected, maxFrames: 100);
        Assert.Equal(2, connects);
        // Still one accepted connection: the client kept its socket through the declared loss and
        // did not dial again.
        Assert.Equal(1, scope.Peer.Accepted);
    }

    [Fact]
    public void BadDataIsLoggedAndDroppedButABadLengthClosesTheConnection()
    {
        using var scope = new SocketScope();
        var received = new List<string>();
        int disconnects = 0;
        scope.Client.OnReceiveMessage = e => received.Add(e.Message);
        scope.Client.OnDisconnected = () => disconnects++;
        scope.Connect();

        // A frame is a two-byte length, high byte first, then the payload. This one announces 2
        // bytes that are not hex, so decoding fails, but the next frame's start is still known and
        // "[1]" gets through.
        scope.Peer.SendRaw([0, 2, (byte)'Z', (byte)'Z']);
        scope.Peer.Send("[1]");
        scope.StepUntil(() => received.Count == 1);
        Assert.Single(scope.Host.Logged(LogLevel.Error, "[SocketClient] OnData error: "));
        Assert.Equal(0, disconnects);

        // With a length of 0 the framing itself is wrong, and the client gives up the connection
        // instead of reading on.
        scope.Peer.SendRaw([0, 0]);
        scope.StepUntil(() => disconnects == 1);
    }

    [Fact]
    public void NothingIsSentWithoutAConnection()
    {
        using var scope = new SocketScope();
        int callbacks = 0;
        scope.Client.OnConnected = () => callbacks++;
        scope.Client.OnDisconnected = () => callbacks++;
        scope.Client.Host = "";
        scope.Client.Connect();
        scope.Step(10);
        Assert.Single(scope.Host.Logged(LogLevel.Error, "[SocketClient] ip or port is invalid"));
        Assert.Equal(0, callbacks);

        scope.Connect();
        scope.Client.Disconnect();
        Assert.False(scope.Client.Send("[]"));
        Assert.False(scope.Client.IsHeartbeating);
    }

    [Fact]
    public void AnUnusableKeyRefusesTheSendWithoutNamingTheKey()
    {
        using var scope = new SocketScope();
        scope.Connect();
        // The settings are static, so the finally block must put them back even when an assertion
        // fails, or later tests would send with this key.
        var saved = Bramble.Game.Framework.Config.GameSettings.Current;
        // Five characters can't form a DES key, which takes eight bytes. The swap comes after
        // Connect, so it is Send that meets the key, and it returns false instead of throwing.
        Bramble.Game.Framework.Config.GameSettings.Current = Bramble.Game.Framework.Config.GameSettings.Parse("{\"SocketCipherKey\":\"short\"}");
        try
        {
            Assert.False(scope.Client.Send("[]"));
            var error = Assert.Single(scope.Host.Logged(LogLevel.Error, "[SocketClient] the socket cipher key"));
            Assert.DoesNotContain("short", error, StringComparison.Ordinal);
        }
        finally
        {
            Bramble.Game.Framework.Config.GameSettings.Current = saved;
        }
    }

    [Fact]
    public void AConnectThatHangsIsAbandonedAfterSevenSeconds()
    {
        using var scope = new SocketScope();

        // A listener that never accepts, with its queue filled: further connects get no answer at all.
        using var stalled = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        stalled.Start(1);
        int port = ((System.Net.IPEndPoint)stalled.LocalEndpoint).Port;
        var fillers = Enumerable.Range(0, 8).Select(_ => new System.Net.Sockets.TcpClient()).ToList();
        List<Task> connects = [.. fillers.Select(f => f.ConnectAsync(System.Net.IPAddress.Loopback, port))];

        // The queue of one takes two connections; with them in, no further connect is answered.
        Assert.True(SpinWait.SpinUntil(() => connects.Count(c => c.IsCompletedSuccessfully) >= 2, TimeSpan.FromSeconds(30)), "the listener's queue did not fill");
        int disconnects = 0;
        scope.Client.OnDisconnected = () => disconnects++;
        // Set by hand, since scope.Connect would wait for a connection that never comes.
        scope.Client.Host = "127.0.0.1";
        scope.Client.Port = port;
        scope.Client.Connect();
        scope.Host.Host.FrameDelta = 0.25f;
        float started = Time.GameTime;
        // The 7 s take 28 frames of 0.25 s; 60 frames leave room up to 15 s.
        scope.StepUntil(() => disconnects == 1, maxFrames: 60);

        Assert.InRange(Time.GameTime - started, 6.9f, 7.6f);
        Assert.Single(scope.Host.Logged(LogLevel.Warning, "[SocketClient] connect timed out"));
        fillers.ForEach(f => f.Dispose());
    }

    /// <summary>
    /// Steps frames until the condition holds, game time running by <paramref name="delta"/> a frame only while the
    /// client waits to try again: while a connection is tried, or its end is on its way to the client, which takes
    /// real time on loopback, it stands still. The pauses measured are the client's own however slow the machine is.
    /// </summary>
    private static void StepWhileReconnecting(SocketScope scope, float delta, Func<bool> until)
    {
        // Real time has to bound this loop, because game time may stand still in it.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(60), "the reconnect loop did not get there in 60 s");
            // A frame with a delta of 0 still hands socket events to the client, so its state can
            // move on while its timers don't.
            scope.Host.Host.FrameDelta = scope.Client.NetworkState == TCPState.Disconnected ? delta : 0f;
            scope.Step();
        }
    }
}

using Bramble.Game.Net.Match;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Support;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The game's own socket client against the match server beside the game server: the ticket of the lookup lets
/// every connection of the player in, the reconnect loop's ones included; without one the server closes each.
/// </summary>
[Collection(GameClientCollection.Name)]
public sealed class GameClientTicketTests : IAsyncLifetime, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-game-ticket-").FullName;
    private readonly List<string> log = [];
    private LocalServerHost host = null!;
    private TestClient player = null!;
    private GameClientScope? game;

    public async Task InitializeAsync()
    {
        var options = new LocalServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "game.db"),
            Match = new MatchServerOptions { Port = 0, KeepTranscript = true, BotWait = TimeSpan.FromMinutes(5), Log = line => { lock (log) { log.Add(line); } } },
        };
        host = await LocalServerHost.StartAsync(options);
        player = new TestClient(host.BaseAddress, options.SignKey, "device-game-ticket");
        await player.LogInAsync();
    }

    public async Task DisposeAsync()
    {
        game?.Dispose();
        await host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    public void Dispose() => player.Dispose();

    [Fact]
    public async Task Every_connection_of_the_reconnect_loop_is_let_in_with_the_lookups_ticket()
    {
        string ticket = await MatchTestClient.FetchTicketAsync(host.BaseAddress, player.Uid, player.Did);
        var scope = game = new GameClientScope(player.Uid);
        scope.Client.Ticket = ticket;
        scope.Connect(host.Match!.Port);
        Answered(scope, connections: 1);

        // A pass of the reconnect loop replaces the connection, as after a drop.
        scope.Client.StartReconnecting();
        scope.StepUntil(() => scope.Client.NetworkState == TCPState.Connected && !scope.Client.IsReconnecting);
        Answered(scope, connections: 2);
        lock (log)
        {
            Assert.DoesNotContain(log, line => line.Contains("refused", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Without_a_ticket_the_server_closes_the_connection_before_it_plays()
    {
        var scope = game = new GameClientScope(player.Uid);
        scope.Connect(host.Match!.Port);
        scope.StepUntil(() => scope.Client.IsReconnecting);

        Assert.Null(host.Match.Transcript.WaitFor(e => e.Direction == TranscriptDirection.Out, TimeSpan.FromMilliseconds(200)));
        lock (log)
        {
            Assert.Contains(log, line => line.Contains("refused: no valid match ticket", StringComparison.Ordinal));
        }
    }

    /// <summary>Each of that many connections had its first heartbeat answered.</summary>
    private void Answered(GameClientScope scope, int connections) =>
        scope.StepUntil(() => host.Match!.Transcript.Snapshot()
            .Where(e => e.Direction == TranscriptDirection.Out && e.Text.Contains(SocketConstants.HandShake, StringComparison.Ordinal))
            .Select(e => e.ConnectionId).Distinct().Count() == connections);
}

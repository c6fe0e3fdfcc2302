/*
 * Runs the real lookup and match server on loopback against a temporary database and checks when a
 * match ticket is honoured. xUnit makes a new instance for each test, so InitializeAsync starts a
 * fresh host with its own folder, clock and log. A test logs a player in with PlayerAsync, fetches
 * a ticket over HTTP with TicketAsync, then opens a MatchTestClient that sends it in its first
 * heartbeat. Acceptance shows as an answered heartbeat or a found match, refusal as the server
 * closing the connection.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Support;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// Beside the game server a match connection speaks only for the uid the match lookup gave its device a ticket for:
/// played with logged-in players, the real lookup and bare match clients on loopback, the ticket clock by hand.
/// </summary>
public sealed class MatchTicketTests : IAsyncLifetime
{
    private static readonly TimeSpan Closing = MatchServerFixture.Guard;

    private readonly string folder = Directory.CreateTempSubdirectory("bramble-match-ticket-").FullName;
    private readonly ManualClock clock = new();
    private readonly List<string> log = [];
    private LocalServerHost host = null!;
    private LocalServerOptions options = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick free ports, so hosts can run side by side. The short BotWait
        // gives a lone player the computer as rival soon.
        options = new LocalServerOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(folder, "game.db"),
            Clock = clock,
            Match = new MatchServerOptions
            {
                Port = 0, CipherKey = MatchTestClient.Key, BotWait = TimeSpan.FromMilliseconds(200), ResendAfter = TimeSpan.FromMinutes(1),
                Log = line => { lock (log) { log.Add(line); } },
            },
        };
        host = await LocalServerHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The host goes first, as its database lies in the folder deleted next.
        await host.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_lookups_ticket_plays_a_match_and_connects_again_after_a_drop()
    {
        using TestClient player = await PlayerAsync();
        string ticket = await TicketAsync(player);

        using (var client = new MatchTestClient(host.Match!.Port, player.Uid, acknowledge: true, ticket: ticket))
        {
            // The constructor has already sent heartbeat 1 with the ticket, so its echoed pingId
            // shows the ticket was taken.
            Assert.Equal(1, (int)client.Next(SocketConstants.HandShake)["body"]!["pingId"]!);
            client.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
            Assert.Equal(1, (int)client.Next(SocketConstants.Matching)["body"]!["RivalTeamInfo"]!["IsAI"]!);
        }

        // A reconnect within the ticket's lifetime presents the same ticket again.
        clock.Advance(options.MatchTicketLifetime - TimeSpan.FromMinutes(1));
        using var back = new MatchTestClient(host.Match!.Port, player.Uid, acknowledge: true, ticket: ticket);
        back.Next(SocketConstants.HandShake);
    }

    public static TheoryData<string> Refusals => ["none", "another uid's", "expired", "altered mac", "altered expiry", "not a ticket"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_first_message_without_a_valid_ticket_for_its_uid_closes_the_connection_and_leaves_the_uid_free(string refusal)
    {
        using TestClient owner = await PlayerAsync();
        using TestClient other = await PlayerAsync();
        string ownTicket = await TicketAsync(owner);
        // The expiry is the digits before the first dot: "5000.xyz" gives "5000".
        string expiry = ownTicket[..ownTicket.IndexOf('.', StringComparison.Ordinal)];
        // Each altered ticket differs from the real one in one part. The mac case changes the
        // second to last character, to B if it was A and else to A, so the text cannot stay the
        // same. The expiry case turns "5000.xyz" into "8600.xyz" and keeps the rest.
        string? presented = refusal switch
        {
            "none" => null,
            "another uid's" => await TicketAsync(other),
            "expired" => ownTicket,
            "altered mac" => ownTicket[..^2] + (ownTicket[^2] == 'A' ? "B" : "A") + ownTicket[^1],
            "altered expiry" => (long.Parse(expiry, System.Globalization.CultureInfo.InvariantCulture) + 3600) + ownTicket[expiry.Length..],
            _ => "{\"uid\":\"" + owner.Uid + "\"}",
        };
        if (refusal == "expired")
        {
            clock.Advance(options.MatchTicketLifetime + TimeSpan.FromSeconds(1));
        }

        using (var intruder = new MatchTestClient(host.Match!.Port, owner.Uid, acknowledge: true, ticket: presented))
        {
            // With no ticket the constructor sends nothing, so in the "none" case this is the
            // connection's first message.
            intruder.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
            await intruder.Closed.WaitAsync(Closing);
        }

        // The server's log callback adds lines from other threads, so reading takes the same lock.
        lock (log)
        {
            Assert.Contains(log, line => line.Contains("refused: no valid match ticket", StringComparison.Ordinal));
            Assert.DoesNotContain(log, line => line.Contains(ownTicket, StringComparison.Ordinal) || (presented is not null && line.Contains(presented, StringComparison.Ordinal)));
            Assert.DoesNotContain(log, line => line.Contains(options.MatchTicketSecret, StringComparison.Ordinal));
        }

        // Nothing of the refused connection holds the uid: its owner, with a ticket of a fresh lookup, plays.
        using var client = new MatchTestClient(host.Match!.Port, owner.Uid, acknowledge: true, ticket: await TicketAsync(owner));
        // In the "expired" case the clock stays advanced, so only a newly fetched ticket can work
        // here.
        client.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        Assert.Equal(1, (int)client.Next(SocketConstants.Matching)["body"]!["RivalTeamInfo"]!["IsAI"]!);
    }

    [Fact]
    public async Task A_ticket_of_a_deleted_account_lets_nobody_in()
    {
        using TestClient player = await PlayerAsync();
        string ticket = await TicketAsync(player);
        // The ticket is neither altered nor expired, so the refusal below can only come from the
        // deleted account.
        Assert.Equal(200, (int)(await player.PostAsync("/bramble/login/v1.0.0/cancellation", []))["c"]!);

        using var client = new MatchTestClient(host.Match!.Port, player.Uid, acknowledge: true, ticket: ticket);
        client.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        await client.Closed.WaitAsync(Closing);
    }

    private async Task<TestClient> PlayerAsync()
    {
        // A random device id makes each call a separate player. The caller disposes the client.
        var client = new TestClient(host.BaseAddress, options.SignKey, "device-" + Guid.NewGuid().ToString("N"));
        await client.LogInAsync();
        return client;
    }

    private Task<string> TicketAsync(TestClient player) => MatchTestClient.FetchTicketAsync(host.BaseAddress, player.Uid, player.Did);
}

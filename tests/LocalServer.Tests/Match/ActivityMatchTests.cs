/*
 * Plays activity matches from end to end: players enter a run over HTTP, fight over the match
 * socket, and have their wins and losses read back over HTTP. MatchClientAsync turns a logged-in
 * player into a socket client by way of a ticket, Start brings one or two such clients from the
 * request to a running match, and RunAsync reads the counts afterwards. The tests also write
 * straight to the servers' database to set balances and run counts that would take many matches to
 * reach. xUnit builds a new instance per test, so InitializeAsync gives each its own pair of
 * servers.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// Activity matches on the match server beside the game server: only a run that may fight is matched, each mode deals
/// its own heroes and coin rate, and the verdict counts into the runs once.
/// </summary>
public sealed class ActivityMatchTests : IAsyncLifetime
{
    private const string Activity = "/bramble/activity/v1.0.0/";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so the tests can use it
    /// without a null check.
    /// </summary>
    private HostedServers servers = null!;

    /// <summary>
    /// The time is placed in a week when the mirror image is open, because two of the tests enter
    /// that activity and RunAsync finds a run only among the listed activities.
    /// </summary>
    public async Task InitializeAsync() => servers = await HostedServers.StartAsync(TimeSpan.FromMinutes(1), ActivityWeek.Now(mirrorImageOpen: true));

    public async Task DisposeAsync() => await servers.DisposeAsync();

    [Fact]
    public async Task A_thrice_coin_match_needs_an_entered_run_triples_kill_coins_and_counts_the_win_and_the_loss()
    {
        using TestClient a = await servers.PlayerAsync();
        using TestClient b = await servers.PlayerAsync();
        // This connection is closed at the end of the block, before the same player connects again
        // for the real match.
        using (var x = await MatchClientAsync(a))
        {
            // Not entered: the matching is answered as a cancel, which closes the client's matching screen.
            x.Send(SocketConstants.ThriceCionActivityPVPInfo, new JsonObject { ["isNewer"] = 0 });
            Assert.Equal(0, (int)x.Next(SocketConstants.CancelMatching)["body"]!["CancelMatching"]!);
        }

        // Both players enter, since each side of the match needs a run of its own to count into.
        foreach (var player in new[] { a, b })
        {
            Assert.Equal(200, (int)(await player.PostAsync(Activity + "enter", new() { ["type"] = ActivityOperations.ThriceCoin }))["c"]!);
        }

        using (var x = await MatchClientAsync(a))
        using (var y = await MatchClientAsync(b))
        {
            JsonNode found = Start(SocketConstants.ThriceCionActivityPVPInfo, x, y);
            Assert.Equal(3f, (float)found["MyTeamInfo"]!["CoinRate"]!);
            Assert.Equal(3f, (float)found["RivalTeamInfo"]!["CoinRate"]!);
            // The first player loses its hearts, so the second is told battleState 1, a win. The
            // runs below must then read 0-1 and 1-0.
            StoredPlayerMatchTests.LoseHearts(x, found["MyTeamInfo"]!);
            Assert.Equal(1, (int)y.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        }

        Assert.Equal((0, 1), await RunAsync(a, ActivityOperations.ThriceCoin));
        Assert.Equal((1, 0), await RunAsync(b, ActivityOperations.ThriceCoin));

        // No cups move in an activity match.
        Assert.Equal(0, servers.Scalar("SELECT cups_cur FROM players WHERE player_id = @p", ("@p", servers.PlayerId(b))));
    }

    [Fact]
    public async Task A_legends_random_match_plays_the_five_picked_heroes_at_level_seven_and_a_mirror_image_fight_uses_up_its_entry()
    {
        using TestClient a = await servers.PlayerAsync();
        // The 200 diamonds must cover two entries. A mirror-image entry costs 10, as the next test
        // shows with 20 falling to 10, and 90 are left at the end here, so the random run takes
        // 100.
        servers.Execute("UPDATE players SET diamonds = 200 WHERE player_id = @p", ("@p", servers.PlayerId(a)));
        await a.PostAsync(Activity + "enter", new() { ["type"] = ActivityOperations.LegendsRandom });
        // Choosing with an empty body picks nothing and only fetches the first offer.
        JsonNode pick = (await a.PostAsync("/bramble/activity/random/v1.0.0/choose", []))["d"]!;
        List<int> picked = [];
        using (var x = await MatchClientAsync(a))
        {
            // A pick not finished allows no fight.
            x.Send(SocketConstants.LegendsRandomActivityPVPInfo, new JsonObject { ["isNewer"] = 0 });
            Assert.Equal(0, (int)x.Next(SocketConstants.CancelMatching)["body"]!["CancelMatching"]!);
        }

        // Each answer carries the next offer, so the picks must be made one after another. The
        // first hero offered is taken each time; the ids arrive as strings and are sent back as
        // numbers.
        for (int i = 0; i < ActivityOperations.PickSize; i++)
        {
            picked.Add(int.Parse((string)pick["chooseHeroList"]![0]!, System.Globalization.CultureInfo.InvariantCulture));
            pick = (await a.PostAsync("/bramble/activity/random/v1.0.0/choose", new() { ["chooseHeroId"] = picked[^1] }))["d"]!;
        }

        using (var x = await MatchClientAsync(a))
        {
            JsonNode found = Start(SocketConstants.LegendsRandomActivityPVPInfo, x);
            // The sequences are compared in order: the team must list the heroes as they were
            // picked, each at level 7.
            Assert.Equal(picked.Select(h => (h, 7)), found["MyTeamInfo"]!["TeamList"]!.AsArray().Select(h => ((int)h!["TypeId"]!, (int)h["Level"]!)));
            x.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
            Assert.Equal(0, (int)x.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        }

        Assert.Equal((0, 1), await RunAsync(a, ActivityOperations.LegendsRandom));

        // Each mirror-image fight is paid: its entry lets one match through, and the computer brings the player's heroes.
        Assert.Equal(200, (int)(await a.PostAsync(Activity + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);
        // 200 less 100 for the random run and 10 for this entry. The surrendered random match cost
        // nothing more.
        Assert.Equal(90, (int)(await a.GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["diamonds"]!);
        using (var x = await MatchClientAsync(a))
        {
            JsonNode found = Start(SocketConstants.MirrorImageActivityPVPInfo, x);
            // The computer's team must match in hero, level and order, not merely hold the same
            // heroes.
            Assert.Equal(Heroes(found["MyTeamInfo"]!), Heroes(found["RivalTeamInfo"]!));
            x.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
            x.Next(SocketConstants.GameOverReceive);
            // Asked again on the same connection without a new entry: the surrendered fight used
            // up the paid one, so the request is cancelled.
            x.Send(SocketConstants.MirrorImageActivityPVPInfo, new JsonObject { ["isNewer"] = 0 });
            Assert.Equal(0, (int)x.Next(SocketConstants.CancelMatching)["body"]!["CancelMatching"]!);
        }

        Assert.Equal((0, 1), await RunAsync(a, ActivityOperations.MirrorImage));
    }

    [Fact]
    public async Task A_mirror_image_fight_is_not_stopped_by_losses_and_a_complete_run_takes_no_more_entries()
    {
        using TestClient a = await servers.PlayerAsync();
        long player = servers.PlayerId(a);
        servers.Execute("UPDATE players SET diamonds = 20 WHERE player_id = @p", ("@p", player));
        Assert.Equal(200, (int)(await a.PostAsync(Activity + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);
        // The run's row exists only once the player has entered, so this update has to follow the
        // entry.
        servers.Execute("UPDATE activity_runs SET lose_count = 5 WHERE player_id = @p", ("@p", player));
        using (var x = await MatchClientAsync(a))
        {
            Start(SocketConstants.MirrorImageActivityPVPInfo, x);
            x.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
            x.Next(SocketConstants.GameOverReceive);
        }

        // Five losses written by hand and one from the surrender: the fight was allowed, and it
        // still counted.
        Assert.Equal((0, 6), await RunAsync(a, ActivityOperations.MirrorImage));

        // Twelve wins complete the run: a further entry is refused before it is paid.
        servers.Execute("UPDATE activity_runs SET win_count = 12 WHERE player_id = @p", ("@p", player));
        Assert.Equal(400, (int)(await a.PostAsync(Activity + "enter", new() { ["type"] = ActivityOperations.MirrorImage }))["c"]!);
        // Only the first entry was paid: 20 - 10 = 10, and the refused one took nothing.
        Assert.Equal(10, (int)(await a.GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["diamonds"]!);
    }

    private static List<(int, int)> Heroes(JsonNode team) => [.. team["TeamList"]!.AsArray().Select(h => ((int)h!["TypeId"]!, (int)h["Level"]!))];

    /// <summary>
    /// Reads the counts from the list of open activities. First throws if the type is not listed,
    /// so the activity must still be open when this is called.
    /// </summary>
    private async Task<(int Wins, int Losses)> RunAsync(TestClient player, int type)
    {
        JsonNode run = (await player.GetAsync(Activity + "info", []))["d"]!.AsArray().First(r => (int)r!["type"]! == type)!;
        return ((int)run["winCount"]!, (int)run["loseCount"]!);
    }

    /// <summary>
    /// The game server issues the ticket for the player's uid and device, and the client presents
    /// it on the match server's port. A new ticket is fetched for each connection.
    /// </summary>
    private async Task<MatchTestClient> MatchClientAsync(TestClient player) =>
        new(servers.MatchPort, player.Uid, acknowledge: true, ticket: await MatchTestClient.FetchTicketAsync(servers.Host.BaseAddress, player.Uid, player.Did));

    /// <summary>The clients ask for the mode's match (one alone gets the computer) and start it; answers what the first was dealt.</summary>
    private JsonNode Start(string code, params MatchTestClient[] clients)
    {
        // All requests go out before any reply is read, because two players are matched only once
        // both have asked.
        foreach (var client in clients)
        {
            client.Send(code, new JsonObject { ["isNewer"] = 0 });
        }

        // With one client no second player will come, so its request is flushed and the computer
        // is then given as the opponent.
        if (clients.Length == 1)
        {
            clients[0].Flush();
            servers.GiveTheComputer();
        }

        // The match is answered under the same code as the request. Only the first client's body
        // is returned; the others' answers are still read, which confirms that they were matched.
        JsonNode found = clients[0].Next(code)["body"]!;
        for (int i = 1; i < clients.Length; i++)
        {
            clients[i].Next(code);
        }

        // Every client reports state 0 before the first one waits, so no wait depends on a report
        // not yet sent.
        foreach (var client in clients)
        {
            client.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        }

        foreach (var client in clients)
        {
            // The filter passes over GameState messages of other types. The type "2" message is
            // then answered with type "3" in term 1, the term in which the tests surrender.
            client.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
            client.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);
        }

        // Two players also go through the shared round start. A client alone against the computer
        // returns without it, and the tests that do so surrender at once.
        if (clients.Length > 1)
        {
            MatchFlowTests.StartRound(clients);
        }

        return found;
    }
}

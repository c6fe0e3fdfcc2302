/*
 * Checks the hero list on leaderboard rows and the like on a board with no champion. A
 * HostedServers is started before each test and disposed after it, which matters because the tests
 * change rows beyond their own player's: one gives the champion a hero, another empties a whole
 * table. State is prepared through the endpoints or SQL, then read back through the cup rank
 * endpoints.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

/// <summary>What the board rows name of a player, and the like of a board without a champion, on loopback.</summary>
public sealed class LeaderboardRowTests : IAsyncLifetime
{
    private const string Cup = "/bramble/cup/rank/v1.0.0/";

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test runs.
    /// </summary>
    private HostedServers servers = null!;

    public async Task InitializeAsync() => servers = await HostedServers.StartAsync(TimeSpan.FromSeconds(30));

    public async Task DisposeAsync() => await servers.DisposeAsync();

    [Fact]
    public async Task A_row_shows_the_line_up_in_use_in_its_order_and_only_heroes_the_catalogue_holds()
    {
        using TestClient me = await servers.PlayerAsync();
        // The line-up is saved in reverse and in group 2, so a row built from group 1 or sorted by
        // id would fail.
        await me.PostAsync("/bramble/player/v1.0.0/change-group", new() { ["curGroup"] = 2, ["groupList"] = JsonSerializer.SerializeToElement(new[] { 5, 4, 3, 2, 1 }) });
        await me.PostAsync("/bramble/player/v1.0.0/current-group", new() { ["curGroup"] = 2 });
        // Raising only hero 3 shows that a level stays with its own hero: the pair (3, 4) is
        // expected in the middle.
        servers.Execute("UPDATE heroes SET hero_level = 4 WHERE player_id = @p AND hero_id = 3", ("@p", servers.PlayerId(me)));

        JsonNode mine = (await me.GetAsync(Cup + "my", []))["d"]!;
        Assert.Equal([(5, 1), (4, 1), (3, 4), (2, 1), (1, 1)], Heroes(mine));

        // The seeded computer champion owns hero 12 and a hero 13 no catalogue holds.
        servers.Execute("INSERT INTO heroes (player_id, hero_id, hero_level) VALUES (1, 13, 1)");
        JsonNode champion = (await me.GetAsync(Cup + "mrt-info", []))["d"]!["cupRankVO"]!;
        Assert.DoesNotContain(Heroes(champion), h => h.Id == 13);
    }

    [Fact]
    public async Task A_board_without_a_champion_takes_no_like_and_grants_nothing()
    {
        using TestClient me = await servers.PlayerAsync();
        // With no cooperative records left there is nobody to be that board's champion, so
        // cooperateRankVO comes back null.
        servers.Execute("DELETE FROM coop_records");
        long coins = servers.Scalar("SELECT coins FROM players WHERE uid = @uid", ("@uid", me.Uid));

        JsonNode famous = (await me.GetAsync(Cup + "mrt-info", []))["d"]!;
        JsonNode like = await me.PostAsync(Cup + "like", new() { ["rankLikeType"] = 2 });

        Assert.Null(famous["cooperateRankVO"]);
        Assert.Equal(400, (int)like["c"]!);
        Assert.Equal(coins, servers.Scalar("SELECT coins FROM players WHERE uid = @uid", ("@uid", me.Uid)));
        // The like mark stays 0, so the refused like is not recorded as given.
        Assert.Equal(0, servers.Scalar("SELECT cooperate_rank_like FROM players WHERE uid = @uid", ("@uid", me.Uid)));
    }

    private static List<(int Id, int Level)> Heroes(JsonNode row) =>
        [.. row["ePlayerHeroes"]!.AsArray().Select(h => ((int)h!["heroId"]!, (int)h["heroLevel"]!))];
}

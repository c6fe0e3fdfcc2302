/*
 * Checks the rank road, a list of arenas in which a tier row is followed by reward steps. Tests
 * set the cups by SQL, read the list, claim steps by rankId and read it again to see their status
 * change. Status 0 is not claimable, 2 is claimable and 1 is claimed. The second test moves the
 * fixture's clock to see the claims reset.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class RankRoadTests : IClassFixture<MetaServerFixture>
{
    private const string List = "/bramble/rank/v1.0.0/list";
    private const string Claim = "/bramble/rank/v1.0.0/reward";

    private readonly MetaServerFixture server;

    public RankRoadTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task Steps_reached_by_the_best_cups_are_claimable_once_each_and_a_tier_reads_claimed_when_its_rewards_are()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        // The two values are far apart on purpose: with the current 20 cups not even the first
        // step, at 50, would be reached.
        server.Execute("UPDATE players SET cups_cur = 20, cups_max = 190 WHERE player_id = @p", ("@p", player));
        JsonArray road = await Road(client);

        // Every arena opens with a tier row, then four rewards; the best cups, not the current ones, reach them.
        Assert.Equal(RankRoad.Levels * (RankRoad.StepsPerLevel + 1), road.Count);
        // Ids run from 1 without a gap, so index i of the list holds rankId i + 1; the index
        // checks below rest on this.
        Assert.Equal(Enumerable.Range(1, road.Count), road.Select(s => (int)s!["rankId"]!));
        Assert.Equal([0, 2, 1, 3, 4, 0], road.Take(6).Select(s => (int)s!["type"]!));
        // 190 cups reach the steps at 50, 100, 150 and 180. Index 5 is the next arena's tier row,
        // at 200, and both it and the step after it stay at 0.
        Assert.Equal([0, 2, 2, 2, 2, 0, 0], road.Take(7).Select(s => (int)s!["status"]!));
        Assert.Equal([50, 100, 150, 180, 200], road.Skip(1).Take(5).Select(s => (int)s!["cups"]!));
        Assert.Equal(4, road[5]!["rankBreakList"]!.AsArray().Count);
        Assert.Equal(190, (int)(await client.GetAsync(List, []))["d"]!["maxCups"]!);

        // Coins land once however many claims race; a hero card gives its fragments; a chest opens on the server.
        var coins = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.PostAsync(Claim, new() { ["rankId"] = 2 })));
        JsonNode paid = Assert.Single(coins, c => Code(c) == 200)["d"]!;
        Assert.Equal(200, (int)paid["coins"]!);
        Assert.Equal(200, server.Scalar("SELECT coins FROM players WHERE player_id = @p", ("@p", player)));
        // Index 2 is rankId 3, the hero card; its hero is taken from the row, so the test need not
        // know which one it is.
        int hero = (int)road[2]!["reward"]!;
        JsonNode card = (await client.PostAsync(Claim, new() { ["rankId"] = 3 }))["d"]!;
        Assert.Equal((1, hero, 10), ((int)card["rewardList"]![0]!["type"]!, (int)card["rewardList"]![0]!["itemId"]!, (int)card["rewardList"]![0]!["count"]!));
        Assert.Equal(10, server.Scalar("SELECT fragments FROM heroes WHERE player_id = @p AND hero_id = @h", ("@p", player), ("@h", hero)));
        Assert.Equal(200, Code(await client.PostAsync(Claim, new() { ["rankId"] = 4 })));
        JsonNode chest = (await client.PostAsync(Claim, new() { ["rankId"] = 5 }))["d"]!;
        Assert.Equal((1, 2), ((int)chest["boxType"]!, (int)chest["functionType"]!));
        Assert.NotEmpty(chest["rewardList"]!.AsArray());

        road = await Road(client);
        // The first row is never claimed itself: it turns to 1 because the four rewards after it
        // are now claimed.
        Assert.Equal([1, 1, 1, 1, 1], road.Take(5).Select(s => (int)s!["status"]!));
        Assert.Equal(0, (int)road[5]!["status"]!);

        // A tier row, a step beyond the best cups, a claimed step and an unknown one are refused.
        foreach (int id in new[] { 6, 7, 2, 0, road.Count + 1 })
        {
            Assert.Equal(400, Code(await client.PostAsync(Claim, new() { ["rankId"] = id })));
        }
    }

    [Fact]
    public async Task A_new_season_opens_the_road_again_and_the_tier_row_follows_its_level()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        server.Execute("UPDATE players SET cups_max = 8000 WHERE player_id = @p", ("@p", player));
        // Only the second arena's rewards are claimed, although 8000 cups reach further.
        foreach (int id in RankRoad.RewardsOf(2).Select(s => s.RankId))
        {
            Assert.Equal(200, Code(await client.PostAsync(Claim, new() { ["rankId"] = id })));
        }

        JsonArray road = await Road(client);
        // An arena takes five rows, so index 5 is the second arena's tier row and index 10 the
        // third's, where nothing was claimed.
        Assert.Equal(1, (int)road[5]!["status"]!);
        Assert.Equal(0, (int)road[10]!["status"]!);

        // Fourteen days are enough to pass into the next season.
        server.Clock.Advance(TimeSpan.FromDays(14));
        road = await Road(client);
        Assert.Equal(0, (int)road[5]!["status"]!);
        // Index 6 was claimed before the clock moved and is claimable again, so the claim was
        // dropped while the step still counts as reached.
        Assert.Equal(2, (int)road[6]!["status"]!);
    }

    private static async Task<JsonArray> Road(TestClient client) => (await client.GetAsync(List, []))["d"]!["result"]!.AsArray();

    private static int Code(JsonNode answer) => (int)answer["c"]!;
}

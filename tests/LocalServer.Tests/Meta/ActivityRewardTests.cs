using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class ActivityRewardTests : IClassFixture<MetaServerFixture>
{
    private const string Path = "/bramble/activity/v1.0.0/";

    private readonly MetaServerFixture server;

    public ActivityRewardTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task A_reached_reward_step_is_granted_once_even_when_claims_race_and_then_refused()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        server.SetBalances(player, coins: 0, diamonds: 0);
        server.Execute(
            "INSERT INTO activity_runs (player_id, type, win_count, lose_count, entered) VALUES (@p, @t, 1, 0, 1)",
            ("@p", player), ("@t", ActivityOperations.ThriceCoin));
        JsonNode step = (await Steps(client))[0]!;
        Dictionary<string, object?> Claim() => new() { ["type"] = ActivityOperations.ThriceCoin, ["activityId"] = (int)step["activityId"]! };

        JsonNode[] claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.PostAsync(Path + "reward", Claim())));
        Assert.Single(claims, c => (int)c["c"]! == 200);
        Assert.Equal(400, (int)(await client.PostAsync(Path + "reward", Claim()))["c"]!);

        Assert.Equal((int)step["count"]!, (int)(await client.GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["coins"]!);
        Assert.Equal(1, (int)(await Steps(client))[0]!["status"]!);

        // The next step needs three wins: one win does not reach it.
        Assert.Equal(400, (int)(await client.PostAsync(Path + "reward", new() { ["type"] = ActivityOperations.ThriceCoin, ["activityId"] = (int)step["activityId"]! + 1 }))["c"]!);
    }

    private static async Task<JsonArray> Steps(TestClient client) =>
        (await client.GetAsync(Path + "info", []))["d"]!.AsArray().First(a => (int)a!["type"]! == ActivityOperations.ThriceCoin)!["rewardList"]!.AsArray();
}

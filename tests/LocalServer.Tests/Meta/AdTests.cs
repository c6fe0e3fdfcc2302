/*
 * Checks the rewards paid for watching videos: their daily limits, the video counter, cup
 * protection and the free chest. Each test drives the endpoints with a player from the shared
 * fixture and writes cups or a waiting loss directly to the database where the case needs one. A
 * refusal is code 400 in "c", and accepted answers carry the day's count in "d". The theory moves
 * the shared clock a day forward per case and leaves it there, so tests here must not depend on a
 * fixed date.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class AdTests : IClassFixture<MetaServerFixture>
{
    private readonly MetaServerFixture server;

    public AdTests(MetaServerFixture server) => this.server = server;

    [Theory]
    [InlineData("ads/v1.0.0/win", 5)]
    [InlineData("box/v1.0.0/lucky-time", 1)]
    [InlineData("ads/v1.0.0/refresh-pack", 3)]
    [InlineData("ads/v1.0.0/refresh", 3)]
    [InlineData("ads/v1.0.0/freebox", 3)]
    public async Task Each_video_reward_counts_the_video_and_stops_at_its_daily_limit_until_the_next_day(string operation, int limit)
    {
        var (client, _) = await server.PlayerAsync();
        using var scope = client;
        string path = "/bramble/" + operation;

        for (int i = 1; i <= limit; i++)
        {
            JsonNode answer = await client.PostAsync(path, new() { ["adType"] = "any" });
            Assert.Equal(200, (int)answer["c"]!);
            // The counter must rise by one with each accepted video, so for a limit of 3 the
            // answers read 1, 2, 3 and the fourth request is refused.
            Assert.Equal(i, (int)answer["d"]!["adsNumber"]!);
        }

        Assert.Equal(400, (int)(await client.PostAsync(path, new() { ["adType"] = "any" }))["c"]!);
        // A new day: the limit opens again and the day's video count starts over.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(1, (int)(await client.PostAsync(path, new() { ["adType"] = "any" }))["d"]!["adsNumber"]!);
    }

    [Fact]
    public async Task The_win_bonus_pays_coins_and_cup_protection_gives_the_last_loss_back_once_never_above_the_best()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        // Five cups below the best, so that a return of 20 has to be cut short.
        server.Execute("UPDATE players SET cups_cur = 95, cups_max = 100 WHERE player_id = @p", ("@p", player));

        JsonNode win = (await client.PostAsync("/bramble/ads/v1.0.0/win", new() { ["adType"] = "winAd" }))["d"]!;
        Assert.Equal(100, (int)win["coins"]!);

        // No loss waits: the video is refused and not counted.
        Assert.Equal(400, (int)(await client.PostAsync("/bramble/ads/v1.0.0/lose", new() { ["adType"] = "loseAd" }))["c"]!);

        // A row here is a loss that waits to be given back; it replaces playing and losing a
        // match.
        server.Execute("INSERT INTO cup_returns (player_id, cups) VALUES (@p, 20)", ("@p", player));
        JsonNode kept = await client.PostAsync("/bramble/ads/v1.0.0/lose", new() { ["adType"] = "loseAd" });
        // The win video was the first and this is the second: both operations share one counter,
        // and the refused attempt between them left it alone.
        Assert.Equal((200, 2), ((int)kept["c"]!, (int)kept["d"]!["adsNumber"]!));
        // 95 plus 20 would be 115, but the result is held at the best of 100.
        Assert.Equal(100, server.Scalar("SELECT cups_cur FROM players WHERE player_id = @p", ("@p", player)));
        // The first return used up the waiting loss, so a second video finds nothing to give back.
        Assert.Equal(400, (int)(await client.PostAsync("/bramble/ads/v1.0.0/lose", new() { ["adType"] = "loseAd" }))["c"]!);
    }

    [Fact]
    public async Task Cup_protection_stops_at_ten_a_day()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        for (int i = 1; i <= 11; i++)
        {
            // Puts a loss in place before each request, whether or not a row is left over. The
            // eleventh refusal can then come from the daily limit alone, not from a missing loss.
            server.Execute("INSERT INTO cup_returns (player_id, cups) VALUES (@p, 20) ON CONFLICT (player_id) DO UPDATE SET cups = 20", ("@p", player));
            int code = (int)(await client.PostAsync("/bramble/ads/v1.0.0/lose", new() { ["adType"] = "loseAd" }))["c"]!;
            Assert.Equal(i <= 10 ? 200 : 400, code);
        }
    }

    [Fact]
    public async Task The_free_chest_counter_and_the_claim_both_tell_the_chests_taken_today()
    {
        var (client, _) = await server.PlayerAsync();
        using var scope = client;
        Assert.Equal(0, (int)(await client.GetAsync("/bramble/player/v1.0.0/extra", []))["d"]!["freeAdvert"]!);

        JsonNode chest = (await client.PostAsync("/bramble/ads/v1.0.0/freebox", []))["d"]!;

        Assert.Equal(1, (int)chest["freeAdvert"]!);
        Assert.NotEmpty(chest["rewardList"]!.AsArray());
        // Read through a different endpoint than the claim, so the count must have been stored and
        // not just put into the claim's answer.
        Assert.Equal(1, (int)(await client.GetAsync("/bramble/player/v1.0.0/extra", []))["d"]!["freeAdvert"]!);
    }
}

/*
 * Checks the draw machines over HTTP: what a draw costs, what it grants, and how the ticket,
 * daily, cool-down and sure-draw counters move. The tests share one server and one clock, so each
 * takes a new player and sets up balances, tickets or a seed in the database before drawing. Most
 * then compare the answer of the redeem request with the stored rows or with a fresh state
 * request, which shows that a refused draw changes nothing.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class GashaponTests : IClassFixture<MetaServerFixture>
{
    private const string State = "/bramble/gashapon/voucher/v1.0.0/get";
    private const string Redeem = "/bramble/gashapon/v1.0.0/redeem";

    private readonly MetaServerFixture server;

    public GashaponTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task A_ticket_draw_spends_tickets_grants_fragments_and_counts_the_day()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        JsonNode state = (await client.PostAsync(State, []))["d"]!;
        Assert.Equal(3, Tickets(state, 1));
        Assert.Equal(50, (int)state["todayCanCount"]!);

        JsonNode draw = (await client.PostAsync(Redeem, Draw(spend: 4, type: 1, count: 1)))["d"]!;
        JsonNode item = Assert.Single(draw["rewards"]!.AsArray())!;

        // In a ticket draw's answer, count is the number of tickets left: 3 - 1 = 2. The day's
        // allowance drops from 50 to 49.
        Assert.Equal((4, 1, 2, 49), ((int)draw["spend"]!, (int)draw["type"]!, (int)draw["count"]!, (int)draw["todayCanCount"]!));
        Assert.Equal(1, (int)item["type"]!);
        // The counter counts down to the machine's sure top-quality draw; a top-quality hero by chance starts it again.
        GashaponCatalogue.Machine machine = GashaponCatalogue.Machines[GashaponCatalogue.Junior];
        bool top = HeroCatalogue.Heroes[(int)item["itemId"]!].Quality >= machine.CriticalQuality;
        // One draw lowers the counter from CriticalEvery to CriticalEvery - 1, unless chance gave
        // a top-quality hero and reset it. The result is random, so the test accepts whichever
        // value fits the hero drawn.
        Assert.Equal(top ? machine.CriticalEvery : machine.CriticalEvery - 1, (int)draw["critical"]!["count"]!);
        // The stored total can be compared with this single reward because the new player had no
        // fragments of the hero before.
        Assert.Equal((long)item["count"]!, server.Scalar(
            "SELECT fragments FROM heroes WHERE player_id = @p AND hero_id = @h", ("@p", player), ("@h", (int)item["itemId"]!)));
        Assert.Equal(2, Tickets((await client.PostAsync(State, []))["d"]!, 1));

        // Ten draws with two tickets are refused and take nothing.
        Assert.Equal(400, (int)(await client.PostAsync(Redeem, Draw(spend: 4, type: 1, count: 10)))["c"]!);
        Assert.Equal(2, Tickets((await client.PostAsync(State, []))["d"]!, 1));
    }

    /// <summary>
    /// Machine 3 takes diamonds, 300 for one draw and 2700 for ten, and one diamond less gives
    /// 1002. Code 400 marks a payment the machine does not take, such as diamonds on machine 1 or a
    /// video on machine 3, as well as the unknown machine 0 and a count of 5.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, 299, 1002)]
    [InlineData(3, 2, 1, 300, 200)]
    [InlineData(3, 2, 10, 2699, 1002)]
    [InlineData(3, 2, 10, 2700, 200)]
    [InlineData(1, 2, 1, 5000, 400)]
    [InlineData(3, 1, 1, 0, 400)]
    [InlineData(0, 4, 1, 0, 400)]
    [InlineData(1, 4, 5, 0, 400)]
    public async Task Draw_payments_each_machine_takes(int type, int spend, int count, long diamonds, int code)
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        server.SetBalances(player, 0, diamonds);

        JsonNode answer = await client.PostAsync(Redeem, Draw(spend, type, count));

        Assert.Equal(code, (int)answer["c"]!);
        // A refused draw must leave the whole balance, so 299 stays 299, while 2700 paid for ten
        // draws leaves 0.
        long left = code == 200 ? diamonds - (count == 10 ? 2700 : 300) : diamonds;
        Assert.Equal(left, server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));
        if (code == 200)
        {
            Assert.Equal(left, (long)answer["d"]!["count"]!);
            Assert.Equal(count, answer["d"]!["rewards"]!.AsArray().Count);
        }
    }

    [Fact]
    public async Task A_video_draw_waits_for_its_machine_s_cool_down_and_counts_the_video()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;

        JsonNode first = await client.PostAsync(Redeem, Draw(spend: 1, type: 1, count: 1));
        Assert.Equal(200, (int)first["c"]!);
        // For a video draw, count is the player's total of videos watched and not a remaining
        // balance.
        Assert.Equal(1, (int)first["d"]!["count"]!);
        Assert.Equal(400, (int)(await client.PostAsync(Redeem, Draw(spend: 1, type: 1, count: 1)))["c"]!);
        // Machine 2 draws at once although machine 1 is still cooling down, so the waiting times
        // are separate.
        Assert.Equal(200, (int)(await client.PostAsync(Redeem, Draw(spend: 1, type: 2, count: 1)))["c"]!);

        server.Clock.Advance(TimeSpan.FromHours(4));
        // The total is 3 because the draws on machines 1 and 2 are counted together and the
        // refused one is left out.
        Assert.Equal(3, (int)(await client.PostAsync(Redeem, Draw(spend: 1, type: 1, count: 1)))["d"]!["count"]!);
        Assert.Equal(3, server.Scalar("SELECT total_advert FROM players WHERE player_id = @p", ("@p", player)));
    }

    [Fact]
    public async Task The_daily_limit_holds_until_the_day_boundary_and_a_critical_draw_comes_within_its_count()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        // The UPDATE below changes only rows that exist, so the state request comes first to have
        // the player's machine rows in place.
        await client.PostAsync(State, []);
        server.Execute("UPDATE gashapon_machines SET tickets = 100 WHERE player_id = @p", ("@p", player));
        // At 23:00 UTC the fifty draws fall within one day, and the one-hour step further down
        // lands exactly on midnight, the day boundary.
        server.Clock.Now = new DateTimeOffset(server.Clock.Now.UtcDateTime.Date.AddHours(23), TimeSpan.Zero);

        for (int i = 0; i < 5; i++)
        {
            // Five rounds of ten use up the daily limit of 50 and half of the 100 tickets. The
            // check below recognises a critical hero by its small fragment count, 2 at most.
            JsonNode ten = (await client.PostAsync(Redeem, Draw(spend: 4, type: 1, count: 10)))["d"]!;

            // The Junior machine's critical quality (elite) comes at the latest with the tenth draw.
            Assert.Contains(ten["rewards"]!.AsArray(), r => (int)r!["count"]! <= 2);
        }

        JsonNode refused = await client.PostAsync(Redeem, Draw(spend: 4, type: 1, count: 1));
        // Fifty tickets are still there, so code 1003 comes from the daily limit and not from a
        // lack of tickets.
        Assert.Equal(1003, (int)refused["c"]!);
        Assert.Equal(50, Tickets((await client.PostAsync(State, []))["d"]!, 1));
        Assert.Equal(0, (int)(await client.PostAsync(State, []))["d"]!["todayCanCount"]!);

        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(50, (int)(await client.PostAsync(State, []))["d"]!["todayCanCount"]!);
        Assert.Equal(200, (int)(await client.PostAsync(Redeem, Draw(spend: 4, type: 1, count: 1)))["c"]!);
    }

    [Fact]
    public async Task Draws_follow_the_player_s_stored_seed()
    {
        var draws = new List<string>();
        foreach (int _ in new[] { 1, 2 })
        {
            var (client, player) = await server.PlayerAsync();
            using var scope = client;
            // Both players get the same seed with no draws used, and the row goes in before their
            // first draw, so their ten rewards must match in kind, count and order.
            server.Execute("INSERT INTO player_seeds (player_id, seed, draws) VALUES (@p, 42, 0)", ("@p", player));
            server.SetBalances(player, 0, 2700);
            JsonNode ten = (await client.PostAsync(Redeem, Draw(spend: 2, type: 3, count: 10)))["d"]!;
            draws.Add(ten["rewards"]!.ToJsonString());
        }

        Assert.Equal(draws[0], draws[1]);
    }

    [Fact]
    public async Task Each_machine_s_drop_table_sums_to_one_and_lists_heroes_of_its_qualities()
    {
        var (client, _) = await server.PlayerAsync();
        using var scope = client;
        foreach (int type in new[] { 1, 2, 3 })
        {
            JsonArray list = (await client.PostAsync("/bramble/gashapon/v1.0.0/hero", new() { ["type"] = type }))["d"]!["list"]!.AsArray();
            // The last argument compares to six decimal places, which absorbs the rounding error
            // of adding doubles.
            Assert.Equal(1.0, list.Sum(row => (double)row!["rate"]!), 6);
            Assert.All(list, row => Assert.NotEmpty(row!["heroList"]!.AsArray()));
        }

        Assert.Equal(400, (int)(await client.PostAsync("/bramble/gashapon/v1.0.0/hero", new() { ["type"] = 0 }))["c"]!);
    }

    /// <summary>
    /// Builds a redeem body. In these tests spend 1 pays with a video, 2 with diamonds and 4 with
    /// tickets.
    /// </summary>
    private static Dictionary<string, object?> Draw(int spend, int type, int count) => new() { ["spend"] = spend, ["type"] = type, ["count"] = count };

    /// <summary>
    /// Single throws when the machine is missing or listed twice, so a malformed state fails here.
    /// </summary>
    private static int Tickets(JsonNode state, int type) => (int)state["vouchers"]!.AsArray().Single(v => (int)v!["type"]! == type)!["count"]!;
}

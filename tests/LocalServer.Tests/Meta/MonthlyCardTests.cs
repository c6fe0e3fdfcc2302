/*
 * Checks how the remaining days of a monthly card are counted and that claims follow that count.
 * The theory calls PurchaseState.DaysLeft directly with a fixed present. The other test buys both
 * cards over HTTP and moves the fixture's clock to just before and just after their end, comparing
 * the days shown with the claims accepted at each point.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

/// <summary>The monthly cards' days left and what they allow, on a server clock the test moves to the cards' last hour.</summary>
public sealed class MonthlyCardTests : IClassFixture<MetaServerFixture>
{
    /// <summary>
    /// In milliseconds, and a constant because attribute arguments must be known at compile time.
    /// </summary>
    private const long Hour = 60 * 60 * 1000;

    private readonly MetaServerFixture server;

    public MonthlyCardTests(MetaServerFixture server) => this.server = server;

    /// <summary>
    /// Part days round up: 1 ms left is one day, exactly DayMs is still one, and DayMs + 1 is two.
    /// Zero or less gives 0, never a negative count.
    /// </summary>
    [Theory]
    [InlineData(-Hour, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(Hour, 1)]
    [InlineData(PurchaseState.DayMs, 1)]
    [InlineData(PurchaseState.DayMs + 1, 2)]
    [InlineData(30 * PurchaseState.DayMs, 30)]
    public void A_begun_day_counts_as_a_day_left_and_an_end_reached_leaves_none(long leftMs, int days)
    {
        const long now = 1_773_144_000_000;
        Assert.Equal(days, PurchaseState.DaysLeft(now + leftMs, now));
    }

    [Fact]
    public async Task In_the_last_hour_of_both_cards_a_day_is_left_and_the_claims_pay_and_once_they_end_nothing_does()
    {
        var (client, player) = await server.PlayerAsync();
        using var scope = client;
        await BuyAsync(client, 201);
        await BuyAsync(client, 202);
        // Balances are cleared after the purchases, so whatever they credited cannot be mistaken
        // for the claims' pay.
        server.SetBalances(player, coins: 0, diamonds: 0);

        // 30 days less one hour leaves an hour on both cards, which counts as one day.
        server.Clock.Advance(TimeSpan.FromDays(30) - TimeSpan.FromHours(1));
        JsonNode state = await StateAsync(client);
        Assert.Equal((1, 1), ((int)state["smallMonthPayVO"]!["smallMonthVipDays"]!, (int)state["bigMonthPayVO"]!["bigMonthVipDays"]!));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/month/v1.0.0/small", [])));
        Assert.Equal(200, Code(await client.PostAsync("/bramble/month/v1.0.0/reward/pay", [])));
        Assert.Equal(
            PurchaseOperations.SmallCardDailyDiamonds + PurchaseOperations.MonthExtendDiamonds,
            server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));

        // Two hours on, the same server day: both cards have ended, so the big card's claim, not yet taken today, is refused.
        server.Clock.Advance(TimeSpan.FromHours(2));
        state = await StateAsync(client);
        Assert.Equal((0, 0), ((int)state["smallMonthPayVO"]!["smallMonthVipDays"]!, (int)state["bigMonthPayVO"]!["bigMonthVipDays"]!));
        Assert.Equal(400, Code(await client.PostAsync("/bramble/month/v1.0.0/big", [])));
        // Coins are still 0 from the reset, so the refused claim paid none.
        Assert.Equal(0, server.Scalar("SELECT coins FROM players WHERE player_id = @p", ("@p", player)));
    }

    private static int Code(JsonNode answer) => (int)answer["c"]!;

    private static async Task<JsonNode> StateAsync(TestClient client) => (await client.GetAsync("/bramble/player/v1.0.0/info", []))["d"]!["playerPayVO"]!;

    /// <summary>
    /// Buying takes two steps: the order names the goods and returns an order number, and the
    /// payment request then settles that number. NoPack is sent there as the shopId because a card
    /// is not a pack.
    /// </summary>
    private static async Task BuyAsync(TestClient client, int goods)
    {
        JsonNode issued = await client.PostAsync("/bramble/localpay/v1.0.0/order", new() { ["shopId"] = goods });
        Assert.Equal(200, Code(issued));
        JsonNode paid = await client.PostAsync("/bramble/v1.0.0/pay", new() { ["orderNum"] = (string)issued["d"]!["orderNum"]!, ["isDouble"] = 1, ["shopId"] = PurchaseOperations.NoPack });
        Assert.Equal(200, Code(paid));
    }
}

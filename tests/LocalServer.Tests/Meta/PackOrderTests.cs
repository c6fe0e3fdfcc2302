/*
 * Tests which packs can be ordered and what a paid order credits. Buying runs in two steps,
 * IssueAsync for an order number and CheckAsync to settle it; BuyAsync joins them and requires
 * both to succeed. A pack that is not on sale is refused at the first step, so the refusal tests
 * call IssueAsync alone. Credits are read from the settled answer or the database.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

/// <summary>Orders of packs: the order in which they sell, and what a checked order credits.</summary>
public sealed class PackOrderTests : IClassFixture<MetaServerFixture>
{
    /// <summary>
    /// The code an order request answers when the pack may not be sold to this player.
    /// </summary>
    private const int OrderFailed = 100014;

    private readonly MetaServerFixture server;

    public PackOrderTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task Gashapon_gift_packs_sell_only_in_their_order_and_an_early_pack_sells_again()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;

        // B to E are refused before A is bought; nothing is issued, so nothing could be paid for.
        foreach (int pack in (int[])[702, 703, 704, 705])
        {
            Assert.Equal(OrderFailed, (int)(await IssueAsync(client, pack))["c"]!);
        }

        JsonNode a = await BuyAsync(client, 701);
        // Type 7 with item id 1 is the ticket of gashapon machine 1, so JuniorTickets should see
        // the same 5.
        Assert.Contains(a["rewardList"]!.AsArray(), i => (int)i!["type"]! == 7 && (int)i["itemId"]! == 1 && (int)i["count"]! == 5);
        // Having bought 701 opens 702 but not 703: a pack needs the one directly before it.
        Assert.Equal(OrderFailed, (int)(await IssueAsync(client, 703))["c"]!);
        // Read after the first purchase, so the 5 added below belong to the second one alone.
        long tickets = JuniorTickets(player);
        await BuyAsync(client, 701);
        Assert.Equal(tickets + 5, JuniorTickets(player));
        await BuyAsync(client, 702);
        await BuyAsync(client, 703);
        // 704 is still missing at this point, so 705 stays shut although three packs have been
        // bought.
        Assert.Equal(OrderFailed, (int)(await IssueAsync(client, 705))["c"]!);
        await BuyAsync(client, 704);
        await BuyAsync(client, 705);
        // With the whole chain bought, a pack in the middle can still be bought again.
        await BuyAsync(client, 702);
    }

    [Fact]
    public async Task The_first_charge_gift_sells_once_and_the_second_only_after_it_and_once()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        // The second gift is refused until the first has been bought.
        Assert.Equal(OrderFailed, (int)(await IssueAsync(client, 602))["c"]!);

        JsonNode first = await BuyAsync(client, 601);

        Assert.Equal((10000, 300), ((int)first["coins"]!, (int)first["diamonds"]!));
        Assert.Equal(1, server.Scalar("SELECT first_gift_pack FROM players WHERE player_id = @p", ("@p", player)));
        // Beside coins and diamonds, the gift adds 10 fragments of hero 11.
        Assert.Equal(10, server.Scalar("SELECT fragments FROM heroes WHERE player_id = @p AND hero_id = 11", ("@p", player)));
        Assert.Equal(OrderFailed, (int)(await IssueAsync(client, 601))["c"]!);
        JsonNode second = await BuyAsync(client, 602);
        // The answer holds totals, not gains: 10000 + 20000 coins and 300 + 500 diamonds.
        Assert.Equal((30000, 800), ((int)second["coins"]!, (int)second["diamonds"]!));
        Assert.Equal(OrderFailed, (int)(await IssueAsync(client, 602))["c"]!);
    }

    [Fact]
    public async Task A_personal_pack_sells_only_while_on_offer_and_its_one_of_four_draws_a_hero_of_its_list()
    {
        var (client, _) = await server.PlayerAsync();
        using var __ = client;
        JsonNode offer = (await client.PostAsync("/bramble/shop/v1.0.0/info", []))["d"]!["playerShopPackVO"]!;
        int offered = (int)offer["shopId"]!;
        // The pack on offer can differ between players, so it is read from the shop and left out
        // of the ids that must be refused.
        foreach (int other in ((int[])[136, 137, 138, 139, 242, 243]).Where(p => p != offered))
        {
            Assert.Equal(OrderFailed, (int)(await IssueAsync(client, other))["c"]!);
        }

        JsonNode bought = await BuyAsync(client, offered);

        JsonArray items = bought["rewardList"]!.AsArray();
        Assert.All(items, i => Assert.Equal(1, (int)i!["type"]!));
        JsonNode first = offer["eShopPackList"]![0]!;
        // The offer decides which check applies. An entry of type 5 draws one hero out of the
        // comma-separated itemIds, so exactly one item must come back and be in that list.
        // Otherwise the pack gives one item for each entry.
        if ((int)first["type"]! == 5)
        {
            int hero = (int)Assert.Single(items)!["itemId"]!;
            Assert.Contains(hero.ToString(System.Globalization.CultureInfo.InvariantCulture), ((string)first["itemIds"]!).Split(','));
        }
        else
        {
            Assert.Equal(offer["eShopPackList"]!.AsArray().Count, items.Count);
        }
    }

    [Fact]
    public async Task A_pack_order_checked_twice_credits_once()
    {
        var (client, _) = await server.PlayerAsync();
        using var __ = client;
        string order = (string)(await IssueAsync(client, 501))["d"]!["orderNum"]!;

        // Three checks of the same order run together, so crediting must hold against a race and
        // not just a repeat.
        JsonNode[] checks = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => CheckAsync(client, order, 501)));

        Assert.All(checks, c => Assert.Equal(200, (int)c["c"]!));
        // Repeated checks are no error: they answer 200 with the same total of 450 diamonds.
        Assert.All(checks, c => Assert.Equal(450, (int)c["d"]!["diamonds"]!));
        // Only the check that did the crediting lists rewards; the others come back with an empty
        // list.
        Assert.Single(checks, c => c["d"]!["rewardList"]!.AsArray().Count > 0);
    }

    private long JuniorTickets(long player) =>
        server.Scalar("SELECT tickets FROM gashapon_machines WHERE player_id = @p AND machine = 1", ("@p", player));

    /// <summary>
    /// Returns the whole answer without asserting its code, so that callers can expect a refusal.
    /// </summary>
    private static Task<JsonNode> IssueAsync(TestClient client, int shopId) =>
        client.PostAsync("/bramble/localpay/v1.0.0/order", new() { ["shopId"] = shopId });

    private static Task<JsonNode> CheckAsync(TestClient client, string order, int shopId) =>
        client.PostAsync("/bramble/v1.0.0/pay", new() { ["orderNum"] = order, ["isDouble"] = 2, ["shopId"] = shopId });

    /// <summary>
    /// Returns only the data under "d", after both codes have been found to be 200.
    /// </summary>
    private static async Task<JsonNode> BuyAsync(TestClient client, int shopId)
    {
        JsonNode issued = await IssueAsync(client, shopId);
        Assert.Equal(200, (int)issued["c"]!);
        JsonNode checked_ = await CheckAsync(client, (string)issued["d"]!["orderNum"]!, shopId);
        Assert.Equal(200, (int)checked_["c"]!);
        return checked_["d"]!;
    }
}

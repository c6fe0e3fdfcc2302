/*
 * Follows one player through the hero fund: reading its rows, being refused before the purchase,
 * claiming rows and seeing them marked. The steps build on each other, since the refusals and the
 * final list depend on the claims made before them.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class HeroFundTests : IClassFixture<MetaServerFixture>
{
    private const string Info = "/bramble/shop/v1.0.0/jijin-info";
    private const string Claim = "/bramble/shop/v1.0.0/jijin";
    private const string Order = "/bramble/localpay/v1.0.0/order";
    private const int FundGoods = 401;

    private readonly MetaServerFixture server;

    public HeroFundTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task A_bought_fund_pays_each_row_its_best_cups_reached_once_and_a_chest_row_opens_its_chest()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        // Best cups of 700 with current cups of 100 show which of the two counts: the row at 600
        // can be claimed only by the best. Zero balances make the payouts exact.
        server.Execute("UPDATE players SET cups_cur = 100, cups_max = 700, coins = 0, diamonds = 0 WHERE player_id = @p", ("@p", player));

        // Rows in order, each entry carrying its row's threshold and claim state; a chest leads its row.
        JsonObject rows = (await client.GetAsync(Info, []))["d"]!.AsObject();
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], rows.Select(r => r.Key));
        Assert.Equal([0, 300, 600], rows.Take(3).Select(r => (int)r.Value![0]!["cup"]!));
        Assert.Equal((4, 2), ((int)rows["3"]![0]!["itemType"]!, (int)rows["3"]![0]!["boxType"]!));
        Assert.All(rows, r => Assert.All(r.Value!.AsArray(), e => Assert.Equal(0, (int)e!["status"]!)));

        // Not bought: nothing pays. Bought, it is not sold again.
        Assert.Equal(400, Code(await client.PostAsync(Claim, new() { ["cup"] = 0 })));
        Assert.Equal(200, Code(await client.PostAsync(Order, new() { ["shopId"] = FundGoods })));
        // Marks the fund as bought directly in the database in place of a payment; the order above
        // was only issued. The second order is refused because of this flag.
        server.Execute("UPDATE purchase_state SET jijin = 1 WHERE player_id = @p", ("@p", player));
        Assert.Equal(ServerCode.OrderFailed, Code(await client.PostAsync(Order, new() { ["shopId"] = FundGoods })));

        JsonArray first = (await client.PostAsync(Claim, new() { ["cup"] = 0 }))["d"]!.AsArray();
        Assert.Equal([(3, 100), (2, 1000)], first.Select(i => ((int)i!["type"]!, (int)i["count"]!)));
        // Ties type 3 to diamonds: the 100 in the answer is the whole balance.
        Assert.Equal(100, server.Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));
        JsonArray chest = (await client.PostAsync(Claim, new() { ["cup"] = 600 }))["d"]!.AsArray();
        Assert.Contains(chest, i => (int)i!["type"]! == 3 && (int)i["count"]! == 80);
        Assert.Contains(chest, i => (int)i!["type"]! == 2);

        // Claimed, past the best cups, or no row at all: refused; the list marks the claimed rows.
        foreach (int cup in new[] { 0, 1000, 250 })
        {
            Assert.Equal(400, Code(await client.PostAsync(Claim, new() { ["cup"] = cup })));
        }

        rows = (await client.GetAsync(Info, []))["d"]!.AsObject();
        // Rows 1 and 3, at 0 and 600 cups, are claimed; row 2 at 300 was within reach but not
        // claimed, so it stays 0.
        Assert.Equal([1, 0, 1, 0], rows.Take(4).Select(r => (int)r.Value![1]!["status"]!));
    }

    private static int Code(JsonNode answer) => (int)answer["c"]!;
}

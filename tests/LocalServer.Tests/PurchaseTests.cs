/*
 * Checks that purchases are credited by the server's own record of the order and not by what the
 * client claims. IssueAsync obtains an order number and CheckAsync presents it for payment, which
 * is the order the routes need. The tests share one server, so each uses device names of its own.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

public sealed class PurchaseTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public PurchaseTests(ServerFixture server) => this.server = server;

    [Fact]
    public async Task An_order_is_credited_once_however_often_and_however_concurrently_it_is_checked()
    {
        using var client = server.Client("device-order");
        await client.LogInAsync();
        string order = await IssueAsync(client, 102);

        // The client claims a double credit; the server decides it (first purchase of these goods: doubled once).
        var checks = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => CheckAsync(client, order, 102, isDouble: 2)));

        // Repeated checks are not errors: all six answer 200 with the same balance. The goods are
        // worth 500, doubled once to 1000, and the second order adds a plain 500 to make 1500.
        Assert.All(checks, answer => Assert.Equal(200, (int)answer["c"]!));
        Assert.All(checks, answer => Assert.Equal(1000, (int)answer["d"]!["diamonds"]!));
        Assert.Equal(1000, await client.DiamondsAsync());

        // A second order of the same goods is not doubled; the game names no pack for it, and its goods are the order's.
        await CheckAsync(client, await IssueAsync(client, 102), int.MinValue, isDouble: 2);
        Assert.Equal(1500, await client.DiamondsAsync());
    }

    [Theory]
    [InlineData("unknown order")]
    [InlineData("other goods")]
    [InlineData("another player's order")]
    public async Task Orders_the_server_did_not_issue_for_this_player_and_goods_fail_with_100014(string fault)
    {
        // The fault is part of the device name, so each case gets fresh players with no diamonds
        // on the shared server.
        using var client = server.Client("device-bad-order-" + fault.Replace(' ', '-'));
        await client.LogInAsync();
        using var other = server.Client("device-other-" + fault.Replace(' ', '-'));
        await other.LogInAsync();
        string order = fault switch
        {
            "unknown order" => "LP000",
            "another player's order" => await IssueAsync(other, 101),
            _ => await IssueAsync(client, 101),
        };

        var answer = await CheckAsync(client, order, fault == "other goods" ? 106 : 101, isDouble: 1);

        Assert.Equal(100014, (int)answer["c"]!);
        Assert.Equal(0, await client.DiamondsAsync());
    }

    [Fact]
    public async Task A_monthly_card_is_claimed_once_a_day_and_shows_in_the_purchase_state()
    {
        using var client = server.Client("device-card");
        await client.LogInAsync();
        Assert.Equal(400, (int)(await client.PostAsync("/bramble/month/v1.0.0/small", []))["c"]!);

        var bought = await CheckAsync(client, await IssueAsync(client, 201), 201, isDouble: 1);
        Assert.Equal(8, (int)bought["d"]!["purchaseType"]!);
        Assert.Equal(30, (int)bought["d"]!["playerPayVO"]!["smallMonthPayVO"]!["smallMonthVipDays"]!);

        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => client.PostAsync("/bramble/month/v1.0.0/small", [])));
        Assert.Single(claims, a => (int)a["c"]! == 200);
        // Buying the card adds no diamonds by itself, so 20 is one day's claim, paid once among
        // four racing requests.
        Assert.Equal(20, await client.DiamondsAsync());

        var state = await client.GetAsync("/bramble/player/v1.0.0/info", []);
        Assert.Equal(1, (int)state["d"]!["playerPayVO"]!["smallMonthPayVO"]!["isReceiveSmallMonth"]!);
    }

    /// <summary>
    /// Asserts the 200 here, so a test never goes on with an order that was not issued.
    /// </summary>
    private static async Task<string> IssueAsync(TestClient client, int shopId)
    {
        var answer = await client.PostAsync("/bramble/localpay/v1.0.0/order", new() { ["shopId"] = shopId });
        Assert.Equal(200, (int)answer["c"]!);
        return (string)answer["d"]!["orderNum"]!;
    }

    /// <summary>
    /// Returns the answer unchecked, because some callers expect a refusal.
    /// </summary>
    private static Task<JsonNode> CheckAsync(TestClient client, string order, int shopId, int isDouble) =>
        client.PostAsync("/bramble/v1.0.0/pay", new() { ["orderNum"] = order, ["isDouble"] = isDouble, ["shopId"] = shopId });
}

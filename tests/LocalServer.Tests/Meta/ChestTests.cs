/*
 * Checks the chest seats: unlocking by time, opening by waiting, for diamonds or by video, and the
 * content list. Each test takes a player from the shared fixture and lists the seats before acting
 * on them, then moves the server clock or sets balances to reach the state it needs. In the open
 * requests, openType 1 is the plain open after the wait, 2 pays diamonds and 3 uses a video. The
 * clock is moved forward and not put back, so times are measured from each chest's own unlock.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Meta;

public sealed class ChestTests : IClassFixture<MetaServerFixture>
{
    private const string Seats = "/bramble/box/v1.0.0/home-list";
    private const string Unlock = "/bramble/box/v1.0.0/unlock-box";
    private const string Open = "/bramble/box/v1.0.0/home";

    private readonly MetaServerFixture server;

    public ChestTests(MetaServerFixture server) => this.server = server;

    [Fact]
    public async Task A_chest_unlocks_on_the_server_clock_one_at_a_time_and_opens_once()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        JsonArray seats = (await client.PostAsync(Seats, []))["d"]!.AsArray();
        Assert.Equal([1, 2], seats.Select(s => (int)s!["seatId"]!));
        // A chest that is not unlocking reports its full time as the time left.
        Assert.All(seats, s => Assert.Equal((int)s!["nTimes"]!, (int)s["lTimes"]!));
        int need = (int)seats[0]!["nTimes"]!;

        Assert.Equal(200, Code(await client.PostAsync(Unlock, new() { ["seatId"] = 1 })));
        // One second is already gone although the clock has not moved, which tells an unlocking
        // chest apart from a locked one showing the full time. The exact 100 further down shows
        // that this is no lasting offset.
        Assert.Equal(need - 1, (int)Seat(await client.PostAsync(Seats, []), 1)["lTimes"]!);
        Assert.Equal(400, Code(await client.PostAsync(Unlock, new() { ["seatId"] = 2 })));
        // Neither a second unlock nor a plain open is accepted while seat 1 is still counting
        // down.
        Assert.Equal(400, Code(await client.PostAsync(Open, new() { ["seatId"] = 1, ["openType"] = 1 })));

        server.Clock.Advance(TimeSpan.FromSeconds(need - 100));
        Assert.Equal(100, (int)Seat(await client.PostAsync(Seats, []), 1)["lTimes"]!);
        server.Clock.Advance(TimeSpan.FromSeconds(100));
        Assert.Equal(0, (int)Seat(await client.PostAsync(Seats, []), 1)["lTimes"]!);

        // Five opens at once: one succeeds, and the chest's coins arrive once.
        var opens = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => client.PostAsync(Open, new() { ["seatId"] = 1, ["openType"] = 1 })));
        JsonNode opened = Assert.Single(opens, o => Code(o) == 200)["d"]!;
        Assert.All(opens.Where(o => Code(o) != 200), o => Assert.Equal(400, Code(o)));
        // Entries of type 2 in the reward list are coins; the stored balance must equal this one
        // payout, which relies on the player starting without coins.
        Assert.Equal(100, (int)opened["rewardList"]!.AsArray().Single(i => (int)i!["type"]! == 2)!["count"]!);
        Assert.Equal(100, server.Scalar("SELECT coins FROM players WHERE player_id = @p", ("@p", player)));
        // An opened chest leaves the list, so its seat is missing and not shown as empty.
        Assert.Equal([2], (await client.PostAsync(Seats, []))["d"]!.AsArray().Select(s => (int)s!["seatId"]!));

        // The seat is free again, so the next chest can unlock.
        Assert.Equal(200, Code(await client.PostAsync(Unlock, new() { ["seatId"] = 2 })));
    }

    [Fact]
    public async Task Opening_for_diamonds_costs_the_time_left_and_never_drives_the_balance_negative()
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        JsonNode seat = Seat(await client.PostAsync(Seats, []), 2);
        // The price of opening this chest while it is still fully locked.
        int locked = (int)seat["nDiamond"]!;

        Assert.Equal(1002, Code(await client.PostAsync(Open, new() { ["seatId"] = 2, ["openType"] = 2 })));
        // The refused purchase must leave the chest in its seat.
        Assert.Equal(2, (await client.PostAsync(Seats, []))["d"]!.AsArray().Count);

        // Sets the diamonds to exactly the price, so a correct charge ends at zero and any other
        // price shows up.
        server.SetBalances(player, 0, locked);
        JsonNode reward = (await client.PostAsync(Open, new() { ["seatId"] = 2, ["openType"] = 2 }))["d"]!;
        Assert.Equal(0, (int)reward["diamonds"]!);
        Assert.Equal(2, (int)reward["boxType"]!);

        // An unlocking chest with 599 seconds left costs 1 diamond.
        await client.PostAsync(Unlock, new() { ["seatId"] = 1 });
        // Runs the clock to 599 seconds before the end, counted from the unlock just made.
        server.Clock.Advance(TimeSpan.FromSeconds((int)Seat(await client.PostAsync(Seats, []), 1)["nTimes"]! - 599));
        server.SetBalances(player, 0, 1);
        Assert.Equal(0, (int)(await client.PostAsync(Open, new() { ["seatId"] = 1, ["openType"] = 2 }))["d"]!["diamonds"]!);
    }

    /// <summary>
    /// Neither chest is unlocked first, so its full time counts as the time left: seat 1 is within
    /// the three hours and seat 2 is beyond them.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    public async Task A_video_opens_a_chest_with_at_most_three_hours_left(int seatId, int code)
    {
        var (client, player) = await server.PlayerAsync();
        using var _ = client;
        await client.PostAsync(Seats, []);
        // Taken before the open, so the checks below compare a difference and do not depend on the
        // player's starting count.
        long ads = server.Scalar("SELECT total_advert FROM players WHERE player_id = @p", ("@p", player));

        JsonNode answer = await client.PostAsync(Open, new() { ["seatId"] = seatId, ["openType"] = 3 });
        Assert.Equal(code, Code(answer));
        // A refused open must not count the video.
        Assert.Equal(ads + (code == 200 ? 1 : 0), server.Scalar("SELECT total_advert FROM players WHERE player_id = @p", ("@p", player)));
        if (code == 200)
        {
            // The answer carries the new counter, so the client's ad progress follows the server's.
            Assert.Equal(ads + 1, (long)answer["d"]!["adsNumber"]!);
        }
    }

    [Fact]
    public async Task A_chest_s_possible_content_is_the_list_its_seat_shows()
    {
        var (client, _) = await server.PlayerAsync();
        using var scope = client;
        JsonNode seats = await client.PostAsync(Seats, []);
        JsonArray rows = (await client.GetAsync("/bramble/box/v1.0.0/content-info", new() { ["boxId"] = 2 }))["d"]!.AsArray();

        // Comparing the JSON text makes the order of rows and fields count too, so both endpoints
        // have to build the list alike.
        Assert.Equal(Seat(seats, 2)["boxVOList"]!.ToJsonString(), rows.ToJsonString());
        Assert.Equal(400, Code(await client.GetAsync("/bramble/box/v1.0.0/content-info", new() { ["boxId"] = 99 })));
    }

    /// <summary>
    /// Single throws when the seat is missing or listed twice, so a lookup also checks that the
    /// seat number is unique.
    /// </summary>
    private static JsonNode Seat(JsonNode answer, int seatId) => answer["d"]!.AsArray().Single(s => (int)s!["seatId"]! == seatId)!;

    private static int Code(JsonNode answer) => (int)answer["c"]!;
}

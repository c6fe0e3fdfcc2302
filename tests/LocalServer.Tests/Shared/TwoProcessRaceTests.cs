using System.Text.Json.Nodes;
using Bramble.LocalServer.Storage;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Shared;

/// <summary>
/// Two game-server processes on one PostgreSQL database, as a shared deployment runs them: the same player's racing
/// requests, split between the two, grant once each, and what one process took the other refuses.
/// </summary>
public sealed class TwoProcessRaceTests
{
    [PostgresFact]
    public async Task Racing_claims_purchases_mail_and_chest_opens_split_across_two_processes_grant_once_each()
    {
        using var scratch = new ScratchStore(StoreKind.PostgreSql);
        string data = Path.GetDirectoryName(scratch.DatabasePath)!;
        await using ServerProcess one = await ServerProcess.StartAsync(scratch.Database!, data);
        await using ServerProcess two = await ServerProcess.StartAsync(scratch.Database!, data);
        using IGameStore store = scratch.Open();
        long Scalar(string sql, params (string Name, object? Value)[] parameters) => store.Transact(s => s.ScalarLong(sql, parameters) ?? 0);
        (long Coins, long Diamonds) Balances(long player) =>
            store.Transact(s => s.Query("SELECT coins, diamonds FROM players WHERE player_id = @p", r => (r.GetInt64(0), r.GetInt64(1)), ("@p", player)).Single());

        // One player, one device, a client on each process.
        using var first = new TestClient(one.Address, new LocalServerOptions().SignKey, "device-" + Guid.NewGuid().ToString("N"));
        await first.LogInAsync();
        using var second = new TestClient(two.Address, new LocalServerOptions().SignKey, first.Did) { Uid = first.Uid };
        TestClient On(int i) => i % 2 == 0 ? first : second;
        long player = Scalar("SELECT player_id FROM players WHERE uid = @uid", ("@uid", first.Uid));

        // Twenty claims of one gift code at once, ten on each process: one grants its diamonds.
        JsonNode[] claims = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => On(i).PostAsync("/bramble/cdkey/v1.0.0/redeem", new() { ["cdkey"] = "WARDENS100" })));
        Assert.Single(claims, c => (int)c["c"]! == 200);
        Assert.Equal(100, Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));

        // One order checked on both processes at once: credited once.
        JsonNode order = await first.PostAsync("/bramble/localpay/v1.0.0/order", new() { ["shopId"] = 102 });
        string orderNum = (string)order["d"]!["orderNum"]!;
        await Task.WhenAll(Enumerable.Range(0, 2).Select(i => On(i).PostAsync("/bramble/v1.0.0/pay", new() { ["orderNum"] = orderNum, ["isDouble"] = 2, ["shopId"] = 102 })));
        Assert.Equal(1100, Scalar("SELECT diamonds FROM players WHERE player_id = @p", ("@p", player)));

        // Claim-all of the welcome mail on both at once: its coins and diamonds arrive once.
        await Task.WhenAll(Enumerable.Range(0, 2).Select(i => On(i).GetAsync("/bramble/mail/v1.0.0/getMailList", [])));
        await Task.WhenAll(Enumerable.Range(0, 2).Select(i => On(i).GetAsync("/bramble/mail/v1.0.0/receivePrize", [])));
        Assert.Equal((500L, 1200L), Balances(player));

        // An unlocked chest opened on both at once: one opens it.
        await first.PostAsync("/bramble/box/v1.0.0/home-list", []);
        Assert.Equal(200, (int)(await second.PostAsync("/bramble/box/v1.0.0/unlock-box", new() { ["seatId"] = 1 }))["c"]!);
        store.Transact(s => s.Execute("UPDATE chest_seats SET unlock_started_ms = 0 WHERE player_id = @p AND seat_id = 1", ("@p", player)));
        JsonNode[] opens = await Task.WhenAll(Enumerable.Range(0, 2).Select(i => On(i).PostAsync("/bramble/box/v1.0.0/home", new() { ["seatId"] = 1, ["openType"] = 1 })));
        Assert.Single(opens, o => (int)o["c"]! == 200);
        Assert.Equal(600L, Balances(player).Coins);

        // A signature one process took, the other refuses.
        var entries = new Dictionary<string, object?>();
        JsonNode taken = await first.GetAsync("/bramble/player/v1.0.0/player-info", entries);
        JsonNode again = await second.GetAsync("/bramble/player/v1.0.0/player-info", entries, sign: false);
        Assert.Equal((200, 1003), ((int)taken["c"]!, (int)again["c"]!));
    }
}

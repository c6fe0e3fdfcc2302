using Bramble.LocalServer.Game;
using Bramble.LocalServer.Storage;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>Running matches on one database kept by several match servers: each voids only what a gone server left.</summary>
public sealed class RunningMatchOwnerTests
{
    private static readonly TimeSpan Lease = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public void A_server_voids_the_matches_of_servers_gone_and_never_those_of_a_server_whose_lease_runs(StoreKind kind)
    {
        using var scratch = new ScratchStore(kind);
        using IGameStore store = scratch.Open();
        var clock = new ManualClock();
        var records = new StoredMatchRecords(store, clock);
        string[] Voided(string by) => [.. records.VoidRunning(by).Select(m => m.MatchId)];

        // A match recorded before matches had owners, and one each of two live servers.
        store.Transact(s => s.Execute("INSERT INTO running_matches (match_id, uids, started_ms) VALUES ('old', 'u0', 1)"));
        records.KeepAlive("one", Lease);
        records.KeepAlive("two", Lease);
        records.Running("of-one", ["u1", "u2"], "one");
        records.Running("of-two", ["u3"], "two");

        // A server starting beside them voids only the ownerless one, with its players.
        records.KeepAlive("three", Lease);
        var (old, players) = Assert.Single(records.VoidRunning("three"));
        Assert.Equal(("old", "u0"), (old, Assert.Single(players)));
        Assert.Empty(Voided("three"));

        // A server that stopped is gone at once; one whose lease ran out unrenewed is gone then, but never to itself.
        records.Leave("one");
        clock.Advance(Lease / 2);
        records.KeepAlive("three", Lease);
        Assert.Equal(["of-one"], Voided("three"));
        clock.Advance(Lease);
        Assert.Empty(Voided("two"));
        records.KeepAlive("three", Lease);
        Assert.Equal(["of-two"], Voided("three"));
        Assert.Equal(0, store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM running_matches")));
        Assert.Equal(["three"], store.Transact(s => s.Query("SELECT instance_id FROM match_servers", r => r.GetString(0))));
    }
}

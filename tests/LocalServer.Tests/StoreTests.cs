using Bramble.LocalServer.Game;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-store-").FullName;

    private string DatabasePath => Path.Combine(folder, "game.db");

    [Fact]
    public void The_schema_is_made_on_first_start_and_kept_with_its_data_on_the_next()
    {
        using (var store = new SqliteGameStore(DatabasePath))
        {
            Assert.Equal(SchemaMigrations.Steps.Count, store.SchemaVersion);
            store.Transact(session => Players.Create(session, "device", "Ash", null, 0));
        }

        using var reopened = new SqliteGameStore(DatabasePath);
        Assert.Equal(SchemaMigrations.Steps.Count, reopened.SchemaVersion);
        Assert.Equal(1, reopened.Transact(session => session.ScalarLong("SELECT COUNT(*) FROM players")));
    }

    [Fact]
    public void A_database_newer_than_the_server_is_refused_untouched()
    {
        using (var store = new SqliteGameStore(DatabasePath))
        {
            store.Transact(session => session.Execute("UPDATE schema_info SET version = 99"));
        }

        Assert.Throws<InvalidOperationException>(() => new SqliteGameStore(DatabasePath));
    }

    [Fact]
    public void A_change_that_would_make_a_balance_negative_changes_nothing()
    {
        using var store = new SqliteGameStore(DatabasePath);
        long player = store.Transact(session => Players.Create(session, "device", null, null, 0).PlayerId);
        store.Transact(session =>
        {
            Players.AddBalances(session, player, 10, 5);
            return 0;
        });

        var refused = Assert.Throws<RefusedException>(() => store.Transact(session =>
        {
            Players.AddBalances(session, player, -5, 0);
            Players.AddBalances(session, player, 0, -6);
            return 0;
        }));

        Assert.Equal(ServerCode.DiamondNotEnough, refused.Code);
        var balances = store.Transact(session => session.Query("SELECT coins, diamonds FROM players", r => (r.GetInt64(0), r.GetInt64(1))).Single());
        Assert.Equal((10L, 5L), balances);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

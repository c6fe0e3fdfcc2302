/*
 * Tests what the game store promises about its schema and its transactions: migrations run once
 * and keep existing data, concurrent writers do not lose updates, and a refused change leaves
 * nothing behind. The theories take a StoreKind and open a ScratchStore, so one body serves both
 * database kinds. The facts work on an SQLite file in the test's own folder, because they need a
 * hand-built old database or SQLite's own locking. Work on an open store goes through Transact or
 * TransactAsync, whose delegate is one transaction.
 */
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Storage;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-store-").FullName;

    private string DatabasePath => Path.Combine(folder, "game.db");

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public void The_schema_is_made_on_first_start_and_kept_with_its_data_on_the_next(StoreKind kind)
    {
        using var scratch = new ScratchStore(kind);
        using (IGameStore store = scratch.Open())
        {
            Assert.Equal(SchemaMigrations.Steps.Count, store.SchemaVersion);
            store.Transact(session => Players.Create(session, "device", "Ash", null, 0));
        }

        using IGameStore reopened = scratch.Open();
        // The version must still equal the number of steps, and the one player must still be
        // there: a second start that made the tables anew would count 0.
        Assert.Equal(SchemaMigrations.Steps.Count, reopened.SchemaVersion);
        Assert.Equal(1, reopened.Transact(session => session.ScalarLong("SELECT COUNT(*) FROM players")));
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task Stores_started_together_on_one_database_apply_each_step_once(StoreKind kind)
    {
        using var scratch = new ScratchStore(kind);
        // Task.Run puts the four opens on pool threads so that they overlap; called one after
        // another they would never compete for the migration.
        IGameStore[] stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(scratch.Open)));
        try
        {
            Assert.All(stores, store => Assert.Equal(SchemaMigrations.Steps.Count, store.SchemaVersion));
            // Nothing in this test inserts computer players, so the eight rows come from opening
            // the stores. Seeding done twice would raise the count or fail on a duplicate key.
            Assert.Equal(8, stores[0].Transact(session => session.ScalarLong("SELECT COUNT(*) FROM computer_players")));
        }
        finally
        {
            foreach (IGameStore store in stores)
            {
                store.Dispose();
            }
        }
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public async Task Writers_that_read_then_write_one_account_never_interleave(StoreKind kind)
    {
        using var scratch = new ScratchStore(kind);
        using IGameStore first = scratch.Open();
        using IGameStore second = scratch.Open();
        long player = first.Transact(session => Players.Create(session, "device", null, null, 0).PlayerId);

        // Each reads the balance and writes it back one higher, half of them through another store on the database.
        await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? first : second).TransactAsync(session =>
        {
            // The read and the write are separate statements on purpose: if two transactions both
            // read 5, both would write 6 and one coin would be lost. Every fourth call is also
            // declared mostlyReads although it writes, so that path must hold as well.
            long coins = session.ScalarLong("SELECT coins FROM players WHERE player_id = @player", ("@player", player))!.Value;
            return session.Execute("UPDATE players SET coins = @coins WHERE player_id = @player", ("@coins", coins + 1), ("@player", player));
        }, mostlyReads: i % 4 == 0)));

        Assert.Equal(20, first.Transact(session => session.ScalarLong("SELECT coins FROM players WHERE player_id = @player", ("@player", player))));
    }

    [Fact]
    public void Activity_runs_and_claims_stored_before_they_were_kept_per_window_are_kept_as_of_a_past_window()
    {
        // Pooling is off so that disposing the connection really closes the file before the store
        // opens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False"))
        {
            connection.Open();
            // The database as it stood before the step that keeps activities per window, whatever steps follow it.
            int before = SchemaMigrations.Steps.ToList().FindIndex(step => step.Any(sql => sql.Contains("activity_window_runs", StringComparison.Ordinal)));
            // The index of the first step that mentions the table is also the number of steps
            // before it. At index 5, for instance, steps 0 to 4 are applied and the version is set
            // to 5, so the store resumes with that very step. The rows go in last, once their
            // tables exist.
            string[] statements =
            [
                "CREATE TABLE schema_info (version INTEGER NOT NULL)",
                .. SchemaMigrations.Steps.Take(before).SelectMany(step => step),
                "INSERT INTO schema_info (version) VALUES (" + before + ")",
                "INSERT INTO activity_runs (player_id, type, win_count, lose_count, entered) VALUES (7, 1, 4, 2, 1)",
                "INSERT INTO activity_claims (player_id, activity_id) VALUES (7, 101)",
                "INSERT INTO activity_picks (player_id, taken, offer) VALUES (7, '1,2', '3,4,5')",
            ];
            foreach (string sql in statements)
            {
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }
        }

        using var store = new SqliteGameStore(DatabasePath);
        Assert.Equal(SchemaMigrations.Steps.Count, store.SchemaVersion);
        // The old rows must survive with window_day 0, and the run must keep its 4 wins. A lost
        // row would give no value, and .Value would throw.
        Assert.Equal(
            (0L, 4L, 0L, 0L),
            store.Transact(session => (
                session.ScalarLong("SELECT window_day FROM activity_runs WHERE player_id = 7 AND type = 1")!.Value,
                session.ScalarLong("SELECT win_count FROM activity_runs WHERE player_id = 7 AND window_day = 0")!.Value,
                session.ScalarLong("SELECT window_day FROM activity_claims WHERE player_id = 7 AND activity_id = 101")!.Value,
                session.ScalarLong("SELECT window_day FROM activity_picks WHERE player_id = 7")!.Value)));
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public void A_database_newer_than_the_server_is_refused_untouched(StoreKind kind)
    {
        using var scratch = new ScratchStore(kind);
        using (IGameStore store = scratch.Open())
        {
            // 99 only has to exceed the number of steps this server knows. The store is closed
            // before the next open, which must itself throw.
            store.Transact(session => session.Execute("UPDATE schema_info SET version = 99"));
        }

        Assert.Throws<InvalidOperationException>(scratch.Open);
    }

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [PostgresData]
    public void A_change_that_would_make_a_balance_negative_changes_nothing(StoreKind kind)
    {
        using var scratch = new ScratchStore(kind);
        using IGameStore store = scratch.Open();
        long player = store.Transact(session => Players.Create(session, "device", null, null, 0).PlayerId);
        store.Transact(session =>
        {
            Players.AddBalances(session, player, 10, 5);
            return 0;
        });

        // The first change alone is allowed and takes coins from 10 to 5. The second would take
        // diamonds from 5 to -1 and throws, so the whole transaction is undone and the balances
        // read (10, 5), not (5, 5).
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

    [Fact]
    public async Task A_read_runs_beside_a_writer_and_a_read_that_must_write_waits_its_turn_and_sees_the_write()
    {
        using var store = new SqliteGameStore(DatabasePath);
        // Set once the writer has inserted its row but not committed. Without waiting for it, the
        // read below could run before the writer's transaction began and prove nothing.
        using var writing = new ManualResetEventSlim();
        // Keeps the writer's transaction open until the test has made its checks; the 30-second
        // limits stop a failure from hanging the run.
        using var release = new ManualResetEventSlim();
        Task writer = Task.Run(() => store.Transact(session =>
        {
            Players.Create(session, "device-1", "Ash", null, 0);
            writing.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            return 0;
        }));
        Assert.True(writing.Wait(TimeSpan.FromSeconds(30)));

        // The writer holds its transaction: a read goes on without it, on the last committed state.
        Task<long?> read = store.TransactAsync(session => session.ScalarLong("SELECT COUNT(*) FROM players"), mostlyReads: true);
        Assert.Equal(0, await read.WaitAsync(TimeSpan.FromSeconds(30)));

        // A read that turns out to write runs again after the writer, and counts the writer's row.
        Task<long?> readThenWrite = store.TransactAsync(
            session =>
            {
                // This delegate can run more than once, so it must not leave effects outside the
                // session. An attempt made beside the writer would count 0; the one that commits
                // counts 1, and that is the result returned.
                long? before = session.ScalarLong("SELECT COUNT(*) FROM players");
                session.Execute("UPDATE players SET coins = coins + 1");
                return before;
            },
            mostlyReads: true);
        // Checked before release is set: while the writer holds its transaction, the update cannot
        // finish.
        Assert.False(readThenWrite.IsCompleted);
        release.Set();
        await writer.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, await readThenWrite.WaitAsync(TimeSpan.FromSeconds(30)));
        // Write-ahead logging is what lets SQLite readers go on beside a writer, as the first read
        // above relied on.
        Assert.Equal("wal", store.Transact(session => session.Scalar("PRAGMA journal_mode")));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

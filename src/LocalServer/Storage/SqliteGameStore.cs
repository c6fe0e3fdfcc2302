using System.Collections.Concurrent;
using System.Data;
using Microsoft.Data.Sqlite;

namespace Bramble.LocalServer.Storage;

/// <summary>
/// The store in one SQLite file, created with its schema on first start and upgraded by version. The file is in
/// write-ahead mode, so readers never wait for the writer; each piece of work has a connection of its own from the
/// store's pool, each connection keeping its prepared statements, writers take their turn at one gate (waited for without holding a thread in the request handlers) and hold
/// SQLite's write lock from their first statement, so a transaction that read is never refused its write. Work that
/// mostly reads runs beside them on its own snapshot, and again in the writers' turn should it need to write.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writers = new(1, 1);

    // Open connections not in use, the last returned first so that the busiest keep their statements warm.
    private readonly ConcurrentStack<PooledConnection> idle = new();

    /// <param name="credentials">How credentials are stored; by default with the install's key beside the database.</param>
    public SqliteGameStore(string databasePath, CredentialHashes? credentials = null)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The store keeps its own open connections, each with its prepared statements: SQLite's pool would
            // close the statements with every command and take its lock twice a request.
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
        using (var connection = new SqliteConnection(connectionString))
        {
            connection.Open();
            using SqliteCommand wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }

        SchemaVersion = SchemaMigrations.Apply(Transact, credentials ?? CredentialHashes.ForDatabase(databasePath), SqlDialect.Sqlite);

        // A step that rewrote stored values (credentials turned into hashes) left the old pages in the main file until
        // the log is folded back into it; fold it now, so nothing of them stays readable on disk.
        using (var connection = new SqliteConnection(connectionString))
        {
            connection.Open();
            using SqliteCommand checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
    }

    public int SchemaVersion { get; }

    /// <summary>The file is one process's: the server keeps it to itself, the embedded default.</summary>
    public bool SpansProcesses => false;

    public T Transact<T>(Func<StoreSession, T> work)
    {
        writers.Wait();
        try
        {
            return Run(work, writes: true);
        }
        finally
        {
            writers.Release();
        }
    }

    public async Task<T> TransactAsync<T>(Func<StoreSession, T> work, bool mostlyReads = false)
    {
        if (mostlyReads)
        {
            try
            {
                return Run(work, writes: false);
            }
            catch (WriteNeededException)
            {
                // It has something to write after all: rolled back unwritten, it runs again in the writers' turn.
            }
        }

        await writers.WaitAsync().ConfigureAwait(false);
        try
        {
            return Run(work, writes: true);
        }
        finally
        {
            writers.Release();
        }
    }

    public void Dispose()
    {
        writers.Dispose();

        // Open connections would keep the file open, which a test's clean-up needs to delete.
        while (idle.TryPop(out PooledConnection? pooled))
        {
            pooled.Dispose();
        }
    }

    private T Run<T>(Func<StoreSession, T> work, bool writes)
    {
        PooledConnection pooled = idle.TryPop(out PooledConnection? kept) ? kept : Open();
        try
        {
            // A writer's transaction takes the write lock at its start: taken later, after a read, SQLite would refuse
            // it whenever another writer had committed meanwhile. A reader's reads one snapshot and may not write. The
            // transaction's own statements are kept prepared with the rest.
            pooled.Run(writes ? "BEGIN IMMEDIATE" : "BEGIN");
            T result = work(new StoreSession(pooled.Connection, null, pooled.Commands) { ReadOnly = !writes });
            pooled.Run("COMMIT");
            return result;
        }
        catch
        {
            pooled.RollBack();
            throw;
        }
        finally
        {
            // Work that failed was rolled back; the connection goes on serving.
            if (pooled.Connection.State == ConnectionState.Open)
            {
                idle.Push(pooled);
            }
            else
            {
                pooled.Dispose();
            }
        }
    }

    private PooledConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (SqliteCommand settings = connection.CreateCommand())
        {
            // A commit in write-ahead mode survives a crash of the process without waiting for the disk each time.
            settings.CommandText = "PRAGMA synchronous=NORMAL";
            settings.ExecuteNonQuery();
        }

        return new PooledConnection(connection);
    }

    private sealed class PooledConnection(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection => connection;

        public PreparedCommands Commands { get; } = new(connection);

        public void Run(string sql) => Commands.Get(sql, null, []).ExecuteNonQuery();

        /// <summary>Ends a transaction still open; a connection that cannot is closed, so that none serves with one open.</summary>
        public void RollBack()
        {
            if (connection.State != ConnectionState.Open || SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) != 0)
            {
                return;
            }

            try
            {
                Run("ROLLBACK");
            }
            catch (SqliteException)
            {
                connection.Close();
            }
        }

        public void Dispose()
        {
            Commands.Dispose();
            connection.Dispose();
        }
    }
}

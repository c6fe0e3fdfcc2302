using Microsoft.Data.Sqlite;

namespace Bramble.LocalServer.Storage;

/// <summary>The store in one SQLite file, created with its schema on first start and upgraded by version.</summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim gate = new(1, 1);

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
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        SchemaVersion = SchemaMigrations.Apply(Transact, credentials ?? CredentialHashes.ForDatabase(databasePath));
    }

    public int SchemaVersion { get; }

    public T Transact<T>(Func<StoreSession, T> work)
    {
        gate.Wait();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using SqliteTransaction transaction = connection.BeginTransaction();
            T result = work(new StoreSession(connection, transaction));
            transaction.Commit();
            return result;
        }
        finally
        {
            gate.Release();
        }
    }

    public void Dispose()
    {
        gate.Dispose();

        // Pooled connections would keep the file open, which a test's clean-up needs to delete.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}

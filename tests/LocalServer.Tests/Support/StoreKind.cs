using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>The two stores the store's tests run on.</summary>
public enum StoreKind
{
    Sqlite,
    PostgreSql,
}

/// <summary>A scratch database of either kind, opened as often as a test likes, and gone with it.</summary>
public sealed class ScratchStore : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-store-").FullName;
    private readonly ScratchDatabase? database;

    public ScratchStore(StoreKind kind)
    {
        Kind = kind;
        database = kind == StoreKind.PostgreSql ? PostgresCluster.NewDatabase() : null;
    }

    public StoreKind Kind { get; }

    public string DatabasePath => Path.Combine(folder, "game.db");

    /// <summary>The connection string of the PostgreSQL database; none for SQLite.</summary>
    public string? Database => database?.ConnectionString;

    public IGameStore Open() => database is null
        ? new SqliteGameStore(DatabasePath)
        : new PostgresGameStore(database.ConnectionString, CredentialHashes.ForDatabase(DatabasePath));

    public void Dispose()
    {
        database?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

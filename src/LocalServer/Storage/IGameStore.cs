namespace Bramble.LocalServer.Storage;

/// <summary>
/// The server's storage: every piece of work runs as one transaction, and two that write never interleave, so two
/// requests on one account never mix their reads and writes. Work that only reads runs beside the others. The SQL
/// behind it is portable: SQLite's file for one process, PostgreSQL for several. A piece of work may run more than
/// once before it commits (a reader that must write, a transaction that lost a race to another process), so it keeps
/// everything it does inside the transaction.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>
    /// True when several server processes may share this database: what one process must see of another's requests
    /// is then kept in it rather than in memory.
    /// </summary>
    bool SpansProcesses { get; }

    /// <summary>The schema version the database holds after start-up.</summary>
    int SchemaVersion { get; }

    /// <summary>Runs the work in one transaction; it is committed when the work returns and rolled back when it throws.</summary>
    T Transact<T>(Func<StoreSession, T> work);

    /// <summary>
    /// <see cref="Transact{T}"/> for request handlers, which must not block a thread while another request writes.
    /// Work that <paramref name="mostlyReads"/> first runs beside the others; should it write while another writer
    /// got in first, it runs again in turn.
    /// </summary>
    Task<T> TransactAsync<T>(Func<StoreSession, T> work, bool mostlyReads = false);
}

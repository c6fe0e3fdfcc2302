namespace Bramble.LocalServer.Storage;

/// <summary>
/// The server's storage: every piece of work runs as one transaction, and two that write never interleave, so two
/// requests on one account never mix their reads and writes. Work that only reads runs beside the others. The SQL
/// behind it is portable; only the connection is SQLite's.
/// </summary>
public interface IGameStore : IDisposable
{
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

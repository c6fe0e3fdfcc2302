namespace Bramble.LocalServer.Storage;

/// <summary>
/// The server's storage: every piece of work runs as one transaction, one at a time, so two requests on one account
/// never interleave their reads and writes. The SQL behind it is portable; only the connection is SQLite's.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>The schema version the database holds after start-up.</summary>
    int SchemaVersion { get; }

    /// <summary>Runs the work in one transaction; it is committed when the work returns and rolled back when it throws.</summary>
    T Transact<T>(Func<StoreSession, T> work);
}

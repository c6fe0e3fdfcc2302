using System.Data;
using Npgsql;

namespace Bramble.LocalServer.Storage;

/// <summary>
/// The store on a PostgreSQL database that several server processes share, through Npgsql's connection pool. Every
/// piece of work is one serializable transaction: the database itself keeps two writers on one account from
/// interleaving, in whichever process they run, by failing all but one of them, and the failed ones run again from
/// the start after a short random pause. No lock is taken in the process, since another process could not see it.
/// Npgsql keeps the statements prepared on each of its connections once they have run twice.
/// </summary>
public sealed class PostgresGameStore : IGameStore
{
    // Twenty requests racing for one row retry in turn: each round lets at least one commit.
    private const int MaxTries = 64;

    private readonly NpgsqlDataSource dataSource;

    /// <param name="connectionString">Npgsql's connection string; its password, if any, is never logged.</param>
    public PostgresGameStore(string connectionString, CredentialHashes credentials)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = 256;
            settings.AutoPrepareMinUsages = 2;
        }

        dataSource = NpgsqlDataSource.Create(settings);
        try
        {
            // The steps read what the step before committed, so they run at read committed, one process at a time.
            SchemaVersion = SchemaMigrations.Apply(work => Run(work, IsolationLevel.ReadCommitted), credentials, SqlDialect.PostgreSql);
        }
        catch
        {
            dataSource.Dispose();
            throw;
        }
    }

    public int SchemaVersion { get; }

    public bool SpansProcesses => true;

    public T Transact<T>(Func<StoreSession, T> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return Run(work, IsolationLevel.Serializable);
            }
            catch (PostgresException e) when (attempt < MaxTries && Lost(e))
            {
                Thread.Sleep(Pause(attempt));
            }
        }
    }

    public async Task<T> TransactAsync<T>(Func<StoreSession, T> work, bool mostlyReads = false)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return Run(work, IsolationLevel.Serializable);
            }
            catch (PostgresException e) when (attempt < MaxTries && Lost(e))
            {
                await Task.Delay(Pause(attempt)).ConfigureAwait(false);
            }
        }
    }

    public void Dispose() => dataSource.Dispose();

    /// <summary>The transaction lost a race to another: a serialization failure or a deadlock, which a new try wins.</summary>
    private static bool Lost(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected;

    private static TimeSpan Pause(int attempt) => TimeSpan.FromMilliseconds(Random.Shared.Next(1, 2 + Math.Min(attempt, 10) * 4));

    private T Run<T>(Func<StoreSession, T> work, IsolationLevel isolation)
    {
        using NpgsqlConnection connection = dataSource.OpenConnection();
        using NpgsqlTransaction transaction = connection.BeginTransaction(isolation);
        T result = work(new StoreSession(connection, transaction));
        transaction.Commit();
        return result;
    }
}

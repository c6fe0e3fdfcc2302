using System.Data.Common;

namespace Bramble.LocalServer.Storage;

/// <summary>One transaction's commands. Values always travel as parameters, never inside the SQL text.</summary>
public sealed class StoreSession
{
    private readonly DbConnection connection;
    private readonly DbTransaction? transaction;
    private readonly PreparedCommands? prepared;

    /// <param name="transaction">The transaction, or none where the connection's own statements began it.</param>
    /// <param name="prepared">The connection's kept commands; without them each statement has a command of its own.</param>
    public StoreSession(DbConnection connection, DbTransaction? transaction, PreparedCommands? prepared = null)
    {
        this.connection = connection;
        this.transaction = transaction;
        this.prepared = prepared;
    }

    /// <summary>A session of work that should only read: a statement that may write ends it with <see cref="WriteNeededException"/>.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Runs a statement; the number of rows it changed.</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        if (ReadOnly)
        {
            throw new WriteNeededException();
        }

        DbCommand command = Command(sql, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Done(command);
        }
    }

    /// <summary>The first column of the first row, or null when there is none.</summary>
    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = Command(sql, parameters);
        try
        {
            object? value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }
        finally
        {
            Done(command);
        }
    }

    public long? ScalarLong(string sql, params (string Name, object? Value)[] parameters) =>
        Scalar(sql, parameters) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>Every row, each read by <paramref name="read"/>.</summary>
    public List<T> Query<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = Command(sql, parameters);
        try
        {
            using DbDataReader reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                rows.Add(read(reader));
            }

            return rows;
        }
        finally
        {
            Done(command);
        }
    }

    private DbCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        if (prepared is not null)
        {
            return prepared.Get(sql, transaction, parameters);
        }

        DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        PreparedCommands.Bind(command, parameters);
        return command;
    }

    private void Done(DbCommand command)
    {
        if (prepared is null)
        {
            command.Dispose();
        }
    }
}

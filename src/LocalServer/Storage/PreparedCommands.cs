using System.Data.Common;

namespace Bramble.LocalServer.Storage;

/// <summary>
/// The commands one connection has run, kept by their SQL text so that a statement is prepared once per connection
/// rather than once per request. The texts are the code's own constants (values travel as parameters), so the set
/// stays small; should it grow past its bound all are let go and made again.
/// </summary>
public sealed class PreparedCommands(DbConnection connection) : IDisposable
{
    private const int MaxCommands = 512;

    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    /// <summary>The command of <paramref name="sql"/> in <paramref name="transaction"/> with these values.</summary>
    public DbCommand Get(string sql, DbTransaction? transaction, (string Name, object? Value)[] parameters)
    {
        if (!commands.TryGetValue(sql, out DbCommand? command))
        {
            if (commands.Count >= MaxCommands)
            {
                Dispose();
            }

            command = connection.CreateCommand();
            command.CommandText = sql;
            commands.Add(sql, command);
        }

        command.Transaction = transaction;
        Bind(command, parameters);
        return command;
    }

    public void Dispose()
    {
        foreach (DbCommand command in commands.Values)
        {
            command.Dispose();
        }

        commands.Clear();
    }

    /// <summary>Sets the values; a caller naming other parameters than the last one with this text gets its own.</summary>
    public static void Bind(DbCommand command, (string Name, object? Value)[] parameters)
    {
        DbParameterCollection bound = command.Parameters;
        bool same = bound.Count == parameters.Length;
        for (int i = 0; same && i < parameters.Length; i++)
        {
            same = string.Equals(bound[i].ParameterName, parameters[i].Name, StringComparison.Ordinal);
        }

        if (!same)
        {
            bound.Clear();
            foreach (var (name, _) in parameters)
            {
                DbParameter parameter = command.CreateParameter();
                parameter.ParameterName = name;
                bound.Add(parameter);
            }
        }

        for (int i = 0; i < parameters.Length; i++)
        {
            bound[i].Value = parameters[i].Value ?? DBNull.Value;
        }
    }
}

using System.Diagnostics;
using Npgsql;

namespace Bramble.LocalServer.Tests.Support;

/// <summary>
/// The PostgreSQL the tests use: the one CI started (its connection string in BRAMBLE_TEST_POSTGRES), else a scratch
/// cluster of this test run, started on first use by tools/postgres/cluster.sh and stopped when the run ends. Each test
/// takes a database of its own on it. Without PostgreSQL on the machine the tests that need it are skipped, except
/// under CI, where they fail.
/// </summary>
public static class PostgresCluster
{
    public const string Variable = "BRAMBLE_TEST_POSTGRES";

    private static readonly Lazy<string> Admin = new(Start);

    /// <summary>Why the PostgreSQL tests are skipped here, or null when they run.</summary>
    public static string? SkipReason { get; } =
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } || Environment.GetEnvironmentVariable("CI") is { Length: > 0 } || Found("pg_ctl")
            ? null
            : "PostgreSQL tests skipped: pg_ctl was not found (apt-get install postgresql), nor is " + Variable + " set";

    /// <summary>A new empty database and its connection string; disposing it drops the database.</summary>
    public static ScratchDatabase NewDatabase()
    {
        string name = "bramble_test_" + Guid.NewGuid().ToString("N");
        Execute("CREATE DATABASE " + name);
        return new ScratchDatabase(name, new NpgsqlConnectionStringBuilder(Admin.Value) { Database = name, Pooling = true }.ConnectionString);
    }

    internal static void Execute(string sql)
    {
        using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Admin.Value) { Pooling = false }.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    private static bool Found(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(folder => File.Exists(Path.Combine(folder, tool)))
        || (Directory.Exists("/usr/lib/postgresql") && Directory.GetDirectories("/usr/lib/postgresql").Any(v => File.Exists(Path.Combine(v, "bin", tool))));

    private static string Start()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            return given;
        }

        string folder = Directory.CreateTempSubdirectory("bramble-pg-").FullName;
        string script = Path.Combine(RepositoryRoot(), "tools", "postgres", "cluster.sh");
        string connection = Run(script, "start", folder).Trim().Split('\n')[^1];
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run(script, "stop", folder);
        return connection;
    }

    private static string Run(string script, string command, string folder)
    {
        using var process = Process.Start(new ProcessStartInfo("bash", [script, command, folder]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)) || process.ExitCode != 0)
        {
            throw new InvalidOperationException("the scratch PostgreSQL cluster did not " + command + ": " + error.Result);
        }

        return output;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BrambleWardens.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>One test's database on the cluster, dropped with whatever still connects to it.</summary>
public sealed class ScratchDatabase(string name, string connectionString) : IDisposable
{
    public string ConnectionString => connectionString;

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        PostgresCluster.Execute("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)");
    }
}

/// <summary>A fact that needs PostgreSQL: skipped, saying why, where there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = PostgresCluster.SkipReason;
}

/// <summary>The PostgreSQL row of a theory over both stores: skipped, saying why, where there is none.</summary>
public sealed class PostgresDataAttribute : Xunit.Sdk.DataAttribute
{
    public PostgresDataAttribute() => Skip = PostgresCluster.SkipReason;

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.PostgreSql]];
}

/*
 * Starts a game server on new storage and returns a LoadTarget whose stop callback undoes the
 * set-up. StartAsync makes a temporary folder and, given a connection string, a scratch database,
 * then either launches child processes or hosts the server itself. Both callbacks stop the servers
 * before Clean removes what they were using. The caller must dispose of the target, or the folder,
 * database and processes stay behind.
 */
using System.Diagnostics;
using Bramble.LocalServer;
using Npgsql;

namespace Bramble.Bench.Server;

/// <summary>
/// The game server a load run starts each time on a fresh database: in this process on SQLite, in this process on
/// a scratch PostgreSQL database, or as that many processes of its own on one.
/// </summary>
internal sealed class LoadStore(string? database, int processes)
{
    private const string Listening = "Game server and account service listening on ";

    public async Task<LoadTarget> StartAsync()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-bench-store-").FullName;
        // Requests are signed with the options' default key, as neither branch below passes the
        // server another one.
        string signKey = new LocalServerOptions().SignKey;
        string? scratch = database is null ? null : CreateDatabase(database);
        // Needs a connection string, since the processes share one scratch database; WhenAll
        // returns once each has reported its address.
        if (processes > 0)
        {
            (Process Process, string Address)[] started = await Task.WhenAll(Enumerable.Range(0, processes).Select(_ => StartProcessAsync(scratch!, folder)));
            return new LoadTarget([.. started.Select(p => p.Address)], signKey, [.. started.Select(p => p.Process)], async () =>
            {
                foreach (var (process, _) in started)
                {
                    process.Kill(entireProcessTree: true);
                    // Kill does not wait, so the exit is awaited before Clean deletes the folder
                    // the process was given.
                    await process.WaitForExitAsync();
                    process.Dispose();
                }

                Clean(folder, scratch);
            });
        }

        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), Database = scratch };
        LocalServerHost server = await LocalServerHost.StartAsync(options);
        return new LoadTarget([server.BaseAddress], signKey, [], async () =>
        {
            await server.DisposeAsync();
            Clean(folder, scratch);
        });
    }

    public override string ToString() => database is null ? "sqlite" : "postgresql" + (processes > 0 ? " processes=" + processes : " in this process");

    private static async Task<(Process, string)> StartProcessAsync(string connection, string folder)
    {
        string server = Path.Combine(AppContext.BaseDirectory, "Bramble.LocalServer.dll");
        // Arguments go as a list, so a connection string with spaces or semicolons needs no
        // quoting.
        var start = new ProcessStartInfo("dotnet", [server, "--urls", "http://127.0.0.1:0", "--match-port", "0", "--data", folder, "--database", connection])
        {
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(Listening, StringComparison.Ordinal))
            {
                // Keeps draining the redirected output; otherwise a full pipe would block the
                // server on its next write.
                _ = process.StandardOutput.ReadToEndAsync();
                // Keeps what lies between the prefix and the first comma: "A, B" gives "A".
                return (process, line[Listening.Length..].Split(',')[0].Trim());
            }
        }

        throw new InvalidOperationException("a game-server process ended before it listened");
    }

    private static string CreateDatabase(string admin)
    {
        // 14 characters and 32 hex digits make 46, within PostgreSQL's 63-byte limit and valid
        // without quotes.
        string name = "bramble_bench_" + Guid.NewGuid().ToString("N");
        Admin(admin, "CREATE DATABASE " + name);
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    private void Clean(string folder, string? scratch)
    {
        Directory.Delete(folder, recursive: true);
        if (scratch is not null)
        {
            // Closes this process's idle pooled connections to the scratch database; FORCE ends
            // sessions still open elsewhere. The drop runs over the admin connection, as
            // PostgreSQL cannot drop the database a session is using.
            NpgsqlConnection.ClearAllPools();
            Admin(database!, "DROP DATABASE IF EXISTS " + new NpgsqlConnectionStringBuilder(scratch).Database + " WITH (FORCE)");
        }
    }

    private static void Admin(string connection, string sql)
    {
        using var open = new NpgsqlConnection(connection);
        open.Open();
        using var command = new NpgsqlCommand(sql, open);
        command.ExecuteNonQuery();
    }
}

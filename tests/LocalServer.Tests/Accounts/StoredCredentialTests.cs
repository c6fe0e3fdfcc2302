using System.Text;
using System.Text.Json.Nodes;
using Bramble.LocalServer.Storage;
using Bramble.LocalServer.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Bramble.LocalServer.Tests.Accounts;

/// <summary>
/// What the database file holds of the credentials clients send: hashes only, with every log-in still answered; a
/// database of the earlier plain form is converted once and its players, devices and tokens keep working.
/// </summary>
public sealed class StoredCredentialTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("bramble-credentials-").FullName;

    private string DatabasePath => Path.Combine(folder, "game.db");

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        Directory.Delete(folder, recursive: true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task After_logins_and_a_refresh_the_file_holds_no_token_device_id_or_development_token_in_the_clear()
    {
        var options = new LocalServerOptions { Port = 0, DatabasePath = DatabasePath };
        List<string> secrets = [options.DevelopmentToken];
        await using (LocalServerHost host = await LocalServerHost.StartAsync(options))
        {
            using var account = new CasTestClient(host.BaseAddress, options, "cas-device-0f3a9c");
            var first = await account.LogInAsync();
            JsonNode renewed = await account.PostAsync("/oauth/token",
                ("client_id", options.ClientId), ("client_secret", options.ClientSecret), ("grant_type", "refresh_token"), ("refresh_token", first.Refresh));
            string access = (string)renewed["access_token"]!;
            Assert.Equal("0", CasTestClient.Code(await account.PostAsync("/api/user_info", ("access_token", access), ("openid", first.OpenId))));
            secrets.AddRange([account.DeviceId, first.Access, first.Refresh, access, (string)renewed["refresh_token"]!]);

            using var visitor = new TestClient(host.BaseAddress, options.SignKey, "game-device-7d21e4");
            string uid = (string)(await visitor.LogInAsync())["uuid"]!;
            using var google = new TestClient(host.BaseAddress, options.SignKey, "google-device-5b88c0");
            Assert.Equal(200, (int)(await google.PostAsync("/bramble/login/v1.0.0/firebase", new() { ["token"] = options.DevelopmentToken, ["playerName"] = "Ash" }))["c"]!);
            secrets.AddRange([visitor.Did, google.Did]);

            // The hashed forms still find their rows: the same device is the same player.
            visitor.Uid = string.Empty;
            Assert.Equal(uid, (string)(await visitor.LogInAsync())["uuid"]!);
        }

        string file = Encoding.UTF8.GetString(await File.ReadAllBytesAsync(DatabasePath));
        Assert.All(secrets, secret => Assert.DoesNotContain(secret, file, StringComparison.Ordinal));
        Assert.DoesNotContain(secrets, secret => File.ReadAllText(CredentialHashes.KeyPath(DatabasePath)).Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_device_id_is_stored_under_the_installs_own_key_so_two_keys_store_it_apart_and_neither_as_its_plain_hash()
    {
        const string device = "shared-device-41c2";
        string plainHash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(device)));
        var stored = new List<string>();
        foreach (string? key in new[] { null, "a-configured-device-key", "another-configured-key" })
        {
            // Each install its own database: the first keeps the key made beside it, the others the setting.
            var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, (key ?? "install") + ".db"), DeviceIdKey = key };
            await using LocalServerHost host = await LocalServerHost.StartAsync(options);
            using var visitor = new TestClient(host.BaseAddress, options.SignKey, device);
            await visitor.LogInAsync();
            stored.Add(host.Store.Transact(session => session.Query("SELECT device_id FROM visitors", r => r.GetString(0)).Single()));
        }

        Assert.Equal(3, stored.Distinct(StringComparer.Ordinal).Count());
        Assert.All(stored, form => Assert.NotEqual(plainHash, form, StringComparer.OrdinalIgnoreCase));
        Assert.DoesNotContain(device, stored);
    }

    [Fact]
    public async Task A_database_of_plain_credentials_is_converted_and_its_devices_tokens_and_provider_account_still_log_in()
    {
        var options = new LocalServerOptions { Port = 0, DatabasePath = DatabasePath, DeviceIdKey = "a-configured-device-key" };
        WritePlainDatabase(options.DevelopmentToken);

        await using LocalServerHost host = await LocalServerHost.StartAsync(options);
        Assert.Equal(SchemaMigrations.Steps.Count, host.Store.SchemaVersion);

        // What the conversion replaced is gone from the file too, not left behind in its free pages.
        string file = Encoding.UTF8.GetString(await File.ReadAllBytesAsync(DatabasePath));
        Assert.All(["old-device", "google-device", "cas-device", "old-access", "old-refresh", options.DevelopmentToken], plain => Assert.DoesNotContain(plain, file, StringComparison.Ordinal));
        Assert.Equal(0, host.Store.Transact(session => session.ScalarLong(
            "SELECT COUNT(*) FROM players WHERE external_id LIKE '%' || @token || '%'", ("@token", options.DevelopmentToken))));

        using var visitor = new TestClient(host.BaseAddress, options.SignKey, "old-device");
        Assert.Equal("old-uid", (string)(await visitor.LogInAsync())["uuid"]!);
        using var google = new TestClient(host.BaseAddress, options.SignKey, "another-device");
        JsonNode external = await google.PostAsync("/bramble/login/v1.0.0/firebase", new() { ["token"] = options.DevelopmentToken, ["playerName"] = "New" });
        Assert.Equal("google-uid", (string)external["d"]!["uuid"]!);

        using var account = new CasTestClient(host.BaseAddress, options, "cas-device");
        Assert.Equal("0", CasTestClient.Code(await account.PostAsync("/api/user_info", ("access_token", "old-access"), ("openid", "old-openid"))));
        JsonNode renewed = await account.PostAsync("/oauth/token",
            ("client_id", options.ClientId), ("client_secret", options.ClientSecret), ("grant_type", "refresh_token"), ("refresh_token", "old-refresh"));
        Assert.Equal("old-openid", (string)renewed["openid"]!);
        Assert.Equal("old-openid", (await account.LogInAsync()).OpenId);
    }

    // The schema before the conversion, with one visitor, one provider player and one account-service visitor and token.
    private void WritePlainDatabase(string developmentToken)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        void Run(string sql)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        Run("CREATE TABLE schema_info (version INTEGER NOT NULL)");
        foreach (string statement in SchemaMigrations.Steps.Take(SchemaMigrations.HashedCredentialsVersion - 1).SelectMany(step => step))
        {
            Run(statement);
        }

        long farAhead = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();
        Run("INSERT INTO schema_info (version) VALUES (" + (SchemaMigrations.HashedCredentialsVersion - 1) + ")");
        Run("INSERT INTO players (player_id, uid, name, created_ms) VALUES (100001, 'old-uid', 'Old', 0)");
        Run("INSERT INTO players (player_id, uid, name, external_id, created_ms) VALUES (100002, 'google-uid', 'Ash', 'development:" + developmentToken + "', 0)");
        Run("INSERT INTO visitors (device_id, player_id) VALUES ('old-device', 100001)");
        Run("INSERT INTO device_links (device_id, player_id) VALUES ('old-device', 100001), ('google-device', 100002)");
        Run("INSERT INTO cas_visitors (device_id, openid) VALUES ('cas-device', 'old-openid')");
        Run("INSERT INTO cas_tokens (access_token, refresh_token, openid, expires_ms) VALUES ('old-access', 'old-refresh', 'old-openid', " + farAhead + ")");
    }
}

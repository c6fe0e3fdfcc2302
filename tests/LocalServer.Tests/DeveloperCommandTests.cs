using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

/// <summary>The developer screen's sign-in day and video count commands of a Debug server with its developer operations on.</summary>
public sealed class DeveloperCommandTests
{
    [Theory]
    [InlineData(1, "newcomer:0")]
    [InlineData(7, "newcomer:6")]
    [InlineData(8, "newcomer:7 sign:0")]
    [InlineData(14, "newcomer:7 sign:6")]
    public async Task A_sign_in_day_is_the_next_to_claim_on_its_track(int signDay, string tracks)
    {
        await WithServer(async (host, client) =>
        {
            var answer = await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10002", ["signDay"] = signDay });

            Assert.Equal(200, (int)answer["c"]!);
            Assert.Equal(tracks, string.Join(' ', host.Store.Transact(s => s.Query(
                "SELECT track, days_done FROM sign_tracks ORDER BY track", r => r.GetString(0) + ":" + r.GetInt32(1)))));
            Assert.Equal(0, (int)(await client.GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["signIn"]!);
        });
    }

    [Fact]
    public async Task Days_outside_both_tracks_and_a_negative_video_count_are_refused_and_change_nothing()
    {
        await WithServer(async (host, client) =>
        {
            foreach (int day in new[] { 0, 15, -3 })
            {
                Assert.Equal(400, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10002", ["signDay"] = day }))["c"]!);
            }

            Assert.Equal(400, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10007", ["reAdvert"] = -1 }))["c"]!);
            Assert.Equal(200, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10007", ["reAdvert"] = 12 }))["c"]!);
            Assert.Equal(12, host.Store.Transact(s => s.ScalarLong("SELECT total_advert FROM players")));
            Assert.Equal(0, host.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM sign_tracks")));
        });
    }

    private static async Task WithServer(Func<LocalServerHost, TestClient, Task> test)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-dev-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), DeveloperOperations = true };
        try
        {
            await using var host = await LocalServerHost.StartAsync(options);
            using var client = new TestClient(host.BaseAddress, options.SignKey, "device-dev");
            await client.LogInAsync();
            await test(host, client);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

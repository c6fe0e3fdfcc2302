/*
 * Sends developer commands over HTTP to a local server on a fresh temporary database, and checks
 * the answer code together with what the store or later requests show. Each test hands its body to
 * WithServer, which starts the host, logs one client in, runs the body and then removes the
 * folder. Command and Code reduce a reply to its "c" code, and Listed reduces the two activity
 * lists to short strings, so that the activity test reads as a series of comparisons. That test
 * also passes a clock moved by hand, because its overrides run out with time.
 */
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

/// <summary>The developer screen's sign-in day, video count and activity commands of a Debug server with its developer operations on.</summary>
public sealed class DeveloperCommandTests
{
    /// <summary>
    /// The newcomer track holds seven days and the other track takes over from day 8. The stored
    /// count is the days already done, one less than the day to claim: day 7 gives newcomer:6, and
    /// day 14 gives a full newcomer track plus 14 - 7 - 1 = 6 on sign.
    /// </summary>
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
            // The joined string also pins which rows exist: for days 1 to 7 a sign row, even one
            // with zero days, would fail the comparison.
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
            // 0 and 15 lie just outside the accepted days 1 to 14; -3 covers negative input.
            foreach (int day in new[] { 0, 15, -3 })
            {
                Assert.Equal(400, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10002", ["signDay"] = day }))["c"]!);
            }

            Assert.Equal(400, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10007", ["reAdvert"] = -1 }))["c"]!);
            Assert.Equal(200, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10007", ["reAdvert"] = 12 }))["c"]!);
            // The query names no player, so it relies on WithServer having logged in just one. The
            // accepted 12 shows that the refusal before it came from the value and not from the
            // command.
            Assert.Equal(12, host.Store.Transact(s => s.ScalarLong("SELECT total_advert FROM players")));
            // Login creates no track rows, so a count of zero proves that the refused days wrote
            // nothing.
            Assert.Equal(0, host.Store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM sign_tracks")));
        });
    }

    [Fact]
    public async Task Activity_overrides_open_or_close_every_activity_for_the_caller_until_its_window_ends_and_10005_is_refused()
    {
        // A Tuesday of a week without the mirror image; it runs the week after.
        var clock = new ManualClock { Now = new(2026, 3, 17, 12, 0, 0, TimeSpan.Zero) };
        await WithServer(
            async (host, client) =>
            {
                using var other = new TestClient(host.BaseAddress, new LocalServerOptions().SignKey, "device-other");
                await other.LogInAsync();
                // Without a WHERE clause this funds both players, so it has to come after the
                // second login. With diamonds in hand, an entry's answer depends on whether the
                // activity is open and not on the balance.
                host.Store.Transact(s => s.Execute("UPDATE players SET diamonds = 100"));
                Assert.Equal(("1,3", "2"), await Listed(client));

                Assert.Equal(200, await Command(client, "10010"));
                Assert.Equal(("1,2,3", ""), await Listed(client));
                Assert.Equal(200, await Code(client, "v1.0.0/enter", new() { ["type"] = 2 }));
                // The second player still sees the schedule, so the override belongs to the caller
                // and not to the server.
                Assert.Equal(("1,3", "2"), await Listed(other));

                Assert.Equal(200, await Command(client, "10011"));
                // The closing command replaces the opening one still in force; the two do not add
                // up.
                Assert.Equal(("", "1,2,3"), await Listed(client));
                (string Operation, Dictionary<string, object?> Body)[] operations =
                [
                    ("v1.0.0/enter", new() { ["type"] = 1 }),
                    ("v1.0.0/reward", new() { ["type"] = 1, ["activityId"] = 101 }),
                    ("v1.0.0/ads", new() { ["type"] = 1, ["adsType"] = 0 }),
                    ("random/v1.0.0/choose", new() { ["chooseHeroId"] = 1 }),
                    ("random/v1.0.0/finish", new() { ["type"] = 3 }),
                ];
                // The 10010 expected here is an answer code, unrelated to the command of the same
                // number sent above. The operation is paired with the code so that a failure names
                // the request that caused it.
                foreach (var (operation, body) in operations)
                {
                    Assert.Equal((operation, 10010), (operation, await Code(client, operation, body)));
                }

                Assert.Equal(200, await Code(other, "v1.0.0/enter", new() { ["type"] = 1 }));

                // The next Monday follows the schedule again: the mirror image's week.
                clock.Advance(TimeSpan.FromDays(6));
                // Six days after Tuesday the 17th is Monday the 23rd. Were the closing override
                // still in force, the open list would be empty.
                Assert.Equal(("1,2,3", ""), await Listed(client));

                Assert.Equal(400, await Command(client, "10005"));
            },
            clock);
    }

    private static async Task<int> Command(TestClient client, string command) =>
        (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = command }))["c"]!;

    private static async Task<int> Code(TestClient client, string operation, Dictionary<string, object?> body) =>
        (int)(await client.PostAsync("/bramble/activity/" + operation, body))["c"]!;

    /// <summary>The types of the open and the coming activities, as "1,3" and "2".</summary>
    private static async Task<(string Open, string Coming)> Listed(TestClient client)
    {
        // Types are joined in the order the server lists them, without sorting, so the comparisons
        // fix that order too. An empty list gives an empty string.
        static async Task<string> Types(TestClient client, string list) =>
            string.Join(',', (await client.GetAsync("/bramble/activity/v1.0.0/" + list, []))["d"]!.AsArray().Select(a => (int)a!["type"]!));
        return (await Types(client, "info"), await Types(client, "future-info"));
    }

    private static async Task WithServer(Func<LocalServerHost, TestClient, Task> test, TimeProvider? clock = null)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-dev-").FullName;
        // Port 0 lets the system pick a free port, so clients must take the address from the
        // started host.
        var options = new LocalServerOptions
        {
            Port = 0, DatabasePath = Path.Combine(folder, "game.db"), DeveloperOperations = true, Clock = clock ?? TimeProvider.System,
        };
        try
        {
            // Both using declarations sit inside the try block, so the client and then the host
            // are disposed before the finally block deletes the folder with the database.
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

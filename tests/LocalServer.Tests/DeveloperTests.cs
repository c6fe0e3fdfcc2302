/*
 * Checks when the developer commands answer at all, and what the balance, chest, reward and
 * sign-in commands give back. Each test starts its own host on a temporary database, logs one
 * client in, posts commands and reads the "c" code and "d" data of the reply. Where a command
 * should have a lasting effect, a second, ordinary request confirms it. The host is disposed
 * before the folder is deleted.
 */
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

public sealed class DeveloperTests
{
    /// <summary>
    /// Both conditions are needed: Debug alone or the option alone gives 404. The 0 diamonds
    /// expected there is a new player's untouched balance.
    /// </summary>
    [Theory]
    [InlineData("Debug", true, 200, 777)]
    [InlineData("Debug", false, 404, 0)]
    [InlineData("Release", true, 404, 0)]
    public async Task Developer_balance_changes_exist_only_in_debug_when_asked_for(string environment, bool asked, int code, long diamonds)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-dev-").FullName;
        var options = new LocalServerOptions
        {
            Port = 0, DatabasePath = Path.Combine(folder, "game.db"), Environment = environment, DeveloperOperations = asked,
        };
        try
        {
            // The block form stops the host at its closing brace, ahead of the folder's deletion
            // in finally.
            await using (var host = await LocalServerHost.StartAsync(options))
            {
                using var client = new TestClient(host.BaseAddress, options.SignKey, "device-dev");
                await client.LogInAsync();

                var answer = await client.PostAsync("/bramble/v1.0.0/gm", new()
                {
                    ["coins"] = 5L, ["diamonds"] = 777L, ["curCups"] = 10L, ["maxCups"] = 12L, ["commandNum"] = 10009,
                });

                Assert.Equal(code, (int)answer["c"]!);
                // The balance is read back by a separate request, so the 777 must have been stored
                // and not merely accepted.
                Assert.Equal(diamonds, await client.DiamondsAsync());
                // The unversioned route stands behind the same condition, so it has to give the
                // same code as the versioned one in all three cases.
                Assert.Equal(code, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10001" }))["c"]!);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Negative_developer_balances_are_refused()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-dev-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), DeveloperOperations = true };
        try
        {
            await using var host = await LocalServerHost.StartAsync(options);
            using var client = new TestClient(host.BaseAddress, options.SignKey, "device-dev");
            await client.LogInAsync();

            // Coins is the only negative value; the valid diamonds beside it do not rescue the
            // request.
            var answer = await client.PostAsync("/bramble/v1.0.0/gm", new()
            {
                ["coins"] = -1L, ["diamonds"] = 5L, ["curCups"] = 0L, ["maxCups"] = 0L, ["commandNum"] = 10009,
            });

            Assert.Equal(400, (int)answer["c"]!);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_developer_grant_answers_an_opened_chest_or_coins_and_diamonds_with_the_balances_after_it()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-dev-").FullName;
        // Environment keeps its default, under which the developer commands answer once the option
        // is on.
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db"), DeveloperOperations = true };
        try
        {
            await using var host = await LocalServerHost.StartAsync(options);
            using var client = new TestClient(host.BaseAddress, options.SignKey, "device-dev");
            await client.LogInAsync();
            // Taken before the first grant, as the baseline for the sums below.
            long diamonds = await client.DiamondsAsync();

            var chest = await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10012", ["boxType"] = 2L });
            Assert.Equal(200, (int)chest["c"]!);
            Assert.Equal(2, (int)chest["d"]!["boxType"]!);
            Assert.NotEmpty(chest["d"]!["rewardList"]!.AsArray());

            var reward = await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10013" });
            // A boxType of 0 marks a grant that opened no chest, unlike the 2 echoed above.
            Assert.Equal(0, (int)reward["d"]!["boxType"]!);
            // The baseline predates the chest, so the sum holds only if the chest left diamonds
            // alone and the reward added 50. The reply must already carry the balance after the
            // grant, which the next request confirms.
            Assert.Equal(diamonds + 50, (long)reward["d"]!["diamonds"]!);
            Assert.Equal(diamonds + 50, await client.DiamondsAsync());

            // A box type the server does not know is refused with 400 and not answered with an
            // empty chest.
            Assert.Equal(400, (int)(await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10012", ["boxType"] = 42L }))["c"]!);

            // A new player's newcomer sign-in track ends at once: the daily track's first day is today's.
            var daily = (await client.PostAsync("/bramble/gm", new() { ["commandNum"] = "10014" }))["d"]!;
            Assert.Equal((0, 2), ((int)daily["signInfoType"]!, (int)daily["signInList"]![0]!["status"]!));
            // The ordinary sign-in request must report the same track, so the switch was stored
            // and did not just shape the command's reply.
            Assert.Equal(0, (int)(await client.GetAsync("/bramble/sign/v1.0.0/info", []))["d"]!["signInfoType"]!);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

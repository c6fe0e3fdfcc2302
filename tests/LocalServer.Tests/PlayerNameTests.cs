/*
 * Checks the cleaning of player names, first by calling PlayerNames.Clean directly and then
 * through the login and rename routes of a running server. Clean has three outcomes: a cleaned
 * name, null for empty or blank input, and a refusal when only hidden characters were given. The
 * route tests run through WithServer, which gives each its own host and database.
 */
using Bramble.LocalServer.Game;
using Bramble.LocalServer.Tests.Support;

namespace Bramble.LocalServer.Tests;

/// <summary>Names are stored without the characters that hide, reorder or break text; a name of nothing visible is refused.</summary>
public sealed class PlayerNameTests
{
    /// <summary>
    /// Null means that no name was given, as with empty or blank text. It differs from text made
    /// only of hidden characters, which throws in the test further down.
    /// </summary>
    [Theory]
    [InlineData("Ash", "Ash")]
    [InlineData("  Ash  ", "Ash")]
    [InlineData("A\u0000sh\r\n", "Ash")]
    [InlineData("\u202Egnp.exe", "gnp.exe")]
    [InlineData("Ash\u2066\u2069\u200B\u200D\uFEFF", "Ash")]
    [InlineData("Ash\u2028Admin", "AshAdmin")]
    [InlineData("Zoë 🌿", "Zoë 🌿")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    public void A_given_name_keeps_only_its_visible_characters(string given, string? stored) =>
        Assert.Equal(stored, PlayerNames.Clean(given));

    [Fact]
    public void A_long_name_is_cut_at_a_whole_character()
    {
        // Each leaf takes two UTF-16 units, so the input has 35. A cut after 32 would keep half of
        // the first leaf; the result must stop at 31.
        string cut = PlayerNames.Clean(new string('a', 31) + "🌿🌿")!;
        Assert.Equal(new string('a', 31), cut);
    }

    [Theory]
    [InlineData("\u200B\u200B\u200B")]
    [InlineData("\u202E\u0000\u2066")]
    public void A_name_of_nothing_visible_is_refused(string given) =>
        Assert.Equal(ServerCode.BadRequest, Assert.Throws<RefusedException>(() => PlayerNames.Clean(given)).Code);

    [Fact]
    public Task The_server_refuses_a_name_of_zero_width_characters_and_stores_a_spoofing_one_plain() =>
        WithServer(async (host, options) =>
        {
            using var google = new TestClient(host.BaseAddress, options.SignKey, "device-names");
            var refused = await google.PostAsync("/bramble/login/v1.0.0/firebase", new() { ["token"] = options.DevelopmentToken, ["playerName"] = "\u200B\u200C\u200D" });
            Assert.Equal(400, (int)refused["c"]!);

            var answer = await google.PostAsync("/bramble/login/v1.0.0/firebase", new() { ["token"] = options.DevelopmentToken, ["playerName"] = "Ash\u202E\n\u0000" });
            Assert.Equal("Ash", (string)answer["d"]!["playerName"]!);
            // The stored name is read as well, because a cleaned answer alone would not prove that
            // the database holds the cleaned text.
            Assert.Equal("Ash", host.Store.Transact(session => session.Scalar("SELECT name FROM players WHERE uid = @uid", ("@uid", (string)answer["d"]!["uuid"]!))));
        });

    [Fact]
    public Task A_player_renames_to_a_cleaned_name_and_a_name_of_nothing_to_show_changes_nothing() =>
        WithServer(async (host, options) =>
        {
            using var client = new TestClient(host.BaseAddress, options.SignKey, "device-rename");
            await client.LogInAsync();
            async Task<System.Text.Json.Nodes.JsonNode> Rename(string name) =>
                await client.PostAsync("/bramble/player/v1.0.0/change-name", new() { ["playerName"] = name });

            // Outer spaces and hidden characters go, but the single space inside the name stays.
            Assert.Equal("Hazel Thorn", (string)(await Rename("  Hazel\u200B Thorn\u202E "))["d"]!["playerName"]!);
            // Clean returns null for the first two and refuses the third, yet a rename must answer
            // 400 to all three and keep the earlier name.
            foreach (string refused in new[] { "", "   ", "\u200B\u2066" })
            {
                Assert.Equal(400, (int)(await Rename(refused))["c"]!);
            }

            Assert.Equal("Hazel Thorn", (string)(await client.GetAsync("/bramble/player/v1.0.0/player-info", []))["d"]!["playerName"]!);
        });

    // A server of its own on a scratch database, removed afterwards.
    private static async Task WithServer(Func<LocalServerHost, LocalServerOptions, Task> test)
    {
        string folder = Directory.CreateTempSubdirectory("bramble-names-").FullName;
        var options = new LocalServerOptions { Port = 0, DatabasePath = Path.Combine(folder, "game.db") };
        try
        {
            await using var host = await LocalServerHost.StartAsync(options);
            await test(host, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

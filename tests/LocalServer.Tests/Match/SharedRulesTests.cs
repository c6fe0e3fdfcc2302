/*
 * Guards what the server is built from and what it reads from disk. The first test compares
 * assembly references, the second looks for the data files in the server's own build folder, and
 * the third loads a co-op wave file with one entry that cannot spawn.
 */
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The server knows the game only through the shared rules, and the rules know no project of ours.</summary>
public sealed class SharedRulesTests
{
    [Fact]
    public void The_server_is_built_on_the_shared_rules_and_never_on_the_game()
    {
        string?[] references = [.. typeof(LocalServerHost).Assembly.GetReferencedAssemblies().Select(a => a.Name)];
        Assert.Contains("Bramble.Rules", references);
        Assert.DoesNotContain("Bramble.Game", references);
        Assert.DoesNotContain(typeof(MatchRules).Assembly.GetReferencedAssemblies(), a => a.Name?.StartsWith("Bramble.", StringComparison.Ordinal) == true);
    }

    /// <summary>These tests run beside the game's resources; the server run alone has only what its own build copies.</summary>
    [Fact]
    public void The_server_built_alone_carries_the_wave_and_settings_files_it_reads()
    {
        string tests = AppContext.BaseDirectory;
        string server = tests.Replace(Path.Combine("tests", "LocalServer.Tests"), Path.Combine("src", "LocalServer"), StringComparison.Ordinal);
        // Replace answers the same path when the folder names do not match. Without this check the
        // test would then look in its own output folder and prove nothing about the server's.
        Assert.NotEqual(tests, server);
        Assert.All(
            [VersusWaves.DefaultPath, CooperateWaves.DefaultPath, SocketSettingsFile.DefaultPath],
            path => Assert.True(File.Exists(Path.Combine(server, Path.GetRelativePath(tests, path))), path));
    }

    [Fact]
    public void A_wave_file_with_entries_that_spawn_nothing_says_so_in_the_server_log_and_keeps_the_rest()
    {
        string path = Path.GetTempFileName();
        try
        {
            // One round with two entries: a type 4 enemy with 5000 blood, which must load as
            // Boss1, and one with 0 blood, which must give no coin and one log line.
            File.WriteAllText(path, """[[{"time": 1, "type": 4, "blood": 5000, "coin": 150}, {"time": 2, "type": 1, "blood": 0, "coin": 1}]]""");
            var log = new List<string>();
            CooperateWaves waves = CooperateWaves.Load(path, log.Add);

            Assert.Equal(EnemyType.Boss1, waves.RoundBoss(1)?.EnemyType);
            Assert.Null(waves.Entry("1_2_7", 7)?.DeathCoin);
            Assert.StartsWith("[MatchServer] The co-op wave file holds 1 entr(ies)", Assert.Single(log), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

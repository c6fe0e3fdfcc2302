/*
 * Reads settings files with SocketSettingsFile.Read and checks the key, the port and the warnings
 * that come out. The shipped file must give the shared defaults without a warning. Files then
 * supplies one text per case, which the theory writes to a temporary file; null stands for a file
 * that does not exist.
 */
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The server run alone speaks the socket key and listens on the port of the game's settings file, as the game does.</summary>
public sealed class SocketSettingsFileTests
{
    private const string OtherKey = "Zq7Wx2Lp";

    [Fact]
    public void The_shipped_settings_file_gives_the_shared_defaults()
    {
        var warnings = new List<string>();
        MatchServerOptions options = SocketSettingsFile.Read(SocketSettingsFile.DefaultPath, warnings.Add);
        Assert.Equal((SocketDefaults.CipherKey, SocketDefaults.LocalPort), (options.CipherKey, options.Port));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Environment names the section whose port counts: "Pre" picks 9292 over Debug's 9191, and
    /// without Environment the Debug section is read. Port 70000 is above 65535, and a key given as
    /// a number or a port given as a string is refused as well.
    /// </summary>
    public static TheoryData<string?, string, int, bool> Files => new()
    {
        // The key and the port of the file's environment section.
        { $$"""{"Environment": "Pre", "Debug": {"PlatformSocketPort": 9191}, "Pre": {"PlatformSocketPort": 9292}, "SocketCipherKey": "{{OtherKey}}"}""", OtherKey, 9292, false },
        { $$"""{"Debug": {"PlatformSocketPort": 9191}, "SocketCipherKey": "{{OtherKey}}"}""", OtherKey, 9191, false },
        // What the file leaves out keeps the default, silently.
        { """{"Debug": {}}""", SocketDefaults.CipherKey, SocketDefaults.LocalPort, false },
        // What does not read keeps the default, with a warning.
        { """{"SocketCipherKey": "short", "Debug": {"PlatformSocketPort": 70000}}""", SocketDefaults.CipherKey, SocketDefaults.LocalPort, true },
        { """{"SocketCipherKey": 12345678, "Debug": {"PlatformSocketPort": "9191"}}""", SocketDefaults.CipherKey, SocketDefaults.LocalPort, true },
        { """{"SocketCipherKey": """, SocketDefaults.CipherKey, SocketDefaults.LocalPort, true },
        { """[1, 2]""", SocketDefaults.CipherKey, SocketDefaults.LocalPort, true },
        { """{"Environment": "\uDE00", "\uD800": {"PlatformSocketPort": 9191}}""", SocketDefaults.CipherKey, SocketDefaults.LocalPort, true },
        { null, SocketDefaults.CipherKey, SocketDefaults.LocalPort, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_settings_file_gives_its_key_and_port_and_what_does_not_read_keeps_the_default_without_showing_a_key(
        string? json, string key, int port, bool warned)
    {
        // A fresh name for each case, so the null case is sure to find no file.
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }

        try
        {
            var warnings = new List<string>();
            MatchServerOptions options = SocketSettingsFile.Read(path, warnings.Add);
            Assert.Equal((key, port), (options.CipherKey, options.Port));
            Assert.Equal(warned, warnings.Count > 0);
            // Neither a valid key nor the refused text "short" may appear in a warning, because
            // warnings end up in logs.
            Assert.DoesNotContain(warnings, w => w.Contains(OtherKey, StringComparison.Ordinal) || w.Contains(SocketDefaults.CipherKey, StringComparison.Ordinal) || w.Contains("short", StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so the null case passes here too.
            File.Delete(path);
        }
    }
}

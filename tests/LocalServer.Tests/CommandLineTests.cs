namespace Bramble.LocalServer.Tests;

/// <summary>The servers run alone: their command line, and a server on the addresses it names.</summary>
public sealed class CommandLineTests
{
    public static TheoryData<string[], string?, LocalServerCommandLine?> Lines() => new()
    {
        { [], null, new(null, null, null, false) },
        { [], "http://127.0.0.1:5000", new("http://127.0.0.1:5000", null, null, false) },
        { ["--urls", "http://127.0.0.1:6000", "--match-port", "0", "--data", "/tmp/w"], "http://127.0.0.1:5000", new("http://127.0.0.1:6000", 0, "/tmp/w", false) },
        { ["--urls=http://[::1]:7000", "--match-port=9191"], null, new("http://[::1]:7000", 9191, null, false) },
        { ["--help"], null, new(null, null, null, true) },
        { ["--match-port", "70000"], null, null },
        { ["--match-port", "-1"], null, null },
        { ["--urls"], null, null },
        { ["--port", "1"], null, null },
        { ["--match-only", "--match-speed", "10", "--idle-lifetime=1.5"], null, new(null, null, null, false) { MatchOnly = true, MatchSpeed = 10, IdleLifetime = TimeSpan.FromSeconds(1.5) } },
        { ["--match-speed", "0"], null, null },
        { ["--idle-lifetime", "-1"], null, null },
        { ["--match-lease", "2.5"], null, new(null, null, null, false) { MatchLease = TimeSpan.FromSeconds(2.5) } },
        { ["--match-lease", "0"], null, null },
        { ["--match-only=1"], null, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_command_line_reads_as_ASP_NET_Core_would_and_refuses_what_it_does_not_know(string[] args, string? variable, LocalServerCommandLine? expected) =>
        Assert.Equal(expected, LocalServerCommandLine.Parse(args, variable));

    [Fact]
    public async Task A_server_given_its_urls_listens_there_and_answers()
    {
        string folder = Directory.CreateTempSubdirectory("bramble-urls-").FullName;
        try
        {
            await using (LocalServerHost host = await LocalServerHost.StartAsync(new LocalServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(folder, "game.db") }))
            {
                Assert.NotEqual(LocalServerOptions.DefaultPort, host.Port);
                Assert.StartsWith("http://127.0.0.1:", Assert.Single(host.Addresses), StringComparison.Ordinal);
                using var http = new HttpClient();
                Assert.Contains("\"c\":", await http.GetStringAsync(host.BaseAddress + "/bramble/nothing/v1.0.0/here"), StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

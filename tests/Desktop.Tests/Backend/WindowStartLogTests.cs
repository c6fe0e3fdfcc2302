using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>What the app's own window start prints at the default level, from launch into the lobby.</summary>
public sealed class WindowStartLogTests : IDisposable
{
    private const string SettingsFile = "Resources/Settings/settings.json";

    private readonly string root = Directory.CreateTempSubdirectory("bramble-window-log").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_returning_visitor_s_window_start_prints_one_line_per_entry_each_with_its_level_and_no_debug_line()
    {
        string app = CopyOfAppOnFreePorts();
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "BrambleWardens"));
        File.WriteAllText(
            Path.Combine(data, "BrambleWardens", "keyvalues.json"),
            """{"LoginEnum": {"string": "Guest"}, "Novice": {"int": 1}, "GuideLevelProgress": {"int": 4}}""");

        // Ten seconds of frames, twice what the login into the lobby takes on a loaded machine.
        (int exitCode, string printed) = await WindowProcess.Run(app, data, "--no-startup-popups", "--frames", "600");

        Assert.True(exitCode == 0, printed);
        string[] lines = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Any(l => l.StartsWith("[Info] 请求用户信息结果 : True", StringComparison.Ordinal)), "the login, awaited within the run's frames:\n" + printed);
        string[] levels = ["[Info] ", "[Warning] ", "[Error] "];
        Assert.All(lines, l => Assert.True(levels.Any(level => l.StartsWith(level, StringComparison.Ordinal)), "a line that is no log entry's own:\n" + printed));
    }

    /// <summary>
    /// The built app beside the tests, linked file by file into a folder of its own whose settings point the Debug
    /// environment at free loopback ports, so that the app starts its own servers there.
    /// </summary>
    private string CopyOfAppOnFreePorts()
    {
        string copy = Path.Combine(root, "app");
        using (Process link = Process.Start("cp", ["-al", AppContext.BaseDirectory.TrimEnd('/'), copy]))
        {
            link.WaitForExit();
            Assert.Equal(0, link.ExitCode);
        }

        string settingsPath = Path.Combine(copy, SettingsFile);
        JsonNode settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        string host = "http://127.0.0.1:" + FreePort();
        settings["Debug"]!["PlatformHost"] = host;
        settings["Debug"]!["CasHost"] = host;
        settings["Debug"]!["PlatformSocketPort"] = FreePort();

        // A new file, not a write through the link, which would change the tests' own settings.
        File.Delete(settingsPath);
        File.WriteAllText(settingsPath, settings.ToJsonString());
        return Path.Combine(copy, "BrambleWardens.dll");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

using System.Diagnostics;
using System.Numerics;
using Bramble.Desktop.Tests.Support;
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.App;

/// <summary>
/// Every way of opening a window, started as its own process against a display that does not exist: each ends with
/// exit code 3 and the one line that says why, never by a signal, and leaves no process of its own behind.
/// </summary>
public sealed class NoDisplayTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(2);

    private readonly string _folder = Directory.CreateTempSubdirectory("bramble-no-display").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("BrambleWardens.dll", "--frames 1")]
    [InlineData("BrambleWardens.dll", "--backend-test --frames 1")]
    [InlineData("BrambleWardens.dll", "--raw-replay {frame} --frames 1")]
    [InlineData("Bramble.Bench.dll", "--battle-window --frames 1 --frame-log {folder}/battle.csv")]
    public async Task A_window_whose_display_refuses_exits_with_code_3_and_its_line(string app, string arguments)
    {
        string frame = Path.Combine(_folder, "frame.bin");
        var recording = new FrameRecording(54, 96);
        recording.AddQuad(-1, blended: true, Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1));
        recording.Save(frame);
        string marker = Guid.NewGuid().ToString("N");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _folder,
            Environment = { ["DISPLAY"] = ":9999", ["XDG_DATA_HOME"] = _folder, ["BRAMBLE_TEST_RUN"] = marker },
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, app));
        foreach (string argument in arguments.Replace("{frame}", frame, StringComparison.Ordinal).Replace("{folder}", _folder, StringComparison.Ordinal).Split(' '))
        {
            start.ArgumentList.Add(argument);
        }

        (int exitCode, string printed) = await FinishedProcess.RunAsync(start, ProcessLimit, $"the end of {app} {arguments} without a display");
        Assert.True(exitCode == WindowUnavailableException.ExitCode, $"exit {exitCode}: {printed}");
        Assert.Contains("no window could be opened: the display \":9999\" refused the connection", printed, StringComparison.Ordinal);
        Assert.Empty(ProcessesMarked(marker));
    }

    private static RecordedVertex Corner(float x, float y) => new(new Vector2(x, y), Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));

    /// <summary>Processes still running whose environment carries <paramref name="marker"/>: the test's process and anything it started.</summary>
    private static List<string> ProcessesMarked(string marker)
    {
        var marked = new List<string>();
        foreach (string proc in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(proc, "environ")).Split('\0').Contains("BRAMBLE_TEST_RUN=" + marker))
                {
                    marked.Add(File.ReadAllText(Path.Combine(proc, "cmdline")).Replace('\0', ' '));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not a process, gone meanwhile, or another user's.
            }
        }

        return marked;
    }
}

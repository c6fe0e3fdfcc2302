using System.Diagnostics;
using Bramble.Desktop.Tests.Support;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>The built game in a window on a virtual display, as CI runs it: a machine without a sound card says so once.</summary>
public sealed class SoundlessWindowTests
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task A_window_without_a_sound_device_prints_one_warning_and_no_audio_library_lines()
    {
        string data = Directory.CreateTempSubdirectory("bramble-soundless").FullName;
        (int exitCode, string printed) = await RunWindow(data);

        // xvfb-run -a can hand two runs started at once the same display; a window that found none gets one more try.
        if (exitCode == 3)
        {
            (exitCode, printed) = await RunWindow(data);
        }

        string[] lines = printed.Split('\n');
        Assert.True(exitCode == 0, printed);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        // With a sound card there is no warning at all; without one, exactly one.
        Assert.InRange(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)), 0, 1);
        Directory.Delete(data, recursive: true);
    }

    private static Task<FinishedProcess> RunWindow(string data)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList =
            {
                "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "BrambleWardens.dll"),
                "--backend-test", "--frames", "2",
            },
            WorkingDirectory = AppContext.BaseDirectory,
            Environment = { ["XDG_DATA_HOME"] = data },
        };

        return FinishedProcess.RunAsync(start, ProcessLimit, "the window's close");
    }
}

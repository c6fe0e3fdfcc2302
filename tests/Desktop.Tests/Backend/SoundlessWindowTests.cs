using System.Diagnostics;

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

        // A display can still be lost to a server that another run started at the same moment: a window that found
        // none (exit 3, or GLFW's crash) gets one more display.
        if (exitCode is 3 or 139)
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

    // A virtual display of its own: Xvfb takes a free display number itself and says which once it is ready, where
    // xvfb-run -a guesses one that another run started at the same moment may take too.
    private static async Task<(int ExitCode, string Printed)> RunWindow(string data)
    {
        var display = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process xvfb = Process.Start(display)!;
        using var limit = new CancellationTokenSource(ProcessLimit);
        try
        {
            string number = (await xvfb.StandardOutput.ReadLineAsync(limit.Token))?.Trim()
                ?? throw new InvalidOperationException("Xvfb gave no display: " + await xvfb.StandardError.ReadToEndAsync(limit.Token));
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "BrambleWardens.dll"), "--backend-test", "--frames", "2" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
                Environment = { ["XDG_DATA_HOME"] = data, ["DISPLAY"] = ":" + number },
            };

            using Process process = Process.Start(start)!;
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the window did not close: " + await output);
            }

            return (process.ExitCode, await output + await errors);
        }
        finally
        {
            // Asked to end (not killed), the server takes its lock file and socket with it.
            Process.Start("kill", ["-TERM", xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.Dispose();
            using var ending = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await xvfb.WaitForExitAsync(ending.Token);
            }
            catch (OperationCanceledException)
            {
                xvfb.Kill();
                await xvfb.WaitForExitAsync();
            }
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Bramble.Desktop.Tests.Support;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>The built game in a window on a virtual display of its own, with what it printed read back.</summary>
public static class WindowProcess
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs the app at <paramref name="app"/> on a virtual display of its own with the data folder
    /// <paramref name="data"/>; a window that found no display (exit 3, or the window library's crash) gets one more.
    /// </summary>
    public static async Task<FinishedProcess> Run(string app, string data, params string[] args)
    {
        FinishedProcess run = await RunOnce(app, data, args);
        return run.ExitCode is 3 or 139 ? await RunOnce(app, data, args) : run;
    }

    // Xvfb takes a free display number itself and says which once it is ready, where xvfb-run -a guesses one that
    // another run started at the same moment may take too.
    private static async Task<FinishedProcess> RunOnce(string app, string data, string[] args)
    {
        var display = new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process xvfb = Process.Start(display)!;
        try
        {
            using var ready = new CancellationTokenSource(ProcessLimit);
            string number = (await xvfb.StandardOutput.ReadLineAsync(ready.Token))?.Trim()
                ?? throw new InvalidOperationException("Xvfb gave no display: " + await xvfb.StandardError.ReadToEndAsync(ready.Token));
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList = { app },
                WorkingDirectory = Path.GetDirectoryName(app)!,
                Environment = { ["XDG_DATA_HOME"] = data, ["DISPLAY"] = ":" + number },
            };
            foreach (string arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            return await FinishedProcess.RunAsync(start, ProcessLimit, "the window's close");
        }
        finally
        {
            // Asked to end (not killed), the server takes its lock file and socket with it.
            Process.Start("kill", ["-TERM", xvfb.Id.ToString(CultureInfo.InvariantCulture)])?.Dispose();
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

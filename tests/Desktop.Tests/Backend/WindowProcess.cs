using System.Diagnostics;
using Bramble.Desktop.Tests.Support;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>The built game in a window on a virtual display, as CI runs it, with what it printed read back.</summary>
public static class WindowProcess
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs the app at <paramref name="app"/> under xvfb-run with the data folder <paramref name="data"/>; a run that
    /// found no display (xvfb-run -a can hand two runs started at once the same one) gets one more try.
    /// </summary>
    public static async Task<FinishedProcess> Run(string app, string data, params string[] args)
    {
        FinishedProcess run = await RunOnce(app, data, args);
        return run.ExitCode == 3 ? await RunOnce(app, data, args) : run;
    }

    private static Task<FinishedProcess> RunOnce(string app, string data, string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", app },
            WorkingDirectory = Path.GetDirectoryName(app)!,
            Environment = { ["XDG_DATA_HOME"] = data },
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return FinishedProcess.RunAsync(start, ProcessLimit, "the window's close");
    }
}

using System.Diagnostics;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>The built game in a window on a virtual display, as CI runs it, with what it printed read back.</summary>
public static class WindowProcess
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs the app at <paramref name="app"/> under xvfb-run with the data folder <paramref name="data"/>; a run that
    /// found no display (xvfb-run -a can hand two runs started at once the same one) gets one more try.
    /// </summary>
    public static async Task<(int ExitCode, string Printed)> Run(string app, string data, params string[] args)
    {
        (int exitCode, string printed) = await RunOnce(app, data, args);
        return exitCode is 3 or 139 ? await RunOnce(app, data, args) : (exitCode, printed);
    }

    private static async Task<(int ExitCode, string Printed)> RunOnce(string app, string data, string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", app },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(app)!,
            Environment = { ["XDG_DATA_HOME"] = data },
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(ProcessLimit);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window did not close: " + await output + await errors);
        }

        return (process.ExitCode, await output + await errors);
    }
}

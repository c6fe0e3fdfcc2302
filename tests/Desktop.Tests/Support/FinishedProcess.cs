using System.Diagnostics;

namespace Bramble.Desktop.Tests.Support;

/// <summary>A process the test started and waited for: its exit code and everything it printed, both streams.</summary>
public sealed record FinishedProcess(int ExitCode, string Printed)
{
    /// <summary>Starts the process and waits for its end; one still running after <paramref name="limit"/> is ended and reported.</summary>
    /// <param name="awaited">What the wait is for, for the failure's message.</param>
    public static async Task<FinishedProcess> RunAsync(ProcessStartInfo start, TimeSpan limit, string awaited)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{awaited} did not happen within {limit}: {await output}");
        }

        return new FinishedProcess(process.ExitCode, await output + await errors);
    }
}

using System.Diagnostics;

namespace Bramble.Bench.Server;

/// <summary>What a load run sends to: its addresses, the key its requests are signed with, and the processes it runs in.</summary>
internal sealed class LoadTarget(IReadOnlyList<string> addresses, string signKey, IReadOnlyList<Process> processes, Func<ValueTask> stop) : IAsyncDisposable
{
    public IReadOnlyList<string> Addresses => addresses;

    public string SignKey => signKey;

    public static async Task<LoadTarget> BareAsync()
    {
        BareEndpoint bare = await BareEndpoint.StartAsync();
        return new LoadTarget([bare.Address], "bare-endpoint-checks-no-signature", [], bare.DisposeAsync);
    }

    /// <summary>The CPU time of this process and the target's own processes together.</summary>
    public TimeSpan ProcessorTime()
    {
        TimeSpan total = Process.GetCurrentProcess().TotalProcessorTime;
        foreach (Process process in processes)
        {
            process.Refresh();
            total += process.TotalProcessorTime;
        }

        return total;
    }

    public ValueTask DisposeAsync() => stop();
}

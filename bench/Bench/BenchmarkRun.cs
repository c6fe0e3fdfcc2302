using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bramble.Bench;

/// <summary>
/// Runs the benchmarks BenchmarkDotNet is asked for, in this process: its separate-process runner cannot match this
/// project's file to its assembly. A benchmark that did not produce a result fails the run, so a broken benchmark
/// never passes as an empty table.
/// </summary>
internal static class BenchmarkRun
{
    private static readonly string[] InfoOnly = ["--list", "--help", "-h", "--info", "--version"];

    public static int Run(string[] args)
    {
        string[] arguments = args.Contains("--inProcess", StringComparer.OrdinalIgnoreCase) ? args : [.. args, "--inProcess"];
        Summary[] summaries = [.. BenchmarkSwitcher.FromAssembly(typeof(BenchmarkRun).Assembly).Run(arguments)];
        if (args.Any(a => InfoOnly.Contains(a, StringComparer.OrdinalIgnoreCase)))
        {
            return 0;
        }

        int ran = 0;
        var failed = new List<string>();
        foreach (Summary summary in summaries)
        {
            if (summary.HasCriticalValidationErrors)
            {
                failed.Add($"{summary.Title}: {string.Join("; ", summary.ValidationErrors.Select(e => e.Message))}");
            }

            foreach (BenchmarkCase benchmark in summary.BenchmarksCases)
            {
                if (summary[benchmark] is { Success: true, ResultStatistics: not null })
                {
                    ran++;
                }
                else
                {
                    failed.Add(benchmark.DisplayInfo);
                }
            }
        }

        foreach (string name in failed)
        {
            Console.Error.WriteLine($"Benchmark did not run: {name}");
        }

        if (ran == 0)
        {
            Console.Error.WriteLine("No benchmark ran; check the --filter.");
        }

        return failed.Count == 0 && ran > 0 ? 0 : 1;
    }
}

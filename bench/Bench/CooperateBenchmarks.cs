using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Battle.Cooperate;

namespace Bramble.Bench;

/// <summary>
/// A whole headless co-op match against the computer partner, from set-up to the result. A match takes seconds, so
/// it is timed a few times, one match a time, instead of in the default job's batches of 16, which the in-process
/// runner gives up on as too long.
/// </summary>
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1, unrollFactor: 1)]
public class CooperateMatchBenchmark
{
    [Benchmark]
    public double WholeCooperateMatch()
    {
        PlatformServices.Current = PlatformServices.InMemory();
        Log.Sink = static (_, _) => { };
        CooperateMatchResult result = CooperateMatchRunner.Run(BenchScene.GameResources(), 21);
        Console.WriteLine($"// co-op match: {result.Summary} speed={result.GameSeconds / result.WallSeconds:F0}x");
        return result.GameSeconds;
    }
}

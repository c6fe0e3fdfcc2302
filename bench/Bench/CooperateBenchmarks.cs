using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Platform;
using Bramble.Game.Battle.Cooperate;

namespace Bramble.Bench;

/// <summary>A whole headless co-op match against the computer partner, from set-up to the result.</summary>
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

using BenchmarkDotNet.Attributes;
using Bramble.Engine.Hosting;

namespace Bramble.Bench.Battle;

/// <summary>
/// One frame of the battle-sized scene: stepped (walks, skeletons, 300 bullets a second, ~600 tweens) and its draw
/// list built, with the finger resting on the screen.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class BattleFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(BenchScene.GameResources());
        BattleSceneBuilder.Build();

        // Two seconds fill the pools, so every bullet and number in flight has been made once.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        _host.Engine.BuildDrawList();
    }
}

/*
 * Measures the engine itself in three ways: stepping many simple objects, copying and destroying a
 * template, and building the draw list of a crowded UI. Each benchmark class owns a HeadlessHost,
 * which its setup creates and warms or fills before timing starts and its cleanup disposes. The
 * first two run on a temporary resource folder of their own, the third on the game's resources.
 */
using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Templates;
using Bramble.App.Demo;

namespace Bramble.Bench;

/// <summary>One headless frame of a scene with 1,000 active objects, each with a walker and its routine.</summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;
    private string _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("bramble-bench-").FullName;
        _host = new HeadlessHost(_root);
        for (int i = 0; i < 1000; i++)
        {
            new GameObject("Walker").AddComponent<BenchWalker>();
        }

        // Warm-up frames keep the walkers' start-up and the first turns of their routines out of
        // the timing.
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, since the folder deleted next is its resource root.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>Instantiating a 200-node UI template, then destroying the copy in a frame of its own.</summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class InstantiateBenchmark
{
    private HeadlessHost _host = null!;
    private Template _template = null!;
    private string _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("bramble-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "Prefabs"));
        // The 200 nodes are the root, nine groups of 20 (a group and its 19 leaves) and a last
        // group with 18 leaves.
        File.WriteAllText(Path.Combine(_root, "Prefabs", "Big.json"), BenchScene.TemplateJson(200));
        _host = new HeadlessHost(_root);
        // The template's JSON names BenchMarker as a component type, so the type is registered
        // before the template is loaded.
        _host.Engine.Components.Register(typeof(BenchMarker));
        _template = Resources.Load<Template>("Prefabs/Big") ?? throw new InvalidOperationException("template missing");
        // A template of another size would still run but give figures for different work, so setup
        // stops here.
        if (_template.Roots[0].CountNodes() != 200)
        {
            throw new InvalidOperationException("the template must have 200 nodes");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public GameObject InstantiateTemplate()
    {
        GameObject copy = _template.Instantiate();
        // The step that follows is part of the measured time and keeps destroyed copies from
        // piling up between calls.
        copy.Destroy();
        _host.Step();
        return copy;
    }
}

/// <summary>One headless frame of the demo scene with 50 rows of widgets (350 more objects), drawn, the pointer moving.</summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The host is disposed in GlobalCleanup, as the benchmark runner expects.")]
public class UiFrameBenchmark
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(BenchScene.GameResources());
        _host.Load("DemoScene");
        DemoCrowd.AddRows(_host.Get("Canvas").Transform, rows: 50);
        // 120 calls take the pointer once through its whole cycle before timing starts.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // X takes 30 values from 100 to 970 and Y takes 40 from 200 to 1604, so the pair repeats
        // after 120 frames; frame 31 gives (130, 1316).
        _host.PointerAt(100f + (_frame % 30 * 30f), 200f + (_frame % 40 * 36f));
        _host.Engine.BuildDrawList();
    }
}

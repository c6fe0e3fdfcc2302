using BenchmarkDotNet.Attributes;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Engine.Templates;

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

        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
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
        File.WriteAllText(Path.Combine(_root, "Prefabs", "Big.json"), BenchScene.TemplateJson(200));
        _host = new HeadlessHost(_root);
        _host.Engine.Components.Register(typeof(BenchMarker));
        _template = Resources.Load<Template>("Prefabs/Big") ?? throw new InvalidOperationException("template missing");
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
        copy.Destroy();
        _host.Step();
        return copy;
    }
}

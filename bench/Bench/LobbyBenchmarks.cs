using BenchmarkDotNet.Attributes;
using Bramble.Engine.Hosting;
using Bramble.Engine.Rendering;

namespace Bramble.Bench;

/// <summary>
/// One idle frame of the lobby on one of its pages (the battle tab: the top bar, the tabs, the battle tab's entries,
/// the arena bar with its swaying rank-road badge and rising stars, the first-win light; the shop; the heroes),
/// headless, once its first requests to the local game server on loopback have been answered: time and allocation
/// per frame, stepped alone and with its draw list built, and the texture switches a window makes drawing it
/// (<see cref="TextureSwitches"/> over the frame's list with the game's atlas plan).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TextureSwitchColumn.Config))]
public class LobbyIdleFrameBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>The page shown, by its tab button under "MainSubtab".</summary>
    [Params("Battle", "Shop", "Hero")]
    public string Page { get; set; } = "Battle";

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchLobby.Shared.Host;
        _host.Tap("Canvas/MainView/Bg/Bottom/MainSubtab/" + Page + "Btn");
        _host.Step(600);
        var plan = AtlasPlan.Parse(File.ReadAllText(Path.Combine(BenchScene.GameResources(), AtlasPlan.ResourcePath + ".json")));
        TextureSwitchColumn.Record(Page, TextureSwitches.Count(_host.Engine.BuildDrawList().Items, plan));
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();

    /// <summary>The idle frame with its draw list built, as a window presents it: most of the lobby stands still.</summary>
    [Benchmark]
    public void IdleFrameDrawn()
    {
        _host.Step();
        _host.Engine.BuildDrawList();
    }
}

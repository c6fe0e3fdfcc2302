using BenchmarkDotNet.Attributes;
using Bramble.Engine.Templates;

namespace Bramble.Bench;

/// <summary>
/// Loading the game's templates from their files as the resource loader does, references to other templates
/// expanded: the three battle scenes (each a copy of the battle board with its differences), and every screen and
/// piece under "Prefabs" but the shared cells, which are loaded only through the screens that copy them.
/// </summary>
[MemoryDiagnoser]
public class TemplateLoadBenchmark
{
    private const string CellFolder = "Prefabs/UI/Cells/";

    private static readonly string[] BattleSceneNames = ["Scenes/GameScene", "Scenes/GameCooperateScene", "Scenes/GuideScene"];

    private readonly string _root = BenchScene.GameResources();
    private string[] _screens = [];

    [GlobalSetup]
    public void Setup()
    {
        _screens = [.. Directory.EnumerateFiles(Path.Combine(_root, "Prefabs"), "*.json", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(_root, file).Replace('\\', '/')[..^".json".Length])
            .Where(path => !path.StartsWith(CellFolder, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)];
        Console.WriteLine($"// {_screens.Length} screens: {LoadAll(_screens)} nodes; battle scenes: {LoadAll(BattleSceneNames)} nodes");
    }

    [Benchmark]
    public int BattleScenes() => LoadAll(BattleSceneNames);

    [Benchmark]
    public int Screens() => LoadAll(_screens);

    private int LoadAll(string[] paths)
    {
        int nodes = 0;
        foreach (string path in paths)
        {
            Template template = Template.Parse(File.ReadAllText(FileOf(path)), Path.GetFileName(path), Read);
            nodes += template.Roots.Sum(root => root.CountNodes());
        }

        return nodes;
    }

    private string? Read(string path) => File.Exists(FileOf(path)) ? File.ReadAllText(FileOf(path)) : null;

    private string FileOf(string path) => Path.Combine(_root, path + ".json");
}

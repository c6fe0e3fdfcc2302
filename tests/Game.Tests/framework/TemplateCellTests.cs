using Bramble.Engine.Templates;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework;

/// <summary>
/// The screens' shared pieces are templates that others copy with their own values. A copy that no longer fits its
/// template (an override naming an object the template renamed, a template moved away) only logs when the screen
/// opens and leaves the screen without its template, so every copy is read here.
/// </summary>
public sealed class TemplateCellTests
{
    private const string CellFolder = "Prefabs/UI/Cells";

    private static string Root => GameTestHost.GameResourcesRoot;

    public static TheoryData<string> TemplatesWithCopies() =>
        [.. AllTemplates().Where(path => File.ReadAllText(FileOf(path)).Contains("\"template\"", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(TemplatesWithCopies))]
    public void A_template_that_copies_others_loads_with_every_copy_in_place(string path)
    {
        Exception? fault = Record.Exception(() => Template.Parse(File.ReadAllText(FileOf(path)), Path.GetFileName(path), Read));

        Assert.Null(fault);
    }

    [Fact]
    public void Every_shared_cell_is_copied_somewhere()
    {
        string[] texts = [.. AllTemplates().Select(path => File.ReadAllText(FileOf(path)))];

        string[] unused = [.. AllTemplates()
            .Where(path => path.StartsWith(CellFolder + "/", StringComparison.Ordinal))
            .Where(cell => !texts.Any(text => text.Contains($"\"template\": \"{cell}\"", StringComparison.Ordinal)))];

        Assert.Empty(unused);
    }

    private static string? Read(string path) => File.Exists(FileOf(path)) ? File.ReadAllText(FileOf(path)) : null;

    private static string FileOf(string path) => Path.Combine(Root, path + ".json");

    private static IEnumerable<string> AllTemplates() =>
        new[] { "Prefabs", "Scenes" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Root, folder), "*.json", SearchOption.AllDirectories))
            .Select(file => Path.GetRelativePath(Root, file).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
}

/*
 * Checks that a resource lookup finds files by path and extension but never leaves its root. The
 * constructor lays out a small tree in one temporary folder and a file in a second one beside it,
 * and Dispose removes both after the test.
 */
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

public sealed class ResourceFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bw-files-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("bw-outside-").FullName;

    public ResourceFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Images", "Game"));
        File.WriteAllText(Path.Combine(_root, "Images", "Game", "tower1.png"), "x");
        File.WriteAllText(Path.Combine(_root, "Images", "Game", "tower1.json"), "x");
        File.WriteAllText(Path.Combine(_outside, "secret.png"), "x");
    }

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public void AResourcePathFindsItsFileInsideTheRootOnly()
    {
        var files = new ResourceFiles(_root);
        string tower = Path.Combine(_root, "Images", "Game", "tower1.png");
        string outsideName = Path.GetFileName(_outside);

        Assert.Equal(tower, files.Find("Images/Game/tower1", [".png"]));
        Assert.Equal(tower, files.Find(tower, [".png"]));
        // Stepping up is allowed as long as the resolved path stays inside the root.
        Assert.Equal(tower, files.Find("Images/Game/../Game/tower1", [".png"]));
        Assert.Null(files.Find("Images/Game/tower1", [".wav"]));
        // The file exists, but its extension is not among those asked for.
        Assert.Null(files.Find(Path.Combine(_root, "Images", "Game", "tower1.json"), [".png"]));
        // Both folders share a parent, so this path reaches a real file and null can only come
        // from the root check.
        Assert.Null(files.Find($"../{outsideName}/secret", [".png"]));
        Assert.Null(files.Find(Path.Combine(_outside, "secret.png"), [".png"]));
        Assert.Null(files.Find("", [".png"]));
    }
}

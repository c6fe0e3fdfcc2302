/*
 * Checks how the resource store finds, loads and caches files under the test world's root. The
 * constructor registers one loader for .txt and .json and writes the sample files, among them one
 * with an extension the loader does not handle. The loader counts its runs, which lets a test tell
 * a cached answer from a second load and a refused path from a failed one.
 */
namespace Bramble.Engine.Tests.Core;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    private int _loads;

    public ResourceStoreTests()
    {
        _world.Engine.Resources.Register([".txt", ".json"], file =>
        {
            _loads++;
            return new FakeSprite(File.ReadAllText(file));
        });
        _world.WriteResource("Images/Game/tower1.txt", "t1");
        _world.WriteResource("Images/Game/tower2.json", "t2");
        _world.WriteResource("Images/Game/Deep/tower3.txt", "t3");
        _world.WriteResource("Images/Game/readme.md", "not an asset");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LoadsByPathWithoutExtensionAndCachesForTheRun()
    {
        FakeSprite? first = Resources.Load<FakeSprite>("Images/Game/tower1");
        FakeSprite? again = Resources.Load<FakeSprite>("Images/Game/tower1");

        Assert.Equal(new FakeSprite("t1"), first);
        // The same object, not merely an equal one, shows that the second call was answered from
        // the cache.
        Assert.Same(first, again);
        Assert.Equal(new FakeSprite("t2"), Resources.Load<FakeSprite>("Images/Game/tower2"));
        // Three loads ran the loader twice: once for tower1 and once for tower2.
        Assert.Equal(2, _loads);
        Assert.True(_world.Engine.Resources.TryGetPath(first!, out string path));
        Assert.Equal("Images/Game/tower1", path);
    }

    [Fact]
    public void MissingOrUnregisteredOrEscapingPathsYieldNoneAndAreLoggedEachTime()
    {
        // The file exists and has a registered extension, so the null for "../outside" means the
        // path was refused, not that nothing was there.
        _world.WriteResource("../outside.txt", "secret");

        Assert.Null(Resources.Load<FakeSprite>("Images/Missing"));
        Assert.Null(Resources.Load<FakeSprite>("Images/Missing"));
        Assert.Null(Resources.Load<FakeSprite>("../outside"));
        Assert.Null(Resources.Load<FakeSprite>("/etc/hostname"));
        Assert.Null(Resources.Load<string>("Images/Game/tower1"));

        // One warning for each of the five calls, so the repeated miss is logged again and not
        // remembered silently.
        Assert.Equal(5, _world.Logs.Count(l => l.Level == LogLevel.Warning));
        Assert.Equal(0, _loads);
        File.Delete(Path.Combine(_world.Root, "../outside.txt"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\0")]
    [InlineData("Images/Game/tower1\0")]
    [InlineData("Images/\0/x")]
    [InlineData(".")]
    [InlineData("Images/..")]
    public void ThePathOfTheRootOrAPathHoldingNulYieldsNone(string path)
    {
        // A path that leads to the root itself would, with ".txt" appended, name this file next to
        // the root folder. Without the file a null would prove nothing.
        _world.WriteResource("../" + Path.GetFileName(_world.Root) + ".txt", "beside the root");

        Assert.Null(Resources.Load<FakeSprite>(path));
        Assert.Empty(Resources.LoadAll<FakeSprite>(path + "\0"));
        Assert.Equal(0, _loads);
        File.Delete(_world.Root + ".txt");
    }

    [Fact]
    public void LoadAllReadsAFolderAndItsSubfoldersInPathOrder()
    {
        IReadOnlyList<FakeSprite> all = Resources.LoadAll<FakeSprite>("Images/Game");

        // Deep/tower3 sorts before tower1, and readme.md is passed over because it has no loader.
        Assert.Equal([new FakeSprite("t3"), new FakeSprite("t1"), new FakeSprite("t2")], all);
        Assert.Same(all[1], Resources.Load<FakeSprite>("Images/Game/tower1"));
        Assert.Empty(Resources.LoadAll<FakeSprite>("Images/Nothing"));
    }
}

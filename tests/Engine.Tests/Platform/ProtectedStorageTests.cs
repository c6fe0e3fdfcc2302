/*
 * Checks that ProtectedStorage keeps each value in a file named after its key, readable by the
 * owner alone. The tests write through one instance and read through another, or look at the files
 * directly, so that values held in memory cannot hide a failed write. The checks on file modes run
 * only where Unix modes exist. Built with a null folder, the storage keeps its values in memory.
 */
using Bramble.Engine.Platform;

namespace Bramble.Engine.Tests.Platform;

public sealed class ProtectedStorageTests : IDisposable
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder folder = new();

    /// <summary>
    /// This folder is not created in advance, so the first Set has to make it.
    /// </summary>
    private string Secrets => Path.Combine(folder.Path, "protected");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AValueIsKeptForTheOwnerAloneAndSurvivesANewInstance()
    {
        const string token = """{"access_token":"abc","refresh_token":"def"}""";
        Assert.True(new ProtectedStorage(Secrets).Set("kiv_token", token));

        var reread = new ProtectedStorage(Secrets);
        Assert.Equal(token, reread.Get("kiv_token"));
        Assert.Null(reread.Get("other"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(Path.Combine(Secrets, "kiv_token")));
            // The folder also needs the execute bit, without which its owner could not reach the
            // files inside.
            Assert.Equal(OwnerReadWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Secrets));
        }

        reread.Delete("kiv_token");
        Assert.Null(new ProtectedStorage(Secrets).Get("kiv_token"));
        // Delete removes the file itself and leaves nothing else behind in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(Secrets));
    }

    [Fact]
    public void AFileOthersCouldReadIsReplacedByAnOwnerOnlyOne()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(Secrets);
        var path = Path.Combine(Secrets, "kiv_token");
        File.WriteAllText(path, "old");
        // The old file starts as readable by everyone (0644). Writing into it in place would keep
        // that mode, so Set has to end with a file that has the owner-only mode.
        File.SetUnixFileMode(path, OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        new ProtectedStorage(Secrets).Set("kiv_token", "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The key becomes a file name, so a separator could lead out of the folder. Empty keys, a
    /// leading dot and spaces are refused as well, for reading as for writing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../kiv_token")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("a b")]
    public void AKeyThatIsNoPlainFileNameIsRefused(string key)
    {
        var storage = new ProtectedStorage(Secrets);
        Assert.Throws<ArgumentException>(() => storage.Set(key, "x"));
        Assert.Throws<ArgumentException>(() => storage.Get(key));
    }

    [Fact]
    public void StorageInMemoryKeepsValuesForItsOwnLife()
    {
        var storage = new ProtectedStorage(null);
        storage.Set("kiv_token", "t");
        Assert.Equal("t", storage.Get("kiv_token"));
        storage.Delete("kiv_token");
        Assert.Null(storage.Get("kiv_token"));
        // Two in-memory instances share nothing.
        Assert.Null(new ProtectedStorage(null).Get("kiv_token"));
    }
}

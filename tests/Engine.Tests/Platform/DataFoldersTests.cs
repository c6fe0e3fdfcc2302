/*
 * Checks which per-user folder DataFolders.ForApp picks, passing the environment in as a lookup
 * function so the process's own variables play no part.
 */
using Bramble.Engine.Platform;

namespace Bramble.Engine.Tests.Platform;

public sealed class DataFoldersTests
{
    [Theory]
    [InlineData("/data", "/home/ann", "/data/BrambleWardens")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/BrambleWardens")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/BrambleWardens")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/BrambleWardens")]
    public void TheDataFolderFollowsTheDesktopConvention(string? dataHome, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the cases return early and pass without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolders.ForApp("BrambleWardens", name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The lookup gives a usable absolute path for every variable, so the exception can come from
    /// the name alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void AnAppFolderNameMustBeOneFolder(string name) =>
        Assert.Throws<ArgumentException>(() => DataFolders.ForApp(name, _ => "/data"));
}

/*
 * Walks up from the test binaries to the folder that holds BrambleWardens.slnx and reads the
 * generator's real inputs from tools/ArtGen beneath it. Root and Font are worked out once, while
 * Manifest and Icons read their files again on each access.
 */
using Bramble.ArtGen.Imaging;

namespace Bramble.ArtGen.Tests;

/// <summary>The repository's own manifest, icon subset and label font, as the generator reads them.</summary>
internal static class Committed
{
    public static string Root { get; } = FindRoot();

    public static string Tool => Path.Combine(Root, "tools", "ArtGen");

    public static string Manifest => File.ReadAllText(Path.Combine(Tool, "manifest.json"));

    public static IconSet Icons => IconSet.Parse(File.ReadAllText(Path.Combine(Tool, "Icons", "game-icons.json")));

    /// <summary>
    /// Static initializers run in textual order, so this stays below Root, which Tool needs here.
    /// </summary>
    public static LabelFont Font { get; } = LabelFont.Parse(File.ReadAllText(Path.Combine(Tool, "Fonts", "game-font.json")));

    private static string FindRoot()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "BrambleWardens.slnx")))
        {
            repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("the tests run outside the repository");
        }

        return repo;
    }
}

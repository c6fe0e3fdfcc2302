/*
 * Runs the whole generator on small manifests and on the repository's own, writing into a
 * temporary folder and comparing the files it leaves. The shared Manifest covers value sets,
 * sidecars, skeletons and atlases; the failing cases carry their own short manifests. Files()
 * gives the tests one sorted list of what is on disk, so an extra, missing or stale file shows up
 * as a difference. The outline and label test calls SpritePainter directly and touches no disk.
 */
using Bramble.ArtGen.Imaging;

namespace Bramble.ArtGen.Tests;

public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// Two heroes by two sides make four towers, and the panel makes five pictures; the skeletons
    /// repeat over the heroes alone, which makes two. A string that is just a placeholder, such as
    /// "{px}", has to become a number, since size takes numbers.
    /// </summary>
    private const string Manifest = """
        {
          "sets": {
            "heroes": [ { "n": "1", "ini": "CA", "color": "#FF0000" }, { "n": "2", "ini": "SN", "color": "#0000FF" } ],
            "sides":  [ { "side": "a", "px": 40 }, { "side": "b", "px": 20 } ]
          },
          "sprites": [
            { "forEach": ["heroes", "sides"], "path": "Game/tower{n}{side}", "shape": "circle",
              "size": ["{px}", "{px}"], "color": "{color}", "label": "{ini}" },
            { "path": "Common/panel", "shape": "rect", "size": [8, 8], "color": "#00FF00", "border": [1, 2, 3, 4] }
          ],
          "skeletons": [
            { "forEach": ["heroes"], "path": "Tower/Tower{n}/Tower{n}_SkeletonData",
              "data": { "name": "Tower{n}", "animations": {
                "idle": { "duration": 1, "loop": true, "frames": ["Game/tower{n}a", "Game/tower{n}b"] } } } }
          ],
          "atlasGroups": { "common": ["Common/*"] },
          "atlases": [ { "name": "hero1", "sprites": ["Game/tower1?", "@common"] }, { "name": "all", "sprites": ["**"] } ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets a folder of its
    /// own and Dispose removes that one alone.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "artgen-" + Guid.NewGuid().ToString("N"));

    private string Images => Path.Combine(_root, "Images");

    private string Skeletons => Path.Combine(_root, "Skeletons");

    public void Dispose()
    {
        // Tests that only paint never create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void ExpandsSetsIntoEveryCombinationWithTypedValuesAndSidecars()
    {
        var (images, skeletons, sounds) = new Generator(Images, Skeletons, font: Committed.Font).Run(Manifest);

        // No audio folder is passed and the manifest lists no sounds, hence the zero.
        Assert.Equal((5, 2, 0), (images, skeletons, sounds));
        Assert.Equal(
        [
            "Images/Common/panel.png", "Images/Common/panel.sprite.json",
            "Images/Game/tower1a.png", "Images/Game/tower1b.png", "Images/Game/tower2a.png", "Images/Game/tower2b.png",
            "Images/atlases.json",
            "Skeletons/Tower/Tower1/Tower1_SkeletonData.skeleton.json",
            "Skeletons/Tower/Tower2/Tower2_SkeletonData.skeleton.json",
        ], Files());
        // The panel is the one sprite with a border, and so the one with a sidecar in the list
        // above.
        Assert.Equal("{\"border\":[1,2,3,4]}\n", File.ReadAllText(Path.Combine(Images, "Common/panel.sprite.json")));
        var plan = Engine.Rendering.AtlasPlan.Parse(File.ReadAllText(Path.Combine(Images, "atlases.json")));
        Assert.Equal(["hero1", "all"], plan.Names);
        // tower1b and the panel match both atlases, and the first one listed wins. tower2a is only
        // in "all", so it gets 1 even with 0 passed as the second argument.
        Assert.Equal((0, 0, 1), (plan.Choose("Images/Game/tower1b", -1), plan.Choose("Images/Common/panel", -1), plan.Choose("Images/Game/tower2a", 0)));

        var (width, height, rgba) = PngReader.Decode(File.ReadAllBytes(Path.Combine(Images, "Game/tower2b.png")));
        Assert.Equal((20, 20), (width, height));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, rgba[..4]); // a circle leaves its corners clear
        var skeleton = Engine.Skeleton.SkeletonData.Load(
            Path.Combine(Skeletons, "Tower/Tower2/Tower2_SkeletonData.skeleton.json"))!;
        // Two frames share a duration of 1, so the second starts at 0.5: this checks the boundary
        // itself.
        Assert.Equal("Game/tower2b", skeleton.FindAnimation("idle")!.FrameAt(0.5f));
        Assert.True(skeleton.FindAnimation("idle")!.Loop);
    }

    [Fact]
    public void SameManifestGivesTheSameBytesAndDropsStaleFiles()
    {
        new Generator(Images, Skeletons, font: Committed.Font).Run(Manifest);
        // The bytes are read into memory before the second run overwrites the files. The
        // dictionary is filled in sorted order and nothing is removed from it, so its keys can be
        // compared with Files() in sequence.
        var first = Files().ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(_root, f)));
        // Run has to delete this file, as the manifest does not draw it; if it stayed, the file
        // list below would be one entry longer than the first.
        File.WriteAllText(Path.Combine(Images, "Game", "stale.png"), "old");

        new Generator(Images, Skeletons, font: Committed.Font).Run(Manifest);

        Assert.Equal(first.Keys, Files());
        Assert.All(first, pair => Assert.Equal(pair.Value, File.ReadAllBytes(Path.Combine(_root, pair.Key))));
    }

    [Theory]
    [InlineData("""{ "sprites": [ { "forEach": ["nope"], "path": "a" } ] }""", "unknown value set")]
    [InlineData("""{ "sprites": [ { "path": "a" }, { "path": "a" } ] }""", "twice")]
    [InlineData("""{ "sprites": [ { "path": "../outside" } ] }""", "relative")]
    [InlineData("""{ "sprites": [ { "path": "a", "shape": "blob" } ] }""", "unknown shape")]
    [InlineData("""{ "sprites": [ { "path": "a", "color": "red" } ] }""", "not a colour")]
    [InlineData("""{ "sprites": [ { "path": "a" } ], "atlases": [ { "name": "x", "sprites": ["b/*"] } ] }""", "matches no sprite")]
    [InlineData("""{ "sprites": [ { "path": "a" }, { "path": "b" } ], "atlases": [ { "name": "x", "sprites": ["a"] } ] }""", "'b' is in no atlas")]
    [InlineData("""{ "sprites": [ { "path": "a" } ], "atlases": [ { "name": "x", "sprites": ["@g"] } ] }""", "no atlas group 'g'")]
    [InlineData("""{ "skeletons": [ { "path": "s", "data": { "animations": { "idle": { "duration": 1, "frames": ["missing"] } } } } ] }""", "does not draw")]
    public void BadManifestFailsBeforeAnythingIsTouched(string manifest, string message)
    {
        Directory.CreateDirectory(Images);
        // A successful run drops files the manifest does not name, so this one surviving shows
        // that the failure came before any clearing or writing.
        File.WriteAllText(Path.Combine(Images, "keep.png"), "kept");

        // ThrowsAny also accepts types derived from FormatException. Some of the bad values, such
        // as an unknown shape, are refused by what SpritePainter calls while painting, so Run must
        // paint before it changes the folder.
        var error = Assert.ThrowsAny<FormatException>(() => new Generator(Images, Skeletons).Run(manifest));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(["Images/keep.png"], Files());
    }

    [Fact]
    public void ShapeOutlineAndLabelLandWhereExpected()
    {
        var canvas = SpritePainter.Paint(new Manifest.SpriteSpec
        {
            Path = "t", Shape = "roundrect", Size = [60, 40], Color = "#204080", Outline = "#FFFF00", OutlineWidth = 3,
            Label = "I",
        }, font: Committed.Font);

        Assert.Equal(new Rgba(0xFF, 0xFF, 0x00, 0xFF), canvas[30, 1]); // top edge band
        // The outline is 3 wide, so x 8 is past its left band, and it is still well left of the
        // narrow letter centred at x 30.
        Assert.Equal(new Rgba(0x20, 0x40, 0x80, 0xFF), canvas[8, 20]); // inside, clear of the label
        Assert.Equal(Rgba.White, canvas[30, 20]); // the stem of the "I"
        Assert.Equal(0, canvas[0, 0].A); // the rounded corner
    }

    [Fact]
    public void CommittedArtMatchesTheManifest()
    {
        var resources = Path.Combine(Committed.Root, "src", "Game", "Resources");
        // The subfolders Images, Skeletons and Audio are named as they are under Resources, so one
        // relative path finds both the fresh and the committed file.
        new Generator(Images, Skeletons, Committed.Icons, Path.Combine(_root, "Audio"), Committed.Font).Run(Committed.Manifest);

        foreach (var file in Files())
        {
            var committed = Path.Combine(resources, file);
            Assert.True(File.Exists(committed), $"{file} is not committed: run dotnet run --project tools/ArtGen");
            Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_root, file))),
                $"{file} differs from the manifest: run dotnet run --project tools/ArtGen");
        }
    }

    /// <summary>
    /// Forward slashes and ordinal order make the list the same on every platform and culture; a
    /// folder that was never created counts as empty.
    /// </summary>
    private List<string> Files() => Directory.Exists(_root)
        ? [.. Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/')).Order(StringComparer.Ordinal)]
        : [];
}

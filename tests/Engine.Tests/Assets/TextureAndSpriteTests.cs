/*
 * Checks how Texture and Sprite load from a PNG header and from the optional JSON sidecar beside
 * the image. Each test writes its files to a temporary folder, loads them by path, and compares
 * the result and the number of warnings logged. A bad image gives null, while a bad sidecar costs
 * only the fields it spoils: the sprite still loads, with defaults in their place. The last test
 * builds sprites directly, to check the bounds of their rectangle.
 */
using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Tests.Platform;

namespace Bramble.Engine.Tests.Assets;

[Collection(LogCapture.Collection)]
public sealed class TextureAndSpriteTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(1u, 1u)]
    [InlineData(1080u, 1920u)]
    [InlineData(4096u, 16u)]
    public void ATextureTakesItsSizeFromThePngHeader(uint width, uint height)
    {
        var path = folder.File("Bg.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(width, height));

        var texture = Texture.Load(path)!;

        Assert.Equal((int)width, texture.Width);
        Assert.Equal((int)height, texture.Height);
        Assert.Equal("Bg", texture.Name);
        Assert.Equal(path, texture.FilePath);
    }

    /// <summary>
    /// Each row spoils one thing. "cut short" ends at byte 20, after the width and before the
    /// height. "too high" is 2^31, one more than an int can hold. "no header chunk" keeps the
    /// signature and the full 33 bytes but has IDAT where IHDR must stand.
    /// </summary>
    public static TheoryData<string, byte[]> BadPngs() => new()
    {
        { "empty", [] },
        { "gif", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray() },
        { "cut short", AssetFixtures.PngHeader(10, 10)[..20] },
        { "zero width", AssetFixtures.PngHeader(0, 10) },
        { "too high", AssetFixtures.PngHeader(10, 0x8000_0000) },
        { "no header chunk", [.. AssetFixtures.PngHeader(10, 10)[..12], .. "IDAT"u8, .. new byte[17]] },
    };

    [Theory]
    [MemberData(nameof(BadPngs))]
    public void ABadPngGivesNoTextureAndNoSprite(string name, byte[] content)
    {
        var path = folder.File(name + ".png");
        File.WriteAllBytes(path, content);

        Assert.Null(Texture.Load(path));
        Assert.Null(Sprite.Load(path));
        Assert.Null(Texture.Load(folder.File("missing.png")));
        // Three failed loads leave three warnings, so a sprite over a bad image must not add a
        // second one of its own. The first in the list comes from the first load, which is why it
        // must name this path.
        Assert.Equal(3, log.Of(LogLevel.Warning).Count);
        Assert.Contains(path, log.Of(LogLevel.Warning)[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ASpriteWithoutSidecarIsTheWholeImageCentred()
    {
        var path = folder.File("tower3.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(120, 80));

        var sprite = Sprite.Load(path)!;

        Assert.Equal(new PixelRect(0, 0, 120, 80), sprite.Rect);
        Assert.Equal(new Vector2(120, 80), sprite.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.True(sprite.Border.IsZero);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal("tower3", sprite.Name);
        // Having no sidecar is a normal case and is not reported.
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void ASpriteTakesBorderAndPivotFromItsSidecar()
    {
        var path = folder.File("Btn_Blue.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(100, 60));
        // The sidecar is found by name: Btn_Blue.png goes with Btn_Blue.sprite.json in the same
        // folder. The four border numbers keep the order of SpriteBorder's constructor, and
        // fractions such as 10.5 are kept.
        File.WriteAllText(folder.File("Btn_Blue.sprite.json"), """{"border": [24, 20, 26, 10.5], "pivot": [0.5, 0]}""");

        var sprite = Sprite.Load(path)!;

        Assert.Equal(new SpriteBorder(24, 20, 26, 10.5f), sprite.Border);
        Assert.Equal(new Vector2(0.5f, 0), sprite.Pivot);
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void ASidecarWithAByteOrderMarkIsRead()
    {
        var path = folder.File("Btn_Blue.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(100, 60));
        // The mark becomes the bytes EF BB BF ahead of the opening brace, where a JSON parser may
        // refuse them unless they are skipped first.
        File.WriteAllBytes(folder.File("Btn_Blue.sprite.json"), [.. "\uFEFF"u8, .. """{"pivot": [0.5, 0]}"""u8]);

        Assert.Equal(new Vector2(0.5f, 0), Sprite.Load(path)!.Pivot);
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void ASidecarNamingAFieldWithALoneSurrogateIsReportedAndLeftAtItsDefaults()
    {
        var path = folder.File("Btn_Blue.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(100, 60));
        // In a raw string the escape stays as six characters, so the file itself is plain ASCII.
        // The JSON grammar allows it, but half a surrogate pair cannot become a valid field name;
        // loading must end in a warning, not an exception.
        File.WriteAllText(folder.File("Btn_Blue.sprite.json"), """{"\uD800": [0.5, 0]}""");

        Assert.Equal(Sprite.CentrePivot, Sprite.Load(path)!.Pivot);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// The image is 100 by 60, so the first two borders are one pixel too large: 60 + 41 = 101
    /// across and 30 + 31 = 61 down. The next three have a negative number, a missing number and a
    /// string. In the last two the border is good, and the fault is a bad pivot or an unknown field
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{"border": [60, 0, 41, 0], "pivot": [0, 1]}""", true)]
    [InlineData("""{"border": [0, 30, 0, 31], "pivot": [0, 1]}""", true)]
    [InlineData("""{"border": [-1, 0, 0, 0], "pivot": [0, 1]}""", true)]
    [InlineData("""{"border": [1, 2, 3], "pivot": [0, 1]}""", true)]
    [InlineData("""{"border": ["1", 2, 3, 4], "pivot": [0, 1]}""", true)]
    [InlineData("""{"border": [1, 2, 3, 4], "pivot": ["left", 1]}""", false)]
    [InlineData("""{"border": [1, 2, 3, 4], "pivot": [0, 1], "boarder": [1, 1, 1, 1]}""", false)]
    public void ABadSidecarFieldIsReportedAndLeftAtItsDefault(string sidecar, bool borderIsBad)
    {
        var path = folder.File("Panel.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(100, 60));
        File.WriteAllText(folder.File("Panel.sprite.json"), sidecar);

        var sprite = Sprite.Load(path)!;

        // One bad field gives one warning, and the good field beside it is still used.
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Equal(borderIsBad ? default : new SpriteBorder(1, 2, 3, 4), sprite.Border);
        // Only the row with "left" has a bad pivot, so the sidecar's own text tells which pivot to
        // expect.
        var pivotIsBad = sidecar.Contains("left", StringComparison.Ordinal);
        Assert.Equal(pivotIsBad ? new Vector2(0.5f, 0.5f) : new Vector2(0, 1), sprite.Pivot);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON, but an array where an object is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[24, 20, 24, 20]")]
    public void AnUnreadableSidecarStillGivesTheSprite(string sidecar)
    {
        var path = folder.File("Panel.png");
        File.WriteAllBytes(path, AssetFixtures.PngHeader(100, 60));
        File.WriteAllText(folder.File("Panel.sprite.json"), sidecar);

        var sprite = Sprite.Load(path)!;

        Assert.True(sprite.Border.IsZero);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void ASpriteRectangleMustLieInsideItsTexture()
    {
        var texture = new Texture("atlas.png", 64, 32);

        // 32 + 32 = 64 and 16 + 16 = 32, so this rectangle touches the right and the far vertical
        // edge exactly, which is allowed.
        Assert.Equal(new PixelRect(32, 16, 32, 16), new Sprite(texture, new PixelRect(32, 16, 32, 16), Vector2.Zero).Rect);
        // One pixel further gives 33 + 32 = 65, past the width of 64. The next two cases are a
        // negative start and an empty width.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new PixelRect(33, 0, 32, 16), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new PixelRect(0, -1, 8, 8), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new PixelRect(0, 0, 0, 8), Vector2.Zero));
    }
}

/*
 * Checks how FontAsset and TextAsset load small files written to a temporary folder. A font is
 * judged by the tag in its first four bytes, and a refusal gives null and one warning. A text
 * asset keeps the file's bytes and also offers them decoded as UTF-8. Both take their name from
 * the file name without its extension.
 */
using System.Text;
using Bramble.Engine.Assets;
using Bramble.Engine.Tests.Platform;

namespace Bramble.Engine.Tests.Assets;

[Collection(LogCapture.Collection)]
public sealed class FontAndTextAssetTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Four different tags are accepted, whatever follows them; wOFF is refused, and three bytes or
    /// none are too short to hold a tag.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 12 }, true)]
    [InlineData(new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O', 0, 9 }, true)]
    [InlineData(new byte[] { (byte)'t', (byte)'r', (byte)'u', (byte)'e' }, true)]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 2 }, true)]
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 1 }, false)]
    [InlineData(new byte[] { 0, 1, 0 }, false)]
    [InlineData(new byte[0], false)]
    public void AFontIsRecognisedByItsTag(byte[] content, bool isFont)
    {
        var path = folder.File("FZY4JW.ttf");
        File.WriteAllBytes(path, content);

        var font = FontAsset.Load(path);

        Assert.Equal(isFont, font is not null);
        Assert.Equal(isFont ? 0 : 1, log.Of(LogLevel.Warning).Count);
        Assert.Equal(isFont ? "FZY4JW" : null, font?.Name);
    }

    [Fact]
    public void ATextAssetHoldsTheRawBytesAndTheirTextWithoutMark()
    {
        var path = folder.File("cooperateEnemies.json");
        // A UTF-8 byte order mark comes first, and 0xFF, which is never valid in UTF-8, comes
        // last. The text loses the mark and shows U+FFFD for the bad byte, while Bytes keeps both.
        byte[] content = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("[[{\"time\":1}]] ✓"), 0xFF];
        File.WriteAllBytes(path, content);

        var asset = TextAsset.Load(path)!;

        Assert.Equal(content, asset.Bytes);
        Assert.Equal("[[{\"time\":1}]] ✓\uFFFD", asset.Text);
        Assert.Equal("cooperateEnemies", asset.Name);
        // A write to the returned array must not reach the asset: the next read still gives 0xEF.
        asset.Bytes[0] = 0;
        Assert.Equal(0xEF, asset.Bytes[0]);
    }

    [Fact]
    public void AnEmptyFileIsAnEmptyTextAndAMissingOneNone()
    {
        File.WriteAllBytes(folder.File("empty.txt"), []);

        Assert.Equal("", TextAsset.Load(folder.File("empty.txt"))!.Text);
        Assert.Null(TextAsset.Load(folder.File("missing.txt")));
        // One warning in all for the two loads, so an empty file and a missing one must not both
        // be reported.
        Assert.Single(log.Of(LogLevel.Warning));
    }
}

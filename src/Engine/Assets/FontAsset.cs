namespace Bramble.Engine.Assets;

/// <summary>A TrueType or OpenType font file; the window backend rasterises its glyphs from <see cref="FileAsset.FilePath"/>.</summary>
public sealed class FontAsset : FileAsset
{
    public FontAsset(string filePath)
        : base(filePath)
    {
    }

    /// <summary>The font of a TTF, OTF or TTC file, checked by its first four bytes; null (and a warning) for any other file.</summary>
    public static FontAsset? Load(string filePath) =>
        AssetFile.Load("font", filePath, stream =>
        {
            Span<byte> tag = stackalloc byte[4];
            AssetFile.ReadExactly(stream, tag);
            var known = tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("OTTO"u8)
                || tag.SequenceEqual("true"u8) || tag.SequenceEqual("ttcf"u8);
            return known ? new FontAsset(filePath) : throw new InvalidDataException("not a TrueType or OpenType font");
        });
}

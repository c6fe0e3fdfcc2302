namespace Bramble.RaylibBackend;

/// <summary>An atlas page moved onto a taller texture: its pictures keep their pixels, so only their v coordinates shrink.</summary>
internal readonly record struct PageMove(uint From, uint To, float VScale)
{
    /// <summary>The region as it lies after the move; a region of another texture stays as it was.</summary>
    public TextureRegion Apply(TextureRegion region) =>
        region.TextureId != From ? region : region with { TextureId = To, V0 = region.V0 * VScale, V1 = region.V1 * VScale };

    /// <summary>The glyph as it lies after the move; a glyph of another texture stays as it was.</summary>
    public Glyph Apply(Glyph glyph) =>
        glyph.TextureId != From ? glyph : glyph with { TextureId = To, V0 = glyph.V0 * VScale, V1 = glyph.V1 * VScale };
}

/*
 * Checks that glyphs and regions stay on the same pixels when their page moves to a taller
 * texture. A PageMove names the old texture, the new one and the factor for v, old height over
 * new; u is left alone. Whatever lies on another texture must come back unchanged.
 */
using Bramble.RaylibBackend;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>An atlas page that grows moves onto a taller texture; what was drawn from it must follow.</summary>
public sealed class PageMoveTests
{
    private const uint Shared = 1;
    private const uint Other = 2;
    private const uint Grown = 7;

    [Fact]
    public void A_face_follows_its_page_onto_the_taller_texture_its_question_mark_for_missing_characters_too()
    {
        var face = new FontFace(64, new Dictionary<int, Glyph>
        {
            ['A'] = new(0, 0, 10, 20, 12, Shared, 0.1f, 0.2f, 0.3f, 0.4f),
            ['?'] = new(0, 0, 10, 20, 12, Shared, 0.5f, 0.6f, 0.7f, 0.8f),
            [' '] = new(0, 0, 0, 0, 8, 0, 0, 0, 0, 0),
            ['B'] = new(0, 0, 10, 20, 12, Other, 0.1f, 0.2f, 0.3f, 0.4f),
        });

        face.Follow(new PageMove(Shared, Grown, 0.5f));

        Assert.Equal(new Glyph(0, 0, 10, 20, 12, Grown, 0.1f, 0.1f, 0.3f, 0.2f), face.GlyphOf('A'));
        // The face has no such character, so this reads the question mark through the fallback: v
        // 0.6 and 0.8 become 0.3 and 0.4.
        Assert.Equal(new Glyph(0, 0, 10, 20, 12, Grown, 0.5f, 0.3f, 0.7f, 0.4f), face.GlyphOf('\u4E00'));

        // A glyph with no picture, and one on another page, stay where they were.
        Assert.Equal(0u, face.GlyphOf(' ').TextureId);
        Assert.Equal(new Glyph(0, 0, 10, 20, 12, Other, 0.1f, 0.2f, 0.3f, 0.4f), face.GlyphOf('B'));
    }

    [Fact]
    public void A_region_follows_only_a_move_of_its_own_texture_keeping_its_pixels()
    {
        // At v 0.5 the old page is at row 128 of 256, and at 0.25 the new one is at row 128 of
        // 512.
        var move = new PageMove(Other, Grown, 256f / 512f);
        var region = new TextureRegion(Other, 0.25f, 0.5f, 0.75f, 1f) { OpaqueCells = 3 };

        Assert.Equal(new TextureRegion(Grown, 0.25f, 0.25f, 0.75f, 0.5f) { OpaqueCells = 3 }, move.Apply(region));
        Assert.Equal(region with { TextureId = Shared }, move.Apply(region with { TextureId = Shared }));
    }
}

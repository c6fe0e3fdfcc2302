using System.Text;

namespace Bramble.RaylibBackend;

/// <summary>A glyph in a <see cref="GlyphAtlas"/>: its code point, its quad against the pen, its advance, and where its picture lies.</summary>
public readonly record struct AtlasGlyph(int Codepoint, float Left, float Top, int Width, int Height, float Advance, int X, int Y);

/// <summary>
/// The glyphs of one font at one size, rasterised and packed into one picture of coverage (a byte a pixel, rows from
/// the top) with their metrics. The window uploads it in one go, and keeps it in the data folder
/// (<see cref="GlyphAtlasCache"/>), so a later start neither rasterises nor places glyph by glyph. Glyphs stand in
/// rows with <see cref="Gap"/> clear pixels around each, so filtering at a glyph's edge reads nothing of its neighbour.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>As wide as an atlas page holds with the padding of its cell.</summary>
    public const int Width = TextureCache.PageSize - (2 * TextureCache.Padding);

    public const int Gap = TextureCache.Padding;

    /// <summary>No font's glyph set of the sizes drawn needs more; a file that says more is no atlas.</summary>
    public const int MaxHeight = 16384;

    /// <summary>Far more than any font's glyph set the window asks for.</summary>
    public const int MaxGlyphs = 65536;

    private const string Magic = "BWGLYPHS1";

    private GlyphAtlas(int height, byte[] coverage, AtlasGlyph[] glyphs)
    {
        Height = height;
        Coverage = coverage;
        Glyphs = glyphs;
    }

    public int Height { get; }

    /// <summary><see cref="Width"/> x <see cref="Height"/> bytes.</summary>
    public byte[] Coverage { get; }

    public IReadOnlyList<AtlasGlyph> Glyphs { get; }

    /// <summary>Writes the atlas under <paramref name="key"/>, which <see cref="Read"/> must be given again.</summary>
    public void Write(Stream stream, string key)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(key);
        writer.Write(Height);
        writer.Write(Glyphs.Count);
        foreach (AtlasGlyph glyph in Glyphs)
        {
            writer.Write(glyph.Codepoint);
            writer.Write(glyph.Left);
            writer.Write(glyph.Top);
            writer.Write(glyph.Width);
            writer.Write(glyph.Height);
            writer.Write(glyph.Advance);
            writer.Write(glyph.X);
            writer.Write(glyph.Y);
        }

        writer.Write(Coverage);
    }

    /// <summary>The atlas kept under <paramref name="key"/>; null when the stream holds another key's.</summary>
    /// <exception cref="InvalidDataException">The stream holds no whole atlas.</exception>
    public static GlyphAtlas? Read(Stream stream, string key)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            if (reader.ReadString() != Magic)
            {
                throw new InvalidDataException("Not a glyph atlas.");
            }

            if (reader.ReadString() != key)
            {
                return null;
            }

            int height = reader.ReadInt32();
            int count = reader.ReadInt32();
            if (height is < 0 or > MaxHeight || count is < 0 or > MaxGlyphs)
            {
                throw new InvalidDataException("The glyph atlas's size is out of range.");
            }

            var glyphs = new AtlasGlyph[count];
            for (int i = 0; i < count; i++)
            {
                var glyph = new AtlasGlyph(reader.ReadInt32(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadInt32(),
                    reader.ReadInt32(), reader.ReadSingle(), reader.ReadInt32(), reader.ReadInt32());
                if (!float.IsFinite(glyph.Left) || !float.IsFinite(glyph.Top) || !float.IsFinite(glyph.Advance)
                    || glyph.Width < 0 || glyph.Height < 0 || glyph.X < 0 || glyph.Y < 0
                    || glyph.X > Width - glyph.Width || glyph.Y > height - glyph.Height)
                {
                    throw new InvalidDataException("A glyph lies outside its atlas.");
                }

                glyphs[i] = glyph;
            }

            if (stream.CanSeek && stream.Length - stream.Position != (long)Width * height)
            {
                throw new InvalidDataException("The glyph atlas's picture is cut or runs on.");
            }

            byte[] coverage = reader.ReadBytes(Width * height);
            if (coverage.Length != Width * height || stream.ReadByte() != -1)
            {
                throw new InvalidDataException("The glyph atlas's picture is cut or runs on.");
            }

            return new GlyphAtlas(height, coverage, glyphs);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The glyph atlas is cut.", e);
        }
    }

    /// <summary>Packs glyphs as they come, row by row.</summary>
    public sealed class Builder
    {
        private readonly List<AtlasGlyph> _glyphs = [];
        private readonly List<byte[]> _pictures = [];
        private int _x = Gap;
        private int _y = Gap;
        private int _rowHeight;

        /// <summary>Adds a glyph; a picture of no size (a space) takes no room.</summary>
        /// <exception cref="ArgumentException">The picture is wider than the atlas, or the atlas would grow past its largest height.</exception>
        public void Add(int codepoint, float left, float top, float advance, int width, int height, ReadOnlySpan<byte> coverage)
        {
            if (width <= 0 || height <= 0)
            {
                _glyphs.Add(new AtlasGlyph(codepoint, left, top, 0, 0, advance, 0, 0));
                _pictures.Add([]);
                return;
            }

            if (width > Width - (2 * Gap) || coverage.Length < width * height)
            {
                throw new ArgumentException("The glyph's picture does not fit the atlas or its size.");
            }

            if (_x + width + Gap > Width)
            {
                _x = Gap;
                _y += _rowHeight + Gap;
                _rowHeight = 0;
            }

            if (_y + height + Gap > MaxHeight)
            {
                throw new ArgumentException("The glyphs do not fit one atlas.");
            }

            _glyphs.Add(new AtlasGlyph(codepoint, left, top, width, height, advance, _x, _y));
            _pictures.Add(coverage[..(width * height)].ToArray());
            _x += width + Gap;
            _rowHeight = Math.Max(_rowHeight, height);
        }

        public GlyphAtlas Build()
        {
            int height = _rowHeight == 0 ? _y : _y + _rowHeight + Gap;
            var coverage = new byte[Width * height];
            for (int i = 0; i < _glyphs.Count; i++)
            {
                AtlasGlyph glyph = _glyphs[i];
                for (int row = 0; row < glyph.Height; row++)
                {
                    _pictures[i].AsSpan(row * glyph.Width, glyph.Width).CopyTo(coverage.AsSpan(((glyph.Y + row) * Width) + glyph.X));
                }
            }

            return new GlyphAtlas(height, coverage, [.. _glyphs]);
        }
    }
}

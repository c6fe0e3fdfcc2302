using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The GPU copies of the images the frames draw, by resource path. An image is loaded the first time it is drawn and
/// packed into a shared atlas page, so most of a frame's quads use one texture and rlgl batches them into few draw
/// calls. Images too large for a page, and images drawn with repeating texture coordinates, get a texture of their own.
/// Every page also holds a small white block, so solid quads need no texture switch either.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;
    public const int Padding = 2;

    /// <summary>Images larger than this (full-screen backgrounds) would waste a page's rows; they stand alone.</summary>
    public const int LargestPacked = 512;

    private const int WhiteSize = 4;

    private static readonly string[] ImageExtensions = [".png"];

    private readonly ResourceFiles _files;
    private readonly AtlasPacker _packer = new(PageSize, Padding);
    private readonly List<Texture2D> _pages = [];
    private readonly Dictionary<uint, TextureRegion> _whiteByTexture = [];
    private readonly List<Texture2D> _standalone = [];
    private readonly Dictionary<string, TextureRegion> _packed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureRegion> _repeating = new(StringComparer.Ordinal);
    private uint[] _scratch = [];

    public TextureCache(ResourceFiles files)
    {
        _files = files;
        Fallback = new TextureRegion(Rlgl.GetTextureIdDefault(), 0, 0, 1, 1) { OpaqueCells = ulong.MaxValue };
    }

    /// <summary>A missing image draws as its tint alone, on raylib's 1x1 white texture.</summary>
    public TextureRegion Fallback { get; }

    public int PageCount => _pages.Count;

    /// <summary>The white block on the texture <paramref name="textureId"/> when it is an atlas page, else the fallback.</summary>
    public TextureRegion WhiteOn(uint textureId) =>
        _whiteByTexture.TryGetValue(textureId, out TextureRegion white) ? white : _pages.Count > 0 ? _whiteByTexture[_pages[0].Id] : Fallback;

    /// <summary>The image of a resource path, packed into an atlas page when it fits.</summary>
    public TextureRegion Get(string path)
    {
        if (!_packed.TryGetValue(path, out TextureRegion region))
        {
            region = Load(path, repeat: false);
            _packed[path] = region;
        }

        return region;
    }

    /// <summary>The image in a texture of its own that wraps around, for texture coordinates outside 0..1.</summary>
    public TextureRegion GetRepeating(string path)
    {
        if (!_repeating.TryGetValue(path, out TextureRegion region))
        {
            region = Load(path, repeat: true);
            _repeating[path] = region;
        }

        return region;
    }

    /// <summary>The texture of an id this cache made (a page or a standalone image), and whether it wraps around.</summary>
    public bool TryFind(uint textureId, out Texture2D texture, out bool repeats)
    {
        repeats = _repeating.Values.Any(r => r.TextureId == textureId);
        foreach (Texture2D candidate in _pages.Concat(_standalone))
        {
            if (candidate.Id == textureId)
            {
                texture = candidate;
                return true;
            }
        }

        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _pages)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (Texture2D texture in _standalone)
        {
            Raylib.UnloadTexture(texture);
        }

        _pages.Clear();
        _standalone.Clear();
        _packed.Clear();
        _repeating.Clear();
    }

    /// <summary>
    /// Places a picture the backend made itself (a font's glyphs) on an atlas page when one has room for it, however
    /// large, else in a texture of its own. The image stays the caller's, converted to 32-bit pixels.
    /// </summary>
    public TextureRegion Place(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return EnsureSlot(image.Width, image.Height, out AtlasSlot slot) ? Upload(image, slot) : LoadStandalone(image, repeat: false);
    }

    /// <summary>Places pixels the backend made itself (one glyph, RGBA rows from the top) on an atlas page; an empty region when they fit none.</summary>
    public TextureRegion Place(ReadOnlySpan<uint> pixels, int width, int height)
    {
        if (!EnsureSlot(width, height, out AtlasSlot slot))
        {
            return default;
        }

        int cells = (width + (2 * Padding)) * (height + (2 * Padding));
        if (_scratch.Length < cells)
        {
            _scratch = new uint[cells];
        }

        EdgePadding.Extrude(pixels, width, height, Padding, _scratch);
        return Write(slot, width, height);
    }

    private TextureRegion Load(string path, bool repeat)
    {
        string? file = _files.Find(path, ImageExtensions);
        if (file is null)
        {
            Bramble.Engine.Log.Warning($"Cannot draw the image \"{path}\": no such PNG in the resources; it is drawn as a plain colour.");
            return Fallback;
        }

        Image image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Bramble.Engine.Log.Warning($"Cannot draw the image \"{path}\": \"{file}\" could not be decoded.");
            Raylib.UnloadImage(image);
            return Fallback;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            bool fits = image.Width <= LargestPacked && image.Height <= LargestPacked;
            TextureRegion region = !repeat && fits && EnsureSlot(image.Width, image.Height, out AtlasSlot slot)
                ? Upload(image, slot)
                : LoadStandalone(image, repeat);
            return region with { OpaqueCells = OpaqueCells(image), Visible = VisibleBounds(image) };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Which cells of a 32-bit image hold only pixels at full alpha (the last byte of each), each cell grown by a pixel
    /// all round, as filtering samples a neighbour's edge.
    /// </summary>
    private static unsafe ulong OpaqueCells(Image image)
    {
        int width = image.Width;
        int height = image.Height;
        var pixels = new ReadOnlySpan<uint>(image.Data, width * height);
        ulong cells = 0;
        for (int row = 0; row < TextureRegion.Cells; row++)
        {
            int y0 = Math.Max(0, (row * height / TextureRegion.Cells) - 1);
            int y1 = Math.Min(height, ((row + 1) * height / TextureRegion.Cells) + 1);
            for (int column = 0; column < TextureRegion.Cells; column++)
            {
                int x0 = Math.Max(0, (column * width / TextureRegion.Cells) - 1);
                int x1 = Math.Min(width, ((column + 1) * width / TextureRegion.Cells) + 1);
                if (Opaque(pixels, width, x0, y0, x1, y1))
                {
                    cells |= 1UL << ((row * TextureRegion.Cells) + column);
                }
            }
        }

        return cells;
    }

    private static unsafe ImageBounds VisibleBounds(Image image) =>
        ImageBounds.Of(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height);

    private static bool Opaque(ReadOnlySpan<uint> pixels, int width, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return false;
        }

        for (int y = y0; y < y1; y++)
        {
            foreach (uint pixel in pixels.Slice((y * width) + x0, x1 - x0))
            {
                if (pixel < 0xFF000000u)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool EnsureSlot(int width, int height, out AtlasSlot slot)
    {
        if (!_packer.TryPack(width, height, out slot))
        {
            return false;
        }

        while (_pages.Count <= slot.Page)
        {
            AddPage();
        }

        return true;
    }

    private void AddPage()
    {
        Image blank = Raylib.GenImageColor(PageSize, PageSize, Color.Blank);
        Texture2D page = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        _pages.Add(page);

        // The white block is packed like any image, on the page just made.
        int pageIndex = _pages.Count - 1;
        if (!_packer.TryPackOn(pageIndex, WhiteSize, WhiteSize, out AtlasSlot slot))
        {
            throw new InvalidOperationException("A fresh atlas page has no room for its white block.");
        }

        var white = new uint[(WhiteSize + (2 * Padding)) * (WhiteSize + (2 * Padding))];
        Array.Fill(white, uint.MaxValue);
        WriteCell(page, slot, WhiteSize, WhiteSize, white);

        // Sample the middle of the block, away from its edges.
        float u = (slot.X + Padding + (WhiteSize / 2f)) / PageSize;
        float v = (slot.Y + Padding + (WhiteSize / 2f)) / PageSize;
        _whiteByTexture[page.Id] = new TextureRegion(page.Id, u, v, u, v) { OpaqueCells = ulong.MaxValue };
    }

    private unsafe TextureRegion Upload(Image image, AtlasSlot slot)
    {
        int width = image.Width;
        int height = image.Height;
        int cells = (width + (2 * Padding)) * (height + (2 * Padding));
        if (_scratch.Length < cells)
        {
            _scratch = new uint[cells];
        }

        var pixels = new ReadOnlySpan<uint>(image.Data, width * height);
        EdgePadding.Extrude(pixels, width, height, Padding, _scratch);
        return Write(slot, width, height);
    }

    /// <summary>Writes the padded cell waiting in the scratch buffer to its page.</summary>
    private TextureRegion Write(AtlasSlot slot, int width, int height)
    {
        Texture2D page = _pages[slot.Page];
        WriteCell(page, slot, width, height, _scratch);
        return new TextureRegion(
            page.Id,
            (slot.X + Padding) / (float)PageSize,
            (slot.Y + Padding) / (float)PageSize,
            (slot.X + Padding + width) / (float)PageSize,
            (slot.Y + Padding + height) / (float)PageSize);
    }

    private static void WriteCell(Texture2D page, AtlasSlot slot, int width, int height, uint[] cell)
    {
        int cellWidth = width + (2 * Padding);
        int cellHeight = height + (2 * Padding);
        var rect = new Rectangle(slot.X, slot.Y, cellWidth, cellHeight);
        Raylib.UpdateTextureRec(page, rect, MemoryMarshal.AsBytes(cell.AsSpan(0, cellWidth * cellHeight)));
    }

    private TextureRegion LoadStandalone(Image image, bool repeat)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _standalone.Add(texture);
        return new TextureRegion(texture.Id, 0, 0, 1, 1);
    }
}

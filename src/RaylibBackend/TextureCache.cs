using System.Runtime.InteropServices;
using Bramble.Engine.Rendering;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The GPU copies of the images the frames draw, by resource path. An image is loaded the first time it is drawn and
/// packed onto an atlas page, so most of a frame's quads use one texture and rlgl batches them into few draw calls.
/// Each atlas of the <see cref="AtlasPlan"/> has pages of its own, so the pictures of one screen share a texture
/// whatever was drawn before; a picture several atlases list is copied onto each that draws it, and one no atlas lists
/// goes on the shared pages, beside the font's glyphs. Images too large for a page, and images drawn with repeating
/// texture coordinates, get a texture of their own. Every page also holds a small white block, so solid quads need no
/// texture switch either.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int PageSize = 2048;
    public const int Padding = 2;

    private const int WhiteSize = 4;

    private const int LargestCell = (AtlasPlan.LargestPacked + (2 * Padding)) * (AtlasPlan.LargestPacked + (2 * Padding));

    private static readonly string[] ImageExtensions = [".png"];

    private readonly ResourceFiles _files;
    private readonly AtlasPlan _plan;
    private readonly Pool _shared = new(AtlasPlan.Shared);
    private readonly Pool[] _atlases;
    private readonly Dictionary<uint, (Pool Pool, int Page)> _pageOf = [];
    private readonly Dictionary<uint, TextureRegion> _whiteByTexture = [];
    private readonly List<Texture2D> _standalone = [];
    private readonly Dictionary<(string Path, int Atlas), TextureRegion> _packed = [];
    private readonly Dictionary<string, TextureRegion> _repeating = new(StringComparer.Ordinal);
    private uint[] _scratch = [];

    public TextureCache(ResourceFiles files, AtlasPlan? plan = null)
    {
        _files = files;
        _plan = plan ?? AtlasPlan.Empty;
        _atlases = [.. Enumerable.Range(0, _plan.Names.Count).Select(atlas => new Pool(atlas))];
        Fallback = new TextureRegion(Rlgl.GetTextureIdDefault(), 0, 0, 1, 1) { OpaqueCells = ulong.MaxValue };
    }

    /// <summary>A missing image draws as its tint alone, on raylib's 1x1 white texture.</summary>
    public TextureRegion Fallback { get; }

    public int PageCount => _pageOf.Count;

    /// <summary>Whether the texture is an atlas page (shared or an atlas's own), which can take copies of glyphs.</summary>
    public bool IsPage(uint textureId) => _pageOf.ContainsKey(textureId);

    /// <summary>The white block on the texture <paramref name="textureId"/> when it is an atlas page, else the fallback.</summary>
    public TextureRegion WhiteOn(uint textureId) =>
        _whiteByTexture.TryGetValue(textureId, out TextureRegion white) ? white
        : _shared.Pages.Count > 0 ? _whiteByTexture[_shared.Pages[0].Id]
        : Fallback;

    /// <summary>The image of a resource path, packed into an atlas page when it fits.</summary>
    public TextureRegion Get(string path) => Get(path, 0);

    /// <summary>
    /// The image of a resource path drawn after the texture <paramref name="current"/>: from that page's atlas when it
    /// lists the image, else from the first atlas that does, else from the shared pages.
    /// </summary>
    public TextureRegion Get(string path, uint current)
    {
        int atlas = _plan.Choose(path, _pageOf.TryGetValue(current, out (Pool Pool, int Page) page) ? page.Pool.Atlas : AtlasPlan.Shared);
        if (!_packed.TryGetValue((path, atlas), out TextureRegion region))
        {
            region = Load(path, repeat: false, atlas == AtlasPlan.Shared ? _shared : _atlases[atlas]);
            _packed[(path, atlas)] = region;
        }

        return region;
    }

    /// <summary>The image in a texture of its own that wraps around, for texture coordinates outside 0..1.</summary>
    public TextureRegion GetRepeating(string path)
    {
        if (!_repeating.TryGetValue(path, out TextureRegion region))
        {
            region = Load(path, repeat: true, _shared);
            _repeating[path] = region;
        }

        return region;
    }

    /// <summary>The texture of an id this cache made (a page or a standalone image), and whether it wraps around.</summary>
    public bool TryFind(uint textureId, out Texture2D texture, out bool repeats)
    {
        repeats = _repeating.Values.Any(r => r.TextureId == textureId);
        foreach (Texture2D candidate in _shared.Pages.Concat(_atlases.SelectMany(a => a.Pages)).Concat(_standalone))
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
        foreach (Texture2D texture in _shared.Pages.Concat(_atlases.SelectMany(a => a.Pages)).Concat(_standalone))
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (Pool pool in _atlases.Append(_shared))
        {
            pool.Pages.Clear();
        }

        _standalone.Clear();
        _pageOf.Clear();
        _packed.Clear();
        _repeating.Clear();
    }

    /// <summary>
    /// Places a picture the backend made itself (a font's glyphs) on a shared page when one has room for it, however
    /// large, else in a texture of its own. The image stays the caller's, converted to 32-bit pixels.
    /// </summary>
    public TextureRegion Place(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return EnsureSlot(_shared, image.Width, image.Height, out AtlasSlot slot) ? Upload(_shared, image, slot) : LoadStandalone(image, repeat: false);
    }

    /// <summary>Places pixels the backend made itself (a font's glyphs, RGBA rows from the top) on a shared page, else in a texture of their own.</summary>
    public unsafe TextureRegion Place(ReadOnlySpan<uint> pixels, int width, int height)
    {
        if (EnsureSlot(_shared, width, height, out AtlasSlot slot))
        {
            return Write(_shared, slot, pixels, width, height);
        }

        Image image = Raylib.GenImageColor(width, height, Color.Blank);
        try
        {
            pixels[..(width * height)].CopyTo(new Span<uint>(image.Data, width * height));
            return LoadStandalone(image, repeat: false);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Places a copy of such pixels on the page <paramref name="pageTexture"/>; an empty region when it is no page or full.</summary>
    public TextureRegion PlaceOn(uint pageTexture, ReadOnlySpan<uint> pixels, int width, int height) =>
        _pageOf.TryGetValue(pageTexture, out (Pool Pool, int Page) page) && page.Pool.Packer.TryPackOn(page.Page, width, height, out AtlasSlot slot)
            ? Write(page.Pool, slot, pixels, width, height)
            : default;

    private TextureRegion Load(string path, bool repeat, Pool pool)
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
            bool fits = image.Width <= AtlasPlan.LargestPacked && image.Height <= AtlasPlan.LargestPacked;
            TextureRegion region = !repeat && fits && EnsureSlot(pool, image.Width, image.Height, out AtlasSlot slot)
                ? Upload(pool, image, slot)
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

    private bool EnsureSlot(Pool pool, int width, int height, out AtlasSlot slot)
    {
        if (!pool.Packer.TryPack(width, height, out slot))
        {
            return false;
        }

        while (pool.Pages.Count <= slot.Page)
        {
            AddPage(pool);
        }

        return true;
    }

    private unsafe void AddPage(Pool pool)
    {
        // The page is made without pixels: every cell is written before anything samples it, and filling 16 MB of
        // blank pixels for the software rasteriser to copy cost a start about 50 ms.
        var page = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = PageSize,
            Height = PageSize,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        int pageIndex = pool.Pages.Count;
        pool.Pages.Add(page);
        _pageOf[page.Id] = (pool, pageIndex);

        // The white block is packed like any image, on the page just made.
        if (!pool.Packer.TryPackOn(pageIndex, WhiteSize, WhiteSize, out AtlasSlot slot))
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

    private unsafe TextureRegion Upload(Pool pool, Image image, AtlasSlot slot) =>
        Write(pool, slot, new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width, image.Height);

    /// <summary>Writes the pixels to their slot of a pool's page, padded with copies of their edges.</summary>
    private TextureRegion Write(Pool pool, AtlasSlot slot, ReadOnlySpan<uint> pixels, int width, int height)
    {
        int cells = (width + (2 * Padding)) * (height + (2 * Padding));
        if (_scratch.Length < cells)
        {
            _scratch = new uint[cells];
        }

        EdgePadding.Extrude(pixels, width, height, Padding, _scratch);
        Texture2D page = pool.Pages[slot.Page];
        WriteCell(page, slot, width, height, _scratch);

        // A cell larger than any sprite's (the font's glyphs) leaves no buffer of its size behind for the whole run.
        if (_scratch.Length > LargestCell)
        {
            _scratch = [];
        }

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

    /// <summary>The pages of one atlas (or the shared ones) and the packer that places pictures on them.</summary>
    private sealed class Pool(int atlas)
    {
        public int Atlas { get; } = atlas;

        public AtlasPacker Packer { get; } = new(PageSize, Padding);

        public List<Texture2D> Pages { get; } = [];
    }
}

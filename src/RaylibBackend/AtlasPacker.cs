namespace Bramble.RaylibBackend;

/// <summary>Where a packed image went: the page and the top-left pixel of its padded cell.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y);

/// <summary>
/// Packs images into square pages in rows (shelves): an image goes onto the lowest shelf that is tall enough and has
/// room, else onto a new shelf, else onto a new page. Sprites of a game come in few heights, so shelves fill well.
/// Each image is given <see cref="Padding"/> pixels on every side, which the caller fills by repeating the edge pixels,
/// so filtering at an image's border never picks up its neighbour.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<List<Shelf>> _pages = [];
    private readonly List<int> _pageUsedHeight = [];

    public AtlasPacker(int pageSize, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pageSize);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }

    public int Padding { get; }

    public int PageCount => _pages.Count;

    /// <summary>True when an image of that size fits on a page with its padding.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + (2 * Padding) <= PageSize && height + (2 * Padding) <= PageSize;

    /// <summary>Places an image; false when it is too large for a page (it then needs a texture of its own).</summary>
    public bool TryPack(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        if (!Fits(width, height))
        {
            return false;
        }

        for (int page = 0; page < _pages.Count; page++)
        {
            if (TryPackOn(page, width, height, out slot))
            {
                return true;
            }
        }

        _pages.Add([]);
        _pageUsedHeight.Add(0);
        return TryPackOn(_pages.Count - 1, width, height, out slot);
    }

    /// <summary>Places an image on one given page only; false when that page is full or the page does not exist.</summary>
    public bool TryPackOn(int page, int width, int height, out AtlasSlot slot)
    {
        slot = default;
        if (page < 0 || page >= _pages.Count || !Fits(width, height))
        {
            return false;
        }

        int cellWidth = width + (2 * Padding);
        int cellHeight = height + (2 * Padding);
        List<Shelf> shelves = _pages[page];
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            Shelf shelf = shelves[i];
            if (shelf.Height >= cellHeight && PageSize - shelf.NextX >= cellWidth && (best < 0 || shelf.Height < shelves[best].Height))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            if (PageSize - _pageUsedHeight[page] < cellHeight)
            {
                return false;
            }

            shelves.Add(new Shelf(_pageUsedHeight[page], cellHeight, 0));
            _pageUsedHeight[page] += cellHeight;
            best = shelves.Count - 1;
        }

        Shelf chosen = shelves[best];
        slot = new AtlasSlot(page, chosen.NextX, chosen.Y);
        shelves[best] = chosen with { NextX = chosen.NextX + cellWidth };
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int NextX);
}

using System.Numerics;
using Bramble.Engine.UI.Scroll;

namespace Bramble.Engine.UI.Lists;

/// <summary>
/// A vertical list of any length that makes cells only for the rows in view. It sits on the object of a
/// <see cref="ScrollRect"/>; the templates of its cells are the children of the scroll view's content when the list
/// starts, hidden and found by name. For each row that comes into view the list asks its provider for a cell (the
/// provider takes one with <see cref="NewItem"/> and fills it); rows that leave the view give their cell back to the
/// pool of its template. Each row is as high as its cell's rectangle; rows not yet seen count as high as the first
/// template until they are. Rows stack from the top of the content, <see cref="ItemSpacing"/> apart.
/// </summary>
public sealed class LoopListView : Behaviour
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<LoopListItem>> _pools = new(StringComparer.Ordinal);
    private readonly List<LoopListItem?> _shown = new(16);
    private readonly Action<Vector2> _onScrolled;
    private Func<LoopListView, int, LoopListItem?>? _provider;
    private ScrollRect? _scroll;
    private RectTransform? _content;
    private float[] _sizes = [];
    private float[] _starts = [0f];
    private bool _startsStale;
    private int _count;
    private int _firstShown;
    private float _defaultSize = 100f;
    private float _lastRefreshedAt = float.NaN;
    private bool _refreshing;

    public LoopListView()
    {
        _onScrolled = _ => Refresh();
    }

    /// <summary>Pixels between two rows.</summary>
    public float ItemSpacing { get; set; }

    public int ItemTotalCount => _count;

    /// <summary>Cells shown now (rows in view that have one).</summary>
    public int ShownItemCount
    {
        get
        {
            int shown = 0;
            foreach (LoopListItem? item in _shown)
            {
                shown += item is null ? 0 : 1;
            }

            return shown;
        }
    }

    /// <summary>Cells ever made from the templates, shown or pooled.</summary>
    public int CreatedItemCount { get; private set; }

    public bool IsInitialized => _provider is not null;

    /// <summary>
    /// Starts the list with <paramref name="itemTotalCount"/> rows and the provider of their cells, at the top.
    /// The provider gets the list and a row index and returns the row's cell, or null for a row without one.
    /// </summary>
    public void Init(int itemTotalCount, Func<LoopListView, int, LoopListItem?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (_provider is not null)
        {
            Log.Warning($"The list on '{Name}' is started again; its cells are kept.");
        }

        _scroll = GetComponent<ScrollRect>();
        _content = _scroll?.Content;
        if (_scroll is null || _content is null)
        {
            Log.Error($"The list on '{Name}' needs a scroll view with a content on the same object.");
            return;
        }

        _provider = provider;
        CollectTemplates(_content);
        float width = _content.Rect.Width;
        _content.AnchorMin = new Vector2(_content.AnchorMin.X, 1f);
        _content.AnchorMax = new Vector2(_content.AnchorMax.X, 1f);
        _content.Pivot = new Vector2(_content.Pivot.X, 1f);
        _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, 0f);
        _content.SetSize(new Vector2(width, 0f));
        _scroll.ValueChanged -= _onScrolled;
        _scroll.ValueChanged += _onScrolled;
        SetListItemCount(itemTotalCount, resetPos: true);
    }

    /// <summary>
    /// A cell made from the template named <paramref name="templateName"/>: a pooled one when there is one, else a
    /// new copy. It comes back active; its <see cref="LoopListItem.IsInitialized"/> is what it was.
    /// </summary>
    public LoopListItem NewItem(string templateName)
    {
        if (_pools.TryGetValue(templateName, out Stack<LoopListItem>? pool) && pool.TryPop(out LoopListItem? pooled))
        {
            pooled.GameObject.SetActive(true);
            return pooled;
        }

        if (!_templates.TryGetValue(templateName, out GameObject? template) || _content is null)
        {
            throw new ArgumentException($"The list on '{Name}' has no cell template '{templateName}'.", nameof(templateName));
        }

        GameObject copy = GameObject.Instantiate(template, _content);
        copy.SetActive(true);
        LoopListItem item = copy.GetOrAddComponent<LoopListItem>();
        item.TemplateName = templateName;
        item.ListView = this;
        CreatedItemCount++;
        return item;
    }

    /// <summary>
    /// Sets the number of rows. With <paramref name="resetPos"/> the list goes back to the top; without it the view
    /// stays where it is (as far as the new length allows). The rows in view are asked for again.
    /// </summary>
    public void SetListItemCount(int count, bool resetPos = true)
    {
        count = Math.Max(0, count);
        if (count != _sizes.Length)
        {
            float[] sizes = new float[count];
            Array.Fill(sizes, -1f);
            Array.Copy(_sizes, sizes, Math.Min(count, _sizes.Length));
            _sizes = sizes;
            _starts = new float[count + 1];
        }

        _count = count;
        _startsStale = true;
        if (resetPos && _content is not null)
        {
            _scroll?.StopMovement();
            _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, 0f);
        }

        RefreshAllShownItems();
    }

    /// <summary>Scrolls so that row <paramref name="index"/> starts <paramref name="offset"/> pixels below the top of the view.</summary>
    public void MovePanelToItemIndex(int index, float offset)
    {
        if (_content is null || _count == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, _count - 1);
        _scroll?.StopMovement();
        // Rows come into view and are measured as the list moves, which can move the row's start: aim twice.
        for (int pass = 0; pass < 2; pass++)
        {
            EnsureStarts();
            float target = Math.Clamp(_starts[index] - offset, 0f, Math.Max(0f, _starts[_count] - ViewHeight));
            _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, target);
            Refresh(keepAnchor: false);
        }
    }

    /// <summary>Asks the provider again for every row in view, to redraw them in place.</summary>
    public void RefreshAllShownItems()
    {
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            Recycle(_shown[i]);
        }

        _shown.Clear();
        Refresh(keepAnchor: false);
    }

    /// <summary>Asks the provider again for one row, if it is in view.</summary>
    public void RefreshItemByIndex(int index)
    {
        int slot = index - _firstShown;
        if (slot < 0 || slot >= _shown.Count || _provider is null)
        {
            return;
        }

        Recycle(_shown[slot]);
        _shown[slot] = MakeCell(index);
        Refresh();
    }

    /// <summary>The cell showing row <paramref name="index"/>, or null when that row is not in view.</summary>
    public LoopListItem? GetShownItemByIndex(int index)
    {
        int slot = index - _firstShown;
        return slot >= 0 && slot < _shown.Count ? _shown[slot] : null;
    }

    protected override void OnDestroy()
    {
        if (_scroll is not null)
        {
            _scroll.ValueChanged -= _onScrolled;
        }
    }

    protected override void LateUpdate()
    {
        // The content may have been moved by a tween or by code rather than by the scroll view.
        if (_content is not null && _content.AnchoredPosition.Y != _lastRefreshedAt)
        {
            Refresh();
        }
    }

    private float ViewHeight => (_scroll?.Viewport ?? GameObject.RectTransform)?.Rect.Height ?? 0f;

    private void CollectTemplates(RectTransform content)
    {
        IReadOnlyList<Transform> children = content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            // Cells of an earlier start are the list's own, not templates.
            if (child.GetComponent<LoopListItem>() is { ListView: not null } || _templates.ContainsKey(child.Name))
            {
                continue;
            }

            if (_templates.Count == 0 && child.RectTransform is { } rect)
            {
                _defaultSize = Math.Max(1f, rect.Rect.Height);
            }

            _templates[child.Name] = child;
            child.SetActive(false);
        }
    }

    /// <summary>
    /// Brings the cells in line with the rows in view. Newly shown rows are measured; when rows above the first one
    /// shown change height, the content moves by the difference so what the player looks at stays put.
    /// </summary>
    private void Refresh(bool keepAnchor = true)
    {
        if (_provider is null || _content is null || _refreshing)
        {
            return;
        }

        _refreshing = true;
        try
        {
            int anchor = keepAnchor && _shown.Count > 0 ? _firstShown : -1;
            EnsureStarts();
            float anchorStart = anchor >= 0 ? _starts[anchor] : 0f;
            // Measured rows can change the view's reach; a few passes settle it (each pass only adds what is missing).
            for (int pass = 0; pass < 4; pass++)
            {
                EnsureStarts();
                if (anchor >= 0 && _starts[anchor] != anchorStart)
                {
                    _scroll!.ShiftContent(new Vector2(0f, _starts[anchor] - anchorStart));
                    anchorStart = _starts[anchor];
                }

                (int first, int last) = VisibleRange(_content.AnchoredPosition.Y);
                if (!Sync(first, last))
                {
                    break;
                }
            }

            EnsureStarts();
            PlaceCells();
            _content.SetSize(new Vector2(_content.Rect.Width, _starts[_count]));
            _lastRefreshedAt = _content.AnchoredPosition.Y;
        }
        finally
        {
            _refreshing = false;
        }
    }

    /// <summary>Makes the shown cells those of rows first..last; true when a newly measured row changed height.</summary>
    private bool Sync(int first, int last)
    {
        int lastShown = _firstShown + _shown.Count - 1;
        if (first < 0 || _shown.Count == 0 || last < _firstShown || first > lastShown)
        {
            for (int i = _shown.Count - 1; i >= 0; i--)
            {
                Recycle(_shown[i]);
            }

            _shown.Clear();
            _firstShown = Math.Max(0, first);
        }
        else
        {
            while (_firstShown < first)
            {
                Recycle(_shown[0]);
                _shown.RemoveAt(0);
                _firstShown++;
            }

            while (_shown.Count > 0 && _firstShown + _shown.Count - 1 > last)
            {
                Recycle(_shown[^1]);
                _shown.RemoveAt(_shown.Count - 1);
            }
        }

        if (first < 0)
        {
            return false;
        }

        bool resized = false;
        // The cell is made before the bookkeeping moves, so a provider that throws leaves the list consistent.
        while (_firstShown > first)
        {
            LoopListItem? cell = MakeCell(_firstShown - 1, ref resized);
            _firstShown--;
            _shown.Insert(0, cell);
        }

        while (_firstShown + _shown.Count - 1 < last)
        {
            _shown.Add(MakeCell(_firstShown + _shown.Count, ref resized));
        }

        return resized;
    }

    private LoopListItem? MakeCell(int index)
    {
        bool resized = false;
        return MakeCell(index, ref resized);
    }

    private LoopListItem? MakeCell(int index, ref bool resized)
    {
        LoopListItem? item = _provider!(this, index);
        float size = 0f;
        if (item is not null)
        {
            item.ItemIndex = index;
            size = item.GameObject.RectTransform?.Rect.Height ?? 0f;
        }

        if (_sizes[index] != size)
        {
            _sizes[index] = size;
            _startsStale = true;
            resized = true;
        }

        return item;
    }

    private void Recycle(LoopListItem? item)
    {
        if (item is null || item.IsDestroyed)
        {
            return;
        }

        item.ItemIndex = -1;
        item.GameObject.SetActive(false);
        if (!_pools.TryGetValue(item.TemplateName, out Stack<LoopListItem>? pool))
        {
            pool = new Stack<LoopListItem>();
            _pools[item.TemplateName] = pool;
        }

        pool.Push(item);
    }

    private void EnsureStarts()
    {
        if (!_startsStale)
        {
            return;
        }

        float position = 0f;
        for (int i = 0; i < _count; i++)
        {
            _starts[i] = position;
            float size = _sizes[i] < 0f ? _defaultSize : _sizes[i];
            position += size + (i < _count - 1 ? ItemSpacing : 0f);
        }

        _starts[_count] = position;
        _startsStale = false;
    }

    /// <summary>The rows that overlap the view when the content is scrolled <paramref name="scrolled"/> down; (-1, -1) for none.</summary>
    private (int First, int Last) VisibleRange(float scrolled)
    {
        if (_count == 0)
        {
            return (-1, -1);
        }

        float top = Math.Max(0f, scrolled);
        float bottom = Math.Max(top, scrolled + ViewHeight);
        int first = FirstEndingAfter(top);
        int last = first;
        while (last + 1 < _count && _starts[last + 1] < bottom)
        {
            last++;
        }

        return (first, last);
    }

    /// <summary>The first row whose bottom lies below <paramref name="position"/>; the last row when none does.</summary>
    private int FirstEndingAfter(float position)
    {
        int lo = 0;
        int hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            float end = _starts[mid] + (_sizes[mid] < 0f ? _defaultSize : _sizes[mid]);
            if (end > position)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        return lo;
    }

    private void PlaceCells()
    {
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shown[i]?.GameObject.RectTransform is not { } rect)
            {
                continue;
            }

            float height = rect.Rect.Height;
            rect.AnchorMin = new Vector2(rect.AnchorMin.X, 1f);
            rect.AnchorMax = new Vector2(rect.AnchorMax.X, 1f);
            rect.SetSize(new Vector2(rect.Rect.Width, height));
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -_starts[_firstShown + i] - ((1f - rect.Pivot.Y) * height));
        }
    }
}

using System.Globalization;
using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// Text in the rectangle: a font and size, a colour, one of nine alignments, wrapping at the rectangle's width, rich
/// text (&lt;color=#…&gt;, &lt;size=…&gt;), an optional outline, and best fit, which picks the largest whole size
/// between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits the rectangle. Metrics come from the
/// UI's <see cref="ITextMeasurer"/>, the same the backend draws with, so line counts here match the screen.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly Vector2[] OutlineDirections = [new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    private readonly TextLayout _layout = new();

    // A number shown with SetNumber is formatted here; its string is made only once something reads or lays it out.
    private readonly char[] _digits = new char[11];
    private string _value = string.Empty;
    private int _digitCount;
    private int _number;
    private bool _hasNumber;
    private bool _numberPending;
    private FontAsset? _font;
    private float _fontSize = 32f;
    private bool _richText = true;
    private bool _wrap = true;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _dirty = true;
    private Vector2 _laidOutSize;
    private ITextMeasurer? _laidOutWith;
    private float _resolvedSize;
    private TextAnchor _alignment;
    private bool _verticalOverflow;
    private bool _outline;
    private Color _outlineColor = Color.Black;
    private Vector2 _outlineDistance = new(1f, -1f);

    /// <summary>The string shown, tags included.</summary>
    public string Value
    {
        get
        {
            if (_numberPending)
            {
                _value = new string(_digits, 0, _digitCount);
                _numberPending = false;
            }

            return _value;
        }

        set
        {
            value ??= string.Empty;
            _hasNumber = false;
            if (_numberPending || !string.Equals(_value, value, StringComparison.Ordinal))
            {
                _numberPending = false;
                _value = value;
                _dirty = true;
                CommandsChanged();
            }
        }
    }

    /// <summary>
    /// Shows a whole number as <see cref="Value"/> would ("-1234", invariant digits). A counter that changes every
    /// frame makes no string while nothing reads or draws it: a headless battle formats its numbers into this text's
    /// own buffer.
    /// </summary>
    public void SetNumber(int number)
    {
        if (_hasNumber && number == _number)
        {
            return;
        }

        number.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _number = number;
        _hasNumber = true;
        _numberPending = true;
        _dirty = true;
        CommandsChanged();
    }

    /// <summary>The whole number shown: the last <see cref="SetNumber"/>, else <see cref="Value"/> read as an integer.</summary>
    public bool TryGetNumber(out int number)
    {
        if (_hasNumber)
        {
            number = _number;
            return true;
        }

        return int.TryParse(_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The font; null draws with the default font.</summary>
    public FontAsset? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetDrawn(ref _alignment, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Lines wrap at the rectangle's width; off, a line runs on past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    /// <summary>The smallest best-fit size, held to the sizes rich text may ask for.</summary>
    public int MinSize
    {
        get => _minSize;
        set => Set(ref _minSize, FitBound(value));
    }

    /// <summary>The largest best-fit size, held to the sizes rich text may ask for.</summary>
    public int MaxSize
    {
        get => _maxSize;
        set => Set(ref _maxSize, FitBound(value));
    }

    /// <summary>Lines below the rectangle are drawn too; off (the default), only the lines that fit are drawn.</summary>
    public bool VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetDrawn(ref _verticalOverflow, value);
    }

    public bool Outline
    {
        get => _outline;
        set => SetDrawn(ref _outline, value);
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => SetDrawn(ref _outlineColor, value);
    }

    /// <summary>How far the outline's four copies are moved, in the rectangle's units.</summary>
    public Vector2 OutlineDistance
    {
        get => _outlineDistance;
        set => SetDrawn(ref _outlineDistance, value);
    }

    /// <summary>A text's runs follow from its settings, place and size, and from the measurer that laid it out.</summary>
    protected internal override bool KeepsCommands => true;

    protected internal override object? CommandContext => GameObject.Engine.UI.TextMeasurer;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _resolvedSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.Lines.Count;
        }
    }

    /// <summary>Width of the widest line as laid out.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return _layout.MaxLineWidth;
        }
    }

    /// <summary>Height of all the lines as laid out.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout.Height;
        }
    }

    /// <summary>Characters of the text without its tags.</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return _layout.CharacterCount;
        }
    }

    /// <summary>Characters on the lines that fit the rectangle's height; equal to <see cref="CharacterCount"/> when all fit.</summary>
    public int VisibleCharacterCount
    {
        get
        {
            EnsureLayout();
            return _layout.VisibleCharacterCount(_laidOutSize.Y);
        }
    }

    /// <summary>Lines that end inside a word because the word alone is wider than the rectangle.</summary>
    public int BrokenWordCount
    {
        get
        {
            EnsureLayout();
            return _layout.BrokenWords;
        }
    }

    /// <summary>
    /// Lays <paramref name="value"/> out with this text's settings at <paramref name="fontSize"/> in a box (wrapping at
    /// its width), without changing what is shown: for shrink-to-fit and ellipsis helpers.
    /// </summary>
    public TextMetrics Measure(string value, float fontSize, Vector2 box)
    {
        var layout = new TextLayout();
        layout.Build(value ?? string.Empty, _richText, fontSize, _font?.FilePath, _wrap ? box.X : null, GameObject.Engine.UI.TextMeasurer);
        return new TextMetrics(layout.Lines.Count, layout.CharacterCount, layout.VisibleCharacterCount(box.Y), layout.MaxLineWidth, layout.Height);
    }

    /// <summary>The characters of each line as drawn (tags removed), for tests and tools.</summary>
    public string GetLineText(int line)
    {
        EnsureLayout();
        var builder = new System.Text.StringBuilder();
        foreach (TextRun run in _layout.Runs)
        {
            if (run.Line == line)
            {
                builder.Append(run.Text);
            }
        }

        return builder.ToString();
    }

    protected internal override void AddTo(DrawList list, in UIDrawContext context)
    {
        if (RectTransform is null || FinalColor(Color, context).W <= 0f)
        {
            return;
        }

        Rect rect = context.Rect;
        EnsureLayout(rect.Size);
        if (Outline)
        {
            Vector4 outline = FinalColor(OutlineColor with { A = OutlineColor.A * Color.A }, context);
            foreach (Vector2 direction in OutlineDirections)
            {
                AddRuns(list, context, rect, direction * new Vector2(MathF.Abs(OutlineDistance.X), MathF.Abs(OutlineDistance.Y)), outline);
            }
        }

        AddRuns(list, context, rect, Vector2.Zero, null);
    }

    /// <summary>
    /// The id of the &lt;link&gt; drawn at <paramref name="worldPoint"/>, or null where no link is shown; for texts whose
    /// stretches open something when tapped.
    /// </summary>
    public string? LinkAt(Vector3 worldPoint)
    {
        if (RectTransform is not { } rect)
        {
            return null;
        }

        Rect box = rect.Rect;
        EnsureLayout(box.Size);
        Vector3 local = rect.InverseTransformPoint(worldPoint);
        float top = BlockTop(box);
        int shownLines = ShownLines(box);
        foreach (TextRun run in _layout.Runs)
        {
            if (run.Line >= shownLines)
            {
                break;
            }

            TextLine line = _layout.Lines[run.Line];
            float left = LineLeft(box, line) + run.X;
            float lineTop = top - line.Top;
            if (run.LinkIndex >= 0 && local.X >= left && local.X <= left + run.Width && local.Y <= lineTop && local.Y >= lineTop - line.Height)
            {
                return _layout.Links[run.LinkIndex];
            }
        }

        return null;
    }

    /// <summary>The smallest size of what is drawn in <paramref name="rect"/>; 0 when nothing is.</summary>
    internal float SmallestShownSize(Rect rect)
    {
        EnsureLayout(rect.Size);
        int shownLines = ShownLines(rect);
        float smallest = 0f;
        foreach (TextRun run in _layout.Runs)
        {
            if (run.Line < shownLines && run.Text.AsSpan().Trim().Length > 0 && (smallest == 0f || run.Size < smallest))
            {
                smallest = run.Size;
            }
        }

        return smallest;
    }

    /// <summary>
    /// The glyph boxes of the lines drawn in <paramref name="rect"/>, in its space: each line as wide as its characters
    /// and as tall as its largest size, in the middle of its line box, as the backend places the glyphs.
    /// </summary>
    internal void AddShownLines(Rect rect, List<Rect> boxes)
    {
        EnsureLayout(rect.Size);
        float top = BlockTop(rect);
        int shownLines = ShownLines(rect);
        for (int line = 0; line < shownLines; line++)
        {
            float size = 0f;
            foreach (TextRun run in _layout.Runs)
            {
                if (run.Line == line)
                {
                    size = Math.Max(size, run.Size);
                }
            }

            TextLine shown = _layout.Lines[line];
            if (shown.Width <= 0f || size <= 0f)
            {
                continue;
            }

            float glyphTop = top - shown.Top - ((shown.Height - size) / 2f);
            boxes.Add(new Rect(LineLeft(rect, shown), glyphTop - size, shown.Width, size));
        }
    }

    private void AddRuns(DrawList list, in UIDrawContext context, Rect rect, Vector2 offset, Vector4? color)
    {
        float scale = context.Scale;
        float rotation = context.RotationDegrees;
        var runScale = new Vector2(1f, context.RelativeScaleY);
        float top = BlockTop(rect);
        string? font = _font?.FilePath;
        int shownLines = ShownLines(rect);
        foreach (TextRun run in _layout.Runs)
        {
            if (run.Line >= shownLines)
            {
                break;
            }

            TextLine line = _layout.Lines[run.Line];
            float left = LineLeft(rect, line);
            Vector4 runColor = color ?? FinalColor(run.ColorIndex < 0 ? Color : _layout.Colors[run.ColorIndex], context);
            Vector2 origin = context.ToWorld(new Vector2(left + run.X, top - line.Top) + offset);
            list.AddText(run.Text, font, run.Size * scale, origin, runColor, rotation, runScale);
        }
    }

    private float BlockTop(Rect rect) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Max.Y,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + (_layout.Height / 2f),
        _ => rect.Y + _layout.Height,
    };

    private float LineLeft(Rect rect, TextLine line) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.Center.X - (line.Width / 2f),
        _ => rect.Max.X - line.Width,
    };

    private int ShownLines(Rect rect) => VerticalOverflow ? _layout.Lines.Count : _layout.VisibleLineCount(rect.Height);

    private void Set<T>(ref T field, T value)
    {
        if (SetDrawn(ref field, value))
        {
            _dirty = true;
        }
    }

    private void EnsureLayout() => EnsureLayout(RectTransform?.Rect.Size ?? Vector2.Zero);

    private void EnsureLayout(Vector2 size)
    {
        ITextMeasurer measurer = GameObject.Engine.UI.TextMeasurer;
        if (!_dirty && size == _laidOutSize && ReferenceEquals(measurer, _laidOutWith))
        {
            return;
        }

        _dirty = false;
        _laidOutSize = size;
        _laidOutWith = measurer;
        _resolvedSize = _bestFit ? FindBestFit(size, measurer) : _fontSize;
        Build(_resolvedSize, size, measurer);
    }

    private void Build(float fontSize, Vector2 size, ITextMeasurer measurer) =>
        _layout.Build(Value, _richText, fontSize, _font?.FilePath, _wrap ? size.X : null, measurer);

    private static int FitBound(int size) => Math.Clamp(size, (int)RichTextParser.MinTagSize, (int)RichTextParser.MaxTagSize);

    // The fit shrinks as the size grows, so the largest size that fits is found by halving the range. A size at which
    // a word no longer fits a line alone does not fit, though its broken pieces would.
    private int FindBestFit(Vector2 size, ITextMeasurer measurer)
    {
        int low = Math.Min(_minSize, _maxSize);
        int high = Math.Max(_minSize, _maxSize);
        int best = low;
        while (low <= high)
        {
            int middle = low + ((high - low) / 2);
            Build(middle, size, measurer);
            if (_layout.Height <= size.Y + 0.001f && _layout.MaxLineWidth <= size.X + 0.001f && _layout.BrokenWords == 0)
            {
                best = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return best;
    }
}

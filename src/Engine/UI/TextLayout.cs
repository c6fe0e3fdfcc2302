using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>A piece of one line in one size, colour and link: its characters, where it starts in the text block and its width.</summary>
internal readonly record struct TextRun(string Text, int Line, float X, float Size, int ColorIndex, int LinkIndex, float Width);

/// <summary>
/// One laid-out line: its top below the block's top, its height, the width of what it shows, and the index (in the
/// visible characters) where the next line starts.
/// </summary>
internal readonly record struct TextLine(float Top, float Height, float Width, int Next);

/// <summary>
/// Lays text out in lines: rich-text styles, explicit line breaks, and (when wrapping) breaks at spaces or before a
/// wide (CJK) character. A word wider than a whole line alone is broken: after its last "/", "-", "_", ".", "?", "&amp;"
/// or "=" that fits (a web address breaks between its parts), else at the last character that fits. Built only when
/// the text or its box changes, so drawing reuses the runs without allocating.
/// </summary>
internal sealed class TextLayout
{
    private readonly RichTextParser _parser = new();
    private readonly List<float> _widths = [];
    private char[] _buffer = new char[64];

    // A run's characters are usually the whole text (a number, a label) or what the same run held before the text
    // changed elsewhere: either string is reused, so a changing number lays out without a string of its own.
    private string _source = string.Empty;
    private readonly List<string> _previousRuns = [];

    public List<TextRun> Runs { get; } = [];

    public List<TextLine> Lines { get; } = [];

    public List<Color> Colors => _parser.Colors;

    public List<string> Links => _parser.Links;

    public float Height { get; private set; }

    public float MaxLineWidth { get; private set; }

    /// <summary>Lines that end inside a word, because the word alone is wider than the line.</summary>
    public int BrokenWords { get; private set; }

    /// <summary>Characters without the tags.</summary>
    public int CharacterCount => _parser.Chars.Count;

    /// <summary>The lines that lie wholly inside a box of height <paramref name="boxHeight"/>.</summary>
    public int VisibleLineCount(float boxHeight)
    {
        int count = 0;
        while (count < Lines.Count && Lines[count].Top + Lines[count].Height <= boxHeight + 0.001f)
        {
            count++;
        }

        return count;
    }

    /// <summary>The characters (line breaks and the spaces lines break at included) of the lines inside the box.</summary>
    public int VisibleCharacterCount(float boxHeight)
    {
        int lines = VisibleLineCount(boxHeight);
        return lines == 0 ? 0 : Lines[lines - 1].Next;
    }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> is null when lines never wrap.</summary>
    public void Build(string text, bool rich, float size, string? font, float? wrapWidth, ITextMeasurer measurer)
    {
        _source = text;
        _previousRuns.Clear();
        foreach (TextRun run in Runs)
        {
            _previousRuns.Add(run.Text);
        }

        _parser.Parse(text, size, rich);
        List<StyledChar> chars = _parser.Chars;
        _widths.Clear();
        foreach (StyledChar c in chars)
        {
            _widths.Add(c.Char == '\n' ? 0f : measurer.MeasureWidth([c.Char], font, c.Size));
        }

        Runs.Clear();
        Lines.Clear();
        BrokenWords = 0;
        Height = 0f;
        MaxLineWidth = 0f;
        if (chars.Count == 0)
        {
            return;
        }

        int start = 0;
        while (start <= chars.Count)
        {
            (int end, int next) = FindLineEnd(chars, start, wrapWidth);
            AddLine(chars, start, end, next, size, font, measurer);
            if (next >= chars.Count && end >= chars.Count)
            {
                break;
            }

            start = next;
        }
    }

    /// <summary>Where the line from <paramref name="start"/> ends (exclusive) and where the next one starts.</summary>
    private (int End, int Next) FindLineEnd(List<StyledChar> chars, int start, float? wrapWidth)
    {
        float x = 0f;
        int breakEnd = -1;
        int breakNext = -1;
        int partEnd = -1;
        for (int i = start; i < chars.Count; i++)
        {
            char c = chars[i].Char;
            if (c == '\n')
            {
                return (i, i + 1);
            }

            bool wide = c >= '\u2E80';
            if (i > start && wide)
            {
                (breakEnd, breakNext) = (i, i);
            }

            if (wrapWidth is { } width && c != ' ' && x + _widths[i] > width && i > start)
            {
                if (breakEnd > start)
                {
                    return (breakEnd, breakNext);
                }

                BrokenWords++;
                return partEnd > start ? (partEnd, partEnd) : (i, i);
            }

            if (c == ' ')
            {
                (breakEnd, breakNext) = (i, i + 1);
            }
            else if (EndsWordPart(c))
            {
                partEnd = i + 1;
            }

            x += _widths[i];
        }

        return (chars.Count, chars.Count);
    }

    private static bool EndsWordPart(char c) => c is '/' or '-' or '_' or '.' or '?' or '&' or '=';

    private void AddLine(List<StyledChar> chars, int start, int end, int next, float baseSize, string? font, ITextMeasurer measurer)
    {
        int shownEnd = end;
        while (shownEnd > start && chars[shownEnd - 1].Char == ' ')
        {
            shownEnd--;
        }

        float height = start < end ? 0f : measurer.LineHeight(font, baseSize);
        float x = 0f;
        int runStart = start;
        for (int i = start; i <= shownEnd; i++)
        {
            bool runEnds = i == shownEnd || chars[i].Size != chars[runStart].Size || chars[i].ColorIndex != chars[runStart].ColorIndex
                || chars[i].LinkIndex != chars[runStart].LinkIndex;
            if (runEnds && i > runStart)
            {
                StyledChar style = chars[runStart];
                if (_buffer.Length < i - runStart)
                {
                    Array.Resize(ref _buffer, Math.Max(i - runStart, _buffer.Length * 2));
                }

                for (int k = runStart; k < i; k++)
                {
                    _buffer[k - runStart] = chars[k].Char;
                }

                float runX = x;
                for (int k = runStart; k < i; k++)
                {
                    x += _widths[k];
                }

                Runs.Add(new TextRun(RunText(_buffer.AsSpan(0, i - runStart)), Lines.Count, runX, style.Size, style.ColorIndex, style.LinkIndex, x - runX));

                runStart = i;
            }
        }

        for (int i = start; i < end; i++)
        {
            height = Math.Max(height, measurer.LineHeight(font, chars[i].Size));
        }

        Lines.Add(new TextLine(Height, height, x, Math.Min(next, chars.Count)));
        Height += height;
        MaxLineWidth = Math.Max(MaxLineWidth, x);
    }

    private string RunText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_source))
        {
            return _source;
        }

        int index = Runs.Count;
        if (index < _previousRuns.Count && chars.SequenceEqual(_previousRuns[index]))
        {
            return _previousRuns[index];
        }

        return new string(chars);
    }
}

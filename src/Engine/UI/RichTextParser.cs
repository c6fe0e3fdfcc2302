using System.Globalization;

namespace Bramble.Engine.UI;

/// <summary>One visible character with the size and colour its rich-text tags give it.</summary>
internal struct StyledChar
{
    public char Char;
    public float Size;

    /// <summary>Index into the parser's colours, or -1 for the text's own colour.</summary>
    public int ColorIndex;

    /// <summary>Index into the parser's link ids, or -1 outside a link.</summary>
    public int LinkIndex;
}

/// <summary>
/// Reads the rich-text tags the screens use: &lt;color=#RRGGBB(AA)&gt;…&lt;/color&gt;, &lt;size=N&gt;…&lt;/size&gt; and
/// &lt;link="id"&gt;…&lt;/link&gt; (a tappable stretch), nested; &lt;b&gt; and &lt;i&gt; are taken out (our text runs have no styles). Anything else that looks like a tag,
/// a bad colour for one, is shown as written. A tag left open runs to the end; a stray closing tag is dropped.
/// Texts from players and the server reach here too, so a tag is at most <see cref="MaxTagLength"/> characters long
/// (which keeps a text of many "&lt;" linear to read) and a size is held to <see cref="MinTagSize"/>..<see cref="MaxTagSize"/>.
/// </summary>
internal sealed class RichTextParser
{
    public const int MaxTagLength = 32;
    public const float MinTagSize = 1f;
    public const float MaxTagSize = 512f;

    private readonly List<int> _colorStack = [];
    private readonly List<float> _sizeStack = [];
    private readonly List<int> _linkStack = [];

    public List<StyledChar> Chars { get; } = [];

    public List<Color> Colors { get; } = [];

    public List<string> Links { get; } = [];

    public void Parse(string text, float baseSize, bool rich)
    {
        Chars.Clear();
        Colors.Clear();
        Links.Clear();
        _colorStack.Clear();
        _sizeStack.Clear();
        _linkStack.Clear();
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                int close = text.AsSpan(i + 1, Math.Min(MaxTagLength + 1, text.Length - i - 1)).IndexOf('>');
                if (close >= 0 && TryApplyTag(text.AsSpan(i + 1, close)))
                {
                    i += close + 2;
                    continue;
                }
            }

            Chars.Add(new StyledChar
            {
                Char = text[i],
                Size = _sizeStack.Count > 0 ? _sizeStack[^1] : baseSize,
                ColorIndex = _colorStack.Count > 0 ? _colorStack[^1] : -1,
                LinkIndex = _linkStack.Count > 0 ? _linkStack[^1] : -1,
            });
            i++;
        }
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag)
    {
        switch (tag)
        {
            case "b" or "/b" or "i" or "/i":
                return true;
            case "/color":
                Pop(_colorStack);
                return true;
            case "/size":
                Pop(_sizeStack);
                return true;
            case "/link":
                Pop(_linkStack);
                return true;
        }

        if (tag.StartsWith("link=", StringComparison.Ordinal))
        {
            Links.Add(Unquote(tag[5..]).ToString());
            _linkStack.Add(Links.Count - 1);
            return true;
        }

        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            if (!Color.TryParseHex(Unquote(tag[6..]).ToString(), out Color color))
            {
                return false;
            }

            Colors.Add(color);
            _colorStack.Add(Colors.Count - 1);
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.Ordinal)
            && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0)
        {
            _sizeStack.Add(Math.Clamp(size, MinTagSize, MaxTagSize));
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }
}

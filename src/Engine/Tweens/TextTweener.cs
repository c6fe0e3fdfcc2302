using System.Text;

namespace Bramble.Engine.Tweens;

/// <summary>
/// Types a text out character by character. Rich-text tags (from '&lt;' to the next '&gt;') count as no characters
/// and are always all written, so every shown prefix keeps its markup balanced.
/// </summary>
public sealed class TextTweener : Tweener
{
    private readonly Action<string> _setter;
    private readonly string _text;
    private readonly int _visibleLength;
    private readonly StringBuilder _builder;
    private int _shown = -1;

    internal TextTweener(Action<string> setter, string text, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(text);
        _setter = setter;
        _text = text;
        _builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var tagEnd = TagEnd(i);
            if (tagEnd >= 0)
            {
                i = tagEnd;
            }
            else
            {
                _visibleLength++;
            }
        }
    }

    public string Text => _text;

    private protected override void Startup()
    {
    }

    private protected override void Render(int loop, float time)
    {
        var shown = (int)(Math.Clamp(EasedShare(loop, time), 0f, 1f) * _visibleLength);
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        _builder.Clear();
        var written = 0;
        for (var i = 0; i < _text.Length; i++)
        {
            var tagEnd = TagEnd(i);
            if (tagEnd >= 0)
            {
                _builder.Append(_text, i, tagEnd - i + 1);
                i = tagEnd;
            }
            else if (written < shown)
            {
                _builder.Append(_text[i]);
                written++;
            }
        }

        _setter(_builder.ToString());
    }

    /// <summary>The index of the '&gt;' closing a tag that opens at <paramref name="i"/>, or -1.</summary>
    private int TagEnd(int i) => _text[i] == '<' ? _text.IndexOf('>', i + 1) : -1;
}

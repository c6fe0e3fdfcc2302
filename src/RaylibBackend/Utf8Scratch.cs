using System.Text;

namespace Bramble.RaylibBackend;

/// <summary>One reusable buffer for handing text to the native side as zero-terminated UTF-8 without allocating per call.</summary>
internal sealed class Utf8Scratch
{
    private byte[] _bytes = new byte[256];

    /// <summary>The text as UTF-8 followed by a zero byte, in a buffer that the next call overwrites.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        int length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes;
    }
}

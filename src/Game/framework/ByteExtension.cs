/*
 * Decodes the bytes as UTF-8; malformed sequences become U+FFFD instead of throwing.
 */
using System.Text;

namespace Bramble.Game.Framework;

public static class ByteExtension
{
    public static string GetString(this byte[] bytes) => Encoding.UTF8.GetString(bytes);
}

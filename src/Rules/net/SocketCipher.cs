using System.Security.Cryptography;
using System.Text;

namespace Bramble.Rules.Net;

/// <summary>
/// The match socket's text encodings: DES (ECB, PKCS7) to Base64 and back, and upper-case hex of UTF-8 text.
/// DES is what the match server speaks, not a choice of ours; the key is a setting and is never logged.
/// </summary>
public static class SocketCipher
{
    /// <summary>The UTF-8 bytes of <paramref name="text"/> enciphered with the UTF-8 bytes of the 8-byte key, as Base64.</summary>
    public static string DesEncode(this string text, string key)
    {
        using var des = CreateDes(key);
        return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The reverse of <see cref="DesEncode"/>; bad Base64 or cipher text raises a format or cryptographic error.</summary>
    public static string DesDecode(this string text, string key)
    {
        using var des = CreateDes(key);
        return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));
    }

    /// <summary>The UTF-8 bytes of the text as upper-case hex; "" for null or empty.</summary>
    public static string ToHex(this string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Hex pairs of either case read as bytes and those bytes as UTF-8; a trailing odd character is ignored,
    /// a pair that is not hex raises a format error; "" for null or empty.
    /// </summary>
    public static string FromHex(this string? hexString)
    {
        if (string.IsNullOrEmpty(hexString))
        {
            return string.Empty;
        }

        return Encoding.UTF8.GetString(Convert.FromHexString(hexString.AsSpan(0, hexString.Length & ~1)));
    }

    private static DES CreateDes(string key)
    {
        var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(key);
        return des;
    }
}

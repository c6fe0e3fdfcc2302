using System.Security.Cryptography;
using System.Text;

namespace Bramble.Game.Framework;

/// <summary>
/// Hashes and ciphers over UTF-8 texts; hex results are lower case. Keys come from configuration. A text to encrypt
/// that is no valid Unicode (it holds half of a surrogate pair) is refused with a <see cref="FormatException"/>, as
/// is a cipher text that is not Base64, instead of coming back changed.
/// </summary>
public static partial class StringExtension
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string ToMD5(this string? content) =>
        string.IsNullOrEmpty(content)
            ? string.Empty
            : Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(content)));

    public static string ToSHA256(this string content) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)));

    public static string HmacSHA256(this string value, string salt = "") =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(salt), Encoding.UTF8.GetBytes(value)));

    public static string AesEncrypt(this string toEncrypt, string key, string iv)
    {
        using var aes = CreateAes(key);
        return Convert.ToBase64String(
            aes.EncryptCbc(PlainBytes(toEncrypt), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
    }

    /// <summary>The UTF-8 bytes of a text to encrypt; a <see cref="FormatException"/> for a text that is no valid Unicode.</summary>
    internal static byte[] PlainBytes(string text)
    {
        try
        {
            return StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new FormatException("The text to encrypt holds half of a surrogate pair.", e);
        }
    }

    public static string AesDecrypt(this string toDecrypt, string key, string iv)
    {
        using var aes = CreateAes(key);
        return Encoding.UTF8.GetString(
            aes.DecryptCbc(Convert.FromBase64String(toDecrypt), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
    }

    /// <summary>Eight cryptographically random bytes as Base64 (12 characters).</summary>
    public static string GenerateRandomKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(8));

    private static Aes CreateAes(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }
}

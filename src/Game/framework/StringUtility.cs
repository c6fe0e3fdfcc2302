using System.Security.Cryptography;
using System.Text;
using Bramble.Engine;

namespace Bramble.Game.Framework;

/// <summary>Random text generators and the ECB cipher of the visitor login.</summary>
public static class StringUtility
{
    private const string Digits = "1234567890";

    /// <summary>A text of distinct decimal digits in random order.</summary>
    public static string GetRandomString(int strLength = 6)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(strLength, Digits.Length);
        var text = new StringBuilder(strLength);
        while (text.Length < strLength)
        {
            var c = Digits[GameRandom.Range(0, Digits.Length)];
            if (!text.ToString().Contains(c, StringComparison.Ordinal))
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }

    /// <summary>Two-byte codes from the level-1 Chinese area of GB2312 (high 0xB0..0xD6, low 0xA1..0xFE).</summary>
    public static List<byte[]> CreateRegionCode(int strlength)
    {
        var codes = new List<byte[]>(Math.Max(strlength, 0));
        var r0 = new Random();
        for (var i = 0; i < strlength; i++)
        {
            var ticks = unchecked((int)DateTime.Now.Ticks);
            var h1 = r0.Next(11, 14);
            var h2 = new Random(unchecked(i + h1 * ticks)).Next(0, h1 == 13 ? 7 : 16);
            var l1 = new Random(unchecked(i + h2 * ticks)).Next(10, 16);
            var l2 = new Random(unchecked(i + l1 * ticks)).Next(l1 == 10 ? 1 : 0, l1 == 15 ? 15 : 16);
            codes.Add([(byte)(h1 * 16 + h2), (byte)(l1 * 16 + l2)]);
        }

        return codes;
    }

    public static string GetRandomChinese(int strlength)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb2312 = Encoding.GetEncoding("gb2312");
        var text = new StringBuilder();
        foreach (var code in CreateRegionCode(strlength))
        {
            text.Append(gb2312.GetString(code));
        }

        return text.ToString();
    }

    /// <summary>
    /// AES-ECB with PKCS7 of the UTF-8 text, as Base64; null for a null or empty text; a <see cref="FormatException"/>
    /// for a text that is no valid Unicode.
    /// </summary>
    public static string? AesEncrypt(string? str, string key)
    {
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptEcb(StringExtension.PlainBytes(str), PaddingMode.PKCS7));
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Bramble.Rules.Net;

/// <summary>
/// The match socket's text encodings: DES (ECB, PKCS7) to Base64 and back, and upper-case hex of UTF-8 text.
/// DES is what the match server speaks, not a choice of ours; the key is a setting and is never logged.
/// </summary>
public static class SocketCipher
{
    public const int BlockSize = 8;

    // Each thread keeps the transforms of the last key it used: making them sets the key up in the platform's
    // cipher, which costs more than enciphering a board action. A transform serves one thread at a time.
    [ThreadStatic]
    private static Transforms? t_transforms;

    /// <summary>The UTF-8 bytes of <paramref name="text"/> enciphered with the UTF-8 bytes of the 8-byte key, as Base64.</summary>
    public static string DesEncode(this string text, string key)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text);
        var cipher = new byte[CipherLength(plain.Length)];
        Encrypt(plain, cipher, key);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The reverse of <see cref="DesEncode"/>; bad Base64 or cipher text raises a format or cryptographic error.</summary>
    public static string DesDecode(this string text, string key)
    {
        byte[] cipher = Convert.FromBase64String(text);
        var plain = new byte[cipher.Length];
        return Encoding.UTF8.GetString(plain, 0, Decrypt(cipher, plain, key));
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

    /// <summary>The cipher text's length for a plain text of <paramref name="plainLength"/> bytes: PKCS7 always pads, 1 to 8 bytes.</summary>
    public static int CipherLength(int plainLength) => (plainLength / BlockSize + 1) * BlockSize;

    /// <summary>
    /// Enciphers <paramref name="plain"/> into the first <see cref="CipherLength"/> bytes of <paramref name="cipher"/>,
    /// which must not overlap it; a key that is not a usable DES key raises an argument or cryptographic error.
    /// </summary>
    public static int Encrypt(ReadOnlySpan<byte> plain, Span<byte> cipher, string key)
    {
        int length = CipherLength(plain.Length);
        if (cipher.Length < length)
        {
            throw new ArgumentException("the cipher text does not fit its buffer", nameof(cipher));
        }

        // PKCS7 by hand, so the transform runs on whole blocks only and keeps its set-up between messages.
        plain.CopyTo(cipher);
        cipher[plain.Length..length].Fill((byte)(length - plain.Length));
        For(key).Run(encrypt: true, cipher[..length]);
        return length;
    }

    /// <summary>
    /// Deciphers <paramref name="cipher"/> into <paramref name="plain"/> (as long as the cipher text at least; they may
    /// be one buffer) and answers the plain text's length; a cipher text of no whole blocks or a bad padding raises a
    /// cryptographic error, as the platform's own padding does.
    /// </summary>
    public static int Decrypt(ReadOnlySpan<byte> cipher, Span<byte> plain, string key)
    {
        if (cipher.IsEmpty || cipher.Length % BlockSize != 0)
        {
            throw new CryptographicException("The input data is not a complete block.");
        }

        cipher.CopyTo(plain);
        Span<byte> blocks = plain[..cipher.Length];
        For(key).Run(encrypt: false, blocks);
        int pad = blocks[^1];
        if (pad is < 1 or > BlockSize || blocks[^pad..].IndexOfAnyExcept((byte)pad) >= 0)
        {
            throw new CryptographicException("Padding is invalid and cannot be removed.");
        }

        return blocks.Length - pad;
    }

    private static Transforms For(string key)
    {
        Transforms? kept = t_transforms;
        if (kept is null || !string.Equals(kept.Key, key, StringComparison.Ordinal))
        {
            kept?.Dispose();
            t_transforms = null;
            kept = new Transforms(key);
            t_transforms = kept;
        }

        return kept;
    }

    private sealed class Transforms : IDisposable
    {
        private readonly ICryptoTransform _encryptor;
        private readonly ICryptoTransform _decryptor;

        // The transforms take arrays; whole blocks pass through this one, grown once to the largest message.
        private byte[] _blocks = new byte[1024];

        public Transforms(string key)
        {
            using var des = DES.Create();
            des.Key = Encoding.UTF8.GetBytes(key);
            des.Mode = CipherMode.ECB;
            des.Padding = PaddingMode.None;
            Key = key;
            _encryptor = des.CreateEncryptor();
            _decryptor = des.CreateDecryptor();
        }

        public string Key { get; }

        public void Run(bool encrypt, Span<byte> blocks)
        {
            if (_blocks.Length < blocks.Length)
            {
                _blocks = new byte[Math.Max(blocks.Length, _blocks.Length * 2)];
            }

            blocks.CopyTo(_blocks);
            if ((encrypt ? _encryptor : _decryptor).TransformBlock(_blocks, 0, blocks.Length, _blocks, 0) != blocks.Length)
            {
                throw new CryptographicException("the cipher held back a block");
            }

            _blocks.AsSpan(0, blocks.Length).CopyTo(blocks);
        }

        public void Dispose()
        {
            _encryptor.Dispose();
            _decryptor.Dispose();
        }
    }
}

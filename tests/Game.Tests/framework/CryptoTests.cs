/*
 * Checks the hash and AES text helpers against fixed results and by encrypting and decrypting
 * again. Two AES forms appear, both giving Base64: the one with a key and an initialisation vector
 * (CBC) and StringUtility.AesEncrypt with a key alone (ECB). They treat empty text differently, so
 * one cannot simply replace the other.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

/// <summary>Expected values come from openssl and the published test vectors.</summary>
public class CryptoTests
{
    /// <summary>
    /// Sixteen ASCII characters each, the length of an AES-128 key and of one AES block. The five
    /// characters of "short" are refused below.
    /// </summary>
    private const string Key = "0123456789abcdef";
    private const string Iv = "fedcba9876543210";

    /// <summary>
    /// Empty and null text give an empty string, not the MD5 of zero bytes. The HMAC below does
    /// compute a value for empty text.
    /// </summary>
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ToMD5_IsLowerHexAndEmptyForEmptyText(string? content, string expected) =>
        Assert.Equal(expected, content.ToMD5());

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog", "key", "f7bc83f430538424b13298e6aa6fb143ef4d59a14946175997479dbc2d1a3cd8")]
    [InlineData("", "", "b613679a0814d9ec772f95d778c35fc5ff1697c493715653c6c712144292c5ad")]
    public void HmacSHA256_IsLowerHex(string value, string salt, string expected) =>
        Assert.Equal(expected, value.HmacSHA256(salt));

    [Fact]
    public void AesCbc_MatchesOpensslAndRoundTrips()
    {
        Assert.Equal("e+3OsGVfOJQQaXifNkYgkQ==", "hello".AesEncrypt(Key, Iv));
        foreach (var text in new[] { "", "hello", "精灵 ✓ wardens, a longer text than one block" })
        {
            Assert.Equal(text, text.AesEncrypt(Key, Iv).AesDecrypt(Key, Iv));
        }
    }

    [Fact]
    public void AesCbc_BadKeyOrCipherTextIsAnError()
    {
        Assert.ThrowsAny<Exception>(() => "x".AesEncrypt("short", Iv));
        Assert.ThrowsAny<Exception>(() => "not base64!".AesDecrypt(Key, Iv));
    }

    [Fact]
    public void Aes_RefusesATextHoldingHalfASurrogatePair_InsteadOfChangingIt()
    {
        // Built in code: a test case's text would reach the test with its lone half already replaced.
        foreach (string text in new[] { "\uD800", "abc\uDC00", "\uDBFF\uDBFF\uDC00" })
        {
            // UTF-8 encoding normally replaces a lone surrogate with U+FFFD, and decrypting would
            // then return a different text without any error. Both forms throw instead; the
            // complete pair at the end shows that valid text passes.
            Assert.Throws<FormatException>(() => text.AesEncrypt(Key, Iv));
            Assert.Throws<FormatException>(() => StringUtility.AesEncrypt(text, Key));
        }

        Assert.Equal("\uD83D\uDE00", "\uD83D\uDE00".AesEncrypt(Key, Iv).AesDecrypt(Key, Iv));
    }

    [Fact]
    public void AesEcb_AddsAFullPaddingBlockToSixteenBytes()
    {
        // The text is exactly 16 bytes, so the padding fills a second block: 32 bytes of cipher
        // text, 44 Base64 characters.
        var cipher = StringUtility.AesEncrypt("Bramble Wardens!", Key);
        Assert.Equal("iYvJHuPIUsNxASZux1LKHDdyIuBhqSTFkc2cJ+oWPtQ=", cipher);
        Assert.Equal(32, Convert.FromBase64String(cipher!).Length);
        // Empty text gives null here, while the CBC form encrypts it and gives it back.
        Assert.Null(StringUtility.AesEncrypt("", Key));
        Assert.Null(StringUtility.AesEncrypt(null, Key));
    }

    [Fact]
    public void GenerateRandomKey_IsTwelveBase64CharactersAndVaries()
    {
        var keys = Enumerable.Range(0, 20).Select(_ => StringExtension.GenerateRandomKey()).ToList();
        Assert.All(keys, key =>
        {
            // Eight bytes are two groups of three and a rest of two, which Base64 writes as 12
            // characters with one "=" at the end.
            Assert.Equal(12, key.Length);
            Assert.EndsWith("=", key, StringComparison.Ordinal);
            Assert.Equal(8, Convert.FromBase64String(key).Length);
        });
        Assert.Equal(20, keys.Distinct().Count());
    }
}

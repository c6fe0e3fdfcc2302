/*
 * Pins down the text encoding of the match socket: a message becomes UTF-8, then DES in ECB mode
 * with PKCS7 padding, then Base64, then upper-case hex, and TryEncodeFrame puts a length header
 * before it. The tests compare SocketWire, FrameDecoder and the string helpers with a fixed vector
 * and with the same steps done by the platform's own DES, Base64 and hex. Both ends must agree on
 * these bytes, so a change that breaks a comparison here changes the wire format.
 */
using System.Security.Cryptography;
using System.Text;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Net.Match;

public sealed class WireEncodingTests
{
    /// <summary>
    /// Eight ASCII characters, the eight bytes a DES key needs; also the default that GameSettings
    /// is checked for below.
    /// </summary>
    private const string Key = "Br4mW4rd";
    private const string Heartbeat = "[{\"header\":{\"code\":\"handshake\",\"uid\":\"u1\"},\"body\":{\"pingId\":1}}]";

    // Made apart from this code: printf '<Heartbeat>' | openssl enc -des-ecb -K 4272346d57347264 -nosalt
    //   -provider legacy -provider default | base64 -w0
    private const string HeartbeatCipher =
        "Kp726xUoliIcWLDhDq89x21NerCM7ZDWxxYwN6d+gZ0Vdx5uq7ZLimimoTgqmWyf86EQA9LP8rZHbSeODYzVi5EjCMN/vT5T";

    [Fact]
    public void EncodingMatchesAnIndependentlyComputedVectorAndRoundTrips()
    {
        Assert.Equal(HeartbeatCipher, Heartbeat.DesEncode(Key));
        Assert.Equal("kSMIw3+9PlM=", string.Empty.DesEncode(Key));

        var payload = SocketWire.EncodePayload(Heartbeat, Key);
        // The payload is the hex of the Base64 text, not of the cipher bytes. The heartbeat's 64
        // bytes pad to 72, give 96 Base64 characters and so 192 payload bytes.
        Assert.Equal(Convert.ToHexString(Encoding.ASCII.GetBytes(HeartbeatCipher)), Encoding.ASCII.GetString(payload));
        Assert.True(SocketWire.TryDecodePayload(payload, Key, out var text, out _));
        Assert.Equal(Heartbeat, text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("{\"名字\":\"勇者 ✓ \\u0000\",\"n\":-2147483648,\"big\":9223372036854775807}")]
    public void ExtremeTextsRoundTrip(string message)
    {
        // Goes the whole way through header, decoder and payload, so framing and encoding are
        // checked together, also for text of several bytes a character.
        Assert.True(SocketWire.TryEncodeFrame(message, Key, out var frame));
        var decoder = new FrameDecoder();
        decoder.Append(frame);
        Assert.Equal(FrameReadResult.Frame, decoder.TryRead(out var payload));
        Assert.True(SocketWire.TryDecodePayload(payload, Key, out var text, out _));
        Assert.Equal(message, text);
    }

    [Fact]
    public void PayloadSizesFollowTheCipherBlocks()
    {
        Assert.Equal(24, SocketWire.EncodePayload(string.Empty, Key).Length);
        // Eight bytes get a full block of padding: 16 bytes, 24 Base64 characters, 48 hex digits.
        Assert.Equal(48, SocketWire.EncodePayload("12345678", Key).Length);

        // The largest message that fits one frame, and one byte more.
        Assert.True(SocketWire.TryEncodeFrame(new string('a', 24567), Key, out var largest));
        // 24567 bytes pad to 24568, which make 32760 Base64 characters and 65520 hex digits,
        // 0xFFF0 in the header. One byte more pads to 24576 and would need 65536, too much for a
        // two-byte length, so encoding returns false.
        Assert.Equal(65520, largest.Length - FrameDecoder.HeaderSize);
        Assert.Equal(0xFF, largest[0]);
        Assert.Equal(0xF0, largest[1]);
        Assert.False(SocketWire.TryEncodeFrame(new string('a', 24568), Key, out _));
    }

    [Fact]
    public void FramesBuiltInPlaceAreThePlatformCiphersBytes()
    {
        // Every padding length, and texts around a block's edge, against the platform's own one-shot DES.
        using var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(Key);
        for (int length = 0; length <= 40; length++)
        {
            // The letter é takes two bytes in UTF-8, so byte counts run ahead of length: 5 gives 2
            // é and 3 x, 7 bytes with 1 of padding; 11 gives 16 bytes and a whole block of
            // padding.
            string message = new string('é', length / 2) + new string('x', length - (length / 2));
            string expected = Convert.ToHexString(Encoding.ASCII.GetBytes(Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(message), PaddingMode.PKCS7))));
            Assert.Equal(expected, Encoding.ASCII.GetString(SocketWire.EncodePayload(message, Key)));
        }
    }

    /// <summary>
    /// Supplies a case name and a payload only. Whether a payload should be accepted is worked out
    /// in the test, so a new case needs no expected result here.
    /// </summary>
    public static TheoryData<string, string> ReceivedPayloads()
    {
        using var des = DES.Create();
        des.Key = Encoding.UTF8.GetBytes(Key);
        string Hex(string ascii) => Convert.ToHexString(Encoding.ASCII.GetBytes(ascii));
        string Cipher(byte[] plain) => Convert.ToBase64String(des.EncryptEcb(plain, PaddingMode.PKCS7));
        string heartbeat = Cipher(Encoding.UTF8.GetBytes(Heartbeat));
        // The cases fail at different stages: hex, Base64, block size (7 bytes are no whole block)
        // or padding (a last byte of 9 exceeds the block size of 8). The last one decrypts well
        // but holds invalid UTF-8, which GetString replaces instead of throwing, so it counts as
        // accepted.
        return new TheoryData<string, string>
        {
            { "sound", Hex(heartbeat) },
            { "lower-case hex", Hex(heartbeat).ToLowerInvariant() },
            { "an odd last character", Hex(heartbeat) + "7" },
            { "an odd last character beyond ASCII", Hex(heartbeat) + "é" },
            { "a character beyond ASCII inside", "é" + Hex(heartbeat) },
            { "a pair that is not hex", "6G" + Hex(heartbeat) },
            { "Base64 with spaces", Hex(heartbeat[..8] + " \r\n" + heartbeat[8..]) },
            { "no Base64", Hex("***=") },
            { "no whole block", Hex(Convert.ToBase64String(new byte[7])) },
            { "a bad padding", Hex(Convert.ToBase64String(des.EncryptEcb(new byte[] { 1, 2, 3, 4, 5, 6, 7, 9 }, PaddingMode.None))) },
            { "another key's", Hex(Convert.ToBase64String(DES.Create().EncryptEcb(Encoding.UTF8.GetBytes(Heartbeat), PaddingMode.PKCS7))) },
            { "nothing", "" },
            { "no sound UTF-8 inside", Hex(Cipher([0x5B, 0xFF, 0xC3, 0x5D])) },
        };
    }

    [Theory]
    [MemberData(nameof(ReceivedPayloads))]
    public void ReceivedPayloadsAreTakenOrRefusedAsThePlatformsDecodersWould(string what, string payload)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(payload);
        string? expected;
        try
        {
            using var des = DES.Create();
            des.Key = Encoding.UTF8.GetBytes(Key);
            string hex = Encoding.UTF8.GetString(bytes);
            // Clearing the lowest bit drops an odd last character: 193 becomes 192. The length
            // counts characters, not bytes, so a trailing é, two bytes long, is still one
            // character to drop.
            byte[] cipher = Convert.FromBase64String(Encoding.UTF8.GetString(Convert.FromHexString(hex.AsSpan(0, hex.Length & ~1))));
            expected = Encoding.UTF8.GetString(des.DecryptEcb(cipher, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            // Null stands for a refusal; hex and Base64 errors arrive as FormatException, cipher
            // and padding errors as CryptographicException.
            expected = null;
        }

        bool taken = SocketWire.TryDecodePayload(bytes, Key, out string text, out string error);
        // The "is not null" binds tighter than ==, so this compares taken with whether a text was
        // expected.
        Assert.True(taken == expected is not null, what + ": " + error);
        // On a refusal the text handed out must be empty, not null or half decoded.
        Assert.Equal(expected ?? string.Empty, text);
    }

    [Fact]
    public void HexHelpersFollowTheirRules()
    {
        Assert.Equal("616263", "abc".ToHex());
        Assert.Equal(string.Empty, ((string?)null).ToHex());
        Assert.Equal("j", "6a".FromHex());
        Assert.Equal("j", "6A".FromHex());
        // An odd last digit is ignored, while a pair that is not hex throws, as the "6G" case
        // shows.
        Assert.Equal("j", "6A7".FromHex());
        Assert.Equal(string.Empty, "".FromHex());
        Assert.Throws<FormatException>(() => "6G".FromHex());

        var hex = "any text, ✓".DesEncode(Key).ToHex();
        Assert.True(hex.Length % 2 == 0 && hex.All(c => c is >= '0' and <= '9' or >= 'A' and <= 'F'));
    }

    [Fact]
    public void TheKeyIsASettingWithADefault()
    {
        Assert.Equal(Key, new GameSettings().SocketCipherKey);
        Assert.Equal("k2345678", GameSettings.Parse("{\"SocketCipherKey\":\"k2345678\"}").SocketCipherKey);
        // The settings' text form must leave the key out, so printing them does not reveal it.
        Assert.DoesNotContain(Key, new GameSettings().ToString(), StringComparison.Ordinal);
    }
}

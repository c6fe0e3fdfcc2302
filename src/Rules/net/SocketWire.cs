using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Bramble.Rules.Net;

/// <summary>
/// The match socket's bytes in both directions: text, DES with the shared key, Base64, upper-case hex, ASCII
/// payload behind a 2-byte big-endian length. Client and local match server both go through here. The span forms
/// work in the caller's buffers, so a busy connection builds and reads its frames without allocating.
/// </summary>
public static class SocketWire
{
    /// <summary>The most a 2-byte length can announce.</summary>
    public const int MaxPayload = 65535;

    /// <summary>The payload's length for a message of <paramref name="messageBytes"/> UTF-8 bytes: the hex of the Base64 of the cipher text.</summary>
    public static int PayloadLength(int messageBytes) => 2 * ((SocketCipher.CipherLength(messageBytes) + 2) / 3 * 4);

    /// <summary>The payload of one message: the ASCII bytes of the hex of the Base64 of the cipher text.</summary>
    public static byte[] EncodePayload(string message, string key)
    {
        byte[] text = Encoding.UTF8.GetBytes(message);
        var payload = new byte[PayloadLength(text.Length)];
        WritePayload(text, key, payload);
        return payload;
    }

    /// <summary>Length and payload of one message; false, with nothing built, when it cannot fit one frame.</summary>
    public static bool TryEncodeFrame(string message, string key, out byte[] frame)
    {
        frame = [];
        byte[] text = Encoding.UTF8.GetBytes(message);
        if (PayloadLength(text.Length) > MaxPayload)
        {
            return false;
        }

        frame = new byte[FrameDecoder.HeaderSize + PayloadLength(text.Length)];
        return TryWriteFrame(text, key, frame, out _);
    }

    /// <summary>
    /// The frame of the UTF-8 <paramref name="message"/> written at the start of <paramref name="frame"/>, which must
    /// hold <see cref="FrameDecoder.HeaderSize"/> plus <see cref="PayloadLength"/> bytes and not overlap the message;
    /// false, with nothing written, when the message cannot fit one frame.
    /// </summary>
    public static bool TryWriteFrame(ReadOnlySpan<byte> message, string key, Span<byte> frame, out int written)
    {
        int length = PayloadLength(message.Length);
        if (length > MaxPayload)
        {
            written = 0;
            return false;
        }

        WritePayload(message, key, frame.Slice(FrameDecoder.HeaderSize, length));
        frame[0] = (byte)(length >> 8);
        frame[1] = (byte)length;
        written = FrameDecoder.HeaderSize + length;
        return true;
    }

    /// <summary>A payload with its length in front; the caller has checked the size.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> payload)
    {
        var frame = new byte[FrameDecoder.HeaderSize + payload.Length];
        frame[0] = (byte)(payload.Length >> 8);
        frame[1] = (byte)payload.Length;
        payload.CopyTo(frame.AsSpan(FrameDecoder.HeaderSize));
        return frame;
    }

    /// <summary>
    /// The message text of one received payload, or false with the reason when the payload is not hex,
    /// the hex is not Base64 or the Base64 is not a cipher text of the key. Never throws for bad input.
    /// </summary>
    public static bool TryDecodePayload(ReadOnlySpan<byte> payload, string key, out string message, out string error)
    {
        byte[] text = new byte[payload.Length / 2];
        if (!TryDecodePayload(payload, key, text, out int written, out error))
        {
            message = string.Empty;
            return false;
        }

        message = Encoding.UTF8.GetString(text, 0, written);
        return true;
    }

    /// <summary>
    /// The message of one received payload as its UTF-8 bytes, written into <paramref name="message"/> (half the
    /// payload's length suffices); false with the reason as <see cref="TryDecodePayload(ReadOnlySpan{byte}, string, out string, out string)"/>.
    /// </summary>
    public static bool TryDecodePayload(ReadOnlySpan<byte> payload, string key, Span<byte> message, out int written, out string error)
    {
        written = 0;
        if (!Ascii.IsValid(payload))
        {
            // Hex is ASCII; only an odd last character of the text, which the hex leaves unread, may be anything.
            string text = Encoding.UTF8.GetString(payload);
            text = text[..(text.Length & ~1)];
            if (!Ascii.IsValid(text))
            {
                error = NotHex;
                return false;
            }

            return TryDecodePayload(Encoding.ASCII.GetBytes(text), key, message, out written, out error);
        }

        int base64 = payload.Length / 2;
        if (message.Length < base64)
        {
            throw new ArgumentException("the message does not fit its buffer", nameof(message));
        }

        Span<byte> bytes = message[..base64];
        for (int i = 0; i < base64; i++)
        {
            int high = HexValue(payload[2 * i]);
            int low = HexValue(payload[(2 * i) + 1]);
            if ((high | low) < 0)
            {
                error = NotHex;
                return false;
            }

            bytes[i] = (byte)((high << 4) | low);
        }

        if (Base64.DecodeFromUtf8InPlace(bytes, out int cipher) != System.Buffers.OperationStatus.Done)
        {
            error = "The input is not a valid Base-64 string.";
            return false;
        }

        try
        {
            written = SocketCipher.Decrypt(bytes[..cipher], bytes, key);
            error = string.Empty;
            return true;
        }
        catch (CryptographicException e)
        {
            error = e.Message;
        }
        catch (ArgumentException)
        {
            // Only the key can be of a wrong size here, and its text stays out of the message.
            error = "the socket cipher key is not a usable DES key";
        }

        return false;
    }

    private const string NotHex = "The input is not a valid hex string as it contains a non-hex character.";

    private static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        _ => -1,
    };

    // Cipher text, Base64 over it in place, then hex over that in place from the end, so one buffer serves all three.
    private static void WritePayload(ReadOnlySpan<byte> message, string key, Span<byte> payload)
    {
        int cipher = SocketCipher.Encrypt(message, payload, key);
        Base64.EncodeToUtf8InPlace(payload, cipher, out int base64);
        for (int i = base64 - 1; i >= 0; i--)
        {
            byte b = payload[i];
            payload[(2 * i) + 1] = HexDigit(b & 0xF);
            payload[2 * i] = HexDigit(b >> 4);
        }
    }

    private static byte HexDigit(int value) => (byte)(value < 10 ? '0' + value : 'A' + value - 10);
}

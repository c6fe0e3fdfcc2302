using System.Security.Cryptography;
using System.Text;

namespace Bramble.Rules.Net;

/// <summary>
/// The match socket's bytes in both directions: text, DES with the shared key, Base64, upper-case hex, ASCII
/// payload behind a 2-byte big-endian length. Client and local match server both go through here.
/// </summary>
public static class SocketWire
{
    /// <summary>The most a 2-byte length can announce.</summary>
    public const int MaxPayload = 65535;

    /// <summary>The payload of one message: the ASCII bytes of the hex of the Base64 of the cipher text.</summary>
    public static byte[] EncodePayload(string message, string key) =>
        Encoding.ASCII.GetBytes(message.DesEncode(key).ToHex());

    /// <summary>Length and payload of one message; false, with nothing built, when it cannot fit one frame.</summary>
    public static bool TryEncodeFrame(string message, string key, out byte[] frame)
    {
        frame = [];
        var payload = EncodePayload(message, key);
        if (payload.Length > MaxPayload)
        {
            return false;
        }

        frame = Frame(payload);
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
        message = string.Empty;
        try
        {
            message = Encoding.UTF8.GetString(payload).FromHex().DesDecode(key);
            error = string.Empty;
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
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
}

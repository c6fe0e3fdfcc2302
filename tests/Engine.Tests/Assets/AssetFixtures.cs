using System.Buffers.Binary;

namespace Bramble.Engine.Tests.Assets;

/// <summary>Hand-made file headers, just enough for the loaders, which read headers only.</summary>
internal static class AssetFixtures
{
    /// <summary>The PNG signature and an IHDR chunk of an 8-bit RGBA image (the loader does not check the CRC).</summary>
    public static byte[] PngHeader(uint width, uint height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>
    /// A WAV file: RIFF header, optional extra chunks before "fmt ", the format chunk (extensible when asked), optional
    /// chunks between it and "data", and <paramref name="dataBytes"/> bytes of silence under a declared data size.
    /// </summary>
    public static byte[] Wav(
        int channels, int sampleRate, int bits, int dataBytes,
        ushort format = 1, bool extensible = false, int? blockAlign = null, uint? declaredDataBytes = null,
        byte[]? chunksBeforeData = null, bool dataFirst = false)
    {
        using var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(0u);
        writer.Write("WAVE"u8);

        var align = (ushort)(blockAlign ?? channels * ((bits + 7) / 8));
        void WriteFormat()
        {
            writer.Write("fmt "u8);
            writer.Write(extensible ? 40u : 16u);
            writer.Write(extensible ? (ushort)0xFFFE : format);
            writer.Write((ushort)channels);
            writer.Write((uint)sampleRate);
            writer.Write((uint)(sampleRate * align));
            writer.Write(align);
            writer.Write((ushort)bits);
            if (extensible)
            {
                writer.Write((ushort)22);
                writer.Write((ushort)bits);
                writer.Write(0u);
                writer.Write(format);
                writer.Write(new byte[14]);
            }
        }

        void WriteData()
        {
            writer.Write("data"u8);
            writer.Write(declaredDataBytes ?? (uint)dataBytes);
            writer.Write(new byte[dataBytes]);
            if (declaredDataBytes is null && dataBytes % 2 == 1)
            {
                writer.Write((byte)0);
            }
        }

        if (dataFirst)
        {
            WriteData();
            WriteFormat();
        }
        else
        {
            WriteFormat();
            writer.Write(chunksBeforeData ?? []);
            WriteData();
        }

        writer.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>A chunk of an odd size, padded to an even length as the format asks.</summary>
    public static byte[] OddListChunk() => [.. "LIST"u8, 3, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', 0];
}

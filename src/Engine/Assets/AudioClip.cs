using System.Buffers.Binary;

namespace Bramble.Engine.Assets;

/// <summary>
/// A WAV sound known by its format and length; the audio backend streams the samples from
/// <see cref="FileAsset.FilePath"/>. Integer PCM and float samples, plain or in the extensible header.
/// </summary>
public sealed class AudioClip : FileAsset
{
    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;

    public AudioClip(string filePath, int channels, int sampleRate, int bitsPerSample, long samples)
        : base(filePath)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Samples = samples;
    }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    public int BitsPerSample { get; }

    /// <summary>Sample frames per channel.</summary>
    public long Samples { get; }

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)((double)Samples / SampleRate);

    /// <summary>The clip of a WAV file, read from its header chunks; null (and a warning) for any other file.</summary>
    public static AudioClip? Load(string filePath) => AssetFile.Load("audio clip", filePath, stream => ReadWav(stream, filePath));

    private static AudioClip ReadWav(FileStream stream, string filePath)
    {
        Span<byte> riff = stackalloc byte[12];
        AssetFile.ReadExactly(stream, riff);
        if (!riff[..4].SequenceEqual("RIFF"u8) || !riff[8..].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file");
        }

        WavFormat? format = null;
        long? dataBytes = null;
        Span<byte> chunk = stackalloc byte[8];
        while ((format is null || dataBytes is null) && stream.Length - stream.Position >= chunk.Length)
        {
            AssetFile.ReadExactly(stream, chunk);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var start = stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                format = ReadFormat(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A cut-off file, or one still being written, claims more than it holds: count what is there.
                dataBytes = Math.Min(size, stream.Length - start);
            }

            stream.Position = Math.Min(stream.Length, start + size + (size & 1));
        }

        if (format is not { } fmt)
        {
            throw new InvalidDataException("the WAV format chunk is missing");
        }

        if (dataBytes is not { } bytes)
        {
            throw new InvalidDataException("the WAV data chunk is missing");
        }

        return new AudioClip(filePath, fmt.Channels, fmt.SampleRate, fmt.BitsPerSample, bytes / fmt.BlockAlign);
    }

    private static WavFormat ReadFormat(Stream stream, long size)
    {
        if (size < 16)
        {
            throw new InvalidDataException("the WAV format chunk is too short");
        }

        Span<byte> fmt = stackalloc byte[40];
        var length = (int)Math.Min(size, fmt.Length);
        AssetFile.ReadExactly(stream, fmt[..length]);
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        if (tag == ExtensibleFormat && length >= 26)
        {
            // The real format is the first two bytes of the sub-format id.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (tag is not (PcmFormat or FloatFormat))
        {
            throw new InvalidDataException($"the WAV sample format {tag} is not PCM");
        }

        if (channels == 0 || sampleRate is 0 or > int.MaxValue || bits == 0 || blockAlign != channels * ((bits + 7) / 8))
        {
            throw new InvalidDataException($"the WAV format ({channels} channels, {sampleRate} Hz, {bits} bits, block {blockAlign}) is inconsistent");
        }

        return new WavFormat(channels, (int)sampleRate, bits, blockAlign);
    }

    private readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, int BlockAlign);
}

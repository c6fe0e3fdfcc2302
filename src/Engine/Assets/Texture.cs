using System.Buffers.Binary;

namespace Bramble.Engine.Assets;

/// <summary>
/// A PNG image known by its size; the window backend uploads the pixels from <see cref="FileAsset.FilePath"/>, so the
/// engine never decodes them.
/// </summary>
public sealed class Texture : FileAsset
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public Texture(string filePath, int width, int height)
        : base(filePath)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The texture of a PNG file, sized from its header; null (and a warning) for a file that is no PNG.</summary>
    public static Texture? Load(string filePath) =>
        AssetFile.Load("texture", filePath, stream =>
        {
            var (width, height) = ReadPngSize(stream);
            return new Texture(filePath, width, height);
        });

    /// <summary>Width and height from the header chunk that every PNG begins with.</summary>
    private static (int Width, int Height) ReadPngSize(Stream stream)
    {
        Span<byte> header = stackalloc byte[24];
        AssetFile.ReadExactly(stream, header);
        if (!header[..8].SequenceEqual(PngSignature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != 13 || !header[12..16].SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("the PNG header chunk is missing");
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
        {
            throw new InvalidDataException($"the PNG size {width} x {height} is invalid");
        }

        return ((int)width, (int)height);
    }
}

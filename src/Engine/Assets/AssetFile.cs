namespace Bramble.Engine.Assets;

/// <summary>
/// The one way the asset loaders open a file: a missing, unreadable or malformed file gives null and a warning that
/// names the kind and the path. Decoders report a malformed file by throwing <see cref="InvalidDataException"/>.
/// </summary>
internal static class AssetFile
{
    public static T? Load<T>(string kind, string filePath, Func<FileStream, T> decode)
        where T : class
    {
        try
        {
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return decode(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Reject<T>(kind, filePath, e.Message);
        }
    }

    public static T? Reject<T>(string kind, string filePath, string reason)
        where T : class
    {
        Log.Warning($"Cannot load the {kind} \"{filePath}\": {reason}");
        return null;
    }

    /// <summary>Reads exactly <paramref name="buffer"/>.Length bytes; a shorter file is malformed.</summary>
    public static void ReadExactly(Stream stream, Span<byte> buffer)
    {
        if (stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) < buffer.Length)
        {
            throw new InvalidDataException("the file ends early");
        }
    }
}

using System.Security.Cryptography;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Platform;

namespace Bramble.RaylibBackend;

/// <summary>
/// Glyph atlases kept in the data folder, one file per font file and size (and set of code points): a font file that
/// changed (its size or time) or a file that does not read is made again. Without a data folder nothing is kept.
/// </summary>
internal sealed class GlyphAtlasCache(string? dataFolder)
{
    public const string FolderName = "glyphs";

    /// <summary>The atlas kept for this font, or null.</summary>
    public GlyphAtlas? Find(string fontFile, int size, ReadOnlySpan<int> codepoints)
    {
        if (dataFolder is null || !TryKey(fontFile, size, codepoints, out string key))
        {
            return null;
        }

        try
        {
            using FileStream stream = File.OpenRead(PathOf(key));
            return GlyphAtlas.Read(stream, key);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The kept glyphs of \"{fontFile}\" do not read ({e.Message}); they are made again.");
            return null;
        }
    }

    public void Keep(string fontFile, int size, ReadOnlySpan<int> codepoints, GlyphAtlas atlas)
    {
        if (dataFolder is null || !TryKey(fontFile, size, codepoints, out string key))
        {
            return;
        }

        try
        {
            using var bytes = new MemoryStream();
            atlas.Write(bytes, key);
            AtomicFile.Write(PathOf(key), bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The glyphs of \"{fontFile}\" could not be kept: {e.Message}");
        }
    }

    private string PathOf(string key) =>
        Path.Combine(dataFolder!, FolderName, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 12)) + ".bin");

    private static bool TryKey(string fontFile, int size, ReadOnlySpan<int> codepoints, out string key)
    {
        key = string.Empty;
        try
        {
            var info = new FileInfo(fontFile);
            if (!info.Exists)
            {
                return false;
            }

            key = $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{size}|{codepoints.Length}:{Checksum(codepoints)}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Stable across runs, unlike HashCode.
    private static uint Checksum(ReadOnlySpan<int> codepoints)
    {
        uint sum = 2166136261;
        foreach (int codepoint in codepoints)
        {
            sum = (sum ^ (uint)codepoint) * 16777619;
        }

        return sum;
    }
}

using Bramble.Engine;

namespace Bramble.Game.Framework.Images;

/// <summary>The file extension of a picture's address.</summary>
public static class UrlUtils
{
    public const string DefaultImageExtension = "png";
    public const string FormatPrefix = "image/format,";
    public const string ResizeSuffix = "/resize";

    /// <summary>
    /// The format named in an "image/format," query part, else the extension of the last path segment, else
    /// <paramref name="defaultExt"/>. The text goes into a file name, so anything but a few letters and digits
    /// gives the default: an address cannot name a folder through it.
    /// </summary>
    public static string GetImageExtFromUrl(string url, string defaultExt = DefaultImageExtension)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Log.Error($"GetExtFromUrl: url = {url} error = not an absolute address");
            return defaultExt;
        }

        var query = Uri.UnescapeDataString(uri.Query);
        string ext;
        int format = query.IndexOf(FormatPrefix, StringComparison.Ordinal);
        if (query.Length > 0 && format >= 0)
        {
            ext = query[(format + FormatPrefix.Length)..];
            int resize = ext.IndexOf(ResizeSuffix, StringComparison.Ordinal);
            if (resize >= 0)
            {
                ext = ext[..resize];
            }
        }
        else
        {
            var segment = uri.Segments.Length == 0 ? "" : Uri.UnescapeDataString(uri.Segments[^1]);
            int dot = segment.LastIndexOf('.');
            ext = dot >= 0 ? segment[(dot + 1)..] : defaultExt;
        }

        return IsSafeExtension(ext) ? ext : defaultExt;
    }

    private static bool IsSafeExtension(string ext) => ext.Length is > 0 and <= 8 && ext.All(char.IsAsciiLetterOrDigit);
}

using Bramble.Engine;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>Saves the drawn frame as a PNG at a path of the caller's choosing, and checks that a saved picture shows something.</summary>
public static class ScreenCapture
{
    /// <summary>Writes what has been drawn so far this frame (call before the buffers swap); false, logged, when it fails.</summary>
    internal static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
            {
                return true;
            }

            Log.Error($"The screenshot could not be written to \"{full}\".");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>True when the PNG at <paramref name="path"/> can be read and has at least two different colours.</summary>
    public static unsafe bool ShowsSomething(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        Image image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                return false;
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            return pixels.IndexOfAnyExcept(pixels[0]) >= 0;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

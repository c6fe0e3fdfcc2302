using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// How much of what lies below a picture shows through it, from its image's own pixels (read without a window): the
/// median alpha of its sprite's pixels. A dimming sprite lets a screen show through, a panel's does not.
/// </summary>
public sealed class PictureOpacity
{
    private readonly Dictionary<(string File, PixelRect Rect), float> _known = [];

    /// <summary>The opacity of the graphic's own picture, 0 to 1; a plain colour, or anything but an image, is opaque.</summary>
    public float Of(Graphic graphic) => graphic switch
    {
        Bramble.Engine.UI.Image { Sprite: { } sprite } => Of(sprite.Texture.FilePath, sprite.Rect),
        RawImage { Texture: { } texture } => Of(texture.FilePath, new PixelRect(0, 0, texture.Width, texture.Height)),
        _ => 1f,
    };

    private unsafe float Of(string file, PixelRect rect)
    {
        if (_known.TryGetValue((file, rect), out float known))
        {
            return known;
        }

        Raylib_cs.Image image = Raylib.LoadImage(file);
        float opacity = 1f;
        try
        {
            if (image.Width > 0 && image.Height > 0)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
                var alphas = new List<byte>(rect.Width * rect.Height);

                // Sprite rectangles count from the image's lower-left corner; its rows run from the top.
                for (int y = rect.Y; y < rect.Y + rect.Height && y < image.Height; y++)
                {
                    int row = image.Height - 1 - y;
                    for (int x = rect.X; x < rect.X + rect.Width && x < image.Width; x++)
                    {
                        alphas.Add((byte)(pixels[(row * image.Width) + x] >> 24));
                    }
                }

                if (alphas.Count > 0)
                {
                    alphas.Sort();
                    opacity = alphas[alphas.Count / 2] / 255f;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        _known[(file, rect)] = opacity;
        return opacity;
    }
}

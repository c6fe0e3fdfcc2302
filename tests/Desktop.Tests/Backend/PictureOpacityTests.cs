using System.Numerics;
using Bramble.Engine.Assets;
using Bramble.RaylibBackend;
using Raylib_cs;

namespace Bramble.Desktop.Tests.Backend;

/// <summary>How much a picture hides of what lies below it, read from its image's pixels without a window.</summary>
public sealed class PictureOpacityTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bramble-opacity-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_sprite_is_as_opaque_as_most_of_its_own_pixels_counted_from_the_images_lower_left()
    {
        // 4 x 4: the top row of the file fully transparent, the next a faint dimming, the lower half opaque.
        string file = Path.Combine(_folder, "sheet.png");
        Raylib_cs.Image image = Raylib.GenImageColor(4, 4, Color.White);
        Raylib.ImageDrawRectangle(ref image, 0, 0, 4, 1, Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 0, 1, 4, 1, new Color(0, 0, 0, 51));
        Assert.True(Raylib.ExportImage(image, file));
        Raylib.UnloadImage(image);
        var texture = new Texture(file, 4, 4);

        var opacity = new PictureOpacity();
        float Of(PixelRect rect) => opacity.Of(new Bramble.Engine.UI.Image { Sprite = new Sprite(texture, rect, new Vector2(0.5f)) });

        Assert.Equal(1f, Of(new PixelRect(0, 0, 4, 2)));
        Assert.Equal(0.2f, Of(new PixelRect(0, 2, 4, 1)), 2);
        Assert.Equal(0f, Of(new PixelRect(0, 3, 4, 1)));
        Assert.Equal(1f, opacity.Of(new Bramble.Engine.UI.Image()));
    }
}

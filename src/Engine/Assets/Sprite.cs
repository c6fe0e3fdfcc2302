using System.Numerics;

namespace Bramble.Engine.Assets;

/// <summary>
/// A drawable part of a texture: a rectangle in it (pixels from its lower left), a pivot (0..1 of the rectangle,
/// from its lower left), a 9-slice border and the pixels that make one world unit.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>The pivot of a sprite whose sidecar names none: the centre.</summary>
    public static readonly Vector2 CentrePivot = new(0.5f, 0.5f);

    public Sprite(Texture texture, PixelRect rect, Vector2 pivot, SpriteBorder border = default, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0
            || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"not inside the {texture.Width} x {texture.Height} texture");
        }

        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public PixelRect Rect { get; }

    public Vector2 Pivot { get; }

    public SpriteBorder Border { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>The sprite's own size in pixels ("native size").</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>
    /// The sprite of a whole PNG file, with the border and pivot of its sidecar "name.sprite.json" when there is one
    /// (see the README beside this file). Null (and a warning) when the PNG cannot be loaded; a bad sidecar field is
    /// reported and left at its default.
    /// </summary>
    public static Sprite? Load(string filePath)
    {
        var texture = Texture.Load(filePath);
        if (texture is null)
        {
            return null;
        }

        var sidecarPath = SidecarPathOf(filePath);
        var (border, pivot) = File.Exists(sidecarPath) ? SpriteSidecar.Read(sidecarPath, texture) : (default, CentrePivot);
        return new Sprite(texture, new PixelRect(0, 0, texture.Width, texture.Height), pivot, border);
    }

    /// <summary>"Images/Btn.png" → "Images/Btn.sprite.json".</summary>
    public static string SidecarPathOf(string pngPath) => Path.ChangeExtension(pngPath, ".sprite.json");
}

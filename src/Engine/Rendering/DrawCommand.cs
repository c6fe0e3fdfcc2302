using System.Numerics;

namespace Bramble.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured (or, without a texture, solid) quad with four arbitrary corners.</summary>
    Quad,

    /// <summary>One run of text in one font, size and colour, laid out by the engine.</summary>
    Text,

    /// <summary>Restrict the following commands to <see cref="DrawCommand.Clip"/>, or lift the restriction.</summary>
    Clip,
}

/// <summary>
/// One entry of a frame's draw list, in canvas pixels with y up and the origin at the bottom-left.
/// The engine turns widgets (nine-slice, fills, rotation, rich text, outlines, masks) into these few
/// primitives, so a backend only maps canvas to window and draws.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Resource path of the texture file, or null for a solid colour.</summary>
    public string? TexturePath;

    /// <summary>Corners in order bottom-left, bottom-right, top-right, top-left.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>Texture coordinates of the corners, 0..1 with v = 0 at the top of the image file.</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    /// <summary>Tint, RGBA 0..1, alpha already multiplied by canvas groups.</summary>
    public Vector4 Color;

    /// <summary>Text runs: the characters, font resource path (null for the default font) and size in canvas pixels.</summary>
    public string? Text;
    public string? FontPath;
    public float FontSize;

    /// <summary>Text runs: the top-left corner of the run's line box, where the run's own x axis and down start.</summary>
    public Vector2 Origin;

    /// <summary>Text runs: the turn of the run's x axis in degrees, counter-clockwise (0 upright, 180 upside down).</summary>
    public float Rotation;

    /// <summary>
    /// Text runs: the run's scale relative to <see cref="FontSize"/>, signed; (1, 1) upright, y -1 mirrored. A text
    /// mirrored in x arrives as a half turn mirrored in y, which draws the same glyphs.
    /// </summary>
    public Vector2 Scale;

    /// <summary>
    /// Text runs: a point of the run's own box (x right, y down from the top-left of its line box, in canvas pixels
    /// at <see cref="FontSize"/>) on the canvas, with the run's turn and mirroring.
    /// </summary>
    public readonly Vector2 TextToCanvas(Vector2 run)
    {
        float radians = Rotation * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(radians);
        float x = run.X * Scale.X;
        float y = -run.Y * Scale.Y;
        return Origin + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
    }

    /// <summary>Clip: the visible rectangle (x, y, width, height), or null to draw everywhere again.</summary>
    public Vector4? Clip;

    /// <summary>A shader effect for the backend to draw the command with, or null.</summary>
    public DrawEffect? Effect;

    /// <summary>Quads: colours of the four corners instead of <see cref="Color"/>, or null.</summary>
    public CornerColors? Corners;

    /// <summary>Quads: texture coordinates outside 0..1 tile the image, which an atlas cell cannot do.</summary>
    public readonly bool TilesTexture => OutsideUnit(Uv0) || OutsideUnit(Uv1) || OutsideUnit(Uv2) || OutsideUnit(Uv3);

    private static bool OutsideUnit(Vector2 uv) => uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f;
}

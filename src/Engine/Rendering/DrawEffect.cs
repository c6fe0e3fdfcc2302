using System.Numerics;

namespace Bramble.Engine.Rendering;

/// <summary>
/// A shader effect a draw command asks the backend for. The objects belong to the component that set them and are
/// reused from frame to frame, so an effect costs no allocation per frame.
/// </summary>
public abstract class DrawEffect
{
}

/// <summary>
/// A solid outline drawn by a shader around what the command shows: glyphs of a text run, or the picture of a quad
/// that the modifier has already grown by <see cref="Width"/>, whose own picture lies between <see cref="UvMin"/>
/// and <see cref="UvMax"/>.
/// </summary>
public sealed class OutlineEffect : DrawEffect
{
    public Vector4 Color = Vector4.One;

    /// <summary>The outline's width in canvas units.</summary>
    public float Width;

    public Vector2 UvMin;

    public Vector2 UvMax = Vector2.One;
}

/// <summary>
/// A band of light moving across a picture: the shader's properties as named there. The rates map an atlas sprite's
/// texture coordinates to 0..1 of the sprite.
/// </summary>
public sealed class FlowlightEffect : DrawEffect
{
    public Vector4 Color;
    public float Alpha = 1f;
    public float Power;
    public float MoveSpeed;
    public float LargeWidth;
    public float LittleWidth;
    public float SkewRadio;
    public float Length;
    public float MoveTime;
    public float WidthRate = 1f;
    public float HeightRate = 1f;
    public float XOffset;
    public float YOffset;
}

/// <summary>Colours of a quad's four corners, in the order of its corners; they replace <see cref="DrawCommand.Color"/>.</summary>
public sealed class CornerColors
{
    public Vector4 C0, C1, C2, C3;
}

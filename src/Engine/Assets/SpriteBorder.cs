namespace Bramble.Engine.Assets;

/// <summary>The 9-slice border of a sprite in pixels: the edges that keep their size when the sprite is stretched.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

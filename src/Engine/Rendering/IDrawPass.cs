namespace Bramble.Engine.Rendering;

/// <summary>Something that adds its part of the picture (the UI canvases, say) to a frame's draw list.</summary>
public interface IDrawPass
{
    void Draw(DrawList list);
}

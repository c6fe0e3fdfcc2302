using System.Numerics;
using Bramble.Engine.Rendering;

namespace Bramble.RaylibBackend;

/// <summary>
/// Where a text run lies in the window: the top-left of its line box, and one canvas pixel along its line and down
/// its line box, turned and mirrored as the run is. A glyph at (x, y) of the run is at Origin + x Along + y Down.
/// </summary>
public readonly record struct TextRunAxes(Vector2 Origin, Vector2 Along, Vector2 Down)
{
    public static TextRunAxes Of(in DrawCommand run, in CanvasViewport viewport)
    {
        Vector2 origin = viewport.ToWindow(run.Origin);
        return new TextRunAxes(
            origin,
            viewport.ToWindow(run.TextToCanvas(Vector2.UnitX)) - origin,
            viewport.ToWindow(run.TextToCanvas(Vector2.UnitY)) - origin);
    }

    public Vector2 At(float x, float y) => Origin + (x * Along) + (y * Down);
}

using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// Changes what a graphic adds to the draw list, each frame after the graphic has added it: the commands from
/// <c>first</c> to the end of the list are the graphic's own.
/// </summary>
public interface IDrawModifier
{
    void ModifyDraw(DrawList list, int first);
}

using System.Numerics;

namespace Bramble.Engine.UI;

/// <summary>
/// A component beside a graphic that narrows where the graphic catches the pointer: a tutorial mask that lets presses
/// through only over the control it points at says false there, and the press reaches what lies below.
/// </summary>
public interface IRaycastFilter
{
    /// <summary>True when a press at <paramref name="screenPoint"/> (pixels, y down) should stop on this object.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

using System.Numerics;

namespace Bramble.Engine.Input;

/// <summary>
/// The state of the single pointer (mouse now, a finger later) as the platform saw it:
/// a position in window pixels, y down from the top-left corner, and whether it is pressed.
/// </summary>
public readonly record struct PointerSample(Vector2 ScreenPosition, bool Pressed);

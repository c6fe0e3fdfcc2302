using System.Numerics;

namespace Bramble.Engine.Input;

/// <summary>
/// The single pointer as the event system sees it in the current frame. One instance is reused for every event, so a
/// handler that wants to keep a value copies it.
/// Three spaces: screen (pixels, y down from the top-left, as the platform reports), world (the UI's space: the
/// reference pixels of the lowest root canvas, y up from the bottom-left) and canvas (the reference pixels of the root
/// canvas under the pointer, the same as world unless that canvas scales differently).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels (y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels (y down).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, in screen pixels (y down).</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The pointer in the UI's world space: canvas reference pixels, y up.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>The pointer in the reference pixels of the root canvas under it (y up from its lower-left corner).</summary>
    public Vector2 CanvasPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The wheel's turn of this frame, in notches (see <see cref="InputState.ScrollDelta"/>).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost object under the pointer that takes raycasts, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>What was under the pointer when the press began.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object that took the press (a down or click handler), until the release.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes a drag of the current press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer last entered.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would still count as a click of <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A handler took this event; global listeners (swipe pagers) can tell a widget press from a free one.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}

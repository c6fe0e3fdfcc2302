using System.Numerics;

namespace Bramble.Engine.Input;

/// <summary>
/// What the platform reported for the coming frame: the pointer, the mouse wheel turned and the keys and text typed
/// since the last frame.
/// The backend (or the headless host) submits before the frame's scripts run, and everything reads the same values
/// for the whole frame.
/// </summary>
public sealed class InputState
{
    private readonly System.Text.StringBuilder _typed = new();

    public PointerSample Pointer { get; private set; }

    /// <summary>The pointer as it was in the previous frame, to tell presses and releases from holds.</summary>
    public PointerSample PreviousPointer { get; private set; }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public int Backspaces { get; private set; }

    public bool EnterPressed { get; private set; }

    /// <summary>The space bar went down since the last frame (a developer's shortcut in the effect views).</summary>
    public bool SpacePressed { get; private set; }

    /// <summary>The Escape key went down since the last frame: the desktop's back key.</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>
    /// How far the mouse wheel turned since the last frame, in notches: Y above 0 when turned away from the player
    /// (towards the top of a list), X above 0 when tilted left (towards the start of a row).
    /// </summary>
    public Vector2 ScrollDelta { get; private set; }

    public bool PointerWentDown => Pointer.Pressed && !PreviousPointer.Pressed;

    public bool PointerWentUp => !Pointer.Pressed && PreviousPointer.Pressed;

    public void SubmitPointer(PointerSample sample) => Pointer = sample;

    public void SubmitText(char c) => _typed.Append(c);

    public void SubmitBackspace() => Backspaces++;

    public void SubmitEnter() => EnterPressed = true;

    public void SubmitSpace() => SpacePressed = true;

    public void SubmitEscape() => EscapePressed = true;

    /// <summary>Adds a turn of the wheel (notches, as <see cref="ScrollDelta"/> counts them) to this frame's.</summary>
    public void SubmitScroll(Vector2 notches) => ScrollDelta += notches;

    /// <summary>Called by the engine at the start of a frame, after the platform has submitted.</summary>
    internal void BeginFrame()
    {
        TypedText = _typed.Length == 0 ? string.Empty : _typed.ToString();
        _typed.Clear();
    }

    /// <summary>Called by the engine at the end of a frame: this frame's pointer becomes the previous one.</summary>
    internal void EndFrame()
    {
        PreviousPointer = Pointer;
        TypedText = string.Empty;
        Backspaces = 0;
        EnterPressed = false;
        SpacePressed = false;
        EscapePressed = false;
        ScrollDelta = Vector2.Zero;
    }
}

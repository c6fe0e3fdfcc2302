using System.Numerics;
using Bramble.Engine.Rendering;

namespace Bramble.Engine.UI;

/// <summary>
/// The draw commands a graphic made last time it was drawn, with what they were made from: its world matrix, alpha
/// and rectangle, and its own settings' version. A steady node's commands are copied from here instead of being made
/// again (no nine-slice or text-run arithmetic); anything that moves, resizes, fades or changes the graphic misses the
/// cache, and its commands are made afresh and kept. What surrounds them (clips, order, what is active) is decided by
/// the walk every frame, so the cache cannot draw a stale tree.
/// </summary>
internal sealed class CommandCache
{
    private DrawCommand[] _commands = [];
    private int _count = -1;
    private Matrix4x4 _world;
    private float _alpha;
    private Rect _rect;
    private int _version = -1;
    private object? _context;

    /// <summary>
    /// Adds the kept commands to <paramref name="list"/> when they were made from the same inputs and returns true;
    /// otherwise notes the inputs and returns false, and the caller makes the commands and offers them to
    /// <see cref="Keep"/>.
    /// </summary>
    public bool TryReplay(DrawList list, in UIDrawContext context, int version, object? extra)
    {
        if (version == _version && ReferenceEquals(extra, _context) && context.Alpha == _alpha && context.Rect == _rect
            && context.LocalToWorld == _world)
        {
            if (_count >= 0)
            {
                list.AddRange(_commands.AsSpan(0, _count));
                return true;
            }

            // The second frame in a row with these inputs: the commands about to be made are worth keeping.
            _count = -2;
            return false;
        }

        _world = context.LocalToWorld;
        _alpha = context.Alpha;
        _rect = context.Rect;
        _version = version;
        _context = extra;
        _count = -1;
        return false;
    }

    /// <summary>
    /// Keeps the commands from <paramref name="first"/> to the end of <paramref name="list"/> when the graphic has held
    /// still since the frame before; a graphic that moves every frame (a walking enemy, a flying number) is never
    /// copied.
    /// </summary>
    public void Keep(DrawList list, int first)
    {
        // Room is made at once, so a graphic's first frame is the only one that allocates.
        ReadOnlySpan<DrawCommand> made = list.Items[first..];
        if (_commands.Length < made.Length)
        {
            _commands = new DrawCommand[Math.Max(made.Length, _commands.Length * 2)];
        }

        if (_count == -2)
        {
            made.CopyTo(_commands);
            _count = made.Length;
        }
    }
}

namespace Bramble.Engine.UI.Layout;

/// <summary>
/// A component that sets rectangles: layout groups place their children, size fitters size their own object.
/// Enabled controllers are rebuilt before the frame is drawn when what they read has changed since their last
/// rebuild (children shown, hidden, added or resized, their own size, their settings), and at once through
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>. Positions set by anything else (a tween moving a laid-out
/// child) stay until the next rebuild, so a layout never fights an animation each frame.
/// </summary>
public abstract class LayoutController : Behaviour
{
    private int _signature;
    private bool _dirty = true;

    /// <summary>Rebuild before the next draw even if nothing it reads has changed.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>Depth in the tree, with a size fitter before the group of the same object: parents settle first.</summary>
    internal int Order { get; set; }

    /// <summary>A digest of everything the rebuild reads; a change means the layout is stale.</summary>
    internal abstract int ComputeSignature();

    /// <summary>Sets the rectangles.</summary>
    internal abstract void Apply();

    /// <summary>0 for controllers that size their own object, 1 for those that place children.</summary>
    internal abstract int Phase { get; }

    internal void RebuildIfStale()
    {
        int signature = ComputeSignature();
        if (_dirty || signature != _signature)
        {
            Rebuild();
        }
    }

    internal void Rebuild()
    {
        Apply();
        _dirty = false;
        _signature = ComputeSignature();
    }

    /// <summary>Marks the layout stale when a setting changes; settings call it from their setters.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _dirty = true;
        }
    }

    protected override void OnEnable()
    {
        if (GameObject.RectTransform is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' needs a UI object and does nothing.");
            return;
        }

        _dirty = true;
        GameObject.Engine.Layout.Add(this);
    }

    protected override void OnDisable() => GameObject.Engine.Layout.Remove(this);
}

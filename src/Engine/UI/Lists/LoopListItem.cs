namespace Bramble.Engine.UI.Lists;

/// <summary>
/// One cell of a <see cref="LoopListView"/>. Cells are reused for other rows as the list scrolls, so a cell binds
/// its buttons once (guarded by <see cref="IsInitialized"/>) and takes its row's data every time it is handed out.
/// </summary>
public sealed class LoopListItem : Behaviour
{
    /// <summary>The row this cell shows now; -1 while it waits in its pool.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>The name of the template the cell was made from; cells are pooled per template.</summary>
    public string TemplateName { get; internal set; } = string.Empty;

    /// <summary>Free for the list's user: set once the cell's one-time set-up has run. It stays with the cell instance.</summary>
    public bool IsInitialized { get; set; }

    /// <summary>The list the cell belongs to.</summary>
    public LoopListView? ListView { get; internal set; }
}

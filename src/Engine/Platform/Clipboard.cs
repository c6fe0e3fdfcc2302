namespace Bramble.Engine.Platform;

/// <summary>
/// The system clipboard. Until a window backend attaches the real one (<see cref="Attach"/>), text is kept here,
/// so headless runs and tests can read back what the game copied.
/// </summary>
public sealed class Clipboard
{
    private Action<string>? _systemSet;

    /// <summary>The last text put on the clipboard by the game.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Lets every later copy also reach the system clipboard.</summary>
    public void Attach(Action<string> systemSet) => _systemSet = systemSet;

    public void SetText(string text)
    {
        Text = text ?? string.Empty;
        _systemSet?.Invoke(Text);
    }
}

namespace Bramble.Engine.Platform;

/// <summary>
/// The URL opener of services that must not reach the desktop (tests, headless runs): it opens nothing and keeps
/// the addresses it was asked to open, so a test can see that the store page was asked for.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        opened.Add(url);
        Log.Info($"Open in the browser (not opened in this run): {url}");
        return true;
    }
}

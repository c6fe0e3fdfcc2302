namespace Bramble.Engine.Platform;

/// <summary>Opens a web address in the system's browser (the store page, community pages).</summary>
public interface IUrlOpener
{
    /// <summary>True when the browser was asked to open <paramref name="url"/>.</summary>
    bool Open(string url);
}

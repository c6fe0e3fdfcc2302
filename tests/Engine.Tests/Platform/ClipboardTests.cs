/*
 * Checks that a clipboard holds its own text before a system clipboard is attached, and that
 * Attach forwards just the later copies, with null arriving as an empty string.
 */
using Bramble.Engine.Platform;

namespace Bramble.Engine.Tests.Platform;

public sealed class ClipboardTests
{
    [Fact]
    public void CopiesAreKeptAndReachTheSystemClipboardOnceAttached()
    {
        var clipboard = new Clipboard();
        clipboard.SetText("before");
        Assert.Equal("before", clipboard.Text);

        var system = new List<string>();
        clipboard.Attach(system.Add);
        clipboard.SetText("ROOM-42");
        clipboard.SetText(null!);

        Assert.Equal(["ROOM-42", ""], system);
        Assert.Equal("", clipboard.Text);
    }
}

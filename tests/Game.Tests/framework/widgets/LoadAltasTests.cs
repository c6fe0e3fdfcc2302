/*
 * Checks that sprites are looked up by atlas and name from a scratch resource folder, and that
 * hits and misses are both remembered. The pictures are copied before the host opens the folder.
 * The lookup's cache is static, so it is cleared before and after each test to keep sprites of one
 * host out of the next.
 */
using Bramble.Engine;
using Bramble.Game.Framework.Widgets;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Framework.Widgets;

public sealed class LoadAltasTests : IDisposable
{
    private readonly ScratchResources resources = new();
    private readonly GameTestHost game;

    public LoadAltasTests()
    {
        resources.CopyFromGame("Images/Lobby/top_bar.png", "Altas/lobby/top_bar.png");
        resources.CopyFromGame("Images/Lobby/count_bg.png", "Altas/lobby/count_bg.png");
        game = new GameTestHost(resources.Root);
        LoadAltas.Clear();
    }

    public void Dispose()
    {
        LoadAltas.Clear();
        game.Dispose();
        resources.Dispose();
    }

    [Fact]
    public void SpritesAreFoundByAtlasAndNameAndAMissOnceLoggedStaysAMiss()
    {
        var first = LoadAltas.AltasSprite("lobby", "top_bar");
        Assert.Equal("top_bar", first?.Name);
        Assert.Same(first, LoadAltas.AltasSprite("lobby", "top_bar"));
        Assert.Equal("count_bg", LoadAltas.AltasSprite("lobby", "count_bg")?.Name);

        Assert.Null(LoadAltas.AltasSprite("lobby", "absent"));
        Assert.Null(LoadAltas.AltasSprite("lobby", "absent"));
        Assert.Null(LoadAltas.AltasSprite("nowhere", "top_bar"));

        // Three lookups fail but two warnings appear: the repeated "absent" is answered from the
        // remembered miss without logging again.
        Assert.Equal(["没有加载到图片名称为：absent", "没有加载到图片名称为：top_bar"], game.Logged(LogLevel.Warning, "没有"));
    }
}

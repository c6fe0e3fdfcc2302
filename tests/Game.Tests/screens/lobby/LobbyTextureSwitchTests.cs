using Bramble.Engine.Rendering;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.Game.Tests.Support;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>
/// Each lobby page draws from as few textures as a battle does: its pictures and the shell's (top bar, tabs) share an
/// atlas, and its texts are drawn from glyphs copied onto that atlas's page, so a window switches texture a couple of
/// times a frame, not once per picture or text.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class LobbyTextureSwitchTests
{
    private static readonly AtlasPlan Plan =
        AtlasPlan.Parse(File.ReadAllText(Path.Combine(GameTestHost.GameResourcesRoot, AtlasPlan.ResourcePath + ".json")));

    [Fact]
    public void Every_lobby_page_switches_texture_at_most_three_times_a_frame()
    {
        using var road = new VersusRoadScope();
        road.Game.Step(60);
        var switches = new Dictionary<string, int> { ["BattleBtn"] = Count(road) };
        foreach (string tab in new[] { "ShopBtn", "HeroBtn", "FarmBtn", "TeamBtn" })
        {
            road.Tap(VersusRoadScope.Lobby + "/Bg/Bottom/MainSubtab/" + tab);
            road.Game.Step(60);
            switches[tab] = Count(road);
        }

        Assert.All(switches, page => Assert.True(page.Value <= 2, $"{page.Key}: {page.Value} texture switches"));
    }

    private static int Count(VersusRoadScope road) => TextureSwitches.Count(road.Game.Engine.BuildDrawList().Items, Plan);
}

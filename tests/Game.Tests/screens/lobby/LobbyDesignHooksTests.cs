/*
 * Calls two public operations of the lobby view directly, without taps, and checks their effect on
 * the selected tab, the visible page and the more menu. Both run before the checks, so the menu
 * reset must also leave the newly selected heroes tab alone.
 */
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>The lobby's operations that only its screen design calls, against the real local game server.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LobbyDesignHooksTests
{
    [Fact]
    public void The_heroes_hook_selects_the_heroes_tab_and_page_and_the_menu_reset_changes_nothing()
    {
        using var road = new VersusRoadScope();
        MainView lobby = MainView.Instance!;
        // Taken before the calls, because the reset is checked against this state rather than a
        // fixed one.
        bool menuOpen = road.Shown(VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn/Bg");

        lobby.SetHeroData();
        lobby.ResetMorePanel();

        Assert.Equal(MainView.HeroTab, lobby.currtIndex);
        Assert.True(road.Shown(VersusRoadScope.Lobby + "/Bg/PanelList/HeroView"));
        Assert.False(road.Shown(VersusRoadScope.Lobby + "/Bg/PanelList/BattleView"));
        Assert.Equal(menuOpen, road.Shown(VersusRoadScope.Lobby + "/Bg/Top/Info/MoreBtn/Bg"));
    }
}

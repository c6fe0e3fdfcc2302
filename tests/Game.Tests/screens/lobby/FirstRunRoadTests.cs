using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Screens.Lobby;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;

namespace Bramble.Game.Tests.Screens.Lobby;

/// <summary>A new player's first run, played with taps against the real local game and match servers.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class FirstRunRoadTests
{
    private const string Result = "Canvas/GameOverAlertPanel(Clone)";
    private const string Medal = VersusRoadScope.Lobby + "/Bg/Top/Info/Medal/Count";
    private const string Coins = VersusRoadScope.Lobby + "/Bg/Top/Asset/Coin/Count";
    private const string ArenaBar = VersusRoadScope.BattleTab + "/" + BattleView.BarPath;

    [Fact]
    public void From_the_start_up_through_the_tutorial_and_the_lobbys_steps_into_a_won_match_and_back_to_a_lobby_with_the_new_cups_and_coins()
    {
        using var road = new VersusRoadScope(inLobby: false);

        // The visitor's login leads on into the lobby, where the lobby's tutorial takes over.
        road.LogInAsVisitor();
        (string cups, string coins) = (road.TextAt(Medal), road.TextAt(Coins));
        float bar = road.Component<Slider>(ArenaBar).Value;

        // The lobby's welcome, then the versus button, into a match with the match server's bot.
        road.PassLobbyWelcome();
        road.StartBotMatch();

        // Both boards hold out while the rival's hearts run out, so the match is won.
        GamePanelManager manager = GamePanelManager.Instance;
        manager.MyFightVc!.SetPlayerHealth(1000);
        FightViewController rival = manager.RivalFightVc!;
        road.StepUntil(() => rival.PlayingEnemyList.Exists(e => !e.Invalid), seconds: 60);
        EnemyView leaker = rival.PlayingEnemyList.First(e => !e.Invalid);
        while (rival.Health > 0)
        {
            rival.OnEnemyAtPathEnd(leaker);
        }

        road.StepUntil(() => road.Shown(Result), seconds: 60);
        road.Tap(Result + "/Bg/Do/OKBtn");
        road.StepUntil(() => road.Component<CanvasGroup>(Result + "/Bg/Bottom/Row4").Alpha >= 1f);
        road.Tap(Result + "/Bg/Bottom/OKBtn");

        // Back in the lobby: the new cups and coins on the top bar, the arena bar moved, and the chest step.
        road.StepUntil(() => road.ActiveScene == KivScenes.Main && road.LobbyReady(), seconds: 60);
        road.StepUntil(() => road.TextAt(Medal) != cups && road.TextAt(Coins) != coins);
        Assert.Equal(UserManager.Instance.userInfo.cupsCntCur.ToString(System.Globalization.CultureInfo.InvariantCulture), road.TextAt(Medal));
        Assert.True(road.Component<Slider>(ArenaBar).Value > bar);
        road.StepUntil(() => road.Shown(VersusRoadScope.LobbyGuide + "/Step2"));
        Assert.Equal(2, UserManager.Instance.HomeGuideStep);
    }
}

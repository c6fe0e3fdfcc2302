using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;

namespace Bramble.Game.Screens.Versus;

/// <summary>The way from a found match into its battle scene, shared by the matching screen and the room screen.</summary>
public static class BattleSceneEntry
{
    /// <summary>The battle scene of the mode the match server's match found set.</summary>
    public static string SceneName => GameDataManager.IsCooperateGame ? KivScenes.GameCooperate : KivScenes.Game;

    /// <summary>
    /// The scene has loaded: both panel managers number the match from the start, the battle screen of its mode learns
    /// it has a found match to play, and the server is told this side is ready.
    /// </summary>
    public static void Ready()
    {
        GamePanelManager.Instance.ClearSocketMessage();
        CooperateGamePanelManager.Instance.ClearSocketMessage();
        GamePanel.MatchPending = !GameDataManager.IsCooperateGame;
        GameCooperatePanel.MatchPending = GameDataManager.IsCooperateGame;
        SocketManager.Sender?.WaitingStartGame();
    }
}

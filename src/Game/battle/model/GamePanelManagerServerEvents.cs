using Bramble.Engine.UI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Model;

/// <summary>The match server's match-wide messages of a live versus match.</summary>
public sealed partial class GamePanelManager
{
    public const string RoomOverTitleTerm = "Match/Alart";
    public const string RoomOverTextTerm = "LegendsRandom/DuiJuYiJieShu";

    private Action<GameStateInfo>? _updateGameStateAction;

    /// <summary>The battle screen's handler of the server's round states (1 start the clock, 2 the round has ended).</summary>
    public void SetUpdateGameStateAction(Action<GameStateInfo>? action) => _updateGameStateAction = action;

    public void UpdateGameState(GameStateInfo info) => _updateGameStateAction?.Invoke(info);

    /// <summary>Round back to 0 and the message numbering spent: before the ready message and when the match ends.</summary>
    public void ClearSocketMessage()
    {
        Round = 0;
        GameSocketManager.Instance.Clear();
    }

    /// <summary>
    /// The server closed the room: the match stops where it stands and a notice offers only the way back to the
    /// lobby, which closes the socket and clears the boards first.
    /// </summary>
    public void ShowGameRoomOverView()
    {
        LoadingManager.Instance.HideAllLoading();
        Suspend = true;
        KivEntry.AudioManager.StopBGM();
        _gameOverAction?.Invoke();
        EnemyManager.Instance.ClearAllEnemy(false);
        ClearSocketMessage();
        ConfirmAlertView.StartView(
            RoomOverTitleTerm.Localization(),
            RoomOverTextTerm.Localization(),
            _ =>
            {
                SocketManager.Instance.CancelSocket();
                ClearCheckerboard();
                ObjectPoolManager.Instance.ClearAll();
                LoadingPanel.StartPanel(KivScenes.Main);
            },
            TextAnchor.MiddleCenter,
            showCancel: false);
    }
}

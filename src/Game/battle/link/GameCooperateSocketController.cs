using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Link;

/// <summary>
/// The co-op battle scene's router: the versus routing onto the co-op manager's two boards. Partners report their
/// own towers' skills, so an on-hit skill answer goes to the board of its sender; the match ends with the server's
/// co-op result, which names no winner.
/// </summary>
public sealed class GameCooperateSocketController : GameSocketController
{
    private static CooperateGamePanelManager Manager => CooperateGamePanelManager.Instance;

    protected override FightViewController? FightVc(bool isMe) => Manager.FightVc(isMe);

    protected override void UpdateGameState(GameStateInfo info) => Manager.UpdateGameState(info);

    protected override void ShowGameRoomOverView() => Manager.ShowGameRoomOverView();

    protected override bool IsTowerAttackSkillMine(TowerAttackUseSkillsInfo info) => IsMine(info.SocketHeaderInfo);

    protected override void RegisterGameOver() => On<CooperateGameOverInfo>(NotifyConstants.CooperateGameOver, Manager.ShowGameOverPanel);
}

using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>The skill requests of a live match, sent through the match socket's kept client object.</summary>
public sealed partial class TowerSkillManager
{
    private const string SocketClientName = "SocketClient";

    private SocketMessageSender? _sender;
    private SocketClient? _senderClient;

    /// <summary>Asks the server to decide an on-hit skill: 733 with the enemy's server id, the tower's seat and hero, and the side they are on.</summary>
    public void SendTowerAttackMsg(TowerModel tower, EnemyView enemyView)
    {
        // A shot still in flight when its tower left the seat (merged away, struck down) hits, but its skill is not
        // asked for: the server finds no such hero on that seat any more, and no board would apply the answer. Nor
        // while server messages are owed, or my merge of the tower is unanswered: this board may still show a tower
        // the server has moved on from.
        if (enemyView.Model is not { } enemy || !MayAsk(tower))
        {
            return;
        }

        MatchSender()?.New_TowerAttackUseSkill(new TowerAttackUseSkillsInfo
        {
            monsterId = enemy.ServerId,
            seatId = tower.SeatId,
            heroId = (int)tower.GetTowerType(),
            skill = 1,
            skillValue = 0f,
            isMe = RequestSide(tower, enemy),
        });
    }

    /// <summary>Asks the server to decide an IceWizard's cast on the listed enemies: 734, with the side they are on.</summary>
    internal void SendIceWizardMsg(TowerModel tower, List<EnemyView> enemies)
    {
        if (!MayAsk(tower))
        {
            return;
        }

        var monsters = new List<IceWizardSkillAttackEnemyInfo>(enemies.Count);
        foreach (EnemyView enemy in enemies)
        {
            monsters.Add(new IceWizardSkillAttackEnemyInfo { monsterId = enemy.Model!.ServerId, skill = 1, skillValue = 0f });
        }

        MatchSender()?.New_IceWizardUseSkill(new IceWizardUseSkillsInfo
        {
            monsters = monsters,
            seatId = tower.SeatId,
            heroId = (int)tower.GetTowerType(),
            isMe = RequestSide(tower, enemies[0].Model!),
        });
    }

    /// <summary>
    /// The side a skill request names, 1 for the sender's own: the server looks for the hero on the seats of that side,
    /// and the answer goes to that side's board. On a versus board it is the enemy's side, which is the tower's too. A
    /// co-op tower also strikes the partner's enemies on the shared line, so a co-op request names the tower's side:
    /// only the tower's owner is heard, and the answer's board holds the tower and, as a guest, the enemy.
    /// </summary>
    private static int RequestSide(TowerModel tower, EnemyModel enemy) =>
        (GameDataManager.IsCooperateGame ? tower.IsMe : enemy.IsMe) ? 1 : 0;

    /// <summary>
    /// A live match's request about this tower may go: it still stands on its seat, no server message is owed, and
    /// no merge or seat swap of mine that names its seat awaits the server's answer (the server would find the seat
    /// changed).
    /// </summary>
    internal static bool MayAsk(TowerModel tower) =>
        !GameSocketManager.Instance.HasGap && !(tower.IsMe && GameSocketManager.Instance.AwaitsMove(tower.SeatId)) && Stands(tower);

    private static bool Stands(TowerModel tower)
    {
        FightViewController? board = GameDataManager.IsCooperateGame
            ? Cooperate.CooperateGamePanelManager.Instance.FightVc(tower.IsMe)
            : GamePanelManager.Instance.FightVc(tower.IsMe);
        return board?.PlayingTowerList.Exists(view => view.GetModel() == tower) == true;
    }

    /// <summary>The sender over the match socket's client; none when the scene holds no socket client.</summary>
    internal SocketMessageSender? MatchSender()
    {
        if (!LiveObjects.IsLive(_senderClient))
        {
            _senderClient = GameObject.Find(SocketClientName)?.GetComponent<SocketClient>();
            _sender = _senderClient is null ? null : new SocketMessageSender(_senderClient);
        }

        return _sender;
    }
}

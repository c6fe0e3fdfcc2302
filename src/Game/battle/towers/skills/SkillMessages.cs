using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Towers;

/// <summary>The skill requests of a live match, sent through the match socket's kept client object.</summary>
public sealed partial class TowerSkillManager
{
    private const string SocketClientName = "SocketClient";

    private SocketMessageSender? _sender;
    private SocketClient? _senderClient;

    /// <summary>Asks the server to decide an on-hit skill: 733 with the enemy's server id and side and the tower's seat and hero.</summary>
    public void SendTowerAttackMsg(TowerModel tower, EnemyView enemyView)
    {
        if (enemyView.Model is not { } enemy)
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
            isMe = enemy.IsMe ? 1 : 0,
        });
    }

    /// <summary>Asks the server to decide an IceWizard's cast on the listed enemies: 734, its side that of the first one.</summary>
    private void SendIceWizardMsg(TowerModel tower, List<EnemyView> enemies)
    {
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
            isMe = enemies[0].Model!.IsMe ? 1 : 0,
        });
    }

    /// <summary>The sender over the match socket's client; none when the scene holds no socket client.</summary>
    private SocketMessageSender? MatchSender()
    {
        if (!LiveObjects.IsLive(_senderClient))
        {
            _senderClient = GameObject.Find(SocketClientName)?.GetComponent<SocketClient>();
            _sender = _senderClient is null ? null : new SocketMessageSender(_senderClient);
        }

        return _sender;
    }
}

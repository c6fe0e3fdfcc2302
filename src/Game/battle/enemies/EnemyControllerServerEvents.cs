using Bramble.Game.Battle.Screens;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Enemies;

/// <summary>The enemies the match server names by their match-wide id.</summary>
public partial class EnemyController
{
    /// <summary>The first enemy still on the board with that server id; none when it is gone or the id is empty.</summary>
    public EnemyView? GetValidEnemyByServerId(string? serverId)
    {
        if (string.IsNullOrEmpty(serverId))
        {
            return null;
        }

        foreach (EnemyView view in PlayingEnemyList)
        {
            if (!view.Invalid && view.Model?.ServerId == serverId)
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>The server's word that an enemy died: its death is handled here without a report of its own.</summary>
    public void EnemyDeath(EnemyInfo info)
    {
        if (GetValidEnemyByServerId(info.SeverEnemyId) is { } enemy)
        {
            EnemyManager.Instance.New_DoEnemyHealth(enemy, IsMe);
        }
    }
}

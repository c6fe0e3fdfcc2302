using Bramble.Game.Battle.Model;
using Bramble.Game.Net.Match.Records;

namespace Bramble.Game.Battle.Enemies;

public sealed partial class FightViewController
{
    /// <summary>A tower the match server placed on this board; null once the match is over.</summary>
    public TowerModel? New_CreateTower(New_CreateTowerInfo info, bool animal) =>
        GameDataManager.Instance.GameIsOver(true) || towerController is null
            ? null
            : towerController.New_CreateTower(info, AttackAction, IsMe, animal);
}

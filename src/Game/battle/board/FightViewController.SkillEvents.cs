using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Board;

/// <summary>The board's share of the boss skills, and the skill events a live match's server sends to a board.</summary>
public partial class FightViewController
{
    /// <summary>
    /// The Hydra's new heroes: each listed tower's seat gets a tower of the same grade whose hero is drawn from this
    /// side's line-up by the seeded boss-skill sequence, with the line-up's star and level.
    /// </summary>
    public void CreateTowersByRandom(List<TowerModel> towerModelList)
    {
        if (enemyController is null || towerController is null)
        {
            return;
        }

        foreach (TowerModel old in towerModelList)
        {
            var model = new TowerModel
            {
                ID = enemyController.GetTowerIdByType(RandomSeedType.BossUseSkill),
                SeatId = old.SeatId,
                Grade = old.Grade,
                IsMe = IsMe,
            };
            int hero = (int)model.GetTowerType();
            model.Star = GameDataManager.Instance.GetTowerStarLvByType(hero, IsMe);
            model.Level = GameDataManager.Instance.GetTowerLevelLvByType(hero, IsMe);
            towerController.CreateTowerByModel(model);
        }
    }

    /// <summary>
    /// The server's Hydra strike on this board, given to the first boss on it; no boss, nothing. A strike message
    /// without this board's list strikes only the other board: read as an empty list it would clear this one.
    /// </summary>
    public void New_HydraUseSkills(List<New_CreateTowerInfo>? towerInfos)
    {
        if (towerInfos is not null && FirstBoss() is { } boss)
        {
            BossSkillManager.Instance.New_HydraUseSkills(boss, towerInfos, IsMe);
        }
    }

    /// <summary>The server's Divine Dragon strike on this board, given to the first boss on it; no boss, nothing.</summary>
    public void New_DivineDragonUseSkills(New_DivineDragonSkillInfo? info)
    {
        if (FirstBoss() is { } boss)
        {
            BossSkillManager.Instance.New_DivineDragonUseSkills(boss, info);
        }
    }

    private BossView? FirstBoss()
    {
        foreach (EnemyView view in PlayingEnemyList)
        {
            if (view is BossView boss)
            {
                return boss;
            }
        }

        return null;
    }
}

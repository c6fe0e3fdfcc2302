using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Board;

/// <summary>
/// The match server's decisions applied to this board in a live match. Each looks up its target (tower by seat, enemy
/// by server id) when the message arrives and does nothing when the target is gone.
/// </summary>
public partial class FightViewController
{
    /// <summary>A boss-health report older than this, by this device's clock, is stale.</summary>
    public const long BossHealthReportMaxAgeMs = 800;

    /// <summary>
    /// The tower the server placed. It is placed even when this client has already seen its match end (its own
    /// report of 0 hearts or of a lost life goes out before the verdict): the server announces each tower to both
    /// clients alike, and one client refusing it would leave the two boards apart.
    /// </summary>
    public TowerModel? New_CreateTower(New_CreateTowerInfo info, bool animal) =>
        towerController?.New_CreateTower(info, AttackAction, IsMe, animal);

    public TowerModel? New_ComposeTower(New_ComposeTowerInfo info) => towerController?.New_ComposeTower(info, AttackAction);

    public TowerModel? New_ChangeTowerSeat(New_ChangeTowerSeatInfo info) => towerController?.New_ChangeTowerSeat(info, AttackAction);

    public void New_UpStarByType(New_UpTowerStarInfo info) => towerController?.New_UpStarByType(info);

    public void New_SyncTowerData(List<New_CreateTowerInfo>? towerInfos) => towerController?.New_SyncTowerData(towerInfos);

    /// <summary>An enemy the server made: at the path start with its full health and the server's id.</summary>
    public EnemyView? New_CreateEnemy(EnemyInfo info)
    {
        var model = new EnemyModel
        {
            CreateId = DateUtility.GetCurrentMilliseconds(),
            IsAutomaticCreate = false,
            EnemyType = info.EnemyType,
            IsMe = IsMe,
            ServerId = info.SeverEnemyId ?? string.Empty,
        };
        model.Health = info.MaxBlood;
        return enemyController?.CreateEnemy(model, Vector3.Zero);
    }

    public void New_EnemyDeath(EnemyInfo info) => enemyController?.EnemyDeath(info);

    /// <summary>The boss's full and current health as the other client reported them, unless the report is stale.</summary>
    public void New_UpdateEnemyHealth(EnemyInfo info) => New_UpdateEnemyHealth(info, DateUtility.GetCurrentMilliseconds());

    /// <summary>
    /// The report's age is counted on this device's clock, from when it arrived here: the sender's clock may differ
    /// from ours by more than the report's whole lifetime.
    /// </summary>
    public void New_UpdateEnemyHealth(EnemyInfo info, long receivedAtMs)
    {
        if (DateUtility.GetCurrentMilliseconds() - receivedAtMs > BossHealthReportMaxAgeMs)
        {
            return;
        }

        if (enemyController?.GetValidEnemyByServerId(info.SeverEnemyId) is not BossView boss || boss.Model is not { } model)
        {
            return;
        }

        boss.totalBlood = Math.Max(info.MaxBlood, 0);
        model.Health = info.Blood;
        if (HasBossBar)
        {
            UpdateBossHealthAction(boss.GetBloodData());
        }
    }

    /// <summary>The SilverCoinMiner on that seat casts, then shows the coins it earned (the server pays them).</summary>
    public void New_SilverCoinMinerUseSkill(int targetSeatId)
    {
        if (towerController?.GetTowerViewBySeatId(targetSeatId) is not { } miner || miner.GetModel() is not { } model)
        {
            return;
        }

        miner.SetSilverCoinMinerCastingSkillSpine(() => miner.PlayAddCoinAnim(model.GetSilverCoin()));
    }

    public void New_ShadowAssassinSkill(int assassinSeatId, int assassinGrade, bool isMe) =>
        TowerSkillManager.Instance.DoAssassinSkill(GameDataManager.IsCooperateGame, assassinSeatId, assassinGrade, isMe);

    /// <summary>The coins a Rogue stole, shown on the enemy it stole from.</summary>
    public void New_RogueSkill(string? monsterId, int coin) =>
        enemyController?.GetValidEnemyByServerId(monsterId)?.PlayAddCoinAnim(coin);

    /// <summary>The server's outcome of an on-hit skill, for the enemy and the hero it names.</summary>
    public void New_TowerAttackUseSkill(TowerAttackUseSkillsInfo skillInfo)
    {
        if (enemyController?.GetValidEnemyByServerId(skillInfo.monsterId) is { } enemy
            && towerController?.GetTowerViewBySeatId(skillInfo.seatId) is { } hero)
        {
            TowerSkillManager.Instance.TowerAttackUseSkills(skillInfo, enemy, hero);
        }
    }

    /// <summary>The server's IceWizard cast from the hero on the named seat.</summary>
    public void New_IceWizardUseSkill(IceWizardUseSkillsInfo skillInfo)
    {
        if (towerController?.GetTowerViewBySeatId(skillInfo.seatId) is { } hero)
        {
            TowerSkillManager.Instance.New_IceWizardUseSkill(hero, skillInfo, skillInfo.isMe == 1);
        }
    }
}

/*
 * Names the stages BossView keeps, Normal from binding.
 */
namespace Bramble.Game.Battle.Screens;

public enum BossState
{
    Normal = 0,
    DeathUseSkill = 1,
    /// <summary>
    /// Each UpdateBossState with this calls AddBossDeathCount, repeats included.
    /// </summary>
    Death = 2,
}

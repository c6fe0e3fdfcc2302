namespace Bramble.Rules.Battle;

/// <summary>A seed kind; its value indexes a side's <c>Seeds</c> and <c>Randoms</c>.</summary>
public enum RandomSeedType
{
    SeedTower = 0,
    ComposeTower = 1,
    SelectedBoss = 2,
    BombAttack = 3,
    BossUseSkill = 4,
    PaladinCreateLuminousArea = 5,
    PaladinLuminousSkillAttack = 6,
    ShadowAssassinAttack = 7,
    DivineDragonChooseSeat = 8,
}

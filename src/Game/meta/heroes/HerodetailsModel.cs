/*
 * Carries one hero's numbers and texts as public fields with no logic of its own, so every holder
 * of the same object sees a change made by another. Until something is assigned, each int field is
 * 0 and each string field is null, so a 0 may mean "not filled yet".
 */
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Meta.Heroes;

/// <summary>What the hero detail and level-up screens show of one hero; the screens fill what the detail answer leaves unset.</summary>
public sealed class HerodetailsModel
{
    public string? HeroName;
    public int possessBool;
    public int constraints;
    public int currentConstraints;
    public TowerType heroType_HeroID;
    public int currentLevel;
    public int currentProgress;
    public int maxProgress;
    public HeroType.Quality quality;
    public HeroType.HeroPositioning heroPositioning;
    public string? description;
    public string? description_Pop;
    public HeroType.HeroAttackTarget heroAttackTarget;
    public string? extraSkilla;
    public string? extraSkillb;
    public string? extraSkillc;
    public string? effectA;
    public string? effectB;
    public string? effectC;
    public string? attackPower;
    public string? attackSpeed;
    /// <summary>
    /// Unlike the string fields, it starts as an empty list, so entries can be added or looped over
    /// without a null check.
    /// </summary>
    public List<string> mergeLev = [];
    public string? detailDesc;
    public int NeedConis;
    public string? attackPowerUP;
    public string? attackSpeedUP;
    public string? effectAUP;
    public string? effectBUP;
}

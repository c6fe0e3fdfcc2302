/*
 * Runs one enemy record through the RecordCheck rules, field by field: types must be known,
 * numbers finite and held to a limit, and lists free of null entries. The text passed with each
 * value names the field being tested.
 */
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Model;

/// <summary>The rules of an enemy record from the reconnect snapshot; its null lists have already become empty.</summary>
internal static class EnemyCheck
{
    public static void Check(EnemyModel enemy, List<string> masterTowerIds, List<string> rogueTowerIds)
    {
        RecordCheck.Known(enemy.EnemyType, "EnemyType");
        RecordCheck.Finite(enemy.MovedDistance, RecordCheck.MaxDistance, "MovedDistance");
        RecordCheck.Finite(enemy.DefenseRebate, RecordCheck.MaxFactor, "DefenseRebate");
        RecordCheck.Finite(enemy.ModerateRebate, RecordCheck.MaxFactor, "ModerateRebate");
        RecordCheck.Finite(enemy.HarmRate, RecordCheck.MaxFactor, "HarmRate");
        Vector(enemy.LocalPositionModel, "LocalPositionModel");
        RecordCheck.NoNullEntries(masterTowerIds, "_skillMasterList");
        RecordCheck.NoNullEntries(rogueTowerIds, "_skillRogueList");
        // This has to come before the loop, which reads each skill's fields without a null test.
        RecordCheck.NoNullEntries(enemy.SkillModelList, "SkillModelList");
        foreach (var skill in enemy.SkillModelList)
        {
            RecordCheck.Known(skill.TowerType, "SkillModelList.TowerType");
            RecordCheck.Finite(skill.JokerChangedDamageRate, RecordCheck.MaxFactor, "SkillModelList.JokerChangedDamageRate");
        }
    }

    private static void Vector(VectorModel? vector, string what)
    {
        // A missing position is accepted; one that is present has all three axes tested, each
        // under its own name.
        if (vector is not null)
        {
            RecordCheck.Finite(vector.X, RecordCheck.MaxDistance, what + ".X");
            RecordCheck.Finite(vector.Y, RecordCheck.MaxDistance, what + ".Y");
            RecordCheck.Finite(vector.Z, RecordCheck.MaxDistance, what + ".Z");
        }
    }
}

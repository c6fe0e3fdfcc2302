/*
 * Guards the link between skeleton files and the names used to play them, which the compiler
 * cannot check because both are plain strings. One test goes through a fixed table of effect, boss
 * and tower skeletons; the other derives the paths of every hero from its enum number. Both load
 * through Resources while a GameTestHost is alive.
 */
using Bramble.Engine;
using Bramble.Engine.Skeleton;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Boards;

/// <summary>Every skeleton the board views, effects and marks name is there, with the animation they play.</summary>
public sealed class BattleSkeletonAssetTests
{
    /// <summary>
    /// A row pairs a path below "Skeletons/" with one animation, so a skeleton played in several
    /// ways needs several rows, as IceSlow has. Names are matched as the assets spell them,
    /// "Forzen" included; renaming an asset means changing its row.
    /// </summary>
    [Theory]
    [InlineData("Debuff/Toxic/toxic_SkeletonData", "toxic")]
    [InlineData("Debuff/IceSlow/IceSlow_SkeletonData", "iceSlow1")]
    [InlineData("Debuff/IceSlow/IceSlow_SkeletonData", "iceSlow3")]
    [InlineData("Debuff/Blink/blink_SkeletonData", "animation")]
    [InlineData("Debuff/Bound/bound_SkeletonData", "bound")]
    [InlineData("Debuff/Frozen/Forzen_SkeletonData", "Forzen")]
    [InlineData("Debuff/IceExplosion/IceExplosion_SkeletonData", "IceExplosion")]
    [InlineData("Debuff/JudgmentSword/JudgmentSword_SkeletonData", "JudgmentSword")]
    [InlineData("Debuff/OneHitKill/OneHitKill_SkeletonData", "animation")]
    [InlineData("Debuff/PoisonPool/Voodoo_SkeletonData", "Voodoo")]
    [InlineData("Buff/OneHitKillHalo/OneHitKillHalo_SkeletonData", "OneHitKill")]
    [InlineData("Buff/AtkSpdHalo/AtkSpdHalo_SkeletonData", "AtkSpdHalo")]
    [InlineData("Buff/AtkSpdUp/speedup_SkeletonData", "speedup")]
    [InlineData("Buff/AtkSpdUp_36/AtkSpdUp_36_SkeletonData", "AtkSpdUp_36")]
    [InlineData("DeBuff/JokerDebuff/poker1_SkeletonData", "poker")]
    [InlineData("Tower/Tower1_Switch/Tower1_Switch_SkeletonData", "idle")]
    [InlineData("Tower/Tower11_Skill/Tower11_CastSkill_SkeletonData", "IceSkill")]
    [InlineData("Tower/Tower12_Skill/Tower12_CastSkill_SkeletonData", "animation")]
    [InlineData("Tower/Tower30_Skill/Tower30_CastSkill_SkeletonData", "Tower30_Skill_loop")]
    [InlineData("Effect/Exchange/Exchange_SkeletonData", "Exchange")]
    [InlineData("Boss/Boss5/Boss5_SkeletonData", "skill")]
    [InlineData("Boss/Boss7/Boss7_SkeletonData", "idle")]
    [InlineData("Boss/Boss8/Boss8_SkeletonData", "idle")]
    [InlineData("Attack/TowerAttack14_0/TowerAttack14_0_SkeletonData", "atk")]
    public void NamedSkeleton_HasItsAnimation(string path, string animation)
    {
        using var game = new GameTestHost();
        // A missing skeleton and a missing animation both end as null here, so either one fails
        // the row.
        Assert.NotNull(Resources.Load<SkeletonData>("Skeletons/" + path)?.FindAnimation(animation));
    }

    [Fact]
    public void EveryHero_AppearsIdlesAttacksAndShootsWithinItsAttack()
    {
        using var game = new GameTestHost();
        // Going through the enum means a newly added hero fails here until its tower and attack
        // skeletons exist. Hero 3, for example, needs Tower/Tower3/Tower3_SkeletonData and
        // Attack/TowerAttack3/TowerAttack3_SkeletonData.
        foreach (TowerType hero in Enum.GetValues<TowerType>().Where(t => t != TowerType.Unknown))
        {
            int n = (int)hero;
            SkeletonData data = Resources.Load<SkeletonData>($"Skeletons/Tower/Tower{n}/Tower{n}_SkeletonData")!;
            Assert.NotNull(data.FindAnimation("appear"));
            Assert.NotNull(data.FindAnimation("idle"));
            SkeletonAnimation attack = data.FindAnimation("leftAtk")!;
            // Both limits are strict: in an attack lasting 0.5 s, a shoot event at 0.2 s passes,
            // while one at 0 or at 0.5 s does not count.
            Assert.Contains(attack.Events, e => e.Name == "shoot" && e.Time > 0f && e.Time < attack.Duration);
            Assert.NotNull(Resources.Load<SkeletonData>($"Skeletons/Attack/TowerAttack{n}/TowerAttack{n}_SkeletonData")?.FindAnimation("atk"));
        }
    }
}

/*
 * Checks the skills a tower applies to an enemy it hits: slow, bind, freeze, blink, poison, the
 * Voodoo pool and the Rogue's theft. Hit calls TowerSkillManager directly, so no test waits for a
 * tower to fire, and SkillBoards.Draw fixes the outcome of chance skills while Rolls shows whether
 * one was made. Timed effects are followed by stepping the boards slightly past their due moment.
 * In a bot match the device decides the skills itself; the last two tests use a live match, where
 * control skills wait for the server's answer.
 */
using System.Numerics;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Skills;

[Collection(BattleStateCollection.Name)]
public sealed class OnHitSkillTests
{
    private static readonly TowerType[] Heroes =
    [
        TowerType.Master, TowerType.AncientMummy, TowerType.Magician, TowerType.SnowMountainKnight, TowerType.DesertTiger,
        TowerType.VoodooSorcerer, TowerType.Rogue, TowerType.Joker,
    ];

    private static TowerSkillManager Skills => TowerSkillManager.Instance;

    /// <summary>
    /// Applies the on-hit skills at once, with no shot in between, so several hits can fall in the
    /// same frame.
    /// </summary>
    private static void Hit(TowerView tower, EnemyView enemy) => Skills.AttackingDoSkills(tower.GetModel()!, enemy);

    /// <summary>The chance in percent of a hero's roll at level 1, grade 1, star 0.</summary>
    private static int Percent(TowerModel model) => (int)(100f * model.GetTowerType() switch
    {
        TowerType.AncientMummy => model.GetBoundProbability(),
        TowerType.Magician => model.GetBlinkProbability(),
        _ => model.GetFreezingProbability(),
    });

    /// <summary>
    /// A skill acts when the roll is strictly below its percentage: at 20 percent a roll of 19 acts
    /// and 20 does not. Offsets -1 and 0 sit on both sides of that limit.
    /// </summary>
    [Theory]
    [InlineData(TowerType.AncientMummy, -1, true)]
    [InlineData(TowerType.AncientMummy, 0, false)]
    [InlineData(TowerType.Magician, -1, true)]
    [InlineData(TowerType.Magician, 0, false)]
    [InlineData(TowerType.SnowMountainKnight, -1, true)]
    [InlineData(TowerType.SnowMountainKnight, 0, false)]
    public void ChanceSkills_ActExactlyWhenTheRollFallsBelowTheirPercentage(TowerType hero, int offset, bool acts)
    {
        using var s = new SkillBoards(Heroes);
        TowerView tower = s.Tower(hero, 0);
        EnemyView enemy = s.Enemy();
        // The SnowMountainKnight can freeze only an enemy that is already slowed, so the mark is
        // set by hand for its rows.
        enemy.Model!.IsIceSlow = true;
        s.Draw = Percent(tower.GetModel()!) + offset;

        Hit(tower, enemy);
        EnemyModel m = enemy.Model!;
        bool acted = hero switch
        {
            TowerType.AncientMummy => m.IsBound == 1,
            TowerType.Magician => m.IsBlinked,
            _ => m.IsFrozen == 1,
        };
        Assert.Equal(acts, acted);
        // A failed attempt uses up a roll just as a successful one does.
        Assert.Equal(1, s.Rolls);
    }

    /// <summary>
    /// ModerateRebate is the factor left after slowing, starting at 1. With ratios of 0.2 and 0.3,
    /// two hits by the first Master leave 0.8, and one by the second gives 0.8 * 0.7 = 0.56, never
    /// under the type's floor.
    /// </summary>
    [Fact]
    public void MasterSlow_OncePerTower_MultipliesAcrossTowers_StopsAtTheTypeFloor_AndNeverSpeedsAnEnemyUp()
    {
        using var s = new SkillBoards(Heroes);
        TowerView first = s.Tower(TowerType.Master, 0);
        TowerView second = s.Tower(TowerType.Master, 1, grade: 7);
        float ratio = first.GetModel()!.GetModerateRatio();
        EnemyView slime = s.Enemy();

        Hit(first, slime);
        // A repeated hit by the same tower must change neither the factor nor IceSlowCount.
        Hit(first, slime);
        Assert.Equal(1f - ratio, slime.Model!.ModerateRebate, 5);
        Assert.Equal((true, 1), (slime.Model.IsIceSlow, slime.Model.IceSlowCount));
        Assert.True(slime.debuffEffect_Slow!.GameObject.ActiveSelf);

        Hit(second, slime);
        Assert.Equal(Math.Max(0.4f, (1f - ratio) * (1f - second.GetModel()!.GetModerateRatio())), slime.Model.ModerateRebate, 5);

        // Each enemy starts just 0.01 above its floor, so one more slow would overshoot and has to
        // stop at exactly 0.4 or 0.5.
        foreach ((EnemyType type, float floor) in new[] { (EnemyType.MinSlim, 0.4f), (EnemyType.Boss1, 0.5f), (EnemyType.Boss2Small, 0.4f), (EnemyType.Hydra, 0.5f) })
        {
            EnemyView enemy = s.Enemy(type);
            enemy.Model!.ModerateRebate = floor + 0.01f;
            Hit(first, enemy);
            Assert.Equal(floor, enemy.Model.ModerateRebate);
        }

        // This enemy is already below its 0.4 floor. Clamping it up to the floor would make it
        // faster, so the hit must leave 0.2 alone.
        EnemyView heldBack = s.Enemy();
        heldBack.Model!.ModerateRebate = 0.2f;
        Hit(first, heldBack);
        Assert.Equal(0.2f, heldBack.Model.ModerateRebate);
    }

    /// <summary>
    /// IsBound goes from 0 to 1 while held and then to 2 for good; 2 means the bind is spent and
    /// blocks another.
    /// </summary>
    [Fact]
    public void Bind_HoldsTheEnemyForTheBindTime_AndNeverBindsItAgain()
    {
        using var s = new SkillBoards(Heroes);
        TowerView mummy = s.Tower(TowerType.AncientMummy, 0);
        EnemyView enemy = s.Enemy();
        // The lowest roll makes any chance above zero succeed.
        s.Draw = 0;
        Hit(mummy, enemy);
        Assert.True(enemy.EnemySuspend);
        Vector3 held = enemy.Transform.LocalPosition;
        // Stops 0.1 seconds before the bind ends; the next step of 0.2 seconds crosses the end.
        s.Boards.StepSeconds(mummy.GetModel()!.GetBoundTime() - 0.1f);
        Assert.Equal(held, enemy.Transform.LocalPosition);

        s.Boards.StepSeconds(0.2f);
        Assert.Equal(2, enemy.Model!.IsBound);
        Assert.False(enemy.debuffEffect_Bound!.GameObject.ActiveSelf);
        // The spent state is tested before the chance, so a further hit does not even make a roll.
        int rolls = s.Rolls;
        Hit(mummy, enemy);
        Assert.Equal((2, rolls), (enemy.Model.IsBound, s.Rolls));
    }

    /// <summary>
    /// Views are pooled, so a timer started for a dead enemy could fire on the view's next user. It
    /// would then set IsBound to 2 on an enemy that was never bound.
    /// </summary>
    [Fact]
    public void BindTimerOfAKilledEnemy_LeavesTheNextEnemyOnItsPooledViewAlone()
    {
        using var s = new SkillBoards(Heroes);
        TowerView mummy = s.Tower(TowerType.AncientMummy, 0);
        EnemyView enemy = s.Enemy();
        s.Draw = 0;
        Hit(mummy, enemy);
        EnemyManager.Instance.UpdateEnemyHealth(enemy, -enemy.Model!.Health, true, null);
        s.Boards.StepSeconds(0.5f);

        EnemyView next = s.Enemy();
        // Guards the setup: without reuse of the same view the final check would pass for the
        // wrong reason.
        Assert.Same(enemy, next);
        // Together with the half second already stepped, this runs past the moment the old timer
        // was due.
        s.Boards.StepSeconds(mummy.GetModel()!.GetBoundTime());
        Assert.Equal(0, next.Model!.IsBound);
    }

    /// <summary>
    /// IsFrozen follows the same 0, 1, 2 course as the bind, so an enemy thawed after three seconds
    /// cannot be frozen again. The knight's grade 2 is kept on the enemy as a skill model.
    /// </summary>
    [Fact]
    public void Freeze_NeedsAnEarlierSlow_LastsThreeSeconds_AndLeavesTheFirstKnightsMark()
    {
        using var s = new SkillBoards(Heroes);
        TowerView knight = s.Tower(TowerType.SnowMountainKnight, 0, grade: 2);
        EnemyView unslowed = s.Enemy();
        // The roll would succeed, which leaves the missing slow as the only reason for the freeze
        // to fail.
        s.Draw = 0;
        Hit(knight, unslowed);
        Assert.Equal(0, unslowed.Model!.IsFrozen);

        EnemyView enemy = s.Enemy();
        Hit(s.Tower(TowerType.Master, 1), enemy);
        Hit(knight, enemy);
        Assert.Equal(1, enemy.Model!.IsFrozen);
        Assert.Equal(2, enemy.Model.GetSkillModel(TowerType.SnowMountainKnight)!.Grade);
        s.Boards.StepSeconds(3.05f);
        Assert.Equal(2, enemy.Model.IsFrozen);
        Hit(knight, enemy);
        Assert.Equal(2, enemy.Model.IsFrozen);
    }

    /// <summary>
    /// The paused attempt must not mark the enemy as blinked, or the later hit would be refused. A
    /// successful blink resets distance and position and hides the enemy at once, then shows it
    /// again within 0.2 seconds.
    /// </summary>
    [Fact]
    public void Blink_SendsTheEnemyBackToThePathStartOnce_AndNeverWhileEnemiesArePaused()
    {
        using var s = new SkillBoards(Heroes);
        TowerView magician = s.Tower(TowerType.Magician, 0);
        EnemyController path = s.Boards.My.enemyController!;
        EnemyView enemy = s.Enemy(at: path.targetPoint2);
        // A position and distance well along the path make the reset to the first point and to 0
        // visible.
        enemy.Model!.MovedDistance = 900f;
        s.Draw = 0;

        EnemyManager.Instance.Suspend = true;
        Hit(magician, enemy);
        Assert.False(enemy.Model.IsBlinked);
        EnemyManager.Instance.Suspend = false;

        Hit(magician, enemy);
        Assert.Equal((true, 0f, path.pointList[0]), (enemy.Model.IsBlinked, enemy.Model.MovedDistance, enemy.Transform.LocalPosition));
        Assert.False(enemy.GameObject.ActiveSelf);
        s.Boards.StepSeconds(0.2f);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.False(enemy.timeSuspend);
        Assert.True(enemy.debuffEffect_Blink!.GameObject.ActiveSelf);
        int rolls = s.Rolls;
        Hit(magician, enemy);
        Assert.Equal(rolls, s.Rolls);
    }

    /// <summary>
    /// The copy's rate halves the poison and the result is truncated: a full value of 31 would give
    /// 15. The stronger tower raises it to 31, and the copy's next hit must not lower it.
    /// </summary>
    [Fact]
    public void Poison_TakesTheJokerRate_OnlyRises_AndTicksEverySecond()
    {
        using var s = new SkillBoards(Heroes);
        TowerView strong = s.Tower(TowerType.DesertTiger, 0, grade: 3);
        TowerView copy = s.Tower(TowerType.DesertTiger, 1, grade: 3);
        copy.GetModel()!.isJokerChange = true;
        copy.GetModel()!.JokerDamageRate = 0.5f;
        int full = strong.GetModel()!.GetPoisonCounts();
        EnemyView enemy = s.Enemy();
        enemy.Model!.Health = 100000;

        Hit(copy, enemy);
        Assert.Equal((int)(full * 0.5f), enemy.PoisonCounts);
        Hit(strong, enemy);
        Hit(copy, enemy);
        Assert.Equal(full, enemy.PoisonCounts);

        // Just over two seconds hold two ticks, each taking the full poison value.
        s.Boards.StepSeconds(2.05f);
        Assert.Equal(100000 - (2 * full), enemy.Model.Health);
    }

    /// <summary>
    /// A pool is left only if the enemy dies after its mark has appeared. The neighbour 100 units
    /// away is hurt, the one at 200 is not.
    /// </summary>
    [Fact]
    public void VoodooPool_HurtsItsNeighboursButNotTheDeadEnemy_AndAMarkNotYetShownLeavesNone()
    {
        using var s = new SkillBoards(Heroes);
        TowerView voodoo = s.Tower(TowerType.VoodooSorcerer, 0);
        EnemyController path = s.Boards.My.enemyController!;
        EnemyView victim = s.Enemy(at: path.targetPoint1);
        EnemyView near = s.Enemy(at: path.targetPoint1 + new Vector3(100f, 0f, 0f));
        EnemyView far = s.Enemy(at: path.targetPoint1 + new Vector3(200f, 0f, 0f));
        foreach (EnemyView e in new[] { victim, near, far })
        {
            e.Model!.Health = 100000;
            // Keeps the enemies from walking, so the distances chosen above still hold when the
            // pool ticks.
            e.timeSuspend = true;
        }

        Hit(voodoo, victim);
        // Killed before any frame has run, so the mark is not yet shown and no pool may follow.
        EnemyManager.Instance.UpdateEnemyHealth(victim, -victim.Model!.Health, true, null);
        s.Boards.StepSeconds(1.05f);
        Assert.Equal(100000, near.Model!.Health);

        EnemyView marked = s.Enemy(at: path.targetPoint1);
        marked.timeSuspend = true;
        Hit(voodoo, marked);
        s.Boards.StepSeconds(0.15f);
        Assert.True(marked.IsSkilledByVoodooSorcerer);
        EnemyManager.Instance.UpdateEnemyHealth(marked, -marked.Model!.Health, true, null);
        s.Boards.StepSeconds(1.05f);
        int perTick = (int)SkillBoards.SkillA(TowerType.VoodooSorcerer);
        // Two ticks fall within the 1.05 seconds after the death, each worth the skill value cut
        // to a whole number.
        Assert.Equal(100000 - (2 * perTick), near.Model.Health);
        Assert.Equal(100000, far.Model!.Health);
    }

    [Fact]
    public void VoodooPool_BelowOneAfterTheJokerRate_DealsNothing()
    {
        using var s = new SkillBoards(Heroes);
        TowerView copy = s.Tower(TowerType.VoodooSorcerer, 0);
        copy.GetModel()!.isJokerChange = true;
        // Chosen so that skill value times rate is about 0.99, which truncates to zero damage.
        copy.GetModel()!.JokerDamageRate = 0.99f / SkillBoards.SkillA(TowerType.VoodooSorcerer);
        EnemyController path = s.Boards.My.enemyController!;
        EnemyView marked = s.Enemy(at: path.targetPoint1);
        EnemyView near = s.Enemy(at: path.targetPoint1 + new Vector3(50f, 0f, 0f));
        near.Model!.Health = 1000;
        near.timeSuspend = true;
        Hit(copy, marked);
        s.Boards.StepSeconds(0.15f);
        EnemyManager.Instance.UpdateEnemyHealth(marked, -marked.Model!.Health, true, null);
        // The same wait brings two ticks in the test above, so a pool that dealt at least 1 would
        // show here.
        s.Boards.StepSeconds(1.05f);
        Assert.Equal(1000, near.Model.Health);
    }

    /// <summary>
    /// SkillA is the amount stolen and SkillB the seconds between payments. A grade 3 Rogue
    /// replaces the grade 1 mark, and a later hit by the weaker one leaves the higher amount in
    /// place.
    /// </summary>
    [Fact]
    public void RogueMark_PaysItsBoardsSideEveryInterval_AndTheHigherGradeRaisesIt()
    {
        using var s = new SkillBoards(Heroes);
        TowerView rogue = s.Tower(TowerType.Rogue, 0);
        TowerView strong = s.Tower(TowerType.Rogue, 1, grade: 3);
        EnemyView enemy = s.Enemy();
        int coins = s.Coins();

        Hit(rogue, enemy);
        Assert.True(enemy.IsSkilledByRogue);
        Assert.Equal((int)SkillBoards.SkillA(TowerType.Rogue), enemy.StolenCoin);
        s.Boards.StepSeconds(SkillBoards.SkillB(TowerType.Rogue) + 0.05f);
        Assert.Equal(coins + (int)SkillBoards.SkillA(TowerType.Rogue), s.Coins());

        Hit(strong, enemy);
        Hit(rogue, enemy);
        Assert.Equal(3, enemy.Model!.GetSkillModel(TowerType.Rogue)!.Grade);
        Assert.Equal((int)SkillBoards.SkillA(TowerType.Rogue, 3), enemy.StolenCoin);
    }

    [Fact]
    public void LiveMatch_ServerDecidedSkillsChangeNothingBeforeTheAnswer_AndMyRogueTakesFromEachEnemyOnce()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        EnemyView enemy = s.Enemy();
        enemy.Model!.IsIceSlow = true;
        // With the lowest roll and the slow mark set, each of these skills would act in a bot
        // match, so unchanged values show that the device is waiting.
        s.Draw = 0;
        foreach (TowerType hero in new[] { TowerType.Master, TowerType.AncientMummy, TowerType.Magician, TowerType.SnowMountainKnight })
        {
            // Taking the hero's number modulo 15 keeps the seat within the board's 0 to 14.
            Hit(s.Tower(hero, (int)hero % 15), enemy);
        }

        EnemyModel m = enemy.Model;
        Assert.Equal((1f, 0, false, 0), (m.ModerateRebate, m.IsBound, m.IsBlinked, m.IsFrozen));

        TowerView rogue = s.Tower(TowerType.Rogue, 14);
        Hit(rogue, enemy);
        // The hit has already recorded this Rogue on the enemy, so adding it again is refused and
        // the stolen amount stays as it was.
        Assert.False(m.AddRogueSkill(rogue.GetModel()!));
        Assert.Equal((int)SkillBoards.SkillA(TowerType.Rogue), enemy.StolenCoin);
    }

    /// <summary>
    /// An empty effect means that none of the four control states changed, as expected for the
    /// Rogue, whose theft does not wait for an answer.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Master, "slow")]
    [InlineData(TowerType.AncientMummy, "bound")]
    [InlineData(TowerType.Magician, "blink")]
    [InlineData(TowerType.SnowMountainKnight, "frozen")]
    [InlineData(TowerType.Rogue, "")]
    public void ServerAnswer_AppliesTheSkillWithTheServersValue(TowerType hero, string effect)
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView tower = s.Tower(hero, 0);
        EnemyView enemy = s.Enemy();
        // For the Master the value is the slow ratio: 1 - 0.25 leaves the factor 0.75 looked for
        // below, which a float holds exactly.
        var info = new TowerAttackUseSkillsInfo { monsterId = "7_1", heroId = (int)hero, skill = 1, skillValue = 0.25f, isMe = 1 };

        Skills.TowerAttackUseSkills(info, enemy, tower);
        EnemyModel m = enemy.Model!;
        string seen = m.ModerateRebate == 0.75f ? "slow" : m.IsBound == 1 ? "bound" : m.IsBlinked ? "blink" : m.IsFrozen == 1 ? "frozen" : "";
        Assert.Equal(effect, seen);
        // The server has already decided, so applying its answer must not roll the chance again.
        Assert.Equal(0, s.Rolls);
    }
}

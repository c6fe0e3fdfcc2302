/*
 * Checks tower skills that work on a timer or over an area by moving a test board forward in
 * simulated time. Each test builds its own SkillBoards, places towers or enemies through it, steps
 * the board, and then reads the models, lit seats, coins or recorded callbacks. Step lengths end
 * just before or just after a deadline, so one pair of asserts pins down when a skill fires. Pause
 * flags, random draws and skill timers live in shared Instance objects, so a test sets its flags
 * before the steps they should affect.
 */
using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Skills;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests write to process-wide
/// managers, so running beside another battle test would let one test's pause or timers reach the
/// other.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class TimedSkillTests
{
    private static readonly TowerType[] Heroes =
    [
        TowerType.CaptainAlpha, TowerType.WindKnight, TowerType.IceWizard, TowerType.SilverCoinMiner, TowerType.Paladin,
        TowerType.Sniper,
    ];

    [Fact]
    public void CaptainAlphaCycle_WaitsThenRushes_WithDoubleDamageOnlyInTheLastSkillBSeconds_AndRepeats()
    {
        using var s = new SkillBoards(Heroes);
        TowerView view = s.Tower(TowerType.Sniper, 0);
        var calls = new List<string>();
        // The arguments are a 6 s wait, a 5 s rush and a last 1 s with double damage. A therefore
        // goes on at 6 s, B at 10 s, both go off at 11 s and A returns at 17 s. The steps below
        // look at 5.9, 6.1, 9.8, 10.2, 11.2 and 17.2 s. The callbacks only record, so the order of
        // the calls is checked too.
        CaptainAlphaSkill.Run(
            view, 6f, 5f, 1f, () => false, on => calls.Add("A" + (on ? 1 : 0)), on => calls.Add("B" + (on ? 1 : 0)));
        Assert.Empty(calls);

        s.Boards.StepSeconds(5.9f);
        Assert.Empty(calls);
        s.Boards.StepSeconds(0.2f);
        Assert.Equal(["A1"], calls);
        s.Boards.StepSeconds(3.7f);
        Assert.Equal(["A1"], calls);
        s.Boards.StepSeconds(0.4f);
        Assert.Equal(["A1", "B1"], calls);
        s.Boards.StepSeconds(1f);
        Assert.Equal(["A1", "B1", "A0", "B0"], calls);
        s.Boards.StepSeconds(6f);
        Assert.Equal(["A1", "B1", "A0", "B0", "A1"], calls);
    }

    [Fact]
    public void CaptainAlphaCycle_StartedWhilePaused_RunsWithoutFastAttackOrDoubleDamage_AndAStopEndsIt()
    {
        using var s = new SkillBoards(Heroes);
        TowerView view = s.Tower(TowerType.Sniper, 0);
        var calls = new List<string>();
        bool stop = false;
        // Double damage lasts as long as the rush here, 2 s each, so it is due from the rush's
        // first moment at 1 s and the pause has to hold back both effects.
        CaptainAlphaSkill.Run(
            view, 1f, 2f, 2f, () => stop, on => calls.Add("A" + (on ? 1 : 0)), on => calls.Add("B" + (on ? 1 : 0)));
        // Set before the 1 s wait ends, so the rush begins while paused and reports A as off.
        GamePanelManager.Instance.Suspend = true;
        s.Boards.StepSeconds(1.5f);
        Assert.Equal("A0", calls[0]);
        Assert.All(calls.Skip(1), c => Assert.Equal("B0", c));

        GamePanelManager.Instance.Suspend = false;
        stop = true;
        // Marks where the calls made during the pause end. After it B comes on once, and the stop
        // then ends the cycle without a closing A0 or B0 and without another round.
        int count = calls.Count;
        s.Boards.StepSeconds(5f);
        Assert.Equal(["B1"], calls.Skip(count));
    }

    [Fact]
    public void CaptainAlphaOfLevelOne_TakesItsHeroFormAndFastAttack_ButNeverDoubleDamage()
    {
        using var s = new SkillBoards(Heroes);
        TowerView captain = s.Tower(TowerType.CaptainAlpha, 0);
        TowerModel model = captain.GetModel()!;
        s.Boards.StepSeconds(6.1f);
        Assert.True(model.UseSkillA);
        Assert.True(captain.IsHeroSwitch());
        Assert.Equal(0.1f, model.GetFrequency());

        bool doubled = false;
        // Looks after every step, because a short double-damage phase could come and go between
        // two distant looks. The 300 steps also have to carry the board past the end of the rush,
        // since the asserts below expect the hero form to be off again.
        for (int i = 0; i < 300; i++)
        {
            s.Boards.Step();
            doubled |= model.UseSkillB;
        }

        Assert.False(doubled);
        Assert.False(model.UseSkillA);
        Assert.False(captain.IsHeroSwitch());
    }

    [Fact]
    public void WindKnight_CoolsDownThenRushes_AndKeepsCyclingThroughAPause()
    {
        using var s = new SkillBoards(Heroes);
        TowerView knight = s.Tower(TowerType.WindKnight, 0);
        TowerModel model = knight.GetModel()!;
        // Both times come from the game's own lookup, so the test follows a change of balance. The
        // arguments have to describe the tower placed above.
        float coolDown = TowerType.WindKnight.GetSkillCD(1, 1, 0);
        float rush = TowerType.WindKnight.GetMaxAtkSpdTime(1, 1, 0);
        // Stays on for the whole test, so each change of UseSkillA below happens during a pause.
        GamePanelManager.Instance.Suspend = true;

        s.Boards.StepSeconds(coolDown - 0.1f);
        Assert.False(model.UseSkillA);
        s.Boards.StepSeconds(0.2f);
        Assert.True(model.UseSkillA);
        Assert.True(knight.spine_switch_effect!.GameObject.ActiveSelf);
        // The 0.1 s left over from the steps before keeps each look just past its deadline: this
        // one is at coolDown + rush + 0.1, the next a full coolDown later.
        s.Boards.StepSeconds(rush);
        Assert.False(model.UseSkillA);
        Assert.False(knight.spine_switch_effect.GameObject.ActiveSelf);
        s.Boards.StepSeconds(coolDown);
        Assert.True(model.UseSkillA);
    }

    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void IceWizard_SlowsEveryEnemyOfItsBoardEveryEightSeconds_SkipsPausedTicks_AndWaitsForTheServerInALiveMatch(
        bool openAI, bool pauseFirstTick, int slows)
    {
        using var s = new SkillBoards(Heroes, openAI);
        TowerView wizard = s.Tower(TowerType.IceWizard, 0);
        EnemyView[] enemies = [s.Enemy(), s.Enemy(EnemyType.Boss1)];
        EnemyView rival = s.Enemy(isMe: false);
        foreach (EnemyView e in enemies.Append(rival))
        {
            e.timeSuspend = true;
        }

        TowerSkillManager.Instance.Suspend = pauseFirstTick;
        // With a tick every 8 s, the two steps end at 8.05 s and 16.05 s and pass one tick each. A
        // tick that falls in the pause is lost and not made up afterwards, which is why the paused
        // case expects one slow and not two.
        s.Boards.StepSeconds(8.05f);
        TowerSkillManager.Instance.Suspend = false;
        s.Boards.StepSeconds(8f);

        float ratio = wizard.GetModel()!.GetModerateRatio();
        foreach (EnemyView e in enemies)
        {
            float expected = 1f;
            for (int i = 0; i < slows; i++)
            {
                // Slows multiply and stop at the floor for the enemy's type. With a ratio of 0.2,
                // two slows give 1, 0.8 and then 0.64, unless the floor is higher.
                expected = Math.Max(TowerSkillManager.SlowFloor(e.Model!.EnemyType), expected * (1f - ratio));
            }

            Assert.Equal((expected, slows, slows > 0), (e.Model!.ModerateRebate, e.Model.IceSlowCount, e.Model.IsIceSlow));
        }

        Assert.Equal(0, rival.Model!.IceSlowCount);
    }

    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void SilverCoinMiner_EarnsEveryInterval_SkipsPausedTicks_AndEarnsNothingOnTheClientInALiveMatch(bool openAI, bool pauseFirstTick, int ticks)
    {
        using var s = new SkillBoards(Heroes, openAI);
        TowerView miner = s.Tower(TowerType.SilverCoinMiner, 0, grade: 2);
        float interval = miner.GetModel()!.GetSilverCoinProductInterval();
        int coins = s.Coins();

        TowerSkillManager.Instance.Suspend = pauseFirstTick;
        // The extra 0.05 s puts both steps just past a tick, at one and at two intervals. A paused
        // tick pays nothing later.
        s.Boards.StepSeconds(interval + 0.05f);
        TowerSkillManager.Instance.Suspend = false;
        s.Boards.StepSeconds(interval);
        Assert.Equal(coins + (ticks * miner.GetModel()!.GetSilverCoin()), s.Coins());
    }

    [Fact]
    public void PaladinAreas_LightFourSeatsOnceASide_StrikeWhenPaladinsStandOnAll_AndLightAgainFourSecondsLater()
    {
        using var s = new SkillBoards(Heroes);
        TowerController board = s.Towers();
        // Reads the seats anew on each call, so a result kept in a variable does not follow later
        // changes.
        List<int> Lit() => [.. Enumerable.Range(0, 15).Where(i => board.towerBgTransforms[i].Find("LuminousArea")!.GameObject.ActiveSelf)];
        // Read again in the same way once the areas are lit. A different value then shows that
        // choosing the seats used up a draw from this seed.
        int paladinDraw = GameDataManager.Instance.GetRandomValue(RandomSeedType.PaladinCreateLuminousArea, true, false);

        s.Tower(TowerType.Paladin, 14);
        s.Boards.StepSeconds(1.9f);
        Assert.Empty(Lit());
        s.Boards.StepSeconds(0.2f);
        List<int> lit = Lit();
        Assert.Equal(4, lit.Count);
        Assert.NotEqual(paladinDraw, GameDataManager.Instance.GetRandomValue(RandomSeedType.PaladinCreateLuminousArea, true, false));
        Assert.True(TowerSkillManager.Instance.Skill<PaladinSkill>().IsStarted(true));
        Assert.NotNull(TowerSkillManager.Instance.Skill<PaladinSkill>().CheckTimer(true));

        // A lit seat may already hold a tower, as seat 14 does if it is among the four, so each
        // seat is cleared before its paladin is placed.
        foreach (int seat in lit)
        {
            board.DestroyTower(board.GetTowerViewBySeatId(seat), false);
            s.Tower(TowerType.Paladin, seat);
        }

        // Read after the paladins stand, so that the change seen below comes from the strike and
        // not from placing them.
        int strikeDraw = GameDataManager.Instance.GetRandomValue(RandomSeedType.PaladinLuminousSkillAttack, true, false);
        s.Boards.StepSeconds(3.05f);
        Assert.Empty(Lit());
        Assert.Null(TowerSkillManager.Instance.Skill<PaladinSkill>().CheckTimer(true));
        Assert.NotEqual(strikeDraw, GameDataManager.Instance.GetRandomValue(RandomSeedType.PaladinLuminousSkillAttack, true, false));
        s.Boards.StepSeconds(4.05f);
        Assert.Equal(4, Lit().Count);
        Assert.NotNull(TowerSkillManager.Instance.Skill<PaladinSkill>().CheckTimer(true));
        Assert.False(TowerSkillManager.Instance.Skill<PaladinSkill>().IsStarted(false));

        TowerSkillManager.Instance.Clear();
        Assert.False(TowerSkillManager.Instance.Skill<PaladinSkill>().IsStarted(true));
        Assert.Null(TowerSkillManager.Instance.Skill<PaladinSkill>().CheckTimer(true));
    }

    [Fact]
    public void LuminousStrike_TakesAShareOfStartHealthPlusItsDamage_FromEnemiesWithinRange()
    {
        using var s = new SkillBoards(Heroes);
        Vector3 point = s.Boards.My.enemyController!.targetPoint1;
        // This enemy is about 170 away in a straight line and is still hit, while the one 131 away
        // along a single axis is not. The range is thus measured on each axis, with its limit
        // between 120 and 131.
        EnemyView near = s.Enemy(at: point + new Vector3(120f, 120f, 0f));
        EnemyView far = s.Enemy(at: point + new Vector3(131f, 0f, 0f));
        foreach (EnemyView e in new[] { near, far })
        {
            // Raises only the current health. The share is taken from InitialHealth, so with 200
            // there the first strike costs 200 * 0.05 + 100 = 110, not 5100.
            e.Model!.Health = 100000;
        }

        int start = near.Model!.InitialHealth;
        s.Towers().CheckRangeAttack(true, point, 100, 0.05f, false, 1f);
        Assert.Equal(100000 - (int)((start * 0.05f) + 100), near.Model.Health);
        Assert.Equal(100000, far.Model!.Health);

        // With no health share, only the damage times the last argument counts: 100 * 0.5 = 50.
        s.Towers().CheckRangeAttack(true, point, 100, 0f, true, 0.5f);
        Assert.Equal(100000 - (int)((start * 0.05f) + 100) - 50, near.Model.Health);
    }

    [Fact]
    public void IceWizardServerAnswer_SlowsEachListedEnemyStillOnTheBoardByItsOwnValue()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView wizard = s.Tower(TowerType.IceWizard, 0);
        EnemyView listed = s.Enemy();
        EnemyView other = s.Enemy();
        // Gives this enemy an id that the answer does not list, so it must stay at full speed.
        other.Model!.ServerId = "9_1";
        // Only "7_1" meets an enemy on the board. The entry "gone" matches none and has to be
        // passed over without stopping the others.
        var info = new IceWizardUseSkillsInfo
        {
            seatId = 0,
            heroId = 11,
            isMe = 1,
            monsters = [new() { monsterId = "7_1", skill = 1, skillValue = 0.5f }, new() { monsterId = "gone", skill = 1, skillValue = 0.5f }],
        };

        TowerSkillManager.Instance.New_IceWizardUseSkill(wizard, info, true);
        Assert.Equal((0.5f, 1), (listed.Model!.ModerateRebate, listed.Model.IceSlowCount));
        Assert.Equal((1f, 0), (other.Model.ModerateRebate, other.Model.IceSlowCount));
        Assert.True(listed.debuffEffect_IceWizardSlow!.GameObject.ActiveSelf);
    }
}

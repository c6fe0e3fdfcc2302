/*
 * Pins down which enemies a hero shoots at and how much harm a shot does. The targeting tests
 * place enemies on a real board, set the distance or index that decides the choice, and read back
 * the chosen views. The damage tests need no board: they call CalculateHarm on bare models and
 * compare it with the tower type's base harm. The two halves meet in HarmRate, which targeting
 * writes on the enemy and the harm calculation reads.
 */
using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

[Collection(BattleStateCollection.Name)]
public sealed class TargetingAndDamageTests
{
    [Fact]
    public void MostHeroes_TargetTheEnemyThatWalkedFurthest_TheEarlierOfEqualOnes_AndTheBoardListStays()
    {
        using var boards = new BattleBoards();
        EnemyView a = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero);
        EnemyView b = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero);
        EnemyView c = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero);
        (a.Model!.MovedDistance, b.Model!.MovedDistance, c.Model!.MovedDistance) = (50f, 80f, 80f);
        // Taken before any targeting, so the check for a, b, c below would notice a sort by
        // distance done on this list itself.
        var list = boards.My.PlayingEnemyList;

        Assert.Equal([b], boards.My.enemyController!.GetTargetEnemy(new TowerModel { ID = "2" }));
        Assert.Equal([a, b, c], list);
        foreach (int silent in new[] { 12, 22, 27 })
        {
            Assert.Empty(boards.My.enemyController.GetTargetEnemy(new TowerModel { ID = silent.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        }

        var ninja = new TowerModel { ID = "15" };
        // This hero gets all three enemies, ranked by distance with the tie in creation order, and
        // the call leaves each one's share of the harm on its model by rank.
        Assert.Equal([b, c, a], boards.My.enemyController.GetTargetEnemy(ninja));
        Assert.Equal((1f, 0.7f, 0.3f), (b.Model.HarmRate, c.Model.HarmRate, a.Model.HarmRate));
    }

    [Fact]
    public void ChainingHero_HitsEachNewerEnemy_ThenTheFirstUntilANewerOneComes()
    {
        using var boards = new BattleBoards();
        var enemies = new List<EnemyView>();
        foreach (int index in new[] { 3, 5, 7 })
        {
            EnemyView e = FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero);
            e.Model!.AddEnemyListIndex = index;
            enemies.Add(e);
        }

        // TargetId holds the index last passed. From 4 the next higher is 5, then 7; with nothing
        // above 7 the shot falls back to the first enemy, 3, but TargetId stays 7. That is why the
        // newcomer 8 is hit next and not 5 again.
        var tiger = new TowerModel { ID = "5", TargetId = 4 };
        var hits = new List<(int Index, int Remembered)>();
        for (int shot = 0; shot < 3; shot++)
        {
            hits.Add((Assert.Single(TowerManager.Instance.GetTargetEnemy(boards.My.PlayingEnemyList, tiger)).Model!.AddEnemyListIndex, tiger.TargetId));
        }

        FightBoards.Enemy(boards, true, EnemyType.MinSlim, Vector3.Zero).Model!.AddEnemyListIndex = 8;
        hits.Add((Assert.Single(TowerManager.Instance.GetTargetEnemy(boards.My.PlayingEnemyList, tiger)).Model!.AddEnemyListIndex, tiger.TargetId));
        Assert.Equal([(5, 5), (7, 7), (3, 7), (8, 8)], hits);
    }

    /// <summary>
    /// The first word of a setup is the tower's ID; of the rest the test looks only for "skillB",
    /// "joker" and "rate 0.3". Other words and numbers are labels, so changing "coins 350" here
    /// also needs the GameCoin set in the test. Rounding differs by rule: the 0.3 share rounds up,
    /// the joker's cut is truncated, and it also halves the coin bonus.
    /// </summary>
    public static TheoryData<string, Func<int, int>> Damage => new()
    {
        { "1 skillB", b => b * 2 },
        { "15 rate 0.3", b => (int)MathF.Ceiling(0.3f * b) },
        { "2 joker 0.5", b => (int)(0.5f * b) },
        { "31 not slowed", b => b },
        { "28 coins 350", b => (int)((TowerType.ChargingTycoon.GetCoinDamageRate(1, 1, 0) * 350) + b) },
        { "28 joker 0.5 coins 350", b => (int)(((TowerType.ChargingTycoon.GetCoinDamageRate(1, 1, 0) * 350) + b) * 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damage_FollowsTheHeroesRules(string setup, Func<int, int> expected)
    {
        using var scope = new BattleScope();
        BattleScope.InstallMatch();
        GameDataManager.Instance.TeamInfo(true)!.GameCoin = 350;
        string[] words = setup.Split(' ');
        var tower = new TowerModel { ID = words[0], IsMe = true, UseSkillB = setup.Contains("skillB", StringComparison.Ordinal) };
        if (setup.Contains("joker", StringComparison.Ordinal))
        {
            (tower.isJokerChange, tower.JokerDamageRate) = (true, 0.5f);
        }

        var enemy = new EnemyModel { EnemyType = EnemyType.MinSlim, HarmRate = setup.Contains("rate 0.3", StringComparison.Ordinal) ? 0.3f : 1f };
        int baseHarm = tower.GetTowerType().GetBaseHarm(1, 1, 0);
        Assert.Equal(expected(baseHarm), tower.CalculateHarm(enemy));
    }

    [Fact]
    public void Damage_IsScaledByTheEnemysDefence_AndNeverNegative()
    {
        var sniper = new TowerModel { ID = "2" };
        int baseHarm = TowerType.Sniper.GetBaseHarm(1, 1, 0);
        // Harm is multiplied by 1 + DefenseRebate, so a positive value raises it: 0.5 gives 1.5
        // times the base. At -3 the factor would be -2, and the result stops at 0.
        Assert.Equal((int)(1.5f * baseHarm), sniper.CalculateHarm(new EnemyModel { DefenseRebate = 0.5f }));
        Assert.Equal(0, sniper.CalculateHarm(new EnemyModel { DefenseRebate = -3f }));
    }
}

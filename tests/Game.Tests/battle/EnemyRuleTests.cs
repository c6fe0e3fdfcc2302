/*
 * Tabulates the enemy rules: start health, kill coins, speed, heart damage and defense. The rules
 * read the round, the tutorial state and each side's rates from shared singletons, so a test opens
 * a BattleScope first and installs a match where rates matter. Tutorial cases follow separate
 * tables that ignore those rates. Expected values are exact, which makes rounding and the order of
 * multiplication part of what is checked.
 */
using Bramble.Game.Battle.Model;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

[Collection(BattleStateCollection.Name)]
public class EnemyRuleTests
{
    /// <summary>
    /// Health depends on kind, round and the second of creation. Rounds after the third take the
    /// round 3 figure times 1.3: 15000 becomes 19500 in round 4 and in round 5 alike. Boss1 and
    /// Boss2Small have no entry here and give 0.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.MinSlim, 1, 35, 400)]
    [InlineData(EnemyType.MaxSlim, 1, 59, 2700)]
    [InlineData(EnemyType.MinSlim, 2, 0, 2000)]
    [InlineData(EnemyType.FastSlim, 2, 45, 5500)]
    [InlineData(EnemyType.MaxSlim, 2, 0, 4000)]
    [InlineData(EnemyType.MinSlim, 3, 0, 15000)]
    [InlineData(EnemyType.MaxSlim, 3, 79, 325000)]
    [InlineData(EnemyType.MinSlim, 4, 0, 19500)]
    [InlineData(EnemyType.MinSlim, 5, 0, 19500)]
    [InlineData(EnemyType.MaxSlim, 4, 15, 188500)]
    [InlineData(EnemyType.Boss1, 2, 30, 0)]
    [InlineData(EnemyType.Boss2Small, 1, 30, 0)]
    public void StartHealth_ByRoundAndSecond(EnemyType type, int round, int second, int expected)
    {
        using var scope = new BattleScope(round: round);
        BattleScope.InstallMatch();
        Assert.Equal(expected, new EnemyModel { EnemyType = type, CreateTime = second }.GetHealth());
    }

    [Fact]
    public void StartHealth_LateRoundFactorIsDoublePrecision()
    {
        // 6000 * 23 - 117000 = 21000; 21000 * 1.3 in double is 27300 exactly, in single 27299.998 -> 27299.
        using var scope = new BattleScope(round: 6);
        Assert.Equal(27300, EnemyType.MinSlim.GetHealthByRound(6, 15));
    }

    /// <summary>
    /// In the tutorial the stored progress picks the health, although the scope sets round 3. A
    /// progress of 5, or a kind outside the step's table such as Hydra, gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, EnemyType.FastSlim, 25, 900)]
    [InlineData(1, EnemyType.FastSlim, 40, 900)]
    [InlineData(2, EnemyType.MaxSlim, 10, 1000)]
    [InlineData(3, EnemyType.MaxSlim, 10, 1100)]
    [InlineData(4, EnemyType.MinSlim, 99, 1000)]
    [InlineData(5, EnemyType.MinSlim, 10, 0)]
    [InlineData(2, EnemyType.Hydra, 10, 0)]
    public void TutorialHealth_ByStoredProgress(int progress, EnemyType type, int second, int expected)
    {
        using var scope = new BattleScope(isGuide: true, guideProgress: progress, round: 3);
        var enemy = new EnemyModel { EnemyType = type, CreateTime = second };
        Assert.Equal(expected, enemy.GetHealth());
        // The tutorial figure is final: the health by rank returns it without a side's rate.
        Assert.Equal(expected, enemy.GetHealthByRank());
    }

    [Fact]
    public void HealthByRank_AppliesTheOwnSidesRate()
    {
        using var scope = new BattleScope(round: 1);
        var info = BattleScope.InstallMatch(hpRate: 1.5f);
        // InstallMatch gave both sides 1.5, so only the rival is changed here. The own enemy then
        // has 400 * 1.5 = 600, and the rival's in round 2 has 2000 * 0.7 = 1400.
        info.RivalTeamInfo!.enemyHpRate = 0.7f;
        Assert.Equal(600, new EnemyModel { CreateTime = 35, IsMe = true }.Health);

        GamePanelManager.Instance.Round = 2;
        Assert.Equal(1400, new EnemyModel { CreateTime = 0, IsMe = false }.InitialHealth);
    }

    /// <summary>
    /// The kind's base for the round is multiplied by the side's coin rate: 30 * 1.5 = 45 for the
    /// small slime in round 3. In the tutorial the rate is left out and the same kill gives 30. An
    /// undefined kind gives 0.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.MinSlim, 3, 1.5f, false, 45)]
    [InlineData(EnemyType.MaxSlim, 7, 1.5f, false, 75)]
    [InlineData(EnemyType.MaxSlim, 7, 0.9f, false, 45)]
    [InlineData(EnemyType.DivineDragon, 2, 1f, false, 100)]
    [InlineData(EnemyType.Boss2Small, 2, 2f, false, 40)]
    [InlineData(EnemyType.MinSlim, 3, 1.5f, true, 30)]
    [InlineData((EnemyType)9, 3, 1f, false, 0)]
    public void KillCoins_ByKindRoundAndRate(EnemyType type, int round, float rate, bool isGuide, int expected)
    {
        using var scope = new BattleScope(isGuide: isGuide);
        BattleScope.InstallMatch(coinRate: rate);
        Assert.Equal(expected, type.AddCoin(round, true));
    }

    /// <summary>
    /// The cut needs both the computer rival and a kill on its side: 20 * 4 / 5 = 16. With either
    /// condition missing, the small slime gives the full 20.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.MinSlim, 2, false, true, 16)]
    [InlineData(EnemyType.MinSlim, 2, false, false, 20)]
    [InlineData(EnemyType.MinSlim, 2, true, true, 20)]
    [InlineData(EnemyType.Hydra, 2, false, true, 80)]
    [InlineData(EnemyType.MaxSlim, 1, true, true, 100)]
    [InlineData(EnemyType.DivineDragon, 2, true, false, 0)]
    public void TutorialKillCoins_GiveTheComputerFourFifths(EnemyType type, int round, bool isMe, bool openAI, int expected)
    {
        using var scope = new BattleScope(openAI: openAI);
        Assert.Equal(expected, type.AddGuideCoin(round, isMe));
    }

    /// <summary>
    /// The factor scales the table speed, and a negative factor gives 0 instead of backward
    /// movement. The comparison has no tolerance, hence 26.625002 for the factor 0.3.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.FastSlim, 1f, 142f)]
    [InlineData(EnemyType.FastSlim, 0.5f, 71f)]
    [InlineData(EnemyType.MinSlim, 0.3f, 26.625002f)]
    [InlineData(EnemyType.MinSlim, -1f, 0f)]
    [InlineData(EnemyType.Unknown, 1f, 0f)]
    public void RealSpeed_IsTableSpeedTimesFactorTimesSlow(EnemyType type, float moderate, float expected) =>
        Assert.Equal(expected, new EnemyModel { EnemyType = type, ModerateRebate = moderate }.RealSpeed);

    [Fact]
    public void KindTable_HeartsBossesAndTexts()
    {
        // The position in the list is the numeric enemy kind. The four boss kinds, 4, 5, 7 and 8,
        // cost two hearts, while 0 and 9 cost none.
        Assert.Equal([0, 1, 1, 1, 2, 2, 1, 2, 2, 0], Enumerable.Range(0, 10).Select(i => ((EnemyType)i).GetAttackDamage()));
        Assert.Equal([4, 5, 7, 8], Enumerable.Range(0, 10).Where(i => ((EnemyType)i).IsBoss()));
        Assert.Equal("Boss/Des/JTS", EnemyType.Hydra.GetDes());
        Assert.Equal(string.Empty, EnemyType.MinSlim.GetDes());
        Assert.Equal("Game/enemy6", EnemyType.Boss2Small.GetEnemyIconPath());
        Assert.Equal(2, new EnemyModel { EnemyType = EnemyType.Boss1 }.Harm);
        // Defense is one plus the rebate: 1 + 0.25 = 1.25.
        Assert.Equal(1.25f, new EnemyModel { DefenseRebate = 0.25f }.Defense);
    }
}

/*
 * Checks how battle records are read when they arrive as JSON or as packed bomb text.
 * JSONUtils.fromJson either repairs a record, as when a null list or server id becomes empty, or
 * refuses it with a JsonException when an entry or number breaks the rules. The bomb tests write
 * with CodeBombInfo and read with DecodeBombInfo, since the two must stay mirror images. One
 * further test holds the harm totals of a side at the edge of the int range.
 */
using System.Text.Json;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

[Collection(BattleStateCollection.Name)]
public class RecordsFromPeersTests
{
    /// <summary>
    /// Each row nulls one list, and the body then uses the master, rogue and skill model lists in
    /// turn, so whichever was null must work as an empty one.
    /// </summary>
    [Theory]
    [InlineData("""{"_skillMasterList":null}""")]
    [InlineData("""{"_skillRogueList":null}""")]
    [InlineData("""{"SkillModelList":null}""")]
    public void AnEnemysNullListIsReadAsEmpty(string json)
    {
        var enemy = JSONUtils.fromJson<EnemyModel>(json)!;
        var tower = new TowerModel { TowerId = "1" };

        Assert.False(enemy.IsContainsMasterSkill(tower));
        Assert.True(enemy.AddRogueSkill(tower));
        enemy.AddSkillModel(new SkillModel { TowerType = TowerType.Master }, null);
        Assert.NotNull(enemy.GetSkillModel(TowerType.Master));
    }

    /// <summary>
    /// Float fields are bounded: 5e38 is beyond what a float holds, while 1E37 would fit and is
    /// still refused, so ModerateRebate has a tighter limit than its type. A null list is accepted,
    /// but a null entry inside one is not.
    /// </summary>
    [Theory]
    [InlineData("""{"SkillModelList":[null]}""")]
    [InlineData("""{"_skillMasterList":[null]}""")]
    [InlineData("""{"MovedDistance":5e38}""")]
    [InlineData("""{"DefenseRebate":1e39}""")]
    [InlineData("""{"ModerateRebate":1E37}""")]
    [InlineData("""{"HarmRate":-1e39}""")]
    [InlineData("""{"EnemyType":999}""")]
    [InlineData("""{"LocalPositionModel":{"X":1e39}}""")]
    [InlineData("""{"SkillModelList":[{"TowerType":-4}]}""")]
    public void AnEnemyBreakingTheRulesIsRefused(string json) =>
        Assert.Throws<JsonException>(() => JSONUtils.fromJson<EnemyModel>(json));

    [Fact]
    public void AnEnemyWithANullServerIdReadsAsTheEmptyIdAndWritesBackTheSame()
    {
        var enemy = JSONUtils.fromJson<EnemyModel>("""{"ServerId":null,"MovedDistance":12.5}""")!;
        Assert.Equal("", enemy.ServerId);
        var again = JSONUtils.fromJson<EnemyModel>(JSONUtils.toJson(enemy))!;
        Assert.Equal(("", 12.5f), (again.ServerId, again.MovedDistance));
    }

    /// <summary>
    /// The enemy rules also apply to enemies nested in either team of a snapshot, so one bad entry
    /// refuses the whole snapshot.
    /// </summary>
    [Theory]
    [InlineData("""{"OffLineTeamInfo":{"PlayingEnemyModelList":[null]}}""")]
    [InlineData("""{"OnLineTeamInfo":{"PlayingEnemyModelList":[{"MovedDistance":1e39}]}}""")]
    public void ASnapshotBreakingTheRulesIsRefused(string json) =>
        Assert.Throws<JsonException>(() => JSONUtils.fromJson<GameInfo>(json));

    /// <summary>
    /// ThrowsAny also accepts exceptions derived from JsonException, whereas Assert.Throws demands
    /// that exact type.
    /// </summary>
    [Theory]
    [InlineData("""{"RivalTeamInfo":{"TeamList":[null]}}""")]
    [InlineData("""{"MyTeamInfo":{"CoinRate":1e90}}""")]
    [InlineData("""{"MyTeamInfo":{"BloodRate":"NaN"}}""")]
    [InlineData("""{"MyTeamInfo":{"TeamList":[{"TypeId":4000}]}}""")]
    [InlineData("""{"MyTeamInfo":{"TeamList":[{"TypeId":2,"Star":-1}]}}""")]
    [InlineData("""{"TargetRoundList":[null]}""")]
    [InlineData("""{"MyTeamInfo":{"Result":{"total":[null]}}}""")]
    public void MatchDataBreakingTheRulesIsRefused(string json) =>
        Assert.ThrowsAny<JsonException>(() => JSONUtils.fromJson<PlayerGameInfo>(json));

    [Fact]
    public void HarmTotalsHoldAtTheIntRange()
    {
        var team = new PlayerTeamInfo { TeamList = [new() { TypeId = 2 }, new() { TypeId = 3, Harm = int.MaxValue }] };

        // Harm comes in as a negative amount and is subtracted: 0 - int.MinValue is 2147483648,
        // one above int.MaxValue, so the total must stop there instead of wrapping to a negative
        // number.
        team.AddUpTowerHarmByType(2, int.MinValue);
        team.AddSecondHarm(int.MinValue);

        Assert.Equal(int.MaxValue, team.TeamList[0].Harm);
        Assert.Equal(int.MaxValue, team.TeamAllHarm);
        Assert.Equal(int.MaxValue, team.SecondHarm);
    }

    [Theory]
    [InlineData("=")]
    [InlineData("")]
    [InlineData("1_2")]
    [InlineData("+")]
    public void ABombTextWithoutItsBombHalfStillGivesAPointAndWritesBackStably(string text)
    {
        var bomb = new BombModel { ID = "x" };
        bomb.DecodeBomb(text);
        Assert.NotNull(bomb.Point);

        // The first rewrite may differ from the malformed input, so stability is judged between
        // the first and second written texts.
        var written = new BombModel().DecodeBombInfo(text).CodeBombInfo();
        Assert.Equal(written, new BombModel().DecodeBombInfo(written).CodeBombInfo());
    }

    [Fact]
    public void AFreshBombWithoutAPointWritesWhatItReadsBackAs()
    {
        // With no Point set, the writer puts 0=0=0 in its place, ahead of the id.
        string written = new BombModel { ID = "1700000000003" }.CodeBombInfo();

        Assert.Equal(written, new BombModel().DecodeBombInfo(written).CodeBombInfo());
        Assert.EndsWith("_0=0=0_1700000000003", written, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("17000+00001", "")]
    [InlineData("id_with_parts", "a+b_c")]
    [InlineData("+", "+")]
    [InlineData("", "x+1_y")]
    public void BombIdsAndSuffixesHoldingPlusOrUnderscoreComeBack(string id, string suffix)
    {
        // The underscore also separates fields in the text, so an id such as id_with_parts would
        // split into extra fields if written without protection.
        var bomb = new BombModel
        {
            ID = id, AttackEndStr = suffix, Type = 1, LineNumber = 2, IsMe = true, HarmRate = 0.5f,
            Point = VectorModel.NewWithVector(1, 2, 3), Harm = 7,
        };

        var back = new BombModel().DecodeBombInfo(bomb.CodeBombInfo());

        Assert.Equal((id, suffix, 1, 2, true, 0.5f, 7), (back.ID, back.AttackEndStr, back.Type, back.LineNumber, back.IsMe, back.HarmRate, back.Harm));
        Assert.Equal((1f, 2f, 3f), (back.Point!.X, back.Point.Y, back.Point.Z));
    }
}

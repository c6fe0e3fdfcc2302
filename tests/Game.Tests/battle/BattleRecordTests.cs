/*
 * Pins down the battle records: enemy state, its JSON form, the compact bomb and vector texts, and
 * small helpers. Tests that depend on the round or match data open a BattleScope and install a
 * match, since enemy health is worked out from that shared state. The text and JSON tests compare
 * both the written form and what is read back, because either side changing alone would break the
 * exchange. The collection keeps these tests from running beside others that alter the same
 * singletons.
 */
using System.Text.Json;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle;

[Collection(BattleStateCollection.Name)]
public class BattleRecordTests
{
    [Fact]
    public void EnemyHealth_IsFixedAtTheFirstReadAndOnlyChangesWhenStored()
    {
        using var scope = new BattleScope(round: 1);
        BattleScope.InstallMatch();
        var enemy = new EnemyModel { CreateTime = 35 };
        // This first read fixes the health at the round 1 value for second 35. After the round
        // changes to 3, Health still gives 400 while InitialHealth is worked out anew and gives
        // 33000.
        Assert.Equal(400, enemy.Health);
        GamePanelManager.Instance.Round = 3;
        Assert.Equal(400, enemy.Health);
        Assert.Equal(33000, enemy.InitialHealth);

        // 400 - 400 leaves 0, and zero already counts as dead.
        enemy.UpdateHealth(-400);
        Assert.True(enemy.IsDeath);

        var untouched = new EnemyModel();
        // Damage before the first read has no effect: the enemy is not dead, and its health then
        // reads as the full round 3 value, 15000, not 14950.
        untouched.UpdateHealth(-50);
        Assert.False(untouched.IsDeath);
        Assert.Equal(15000, untouched.Health);
    }

    [Fact]
    public void EnemySkillLists_RememberTowersOnce()
    {
        var rogue = new TowerModel { TowerId = "1700000000001" };
        var enemy = new EnemyModel();
        Assert.True(enemy.AddRogueSkill(rogue));
        Assert.False(enemy.AddRogueSkill(rogue));

        // The rogue and master lists are separate, so a tower remembered in one is still unknown
        // to the other.
        Assert.False(enemy.IsContainsMasterSkill(rogue));
        enemy.AddMasterSkill(rogue);
        Assert.True(enemy.IsContainsMasterSkill(rogue));

        enemy.AddSkillModel(new SkillModel { TowerType = TowerType.Master, Grade = 2 }, null);
        // The callback gets the stored and the new skill and decides whether the new one takes
        // over. Grade 3 beats 2, so it replaces the entry for that tower type and the list keeps
        // one element.
        enemy.AddSkillModel(new SkillModel { TowerType = TowerType.Master, Grade = 3 }, (o, n) => n.Grade > o.Grade);
        Assert.Equal(3, enemy.GetSkillModel(TowerType.Master)!.Grade);
        Assert.Single(enemy.SkillModelList);
    }

    [Fact]
    public void EnemyCopy_KeepsKindAndSpawnButNotState()
    {
        var enemy = new EnemyModel
        {
            EnemyType = EnemyType.Hydra, CreateTime = 12, ServerId = "3_1", IsAutomaticCreate = false, IsMe = false,
            Health = 5, IsFrozen = 1,
        };
        var copy = enemy.Copy();
        Assert.Equal((EnemyType.Hydra, 12, "3_1", false), (copy.EnemyType, copy.CreateTime, copy.ServerId, copy.IsAutomaticCreate));
        // IsMe is not carried over: the source says false, yet the copy has true. The frozen state
        // is likewise back at 0.
        Assert.True(copy.IsMe);
        Assert.Equal(0, copy.IsFrozen);
        Assert.False(copy.IsDeath);
        Assert.True(copy.CreateId > 0);
    }

    [Fact]
    public void EnemyJson_CarriesMemberNamesAndReadsBackPublicFieldsAndHealth()
    {
        using var scope = new BattleScope(round: 2);
        BattleScope.InstallMatch();
        var enemy = new EnemyModel
        {
            EnemyType = EnemyType.FastSlim, ServerId = "7_2", CreateTime = 5, ModerateRebate = 0.5f, IsFrozen = 2,
            LocalPositionModel = VectorModel.NewWithVector(1.5f, -2f, 0f),
            SkillModelList = [new SkillModel { TowerType = TowerType.IceWizard, Grade = 2, IsMe = true }],
        };
        // The rogue list is not a public field, so it is filled through its method; reading it
        // back is checked below by adding the same tower again.
        enemy.AddRogueSkill(new TowerModel { TowerId = "1700000000009" });
        enemy.Health = 321;

        var json = JSONUtils.toJson(enemy);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        // Computed values and the underscore-named lists are written under their member names too,
        // and a null DeathCoin is written as null instead of being left out.
        foreach (var key in new[] { "Harm", "InitialHealth", "RealSpeed", "IsDeath", "Defense", "_skillMasterList", "_skillRogueList", "DeathCoin" })
        {
            Assert.True(root.TryGetProperty(key, out _), key);
        }

        Assert.False(root.TryGetProperty("_speedRate", out _));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("DeathCoin").ValueKind);
        Assert.Equal(2, root.GetProperty("EnemyType").GetInt32());
        // The fast slime's table speed of 142 times the factor 0.5 gives 71.
        Assert.Equal(71f, root.GetProperty("RealSpeed").GetSingle());
        Assert.Equal(1.5f, root.GetProperty("LocalPositionModel").GetProperty("X").GetSingle());
        Assert.Equal(2, root.GetProperty("SkillModelList")[0].GetProperty("Grade").GetInt32());

        var back = JSONUtils.fromJson<EnemyModel>(json)!;
        Assert.Equal((EnemyType.FastSlim, "7_2", 5, 0.5f, 2, 321), (back.EnemyType, back.ServerId, back.CreateTime, back.ModerateRebate, back.IsFrozen, back.Health));
        // False means the tower was already known, so the rogue list survived the round trip.
        Assert.False(back.AddRogueSkill(new TowerModel { TowerId = "1700000000009" }));
        Assert.Equal(-2f, back.LocalPositionModel!.Y);
        Assert.Null(back.DeathCoin);
    }

    [Fact]
    public void BombText_ReadsTheWrittenExample()
    {
        var bomb = new BombModel().DecodeBombInfo("14_0_1_0_0_0_1_+1_2_1_0.011_1_120.5=-40=0_1700000000000");
        Assert.Equal((TowerType.Demolitions, 0, 1f, 1f, ""), (bomb.TowerType, bomb.Harm, bomb.Speed, bomb.JokerDamageRate, bomb.AttackEndStr));
        Assert.Equal((1, 2, true, 0.011f, true), (bomb.Type, bomb.LineNumber, bomb.IsMe, bomb.HarmRate, bomb.IsCommon));
        Assert.Equal((120.5f, -40f, 0f), (bomb.Point!.X, bomb.Point.Y, bomb.Point.Z));
        Assert.Equal("1700000000000", bomb.ID);
        Assert.Equal("14_0_1_0_0_0_1_+1_2_1_0.011_1_120.5=-40=0_1700000000000", bomb.CodeBombInfo());
    }

    [Fact]
    public void BombText_RoundTripsEveryField()
    {
        // Uses a negative harm, mixed flags, small fractions and the largest float, so that
        // swapped fields or lost digits show up in the comparison.
        var bomb = new BombModel
        {
            TowerType = TowerType.Demolitions, Harm = -250, Speed = 2.25f, IsOneHitKill = true, IsJudgmentSword = false,
            IsJokerChangedFire = true, JokerDamageRate = 0.1f, AttackEndStr = "2", Type = 2, LineNumber = 3,
            IsMe = true, HarmRate = 0.0135f, IsCommon = false, Point = VectorModel.NewWithVector(-1.25f, 3.4028235E+38f, -0f),
        };
        var back = new BombModel().DecodeBombInfo(bomb.CodeBombInfo());
        Assert.Equal(
            (bomb.TowerType, bomb.Harm, bomb.Speed, bomb.IsOneHitKill, bomb.IsJudgmentSword, bomb.IsJokerChangedFire, bomb.JokerDamageRate, bomb.AttackEndStr),
            (back.TowerType, back.Harm, back.Speed, back.IsOneHitKill, back.IsJudgmentSword, back.IsJokerChangedFire, back.JokerDamageRate, back.AttackEndStr));
        Assert.Equal((bomb.Type, bomb.LineNumber, bomb.IsMe, bomb.HarmRate, bomb.IsCommon, bomb.ID), (back.Type, back.LineNumber, back.IsMe, back.HarmRate, back.IsCommon, back.ID));
        Assert.Equal((-1.25f, 3.4028235E+38f), (back.Point!.X, back.Point.Y));
    }

    [Fact]
    public void BombText_WithoutItsSecondHalfSetsOnlyTheBulletFields()
    {
        var bomb = new BombModel { Type = 4, LineNumber = 1, ID = "5" };
        // Without a plus sign there is no second half, so the type, line number and ID set above
        // keep their values.
        bomb.DecodeBombInfo("11_30_1_0_1_0_1_x");
        Assert.Equal((TowerType.IceWizard, 30, true, "x"), (bomb.TowerType, bomb.Harm, bomb.IsJudgmentSword, bomb.AttackEndStr));
        Assert.Equal((4, 1, "5"), (bomb.Type, bomb.LineNumber, bomb.ID));

        // Empty text changes nothing: harm is still the 30 from the previous decode.
        bomb.DecodeBombInfo(string.Empty);
        Assert.Equal(30, bomb.Harm);

        // The two adjacent underscores hold an empty point. It becomes a zero vector, not null,
        // and the ID after it keeps its position.
        var pointless = new BombModel().DecodeBombInfo("14_0_1_0_0_0_1_+1_2_1_0.011_1__1700000000000");
        Assert.Equal((0f, 0f, 0f), (pointless.Point!.X, pointless.Point.Y, pointless.Point.Z));
        Assert.Equal("1700000000000", pointless.ID);

        // The harm text "b" is no number and the speed is absent; both end in the failure values
        // of the number parsers instead of an exception.
        var broken = new BombModel().DecodeBombInfo("a_b");
        Assert.Equal((NumberText.IntFailure, StringTool.FloatFailure), (broken.Harm, broken.Speed));
    }

    /// <summary>
    /// Type 2 reaches 80 and type 1 reaches 130, or 150 with the skill. A boss multiplies the
    /// result by 1.5: 80 becomes 120, and 150 becomes 225.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, 80f)]
    [InlineData(1, false, false, 130f)]
    [InlineData(1, false, true, 150f)]
    [InlineData(2, true, false, 120f)]
    [InlineData(1, true, true, 225f)]
    public void BombRange_ByKindBossAndSkill(int type, bool isBoss, bool isUseSkill, float expected) =>
        Assert.Equal(expected, BombModel.GetRangeValueByType(type, isBoss, isUseSkill));

    [Fact]
    public void SmallRecords_SuffixVectorAndScaling()
    {
        Assert.Equal(string.Empty, new BulletModel().GetEndStr());
        Assert.Equal("_2", new BulletModel { AttackEndStr = "2" }.GetEndStr());

        var vector = VectorModel.NewWithVector(120.5f, -40f, 0.1f);
        Assert.Equal("120.5=-40=0.1", vector.CodeVectorInfo());
        var back = new VectorModel().DecodeVectorInfo(vector.CodeVectorInfo());
        Assert.Equal((120.5f, -40f, 0.1f), (back.X, back.Y, back.Z));
        // Each argument multiplies its own axis: -1 turns 120.5 into -120.5 and -40 into 40, and 0
        // flattens 0.1 to 0.
        Assert.Equal(new System.Numerics.Vector3(-120.5f, 40f, 0f), vector.GetVector3(-1, -1, 0));
        // Decoding returns the instance it was called on, also for empty text.
        Assert.Same(back, back.DecodeVectorInfo(string.Empty));
    }
}

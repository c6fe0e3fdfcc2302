using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Skills;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.BossSkills;

/// <summary>Bosses on the boards of a <see cref="SkillBoards"/> match, made as the round's end makes them.</summary>
internal static class BossBoards
{
    public static BossView Boss(SkillBoards s, EnemyType type, int health, bool isMe = true) =>
        s.Boards.Board(isMe).enemyController!.CreateBoss(
            new EnemyModel { EnemyType = type, IsMe = isMe, Health = health, IsAutomaticCreate = false, ServerId = "Boss_1_" + (isMe ? "1001" : "2002") },
            Vector3.Zero)!;

    /// <summary>The heroes the next <paramref name="count"/> seeded Hydra draws of a side give, as its board draws them.</summary>
    public static IEnumerable<TowerType> HydraHeroes(int count, bool isMe)
    {
        int value = GameDataManager.Instance.GetRandomValue(RandomSeedType.BossUseSkill, isMe, false);
        List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(isMe)!;
        for (int i = 0; i < count; i++)
        {
            yield return (TowerType)team[new SeededRandom(value + 4 + 7357).Next(0, team.Count)].TypeId;
            value = new GenerRandom(value).GetNextRandom();
        }
    }
}

using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

[Collection(BattleStateCollection.Name)]
public sealed class LongFightTests
{
    [Fact]
    public void LongFightAgainstStandingEnemies_KeepsItsObjectCountFlat()
    {
        // Both boards full and firing (a Demolitions among them) at enemies too strong to die that barely move, so
        // bombs land where nothing ever walks into them and damage numbers rise without pause, for over sixteen minutes.
        using var boards = new BattleBoards(BotMatchRunner.CreateMatch(1), openAI: false, warmPools: true);
        foreach (bool isMe in new[] { true, false })
        {
            FightViewController board = boards.Board(isMe);
            List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(isMe)!;
            Assert.Contains(team, t => t.TypeId == (int)TowerType.Demolitions);
            for (int seat = 0; seat < TowerController.TowerCountMax; seat++)
            {
                string id = team[seat % team.Count].TypeId.ToString(CultureInfo.InvariantCulture);
                board.CreateTower(new TowerModel { ID = id, IsGuide = true, SeatId = seat }, false, -1);
            }

            for (int i = 0; i < 60; i++)
            {
                board.enemyController!.CreateEnemy(
                    new EnemyModel { EnemyType = (EnemyType)(1 + (i % 3)), IsMe = isMe, ModerateRebate = 0.0001f, Health = int.MaxValue / 2 },
                    Vector3.Zero);
            }
        }

        // By then every line holds all the bombs it may and the damage numbers are at their most.
        boards.Step(12_000);
        int early = ObjectCount(boards);
        int mostShown = 0;
        for (int frame = 12_000; frame < 60_000; frame += 600)
        {
            boards.Step(600);
            mostShown = Math.Max(mostShown, ShownDamageNumbers(boards));
        }

        // The effect pools may still grow by the few of a rarer burst; without bounds the lying bombs alone add
        // hundreds.
        Assert.InRange(ObjectCount(boards), 0, early + (early / 50));
        Assert.InRange(mostShown, 1, DamageTextManager.MaxShown);
        foreach (bool isMe in new[] { true, false })
        {
            Dictionary<string, List<BombView>> lines = boards.Board(isMe).towerController!.BombDic;
            Assert.NotEmpty(lines);
            Assert.All(lines.Values, line => Assert.InRange(line.Count, 0, TowerController.MaxLyingBombsPerLine));
        }
    }

    private static int ObjectCount(BattleBoards boards)
    {
        var scenes = boards.Game.Host.Engine.Scenes;
        return scenes.ActiveScene.RootObjects.Concat(scenes.SurvivorScene.RootObjects).Sum(root => Count(root.Transform));
    }

    private static int Count(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            count += Count(t.GetChild(i));
        }

        return count;
    }

    private static int ShownDamageNumbers(BattleBoards boards)
    {
        Transform effects = boards.My.Transform.GetEffectLayer()!;
        int shown = 0;
        for (int i = 0; i < effects.ChildCount; i++)
        {
            GameObject child = effects.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Name == DamageTextManager.PoolName)
            {
                shown++;
            }
        }

        return shown;
    }
}

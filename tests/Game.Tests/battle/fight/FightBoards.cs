using System.Numerics;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

/// <summary>Placing chosen towers and enemies on the boards of a test.</summary>
internal static class FightBoards
{
    /// <summary>A tower of <paramref name="hero"/> on <paramref name="seat"/> of a side, through the board with its attack callback.</summary>
    public static TowerView Tower(BattleBoards boards, bool isMe, TowerType hero, int seat, int grade = 1)
    {
        var model = new TowerModel { ID = ((int)hero).ToString(System.Globalization.CultureInfo.InvariantCulture), IsGuide = true, SeatId = seat, Grade = grade };
        Assert.NotNull(boards.Board(isMe).CreateTower(model, false, -1));
        return boards.Board(isMe).towerController!.GetTowerViewBySeatId(seat)!;
    }

    public static EnemyView Enemy(BattleBoards boards, bool isMe, EnemyType type, Vector3 at, int health = 1000, string id = "e") =>
        boards.Board(isMe).enemyController!.CreateEnemy(
            new EnemyModel { EnemyType = type, ServerId = id, Health = health, IsMe = isMe }, at)!;

    public static BossView Boss(BattleBoards boards, bool isMe, Vector3 at, int health = 100000, string id = "b") =>
        boards.Board(isMe).enemyController!.CreateBoss(
            new EnemyModel { EnemyType = EnemyType.Boss1, ServerId = id, Health = health, IsMe = isMe }, at)!;
}

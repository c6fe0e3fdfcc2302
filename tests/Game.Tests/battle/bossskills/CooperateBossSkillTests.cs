/*
 * Drives the Master, the Hydra and the Divine Dragon on a pair of co-op boards and reads the
 * outcome from the playing enemy and tower lists. The two theories create one boss on the side
 * under test, step the boards until its own skill has run, then compare that side with the
 * partner's. The last test opens the boards with openAI false and sends a Hydra strike as socket
 * text through SocketMessageHandler, so the routing of both seat lists is covered too. Singletons
 * such as GameDataManager and UserManager hold state across boards, so the boards must exist
 * before anything is read or set.
 */
using System.Globalization;
using System.Numerics;
using Bramble.Game.Account;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle.Coop;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.BossSkills;

/// <summary>
/// The Master, the Hydra and the Divine Dragon on either co-op board: each strikes the board it walks, from that
/// side's seeded values, and leaves the partner's board as it is; the server's strikes reach the co-op boards too.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateBossSkillTests
{
    /// <summary>
    /// The order matters: hero i stands on seat 2 * i, so the Paladin is index 2 on seat 4, and the
    /// theory below finds it again as before[2].
    /// </summary>
    private static readonly TowerType[] Heroes = [TowerType.Sniper, TowerType.Priest, TowerType.Paladin];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Master_SummonsFromTheStartOfItsOwnBoard_OffTheSharedLine_NamedByTheCooperateRound(bool isMe)
    {
        using var boards = new CooperateBoards();
        CooperateBoards.Manager.Round = 3;
        boards.Board(isMe).CooperateEnemies!.CreateBoss(Boss(EnemyType.Boss1, isMe, 1000), Vector3.Zero);

        // Late enough for the first summon and too early for the second, which is what lets
        // Assert.Single pick it out.
        boards.StepSeconds(6.05f);
        EnemyView summoned = Assert.Single(boards.Board(isMe).PlayingEnemyList, e => e is not BossView);
        string id = "boss_round3_10001_" + GameDataManager.Instance.PlayerId(isMe).ToString(CultureInfo.InvariantCulture);
        // Health 100 is a tenth of the Master's 1000; in the id, 3 is the round set above and
        // 10001 the first summon of the first use.
        Assert.Equal((id, isMe, EnemyType.MinSlim, 100), (summoned.Model!.ServerId, summoned.Model.IsMe, summoned.Model.EnemyType, summoned.Model.Health));
        Vector3 start = boards.Board(isMe).CooperateEnemies!.initialPoint;
        Assert.Equal(start.X, summoned.Transform.LocalPosition.X);
        // The summon has already walked a few frames, up on one side and down on the other, so the
        // distance is taken without its sign.
        Assert.InRange(MathF.Abs(summoned.Transform.LocalPosition.Y - start.Y), 0f, 20f);
        Assert.False(summoned.IsCommon);
        Assert.DoesNotContain(summoned, boards.Board(!isMe).PlayingEnemyList);
    }

    [Theory]
    [InlineData(EnemyType.Hydra, true)]
    [InlineData(EnemyType.Hydra, false)]
    [InlineData(EnemyType.DivineDragon, true)]
    [InlineData(EnemyType.DivineDragon, false)]
    public void ATowerChangingBoss_StrikesOnlyTheBoardItWalks_FromThatSidesSeeds_SparingThePaladins(EnemyType boss, bool isMe)
    {
        using var boards = new CooperateBoards();
        foreach (bool side in (ReadOnlySpan<bool>)[true, false])
        {
            for (int i = 0; i < Heroes.Length; i++)
            {
                boards.Tower(side, Heroes[i], seat: 2 * i, grade: 3);
            }
        }

        List<TowerView> before = [.. boards.Board(isMe).PlayingTowerList];
        List<TowerView> partners = [.. boards.Board(!isMe).PlayingTowerList];
        // Listed at once because the iterator is lazy: enumerated after the strike, it would read
        // whatever seed value stands then. Two draws are enough, as the Paladin takes none.
        List<TowerType> rerolled = [.. BossBoards.HydraHeroes(2, isMe)];
        boards.Board(isMe).CooperateEnemies!.CreateBoss(Boss(boss, isMe, 500000), Vector3.Zero);

        boards.StepSeconds(boss == EnemyType.Hydra ? 9.1f : 8f);
        List<TowerView> after = [.. boards.Board(isMe).PlayingTowerList.Where(t => !t.Invalid).OrderBy(t => t.SeatId)];
        Assert.Equal(partners, boards.Board(!isMe).PlayingTowerList);
        Assert.Contains(before[2], after);
        if (boss == EnemyType.Hydra)
        {
            // The draws go out in seat order, the first to seat 0 and the second to seat 2, and
            // the rebuilt heroes keep grade 3.
            Assert.Equal(
                [(0, rerolled[0], 3), (2, rerolled[1], 3), (4, TowerType.Paladin, 3)],
                after.Select(t => (t.SeatId, t.TowerType, t.GetModel()!.Grade)));
            Assert.All(after, t => Assert.Equal(isMe, t.GetModel()!.IsMe));
        }
        else
        {
            // Two different seats are struck: the Paladin keeps its grade, any other hero moves one or two grades.
            int changed = after.Count(t => !before.Contains(t));
            Assert.InRange(changed, 1, 2);
            // From grade 3, a move of one or two gives 2, 4, 1 or 5; a rebuilt tower still at 3
            // would mean a strike without effect.
            Assert.All(after.Where(t => !before.Contains(t)), t => Assert.Contains(t.GetModel()!.Grade, new[] { 1, 2, 4, 5 }));
        }
    }

    [Fact]
    public void TheServersHydraStrike_RoutedInALiveCooperateMatch_RebuildsEachBoardWithItsOwnSeats()
    {
        using var boards = new CooperateBoards(openAI: false);
        UserManager.Instance.Uid = "me";
        try
        {
            var client = new Bramble.Engine.GameObject("RoutingClient").AddComponent<SocketClient>();
            var handler = new SocketMessageHandler(client, new SocketMessageSender(client));
            // The doubled dollar sign keeps single braces as JSON and fills only the double ones.
            // The body goes in unquoted, so it must already be valid JSON.
            void Receive(string code, string uid, string body) =>
                handler.MessageHandler($$"""[{"header":{"code":"{{code}}","type":"0","uid":"{{uid}}","term":1},"body":{{body}}}]""");
            boards.Tower(true, TowerType.Sniper, seat: 1, grade: 2);
            boards.Tower(false, TowerType.Sniper, seat: 1, grade: 2);
            boards.Tower(false, TowerType.Paladin, seat: 9, grade: 3);
            // Each board needs its own Hydra before the message comes, since a strike on a board
            // without a boss changes nothing.
            boards.My.CooperateEnemies!.CreateBoss(Boss(EnemyType.Hydra, true, 500000), Vector3.Zero);
            boards.Partner.CooperateEnemies!.CreateBoss(Boss(EnemyType.Hydra, false, 500000), Vector3.Zero);

            int priest = (int)TowerType.Priest;
            int sniper = (int)TowerType.Sniper;
            Receive(SocketConstants.HydraUseSkills, "server", $$"""{"myHeroSeat":[{"targetSeatId":1,"heroId":{{priest}},"heroLevel":2}],"rivalHeroSeat":[{"targetSeatId":5,"heroId":{{sniper}},"heroLevel":2}]}""");
            boards.StepSeconds(1.2f);

            Assert.Equal([(1, TowerType.Priest, 2)], Seats(boards.My));
            // The partner's list names seat 5 alone: the Sniper on seat 1 goes, a new one stands
            // on 5, and the Paladin on 9 stays without being listed.
            Assert.Equal([(5, TowerType.Sniper, 2), (9, TowerType.Paladin, 3)], Seats(boards.Partner));
        }
        finally
        {
            UserManager.Instance.Uid = "";
        }
    }

    /// <summary>
    /// Sorted by seat because a rebuilt tower need not keep its place in the list; invalid towers
    /// are left out.
    /// </summary>
    private static List<(int Seat, TowerType Hero, int Grade)> Seats(Bramble.Game.Battle.Cooperate.CooperateFightController board) =>
        [.. board.PlayingTowerList.Where(t => !t.Invalid).OrderBy(t => t.SeatId).Select(t => (t.SeatId, t.TowerType, t.GetModel()!.Grade))];

    private static EnemyModel Boss(EnemyType type, bool isMe, int health) => new()
    {
        EnemyType = type, IsMe = isMe, Health = health, IsAutomaticCreate = false,
        ServerId = "3_1_" + GameDataManager.Instance.PlayerId(isMe).ToString(CultureInfo.InvariantCulture),
    };
}

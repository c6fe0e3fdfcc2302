/*
 * Steps seeded boards through game time with a Hydra or a DivineDragon boss in play and checks
 * what each strike leaves on the seats. A case places towers, reads the seeded values it needs,
 * adds the boss, then steps to moments just before and after each phase of the strike. The order
 * matters, because the strike itself draws from the same seeded sequences. Results are read from
 * the boards through Seats, which lists the valid towers by seat, and from the shared managers for
 * skill state, tower pause and team counts.
 */
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Skills;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.BossSkills;

/// <summary>
/// The cases read and change singletons such as BossSkillManager and TowerManager, so they share
/// one xUnit collection, whose classes do not run in parallel with each other.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class TowerChangingSkillTests
{
    private static readonly TowerType[] Heroes = [TowerType.Sniper, TowerType.Paladin, TowerType.Magician, TowerType.Priest];

    /// <summary>
    /// The steps add up to 7.9, 8.1, 9.1, 9.9 and 17.2 seconds. The strike starts at about 8, the
    /// towers are replaced by 9.1, the pause is over by 9.9, and the next strike, nine seconds
    /// after the first, is under way at 17.2.
    /// </summary>
    [Fact]
    public void Hydra_Every9Seconds_RerollsEveryHeroButThePaladins_FromTheSeededSequence_AndPausesAllTowersTill1_8Seconds()
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.Sniper, 0, grade: 2);
        s.Tower(TowerType.Sniper, 3);
        TowerView paladin = s.Tower(TowerType.Paladin, 5);
        TowerView priest = s.Tower(TowerType.Priest, 7, grade: 3);
        // Read before the strike, because this Priest is replaced by it. The side is expected to
        // gain three times the silver coin value of the grade 3 model.
        int priestCoins = 3 * priest.GetModel()!.GetSilverCoin();
        int coins = s.Coins();
        // Predicted before the boss acts. Three heroes are enough for four towers, since the
        // Paladin is passed over and uses up no draw.
        List<TowerType> expected = [.. BossBoards.HydraHeroes(3, true)];
        BossView hydra = BossBoards.Boss(s, EnemyType.Hydra, 50000);

        s.Boards.StepSeconds(7.9f);
        Assert.Equal(0, BossSkillManager.Instance.SkillState);
        s.Boards.StepSeconds(0.2f);
        Assert.Equal((1, true, false), (BossSkillManager.Instance.SkillState, hydra.timeSuspend, TowerManager.Instance.Suspend));

        s.Boards.StepSeconds(1f);
        Assert.Equal((0, false, true), (BossSkillManager.Instance.SkillState, hydra.timeSuspend, TowerManager.Instance.Suspend));
        // Seat and grade survive the re-roll and the hero alone changes. Draws are handed out in
        // seat order, so seat 0 gets the first, seat 3 the second and seat 7 the third.
        Assert.Equal(
            [(0, expected[0], 2), (3, expected[1], 1), (5, TowerType.Paladin, 1), (7, expected[2], 3)],
            Seats(s).Select(t => (t.SeatId, t.TowerType, t.GetModel()!.Grade)));
        Assert.Same(paladin, s.Towers().GetTowerViewBySeatId(5));
        Assert.Equal(coins + priestCoins, s.Coins());
        // The team's counts must drop the replaced towers as well as add the new ones: four towers
        // stay four, where adding alone would give seven.
        Assert.Equal(4, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));

        s.Boards.StepSeconds(0.8f);
        Assert.False(TowerManager.Instance.Suspend);
        s.Boards.StepSeconds(7.3f);
        Assert.Equal(1, BossSkillManager.Instance.SkillState);
    }

    /// <summary>
    /// Both rows remove the Hydra at 8.5 seconds, after the strike has begun and before the rebuild
    /// at about 9. DestroyEnemy lets the running strike finish, while destroying the game object
    /// cuts it off before the towers change.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hydra_GoneInsideItsStrike_RebuildsWhenOnlyHidden_EndsTheStrikeWhenDestroyed_AndStrikesNoMore(bool destroyedOutright)
    {
        using var s = new SkillBoards(Heroes, openAI: true);
        TowerView sniper = s.Tower(TowerType.Sniper, 0);
        BossView hydra = BossBoards.Boss(s, EnemyType.Hydra, 50000, isMe: false);
        s.Tower(TowerType.Sniper, 2, isMe: false);
        TowerView rivalTower = s.Towers(false).GetTowerViewBySeatId(2)!;

        s.Boards.StepSeconds(8.5f);
        if (destroyedOutright)
        {
            hydra.GameObject.Destroy();
        }
        else
        {
            s.Boards.Rival.DestroyEnemy(hydra);
        }

        s.Boards.StepSeconds(0.6f);
        // A different view on the seat means the tower was rebuilt, which is expected when the
        // Hydra was not destroyed outright.
        Assert.Equal(!destroyedOutright, s.Towers(false).GetTowerViewBySeatId(2) != rivalTower);
        // The Hydra stands on the rival's board, so the tower on my side has to be the very same
        // view.
        Assert.Same(sniper, s.Towers().GetTowerViewBySeatId(0));
        s.Boards.StepSeconds(0.8f);
        Assert.Equal((0, false), (BossSkillManager.Instance.SkillState, TowerManager.Instance.Suspend));

        TowerView after = s.Towers(false).GetTowerViewBySeatId(2)!;
        // Ten seconds is longer than the nine second cycle, so a strike timer that outlived the
        // Hydra would show up here as a new view on the seat.
        s.Boards.StepSeconds(10f);
        Assert.Same(after, s.Towers(false).GetTowerViewBySeatId(2));
        Assert.Equal(0, BossSkillManager.Instance.SkillState);
    }

    /// <summary>
    /// At 8.1 seconds the strike is running and the computer's check buys nothing. At 9.1 the
    /// strike is over but the towers are still paused, and the same check does place a tower, so it
    /// is the strike that holds the computer back and not the pause.
    /// </summary>
    [Fact]
    public void Hydra_OnABoardOfPaladins_RemovesNothing_ButStillPausesTheTowers_AndTheComputerWaitsWhileItRerolls()
    {
        using var s = new SkillBoards(Heroes, coins: 1000);
        List<TowerView> paladins = [s.Tower(TowerType.Paladin, 1), s.Tower(TowerType.Paladin, 2)];
        BossBoards.Boss(s, EnemyType.Hydra, 50000);
        AIManager.StartModel(AIType.Type1);

        s.Boards.StepSeconds(8.1f);
        AIManager.Instance.CheckGameCoin(5);
        Assert.Empty(s.Towers(false).PlayingTowerList);

        s.Boards.StepSeconds(1f);
        // Compares the views themselves, so Paladins swapped for new Paladins would fail.
        Assert.Equal(paladins, Seats(s));
        Assert.True(TowerManager.Instance.Suspend);
        AIManager.Instance.CheckGameCoin(6);
        Assert.NotEmpty(s.Towers(false).PlayingTowerList);
    }

    /// <summary>
    /// The drag starts at 8.5 seconds, inside the strike, and is still held when the rebuild comes
    /// at about 9.
    /// </summary>
    [Fact]
    public void Hydra_RebuildingUnderADraggedTower_PutsItBackOnItsSeatFirst_AndTheDropThenChangesNothing()
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.Sniper, 0);
        s.Tower(TowerType.Sniper, 1);
        BossBoards.Boss(s, EnemyType.Hydra, 50000);
        s.Boards.StepSeconds(8.5f);
        var host = s.Boards.Game.Host;
        System.Numerics.Vector2 from = host.ScreenCentreOf(Bramble.Game.Battle.Screens.DevelopmentBattle.BoardsPath + "MyGameView/Seats/Seat0/TowerView(Clone)");
        host.Press(from);
        host.PointerAt(from.X + 40, from.Y - 40);
        host.PointerAt(from.X + 80, from.Y - 80);
        TowerView dragged = s.Towers().GetTowerViewBySeatId(0)!;
        Assert.Equal(DragState.Draging, dragged.GetComponent<DragController>()!.dragState);
        // Reads the highlight image on a seat's background, which is lit on seat 1 while the
        // Sniper from seat 0 is being dragged.
        bool Lit(int seat) => s.Towers().GetTowerBgTransform(seat)!.Find("HeightImage")!.GameObject.ActiveSelf;
        Assert.True(Lit(1));

        s.Boards.StepSeconds(0.7f);
        Assert.False(Lit(1));
        Assert.True(dragged.IsDestroyed);
        Assert.DoesNotContain(s.Towers().PlayingTowerList, t => t.isHighlight);
        // Each rebuilt tower must hang under its own seat's background; one built where the
        // dragged tower was hovering would have another parent.
        Assert.All(Seats(s), t => Assert.Same(s.Towers().GetTowerBgTransform(t.SeatId), t.Transform.Parent));

        // Taken before the release, so that the late drop of a destroyed tower can be shown to
        // move, merge or remove nothing.
        List<TowerView> rebuilt = Seats(s);
        host.Release();
        s.Boards.Step();
        Assert.Equal(rebuilt, Seats(s));
    }

    [Fact]
    public void TowersTheHydraPlaced_AttackThroughTheirBoard()
    {
        using var s = new SkillBoards([TowerType.Sniper, TowerType.Magician], fight: true);
        s.Tower(TowerType.Sniper, 0, grade: 3);
        s.Tower(TowerType.Magician, 1, grade: 3);
        BossBoards.Boss(s, EnemyType.Hydra, 50000);
        // Past the towers' pause and the last landing of a bullet shot before it, only the re-rolled towers shoot
        // (at the Hydra itself).
        s.Boards.StepSeconds(10.2f);
        // Harm is summed over the whole line-up, because a re-rolled tower may be another hero
        // than the one placed on its seat.
        int harm = GameDataManager.Instance.TeamList(true)!.Sum(h => h.Harm);

        s.Boards.StepSeconds(3f);
        Assert.True(GameDataManager.Instance.TeamList(true)!.Sum(h => h.Harm) > harm);
    }

    /// <summary>
    /// Each row holds the starting grade, the share that steers the weighted draw, and the grade
    /// expected afterwards, with 0 standing for no tower left. Grades stop at 7: share 0.9 adds
    /// two, so grade 6 would reach 8 and is held at 7.
    /// </summary>
    public static TheoryData<int, float, int> GradeChanges => new()
    {
        { 3, 0f, 2 },     // -1
        { 2, 0.35f, 0 },  // -2: gone for good
        { 6, 0.9f, 7 },   // +2
        { 7, 0.6f, 7 },   // +1, held at the top grade
        { 1, 0.6f, 2 },
    };

    /// <summary>
    /// The dragon is suspended at 5.1 seconds and released by 7.3, with the change made in between.
    /// With one tower on the board the second pick has nothing else to strike, so the grade changes
    /// once.
    /// </summary>
    [Theory]
    [MemberData(nameof(GradeChanges))]
    public void DivineDragon_OnABoardOfOneTower_ChangesItByTheWeightedDraw_AndItsSecondPickFindsNoOtherSeat(int grade, float share, int expected)
    {
        using var s = new SkillBoards(Heroes);
        s.Share = share;
        s.Tower(TowerType.Magician, 4, grade: grade);
        // Looks ahead in the seat sequence without moving it on. The value is already the one the
        // first pick will draw, so the state after both picks lies a single step further.
        int seatValue = GameDataManager.Instance.GetRandomValue(RandomSeedType.DivineDragonChooseSeat, true, false);
        BossView dragon = BossBoards.Boss(s, EnemyType.DivineDragon, 50000);

        s.Boards.StepSeconds(5.1f);
        Assert.True(dragon.timeSuspend);
        s.Boards.StepSeconds(2.2f);
        Assert.False(dragon.timeSuspend);
        Assert.Equal(expected == 0 ? [] : [(4, TowerType.Magician, expected)], Seats(s).Select(t => (t.SeatId, t.TowerType, t.GetModel()!.Grade)));
        Assert.Equal(expected == 0 ? 0 : 1, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));

        // Both picks drew from the seeded seat sequence, the second one too.
        int twoOn = new GenerRandom(seatValue).GetNextRandom();
        Assert.Equal(twoOn, GameDataManager.Instance.TeamInfo(true)!.Randoms![(int)RandomSeedType.DivineDragonChooseSeat]);
    }

    /// <summary>
    /// With the share at 0.9 a strike adds two grades. The rival's towers go from 1 to 3 by 7.3
    /// seconds and to 5 by 13.6; both rise each time, which shows that the two picks took different
    /// seats. The Paladin on my board keeps its view and its grade.
    /// </summary>
    [Fact]
    public void DivineDragon_StrikesTwoDifferentSeatsEvery6_3Seconds_APaladinOnlyShowsItsShield_AndAnEmptyBoardGoesOn()
    {
        using var s = new SkillBoards(Heroes);
        s.Share = 0.9f;
        TowerView paladin = s.Tower(TowerType.Paladin, 0, grade: 2);
        s.Tower(TowerType.Sniper, 1, grade: 1, isMe: false);
        s.Tower(TowerType.Magician, 6, grade: 1, isMe: false);
        BossBoards.Boss(s, EnemyType.DivineDragon, 50000);
        BossBoards.Boss(s, EnemyType.DivineDragon, 50000, isMe: false);

        s.Boards.StepSeconds(7.3f);
        Assert.Equal([(1, 3), (6, 3)], Seats(s, false).Select(t => (t.SeatId, t.GetModel()!.Grade)));
        Assert.Same(paladin, s.Towers().GetTowerViewBySeatId(0));
        Assert.Equal(2, paladin.GetModel()!.Grade);

        s.Boards.StepSeconds(6.3f);
        Assert.Equal([(1, 5), (6, 5)], Seats(s, false).Select(t => (t.SeatId, t.GetModel()!.Grade)));

        s.Towers(false).DestroyTower(s.Towers(false).GetTowerViewBySeatId(1), false);
        s.Towers(false).DestroyTower(s.Towers(false).GetTowerViewBySeatId(6), false);
        // Taken after the board is emptied. The value must differ after the third strike, which
        // proves that the dragon still draws seats when there is no tower to hit.
        int before = GameDataManager.Instance.GetRandomValue(RandomSeedType.DivineDragonChooseSeat, false, false);
        s.Boards.StepSeconds(6.3f);
        Assert.Empty(s.Towers(false).PlayingTowerList);
        Assert.NotEqual(before, GameDataManager.Instance.GetRandomValue(RandomSeedType.DivineDragonChooseSeat, false, false));
    }

    /// <summary>The heroes the seeded boss-skill sequence of a side gives its next <paramref name="count"/> re-rolled towers.</summary>
    private static List<TowerView> Seats(SkillBoards s, bool isMe = true) =>
        [.. s.Towers(isMe).PlayingTowerList.Where(t => !t.Invalid).OrderBy(t => t.SeatId)];
}

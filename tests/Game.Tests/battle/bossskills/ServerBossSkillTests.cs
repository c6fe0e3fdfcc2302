/*
 * Calls the server's skill and creation events straight on my board and checks the towers, the
 * pause flags and the team counts they leave. The boards are opened with openAI false, and a boss
 * has to be on the board before its strike is sent, or the strike is ignored. A Hydra or Divine
 * Dragon strike starts at once but lands only after some stepped time, so the steps between
 * asserts are part of what is tested; tower creation answers immediately. Progress is read from
 * shared singletons: BossSkillManager.SkillState, TowerManager.Suspend and the counts in
 * GameDataManager.TeamList.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Tests.Battle.Skills;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.BossSkills;

/// <summary>The boss and hero skill events a live match's server sends to a board.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ServerBossSkillTests
{
    private static readonly TowerType[] Heroes = [TowerType.Sniper, TowerType.Paladin, TowerType.Magician, TowerType.Priest, TowerType.SilverCoinMiner, TowerType.Joker];

    [Fact]
    public void ServerHydra_PlacesTheServersSeats_KeepsAMatchingPaladin_PausesTheTowers_AndIsNotRearmed()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        s.Tower(TowerType.Sniper, 0, grade: 2);
        TowerView paladin = s.Tower(TowerType.Paladin, 5);
        BossView hydra = BossBoards.Boss(s, EnemyType.Hydra, 50000, isMe: false);
        // Even an empty list is a server strike. The nine seconds after it would show a re-roll
        // the rival Hydra began by itself and left under way.
        s.Boards.Rival.New_HydraUseSkills([]);
        s.Boards.StepSeconds(9f);
        Assert.Equal(0, BossSkillManager.Instance.SkillState);

        BossBoards.Boss(s, EnemyType.Hydra, 50000);
        // One entry for each case: seat 0 holds another hero and is replaced, seat 5 already holds
        // this hero at this grade and keeps its view, seat 9 is empty and gets filled.
        s.Boards.My.New_HydraUseSkills(
            [Entry(0, TowerType.Magician, 2), Entry(5, TowerType.Paladin, 1), Entry(9, TowerType.Priest, 3)]);
        Assert.Equal(1, BossSkillManager.Instance.SkillState);
        s.Boards.StepSeconds(1.05f);
        Assert.Equal(
            [(0, TowerType.Magician, 2), (5, TowerType.Paladin, 1), (9, TowerType.Priest, 3)],
            s.Towers().PlayingTowerList.OrderBy(t => t.SeatId).Select(t => (t.SeatId, t.TowerType, t.GetModel()!.Grade)));
        Assert.Same(paladin, s.Towers().GetTowerViewBySeatId(5));
        // The two flags end at different times: the re-roll is over once the seats are placed,
        // while the towers stay paused for up to 0.8 s more.
        Assert.Equal((0, true), (BossSkillManager.Instance.SkillState, TowerManager.Instance.Suspend));
        // Counts follow the towers on the board: two at first, less the replaced Sniper, plus the
        // Magician and the Priest, makes 3.
        Assert.Equal(3, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));

        s.Boards.StepSeconds(0.8f);
        Assert.False(TowerManager.Instance.Suspend);
        // Long enough for another cycle, so a strike re-armed after the server's one would show
        // here or leave the rival Hydra standing.
        s.Boards.StepSeconds(10f);
        Assert.Equal(0, BossSkillManager.Instance.SkillState);
        Assert.False(hydra.timeSuspend);
    }

    [Fact]
    public void ServerHydra_WithoutThisBoardsList_LeavesTheBoardAlone()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView sniper = s.Tower(TowerType.Sniper, 0, grade: 2);
        BossBoards.Boss(s, EnemyType.Hydra, 50000);
        s.Boards.My.New_HydraUseSkills(null);
        s.Boards.StepSeconds(2f);
        // A strike with a list has rebuilt its seats by about 1.05 s, so finding the same view
        // after 2 s shows that a null list touches nothing.
        Assert.Same(sniper, s.Towers().GetTowerViewBySeatId(0));
        Assert.Equal((0, false), (BossSkillManager.Instance.SkillState, TowerManager.Instance.Suspend));
    }

    [Fact]
    public void ServerDivineDragon_SetsTheServersGrades_RemovesAtZero_ShieldsAPaladin_AndSkipsEmptySeats()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        s.Tower(TowerType.Sniper, 0, grade: 3);
        s.Tower(TowerType.Magician, 1, grade: 2);
        TowerView paladin = s.Tower(TowerType.Paladin, 2);
        BossView dragon = BossBoards.Boss(s, EnemyType.DivineDragon, 50000);
        // A null strike must be harmless and must not block the real one that follows.
        s.Boards.My.New_DivineDragonUseSkills(null);
        // Seat 0 goes from 3 to the sent grade 5, which is a target and not a step; seat 1 is
        // removed by grade 0; the Paladin on seat 2 ignores its 4; seat 7 has no tower to change.
        s.Boards.My.New_DivineDragonUseSkills(new New_DivineDragonSkillInfo
        {
            TowersInfo =
            [
                new() { SeatId = 0, ChangedGrade = 5 }, new() { SeatId = 1, ChangedGrade = 0 },
                new() { SeatId = 2, ChangedGrade = 4 }, new() { SeatId = 7, ChangedGrade = 3 },
            ],
        });
        // The dragon stands still from the moment the event arrives and walks again once the
        // grades are set.
        Assert.True(dragon.timeSuspend);

        s.Boards.StepSeconds(2.2f);
        Assert.False(dragon.timeSuspend);
        Assert.Equal(
            [(0, TowerType.Sniper, 5), (2, TowerType.Paladin, 1)],
            s.Towers().PlayingTowerList.OrderBy(t => t.SeatId).Select(t => (t.SeatId, t.TowerType, t.GetModel()!.Grade)));
        Assert.Same(paladin, s.Towers().GetTowerViewBySeatId(2));
        // Three towers were placed and one was removed, so its hero's count must have gone down
        // with it.
        Assert.Equal(2, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));
    }

    [Fact]
    public void ServerSkills_OnABoardWithoutABoss_OrAfterTheMatch_ChangeNothing()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView sniper = s.Tower(TowerType.Sniper, 0, grade: 3);
        s.Boards.My.New_HydraUseSkills([Entry(0, TowerType.Magician, 3)]);
        s.Boards.My.New_DivineDragonUseSkills(new New_DivineDragonSkillInfo { TowersInfo = [new() { SeatId = 0, ChangedGrade = 1 }] });
        BossBoards.Boss(s, EnemyType.Hydra, 50000);
        // With a Hydra now on the board, the end of the match is the one reason left for the next
        // strike to be refused.
        GamePanelManager.Instance.UploadingResults = true;
        s.Boards.My.New_HydraUseSkills([Entry(0, TowerType.Magician, 3)]);
        s.Boards.StepSeconds(2.5f);
        Assert.Equal(0, BossSkillManager.Instance.SkillState);
        Assert.Same(sniper, s.Towers().GetTowerViewBySeatId(0));

        // A tower the server announces is still placed: the other client places it too.
        Assert.NotNull(s.Boards.My.New_CreateTower(Entry(3, TowerType.Magician, 1), true));
    }

    [Fact]
    public void ServerTowerCreation_LeavesAMatchingTower_ReplacesAnother_RefusesAFullBoard_ButNotAJokersChange()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView sniper = s.Tower(TowerType.Sniper, 6, grade: 2);
        // Null means that nothing was created: the hero and grade already match, so the view
        // stays.
        Assert.Null(s.Boards.My.New_CreateTower(Entry(6, TowerType.Sniper, 2), true));
        Assert.Same(sniper, s.Towers().GetTowerViewBySeatId(6));

        // The last argument is not the side, as the model still reports IsMe true when false is
        // passed.
        TowerModel magician = s.Boards.My.New_CreateTower(Entry(6, TowerType.Magician, 2), false)!;
        Assert.Equal((TowerType.Magician, 2, true), (magician.GetTowerType(), magician.Grade, magician.IsMe));
        Assert.Equal(1, GameDataManager.Instance.TeamList(true)!.Sum(h => h.Count));

        // Fills the other 14 seats, so that with the Magician on seat 6 all 15 are taken.
        for (int seat = 0; seat < 15; seat++)
        {
            if (seat != 6)
            {
                s.Tower(seat == 3 ? TowerType.Joker : TowerType.Priest, seat, grade: 3);
            }
        }

        // On the full board even a swap on an occupied seat is refused, though the same kind of
        // swap went through above.
        Assert.Null(s.Boards.My.New_CreateTower(Entry(6, TowerType.Priest, 1), true));
        // A Joker's change is let through because it takes no new seat; it is built by hand
        // because Entry leaves MoveTowerType unset.
        TowerModel copy = s.Boards.My.New_CreateTower(new New_CreateTowerInfo { TargetSeatId = 3, TowerId = 18, TowerGrade = 3, MoveTowerType = 40 }, true)!;
        Assert.True(copy.isJokerChange);
        Assert.Equal(TowerType.Joker.GetJokerDamageRate(1, 3, 0), copy.JokerDamageRate);
        Assert.Equal(TowerType.Magician, s.Towers().GetTowerViewBySeatId(3)!.TowerType);
    }

    [Fact]
    public void ServerSilverCoinMinerCast_PlaysTheCastThenTheCoinText_AndAddsNoCoins()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView miner = s.Tower(TowerType.SilverCoinMiner, 4, grade: 2);
        int coins = s.Coins();
        // Seat 9 is empty, so this cast must do nothing; the one on seat 4 shows its text only
        // after the cast has played.
        s.Boards.My.New_SilverCoinMinerUseSkill(9);
        s.Boards.My.New_SilverCoinMinerUseSkill(4);
        Assert.Null(s.Boards.Game.Host.Find("Canvas/GameView/Effects/DamageText"));

        s.Boards.StepSeconds(1f);
        ShowDamageView text = s.Boards.Game.Host.Find("Canvas/GameView/Effects/DamageText")!.GetComponent<ShowDamageView>()!;
        Assert.Equal("+" + miner.GetModel()!.GetSilverCoin(), text.text!.Value);
        // The text shows the miner's own amount, but the balance stays: on this path the cast is
        // display only.
        Assert.Equal(coins, s.Coins());
    }

    private static New_CreateTowerInfo Entry(int seat, TowerType hero, int grade) =>
        new() { TargetSeatId = seat, TowerId = (int)hero, TowerGrade = grade };
}

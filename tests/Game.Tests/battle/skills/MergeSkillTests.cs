/*
 * Composes one tower onto another and checks the side effects: coins, buffs, kills, copies, seat
 * swaps and team counts. Each test builds a SkillBoards, places towers by seat, calls Merge, then
 * reads the views, models and managers. Effects with a delay or a duration need the boards stepped
 * before they show. The last two tests go to TowerSkillManager with views instead of seats, as for
 * merges the server has decided. The battle managers are shared singletons, so the tests belong to
 * one collection and dispose their boards.
 */
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Towers;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Skills;

[Collection(BattleStateCollection.Name)]
public sealed class MergeSkillTests
{
    /// <summary>
    /// Line-up of both sides. Count dereferences the entry it finds here, so a hero missing from
    /// this list makes it throw instead of returning zero.
    /// </summary>
    private static readonly TowerType[] Heroes =
    [
        TowerType.Priest, TowerType.FacelessKnight, TowerType.GoldChef, TowerType.SanqingHeavenlyMaster, TowerType.Pastor,
        TowerType.PyroblastKnight, TowerType.Joker, TowerType.Sniper, TowerType.Explorer, TowerType.Nun,
    ];

    /// <summary>
    /// Both numbers are seats, the stationary tower's first. Merged is also false when the skill
    /// acted without fusing the towers, as with a Joker copy or an Explorer swap.
    /// </summary>
    private static (bool Merged, TowerModel? Model) Merge(int target, int moved, bool isMe = true) =>
        TowerManager.Instance.ComposeTower(target, moved, isMe);

    private static int Count(TowerType hero, bool isMe = true) =>
        GameDataManager.Instance.TeamList(isMe)!.Find(h => h.TypeId == (int)hero)!.Count;

    /// <summary>
    /// The second column counts the Priests among the two towers. Two grade 3 Priests pay 2 * 3
    /// coin values; a FacelessKnight or GoldChef moved onto a Priest pays 1 * 3.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Priest, 2)]
    [InlineData(TowerType.FacelessKnight, 1)]
    [InlineData(TowerType.GoldChef, 1)]
    public void PriestMerge_PaysEachPriestItsGradeTimesItsCoinValue(TowerType moved, int priests)
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.Priest, 3, grade: 3);
        s.Tower(moved, 9, grade: 3);
        int coins = s.Coins();
        Assert.True(Merge(3, 9).Merged);
        Assert.Equal(coins + (priests * 3 * TowerType.Priest.GetSilverCoin(1, 3, 0)), s.Coins());
    }

    [Fact]
    public void PriestRemovedByASkillPays_ButABoardRebuiltFromTheServerPaysNothing()
    {
        using var s = new SkillBoards(Heroes);
        TowerView priest = s.Tower(TowerType.Priest, 0, grade: 2);
        // This Priest stays for ClearPlayingTower to remove; on an empty board the second coin
        // check would prove nothing.
        s.Tower(TowerType.Priest, 1, grade: 2);
        int coins = s.Coins();
        s.Towers().DestroyTower(priest, true);
        Assert.Equal(coins + (2 * TowerType.Priest.GetSilverCoin(1, 2, 0)), s.Coins());

        s.Towers().ClearPlayingTower();
        Assert.Equal(coins + (2 * TowerType.Priest.GetSilverCoin(1, 2, 0)), s.Coins());
    }

    /// <summary>
    /// Against the computer one tower is left by the merge and a second follows within 0.15
    /// seconds; in a live match the count stays at one. Starting with 500 coins would expose a
    /// charge for the extra tower.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void SanqingMerge_GivesAFreeTowerATenthOfASecondLater_OnlyAgainstTheComputer(bool openAI, int towers)
    {
        using var s = new SkillBoards(Heroes, openAI, coins: 500);
        s.Tower(TowerType.SanqingHeavenlyMaster, 0);
        s.Tower(TowerType.SanqingHeavenlyMaster, 1);
        Merge(0, 1);
        Assert.Single(s.Boards.My.PlayingTowerList);
        s.Boards.StepSeconds(0.15f);
        Assert.Equal(towers, s.Boards.My.PlayingTowerList.Count);
        Assert.Equal(500, s.Coins());
    }

    [Fact]
    public void PastorMerge_SpeedsUpTheRestOfItsBoardForItsBuffTime_AndANunLeavingMeanwhileKeepsTheBuffExact()
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.Pastor, 0);
        s.Tower(TowerType.Pastor, 4);
        TowerView sniper = s.Tower(TowerType.Sniper, 10);
        TowerView nun = s.Tower(TowerType.Nun, 11);
        // The halo reaches the Sniper only once a frame has run, and its rate is needed as the
        // base for the checks below.
        s.Boards.Step();
        TowerModel model = sniper.GetModel()!;
        float withHalo = model.AttackSpeedRate;
        Assert.True(withHalo > 1f);

        // The table holds a bonus, so adding 1 turns it into the multiplier that is applied on top
        // of the halo.
        float factor = TowerType.Pastor.AttackSpeedRate(1, 1, 0) + 1f;
        Merge(0, 4);
        Assert.Equal(withHalo * factor, model.AttackSpeedRate, 4);
        Assert.True(sniper.spine_atkSpdBuff!.GameObject.ActiveSelf);
        Assert.Equal(1, TowerSkillManager.Instance.Skill<PastorSkill>().BuffCount);

        // Losing the Nun must take out her share alone. With a halo of 1.2 and a factor of 1.5,
        // the rate goes from 1.8 to 1.5, not back to 1.
        s.Towers().DestroyTower(nun, false);
        Assert.Equal(factor, model.AttackSpeedRate, 4);
        s.Boards.StepSeconds(TowerType.Pastor.AttackSpeedRateTime(1, 1, 0) + 0.05f);
        Assert.Equal(1f, model.AttackSpeedRate, 4);
        Assert.Equal(0, TowerSkillManager.Instance.Skill<PastorSkill>().BuffCount);
        Assert.False(sniper.spine_atkSpdBuff.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last column scales the share of health taken: whole for two knights, half with a
    /// FacelessKnight, nothing while skills are suspended.
    /// </summary>
    [Theory]
    [InlineData(TowerType.PyroblastKnight, false, 1f)]
    [InlineData(TowerType.FacelessKnight, false, 0.5f)]
    [InlineData(TowerType.PyroblastKnight, true, 0f)]
    public void PyroblastMerge_KillsSmallSlimesInRangeOutright_AndTakesAShareOfTheRest(TowerType moved, bool paused, float f)
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.PyroblastKnight, 0, grade: 2);
        s.Tower(moved, 1, grade: 2);
        EnemyView leader = s.Enemy(EnemyType.MaxSlim);
        leader.Model!.MovedDistance = 300f;
        leader.Model.Health = 10000;
        EnemyView slime = s.Enemy(EnemyType.FastSlim);
        // The slime gets the same health as the leader, so its death cannot be explained by the
        // share alone.
        slime.Model!.Health = 10000;
        TowerSkillManager.Instance.Suspend = paused;

        Merge(0, 1);
        float share = TowerType.PyroblastKnight.GetSkillBValue(1, 2, 0);
        // The loss is truncated, not the remaining health. A share of 0.2 would leave 8000 after a
        // full strike and 9000 after a half one.
        Assert.Equal(10000 - (int)(f * (share * 10000)), leader.Model.Health);
        Assert.Equal(paused, !slime.Invalid);
    }

    [Fact]
    public void JokerOnASniper_BecomesAWeakerSniperCopyOnItsOwnSeat_AndTheSniperStays()
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.Joker, 5, grade: 4);
        // Built from a model because Tower cannot set a star; star 2 shows that the copy takes the
        // target's star, not the line-up's 0.
        s.Towers().CreateTowerByModel(new TowerModel { ID = "2", SeatId = 6, Grade = 4, Star = 2, IsMe = true });
        var (merged, _) = Merge(6, 5);

        Assert.False(merged);
        TowerModel copy = s.Towers().GetTowerViewBySeatId(5)!.GetModel()!;
        Assert.Equal(("2", 4, 2, true), (copy.ID, copy.Grade, copy.Star, copy.isJokerChange));
        // The damage rate comes from the Joker's own grade, although the copy's other values come
        // from the Sniper.
        Assert.Equal(TowerType.Joker.GetJokerDamageRate(1, 4, 0), copy.JokerDamageRate);
        Assert.Equal(TowerType.Sniper, s.Towers().GetTowerViewBySeatId(6)!.TowerType);
        Assert.Equal((0, 2), (Count(TowerType.Joker), Count(TowerType.Sniper)));
    }

    /// <summary>
    /// Two Jokers fuse normally: grade 2 becomes 3 on the target's seat, and the result is not
    /// flagged as a copy. The drawn hero is left unchecked.
    /// </summary>
    [Fact]
    public void TwoJokers_MergeIntoADrawnHero()
    {
        using var s = new SkillBoards(Heroes);
        s.Tower(TowerType.Joker, 5, grade: 2);
        s.Tower(TowerType.Joker, 6, grade: 2);
        var (merged, model) = Merge(6, 5);
        Assert.True(merged);
        Assert.Equal((3, 6, false), (model!.Grade, model.SeatId, model.isJokerChange));
    }

    /// <summary>
    /// The hero keeps its ID, seat and star while its grade goes from 6 to 7. The speed bonus is
    /// read at the chef's grade 6, and only the chef leaves the team count.
    /// </summary>
    [Fact]
    public void GoldChefOnAGradeSixHero_RaisesThatHeroInPlace_WithItsLastingSpeedBonus()
    {
        using var s = new SkillBoards(Heroes);
        s.Towers().CreateTowerByModel(new TowerModel { ID = "2", SeatId = 7, Grade = 6, Star = 3, IsMe = true });
        s.Tower(TowerType.GoldChef, 8, grade: 6);
        var (merged, model) = Merge(7, 8);

        Assert.True(merged);
        Assert.Equal(("2", 7, 7, 3), (model!.ID, model.Grade, model.SeatId, model.Star));
        Assert.Equal(1f + TowerType.GoldChef.AttackSpeedRate(1, 6, 0), model.AttackSpeedRate, 4);
        Assert.True(s.Towers().GetTowerViewBySeatId(7)!.spine_goldChefAtkSpdBuff!.GameObject.ActiveSelf);
        Assert.Equal((1, 0), (Count(TowerType.Sniper), Count(TowerType.GoldChef)));
    }

    [Fact]
    public void ExplorerOnANun_SwapsSeats_AndTheHaloFollowsTheNun()
    {
        using var s = new SkillBoards(Heroes);
        TowerView nun = s.Tower(TowerType.Nun, 1, grade: 2);
        TowerView oldNeighbour = s.Tower(TowerType.Sniper, 0);
        TowerView explorer = s.Tower(TowerType.Explorer, 13, grade: 2);
        TowerView newNeighbour = s.Tower(TowerType.Sniper, 14);
        s.Boards.Step();
        Assert.NotNull(oldNeighbour.GetModel()!.GetSkillModel(TowerType.Nun));

        // No frame is stepped after this call, so the halo must leave seat 0 and reach seat 14
        // within the merge itself.
        var (merged, _) = Merge(1, 13);
        Assert.False(merged);
        Assert.Equal((13, 1), (nun.SeatId, explorer.SeatId));
        Assert.Same(s.Towers().towerBgTransforms[13], nun.Transform.Parent);
        Assert.Equal(TowerController.TowerChildIndex, nun.Transform.GetSiblingIndex());
        Assert.Null(oldNeighbour.GetModel()!.GetSkillModel(TowerType.Nun));
        Assert.Equal(1f, oldNeighbour.GetModel()!.AttackSpeedRate, 4);
        Assert.NotNull(newNeighbour.GetModel()!.GetSkillModel(TowerType.Nun));
        Assert.True(newNeighbour.spine_nunAtkSpdBuff!.GameObject.ActiveSelf);
        Assert.Equal((1, 1), (Count(TowerType.Nun), Count(TowerType.Explorer)));
    }

    /// <summary>
    /// Covers a Priest as moved tower, as target and as both. The data names the moved tower first,
    /// whereas ServerComposeSkills takes the target first.
    /// </summary>
    [Theory]
    [InlineData(TowerType.Priest, TowerType.Priest)]
    [InlineData(TowerType.FacelessKnight, TowerType.Priest)]
    [InlineData(TowerType.Priest, TowerType.FacelessKnight)]
    public void ServerDecidedMerge_PaysNoPriestOnTheDevice_WhoseCoinsAreTheServers(TowerType moved, TowerType target)
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView targetView = s.Tower(target, 3, grade: 3);
        TowerView movedView = s.Tower(moved, 9, grade: 3);
        int coins = s.Coins();
        TowerSkillManager.Instance.ServerComposeSkills(targetView, movedView);

        // The server pays a target Priest and sends the side's coins.
        Assert.Equal(coins, s.Coins());
    }

    [Fact]
    public void ServerDecidedSeatSwap_IsTheExplorersSkillOnlyWhenTheMovedTowerIsAnExplorer()
    {
        using var s = new SkillBoards(Heroes, openAI: false);
        TowerView explorer = s.Tower(TowerType.Explorer, 2);
        TowerView sniper = s.Tower(TowerType.Sniper, 12);
        // With the Sniper as first argument nothing moves; the second call puts the Explorer first
        // and the seats are exchanged.
        TowerSkillManager.Instance.ServerSeatSwapSkills(sniper, explorer);
        Assert.Equal((2, 12), (explorer.SeatId, sniper.SeatId));
        TowerSkillManager.Instance.ServerSeatSwapSkills(explorer, sniper);
        Assert.Equal((12, 2), (explorer.SeatId, sniper.SeatId));
    }
}

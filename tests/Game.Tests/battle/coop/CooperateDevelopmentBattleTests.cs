/*
 * Runs the co-op development battle in the loaded scene and checks its round clock and its ending.
 * The battle component starts the rounds itself, so the cases step frames until a counter or flag
 * shows the wanted moment. Wave data, pools and pending enemies live in shared managers, which is
 * why they are set before the scene loads and cleared afterwards.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

[Collection(BattleStateCollection.Name)]
public sealed class CooperateDevelopmentBattleTests
{
    [Fact]
    public void RoundClock_SpawnsEachSecondsEntry_ThenEndsAtTheFirstClearSecond_AndTheNextRoundFollows()
    {
        using var scope = new BattleScope();
        using var game = new GameTestHost();
        game.StartApp();
        // Round 1 has enemies at seconds 1, 2, 3 and 5, and round 2 has one at second 1. Second 4
        // is left empty to show that spawns follow the entries and not every tick.
        CooperateGamePanelManager.Instance.ReplaceEnemyListData([Entries(1, 2, 3, 5), Entries(1)]);
        try
        {
            game.Load(Bramble.Game.Framework.KivScenes.GameCooperate);
            var battle = new GameObject(nameof(CooperateDevelopmentBattle)).AddComponent<CooperateDevelopmentBattle>();
            var spawnedAt = new List<int>();
            int spawned = 0;
            // Called with the current second. Growth in the number of enemies since the last call
            // marks that second as one with a spawn.
            battle.Script = second =>
            {
                int now = Spawned();
                if (now > spawned)
                {
                    spawnedAt.Add(second);
                }

                spawned = now;
            };
            game.Host.StepUntil(() => battle.RoundsStarted == 1, maxFrames: 60);
            Assert.True(GameDataManager.IsCooperateGame);
            game.Host.Tap(DevelopmentBattle.BoardsPath + "BottomView/BuyBtn");
            game.Step();
            Assert.Single(CooperateGamePanelManager.Instance.MyFightVc!.PlayingTowerList);

            // The enemies of round 1 live on until second 7; from then on both boards are clear.
            game.Host.StepUntil(() => CooperateGamePanelManager.Instance.GetCurrentTime() == 6, maxFrames: 60 * 8);
            Assert.Equal([1, 2, 3, 5], spawnedAt);
            Assert.Equal(1, battle.RoundsStarted);
            // The spawn phase is over but living enemies hold the round open. Clearing them by
            // hand lets the clock end the round at the next second, 7.
            EnemyManager.Instance.ClearAllEnemy(false);
            game.Host.StepUntil(() => CooperateGamePanelManager.Instance.Round == 2, maxFrames: 70);
            Assert.Equal(7, CooperateGamePanelManager.Instance.GetCurrentTime());
            // The round number has already moved to 2, but the new round starts after a short
            // delay: not yet after 17 frames, and done after 19, which is about 0.3 seconds.
            game.Step(17);
            Assert.Equal(1, battle.RoundsStarted);
            game.Step(2);
            Assert.Equal(2, battle.RoundsStarted);
        }
        finally
        {
            // Runs even when an assertion fails, since leftover waves or pooled objects would leak
            // into the next case of the collection.
            CooperateGamePanelManager.Instance.ReplaceEnemyListData([]);
            ObjectPoolManager.Instance.ClearAll();
            EnemyManager.Instance.AllUnCreateEnemyList.Clear();
            GamePanelManager.Instance.Suspend = false;
        }
    }

    [Fact]
    public void LostLife_IsAnsweredAsTheMatchServerWould_AndTheMatchEndsWithTheRoundsReward()
    {
        using var scope = new BattleScope();
        using var game = new GameTestHost();
        game.StartApp();
        game.Load(Bramble.Game.Framework.KivScenes.GameCooperate);
        var battle = new GameObject(nameof(CooperateDevelopmentBattle)).AddComponent<CooperateDevelopmentBattle>();
        battle.Script = null;
        game.Host.StepUntil(() => battle.RoundsStarted == 1, maxFrames: 60);
        // Set before the life is lost, because the reward depends on the round reached; round 4 is
        // expected to pay 40 coins.
        CooperateGamePanelManager.Instance.Round = 4;
        CooperateFightController partner = CooperateGamePanelManager.Instance.RivalFightVc!;
        // Hands an enemy straight to the path end handler, which costs the life without waiting
        // for a walk along the path.
        partner.OnEnemyAtPathEnd(partner.CooperateEnemies!.CreateEnemy(new EnemyModel { ServerId = "x", Health = 10, IsMe = false }, default, false)!);

        // The answer comes with a delay, as from a server: after three frames the loading screen
        // is up and the battle still runs, and within twelve more it is over.
        game.Step(3);
        Assert.False(battle.Over);
        Assert.True(LoadingManager.Instance.Showing);
        game.Host.StepUntil(() => battle.Over, maxFrames: 12);
        Assert.Equal(40, battle.Result!.Coins);
        Assert.False(LoadingManager.Instance.Showing);
        Assert.True(EnemyManager.Instance.EnemyTotalDeath());
        ObjectPoolManager.Instance.ClearAll();
        GamePanelManager.Instance.Suspend = false;
    }

    /// <summary>
    /// Adds up the enemies in play on both boards, so it equals the number spawned just as long as
    /// none has died. The huge health given by Entries ensures that.
    /// </summary>
    private static int Spawned() =>
        CooperateGamePanelManager.Instance.MyFightVc!.PlayingEnemyList.Count + CooperateGamePanelManager.Instance.RivalFightVc!.PlayingEnemyList.Count;

    /// <summary>A round of MinSlims at the given seconds, each strong enough to outlive the round's spawn phase.</summary>
    private static List<EnemyModel> Entries(params int[] seconds) =>
        [.. seconds.Select(s => new EnemyModel { CreateTime = s, EnemyType = EnemyType.MinSlim, WaveHealth = 10_000_000, DeathCoin = 1 })];
}

using System.Text.Json.Nodes;
using Bramble.Game.Battle;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>The co-op battle screen in a live match, back from an absence.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateLiveReturnTests
{
    [Fact]
    public void BackFromAnAbsence_TheRoundGoesOnFromThePartnersSecond_PassingOverTheSpawnsUpToIt()
    {
        using var scope = new BattleScope(openAI: false);
        using var game = new GameTestHost();
        game.StartApp();
        game.Load(KivScenes.GameCooperate);
        GameDataManager.GameType = GameType.Cooperate;
        PlayerGameInfo match = BotMatchRunner.CreateMatch(3);
        match.RivalTeamInfo!.AI = 0;
        GameDataManager.Instance.CreateTestPlayerTeamData(match);
        GameCooperatePanel.MatchPending = true;
        CooperateGamePanelManager manager = CooperateGamePanelManager.Instance;
        manager.ReplaceEnemyListData([[.. new[] { 1, 2, 3, 4, 5 }.Select(s => new EnemyModel { CreateTime = s, EnemyType = EnemyType.MinSlim, WaveHealth = 10_000_000, DeathCoin = 1 })]]);
        try
        {
            game.Host.StepUntil(() => GameCooperatePanel.Instance?.RoundsStarted == 1, maxFrames: 30);

            // The round waits for the server's word, which never came before the line broke: its clock counts nothing.
            game.Step(90);
            Assert.Equal((1, 0), (GameCooperatePanel.Instance!.RoundsStarted, manager.GetCurrentTime()));
            Assert.Empty(manager.MyFightVc!.PlayingEnemyList);
            Assert.True(GameReconnectManager.Instance.UpdateGameInfoData(PartnersSnapshot(gameTime: 3)));

            // The screen catches up in the next frame.
            game.Step();
            Assert.False(manager.Suspend);
            game.Host.StepUntil(() => manager.MyFightVc!.PlayingEnemyList.Count > 0, maxFrames: 70);

            Assert.Equal(4, manager.GetCurrentTime());
            Assert.Equal(["1_4_1001"], manager.MyFightVc!.PlayingEnemyList.Select(e => e.Model!.ServerId));
            Assert.Equal(["1_4_2002"], manager.RivalFightVc!.PlayingEnemyList.Select(e => e.Model!.ServerId));
        }
        finally
        {
            GameCooperatePanel.MatchPending = false;
            manager.ReplaceEnemyListData([]);
            ObjectPoolManager.Instance.ClearAll();
            EnemyManager.Instance.AllUnCreateEnemyList.Clear();
            GamePanelManager.Instance.Suspend = false;
        }
    }

    /// <summary>
    /// This match as the partner who stayed would write it at the given second of the round: its sides are ours the
    /// other way round, and the boards hold nothing yet.
    /// </summary>
    private static string PartnersSnapshot(int gameTime)
    {
        JsonObject written = JsonNode.Parse(SnapshotJson.Write(GameReconnectManager.Instance.GetCooperateGameInfo()))!.AsObject();
        JsonNode? mine = written["OnLineTeamInfo"];
        JsonNode? partners = written["OffLineTeamInfo"];
        written.Remove("OnLineTeamInfo");
        written.Remove("OffLineTeamInfo");
        written["OffLineTeamInfo"] = mine;
        written["OnLineTeamInfo"] = partners;
        written["GameTime"] = gameTime;
        return written.ToJsonString();
    }
}

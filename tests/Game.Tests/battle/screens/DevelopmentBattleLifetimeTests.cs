using Bramble.Engine;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Tests.Support;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Screens;

/// <summary>
/// A development battle stands beside its screen as the match server; a scene that ends with its engine never
/// destroys it, and the matches of a later engine (a headless run after another, a live match after a bot match in
/// one process) must not hear it answer for their server.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class DevelopmentBattleLifetimeTests : IDisposable
{
    private readonly BattleScope scope = new(novice: 1, openAI: true);

    public void Dispose()
    {
        GamePanel.MatchPending = false;
        GameCooperatePanel.MatchPending = false;
        ObjectPoolManager.Instance.ClearAll();
        EnemyManager.Instance.AllUnCreateEnemyList.Clear();
        GamePanelManager.Instance.Suspend = false;
        scope.Dispose();
    }

    [Fact]
    public void A_versus_development_battle_ended_with_its_engine_answers_no_game_over_request_of_a_later_match()
    {
        using (var first = new GameTestHost(frameDelta: 0.02f))
        {
            first.StartApp();
            DevelopmentBattle.CarryIntoScene(DevelopmentBattle.CreateMatch());
            first.Load(KivScenes.Game);
            new GameObject(nameof(DevelopmentBattle)).AddComponent<DevelopmentBattle>().Script = null;
            first.Step(3);
            Assert.NotNull(GamePanel.Instance);
        }

        using var second = new GameTestHost(frameDelta: 0.02f);
        second.StartApp();
        GameDataManager.Instance.UpdatePlayerGameInfo(DevelopmentBattle.CreateMatch());
        GamePanel.MatchPending = true;
        second.Load(KivScenes.Game);
        second.Step(3);

        // Nothing of this engine answers the request; only the earlier engine's battle could.
        GamePanelManager.Instance.SendGameOverMessage(false, false);
        second.Step((int)(4 * DevelopmentBattle.VerdictDelay / 0.02f));
        Assert.False(GameDataManager.Instance.GameIsOver(false));
    }

    [Fact]
    public void A_co_op_development_battle_ended_with_its_engine_takes_no_result_of_a_later_match()
    {
        CooperateDevelopmentBattle stale;
        using (var first = new GameTestHost(frameDelta: 0.02f))
        {
            first.StartApp();
            CooperateDevelopmentBattle.CarryIntoScene(DevelopmentBattle.CreateMatch());
            first.Load(KivScenes.GameCooperate);
            stale = new GameObject(nameof(CooperateDevelopmentBattle)).AddComponent<CooperateDevelopmentBattle>();
            stale.Script = null;
            first.Step(3);
            Assert.NotNull(GameCooperatePanel.Instance);
        }

        using var second = new GameTestHost(frameDelta: 0.02f);
        second.StartApp();
        CooperateDevelopmentBattle.CarryIntoScene(DevelopmentBattle.CreateMatch());
        second.Load(KivScenes.GameCooperate);
        second.Step(3);
        CooperateGamePanelManager.Instance.ShowGameOverPanel(CooperateGameOverInfo.ForRound(1));
        second.Step();
        Assert.Null(stale.Result);
    }
}

/*
 * Loses a life in a live co-op match whose reports never reach a server, and checks that one
 * result is shown, either the one handed to ShowGameOverPanel or the one made locally when
 * MatchVerdictWait runs out. The constructor replaces the global settings and sender and collects
 * each GameOverShown in _results. Dispose undoes this, because those objects outlive the test.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Battle.Coop;

/// <summary>A live co-op match's lost life and the server's co-op result, when the result comes in time and when it never does.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class CooperateVerdictWaitTests : IDisposable
{
    private const float TimeoutSeconds = 2;

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the settings from before
    /// they are replaced.
    /// </summary>
    private readonly GameSettings _settingsBefore = GameSettings.Current;
    private readonly CooperateBoards _boards;
    private readonly List<CooperateGameOverInfo> _results = [];

    public CooperateVerdictWaitTests()
    {
        GameSettings.Current = new GameSettings { MatchVerdictTimeoutSeconds = TimeoutSeconds, MatchReturnTimeoutSeconds = TimeoutSeconds };
        _boards = new CooperateBoards(openAI: false);
        CooperateBoards.Manager.GameOverShown += _results.Add;

        // A client of its own that never connects: every report is lost on the way.
        GameSocketManager.Instance.Sender = new SocketMessageSender(new GameObject("LostLine").AddComponent<SocketClient>());
    }

    public void Dispose()
    {
        CooperateBoards.Manager.GameOverShown -= _results.Add;
        // A wait left running could end in a later test and show a result there.
        MatchVerdictWait.Instance.Stop();
        GameSocketManager.Instance.Sender = null;
        LoadingManager.Instance.HideAllLoading();
        _boards.Dispose();
        GameSettings.Current = _settingsBefore;
    }

    [Fact]
    public void WithoutTheResultTheMatchEndsHereAfterTheTimeOut_WithTheRoundsCoins_AndALateResultIsNotShownAgain()
    {
        // The locally made result takes its coins from the round: round 4 gives the 40 expected
        // below, with no box and no meals.
        CooperateBoards.Manager.Round = 4;
        _boards.My.OnEnemyAtPathEnd(_boards.Enemy(true, Vector3.Zero, id: "4_9_1001"));
        Assert.True(LoadingManager.Instance.Showing);

        _boards.StepSeconds(TimeoutSeconds - 0.5f);
        Assert.Empty(_results);
        Assert.True(MatchVerdictWait.Instance.Waiting);

        // While the connection is down the wait is drawn out by the verdict's own time-out.
        _boards.StepSeconds(TimeoutSeconds + 1f);
        // By now 1.5 + 3 = 4.5 seconds have passed, more than the two time-outs of 2 seconds
        // together.
        CooperateGameOverInfo shown = Assert.Single(_results);
        Assert.Equal((40, 0, 0), (shown.Coins, shown.BoxTypeInt, shown.CourageMeals));
        Assert.False(LoadingManager.Instance.Showing);
        Assert.True(CooperateBoards.Manager.ResultShown && CooperateBoards.Manager.Suspend);
        Assert.Single(_boards.Game.Logged(LogLevel.Warning, "[Socket] no verdict from the match server in time"));

        // This late result differs in its box, yet the count must stay at one.
        CooperateBoards.Manager.ShowGameOverPanel(new CooperateGameOverInfo { Coins = 40, BoxTypeInt = 1 });
        Assert.Single(_results);
    }

    [Fact]
    public void AResultInTimeStands_AndTheTimeOutLaterChangesNothing()
    {
        _boards.Partner.OnEnemyAtPathEnd(_boards.Enemy(false, Vector3.Zero, id: "1_3_1002"));
        _boards.StepSeconds(0.5f);
        CooperateBoards.Manager.ShowGameOverPanel(new CooperateGameOverInfo { Coins = 10, BoxTypeInt = 1, CourageMeals = 1 });

        // Three more seconds exceed the time-out. The result already shown has ended the wait, so
        // no second result and no warning may follow.
        _boards.StepSeconds(TimeoutSeconds + 1);
        Assert.Equal((10, 1), (Assert.Single(_results).Coins, _results[0].BoxTypeInt));
        Assert.False(MatchVerdictWait.Instance.Waiting);
        Assert.Empty(_boards.Game.Logged(LogLevel.Warning, "[Socket] no verdict from the match server in time"));
    }
}

using Bramble.Game.Battle.Link;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle.Boards;
using Bramble.Game.Tests.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Tests.Battle.Fight;

/// <summary>A live match's end report and the server's verdict, when the verdict comes in time and when it never does.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class VerdictWaitTests : IDisposable
{
    // The verdict's own time-out, and the server's return time-out within which its verdict is waited for in any case.
    private const float VerdictSeconds = 1;
    private const float TimeoutSeconds = 3;

    // The longest the wait may last: drawn out by the verdict's time-out while the connection is down.
    private const float LongestWait = TimeoutSeconds + VerdictSeconds;

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    private readonly GameSettings _settingsBefore = GameSettings.Current;
    private readonly BattleBoards _boards;

    private readonly GameType _gameTypeBefore = GameDataManager.GameType;

    public VerdictWaitTests()
    {
        GameDataManager.GameType = GameType.Normal;
        GameSettings.Current = new GameSettings { MatchVerdictTimeoutSeconds = VerdictSeconds, MatchReturnTimeoutSeconds = TimeoutSeconds };
        _boards = new BattleBoards(openAI: false);

        // A client of its own that never connects: every report is lost on the way.
        GameSocketManager.Instance.Sender = new SocketMessageSender(new Bramble.Engine.GameObject("LostLine").AddComponent<SocketClient>());
    }

    public void Dispose()
    {
        MatchVerdictWait.Instance.Stop();
        GameSocketManager.Instance.Sender = null;
        LoadingManager.Instance.HideAllLoading();
        GamePanelManager.Instance.UploadingResults = false;
        _boards.Dispose();
        GameSettings.Current = _settingsBefore;
        GameDataManager.GameType = _gameTypeBefore;
    }

    [Theory]
    [InlineData(false, false, false)] // my side at 0 hearts
    [InlineData(true, false, true)] // the rival's side at 0 hearts
    [InlineData(false, true, false)] // I gave up
    public void WithoutAVerdictTheMatchEndsHereAfterTheTimeOut_OnTheReportsOwnResult(bool meIsWinner, bool surrender, bool iWin)
    {
        Assert.False(GameDataManager.Instance.GameIsOver(false));
        GamePanelManager.Instance.SendGameOverMessage(meIsWinner, surrender);
        Assert.True(LoadingManager.Instance.Showing);

        // Past the verdict's own time-out the server may still decide (its clock, the other board's word): waited for.
        _boards.StepSeconds(VerdictSeconds + 0.5f);
        Assert.True(MatchVerdictWait.Instance.Waiting);

        _boards.StepSeconds(LongestWait);
        Assert.False(MatchVerdictWait.Instance.Waiting);
        Assert.True(GameDataManager.Instance.GameIsOver(false));
        Assert.Equal(iWin, GameDataManager.Instance.TeamInfo(true)!.IsWin);
    }

    [Fact]
    public void AZeroHeartsReportWithoutAVerdict_EndsTheMatchHereForTheOtherSide()
    {
        Bramble.Game.Battle.Enemies.EnemyManager.Instance.New_SendAttackPlayer(new EnemyModel { ServerId = "7_1000" }, 0, isMe: true);
        Assert.True(LoadingManager.Instance.Showing);

        _boards.StepSeconds(LongestWait + 0.5f);
        Assert.True(GameDataManager.Instance.TeamInfo(false)!.IsWin);
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void WhileTheConnectionIsDownTheWaitIsDrawnOut_UntilTheReturnTimeOutHasPassedToo()
    {
        const float returnSeconds = 3;
        GameSettings.Current = GameSettings.Current with { MatchReturnTimeoutSeconds = returnSeconds };
        using var peer = new LoopbackPeer();
        try
        {
            // The connection drops for good: the server is gone, the client's reconnects find nobody.
            ConnectTo(peer);
            peer.StopListening();
            peer.DropAll();
            _boards.Game.StepUntil(() => SocketManager.Instance.ClientState is TCPState.Disconnected or TCPState.Connecting && !SocketClient.Instance.IsHeartbeating, Bound);

            GamePanelManager.Instance.SendGameOverMessage(meIsWinner: true, isSurrender: false);
            _boards.StepSeconds(VerdictSeconds + returnSeconds - 0.5f);
            Assert.True(MatchVerdictWait.Instance.Waiting);
            Assert.False(GameDataManager.Instance.GameIsOver(false));

            _boards.StepSeconds(1f);
            Assert.False(MatchVerdictWait.Instance.Waiting);
            Assert.True(GameDataManager.Instance.GameIsOver(false));
            Assert.True(GameDataManager.Instance.TeamInfo(true)!.IsWin);
        }
        finally
        {
            NetworkErrorAlertView.CloseView();

            // The connection's state outlives the test: leave it up, as the other tests of the wait find it.
            using var back = new LoopbackPeer();
            ConnectTo(back);
            SocketManager.Instance.CancelSocket();
        }
    }

    [Fact]
    public void AVerdictInTimeStands_AndTheTimeOutLaterChangesNothing()
    {
        GamePanelManager.Instance.SendGameOverMessage(meIsWinner: false, isSurrender: false);
        _boards.StepSeconds(VerdictSeconds + 0.5f);

        // The server saw it otherwise: its verdict is the one that holds.
        GameSocketController.ReceiveGameOver(winnerIsMe: true);
        _boards.StepSeconds(LongestWait + 1);
        Assert.True(GameDataManager.Instance.TeamInfo(true)!.IsWin);
        Assert.False(GameDataManager.Instance.TeamInfo(false)!.IsWin);
    }

    private void ConnectTo(LoopbackPeer peer)
    {
        SocketManager.Instance.InitSocket(null, new SocketInfo { IpStr = "127.0.0.1", PortCode = peer.Port });
        _boards.Game.StepUntil(() => SocketManager.Instance.ClientState == TCPState.Connected, Bound);
    }
}

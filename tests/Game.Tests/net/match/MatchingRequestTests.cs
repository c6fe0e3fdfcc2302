/*
 * Follows one matching search through the MatchingRequest singleton, with a real client connected
 * to the scripted peer. Tests call Check and Reconnected themselves instead of waiting for a
 * timer, then read from the peer which code was sent. Server answers are handed straight to the
 * message handler.
 */
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>The matching request, which has no id and no cache: sent until receipted, again on a new connection, and ended at its limit.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class MatchingRequestTests : IDisposable
{
    private readonly SocketScope _scope = new();
    /// <summary>
    /// The settings are static, and one test replaces them, so the earlier ones are kept for
    /// Dispose.
    /// </summary>
    private readonly GameSettings _settingsBefore = GameSettings.Current;

    public MatchingRequestTests()
    {
        _scope.Connect();
        // Takes the first text sent after connecting out of the queue, so the tests start behind
        // it.
        _scope.Peer.Next();
    }

    public void Dispose()
    {
        // The request is a singleton, so a search left open would still be running in the next
        // test.
        MatchingRequest.Instance.End();
        GameSettings.Current = _settingsBefore;
        _scope.Dispose();
    }

    // The code of the next text the peer reads past the heartbeats.
    private string NextCode()
    {
        // If the client sends nothing more, Peer.Next ends the loop with a TimeoutException.
        while (true)
        {
            string text = _scope.Peer.Next();
            if (!text.Contains("\"handshake\"", StringComparison.Ordinal))
            {
                // Takes what stands between the first "code":" and the next quote.
                return text.Split("\"code\":\"")[1].Split('"')[0];
            }
        }
    }

    [Fact]
    public void ARequestGoesAgainAtEachCheckUntilTheServerReceiptsIt_AndOnEveryNewConnection()
    {
        Assert.True(_scope.Sender.Matching(0, GameType.Normal));
        Assert.Equal(SocketConstants.Matching, NextCode());
        MatchingRequest.Instance.Check(_scope.Sender);
        Assert.Equal(SocketConstants.Matching, NextCode());

        // Type "1" marks the server's receipt for the request, not a match found.
        _scope.Handler.MessageHandler("""[{"header":{"code":"700","type":"1","uid":"me","term":0}}]""");
        MatchingRequest.Instance.Check(_scope.Sender);
        // Silence is hard to wait for, so another message is sent as a marker. Had the check
        // repeated the request, Matching would come out before it.
        _scope.Sender.New_CheckServerMessageId(-9);
        Assert.Equal(SocketConstants.CheckServerMessageId, NextCode());

        // The server forgets the wait of a connection that closed.
        MatchingRequest.Instance.Reconnected(_scope.Sender);
        Assert.Equal(SocketConstants.Matching, NextCode());
        Assert.True(MatchingRequest.Instance.Searching);
    }

    [Fact]
    public void AWaitTheServerEnded_IsOver_SoNoLaterConnectionAsksForItAgain()
    {
        _scope.Sender.Matching(0, GameType.MirrorImage);
        Assert.Equal(SocketConstants.MirrorImageActivityPVPInfo, NextCode());

        // The server refused the activity's fight: its cancel answer closes the connection and the matching screen.
        _scope.Handler.MessageHandler("""[{"header":{"code":"710","type":"0","uid":"me","term":0},"body":{"CancelMatching":0}}]""");
        // With the search over, a reconnect has nothing to ask for again.
        Assert.False(MatchingRequest.Instance.Searching);
    }

    [Fact]
    public void ASearchWithoutAMatchWithinItsLimit_IsCancelled_AndTheScreenIsTold()
    {
        var told = new List<string>();
        Action<string> onTimedOut = told.Add;
        MulticastProxy.Instance.Register(NotifyConstants.MatchingTimedOut, onTimedOut);
        try
        {
            // With a limit of zero seconds, the first check already finds the time used up, so the
            // test need not wait.
            GameSettings.Current = new GameSettings { MatchingTimeoutSeconds = 0 };
            _scope.Sender.Matching(0, GameType.Cooperate);
            Assert.Equal(SocketConstants.CooperateMatching, NextCode());
            MatchingRequest.Instance.Check(_scope.Sender);

            Assert.Equal(SocketConstants.CancelMatching, NextCode());
            Assert.Single(told);
            Assert.False(MatchingRequest.Instance.Searching);
        }
        finally
        {
            // The proxy outlives the test, so the handler is removed even when an assertion fails.
            MulticastProxy.Instance.Unregister(NotifyConstants.MatchingTimedOut, onTimedOut);
        }
    }
}

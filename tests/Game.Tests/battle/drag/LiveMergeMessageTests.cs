/*
 * Sends a merge and a seat swap through MatchMoves and reads what a scripted peer receives. The
 * sender must be set on GameSocketManager after connecting, and is removed again before the scope
 * closes.
 */
using System.Text.Json.Nodes;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Link;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Net.Match;
using Bramble.Rules.Net;

namespace Bramble.Game.Tests.Battle.Drag;

/// <summary>In a live match a drop asks the match server for the merge or the swap, with a scripted peer on loopback.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class LiveMergeMessageTests : IDisposable
{
    private readonly SocketScope _scope = new();

    public LiveMergeMessageTests()
    {
        AIManager.Clear();
        _scope.Connect();
        // Takes the message that comes with connecting off the queue, so the reads in the test
        // begin with the merge.
        _scope.Peer.Next();
        GameSocketManager.Instance.Sender = _scope.Sender;
    }

    public void Dispose()
    {
        GameSocketManager.Instance.Sender = null;
        _scope.Dispose();
    }

    [Fact]
    public void AMergeAndASwapGoOutCachedWithBothSeats()
    {
        MatchMoves.ComposeTower(3, 8);
        MatchMoves.ChangeTowerSeat(14, 0);

        JsonArray first = JsonNode.Parse(_scope.Peer.Next())!.AsArray();
        JsonArray second = JsonNode.Parse(_scope.Peer.Next())!.AsArray();
        Assert.Single(first);
        // The peer has not acknowledged the merge, so it goes out again in front of the swap: one
        // message first, then two, numbered 0 and 1.
        Assert.Equal(2, second.Count);
        Assert.Equal(
            [(SocketConstants.ComposeTower, 0, 3, 8), (SocketConstants.ChangeTowerSeat, 1, 14, 0)],
            second.Select(m => ((string)m!["header"]!["code"]!, (int)m["header"]!["appMsgId"]!, (int)m["body"]!["targetSeatId"]!, (int)m["body"]!["moveSeatId"]!)));
    }
}

/*
 * Checks what the client puts on the wire for its match actions by reading raw texts at a scripted
 * peer. The constructor connects and takes the first text away; a test then calls the Sender, and
 * Sent collects what follows in order of arrival. Uncached messages travel alone in a one-element
 * array, while board actions bring the unconfirmed ones before them along. The computer-opponent
 * mode and the game type are static, so each test that changes them has them put back.
 */
using System.Text.Json.Nodes;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Tests.Battle;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>The client's messages as the match server reads them off the wire.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class OutgoingMessageTests : IDisposable
{
    private readonly SocketScope _scope = new();

    public OutgoingMessageTests()
    {
        _scope.Connect();
        // Takes the first text after connecting, so that it does not stand before those a test
        // asks for.
        _scope.Peer.Next();
    }

    public void Dispose()
    {
        // Runs after a failed test too, so the mode set by InitWithOpenAI does not reach the next
        // one.
        AIManager.Clear();
        _scope.Dispose();
    }

    /// <summary>The next <paramref name="count"/> texts the peer reads, heartbeats left out (each waited for a few seconds at most).</summary>
    private List<string> Sent(int count)
    {
        var texts = new List<string>();
        while (texts.Count < count)
        {
            string text = _scope.Peer.Next();
            // A skipped text does not count, so the loop reads on until enough others have come.
            if (!text.Contains("\"handshake\"", StringComparison.Ordinal))
            {
                texts.Add(text);
            }
        }

        return texts;
    }

    [Fact]
    public void UncachedMessages_CarryTheirBodies_AndSendNothingWhenThereIsNothingToAsk()
    {
        // This call returns false and sends nothing: the first text below has operate 0, from the
        // next call, where a null code is allowed and written as null.
        Assert.False(_scope.Sender.CreateOrJoinRoom(1, "", SocketConstants.PVPCreateOrJoinRoom));
        Assert.True(_scope.Sender.CreateOrJoinRoom(0, null, SocketConstants.PVPCreateOrJoinRoom));
        Assert.True(_scope.Sender.CancelMatching());
        Assert.True(_scope.Sender.SendDisconnection());
        Assert.True(_scope.Sender.SendPvpInfo("snap", 1));
        Assert.True(_scope.Sender.New_UpdateEnemyBleed(new EnemyInfo { SeverEnemyId = "Boss_1_7", MaxBlood = 900, Blood = 450, IsMe = 1, UploadTime = 5 }));
        Assert.Equal(
            [
                """[{"header":{"code":"744","type":"0","uid":"me","term":1},"body":{"operate":0,"code":null}}]""",
                """[{"header":{"code":"710","type":"0","uid":"me","term":1},"body":{"CancelMatching":1}}]""",
                """[{"header":{"code":"803","type":"0","uid":"me","term":1},"body":{"sendDisconnection":"SendDisconnection"}}]""",
                """[{"header":{"code":"801","type":"0","uid":"me","term":1},"body":{"data":"snap","type":1}}]""",
                """[{"header":{"code":"722","type":"0","uid":"me","term":1},"body":{"monsterId":"Boss_1_7","monsterType":0,"maxBlood":900,"blood":450,"isMe":1,"uploadTime":5,"dbs":0}}]""",
            ],
            Sent(5));
    }

    [Fact]
    public void BoardActions_AreNumberedAndGoWithEveryUnconfirmedOne()
    {
        _scope.Sender.New_UpTowerStar(11);
        _scope.Sender.New_EnemyDeath(new EnemyInfo { SeverEnemyId = "3_1001", TypeId = 1, MaxBlood = 60, Blood = -4, IsMe = 0 });
        _scope.Sender.New_AttackPlayer(new AttackPlayerInfo { PlayerBlood = 2, SeverEnemyId = "3_1001", TypeId = 1, IsMe = 1 });
        List<string> texts = Sent(3);
        // Nothing is confirmed between the three calls, so the texts hold one, two and three
        // messages.
        Assert.Equal([1, 2, 3], texts.Select(t => JsonNode.Parse(t)!.AsArray().Count));
        JsonArray last = JsonNode.Parse(texts[^1])!.AsArray();
        Assert.Equal([SocketConstants.UpTowerStar, SocketConstants.EnemyDeath, SocketConstants.AttackPlayer], last.Select(m => (string)m!["header"]!["code"]!));
        // Ids start at 0 and the oldest message stands first, which matches the order of the
        // calls.
        Assert.Equal([0, 1, 2], last.Select(m => (int)m!["header"]!["appMsgId"]!));
        Assert.Equal("""{"heroId":11}""", last[0]!["body"]!.ToJsonString());
        Assert.Equal("""{"playerBlood":2,"monsterId":"3_1001","monsterType":1,"isMe":1}""", last[2]!["body"]!.ToJsonString());
    }

    [Fact]
    public void AgainstTheComputer_OnlyTheReadyStateOfARoundIsSent()
    {
        AIManager.InitWithOpenAI(true);
        Assert.False(_scope.Sender.New_GameState(2, -1));
        Assert.True(_scope.Sender.New_GameState(0, 3));
        // The first text to arrive is the one with state 0, so the refused state 2 left nothing
        // ahead of it.
        string text = Assert.Single(Sent(1));
        Assert.Contains("""body":{"state":0,"bossType":3}""", text, StringComparison.Ordinal);
    }

    [Fact]
    public void WithTheComputerPartner_ACooperateRoundStartIsReported()
    {
        AIManager.InitWithOpenAI(true);
        GameDataManager.GameType = GameType.Cooperate;
        try
        {
            Assert.False(_scope.Sender.New_GameState(2, -1));
            // With the game type set to Cooperate, state 1 goes out even in computer mode, while
            // state 2 is still refused.
            Assert.True(_scope.Sender.New_GameState(1, -1));
            Assert.Contains("""body":{"state":1,"bossType":-1}""", Assert.Single(Sent(1)), StringComparison.Ordinal);
        }
        finally
        {
            // Done in a finally block because a failed assert would otherwise leave the static
            // game type at Cooperate.
            GameDataManager.GameType = GameType.Normal;
        }
    }
}

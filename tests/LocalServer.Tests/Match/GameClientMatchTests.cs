/*
 * Plays two whole matches through the game's real client code, one against the computer and one
 * against a bare test client. The constructor registers listeners that turn the game's
 * notifications into short strings in _events; the tests step frames until an expected string
 * turns up, then check the managers that the messages filled. Both take the same path: connect,
 * match, restart the message numbering, report ready, receive the start, and play on until a
 * game-over notification.
 */
using System.Text.Json.Nodes;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.LocalServer.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>The game's own socket client, handler and sender against the local match server, from matching to game over.</summary>
[Collection(GameClientCollection.Name)]
public sealed class GameClientMatchTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new();
    private readonly GameClientScope _game = new("player");
    private readonly List<string> _events = [];

    // The bot match's own server: the live match's pairs two players, whom a short bot wait would race.
    private MatchServerFixture? _botServer;

    /// <summary>
    /// The game must exist before anything can listen, which the field initializers ensure. Game
    /// over arrives as a bool and is kept as "won" or "lost"; an attack is kept with its hearts and
    /// sender, as in "attack 2 by rival".
    /// </summary>
    public GameClientMatchTests()
    {
        _game.Listen<string>(NotifyConstants.MatchSuccessfully, _ => _events.Add("found"));
        _game.Listen<string>(NotifyConstants.WaitingStartGame, _ =>
        {
            // What the battle panel does when it starts the match: the numbering begins again.
            GameSocketManager.Instance.Clear();
            _events.Add("start");
        });
        _game.Listen<bool>(NotifyConstants.ReceiveGameOver, won => _events.Add(won ? "won" : "lost"));
        _game.Listen<AttackPlayerInfo>(NotifyConstants.AttackPlayer, info => _events.Add("attack " + info.PlayerBlood + " by " + info.SocketHeaderInfo!.Uid));
    }

    /// <summary>
    /// The game goes first, so its listeners are gone and its client has disconnected before the
    /// servers stop.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _botServer?.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void ABotMatchRunsFromMatchingToGameOver()
    {
        _botServer = new MatchServerFixture(botWait: MatchServerFixture.ShortBotWait);
        _game.Connect(_botServer.Port);
        Assert.True(_game.Sender.Matching(0, GameType.Normal));
        _game.StepUntil(() => _events.Contains("found"));
        // TeamInfo(true) is the player's own side and TeamInfo(false) the opponent's.
        Assert.True(GameDataManager.Instance.TeamInfo(false)!.IsAI);
        Assert.Equal("player", GameDataManager.Instance.TeamInfo(true)!.Uuid);
        Assert.Equal(5, GameDataManager.Instance.TeamList(true)!.Count);

        GameSocketManager.Instance.Clear();
        // The scope's constructor leaves the round at 1, so without this reset the check for round
        // 1 after the start would pass even if the start had set nothing.
        _game.Round = 0;
        _game.Sender.WaitingStartGame();
        _game.StepUntil(() => _events.Contains("start"));
        Assert.Equal(1, _game.Round);

        // The client acknowledged the start, and the server confirmed the ready message.
        Assert.NotNull(_botServer.Server.Transcript.WaitFor(
            e => e.Direction == TranscriptDirection.In && e.Text.Contains("\"code\":\"708\",\"type\":\"3\"", StringComparison.Ordinal), MatchServerFixture.Guard));
        Assert.Empty(GameSocketManager.Instance.Cache);

        // The server keeps the computer's hearts: the game reports the enemies through the computer's board, as its
        // board does, and then its win.
        int computer = GameDataManager.Instance.PlayerId(false);
        // One heart goes with each report, so it takes three to bring the computer from 3 to 0.
        // The three different seconds give three different wave ids.
        foreach (int second in (int[])[1, 6, 10])
        {
            _game.Sender.New_AttackPlayer(new AttackPlayerInfo { SeverEnemyId = WaveSchedule.WaveId(second, computer), TypeId = 1, IsMe = 0 });
        }

        _game.Sender.GameOver(meIsWinner: true);
        _game.StepUntil(() => _events.Contains("won"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ALiveMatchRelaysTheRivalsReportsInOrderAndEndsForBoth()
    {
        _game.Connect(_fixture.Port);
        using var rival = _fixture.Client("rival");
        rival.Send(SocketConstants.Matching, new JsonObject { ["isNewer"] = 0 });
        _game.Sender.Matching(0, GameType.Normal);
        _game.StepUntil(() => _events.Contains("found"));
        Assert.False(GameDataManager.Instance.TeamInfo(false)!.IsAI);
        Assert.Equal("rival", GameDataManager.Instance.TeamInfo(false)!.Uuid);

        // Taken from the rival's own match-found body, where MyTeamInfo is the rival; the wave ids
        // of its attack reports below are built from it.
        JsonNode rivalTeam = rival.Next(SocketConstants.Matching)["body"]!["MyTeamInfo"]!;
        rival.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        GameSocketManager.Instance.Clear();
        _game.Round = 0;
        _game.Sender.WaitingStartGame();
        _game.StepUntil(() => _events.Contains("start"));
        rival.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2");
        // Type 3 acknowledges a server message by its number; the start is number 0. The later
        // state message is acknowledged with the number read from its header.
        rival.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: 0);

        // Round 1 starts once both reported it.
        bool running = false;
        // The |= keeps the flag set once state 1 has been seen, whatever states follow.
        _game.Listen<GameStateInfo>(NotifyConstants.GameState, info => running |= info.State == 1);
        _game.Sender.New_GameState(1, 4);
        rival.Send(SocketConstants.GameState, new JsonObject { ["state"] = 1, ["bossType"] = 4 }, term: 1);
        _game.StepUntil(() => running);
        JsonObject state = rival.Next(SocketConstants.GameState, m => (string?)m["header"]!["type"] == "2" && (int?)m["body"]?["state"] == 1);
        rival.Send(SocketConstants.GameState, type: "3", term: 1, serverMsgId: (int)state["header"]!["serverMsgId"]!);

        // The hearts are the server's count, whatever the report says.
        rival.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = MatchFlowTests.Wave(1, rivalTeam), ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 0);
        // The second report counts its appMsgId on from 0 to 1 and names another second's enemy,
        // so it stands as a new report and not a repeat of the first.
        rival.Send(SocketConstants.AttackPlayer, new JsonObject { ["playerBlood"] = 0, ["monsterId"] = MatchFlowTests.Wave(6, rivalTeam), ["monsterType"] = 1, ["isMe"] = 1 }, term: 1, appMsgId: 1);
        _game.StepUntil(() => _events.Count(e => e.StartsWith("attack", StringComparison.Ordinal)) == 2);
        // Both reports claimed 0 hearts, yet the game hears 3 - 1 = 2 and then 2 - 1 = 1, in the
        // order they were sent.
        Assert.Equal(["attack 2 by rival", "attack 1 by rival"], _events.Where(e => e.StartsWith("attack", StringComparison.Ordinal)));
        Assert.Equal(2, GameSocketManager.Instance.ServerMsgId);

        // The surrender ends the match on both sides: the game is told it won, and the rival gets
        // battleState 0.
        rival.Send(SocketConstants.Surrender, new JsonObject { ["MyTeamInfo"] = new JsonObject { ["Result"] = 0 } }, term: 1);
        _game.StepUntil(() => _events.Contains("won"));
        Assert.Equal(0, (int)rival.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
        Assert.Empty(_game.Errors);
    }
}

/// <summary>
/// Both test classes that use the game drive process-wide singletons such as
/// GameSocketManager.Instance and Log.Sink. Sharing this collection makes them run one after the
/// other, and DisableParallelization keeps other collections from running beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameClientCollection
{
    public const string Name = "Game client";
}

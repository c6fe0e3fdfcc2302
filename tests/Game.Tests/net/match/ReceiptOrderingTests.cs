/*
 * Drives the client's side of the match protocol: Handle feeds server texts to the message
 * handler, and the scripted peer yields what the client sends back. GameSocketManager.Instance
 * holds the shared state, namely the cached actions awaiting confirmation and ServerMsgId, the
 * last server message taken, -1 before the first. Within a round a numbered type 2 message is
 * applied when its id is ServerMsgId + 1; type 3 is the receipt, and 711 asks for what is missing.
 * The peer's texts come in order, so a test must read each one before it can check the next.
 */
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>Message ids, the unconfirmed cache, receipts and ordering, with a scripted peer on loopback.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class ReceiptOrderingTests : IDisposable
{
    private readonly SocketScope _scope = new();
    /// <summary>
    /// Filled by the CreateTower notification, so its count shows how many purchases were applied,
    /// not how many arrived.
    /// </summary>
    private readonly List<New_CreateTowerInfo> _created = [];
    /// <summary>
    /// Kept in a field so that Dispose unregisters the same delegate the constructor registered.
    /// </summary>
    private readonly Action<New_CreateTowerInfo> _onCreate;

    public ReceiptOrderingTests()
    {
        _onCreate = _created.Add;
        MulticastProxy.Instance.Register(NotifyConstants.CreateTower, _onCreate);
        _scope.Connect();
        // Takes the first text after connecting, so the next one read belongs to the test.
        _scope.Peer.Next();
    }

    public void Dispose()
    {
        // The proxy is a singleton that outlives this test; a handler left in it would go on
        // collecting later towers.
        MulticastProxy.Instance.Unregister(NotifyConstants.CreateTower, _onCreate);
        _scope.Dispose();
    }

    [Fact]
    public void AConfirmationDropsEveryCachedMessageUpToItsId()
    {
        var state = GameSocketManager.Instance;
        // Id 4 is left out on purpose. The confirmation below names it, so 2 and 3 can only be
        // dropped by comparing order, not by finding an equal id.
        foreach (var id in new[] { 2, 3, 5, 6 })
        {
            var message = New_SocketParamSort.NewByCode(SocketConstants.CreateTower, SocketType.AppSend);
            message.AddAppMsgId(id);
            state.AddMessages(message);
        }

        Handle(Message(SocketConstants.CreateTower, "1", round: 1, appMsgId: 4));
        Assert.Equal([5, 6], state.Cache.Select(m => m.AppMsgId));
    }

    /// <summary>
    /// The client has taken nothing yet (last id -1), so a confirmation naming 3 shows messages
    /// owed, while one naming -1, or no id, shows none. Coins are told only for a JSON number that
    /// fits an int: 2147483647 passes, but 2147483648 and the text "12" raise no notification. The
    /// gap is judged apart from the coins, as the third case shows.
    /// </summary>
    [Theory]
    [InlineData(",\"serverMsgId\":3", "{\"coin\":2147483647}", true, 2147483647)]
    [InlineData(",\"serverMsgId\":-1", "{\"coin\":0}", false, 0)]
    [InlineData(",\"serverMsgId\":2147483647", "{\"coin\":2147483648}", true, null)]
    [InlineData("", "{\"coin\":\"12\"}", false, null)]
    [InlineData("", null, false, null)]
    public void AConfirmationTellsTheLastMessageNumberedAndMyCoins_AndOneOfAnOlderServerWithoutThemTellsNeither(
        string serverMsgId, string? body, bool owed, int? coins)
    {
        var told = new List<int>();
        Action<int> onCoins = told.Add;
        MulticastProxy.Instance.Register(NotifyConstants.CoinUpdate, onCoins);
        try
        {
            Handle("[{\"header\":{\"code\":\"702\",\"type\":\"1\",\"uid\":\"me\",\"term\":1,\"appMsgId\":0" + serverMsgId + "}"
                + (body is null ? "" : ",\"body\":" + body) + "}]");
            Assert.Equal(owed, GameSocketManager.Instance.HasGap);
            // A null expectation means no notification came, which differs from being told 0.
            Assert.Equal(coins is { } c ? [c] : [], told);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.CoinUpdate, onCoins);
        }
    }

    [Fact]
    public void ExactlyTheFixedSetOfCodesIsAnsweredWithAReceipt()
    {
        string[] receipted = ["702", "704", "705", "706", "720", "721", "708", "712", "723", "802", "800", "801", "743", "731", "724"];
        // Reflection collects the public string constants, so a code added later is tested too: it
        // must join the list above or stay unanswered.
        string[] codes = [.. typeof(SocketConstants).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!)];
        var confirm = new DoConfirmMessage(_scope.Sender);
        foreach (string code in codes)
        {
            confirm.SendConfigMessage(new SocketHeaderInfo { Code = code, Type = "2", Uid = "other", Round = 1, ServerMsgId = 5 });
        }

        // The stream keeps its order: every receipt is in before this last text.
        const string last = "end-of-receipts";
        _scope.Sender.Send(New_SocketParamSort.NewByCode(last, SocketType.AppSend));
        var answered = new List<string>();
        for (string text = _scope.Peer.Next(); !text.Contains(last, StringComparison.Ordinal); text = _scope.Peer.Next())
        {
            JsonNode header = JsonNode.Parse(text)![0]!["header"]!;
            // Texts of another type are passed over; a receipt must repeat the uid, term and id of
            // the message it answers.
            if ((string?)header["type"] == "3")
            {
                Assert.Equal(("other", 1, 5), ((string)header["uid"]!, (int)header["term"]!, (int)header["serverMsgId"]!));
                answered.Add((string)header["code"]!);
            }
        }

        // Both sides are sorted because the answers come in the order of the fields. Comparing
        // whole sequences also catches a code answered twice.
        Assert.Equal(receipted.Order(), answered.Order());
        Assert.All(codes, code => Assert.Equal(receipted.Contains(code), SocketReceipts.IsReceipted(code)));
    }

    [Fact]
    public void UnconfirmedActionsGoOutAgainWithEveryNewOne()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_scope.Sender.New_CreateTower());
        }

        var texts = Enumerable.Range(0, 3).Select(_ => JsonNode.Parse(_scope.Peer.Next())!.AsArray()).ToList();
        // With nothing confirmed, each new action brings the earlier ones along, oldest first.
        Assert.Equal([[0], [0, 1], [0, 1, 2]], texts.Select(t => t.Select(m => (int)m!["header"]!["appMsgId"]!).ToArray()));

        // Confirming 1 drops 0 and 1. The next action gets id 3, not a freed number, and 2 travels
        // with it because it is still waiting.
        Handle(Message(SocketConstants.CreateTower, "1", round: 1, appMsgId: 1));
        _scope.Sender.New_CreateTower();
        var next = JsonNode.Parse(_scope.Peer.Next())!.AsArray();
        Assert.Equal([2, 3], next.Select(m => (int)m!["header"]!["appMsgId"]!));
    }

    [Fact]
    public void AnActionStillUnconfirmedAtTheNextCheckGoesOutAgain_AndAConfirmedOneNever()
    {
        var state = GameSocketManager.Instance;
        // ResendStale sends through this Sender, so it has to be set before the first check; the
        // finally block clears it because the manager is shared.
        state.Sender = _scope.Sender;
        try
        {
            _scope.Sender.New_CreateTower();
            _scope.Peer.Next();

            // Sent just now: the first check only notes it; the second finds it still waiting.
            Assert.False(state.ResendStale());
            Assert.True(state.ResendStale());
            Assert.Equal([0], JsonNode.Parse(_scope.Peer.Next())!.AsArray().Select(m => (int)m!["header"]!["appMsgId"]!));

            // A newer action confirmed with the old one starts the watch again from the new oldest.
            _scope.Sender.New_CreateTower();
            _scope.Peer.Next();
            // Confirming 0 leaves 1 as the oldest. The check that follows has not seen it before,
            // so it only notes it and returns false.
            Handle(Message(SocketConstants.CreateTower, "1", round: 1, appMsgId: 0));
            Assert.False(state.ResendStale());
            // Now the cache is empty. Two checks are needed to show it, since a first check
            // returns false even when an action is waiting.
            Handle(Message(SocketConstants.CreateTower, "1", round: 1, appMsgId: 1));
            Assert.False(state.ResendStale());
            Assert.False(state.ResendStale());
        }
        finally
        {
            state.Sender = null;
        }
    }

    [Fact]
    public void TheReadyMessageWaitsInTheCacheWithIdAndRoundZero_AndGoesAgainUntilTheStartComes()
    {
        const string ready = "[{\"header\":{\"code\":\"708\",\"type\":\"0\",\"uid\":\"me\",\"term\":0,\"appMsgId\":0},\"body\":{\"state\":0}}]";
        _scope.Sender.WaitingStartGame();
        Assert.Equal(ready, _scope.Peer.Next());
        // The ready message went out with id 0, yet the counter still reads -1: it did not use up
        // a number.
        Assert.Equal(-1, GameSocketManager.Instance.GetMessageId(false));

        // Lost, it would hold the match at its start for good: the check sends it again while no start has come.
        GameSocketManager.Instance.Sender = _scope.Sender;
        Assert.False(GameSocketManager.Instance.ResendStale());
        Assert.True(GameSocketManager.Instance.ResendStale());
        Assert.Equal(ready, _scope.Peer.Next());

        // Once the start is in, never again: the server takes a ready message in a started match for nothing.
        _scope.Round = 0;
        Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 0, body: "{\"state\":0,\"term\":1}"));
        // The second check runs only if the first returned false, so this passes only when two
        // checks in a row resend nothing.
        Assert.False(GameSocketManager.Instance.ResendStale() || GameSocketManager.Instance.ResendStale());
        GameSocketManager.Instance.Sender = null;
    }

    [Fact]
    public void AwaitingItsStart_ABattleMessageIsAcknowledgedButNeitherTakenNorAskedAbout_AndTheLateStartIsTaken()
    {
        var started = new List<string>();
        Action<string> onStart = started.Add;
        MulticastProxy.Instance.Register(NotifyConstants.WaitingStartGame, onStart);
        try
        {
            // The start was lost on the line; the rival's purchase, numbered after it, comes first.
            _scope.Round = 0;
            // Sending the ready message puts the client in the awaiting state; its own text is
            // read off next so that the receipts can be compared.
            _scope.Sender.WaitingStartGame();
            _scope.Peer.Next();
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
            Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 0), _scope.Peer.Next());

            // Asked for its round (804), the server would move this client into a battle it has not begun, and the
            // start that comes again would be dropped as a repeat of one taken.
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 0, body: "{\"state\":0,\"term\":1}"));
            Assert.Equal(Receipt(SocketConstants.GameState, "other", 1, 0), _scope.Peer.Next());
            // The start raised its notification once, and the early purchase was receipted without
            // being applied.
            Assert.Equal((1, 0), (started.Count, _created.Count));

            // In its place after the start, the purchase is taken.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
            Assert.Single(_created);
            Assert.DoesNotContain(_scope.SentSoFar(), t => t.Contains("\"code\":\"804\"", StringComparison.Ordinal));
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.WaitingStartGame, onStart);
        }
    }

    [Fact]
    public void AgainstTheComputerARepeatedStartIsReceipted_SoTheServerStopsSendingIt()
    {
        // Against the computer the battle runs before the start comes; nothing else of it is numbered as 708.
        Bramble.Game.Battle.AI.AIManager.InitWithOpenAI(true);
        try
        {
            // Round 1 stands for a battle already running. Against a rival a start repeated in
            // this state gets no receipt; in computer mode it does.
            _scope.Round = 1;
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 0, body: "{\"state\":0,\"term\":1}"));
            Assert.Equal("[{\"header\":{\"code\":\"708\",\"type\":\"3\",\"uid\":\"other\",\"term\":1,\"serverMsgId\":0}}]", _scope.Peer.Next());
            // The receipt does not count the start as taken, so id 0 stays free for the next
            // numbered message.
            Assert.Equal(-1, GameSocketManager.Instance.ServerMsgId);
        }
        finally
        {
            Bramble.Game.Battle.AI.AIManager.Clear();
        }
    }

    [Fact]
    public void StartingTheBattleNumbersBothWaysFromTheStartAgain()
    {
        // Left over from the ready step: the ready message and an action in the cache, the server's 708 taken.
        _scope.Sender.WaitingStartGame();
        _scope.Sender.New_CreateTower();
        Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 0, body: "{\"state\":0,\"term\":1}"));
        // Throws away the texts the setup caused, as none of them is checked here.
        _scope.Peer.Drain();

        // This call begins the battle and does the reset: it empties the cache and puts both
        // counters back before their first number.
        GamePanelManager.Instance.InitGamePanelManager(
            new GameObject("MyBoard").AddComponent<FightViewController>(),
            new GameObject("RivalBoard").AddComponent<FightViewController>(),
            null,
            null);

        var state = GameSocketManager.Instance;
        Assert.Empty(state.Cache);
        Assert.Equal(-1, state.ServerMsgId);
        // Passing true hands out the next id, so the first action of the battle gets 0 although
        // two messages went out before.
        Assert.Equal(0, state.GetMessageId(true));

        // The server numbers its battle messages from 0 too: the first one is taken, not mistaken for a repeat.
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
        Assert.Single(_created);
    }

    [Fact]
    public void ServerMessagesAreTakenInOrderAndAGapIsAskedForAgain()
    {
        _scope.Round = 0;
        // The client is in round 0 and this sync message belongs to round 1, so it is taken with
        // id 6 though nothing came before it. The count jumps to 6 and makes 7 the next expected
        // id.
        Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 6, body: "{\"state\":2,\"term\":1}"));
        Assert.Equal(6, GameSocketManager.Instance.ServerMsgId);
        Assert.Equal(Receipt(SocketConstants.GameState, "other", 1, 6), _scope.Peer.Next());

        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 7, body: "{\"targetSeatId\":3}"));
        Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 7), _scope.Peer.Next());
        Assert.Single(_created);

        // The expected id is 8, so 9 is receipted but not applied, and the request names 7, the
        // last one taken. The receipt goes out before the request.
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 9, body: "{\"targetSeatId\":4}"));
        Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 9), _scope.Peer.Next());
        Assert.Equal("[{\"header\":{\"code\":\"711\",\"type\":\"0\",\"uid\":\"me\",\"term\":1},\"body\":{\"serverMsgId\":7}}]", _scope.Peer.Next());

        // A repeat of an id already taken is acknowledged again and not applied twice.
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 7, body: "{\"targetSeatId\":3}"));
        Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 7), _scope.Peer.Next());
        Assert.Single(_created);

        // A sync message of a later round is applied whatever its id, and moves the expected one.
        Handle(Message(SocketConstants.GameState, "2", round: 2, serverMsgId: 2, body: "{\"state\":2,\"term\":2}"));
        Assert.Equal(2, _scope.Round);
        Assert.Equal(2, GameSocketManager.Instance.ServerMsgId);
    }

    [Fact]
    public void MessagesMissedInACut_AreAskedForOnce_AndTheAnswerIsTakenWithoutAskingAgainForEachOfThem()
    {
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":0}"));

        // 1 was lost; the server's resends of 2 to 9 came before the answer to the request they show the gap by.
        for (int id = 2; id < 10; id++)
        {
            // While 1 is missing each of these is dropped. The first opens the gap and sends the
            // request; the other seven must not send it again.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: id, body: "{\"targetSeatId\":" + id + "}"));
        }

        for (int id = 1; id < 10; id++)
        {
            // The seat equals the id, so the list of seats below proves that each message was
            // applied once and in order.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: id, body: "{\"targetSeatId\":" + id + "}"));
        }

        // Serves as an end mark: its 710 leaves after everything the messages above caused, so
        // reading up to it gathers all requests.
        _scope.Sender.CancelMatching();
        var texts = new List<string>();
        // LastOrDefault gives an empty text while the list is empty, which lets the loop start.
        while (!texts.LastOrDefault("").Contains("\"code\":\"710\"", StringComparison.Ordinal))
        {
            texts.Add(_scope.Peer.Next());
        }

        Assert.Equal(Enumerable.Range(0, 10), _created.Select(c => c.TargetSeatId));
        Assert.Equal([CheckServerMessageId(0)], texts.Where(t => t.Contains("\"code\":\"711\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Covers a repeat of the last message taken (1) and of an older one (0).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ARepeatOfAMessageTakenIsAcknowledgedAndDropped_WithoutAskingForAnything(int repeated)
    {
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 1, body: "{\"targetSeatId\":4}"));
        // Seat 5 belongs to the repeat alone, so it would show up in the list of towers if the
        // repeat were applied.
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: repeated, body: "{\"targetSeatId\":5}"));
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 2, body: "{\"targetSeatId\":6}"));

        // Nothing is owed, so nothing is asked for: the next text after the repeat's receipt is the next one's.
        Assert.Equal(
            [Receipt(SocketConstants.CreateTower, "other", 1, 0), Receipt(SocketConstants.CreateTower, "other", 1, 1), Receipt(SocketConstants.CreateTower, "other", 1, repeated), Receipt(SocketConstants.CreateTower, "other", 1, 2)],
            Enumerable.Range(0, 4).Select(_ => _scope.Peer.Next()));
        Assert.Equal([3, 4, 6], _created.Select(c => c.TargetSeatId));
        Assert.Equal(2, GameSocketManager.Instance.ServerMsgId);
    }

    [Fact]
    public void WithinItsRoundASyncMessageWaitsForTheMessagesBeforeIt_AndARepeatOfOneTakenMovesNothingBack()
    {
        var states = new List<GameStateInfo>();
        Action<GameStateInfo> onState = states.Add;
        MulticastProxy.Instance.Register(NotifyConstants.GameState, onState);
        try
        {
            // Back from a broken connection: the snapshot overtook a tower the server still owes.
            Handle(Message(SocketConstants.ReceivePVPInfo, "2", round: 1, serverMsgId: 1, body: "{\"data\":\"{}\",\"type\":1}"));
            Assert.Equal(-1, GameSocketManager.Instance.ServerMsgId);
            Assert.Equal(Receipt(SocketConstants.ReceivePVPInfo, "other", 1, 1), _scope.Peer.Next());
            Assert.Contains("\"code\":\"711\"", _scope.Peer.Next());

            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));

            // The gap is filled by the answer to the request, which brings the snapshot it dropped too: not asked again.
            Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 0), _scope.Peer.Next());
            Handle(Message(SocketConstants.ReceivePVPInfo, "2", round: 1, serverMsgId: 1, body: "{\"data\":\"{}\",\"type\":1}"));
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 2, body: "{\"state\":2,\"term\":1}"));
            // One tower, one state, and 2 as the last id: the snapshot with id 1 was counted on
            // its second arrival, or 2 would not have fitted.
            Assert.Equal((1, 1, 2), (_created.Count, states.Count, GameSocketManager.Instance.ServerMsgId));

            // The server sends the state again (its receipt was lost): acknowledged, not applied, the count kept.
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 2, body: "{\"state\":2,\"term\":1}"));
            // Id 3 is taken at once, which shows that the repeated state left the count at 2.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 3, body: "{\"targetSeatId\":4}"));
            Assert.Equal((2, 1, 3), (_created.Count, states.Count, GameSocketManager.Instance.ServerMsgId));
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.GameState, onState);
        }
    }

    [Fact]
    public void TheStartSentAgainAfterTheBattleBegan_IsDroppedWithoutAReceipt_AndTheRoundStartWithItsIdIsTaken()
    {
        var states = new List<GameStateInfo>();
        Action<GameStateInfo> onState = states.Add;
        MulticastProxy.Instance.Register(NotifyConstants.GameState, onState);
        try
        {
            // The battle runs (round 1, nothing taken yet); the start's receipt was lost and the server sends it again.
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 0, body: "{\"state\":0,\"term\":1}"));
            Assert.Equal(-1, GameSocketManager.Instance.ServerMsgId);
            Assert.Empty(_scope.SentSoFar());

            // The same code, round and id, but state 1: only the state in the body tells this
            // round start from the repeated match start.
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 0, body: "{\"state\":1,\"term\":1}"));
            Assert.Equal(Receipt(SocketConstants.GameState, "other", 1, 0), _scope.Peer.Next());
            Assert.Equal([1], states.Select(s => s.State));
            Assert.Equal(0, GameSocketManager.Instance.ServerMsgId);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.GameState, onState);
        }
    }

    [Fact]
    public void AVerdictThatOvertakesAnOwedMessageWaitsForIt_AndTheGapIsAskedForAgainAtTheNextCheck()
    {
        var verdicts = new List<bool>();
        Action<bool> onVerdict = verdicts.Add;
        MulticastProxy.Instance.Register(NotifyConstants.ReceiveGameOver, onVerdict);
        var state = GameSocketManager.Instance;
        state.Sender = _scope.Sender;
        try
        {
            // 1 was lost; 2 came early and was acknowledged, and the request for 1 went missing too.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 2, body: "{\"targetSeatId\":5}"));
            Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 0), _scope.Peer.Next());
            Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 1, 2), _scope.Peer.Next());
            Assert.Equal(CheckServerMessageId(0), _scope.Peer.Next());

            // The verdict carries no id of its own. It is held because a gap is open, and its
            // arrival sends the request for 1 once more.
            Handle(Message(SocketConstants.GameOverReceive, "0", round: 1, body: "{\"battleState\":1}"));
            Assert.Empty(verdicts);
            Assert.Equal(CheckServerMessageId(0), _scope.Peer.Next());

            // Still open at the next check after the one that saw it: asked for again.
            Assert.False(state.ResendStale());
            // The result does not report a repeated gap request: this second check sends one and
            // still returns false.
            Assert.False(state.ResendStale());
            Assert.Equal(CheckServerMessageId(0), _scope.Peer.Next());

            // Taking 1 is not enough to release the verdict: 2 was receipted earlier but never
            // applied, so it is still owed.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 1, body: "{\"targetSeatId\":4}"));
            Assert.Empty(verdicts);
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 2, body: "{\"targetSeatId\":5}"));
            Assert.Equal([3, 4, 5], _created.Select(c => c.TargetSeatId));
            // A battleState of 1 is told as true and, further down, 0 as false.
            Assert.Equal([true], verdicts);

            // With nothing owed a verdict is taken at once.
            Handle(Message(SocketConstants.GameOverReceive, "0", round: 1, body: "{\"battleState\":0}"));
            Assert.Equal([true, false], verdicts);
        }
        finally
        {
            state.Sender = null;
            MulticastProxy.Instance.Unregister(NotifyConstants.ReceiveGameOver, onVerdict);
        }
    }

    [Fact]
    public void AVerdictWaitsForAnOwedMessageNoLongerThanTheVerdictTimeOut()
    {
        // The settings are static, so the current ones are kept and restored in the finally block.
        var settingsBefore = GameSettings.Current;
        var verdicts = new List<bool>();
        Action<bool> onVerdict = verdicts.Add;
        MulticastProxy.Instance.Register(NotifyConstants.ReceiveGameOver, onVerdict);
        GameSettings.Current = new GameSettings { MatchVerdictTimeoutSeconds = 0.5 };
        try
        {
            // Id 0 never comes in this test, so the gap stays open and only the time limit can
            // release the verdict.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 1, body: "{\"targetSeatId\":5}"));
            Handle(Message(SocketConstants.GameOverReceive, "0", round: 1, body: "{\"battleState\":1}"));
            _scope.Step(10);
            Assert.Empty(verdicts);
            // Once told, the verdict must no longer be held, or it could be told again.
            _scope.StepUntil(() => verdicts.Count == 1);
            Assert.False(GameSocketManager.Instance.HoldsEnd);
        }
        finally
        {
            GameSettings.Current = settingsBefore;
            MulticastProxy.Instance.Unregister(NotifyConstants.ReceiveGameOver, onVerdict);
        }
    }

    [Fact]
    public void AMessageOfALaterRoundAsksForTheRound_AndOnesOfAnEarlierRoundKeepTheCount_OnlyTheTowersApplied()
    {
        _scope.Round = 2;
        // The client is in round 2 and the message is from round 3: it is receipted but not
        // applied, and the 804 request carries the client's own round.
        Handle(Message(SocketConstants.CreateTower, "2", round: 3, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
        Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 3, 0), _scope.Peer.Next());
        Assert.Equal("[{\"header\":{\"code\":\"804\",\"type\":\"0\",\"uid\":\"me\",\"term\":2}}]", _scope.Peer.Next());
        Assert.Empty(_created);

        // The last messages of the round this client has already ended on its boards: the towers stand on, the
        // enemy and the round state belong to the round gone; none is applied twice, and no gap is left behind them.
        var states = new List<GameStateInfo>();
        Action<GameStateInfo> onState = states.Add;
        MulticastProxy.Instance.Register(NotifyConstants.GameState, onState);
        try
        {
            // Id 0 is the expected one, so this tower of an earlier round is applied. The state
            // after it is only counted, and the repeated tower is receipted and dropped.
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
            Handle(Message(SocketConstants.GameState, "2", round: 1, serverMsgId: 1, body: "{\"state\":2,\"term\":1}"));
            Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
            Assert.Equal([Receipt(SocketConstants.CreateTower, "other", 1, 0), Receipt(SocketConstants.GameState, "other", 1, 1), Receipt(SocketConstants.CreateTower, "other", 1, 0)], [_scope.Peer.Next(), _scope.Peer.Next(), _scope.Peer.Next()]);
            Assert.Equal((1, 0, 1), (_created.Count, states.Count, GameSocketManager.Instance.ServerMsgId));

            // The numbering runs on across rounds: the first message of round 2 must have id 2,
            // after 0 and 1 of round 1.
            Handle(Message(SocketConstants.CreateTower, "2", round: 2, serverMsgId: 2, body: "{\"targetSeatId\":4}"));
            Assert.Equal(Receipt(SocketConstants.CreateTower, "other", 2, 2), _scope.Peer.Next());
            Assert.Equal((2, 2), (_created.Count, GameSocketManager.Instance.ServerMsgId));
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.GameState, onState);
        }

        Assert.Empty(_scope.SentSoFar());

        // The answer to the 804 request has no id; it moves the client's round from 2 to 3
        // directly.
        Handle(Message(SocketConstants.SyncRound, "0", round: 3));
        Assert.Equal(3, _scope.Round);
    }

    [Fact]
    public void WhileTheAppIsPausedOnlyHeartbeatsAndSnapshotsPass()
    {
        _scope.AppPause = true;
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
        Assert.Empty(_created);
        // A paused client sends no receipt either, so the message is not acknowledged as received.
        Assert.Empty(_scope.SentSoFar());

        _scope.AppPause = false;
        // The same id fits after the pause because the dropped message was not counted.
        Handle(Message(SocketConstants.CreateTower, "2", round: 1, serverMsgId: 0, body: "{\"targetSeatId\":3}"));
        Assert.Single(_created);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("3")]
    [InlineData("5")]
    public void OtherTypesAreAppliedWithoutAnyCheck(string type)
    {
        // Round 9 and id 50 would both hold back a type 2 message. With these types the tower is
        // applied, no receipt is sent and the count stays at -1.
        Handle(Message(SocketConstants.CreateTower, type, round: 9, serverMsgId: 50, body: "{\"targetSeatId\":3}"));
        Assert.Single(_created);
        Assert.Equal(-1, GameSocketManager.Instance.ServerMsgId);
        Assert.Empty(_scope.SentSoFar());
    }

    /// <summary>
    /// The expected 711 request. It names the last id taken in order, not the missing one: with 0
    /// taken and 1 lost it says 0. The term is fixed at 1, so it fits only tests that stay in round
    /// 1.
    /// </summary>
    private static string CheckServerMessageId(int lastTaken) =>
        "[{\"header\":{\"code\":\"711\",\"type\":\"0\",\"uid\":\"me\",\"term\":1},\"body\":{\"serverMsgId\":" + lastTaken + "}}]";

    /// <summary>
    /// The expected receipt. Its uid and round are those of the message answered, not the client's
    /// own, and the key order matters because whole texts are compared.
    /// </summary>
    private static string Receipt(string code, string uid, int round, int serverMsgId) =>
        "[{\"header\":{\"code\":\"" + code + "\",\"type\":\"3\",\"uid\":\"" + uid + "\",\"term\":" + round + ",\"serverMsgId\":" + serverMsgId + "}}]";

    /// <summary>
    /// Builds a server text from "other". A null id leaves its key out, which is not the same as id
    /// 0. The body is inserted as it is, so it must already be valid JSON.
    /// </summary>
    private static string Message(string code, string type, int round, int? appMsgId = null, int? serverMsgId = null, string? body = null)
    {
        var header = "{\"code\":\"" + code + "\",\"type\":\"" + type + "\",\"uid\":\"other\",\"term\":" + round
            + (appMsgId is { } a ? ",\"appMsgId\":" + a : "") + (serverMsgId is { } s ? ",\"serverMsgId\":" + s : "") + "}";
        return "[{\"header\":" + header + (body is null ? "" : ",\"body\":" + body) + "}]";
    }

    /// <summary>
    /// Hands the text straight to the handler instead of sending it from the peer, so a test can
    /// check the effects as soon as this returns.
    /// </summary>
    private void Handle(string text) => _scope.Handler.MessageHandler(text);
}

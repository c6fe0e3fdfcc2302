/*
 * Feeds hand-written server messages through the socket message handler and checks what comes out
 * on MulticastProxy and what changes in the shared managers. The constructor subscribes a recorder
 * to the keys under test, and each recorder appends to one list, so a test reads results by their
 * order of arrival. Handle wraps a code, a sender and a raw JSON body into a one-element message
 * text. The proxy and the managers are singletons that outlive a test, so each registration is
 * paired with an undo action that Dispose runs.
 */
using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Meta;
using Bramble.Game.Net.Match;
using Bramble.Game.Tests.Battle;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Net.Match;

/// <summary>Incoming messages by code: what reaches the event bus and the match data.</summary>
[Collection(BattleStateCollection.Name)]
public sealed class DispatchTests : IDisposable
{
    private readonly SocketScope _scope = new();
    private readonly BattleScope _battle = new();
    /// <summary>
    /// One list for all keys, in order of arrival, so an index or an empty list also speaks about
    /// messages under the other keys listened to.
    /// </summary>
    private readonly List<(string Key, object? Value)> _published = [];
    /// <summary>
    /// Undo actions, one for each registration, run in Dispose.
    /// </summary>
    private readonly List<Action> _unregister = [];

    /// <summary>
    /// The type argument is what a test expects to be published under that key: the plain body text
    /// for the waiting start, a parsed record for the game state, a bool for the verdict.
    /// </summary>
    public DispatchTests()
    {
        Listen<string>(NotifyConstants.WaitingStartGame);
        Listen<string>(NotifyConstants.MatchSuccessfully);
        Listen<string>(NotifyConstants.MatchingCancelled);
        Listen<List<Bramble.Game.Net.Http.Records.LeaderBoardCooperationModel>>(NotifyConstants.CooperateRankUp);
        Listen<GameStateInfo>(NotifyConstants.GameState);
        Listen<New_CreateTowerInfo>(NotifyConstants.CreateTower);
        Listen<bool>(NotifyConstants.ReceiveGameOver);
        Listen<ComposeTowerInfo>(NotifyConstants.SilverCoinMinerSkill);
        Listen<HydraUseSkillsInfo>(NotifyConstants.HydraUseSkills);
    }

    public void Dispose()
    {
        // The proxy is shared, so a handler left behind would go on recording into this finished
        // instance during later tests.
        _unregister.ForEach(a => a());
        _battle.Dispose();
        _scope.Dispose();
    }

    [Fact]
    public void TheStartPublishesTheBodyTextAndOtherStatesTheRecord()
    {
        // State 0 goes out under its own key with the body untouched; state 2 goes out as a parsed
        // GameStateInfo.
        Handle(SocketConstants.GameState, "{\"state\":0,\"term\":1}");
        Handle(SocketConstants.GameState, "{\"state\":2,\"term\":1}");

        Assert.Equal((NotifyConstants.WaitingStartGame, (object?)"{\"state\":0,\"term\":1}"), _published[0]);
        var state = Assert.IsType<GameStateInfo>(_published[1].Value);
        Assert.Equal(2, state.State);
        // The body holds no header, so this one was attached from the message's envelope.
        Assert.Equal(SocketConstants.GameState, state.SocketHeaderInfo!.Code);
    }

    [Fact]
    public void ATowerCreationCarriesItsHeaderAndSetsMyNextPrice()
    {
        BattleScope.InstallMatch();
        Handle(SocketConstants.CreateTower, "{\"targetSeatId\":4,\"heroId\":2,\"nextCoin\":30}", uid: SocketScope.MyUid);
        // Leaves out nextCoin on purpose, to show both what the record falls back to and that a
        // rival's message leaves my price alone.
        Handle(SocketConstants.CreateTower, "{\"targetSeatId\":5,\"heroId\":3}", uid: "rival");

        var mine = Assert.IsType<New_CreateTowerInfo>(_published[0].Value);
        // The body's heroId 2 arrives as TowerId, and the grade of 1 is filled in, since the body
        // names none.
        Assert.Equal((4, 2, 1, 30), (mine.TargetSeatId, mine.TowerId, mine.TowerGrade, mine.NextCoin));
        Assert.True(mine.SocketHeaderInfo!.IsMySendMessage);
        var rivals = Assert.IsType<New_CreateTowerInfo>(_published[1].Value);
        // The body carried no nextCoin, so 10 is what the record holds when the member is absent.
        Assert.Equal(10, rivals.NextCoin);
        Assert.False(rivals.SocketHeaderInfo!.IsMySendMessage);

        // The rival's price is not mine to keep.
        Assert.Equal(30, GameDataManager.Instance.GetSeedTowerInfo(true).Price);
    }

    [Fact]
    public void ARecordsMatchDataIsInPlaceBeforeItsOwnKeyIsHeard()
    {
        BattleScope.InstallMatch();
        // No expected price or star is -1, so a handler that never ran shows up as a failure.
        int priceHeard = -1;
        int starHeard = -1;
        // Reads the manager from inside the callback. Reading it after Handle returned would also
        // pass if the data were stored only after publishing, which is the order this test rules
        // out.
        Action<New_CreateTowerInfo> onCreate = _ => priceHeard = GameDataManager.Instance.GetSeedTowerInfo(true).Price;
        Action<New_UpTowerStarInfo> onStar = i => starHeard = GameDataManager.Instance.GetTowerStarLvByType(i.TowerId, true);
        MulticastProxy.Instance.Register(NotifyConstants.CreateTower, onCreate);
        MulticastProxy.Instance.Register(NotifyConstants.UpTowerStar, onStar);
        _unregister.Add(() => MulticastProxy.Instance.Unregister(NotifyConstants.CreateTower, onCreate));
        _unregister.Add(() => MulticastProxy.Instance.Unregister(NotifyConstants.UpTowerStar, onStar));

        Handle(SocketConstants.CreateTower, "{\"targetSeatId\":4,\"heroId\":2,\"nextCoin\":30}", uid: SocketScope.MyUid);
        Handle(SocketConstants.UpTowerStar, "{\"heroId\":2,\"starLevel\":1}", uid: SocketScope.MyUid);

        // The boards read the new price and star as they place the tower and raise the hero.
        Assert.Equal(30, priceHeard);
        Assert.Equal(1, starHeard);
    }

    [Fact]
    public void MatchFoundInstallsTheMatchInItsMode()
    {
        var body = "{\"MyTeamInfo\":{\"Uuid\":\"me\",\"TeamList\":[{\"TypeId\":2}],\"Seeds\":[1,2,3,4,5,6,7,8,9]},"
            + "\"RivalTeamInfo\":{\"IsAI\":1,\"TeamList\":[{\"TypeId\":3}],\"Seeds\":[9,8,7,6,5,4,3,2,1]},"
            + "\"InitInfo\":{\"coin\":100,\"heroCoin\":10,\"heroStarCoin\":100}}";
        // The two team blocks are the same for a normal match; the message code is what selects
        // the mirror-image mode asserted below.
        Handle(SocketConstants.MirrorImageActivityPVPInfo, body);

        Assert.Equal(GameType.MirrorImage, GameDataManager.GameType);
        Assert.True(GameDataManager.Instance.TeamInfo(false)!.IsAI);
        // The coin of 100 comes from InitInfo, not from the team's own block.
        Assert.Equal(100, GameDataManager.Instance.TeamInfo(true)!.GameCoin);
        // Looks at the last entry only, and the value is an empty string: listeners fetch the
        // match from GameDataManager instead of from the message.
        Assert.Equal((NotifyConstants.MatchSuccessfully, (object?)""), _published[^1]);

        // Sent again until this side is ready, the same match found loads no second battle.
        _published.Clear();
        // The list was cleared just before, so an empty list now proves that the repeat published
        // nothing under the recorded keys.
        Handle(SocketConstants.MirrorImageActivityPVPInfo, body);
        Assert.Empty(_published);

        // A body that is no match data publishes nothing.
        Handle(SocketConstants.Matching, "{\"MyTeamInfo\":7}");
        Assert.Empty(_published);
        Assert.NotEmpty(_scope.Host.Logged(LogLevel.Error, "[Socket] match-found"));
    }

    /// <summary>
    /// The first record reads in full and yields 8. A bare number, a text where a number belongs,
    /// and JSON null each yield no record at all.
    /// </summary>
    [Theory]
    [InlineData("{\"winAdProgress\":2,\"loseAdProgress\":3,\"loseCupCount\":8}", 8)]
    [InlineData("5", null)]
    [InlineData("{\"loseCupCount\":\"many\"}", null)]
    [InlineData("null", null)]
    public void MatchFoundHandsItsAfterMatchAdRecordToTheAdCounters(string record, int? cups)
    {
        // Starts from a recognisable 99, so the null cases prove that the old record was replaced
        // and not merely left untouched.
        AdsInfoManager.Instance.AdsInfo.GameResultAdData = new Bramble.Rules.Net.Records.GameResultAdData { LoseCupCount = 99 };
        var body = "{\"MyTeamInfo\":{\"Uuid\":\"me\",\"TeamList\":[{\"TypeId\":2}],\"Seeds\":[1,2,3,4,5,6,7,8,9]},"
            + "\"RivalTeamInfo\":{\"IsAI\":1,\"TeamList\":[{\"TypeId\":3}],\"Seeds\":[9,8,7,6,5,4,3,2,1]},"
            + "\"GameResultAdData\":" + record + "}";
        Handle(SocketConstants.Matching, body);

        // A record of the wrong shape costs the offer, never the match.
        Assert.Equal(cups, AdsInfoManager.Instance.AdsInfo.GameResultAdData?.LoseCupCount);
        Assert.Equal((NotifyConstants.MatchSuccessfully, (object?)""), _published[^1]);
        // The ad counters are a singleton, so the record is taken out again for later tests.
        AdsInfoManager.Instance.AdsInfo.GameResultAdData = null;
    }

    /// <summary>
    /// A null entry inside the list is dropped, giving 12 and 9, and a missing list is published as
    /// an empty one. A null expectation means that the body could not be read and nothing may be
    /// published.
    /// </summary>
    [Theory]
    [InlineData("{\"rankList\":[{\"round\":12,\"rank\":0},null,{\"round\":9,\"rank\":1}]}", new[] { 12, 9 })]
    [InlineData("{}", new int[0])]
    [InlineData("{\"rankList\":7}", null)]
    [InlineData("[1]", null)]
    public void ACooperationRankingPublishesItsListOrNothingWhenUnreadable(string body, int[]? rounds)
    {
        Handle(SocketConstants.CooperateRankUp, body);

        if (rounds is null)
        {
            Assert.Empty(_published);
            return;
        }

        var (key, value) = Assert.Single(_published);
        Assert.Equal(NotifyConstants.CooperateRankUp, key);
        // A model without a round would show up as -1 and break the comparison.
        Assert.Equal(rounds, Assert.IsType<List<Bramble.Game.Net.Http.Records.LeaderBoardCooperationModel>>(value).Select(m => m.round ?? -1));
    }

    [Fact]
    public void ACancelledWaitClosesTheConnection_AndAnyOtherAnswerLeavesIt()
    {
        // Send can only succeed on an open connection, so its result serves below as the test for
        // whether the client is still connected.
        _scope.Connect();
        Handle(SocketConstants.CancelMatching, "{\"CancelMatching\":1}");
        Assert.True(_scope.Client.Send("[]"));

        // Only the value changes from the call above: 1 left the connection open, 0 closes it.
        Handle(SocketConstants.CancelMatching, "{\"CancelMatching\":0}");
        Assert.False(_scope.Client.Send("[]"));
    }

    [Fact]
    public void OnlyTheServersEndOfTheWaitTellsTheScreens()
    {
        _scope.Connect();
        Handle(SocketConstants.CancelMatching, "{\"CancelMatching\":1}");
        // The answer 1 is not the end of the wait, so the cancelled key stays silent.
        Assert.Empty(_published);

        Handle(SocketConstants.CancelMatching, "{\"CancelMatching\":0}");
        Assert.Equal((NotifyConstants.MatchingCancelled, (object?)string.Empty), Assert.Single(_published));
    }

    [Fact]
    public void TheVerdictTakesOneLevelOfTheBusyOverlayEvenWhenItsBodyIsUnreadable()
    {
        _scope.Host.StartApp();
        // Two levels are shown so that each verdict can be seen to take exactly one: 2 falls to 1
        // after the unreadable body and to 0 after the readable one.
        LoadingManager.Instance.ShowLoading();
        LoadingManager.Instance.ShowLoading();
        // The text "won" cannot be read as a battle state, so no verdict is published, yet the
        // overlay still loses a level.
        Handle(SocketConstants.GameOverReceive, "{\"battleState\":\"won\"}");
        Assert.Empty(_published);
        Assert.True(LoadingManager.Instance.Showing);

        Handle(SocketConstants.GameOverReceive, "{\"battleState\":1}");
        Assert.Equal((NotifyConstants.ReceiveGameOver, (object?)true), _published[0]);
        Assert.False(LoadingManager.Instance.Showing);
    }

    [Fact]
    public void RecordsWithoutAHeaderMemberGetWhatTheTableSays()
    {
        Handle(SocketConstants.SilverCoinMinerSkill, "{\"targetSeatId\":6}", uid: "rival");
        Handle(SocketConstants.HydraUseSkills, "{\"myHeroSeat\":[{\"targetSeatId\":1,\"heroId\":2}],\"rivalHeroSeat\":[]}");

        var miner = Assert.IsType<ComposeTowerInfo>(_published[0].Value);
        // The body names only the seat, so the uid "rival" was copied from the header.
        Assert.Equal(("rival", 6), (miner.Uid, miner.TargetSeatId));
        var hydra = Assert.IsType<HydraUseSkillsInfo>(_published[1].Value);
        Assert.Equal(2, hydra.MyHeroSeat![0].TowerId);
    }

    [Fact]
    public void AFaultyTextIsLoggedAndItsOtherElementsStillFollowTheRules()
    {
        // The first element has no header and is passed over; the second is complete and
        // publishes, so the count becomes 1.
        _scope.Handler.MessageHandler("[{\"body\":{}},{\"header\":{\"code\":\"708\",\"type\":\"0\"},\"body\":{\"state\":0}}]");
        Assert.Single(_published);

        // The term is not a number here, and the second element's header has no type. The count
        // stays at 1, so this text publishes nothing.
        _scope.Handler.MessageHandler("[{\"header\":{\"code\":\"708\",\"term\":\"one\"}},{\"header\":{\"code\":\"708\"},\"body\":{\"state\":0}}]");
        Assert.Single(_published);
        // Exactly one error over both texts: an element without a header does not count as a
        // faulty text.
        Assert.Single(_scope.Host.Logged(LogLevel.Error, "socket消息异常"));

        // A body missing where one is needed does nothing.
        Handle(SocketConstants.CreateTower, null);
        Assert.Single(_published);
    }

    [Fact]
    public void RoomAnswersPublishWhatReadsAsTheirRecord_AndHostileBodiesNothing()
    {
        // These keys are heard by this test alone; Listen also queues their removal for Dispose.
        Listen<CreateOrJoinRoomInfo>(NotifyConstants.PVPCreateOrJoinRoom);
        Listen<CreateOrJoinRoomInfo>(NotifyConstants.CooperateCreateOrJoinRoom);
        Listen<string>(NotifyConstants.JoinRoomSuccess);
        // In turn: operate as a text, code as a number, an array, a bare string, and a number far
        // beyond any integer type.
        foreach (string hostile in new[] { "{\"operate\":\"0\",\"code\":\"AB3D\"}", "{\"operate\":0,\"code\":1234}", "[1]", "\"AB3D\"", "{\"operate\":1e40}" })
        {
            Handle(SocketConstants.PVPCreateOrJoinRoom, hostile);
            Handle(SocketConstants.CooperateCreateOrJoinRoom, hostile);
        }

        // The error answer must not reach the screens as a successful join either, whatever its
        // body holds.
        Handle(SocketConstants.JoinRoomError, "{\"code\":[[]]}");
        Assert.Empty(_published);

        // Operate 0 with a code reads as success, and the unknown member "extra" is ignored.
        Handle(SocketConstants.PVPCreateOrJoinRoom, "{\"operate\":0,\"code\":\"AB3D\",\"extra\":[null]}");
        // An empty object is still a valid record and is published, but a missing operate does not
        // count as 0, so CreateSuccess is false.
        Handle(SocketConstants.CooperateCreateOrJoinRoom, "{}");
        Handle(SocketConstants.JoinRoomSuccess, "{\"x\":[[[]]]}");
        Assert.Equal([NotifyConstants.PVPCreateOrJoinRoom, NotifyConstants.CooperateCreateOrJoinRoom, NotifyConstants.JoinRoomSuccess], _published.Select(p => p.Key));
        Assert.True(Assert.IsType<CreateOrJoinRoomInfo>(_published[0].Value) is { CreateSuccess: true, Code: "AB3D" });
        Assert.False(Assert.IsType<CreateOrJoinRoomInfo>(_published[1].Value).CreateSuccess);
        // The success message publishes an empty string, so its oddly nested body never reaches a
        // listener.
        Assert.Equal(string.Empty, _published[2].Value);
    }

    /// <summary>
    /// The body is spliced in as raw JSON, so a test can send malformed shapes. A null argument
    /// leaves the body member out altogether, which differs from the text "null", which sends a
    /// JSON null.
    /// </summary>
    private void Handle(string code, string? body, string uid = "server") =>
        _scope.Handler.MessageHandler(
            "[{\"header\":{\"code\":\"" + code + "\",\"type\":\"0\",\"uid\":\"" + uid + "\",\"term\":1}" + (body is null ? "" : ",\"body\":" + body) + "}]");

    private void Listen<T>(string key)
    {
        // Kept in a local so that the very delegate that was registered is also the one
        // unregistered.
        Action<T> handler = value => _published.Add((key, value));
        MulticastProxy.Instance.Register(key, handler);
        _unregister.Add(() => MulticastProxy.Instance.Unregister(key, handler));
    }
}

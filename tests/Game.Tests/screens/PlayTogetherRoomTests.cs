/*
 * Plays the room screens in the app, while a MatchTestClient acts as the friend on the same match
 * server. The app side is driven by taps and steps through the VersusRoadScope, and the friend
 * side by messages sent and awaited directly. One side creates a room, the other joins with its
 * code, and both must report ready before the battle scene opens. What the app sent is checked in
 * the server's transcript, so a refusal made on the device can be told from one made by the
 * server. OpenChoice and TypeCode carry the shared taps, and
 * EntersTheBattleOnlyWhenTheServerStartsIt the shared ending.
 */
using System.Text.Json.Nodes;
using Bramble.Engine.Platform;
using Bramble.Engine.UI;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Match;
using Bramble.Game.Screens.Versus;
using Bramble.Game.Tests.Battle;
using Bramble.Game.Tests.Battle.Screens;
using Bramble.LocalServer.Match;
using Bramble.LocalServer.Tests.Match;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Tests.Screens;

/// <summary>
/// The play-together rooms played with taps from the lobby against the real local servers; the friend is a bare
/// client of the same match server.
/// </summary>
[Collection(BattleStateCollection.Name)]
public sealed class PlayTogetherRoomTests : IDisposable
{
    private const string Mode = "Canvas/VersusModeView(Clone)";
    private const string Choice = "Canvas/PlayTogetherView(Clone)";
    private const string Room = "Canvas/RoomCreateOrJoinView(Clone)";
    private const string RoomNumber = Room + "/Bg/CreateRoom/Content/TextBg/TextBg/RoomNumber";
    private const string Field = Room + "/" + RoomCreateOrJoinView.InputFieldPath;

    private readonly VersusRoadScope road = new();
    /// <summary>
    /// Created in the constructor and not here, because it needs the address, port and ticket of
    /// the server that road starts.
    /// </summary>
    private readonly MatchTestClient friend;

    public PlayTogetherRoomTests()
    {
        // The match server beside the game server lets a uid play only with the ticket its own device looked up.
        var (uid, ticket) = road.Wait(MatchTestClient.VisitorTicketAsync(road.Server.BaseAddress, GameSettings.Current.SignKey));
        friend = new MatchTestClient(road.Server.Match!.Port, uid, ticket: ticket);
    }

    public void Dispose()
    {
        // The friend goes first, as its connection leads to the server that road owns.
        friend.Dispose();
        road.Dispose();
    }

    [Fact]
    public void A_created_room_shows_its_code_copies_it_and_starts_the_match_when_the_friend_joins_with_it()
    {
        OpenChoice();
        Assert.Equal(PlayTogetherView.VersusDescTerm.Localization(), road.TextAt(Choice + "/Bg/Content/TextBg/Text"));
        road.Tap(Choice + "/Bg/Content/Bottom/CreateRoomBtn");
        // The room screen appears with its code and the choice closes; waiting for both keeps
        // later taps from landing on the old screen.
        road.StepUntil(() => road.Shown(RoomNumber) && !road.Shown(Choice));
        Assert.False(road.Shown(Room + "/Bg/JoinRoom"));
        string code = road.TextAt(RoomNumber);
        // Four is also the length the join side insists on, as the joining test shows.
        Assert.Equal(4, code.Length);

        road.Tap(Room + "/Bg/CreateRoom/Content/Bottom/CopyBtn");
        Assert.Equal(code, PlatformServices.Current.Clipboard.Text);
        Assert.Equal(RoomCreateOrJoinView.CopiedTerm.Localization(), Toast());
        // The player still has to read the code while the toast is up, so the two rectangles must
        // not overlap.
        Assert.False(ToastCovers(Room + "/Bg/CreateRoom/Content/TextBg"), "the copy toast covers the room code");

        // An operate of 1 joins the room with the given code; 0 creates one, and its code is then
        // null.
        friend.Send(SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 1, ["code"] = code });
        friend.Next(SocketConstants.JoinRoomSuccess);
        friend.Next(SocketConstants.Matching);
        EntersTheBattleOnlyWhenTheServerStartsIt();
    }

    [Fact]
    public void Joining_takes_exactly_four_characters_and_an_unknown_code_gets_the_servers_answer_while_a_known_one_starts_the_match()
    {
        // The roles are swapped in this test: the friend creates the room and the app joins it, so
        // the code comes from the server's reply to the friend.
        friend.Send(SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 0, ["code"] = null });
        string code = (string)friend.Next(SocketConstants.PVPCreateOrJoinRoom)["body"]!["code"]!;

        OpenChoice();
        road.Tap(Choice + "/Bg/Content/Bottom/JoinRoomBtn");
        road.StepUntil(() => road.Shown(Field) && !road.Shown(Choice));
        Assert.False(road.Shown(Room + "/Bg/CreateRoom"));
        Assert.True(road.Component<InputField>(Field).IsFocused);

        // Three or five characters are refused here and never reach the server.
        foreach (string typed in new[] { code[..3], code + "7" })
        {
            TypeCode(typed);
            road.Tap(Room + "/Bg/JoinRoom/Content/Bottom/JoinRoomBtn");
            // The toast is read straight after the tap, without waiting for an answer, because the
            // length is checked on the device.
            Assert.Equal(RoomCreateOrJoinView.WrongCodeTerm.Localization(), Toast());
            Assert.False(ToastCovers(Room + "/Bg/JoinRoom/Content/TextBg"), "the toast covers the code field");
        }

        // The friend's own request was a creation with operate 0, which JoinsSent leaves out, so
        // an empty list means the app sent no join.
        Assert.Empty(JoinsSent());

        // Z is never drawn for a code: the server answers that there is no such room.
        TypeCode("Z9zz");
        road.Tap(Room + "/Bg/JoinRoom/Content/Bottom/JoinRoomBtn");
        // The wrong-code toast reads the same whether the device or the server refuses. Waiting
        // for the server's outgoing message first ties the toast that follows to the server's
        // answer.
        road.StepUntil(() => road.Server.Match!.Transcript.Snapshot().Any(e => e.Direction == TranscriptDirection.Out && e.Text.Contains("\"code\":\"748\"", StringComparison.Ordinal)));
        road.StepUntil(() => Toast() is not null);
        Assert.Equal(RoomCreateOrJoinView.WrongCodeTerm.Localization(), Toast());
        // Exactly one join has arrived so far, with its letters in the case they were typed.
        Assert.Contains("\"Z9zz\"", Assert.Single(JoinsSent()), StringComparison.Ordinal);
        // A refused code leaves the screen open, so the player can type another one, as the next
        // step does.
        Assert.True(road.Shown(Field));

        // Sent as typed; the server reads codes in either case.
        TypeCode(code.ToLowerInvariant());
        road.Tap(Room + "/Bg/JoinRoom/Content/Bottom/JoinRoomBtn");
        friend.Next(SocketConstants.Matching);
        EntersTheBattleOnlyWhenTheServerStartsIt();
    }

    [Fact]
    public void The_co_op_entry_opens_co_op_rooms_with_one_call_and_a_reply_without_a_code_leaves_the_choice_open()
    {
        // Opens the choice directly in its co-op form, without the way through the lobby that
        // OpenChoice takes.
        PlayTogetherView.StartView(null, isCoop: true);
        road.StepUntil(() => road.Shown(Choice));
        Assert.Equal(PlayTogetherView.CooperateDescTerm.Localization(), road.TextAt(Choice + "/Bg/Content/TextBg/Text"));

        // Sent inside the app as if it were a reply to a creation, but with an empty code. The
        // choice may give way to the room screen only when there is a code to show.
        MulticastProxy.Instance.Send(NotifyConstants.CooperateCreateOrJoinRoom, new CreateOrJoinRoomInfo { Operate = 0, Code = string.Empty });
        // Nothing is expected to happen, so a fixed number of steps stands in for a condition to
        // wait on.
        road.Step(30);
        Assert.True(road.Shown(Choice));
        Assert.False(road.Shown(Room));

        road.Tap(Choice + "/Bg/Content/Bottom/CreateRoomBtn");
        road.StepUntil(() => road.Shown(RoomNumber) && !road.Shown(Choice));
        Assert.True(road.Component<RoomCreateOrJoinView>(Room).isCooperate);

        // A versus join does not find a co-op room; a co-op one starts a co-op match.
        friend.Send(SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 1, ["code"] = road.TextAt(RoomNumber) });
        friend.Next(SocketConstants.JoinRoomError);
        friend.Send(SocketConstants.CooperateCreateOrJoinRoom, new JsonObject { ["operate"] = 1, ["code"] = road.TextAt(RoomNumber) });
        friend.Next(SocketConstants.CooperateMatching);
        road.StepUntil(() => GameDataManager.IsCooperateGame && road.Shown("Canvas/LoadingPanel(Clone)"));
        // The app must be seen to report ready before the friend does. Once the friend has sent
        // its own state 0, this search would match that message as well and prove nothing about
        // the app.
        road.StepUntil(() => road.Server.Match!.Transcript.Snapshot().Any(e => e.Direction == TranscriptDirection.In && e.Text.Contains("\"state\":0", StringComparison.Ordinal)));
        friend.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        road.StepUntil(() => road.ActiveScene == KivScenes.GameCooperate);
    }

    [Fact]
    public void Closing_a_created_room_closes_it_on_the_server_and_then_the_connection_so_the_code_finds_nothing()
    {
        OpenChoice();
        road.Tap(Choice + "/Bg/Content/Bottom/CreateRoomBtn");
        road.StepUntil(() => road.Shown(RoomNumber) && !road.Shown(Choice));
        string code = road.TextAt(RoomNumber);

        road.Tap(Room + "/Bg/CloseBtn");
        road.StepUntil(() => !road.Shown(Room));
        // Send is tried until it returns false, since the connection closes some steps after the
        // screen does. The friend tries the code only after that.
        road.StepUntil(() => !SocketClient.Instance.Send("[]"));
        friend.Send(SocketConstants.PVPCreateOrJoinRoom, new JsonObject { ["operate"] = 1, ["code"] = code });
        friend.Next(SocketConstants.JoinRoomError);
        Assert.True(road.Shown(VersusRoadScope.Lobby));
    }

    /// <summary>
    /// Goes from the lobby through the versus mode screen to the choice, and waits for the mode
    /// screen to close so that its buttons cannot take the next tap.
    /// </summary>
    private void OpenChoice()
    {
        road.Tap(VersusRoadScope.VersusButton);
        road.Tap(Mode + "/Bg/FriendBtn");
        road.StepUntil(() => road.Shown(Choice) && !road.Shown(Mode));
    }

    /// <summary>
    /// Clears the field and types <paramref name="code"/> into it as the keyboard would, after the join button's
    /// click throttle has passed and with no toast left from before.
    /// </summary>
    private void TypeCode(string code)
    {
        road.Step(40);
        ToastWidget.Dismiss();
        road.StepUntil(() => Toast() is null);
        // The tap gives the field the focus, without which the backspaces and characters below
        // would not reach it.
        road.Tap(Field);
        // Eight is more than the longest code typed here, which has five characters. Backspaces on
        // an empty field change nothing.
        for (int i = 0; i < 8; i++)
        {
            road.Game.Engine.Input.SubmitBackspace();
        }

        foreach (char c in code)
        {
            road.Game.Engine.Input.SubmitText(c);
        }

        road.Step(2);
        // Shows that the field takes the text whole, even five characters, so the length rule is
        // applied by the join button and not by the field.
        Assert.Equal(code, road.Component<InputField>(Field).Text);
    }

    /// <summary>
    /// Null stands both for no toast at all and for one that is no longer showing.
    /// </summary>
    private static string? Toast() => ToastWidget.Current is { IsShowing: true } toast ? toast.Message : null;

    // The toast's panel and the node's rectangle share some of the screen.
    private bool ToastCovers(string node)
    {
        var toast = new System.Numerics.Vector3[4];
        var box = new System.Numerics.Vector3[4];
        // Needs a current toast, so call this only after Toast has returned a message.
        ToastWidget.Current!.panel!.GetWorldCorners(toast);
        road.Game.Host.Get(node).RectTransform!.GetWorldCorners(box);
        // Corners 0 and 2 are opposite, with 0 holding the smaller X and Y. Two boxes overlap when
        // each starts before the other ends on both axes. Spans 0 to 10 and 10 to 20 only touch,
        // and the strict comparison does not count that as covering.
        return toast[0].X < box[2].X && box[0].X < toast[2].X && toast[0].Y < box[2].Y && box[0].Y < toast[2].Y;
    }

    /// <summary>
    /// Picks versus join requests out of the messages the server received, from either client. The
    /// search runs on the raw text, so it relies on the JSON having no space after the colons.
    /// </summary>
    private List<string> JoinsSent() =>
        [.. road.Server.Match!.Transcript.Snapshot()
            .Where(e => e.Direction == TranscriptDirection.In && e.Text.Contains("\"code\":\"744\"", StringComparison.Ordinal) && e.Text.Contains("\"operate\":1", StringComparison.Ordinal))
            .Select(e => e.Text)];

    /// <summary>The app has its match found: its battle scene loads but stays held until both sides are ready.</summary>
    private void EntersTheBattleOnlyWhenTheServerStartsIt()
    {
        // The friend must not have sent its state yet, or this would be met by the friend's
        // message and not by the app's.
        road.StepUntil(() => road.Server.Match!.Transcript.Snapshot().Any(e => e.Direction == TranscriptDirection.In && e.Text.Contains("\"state\":0", StringComparison.Ordinal)));
        road.Step(60);
        // After sixty more steps the app is still in the main scene, so being ready on its own is
        // not enough to enter.
        Assert.Equal(KivScenes.Main, road.ActiveScene);

        friend.Send(SocketConstants.GameState, new JsonObject { ["state"] = 0 }, appMsgId: 0);
        road.StepUntil(() => road.ActiveScene == KivScenes.Game && GamePanel.Instance is not null);
        // The opponent is a person, so the computer player stays off and the other team carries
        // the friend's uid.
        Assert.False(AIManager.OpenAI);
        Assert.Equal(friend.Uid, GameDataManager.Instance.TeamInfo(false)!.Uuid);
    }
}

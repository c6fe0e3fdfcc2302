/*
 * Plays a live pair in which a loses its connection state and asks b for the match. The server
 * passes a's RequestPVPInfo to b, passes b's ReceivePVPInfo back, and follows it with SyncStarData
 * from its own copy of the stars. The first test checks who receives what and that one request
 * lets one answer through; the second checks the star levels. Messages of type "2" come from the
 * server and type "3" acknowledges one by its serverMsgId.
 */
using System.Text.Json.Nodes;
using Bramble.Engine;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>
/// The match snapshot between two bare clients: asked for by the one who comes back, answered by the one who stayed.
/// The server's clock stands still, so nothing is sent again by itself while a test asks what was sent.
/// </summary>
public sealed class SnapshotRelayTests : IDisposable
{
    private readonly MatchServerFixture _fixture = new(adjust: o => o with { Clock = new ManualTimeProvider() });

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ADropIsReported_TheRequestReachesTheOneWhoStayed_AndOnlyTheAnswerAskedForGoesBack()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        MatchFlowTests.StartLive(a, b);

        // An answer nobody asked for goes nowhere.
        b.Send(SocketConstants.ReceivePVPInfo, new JsonObject { ["data"] = "{}", ["type"] = 1 }, term: 1);
        // Flush comes before the check, since a missing message proves something only once the
        // server has taken b's answer in.
        b.Flush();
        Assert.False(a.Got(SocketConstants.ReceivePVPInfo));

        a.Send(SocketConstants.Disconnection, new JsonObject { ["sendDisconnection"] = "SendDisconnection" }, term: 1);
        Assert.Equal("a", (string?)b.Next(SocketConstants.Disconnection)["header"]!["uid"]);

        a.Send(SocketConstants.RequestPVPInfo, new JsonObject { ["requestPVPInfo"] = "RequestPVPInfo" }, term: 1);
        JsonObject request = b.Next(SocketConstants.RequestPVPInfo);
        // The relayed request names the asker in its uid, so b knows whose request it answers and
        // acknowledges.
        Assert.Equal(("a", "2", 1), ((string?)request["header"]!["uid"], (string?)request["header"]!["type"], (int)request["header"]!["term"]!));
        b.Send(SocketConstants.RequestPVPInfo, type: "3", uid: "a", term: 1, serverMsgId: (int)request["header"]!["serverMsgId"]!);

        // An answer without its text is dropped and the request still stands.
        b.Send(SocketConstants.ReceivePVPInfo, new JsonObject { ["type"] = 1 }, term: 1);
        b.Send(SocketConstants.ReceivePVPInfo, new JsonObject { ["data"] = "{\"Round\":1}", ["type"] = 1 }, term: 1);
        JsonObject answer = a.Next(SocketConstants.ReceivePVPInfo);
        Assert.Equal(("b", "2"), ((string?)answer["header"]!["uid"], (string?)answer["header"]!["type"]));
        // The snapshot travels as a string in data and must arrive unchanged.
        Assert.Equal(("{\"Round\":1}", 1), ((string?)answer["body"]!["data"], (int)answer["body"]!["type"]!));
        a.Send(SocketConstants.ReceivePVPInfo, type: "3", uid: "b", term: 1, serverMsgId: (int)answer["header"]!["serverMsgId"]!);

        // One answer per request.
        b.Send(SocketConstants.ReceivePVPInfo, new JsonObject { ["data"] = "{\"Round\":2}", ["type"] = 1 }, term: 1);
        // The first answer used up the request, so this second one is dropped and logged like one
        // nobody asked for.
        b.Flush();
        Assert.False(a.Got(SocketConstants.ReceivePVPInfo));
        Assert.Contains(_fixture.Log, l => l.Contains("snapshot nobody asked for", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSnapshotIsFollowedByTheServersStarsOfBothLineUps_NamedFromTheAskersSide()
    {
        using var a = _fixture.Client("a");
        using var b = _fixture.Client("b");
        (JsonNode teamA, JsonNode teamB) = MatchFlowTests.StartLive(a, b);
        int[] lineUpA = LineUp(teamA);
        int[] lineUpB = LineUp(teamB);

        // The one who stays raises a hero's star; the server's copy holds it.
        b.Send(SocketConstants.UpTowerStar, new JsonObject { ["heroId"] = lineUpB[2] }, term: 1, appMsgId: 0);
        // Waiting for the server's answer makes sure the star is raised before a asks; otherwise
        // the levels could still be 0.
        b.Next(SocketConstants.UpTowerStar, m => (string?)m["header"]!["type"] == "2");

        a.Send(SocketConstants.RequestPVPInfo, new JsonObject { ["requestPVPInfo"] = "RequestPVPInfo" }, term: 1);
        b.Next(SocketConstants.RequestPVPInfo);
        b.Send(SocketConstants.ReceivePVPInfo, new JsonObject { ["data"] = "{\"Round\":1}", ["type"] = 1 }, term: 1);
        a.Next(SocketConstants.ReceivePVPInfo);
        JsonObject stars = a.Next(SocketConstants.SyncStarData);

        Assert.Equal(("a", "0"), ((string?)stars["header"]!["uid"], (string?)stars["header"]!["type"]));
        Assert.Equal(lineUpA.Select(h => (h, 0)), Stars(stars, "myHeroStar"));
        // Both lists keep line-up order. Only b's third hero was raised, so the rival levels are
        // 0, 0, 1 and then 0 for the rest.
        Assert.Equal(lineUpB.Select(h => (h, h == lineUpB[2] ? 1 : 0)), Stars(stars, "rivalHeroStar"));
    }

    private static int[] LineUp(JsonNode team) =>
        [.. team["TeamList"]!.AsArray().Select(h => (int)h!["TypeId"]!)];

    private static IEnumerable<(int, int)> Stars(JsonObject message, string key) =>
        message["body"]![key]!.AsArray().Select(s => ((int)s!["heroId"]!, (int)s["level"]!));
}

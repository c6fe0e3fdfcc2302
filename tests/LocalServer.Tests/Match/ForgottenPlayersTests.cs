/*
 * Starts one match server whose idle lifetime and return timeout are both 200 ms, sends fifty
 * short-lived clients through it, then keeps one more connected and waits until the server counts
 * that one alone.
 */
using System.Text.Json.Nodes;
using Bramble.LocalServer.Match;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Match;

/// <summary>What the match server holds on to: no transcript unless asked for, and no player who left for good.</summary>
public sealed class ForgottenPlayersTests
{
    [Fact]
    public void UidsThatCameAndWentAreForgottenAfterAWhile_AndNoTranscriptIsKeptUnlessAsked()
    {
        using var server = MatchServer.Start(new MatchServerOptions
        {
            Port = 0,
            CipherKey = MatchTestClient.Key,
            IdlePlayerLifetime = TimeSpan.FromMilliseconds(200),
            ReturnTimeout = TimeSpan.FromMilliseconds(200),
            Log = _ => { },
        });
        Assert.Throws<InvalidOperationException>(() => server.Transcript);

        for (int i = 0; i < 50; i++)
        {
            // Disposed at the end of each pass, so one passer has hung up before the next
            // connects.
            using var client = new MatchTestClient(server.Port, "passer-" + i);
            client.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = i });
            client.Next(SocketConstants.HandShake);
        }

        using var stays = new MatchTestClient(server.Port, "stays");
        stays.Send(SocketConstants.HandShake, new JsonObject { ["pingId"] = 1 });
        stays.Next(SocketConstants.HandShake);
        // The count drops in the server's own time, hence the polling; a wait that runs out shows
        // up in the assertion below, with the actual count.
        SpinWait.SpinUntil(() => server.PlayerCount <= 1, MatchServerFixture.Guard);

        Assert.Equal(1, server.PlayerCount);
    }
}

using System.Text.Json.Nodes;
using Bramble.LocalServer.Storage;
using Bramble.LocalServer.Tests.Match;
using Bramble.LocalServer.Tests.Support;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Tests.Shared;

/// <summary>
/// Match servers in processes of their own on one PostgreSQL database: one starting beside another leaves the other's
/// matches alone, and a killed one's match is voided by the next once its lease has run out.
/// </summary>
public sealed class TwoProcessMatchTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [PostgresFact]
    public async Task A_server_started_beside_a_live_match_leaves_it_to_settle_and_a_killed_servers_match_is_voided_by_the_next()
    {
        using var scratch = new ScratchStore(StoreKind.PostgreSql);
        string data = Path.GetDirectoryName(scratch.DatabasePath)!;
        string signKey = new LocalServerOptions().SignKey;
        using IGameStore store = scratch.Open();
        long Running() => store.Transact(s => s.ScalarLong("SELECT COUNT(*) FROM running_matches") ?? 0);
        (int Wins, int Losses) Counts(string uid) =>
            store.Transact(s => s.Query("SELECT win_cnt, los_cnt FROM players WHERE uid = @uid", r => (r.GetInt32(0), r.GetInt32(1)), ("@uid", uid)).Single());

        // A live match of two stored players on the first server; a second server starts on the same database.
        await using ServerProcess one = await ServerProcess.StartAsync(scratch.Database!, data);
        var (x, xTicket) = await MatchTestClient.VisitorTicketAsync(one.Address, signKey);
        var (y, yTicket) = await MatchTestClient.VisitorTicketAsync(one.Address, signKey);
        await using ServerProcess two = await ServerProcess.StartAsync(scratch.Database!, data, "--match-lease", "2");
        using (var a = new MatchTestClient(one.MatchPort, x, acknowledge: true, ticket: xTicket))
        using (var b = new MatchTestClient(one.MatchPort, y, acknowledge: true, ticket: yTicket))
        {
            MatchFlowTests.StartLive(a, b);
            await using ServerProcess late = await ServerProcess.StartAsync(scratch.Database!, data);

            // The servers started beside it voided nothing: the match still runs, and it settles as ever.
            Assert.Equal(1, Running());
            Assert.DoesNotContain(two.Log.Concat(late.Log), l => l.Contains("voided match", StringComparison.Ordinal));
            a.Send(SocketConstants.Surrender, new JsonObject(), term: 1);
            Assert.Equal(1, (int)b.Next(SocketConstants.GameOverReceive)["body"]!["battleState"]!);
            Assert.True(SpinWait.SpinUntil(() => Running() == 0, Bound), "the settled match was never taken off the running ones");
            Assert.Equal(((0, 1), (1, 0)), (Counts(x), Counts(y)));
            await late.KillAsync();
        }

        // The first stops; the same players play on the second, which is killed in the middle of their match.
        await one.KillAsync();
        using (var c = new MatchTestClient(two.MatchPort, x, acknowledge: true, ticket: xTicket))
        using (var d = new MatchTestClient(two.MatchPort, y, acknowledge: true, ticket: yTicket))
        {
            MatchFlowTests.StartLive(c, d);
            Assert.Equal(1, Running());
            await two.KillAsync();
        }

        // The next server to start voids it once the killed one's lease has run out, and settles nothing of it.
        await using ServerProcess next = await ServerProcess.StartAsync(scratch.Database!, data);
        Assert.True(next.WaitForLog(l => l.Contains("voided match", StringComparison.Ordinal), Bound), "the killed server's match was never voided: " + string.Join('\n', next.Log));
        Assert.Equal(0, Running());
        Assert.Equal(((0, 1), (1, 0)), (Counts(x), Counts(y)));
    }
}

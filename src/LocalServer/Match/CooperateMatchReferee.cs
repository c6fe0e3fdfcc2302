using System.Text.Json.Nodes;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;
using Bramble.Rules.Net.Records;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The match server's co-op rules, taken ahead of the versus referee: partners share each kill's coins and pass no
/// enemy across, and the first enemy through either board ends the match for both with the co-op result (743) and
/// the new ranking (750). With the computer partner the one client plays both boards and only its end report counts.
/// Tower actions and skill chances are the versus referee's, since a co-op board's seats work the same. A co-op skill
/// request (733, 734) names the side of its hero, whose target may be the partner's enemy on the shared line: the
/// versus referee's rule, a request heard only from its hero's owner and answered with that hero, holds unchanged.
/// </summary>
internal sealed class CooperateMatchReferee(
    MatchRoom room, CooperateWaves waves, CooperateBoard board, Action<MatchPlayer, string, string, JsonObject> send, Action end, Action<string> log)
{
    /// <summary>Handles one co-op message; false when the code is none of the co-op rules'.</summary>
    public bool Handle(MatchPlayer sender, string code, JsonObject? body)
    {
        switch (code)
        {
            case SocketConstants.AttackPlayer:
                LifeLost(sender, body);
                return true;
            case SocketConstants.EnemyDeath when room.SideOf(sender) is { } side:
                EnemyDeath(side, body);
                return true;
            case SocketConstants.EnemyDeath:
                // Against the computer partner the client pays its own kills.
                return true;
            default:
                return false;
        }
    }

    /// <summary>The co-op result and the ranking to every player still there, each its own copy; answers the round reached.</summary>
    public int End()
    {
        int round = Math.Max(room.Round, 1);
        JsonObject rows = board.Record(room, round, Result(round));
        foreach (MatchPlayer player in room.Players)
        {
            send(player, SocketConstants.CooperateGameOver, player.Uid, Result(round));
            send(player, SocketConstants.CooperateRankUp, player.Uid, rows.DeepClone().AsObject());
        }

        log("[MatchServer] co-op match " + room.Code + " over at round " + round);
        return round;
    }

    /// <summary>What a co-op match pays for the round it reached.</summary>
    public static JsonObject Result(int round)
    {
        CooperateGameOverInfo result = CooperateGameOverInfo.ForRound(round);
        return new()
        {
            ["coins"] = result.Coins,
            ["boxType"] = result.BoxTypeInt,
            ["courageMeals"] = result.CourageMeals,
            ["wishingCoins"] = result.WishingCoins,
        };
    }

    /// <summary>
    /// An enemy got through. A player's report about its own board is taken (the other client reports the partner's),
    /// except with the computer partner, whose board only this client plays; the first such report ends the match.
    /// </summary>
    private void LifeLost(MatchPlayer sender, JsonObject? body)
    {
        if (Text(body, "monsterId") is not { Length: > 0 } id || (!room.IsBot && Number(body, "isMe") != 1))
        {
            return;
        }

        if (room.SideOf(sender) is { } side)
        {
            side.Hearts = 0;
            MatchSide partner = room.Sides.Find(s => s != side)!;
            send(partner.Player, SocketConstants.AttackPlayer, sender.Uid, new JsonObject
            {
                ["playerBlood"] = 0, ["monsterId"] = id, ["monsterType"] = Number(body, "monsterType") ?? 0, ["isMe"] = 0,
            });
        }

        end();
    }

    /// <summary>
    /// A kill on the reporter's own board pays both partners: a wave enemy the coins of its entry in the wave file,
    /// any other enemy its type's coins; the partner's client then takes that enemy off its copy of the board.
    /// </summary>
    private void EnemyDeath(MatchSide reporter, JsonObject? body)
    {
        if (Number(body, "isMe") != 1 || Text(body, "monsterId") is not { Length: > 0 } id || reporter.Killed.Contains(id))
        {
            return;
        }

        var type = (EnemyType)(Number(body, "monsterType") ?? 0);
        int coins;
        if (waves.Entry(id, reporter.Player.PlayerId) is { } entry)
        {
            if (entry.DeathCoin is not { } paid || entry.EnemyType != type)
            {
                log("[MatchServer] refused 721 of a player: no such wave enemy on its board (" + id + ", type " + (int)type + ")");
                return;
            }

            coins = paid;
        }
        else
        {
            coins = type.KillCoins(Math.Max(room.Round, 1), reporter.CoinRate);
        }

        reporter.Killed.Add(id);
        foreach (MatchSide side in room.Sides)
        {
            side.Coins += coins;
            send(side.Player, SocketConstants.CoinUpdate, side.Uid, new JsonObject { ["coin"] = side.Coins });
        }

        MatchSide partner = room.Sides.Find(s => s != reporter)!;
        JsonObject relayed = body!.DeepClone().AsObject();
        relayed["isMe"] = 0;
        send(partner.Player, SocketConstants.EnemyDeath, reporter.Uid, relayed);
    }

    private static int? Number(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;

    private static string? Text(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}

using System.Text.Json.Nodes;
using Bramble.Rules.Battle;
using Bramble.Rules.Net;

namespace Bramble.LocalServer.Match;

/// <summary>
/// The match server's authority in a live match. Every board action a client asks for is checked against the
/// server's copy of that side and decided with the clients' own seeded draws; what passes is announced to both
/// clients, what does not is refused with a log line and the sender's true coins. Reports about a board (kills,
/// hits, skill chances) are taken only from the client whose board it is, and a kill or a hit only of an enemy the
/// server's own run of that board's waves has standing there: each is paid once, by the kind the server knows, and a
/// copy sent across starts with the health the tables give it.
/// </summary>
internal sealed class LiveMatchReferee(
    MatchRoom room, Action<MatchPlayer, string, string, JsonObject> send, Action<MatchPlayer> win, Action<string> log, Random chance,
    VersusWaves waves, MatchPace pace, TimeProvider clock)
{
    /// <summary>The end of the id the server gives a killed wave enemy's copy on the other board.</summary>
    internal const string CopySuffix = "_c";

    private const int JokerChangeMark = (int)TowerType.Joker;

    // How long after the last tower of a board left it a kill there may still be its work: bullets in flight, poison.
    private const double KillLingerSeconds = 5;

    // How long a SnowMountainKnight's freeze holds an enemy, in game seconds.
    private const double FreezeSeconds = 3;

    // When each SilverCoinMiner earns next, by its tower's id.
    private readonly Dictionary<string, DateTime> _minerDue = new(StringComparer.Ordinal);

    // The ShadowAssassins whose merge earned a strike not yet reported, by side and the merge's seat.
    private readonly Dictionary<(MatchSide, int), TowerModel> _strikes = [];

    // Each Rogue tower robs an enemy once, as the clients mark it: the thefts by the tower's id and the enemy's server id,
    // which two enemies of one second share.
    private readonly Dictionary<(string Tower, string Enemy), int> _robbed = [];

    // The enemies standing on each board, by the server's clock.
    private readonly Dictionary<MatchSide, BoardEnemies> _boards = room.Sides.ToDictionary(s => s, s => new BoardEnemies(waves, pace, s.Player.PlayerId));

    /// <summary>Handles one board message of a live match; false when the code is none of the referee's.</summary>
    public bool Handle(MatchSide sender, string code, JsonObject? body)
    {
        switch (code)
        {
            case SocketConstants.CreateTower:
                CreateTower(sender);
                return true;
            case SocketConstants.ComposeTower:
                ComposeTower(sender, Number(body, "targetSeatId"), Number(body, "moveSeatId"));
                return true;
            case SocketConstants.ChangeTowerSeat:
                ChangeTowerSeat(sender, Number(body, "targetSeatId"), Number(body, "moveSeatId"));
                return true;
            case SocketConstants.UpTowerStar:
                UpTowerStar(sender, Number(body, "heroId"));
                return true;
            case SocketConstants.AttackPlayer:
                AttackPlayer(sender, body);
                return true;
            case SocketConstants.EnemyDeath:
                EnemyDeath(sender, body);
                return true;
            case SocketConstants.ShadowAssassinSkill:
                ShadowAssassinSkill(sender, Number(body, "mySeatId"), Number(body, "rivalSeatId"));
                return true;
            case SocketConstants.RogueSkill:
                RogueSkill(sender, body);
                return true;
            case SocketConstants.TowerAttackUseSkill:
                TowerAttackUseSkill(sender, body);
                return true;
            case SocketConstants.IceWizardUseSkill:
                IceWizardUseSkill(sender, body);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A round state all players agreed on: a start brings the round's waves onto every board and takes the last
    /// round's enemies and copies away; an end brings each board's boss, the one its owner's roulette draws.
    /// </summary>
    public void RoundState(int state, int round, DateTime now)
    {
        foreach (var (side, board) in _boards)
        {
            if (state == 1)
            {
                board.RoundStarted(round, now);
                side.Copies.Clear();
            }
            else if (state == 2)
            {
                board.BossPhase(BossStrikes.VersusBoss(side, round), now);
            }
        }
    }

    /// <summary>
    /// On the server's clock: the SilverCoinMiners earn, each after its own interval from when it took its seat, and
    /// the enemies that walked a whole path with no kill or hit reported cost their board's hearts.
    /// </summary>
    public void Tick(DateTime now)
    {
        Miners(now);
        foreach (MatchSide side in room.Sides)
        {
            side.LookAtTowers(now);
        }

        foreach (MatchSide side in room.Sides)
        {
            if (room.Over || room.PendingEnd || side.Hearts == 0)
            {
                return;
            }

            List<(string Id, EnemyType Type)> through = _boards[side].TakeThrough(now);
            through.AddRange(side.TakeCopiesThrough(type => now - pace.WalkLeeway - TimeSpan.FromSeconds(type.LongestWalkSeconds() / pace.Speed)));
            foreach (var (id, type) in through)
            {
                log("[MatchServer] enemy " + id + " walked through the board of " + side.Uid + " unreported; its hearts are taken");
                if (TakeHearts(side, id, type, tellOwner: true))
                {
                    return;
                }
            }
        }
    }

    private void Miners(DateTime now)
    {
        var standing = new HashSet<string>(StringComparer.Ordinal);
        foreach (MatchSide side in room.Sides)
        {
            foreach (TowerModel miner in side.Seats.Values.Where(t => t.GetTowerType() == TowerType.SilverCoinMiner).ToList())
            {
                standing.Add(miner.TowerId);
                var interval = TimeSpan.FromSeconds(Math.Max(miner.GetSilverCoinProductInterval(), 0.1f));
                if (!_minerDue.TryGetValue(miner.TowerId, out DateTime due))
                {
                    _minerDue[miner.TowerId] = now + interval;
                    continue;
                }

                if (now < due)
                {
                    continue;
                }

                _minerDue[miner.TowerId] = now + interval;
                side.Coins += miner.GetSilverCoin();
                Both(side, SocketConstants.SilverCoinMinerSkill, _ => new JsonObject { ["uid"] = side.Uid, ["targetSeatId"] = miner.SeatId, ["moveSeatId"] = -1 });
                Coins(side);
            }
        }

        foreach (string gone in _minerDue.Keys.Where(id => !standing.Contains(id)).ToList())
        {
            _minerDue.Remove(gone);
        }
    }

    private MatchSide Rival(MatchSide side) => room.Sides.First(s => s != side);

    private void CreateTower(MatchSide side)
    {
        int price = side.NextPrice;
        if (side.Full || side.LineUp.Count == 0 || side.Coins < price)
        {
            Refuse(side, SocketConstants.CreateTower, side.Full ? "the board is full" : "the price is not covered");
            return;
        }

        side.Coins -= price;
        side.Bought++;
        int hero = side.DrawHero(RandomSeedType.SeedTower);
        int seat = side.DrawFreeSeat(RandomSeedType.SeedTower);
        side.Seats[seat] = side.Tower(hero, 1, seat);
        Both(side, SocketConstants.CreateTower, _ => new JsonObject
        {
            ["targetSeatId"] = seat, ["heroId"] = hero, ["heroLevel"] = 1, ["nextCoin"] = side.NextPrice,
        });
        Coins(side);
    }

    private void ComposeTower(MatchSide side, int? targetSeatId, int? moveSeatId)
    {
        if (Pair(side, targetSeatId, moveSeatId) is not ({ } target, { } moved) || !target.IsSameGradeAndID(moved))
        {
            Refuse(side, SocketConstants.ComposeTower, "the two towers do not merge");
            return;
        }

        // Explorers and Jokers pair at any grade, but no merge rises past the top grade: the clients place no such tower.
        if (!target.CouldUpgrade && !(moved.GetTowerType() == TowerType.Joker && target.GetTowerType() != TowerType.Joker))
        {
            Refuse(side, SocketConstants.ComposeTower, "the towers are at the top grade");
            return;
        }

        TowerType movedType = moved.GetTowerType();
        TowerType targetType = target.GetTowerType();
        if (movedType == TowerType.Explorer && targetType != TowerType.Explorer)
        {
            Refuse(side, SocketConstants.ComposeTower, "an Explorer changes seats instead");
            return;
        }

        if (movedType == TowerType.Joker && targetType != TowerType.Joker)
        {
            JokerChange(side, target, moved);
            return;
        }

        if (targetType == TowerType.Priest)
        {
            side.Coins += target.Grade * target.GetSilverCoin();
        }

        if (targetType == TowerType.ShadowAssassin)
        {
            _strikes[(side, target.SeatId)] = target;
        }

        int hero = movedType == TowerType.GoldChef ? (int)targetType : side.DrawHero(RandomSeedType.ComposeTower);
        int grade = target.Grade + 1;
        side.Seats.Remove(moved.SeatId);
        side.Seats[target.SeatId] = side.Tower(hero, grade, target.SeatId);
        Both(side, SocketConstants.ComposeTower, _ => new JsonObject
        {
            ["targetSeatId"] = target.SeatId, ["targetHeroId"] = (int)targetType,
            ["moveSeatId"] = moved.SeatId, ["moveHeroId"] = (int)movedType,
            ["heroId"] = hero, ["heroLevel"] = grade,
        });
        if (targetType == TowerType.Priest)
        {
            Coins(side);
        }
    }

    // The Joker leaves its seat to a copy of the other hero at the Joker's grade.
    private void JokerChange(MatchSide side, TowerModel target, TowerModel joker)
    {
        TowerModel copy = side.Tower((int)target.GetTowerType(), joker.Grade, joker.SeatId);
        copy.isJokerChange = true;
        side.Seats[joker.SeatId] = copy;
        Both(side, SocketConstants.CreateTower, _ => new JsonObject
        {
            ["targetSeatId"] = joker.SeatId, ["heroId"] = (int)target.GetTowerType(), ["heroLevel"] = joker.Grade,
            ["moveSeatHeroId"] = JokerChangeMark, ["nextCoin"] = side.NextPrice,
        });
    }

    private void ChangeTowerSeat(MatchSide side, int? targetSeatId, int? moveSeatId)
    {
        if (Pair(side, targetSeatId, moveSeatId) is not ({ } target, { } moved)
            || moved.GetTowerType() != TowerType.Explorer || target.GetTowerType() == TowerType.Explorer
            || !target.IsSameGradeAndID(moved))
        {
            Refuse(side, SocketConstants.ChangeTowerSeat, "only an Explorer changes seats with another hero of its grade");
            return;
        }

        (target.SeatId, moved.SeatId) = (moved.SeatId, target.SeatId);
        side.Seats[target.SeatId] = target;
        side.Seats[moved.SeatId] = moved;
        Both(side, SocketConstants.ChangeTowerSeat, _ => new JsonObject { ["moveSeatId"] = moveSeatId, ["targetSeatId"] = targetSeatId });
    }

    private void UpTowerStar(MatchSide side, int? heroId)
    {
        if (heroId is not { } type || side.Hero(type) is not { } entry || entry.Star >= MatchRules.MaxStar)
        {
            Refuse(side, SocketConstants.UpTowerStar, "the hero cannot rise");
            return;
        }

        int price = MatchRules.UpStarPrice(entry.Star);
        if (side.Coins < price)
        {
            Refuse(side, SocketConstants.UpTowerStar, "the price is not covered");
            return;
        }

        side.Coins -= price;
        entry.Star++;
        foreach (TowerModel tower in side.Seats.Values.Where(t => (int)t.GetTowerType() == type))
        {
            tower.Star = entry.Star;
        }

        Both(side, SocketConstants.UpTowerStar, _ => new JsonObject { ["heroId"] = type, ["starLevel"] = entry.Star, ["nextCoin"] = side.NextPrice });
        Coins(side);
    }

    /// <summary>
    /// The strike a ShadowAssassin's merge earned, on the seat the owner's client drew: the server rolls the critical
    /// strike, lowers that tower on its copy of the other side (removing it below grade 1) and tells both clients.
    /// </summary>
    private void ShadowAssassinSkill(MatchSide side, int? mySeatId, int? rivalSeatId)
    {
        MatchSide rival = Rival(side);
        if (mySeatId is not { } mine || !_strikes.Remove((side, mine), out TowerModel? assassin)
            || rivalSeatId is not { } seat || !rival.Seats.TryGetValue(seat, out TowerModel? struck))
        {
            Refuse(side, SocketConstants.ShadowAssassinSkill, "no strike was earned there");
            return;
        }

        bool critical = chance.NextDouble() < assassin.GetAssassinationProbability();
        int grade = struck.Grade - (critical ? 2 : 1);
        rival.Seats.Remove(seat);
        if (grade > 0)
        {
            rival.Seats[seat] = rival.Tower((int)struck.GetTowerType(), grade, seat);
        }

        Both(side, SocketConstants.ShadowAssassinSkill, _ => new JsonObject { ["mySeatId"] = mine, ["rivalSeatId"] = seat, ["critical"] = critical ? 1 : 0 });
    }

    /// <summary>A kill on the reporter's own board: its coins, the other client told, and a wave enemy's copy sent across.</summary>
    private void EnemyDeath(MatchSide reporter, JsonObject? body)
    {
        if (OwnBoardReport(body) is not { } id)
        {
            return;
        }

        DateTime now = clock.GetUtcNow().UtcDateTime;
        reporter.LookAtTowers(now);
        if (!CouldKill(reporter, now))
        {
            Refuse(reporter, SocketConstants.EnemyDeath, "no tower of that board could have made the kill of " + id);
            return;
        }

        if (Standing(reporter, id, body, died: true) is not { } enemy)
        {
            if (Settled(reporter, id))
            {
                // A repeat: the report of an enemy already taken (a snapshot brought it back, or the server took its
                // hearts before the slower board's own word came). Nothing more is paid, and nothing was refused.
                Coins(reporter);
                return;
            }

            Refuse(reporter, SocketConstants.EnemyDeath, "no enemy " + id + " stands on that board now");
            return;
        }

        EnemyType type = enemy.Type;
        reporter.Killed.Add(id);
        reporter.Coins += type.KillCoins(Math.Max(room.Round, 1), reporter.CoinRate);
        Coins(reporter);
        MatchSide rival = Rival(reporter);
        JsonObject told = Relative(body!, rival == reporter);
        told["monsterType"] = (int)type;
        send(rival.Player, SocketConstants.EnemyDeath, reporter.Uid, told);
        if (enemy.WaveSecond is not { } second || type.IsBoss() || room.BossPhase)
        {
            return;
        }

        int health = WaveSchedule.WaveHealth(type, Math.Max(room.Round, 1), second, rival.EnemyHpRate);
        rival.AddCopy(id + CopySuffix, type, now);
        Both(rival, SocketConstants.CreateEnemy, receiver => new JsonObject
        {
            ["monsterId"] = id + CopySuffix, ["monsterType"] = (int)type, ["maxBlood"] = health, ["blood"] = health,
            ["isMe"] = receiver == rival ? 1 : 0,
        });
    }

    /// <summary>An enemy reached the end of the reporter's own path: the server's hearts of that side, and the end at 0.</summary>
    private void AttackPlayer(MatchSide reporter, JsonObject? body)
    {
        if (OwnBoardReport(body) is not { } id)
        {
            return;
        }

        if (Standing(reporter, id, body, died: false) is not { Type: var type })
        {
            if (!Settled(reporter, id))
            {
                log("[MatchServer] refused 712 of " + reporter.Uid + ": no enemy " + id + " stands on that board now");
            }

            return;
        }

        TakeHearts(reporter, id, type, tellOwner: false);
    }

    /// <summary>
    /// An enemy through the board of <paramref name="side"/>: its hearts, the other client told, and the owner's too
    /// when the server found it through itself; at 0 the match ends. True when it ended.
    /// </summary>
    private bool TakeHearts(MatchSide side, string id, EnemyType type, bool tellOwner)
    {
        side.Hurt.Add(id);
        side.Hearts = Math.Max(0, side.Hearts - Math.Max(type.GetAttackDamage(), 1));
        foreach (MatchSide receiver in room.Sides)
        {
            if (receiver != side || tellOwner)
            {
                send(receiver.Player, SocketConstants.AttackPlayer, side.Uid, new JsonObject
                {
                    ["playerBlood"] = side.Hearts, ["monsterId"] = id, ["monsterType"] = (int)type, ["isMe"] = receiver == side ? 1 : 0,
                });
            }
        }

        if (side.Hearts > 0)
        {
            return false;
        }

        win(Rival(side).Player);
        return true;
    }

    // A board may kill while a tower stands on it, a moment after the last one left, and for good once a Demolitions
    // tower stood there: its bombs lie on the path. A board that never had a tower kills nothing.
    private bool CouldKill(MatchSide side, DateTime now) =>
        side.Seats.Count > 0 || side.HadBomber
        || (side.TowerSeenAt is { } seen && (now - seen).TotalSeconds * pace.Speed <= KillLingerSeconds);

    // The enemy's kill or hit was taken already: a report of it again is a repeat, not a claim.
    private static bool Settled(MatchSide side, string id) => side.Killed.Contains(id) || side.Hurt.Contains(id);

    /// <summary>My Rogue's theft: the server pays it and both clients show it on that enemy, also of a Rogue that left its seat a moment ago.</summary>
    private void RogueSkill(MatchSide side, JsonObject? body)
    {
        if (Number(body, "seatId") is not { } seat || side.Seats.StandsOrStood(seat, TowerType.Rogue, clock.GetUtcNow().UtcDateTime) is not { } rogue
            || Text(body, "monsterId") is not { Length: > 0 } id)
        {
            Refuse(side, SocketConstants.RogueSkill, "no Rogue on that seat");
            return;
        }

        int thefts = _robbed.GetValueOrDefault((rogue.TowerId, id));
        if (thefts >= _boards[side].Sharing(id))
        {
            Refuse(side, SocketConstants.RogueSkill, "that Rogue has robbed this enemy already");
            return;
        }

        _robbed[(rogue.TowerId, id)] = thefts + 1;

        int coins = TowerType.Rogue.GetStealCoinCount(rogue.Level, rogue.Grade, rogue.Star);
        side.Coins += coins;
        Both(side, SocketConstants.RogueSkill, _ => new JsonObject { ["monsterId"] = id, ["seatId"] = seat, ["coins"] = coins });
        Coins(side);
    }

    /// <summary>An on-hit skill the owner's client rolled: answered to both with the value of the hero on that seat.</summary>
    private void TowerAttackUseSkill(MatchSide reporter, JsonObject? body)
    {
        if (OwnBoardReport(body) is null || SkillTower(reporter, body, SocketConstants.TowerAttackUseSkill) is not { } tower)
        {
            return;
        }

        JsonObject answer = body!.DeepClone().AsObject();
        if (tower.GetTowerType() == TowerType.Master)
        {
            answer["skillValue"] = tower.GetModerateRatio();
        }

        // What holds the enemy back on its way gives it that much longer before the server counts it through.
        if (Text(body, "monsterId") is { Length: > 0 } enemy)
        {
            double held = tower.GetTowerType() switch
            {
                TowerType.Magician => EnemyType.MinSlim.LongestWalkSeconds(),
                TowerType.AncientMummy => tower.GetBoundTime(),
                TowerType.SnowMountainKnight => FreezeSeconds,
                _ => 0,
            };
            if (held > 0)
            {
                _boards[reporter].Hold(enemy, held);
            }
        }

        Both(reporter, SocketConstants.TowerAttackUseSkill, receiver => Relative(answer, receiver == reporter));
    }

    private void IceWizardUseSkill(MatchSide reporter, JsonObject? body)
    {
        if (Number(body, "isMe") != 1 || body!["monsters"] is not JsonArray
            || SkillTower(reporter, body, SocketConstants.IceWizardUseSkill) is not { } tower || tower.GetTowerType() != TowerType.IceWizard)
        {
            return;
        }

        JsonObject answer = body.DeepClone().AsObject();
        foreach (JsonNode? monster in answer["monsters"]!.AsArray())
        {
            if (monster is JsonObject entry)
            {
                entry["skillValue"] = tower.GetModerateRatio();
            }
        }

        Both(reporter, SocketConstants.IceWizardUseSkill, receiver => Relative(answer, receiver == reporter));
    }

    private TowerModel? SkillTower(MatchSide side, JsonObject? body, string code)
    {
        // A tower that left the seat a moment ago still counts: the sender's board had not heard of the change yet.
        if (Number(body, "seatId") is { } seat && Number(body, "heroId") is { } hero
            && side.Seats.StandsOrStood(seat, (TowerType)hero, clock.GetUtcNow().UtcDateTime) is { } tower)
        {
            return tower;
        }

        Refuse(side, code, "no such hero on that seat");
        return null;
    }

    /// <summary>
    /// The enemy a report names on the reporter's own board, taken from it: a copy the server sent there, or an enemy
    /// of the server's run of that board. None when nothing of that id stands there now.
    /// </summary>
    private StandingEnemy? Standing(MatchSide side, string id, JsonObject? body, bool died)
    {
        var reported = (EnemyType)(Number(body, "monsterType") ?? 0);
        if (id.EndsWith(CopySuffix, StringComparison.Ordinal))
        {
            return side.TakeCopy(id, reported) is { } copy ? new StandingEnemy(copy, null) : null;
        }

        return _boards.TryGetValue(side, out BoardEnemies? board) ? board.Take(id, reported, died, clock.GetUtcNow().UtcDateTime) : null;
    }

    /// <summary>The enemy id of a report about the reporter's own board; reports about the other board are the other client's to make.</summary>
    private static string? OwnBoardReport(JsonObject? body) =>
        Number(body, "isMe") == 1 && Text(body, "monsterId") is { Length: > 0 } id ? id : null;

    private (TowerModel Target, TowerModel Moved)? Pair(MatchSide side, int? targetSeatId, int? moveSeatId) =>
        targetSeatId is { } t && moveSeatId is { } m && t != m
        && side.Seats.TryGetValue(t, out TowerModel? target) && side.Seats.TryGetValue(m, out TowerModel? moved)
            ? (target, moved)
            : null;

    /// <summary>One message about <paramref name="about"/>'s board to both players, its body made for each receiver.</summary>
    private void Both(MatchSide about, string code, Func<MatchSide, JsonObject> body)
    {
        foreach (MatchSide receiver in room.Sides)
        {
            send(receiver.Player, code, about.Uid, body(receiver));
        }
    }

    private void Coins(MatchSide side) => send(side.Player, SocketConstants.CoinUpdate, side.Uid, new JsonObject { ["coin"] = side.Coins });

    private void Refuse(MatchSide side, string code, string why)
    {
        log("[MatchServer] refused " + code + " of " + side.Uid + ": " + why);
        Coins(side);
    }

    // A report's "isMe" names the board from its reader's side: 1 for the reader's own.
    private static JsonObject Relative(JsonObject body, bool readersOwn)
    {
        JsonObject copy = body.DeepClone().AsObject();
        copy["isMe"] = readersOwn ? 1 : 0;
        return copy;
    }

    private static int? Number(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;

    private static string? Text(JsonObject? o, string key) =>
        o?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
}

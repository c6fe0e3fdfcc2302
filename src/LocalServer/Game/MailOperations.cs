using System.Globalization;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>
/// The mailbox. A mail is read, claimed once (which takes it out of the box, as the client does) and deleted; mails
/// expire after <see cref="KeepDays"/> days. The two operations sent as GET (delete-all, claim-all) change only
/// what is there to change, so sending them again changes nothing. A claim answers with the balances after it and
/// the items it granted, which is what the client applies: its own copy of the box may be older than the server's.
/// </summary>
public static class MailOperations
{
    public const int KeepDays = 30;

    public static void Map(GameServer server, IEndpointRouteBuilder routes)
    {
        server.Operation(routes, "GET", "mail", "getMailList", Access.Account, List);
        server.Operation(routes, "POST", "mail", "getMail", Access.Account, Read);
        server.Operation(routes, "GET", "mail", "delAllMail", Access.Account, DeleteAll);
        server.Operation(routes, "POST", "mail", "delMailById", Access.Account, Delete);
        server.Operation(routes, "POST", "mail", "receivePrizeById", Access.Account, Claim);
        server.Operation(routes, "GET", "mail", "receivePrize", Access.Account, ClaimAll);
    }

    /// <summary>Sends a mail; its attachment items are (reward kind, amount, hero).</summary>
    public static long Send(StoreSession session, long playerId, string sender, string title, string content, long nowMs, params (int Type, int Count, int HeroId)[] items)
    {
        long id = (session.ScalarLong("SELECT MAX(mail_id) FROM mails") ?? 0) + 1;
        session.Execute(
            """
            INSERT INTO mails (mail_id, player_id, sender, title, content, created_ms)
            VALUES (@id, @player, @sender, @title, @content, @now)
            """,
            ("@id", id),
            ("@player", playerId),
            ("@sender", sender),
            ("@title", title),
            ("@content", content),
            ("@now", nowMs));
        for (int i = 0; i < items.Length; i++)
        {
            session.Execute(
                "INSERT INTO mail_items (mail_id, position, reward_type, cnt, hero_id) VALUES (@id, @position, @type, @cnt, @hero)",
                ("@id", id),
                ("@position", i),
                ("@type", items[i].Type),
                ("@cnt", items[i].Count),
                ("@hero", items[i].HeroId));
        }

        return id;
    }

    private static object List(OperationContext context)
    {
        long player = context.Player.PlayerId;

        // A new player's box holds a welcome gift and a notice.
        if (context.Session.Execute("INSERT INTO mail_starters (player_id) VALUES (@player) ON CONFLICT DO NOTHING", ("@player", player)) == 1)
        {
            Send(context.Session, player, "Bramble Wardens", "Welcome, Warden!", "A small gift to start your watch.", context.NowMs,
                (Grants.Coins, 500, 0), (Grants.Diamonds, 100, 0), (Grants.Fragments, 10, 1));
            Send(context.Session, player, "Bramble Wardens", "Chests", "Chests won in battle wait in the lobby's seats.", context.NowMs);
        }

        return Held(context).Select(mail => new Dictionary<string, object?>
        {
            ["id"] = mail.Id,
            ["playerId"] = player,
            ["isRead"] = mail.IsRead,
            ["createDate"] = DateTimeOffset.FromUnixTimeMilliseconds(mail.CreatedMs).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            ["isReceive"] = 0,
            ["backCount"] = DaysLeft(mail.CreatedMs, context.NowMs),
            ["contentList"] = Items(context.Session, mail.Id)
                .Select(item => new Dictionary<string, object?> { ["rewardType"] = item.Type, ["cnt"] = item.Count, ["heroId"] = item.HeroId })
                .ToList(),
            ["title"] = mail.Title,
            ["content"] = mail.Content,
            ["sender"] = mail.Sender,
        }).ToList();
    }

    private static object? Read(OperationContext context)
    {
        Mail mail = One(context);
        context.Session.Execute("UPDATE mails SET is_read = 1 WHERE mail_id = @id", ("@id", mail.Id));
        return null;
    }

    private static object? Delete(OperationContext context)
    {
        Mail mail = One(context);
        context.Session.Execute("UPDATE mails SET removed = 1 WHERE mail_id = @id", ("@id", mail.Id));
        return null;
    }

    /// <summary>Deletes the read mails without an attachment; the others stay.</summary>
    private static object? DeleteAll(OperationContext context)
    {
        foreach (Mail mail in Held(context).Where(m => m.IsRead == 1 && Items(context.Session, m.Id).Count == 0))
        {
            context.Session.Execute("UPDATE mails SET removed = 1 WHERE mail_id = @id", ("@id", mail.Id));
        }

        return null;
    }

    private static object? Claim(OperationContext context)
    {
        Mail mail = One(context);
        if (Items(context.Session, mail.Id).Count == 0)
        {
            throw new RefusedException(ServerCode.BadRequest, "The mail has nothing to claim");
        }

        var granted = new List<Dictionary<string, object?>>();
        Grant(context, mail, granted);
        return Rewards.Of(context, granted);
    }

    private static object ClaimAll(OperationContext context)
    {
        var granted = new List<Dictionary<string, object?>>();
        foreach (Mail mail in Held(context).Where(m => Items(context.Session, m.Id).Count > 0))
        {
            Grant(context, mail, granted);
        }

        return Rewards.Of(context, granted);
    }

    // The claimed attachment leaves the box with its mail, so it can be claimed only once. An item of a kind the
    // server cannot grant (or a hero it does not know) is left out rather than failing the whole claim.
    private static void Grant(OperationContext context, Mail mail, List<Dictionary<string, object?>> granted)
    {
        foreach (var item in Items(context.Session, mail.Id))
        {
            if (Grantable(item))
            {
                granted.Add(Grants.Grant(context.Session, context.Player.PlayerId, item.Type, item.Count, item.HeroId));
            }
        }

        context.Session.Execute("UPDATE mails SET is_read = 1, is_receive = 1, removed = 1 WHERE mail_id = @id", ("@id", mail.Id));
    }

    private static bool Grantable((int Type, int Count, int HeroId) item) =>
        item.Count >= 0 && item.Type switch
        {
            Grants.Fragments => HeroCatalogue.Heroes.ContainsKey(item.HeroId),
            Grants.Coins or Grants.Diamonds => true,
            _ => false,
        };

    private static int DaysLeft(long createdMs, long nowMs) => KeepDays - (int)((nowMs - createdMs) / PurchaseState.DayMs);

    /// <summary>The mail the request names, when it is this player's and still in the box.</summary>
    private static Mail One(OperationContext context)
    {
        int id = context.Request.Int("id");
        return Held(context).FirstOrDefault(m => m.Id == id) ?? throw new RefusedException(ServerCode.BadRequest, "No such mail");
    }

    private static List<Mail> Held(OperationContext context) =>
        context.Session.Query(
            """
            SELECT mail_id, sender, title, content, created_ms, is_read FROM mails
            WHERE player_id = @player AND removed = 0 AND created_ms > @expired ORDER BY created_ms DESC, mail_id DESC
            """,
            r => new Mail(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt32(5)),
            ("@player", context.Player.PlayerId),
            ("@expired", context.NowMs - (KeepDays * PurchaseState.DayMs)));

    private static List<(int Type, int Count, int HeroId)> Items(StoreSession session, long mailId) =>
        session.Query(
            "SELECT reward_type, cnt, hero_id FROM mail_items WHERE mail_id = @id ORDER BY position",
            r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)),
            ("@id", mailId));

    private sealed record Mail(long Id, string Sender, string Title, string Content, long CreatedMs, int IsRead);
}

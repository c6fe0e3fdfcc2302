/*
 * Finds, creates, credits and deletes player accounts, running its SQL on the StoreSession the
 * caller passes in. The lookups share one column list and one row reader, and give null when no
 * row matches. Create writes a player's starting rows, links the device and reads the player back
 * by uid; Authorised later finds that player only through such a device link. AddBalances is the
 * checked way to change coins and diamonds, and Delete clears a player's rows from a fixed list of
 * tables.
 */
using System.Data.Common;
using Bramble.LocalServer.Storage;

namespace Bramble.LocalServer.Game;

/// <summary>The players table and the devices that may act for each player.</summary>
public static class Players
{
    /// <summary>
    /// Read takes these by position, 0 for player_id to 19 for external_id, and Authorised appends
    /// the day as number 20. Adding, removing or moving a column means changing both of them.
    /// VisitorOf qualifies player_id by text replacement, so a further column whose name contains
    /// player_id would be rewritten too.
    /// </summary>
    private const string Columns =
        "player_id, uid, name, avatar_id, avatar_frame_id, coins, diamonds, cups_cur, cups_max, win_cnt, los_cnt, first_win, " +
        "total_advert, sign_in, ads_sign_in, lucky_time, first_gift_pack, cup_rank_like, cooperate_rank_like, external_id";

    /// <summary>The avatars every new player owns.</summary>
    public static readonly int[] StarterAvatars = [1, 2, 3];

    /// <summary>The heroes every new player starts with.</summary>
    public static readonly int[] StarterHeroes = [1, 2, 3, 4, 5];

    /// <summary>
    /// Looks at the uid alone; whether a device may act for the player is decided by Authorised or
    /// IsLinked.
    /// </summary>
    public static PlayerRow? ByUid(StoreSession session, string uid) =>
        session.Query("SELECT " + Columns + " FROM players WHERE uid = @uid", Read, ("@uid", uid)).FirstOrDefault();

    /// <summary>
    /// The player of <paramref name="uid"/> when the stored device may act for them, with the server day their daily
    /// flags were last put right (none yet for a new player): one read for a request's whole authorisation.
    /// </summary>
    public static (PlayerRow Player, long? Day)? Authorised(StoreSession session, string uid, string storedDeviceId) =>
        session.Query(
            "SELECT " + Columns + ", (SELECT day FROM daily_state d WHERE d.player_id = p.player_id) FROM players p WHERE p.uid = @uid"
                + " AND EXISTS (SELECT 1 FROM device_links l WHERE l.player_id = p.player_id AND l.device_id = @device)",
            r => ((PlayerRow Player, long? Day)?)(Read(r), r.IsDBNull(20) ? null : r.GetInt64(20)),
            ("@uid", uid),
            ("@device", storedDeviceId)).FirstOrDefault();

    /// <summary>
    /// A player created without an external id holds NULL there, which an SQL equality test never
    /// matches.
    /// </summary>
    public static PlayerRow? ByExternalId(StoreSession session, string externalId) =>
        session.Query("SELECT " + Columns + " FROM players WHERE external_id = @id", Read, ("@id", externalId)).FirstOrDefault();

    /// <summary>The visitor account of a device, or null when it has none yet.</summary>
    public static PlayerRow? VisitorOf(StoreSession session, string deviceId) =>
        session.Query(
            "SELECT " + Columns.Replace("player_id", "p.player_id", StringComparison.Ordinal)
                + " FROM players p JOIN visitors v ON v.player_id = p.player_id WHERE v.device_id = @device",
            Read,
            ("@device", deviceId)).FirstOrDefault();

    public static bool IsLinked(StoreSession session, long playerId, string deviceId) =>
        session.ScalarLong(
            "SELECT COUNT(*) FROM device_links WHERE player_id = @player AND device_id = @device",
            ("@player", playerId),
            ("@device", deviceId)) > 0;

    /// <summary>
    /// Linking a pair that is already linked changes nothing, so callers may repeat it.
    /// </summary>
    public static void Link(StoreSession session, long playerId, string deviceId)
    {
        if (!IsLinked(session, playerId, deviceId))
        {
            session.Execute(
                "INSERT INTO device_links (device_id, player_id) VALUES (@device, @player)", ("@device", deviceId), ("@player", playerId));
        }
    }

    /// <summary>A new player with the starter avatars and heroes, linked to the device.</summary>
    public static PlayerRow Create(StoreSession session, string deviceId, string? name, string? externalId, long nowMs)
    {
        // MAX over an empty table gives null, so the first player gets 100001. Deleting the player
        // with the highest id frees that id for the next one created.
        long playerId = (session.ScalarLong("SELECT MAX(player_id) FROM players") ?? 100000) + 1;
        string uid = Guid.NewGuid().ToString("N");
        // A missing or blank name becomes, for example, Warden100001. Clean throws for a name with
        // nothing visible in it, and it runs before the first insert, so a refusal leaves no rows
        // behind.
        string shownName = PlayerNames.Clean(name) ?? "Warden" + playerId;
        // The columns not named here take the table's defaults. Read checks only external_id for
        // null, so those defaults must not be null.
        session.Execute(
            "INSERT INTO players (player_id, uid, name, external_id, created_ms) VALUES (@player, @uid, @name, @external, @now)",
            ("@player", playerId),
            ("@uid", uid),
            ("@name", shownName),
            ("@external", externalId),
            ("@now", nowMs));
        session.Execute("INSERT INTO purchase_state (player_id) VALUES (@player)", ("@player", playerId));
        foreach (int avatar in StarterAvatars)
        {
            session.Execute("INSERT INTO avatars (player_id, avatar_id) VALUES (@player, @avatar)", ("@player", playerId), ("@avatar", avatar));
        }

        foreach (int hero in StarterHeroes)
        {
            session.Execute("INSERT INTO heroes (player_id, hero_id) VALUES (@player, @hero)", ("@player", playerId), ("@hero", hero));
        }

        Link(session, playerId, deviceId);
        // Read back rather than built here, so the result carries the defaults the table filled
        // in.
        return ByUid(session, uid)!;
    }

    /// <summary>Adds to the balances; refuses (changing nothing) when either would go below zero.</summary>
    public static void AddBalances(StoreSession session, long playerId, long coins, long diamonds)
    {
        // Negative amounts spend. Single throws when the player does not exist.
        PlayerRow row = session.Query("SELECT " + Columns + " FROM players WHERE player_id = @player", Read, ("@player", playerId)).Single();
        // With 50 coins, a change of -80 would leave -30 and is refused, while -50 leaves 0 and
        // passes.
        if (row.Coins + coins < 0)
        {
            throw new RefusedException(ServerCode.AmountNotEnough, "Not enough coins");
        }

        if (row.Diamonds + diamonds < 0)
        {
            throw new RefusedException(ServerCode.DiamondNotEnough, "Not enough diamonds");
        }

        // Balances are stored as long but kept within int range: at 2147483647 coins, adding 1 is
        // refused.
        if (row.Coins + coins > int.MaxValue || row.Diamonds + diamonds > int.MaxValue)
        {
            throw new RefusedException(ServerCode.BadRequest, "Balance out of range");
        }

        // One statement changes both balances, after every check has passed, so a refusal over
        // diamonds leaves the coins untouched too.
        session.Execute(
            "UPDATE players SET coins = coins + @coins, diamonds = diamonds + @diamonds WHERE player_id = @player",
            ("@coins", coins),
            ("@diamonds", diamonds),
            ("@player", playerId));
    }

    public static void Delete(StoreSession session, long playerId)
    {
        // Each table here must have a player_id column. A new table with rows per player belongs
        // in this list, since ids can be reused and leftover rows would pass to a later player.
        string[] tables =
        [
            "device_links", "visitors", "heroes", "avatars", "purchase_state", "orders", "redeemed_codes",
            "hero_lineups", "hero_settings", "chest_seats", "chest_starters", "player_seeds", "daily_counters", "gashapon_machines",
            "mails", "mail_starters",
            "daily_state", "sign_tracks", "courage_state", "courage_claims", "rank_claims", "rank_likes", "coop_records",
            "activity_runs", "activity_claims", "activity_picks", "hero_fund_claims", "wish_state", "wish_draws", "win_streaks", "cup_returns", "players",
        ];
        // Attachments are found through their mails, so they must go before the loop empties the
        // mails table.
        session.Execute("DELETE FROM mail_items WHERE mail_id IN (SELECT mail_id FROM mails WHERE player_id = @player)", ("@player", playerId));
        foreach (string table in tables)
        {
            // The table names are this list's own constants; only the id is a value.
            session.Execute("DELETE FROM " + table + " WHERE player_id = @player", ("@player", playerId));
        }
    }

    /// <summary>
    /// Reads by position in the order of Columns. Only external_id may be null; a null in another
    /// column makes its getter throw.
    /// </summary>
    private static PlayerRow Read(DbDataReader r) => new(
        r.GetInt64(0),
        r.GetString(1),
        r.GetString(2),
        r.GetInt32(3),
        r.GetInt32(4),
        r.GetInt64(5),
        r.GetInt64(6),
        r.GetInt32(7),
        r.GetInt32(8),
        r.GetInt32(9),
        r.GetInt32(10),
        r.GetInt32(11),
        r.GetInt32(12),
        r.GetInt32(13),
        r.GetInt32(14),
        r.GetInt32(15),
        r.GetInt32(16),
        r.GetInt32(17),
        r.GetInt32(18),
        r.IsDBNull(19) ? null : r.GetString(19));
}

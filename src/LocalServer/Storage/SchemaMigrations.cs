namespace Bramble.LocalServer.Storage;

/// <summary>
/// The schema, as numbered steps from an empty database. A database is brought up to the last step at start-up;
/// a new step is appended, never edited, so every stored database can follow. Types and statements are portable SQL,
/// the same steps for SQLite and PostgreSQL (<see cref="SqlDialect"/> names the few places they differ).
/// </summary>
public static class SchemaMigrations
{
    public static readonly IReadOnlyList<string[]> Steps =
    [
        // 1: players, their devices, heroes, purchase state, orders and redeemed codes.
        [
            """
            CREATE TABLE players (
                player_id INTEGER NOT NULL PRIMARY KEY,
                uid VARCHAR(64) NOT NULL UNIQUE,
                name VARCHAR(64) NOT NULL,
                external_id VARCHAR(128) NULL UNIQUE,
                avatar_id INTEGER NOT NULL DEFAULT 1,
                avatar_frame_id INTEGER NOT NULL DEFAULT 0,
                coins BIGINT NOT NULL DEFAULT 0 CHECK (coins >= 0 AND coins <= 2147483647),
                diamonds BIGINT NOT NULL DEFAULT 0 CHECK (diamonds >= 0 AND diamonds <= 2147483647),
                cups_cur INTEGER NOT NULL DEFAULT 0 CHECK (cups_cur >= 0),
                cups_max INTEGER NOT NULL DEFAULT 0 CHECK (cups_max >= 0),
                win_cnt INTEGER NOT NULL DEFAULT 0,
                los_cnt INTEGER NOT NULL DEFAULT 0,
                first_win INTEGER NOT NULL DEFAULT 0,
                total_advert INTEGER NOT NULL DEFAULT 0,
                sign_in INTEGER NOT NULL DEFAULT 0,
                ads_sign_in INTEGER NOT NULL DEFAULT 0,
                lucky_time INTEGER NOT NULL DEFAULT 0,
                first_gift_pack INTEGER NOT NULL DEFAULT 0,
                cup_rank_like INTEGER NOT NULL DEFAULT 0,
                cooperate_rank_like INTEGER NOT NULL DEFAULT 0,
                created_ms BIGINT NOT NULL
            )
            """,
            "CREATE TABLE visitors (device_id VARCHAR(128) NOT NULL PRIMARY KEY, player_id INTEGER NOT NULL)",
            """
            CREATE TABLE device_links (
                device_id VARCHAR(128) NOT NULL,
                player_id INTEGER NOT NULL,
                PRIMARY KEY (device_id, player_id)
            )
            """,
            """
            CREATE TABLE heroes (
                player_id INTEGER NOT NULL,
                hero_id INTEGER NOT NULL,
                hero_level INTEGER NOT NULL DEFAULT 1,
                fragments INTEGER NOT NULL DEFAULT 0 CHECK (fragments >= 0),
                PRIMARY KEY (player_id, hero_id)
            )
            """,
            "CREATE TABLE avatars (player_id INTEGER NOT NULL, avatar_id INTEGER NOT NULL, PRIMARY KEY (player_id, avatar_id))",
            """
            CREATE TABLE purchase_state (
                player_id INTEGER NOT NULL PRIMARY KEY,
                small_until_ms BIGINT NOT NULL DEFAULT 0,
                small_claimed_day BIGINT NOT NULL DEFAULT -1,
                big_until_ms BIGINT NOT NULL DEFAULT 0,
                big_claimed_day BIGINT NOT NULL DEFAULT -1,
                vip_until_ms BIGINT NOT NULL DEFAULT 0,
                svip_until_ms BIGINT NOT NULL DEFAULT 0,
                jijin INTEGER NOT NULL DEFAULT 0,
                month_extend_received INTEGER NOT NULL DEFAULT 0
            )
            """,
            """
            CREATE TABLE orders (
                order_num VARCHAR(64) NOT NULL PRIMARY KEY,
                player_id INTEGER NOT NULL,
                shop_id INTEGER NOT NULL,
                credited INTEGER NOT NULL DEFAULT 0,
                doubled INTEGER NOT NULL DEFAULT 0,
                created_ms BIGINT NOT NULL
            )
            """,
            "CREATE TABLE redeemed_codes (player_id INTEGER NOT NULL, cdkey VARCHAR(64) NOT NULL, PRIMARY KEY (player_id, cdkey))",
            "CREATE TABLE cas_visitors (device_id VARCHAR(128) NOT NULL PRIMARY KEY, openid VARCHAR(64) NOT NULL UNIQUE)",
        ],

        // Line-ups and the line-up in use.
        [
            """
            CREATE TABLE hero_lineups (
                player_id INTEGER NOT NULL,
                group_id INTEGER NOT NULL,
                hero_ids VARCHAR(256) NOT NULL,
                PRIMARY KEY (player_id, group_id)
            )
            """,
            "CREATE TABLE hero_settings (player_id INTEGER NOT NULL PRIMARY KEY, current_group INTEGER NOT NULL DEFAULT 1)",
        ],

        // Chest seats, the players' draw sequences and the counters that start again each day.
        [
            """
            CREATE TABLE chest_seats (
                player_id INTEGER NOT NULL,
                seat_id INTEGER NOT NULL,
                box_type INTEGER NOT NULL,
                box_level INTEGER NOT NULL,
                unlock_started_ms BIGINT NULL,
                PRIMARY KEY (player_id, seat_id)
            )
            """,
            "CREATE TABLE chest_starters (player_id INTEGER NOT NULL PRIMARY KEY)",
            "CREATE TABLE player_seeds (player_id INTEGER NOT NULL PRIMARY KEY, seed BIGINT NOT NULL, draws BIGINT NOT NULL)",
            """
            CREATE TABLE daily_counters (
                player_id INTEGER NOT NULL,
                kind VARCHAR(32) NOT NULL,
                day BIGINT NOT NULL,
                count INTEGER NOT NULL,
                PRIMARY KEY (player_id, kind)
            )
            """,
        ],

        // Gashapon machines per player: tickets, critical counter, last video draw.
        [
            """
            CREATE TABLE gashapon_machines (
                player_id INTEGER NOT NULL,
                machine INTEGER NOT NULL,
                tickets INTEGER NOT NULL CHECK (tickets >= 0),
                critical INTEGER NOT NULL,
                last_ad_ms BIGINT NOT NULL DEFAULT 0,
                PRIMARY KEY (player_id, machine)
            )
            """,
        ],

        // Mail and its attachment items.
        [
            """
            CREATE TABLE mails (
                mail_id INTEGER NOT NULL PRIMARY KEY,
                player_id INTEGER NOT NULL,
                sender VARCHAR(64) NOT NULL,
                title VARCHAR(128) NOT NULL,
                content VARCHAR(1024) NOT NULL,
                created_ms BIGINT NOT NULL,
                is_read INTEGER NOT NULL DEFAULT 0,
                is_receive INTEGER NOT NULL DEFAULT 0,
                removed INTEGER NOT NULL DEFAULT 0
            )
            """,
            "CREATE INDEX mails_by_player ON mails (player_id)",
            """
            CREATE TABLE mail_items (
                mail_id INTEGER NOT NULL,
                position INTEGER NOT NULL,
                reward_type INTEGER NOT NULL,
                cnt INTEGER NOT NULL,
                hero_id INTEGER NOT NULL,
                PRIMARY KEY (mail_id, position)
            )
            """,
            "CREATE TABLE mail_starters (player_id INTEGER NOT NULL PRIMARY KEY)",
        ],

        // Meta-game: daily flags, sign-in tracks, courage pass, rank road, leaderboards with computer players,
        // activities, hero fund and wishing fountain.
        [
            "CREATE TABLE daily_state (player_id INTEGER NOT NULL PRIMARY KEY, day BIGINT NOT NULL)",
            """
            CREATE TABLE sign_tracks (
                player_id INTEGER NOT NULL,
                track VARCHAR(16) NOT NULL,
                days_done INTEGER NOT NULL,
                last_day BIGINT NOT NULL,
                PRIMARY KEY (player_id, track)
            )
            """,
            """
            CREATE TABLE courage_state (
                player_id INTEGER NOT NULL,
                season INTEGER NOT NULL,
                level INTEGER NOT NULL CHECK (level >= 0 AND level <= 40),
                exp INTEGER NOT NULL,
                PRIMARY KEY (player_id, season)
            )
            """,
            """
            CREATE TABLE courage_claims (
                player_id INTEGER NOT NULL,
                season INTEGER NOT NULL,
                chest_id INTEGER NOT NULL,
                PRIMARY KEY (player_id, season, chest_id)
            )
            """,
            """
            CREATE TABLE rank_claims (
                player_id INTEGER NOT NULL,
                season INTEGER NOT NULL,
                rank_id INTEGER NOT NULL,
                PRIMARY KEY (player_id, season, rank_id)
            )
            """,
            """
            CREATE TABLE rank_likes (
                player_id INTEGER NOT NULL,
                board INTEGER NOT NULL,
                day BIGINT NOT NULL,
                PRIMARY KEY (player_id, board, day)
            )
            """,
            """
            CREATE TABLE computer_players (
                player_id INTEGER NOT NULL PRIMARY KEY,
                uid VARCHAR(64) NOT NULL UNIQUE,
                name VARCHAR(64) NOT NULL,
                avatar_id INTEGER NOT NULL,
                cups_cur INTEGER NOT NULL,
                cups_max INTEGER NOT NULL,
                win_cnt INTEGER NOT NULL,
                los_cnt INTEGER NOT NULL
            )
            """,
            """
            INSERT INTO computer_players (player_id, uid, name, avatar_id, cups_cur, cups_max, win_cnt, los_cnt) VALUES
                (1, 'computer-1', 'Thornback', 2, 2400, 2550, 120, 60),
                (2, 'computer-2', 'Mossward', 3, 1850, 2000, 92, 46),
                (3, 'computer-3', 'Briarling', 1, 1420, 1570, 71, 35),
                (4, 'computer-4', 'Hollyhand', 2, 1100, 1250, 55, 27),
                (5, 'computer-5', 'Fernshade', 3, 760, 910, 38, 19),
                (6, 'computer-6', 'Nettlewick', 1, 430, 580, 21, 10),
                (7, 'computer-7', 'Bramblekin', 2, 180, 330, 9, 4),
                (8, 'computer-8', 'Sloecap', 3, 60, 210, 3, 1)
            """,
            """
            INSERT INTO heroes (player_id, hero_id, hero_level) VALUES
                (1, 2, 5),
                (1, 7, 6),
                (1, 12, 5),
                (2, 3, 4),
                (2, 8, 5),
                (2, 13, 4),
                (3, 4, 3),
                (3, 9, 4),
                (3, 14, 3),
                (4, 5, 2),
                (4, 10, 3),
                (4, 15, 2),
                (5, 1, 2),
                (5, 6, 3),
                (5, 11, 2),
                (6, 2, 1),
                (6, 7, 2),
                (6, 12, 1),
                (7, 3, 1),
                (7, 8, 2),
                (7, 13, 1),
                (8, 4, 1),
                (8, 9, 2),
                (8, 14, 1)
            """,
            """
            CREATE VIEW board_entries AS
                SELECT player_id, uid, name, avatar_id, avatar_frame_id, cups_cur, cups_max, win_cnt, los_cnt FROM players
                UNION ALL
                SELECT player_id, uid, name, avatar_id, 0, cups_cur, cups_max, win_cnt, los_cnt FROM computer_players
            """,
            """
            CREATE TABLE coop_records (
                player_id INTEGER NOT NULL,
                partner_id INTEGER NOT NULL,
                best_round INTEGER NOT NULL,
                PRIMARY KEY (player_id, partner_id)
            )
            """,
            "INSERT INTO coop_records (player_id, partner_id, best_round) VALUES (1, 2, 42), (3, 4, 35), (5, 6, 27), (7, 8, 18), (2, 5, 12)",
            """
            CREATE TABLE activity_runs (
                player_id INTEGER NOT NULL,
                type INTEGER NOT NULL,
                win_count INTEGER NOT NULL,
                lose_count INTEGER NOT NULL CHECK (lose_count >= 0),
                entered INTEGER NOT NULL,
                PRIMARY KEY (player_id, type)
            )
            """,
            "CREATE TABLE activity_claims (player_id INTEGER NOT NULL, activity_id INTEGER NOT NULL, PRIMARY KEY (player_id, activity_id))",
            "CREATE TABLE activity_picks (player_id INTEGER NOT NULL PRIMARY KEY, taken VARCHAR(64) NOT NULL, offer VARCHAR(64) NOT NULL)",
            "CREATE TABLE hero_fund_claims (player_id INTEGER NOT NULL, cup INTEGER NOT NULL, PRIMARY KEY (player_id, cup))",
            """
            CREATE TABLE wish_state (
                player_id INTEGER NOT NULL PRIMARY KEY,
                level INTEGER NOT NULL,
                coins INTEGER NOT NULL CHECK (coins >= 0),
                wished_hero INTEGER NOT NULL,
                ads_day BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE wish_draws (
                player_id INTEGER NOT NULL,
                level INTEGER NOT NULL,
                entry_id INTEGER NOT NULL,
                received INTEGER NOT NULL,
                PRIMARY KEY (player_id, level, entry_id)
            )
            """,
        ],

        // The account service's tokens and the provider accounts bound to its accounts.
        [
            """
            CREATE TABLE cas_tokens (
                access_token VARCHAR(64) NOT NULL PRIMARY KEY,
                refresh_token VARCHAR(64) NOT NULL UNIQUE,
                openid VARCHAR(64) NOT NULL,
                expires_ms BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE cas_bindings (
                provider VARCHAR(16) NOT NULL,
                external_id VARCHAR(128) NOT NULL,
                openid VARCHAR(64) NOT NULL,
                PRIMARY KEY (provider, external_id)
            )
            """,
        ],

        // Match results: each match the match server ended is settled once, and each player's run of versus wins.
        [
            "CREATE TABLE settled_matches (match_id VARCHAR(64) NOT NULL PRIMARY KEY)",
            "CREATE TABLE win_streaks (player_id INTEGER NOT NULL PRIMARY KEY, streak INTEGER NOT NULL CHECK (streak >= 0))",
        ],

        // Credentials stored as hashes (the conversion below): the external id is the provider's name, never its token.
        // Only one player can hold it; where tokens changed over time the first player keeps it.
        [
            """
            UPDATE players SET external_id = NULL
            WHERE external_id LIKE 'development:%'
                AND player_id <> (SELECT MIN(player_id) FROM players WHERE external_id LIKE 'development:%')
            """,
            "UPDATE players SET external_id = 'development' WHERE external_id LIKE 'development:%'",
        ],

        // Versus matches under way, so that a server stopped mid-match voids them at its next start.
        [
            "CREATE TABLE running_matches (match_id VARCHAR(64) NOT NULL PRIMARY KEY, uids VARCHAR(256) NOT NULL, started_ms BIGINT NOT NULL)",
        ],

        // The cups of a player's last lost versus match, until a cup-protection video gives them back once.
        [
            "CREATE TABLE cup_returns (player_id INTEGER NOT NULL PRIMARY KEY, cups INTEGER NOT NULL CHECK (cups > 0))",
        ],

        // Each like of a leaderboard names the champion it was given to, so a champion counts only its own likes.
        [
            "ALTER TABLE rank_likes ADD COLUMN champion VARCHAR(64)",
        ],

        // Activity runs, their claimed rewards and the legends-random pick kept per activity window (the day number
        // of the window's Monday), so that each window starts afresh. What was stored before is kept as of window 0,
        // a Thursday no window starts on.
        [
            """
            CREATE TABLE activity_window_runs (
                player_id INTEGER NOT NULL,
                type INTEGER NOT NULL,
                window_day BIGINT NOT NULL,
                win_count INTEGER NOT NULL,
                lose_count INTEGER NOT NULL CHECK (lose_count >= 0),
                entered INTEGER NOT NULL,
                PRIMARY KEY (player_id, type, window_day)
            )
            """,
            "INSERT INTO activity_window_runs (player_id, type, window_day, win_count, lose_count, entered) SELECT player_id, type, 0, win_count, lose_count, entered FROM activity_runs",
            "DROP TABLE activity_runs",
            "ALTER TABLE activity_window_runs RENAME TO activity_runs",
            """
            CREATE TABLE activity_window_claims (
                player_id INTEGER NOT NULL,
                activity_id INTEGER NOT NULL,
                window_day BIGINT NOT NULL,
                PRIMARY KEY (player_id, activity_id, window_day)
            )
            """,
            "INSERT INTO activity_window_claims (player_id, activity_id, window_day) SELECT player_id, activity_id, 0 FROM activity_claims",
            "DROP TABLE activity_claims",
            "ALTER TABLE activity_window_claims RENAME TO activity_claims",
            """
            CREATE TABLE activity_window_picks (
                player_id INTEGER NOT NULL,
                window_day BIGINT NOT NULL,
                taken VARCHAR(64) NOT NULL,
                offer VARCHAR(64) NOT NULL,
                PRIMARY KEY (player_id, window_day)
            )
            """,
            "INSERT INTO activity_window_picks (player_id, window_day, taken, offer) SELECT player_id, 0, taken, offer FROM activity_picks",
            "DROP TABLE activity_picks",
            "ALTER TABLE activity_window_picks RENAME TO activity_picks",
        ],

        // A developer's override of the activity schedule: every activity open (1) or closed (0) for one player,
        // for the activity window it was set in.
        [
            """
            CREATE TABLE activity_overrides (
                player_id INTEGER NOT NULL PRIMARY KEY,
                open INTEGER NOT NULL CHECK (open IN (0, 1)),
                window_day BIGINT NOT NULL
            )
            """,
        ],

        // What every server process on one database must see alike: each signed request's signature taken once, the
        // account service's one-time request tokens (as hashes), and the secrets the processes share.
        [
            "CREATE TABLE used_signatures (digest VARCHAR(32) NOT NULL PRIMARY KEY, sent_ms BIGINT NOT NULL)",
            "CREATE INDEX used_signatures_by_time ON used_signatures (sent_ms)",
            """
            CREATE TABLE cas_request_tokens (
                token VARCHAR(64) NOT NULL PRIMARY KEY,
                openid VARCHAR(64) NULL,
                provider VARCHAR(16) NULL,
                external_id VARCHAR(128) NULL,
                expires_ms BIGINT NOT NULL
            )
            """,
            "CREATE TABLE server_secrets (name VARCHAR(32) NOT NULL PRIMARY KEY, secret VARCHAR(128) NOT NULL)",
        ],

        // The match tickets' key is no longer kept: every server derives it from the device key they share.
        [
            "DELETE FROM server_secrets WHERE name = 'match-tickets'",
        ],

        // Each running match names the match server playing it, and each match server keeps a lease on its matches
        // that it renews while it runs: a server starting beside a live one voids only the matches of servers gone
        // (stopped, or silent past their lease). Matches recorded before have no owner and are taken for a gone one's.
        [
            "CREATE TABLE match_servers (instance_id VARCHAR(64) NOT NULL PRIMARY KEY, expires_ms BIGINT NOT NULL)",
            "ALTER TABLE running_matches ADD COLUMN owner VARCHAR(64)",
        ],
    ];

    /// <summary>The version whose step stores credentials as hashes.</summary>
    public const int HashedCredentialsVersion = 9;

    /// <summary>
    /// Brings the database to the last step; the version it then holds. The step to hashed credentials also converts
    /// the stored device ids and tokens with <paramref name="credentials"/>, in the step's own transaction. Each step
    /// reads the version again in its transaction, after the dialect's lock, so that servers starting together on one
    /// database apply each step once.
    /// </summary>
    public static int Apply(Func<Func<StoreSession, int>, int> transact, CredentialHashes credentials, SqlDialect dialect)
    {
        int Locked(StoreSession session, Func<int> work)
        {
            if (dialect.MigrationLock is { } take)
            {
                session.Scalar(take);
            }

            return work();
        }

        transact(session => Locked(session, () => session.Execute("CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)")));
        int version = transact(session => Version(session));
        if (version > Steps.Count)
        {
            throw new InvalidOperationException(
                "The database holds schema version " + version + ", newer than this server's " + Steps.Count);
        }

        for (int step = version; step < Steps.Count; step++)
        {
            int next = step + 1;
            transact(session => Locked(session, () =>
            {
                if (Version(session) >= next)
                {
                    return 0;
                }

                foreach (string statement in Steps[step])
                {
                    session.Execute(statement);
                }

                if (next == HashedCredentialsVersion)
                {
                    HashCredentials(session, credentials, dialect);
                }

                session.Execute("DELETE FROM schema_info");
                return session.Execute("INSERT INTO schema_info (version) VALUES (@version)", ("@version", next));
            }));
        }

        return Steps.Count;
    }

    private static int Version(StoreSession session) => (int)(session.ScalarLong("SELECT MAX(version) FROM schema_info") ?? 0);

    // Every stored device id and token in its hashed form; what clients send is hashed the same way on each request.
    // The plain values are overwritten where they stood, not left in the file's free pages (SQLite's secure delete).
    private static void HashCredentials(StoreSession session, CredentialHashes credentials, SqlDialect dialect)
    {
        if (dialect.ScrubOnRewrite is { } scrub)
        {
            session.Execute(scrub);
        }

        foreach (string table in (string[])["visitors", "device_links", "cas_visitors"])
        {
            // The table names are this list's own constants; only the ids are values.
            foreach (string device in session.Query("SELECT DISTINCT device_id FROM " + table, r => r.GetString(0)))
            {
                session.Execute(
                    "UPDATE " + table + " SET device_id = @hashed WHERE device_id = @device",
                    ("@hashed", credentials.Device(device)), ("@device", device));
            }
        }

        foreach (var (access, refresh) in session.Query("SELECT access_token, refresh_token FROM cas_tokens", r => (r.GetString(0), r.GetString(1))))
        {
            session.Execute(
                "UPDATE cas_tokens SET access_token = @access, refresh_token = @refresh WHERE access_token = @old",
                ("@access", credentials.Token(access)), ("@refresh", credentials.Token(refresh)), ("@old", access));
        }
    }
}

namespace Bramble.LocalServer.Storage;

/// <summary>
/// The schema, as numbered steps from an empty database. A database is brought up to the last step at start-up;
/// a new step is appended, never edited, so every stored database can follow. Types and statements are portable SQL.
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

        // 2: the account service's tokens and the provider accounts bound to its accounts.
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
    ];

    /// <summary>Brings the database to the last step; the version it then holds.</summary>
    public static int Apply(Func<Func<StoreSession, int>, int> transact)
    {
        transact(session => session.Execute("CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)"));
        int version = transact(session => (int)(session.ScalarLong("SELECT MAX(version) FROM schema_info") ?? 0));
        if (version > Steps.Count)
        {
            throw new InvalidOperationException(
                "The database holds schema version " + version + ", newer than this server's " + Steps.Count);
        }

        for (int step = version; step < Steps.Count; step++)
        {
            int next = step + 1;
            transact(session =>
            {
                foreach (string statement in Steps[step])
                {
                    session.Execute(statement);
                }

                session.Execute("DELETE FROM schema_info");
                return session.Execute("INSERT INTO schema_info (version) VALUES (@version)", ("@version", next));
            });
        }

        return Steps.Count;
    }
}

namespace Vemko.Server.Storage;

/// <summary>
/// The schema, one list of statements per version, the same text for SQLite and PostgreSQL. A database is brought
/// up to the last version at start; published versions are never edited, a change is a new version.
/// </summary>
public static class Schema
{
    public static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE accounts (
                id TEXT PRIMARY KEY,
                game_code TEXT NOT NULL,
                platform TEXT NOT NULL,
                user_id TEXT NOT NULL,
                nickname TEXT NOT NULL DEFAULT '',
                nickname_key TEXT NOT NULL DEFAULT '',
                nation TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL,
                latest_time BIGINT NOT NULL DEFAULT 0,
                ban_reason TEXT,
                ban_end BIGINT NOT NULL DEFAULT 0,
                out_request BIGINT NOT NULL DEFAULT 0,
                out_time BIGINT NOT NULL DEFAULT 0,
                UNIQUE (game_code, platform, user_id)
            )
            """,
            "CREATE UNIQUE INDEX accounts_nickname ON accounts (game_code, nickname_key) WHERE nickname_key <> ''",
            """
            CREATE TABLE tokens (
                token_hash TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX tokens_account ON tokens (account_id, created_at)",
            "CREATE INDEX tokens_expiry ON tokens (expires_at)",
            "CREATE TABLE auth_nonces (nonce TEXT PRIMARY KEY, expires_at BIGINT NOT NULL)",
            "CREATE INDEX auth_nonces_expiry ON auth_nonces (expires_at)",
            """
            CREATE TABLE game_data (
                account_id TEXT NOT NULL,
                game_key TEXT NOT NULL,
                value TEXT NOT NULL,
                memo TEXT NOT NULL DEFAULT '',
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, game_key)
            )
            """,
            """
            CREATE TABLE stages (
                account_id TEXT NOT NULL,
                stage_id TEXT NOT NULL,
                value TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, stage_id)
            )
            """,
            """
            CREATE TABLE coins (
                account_id TEXT NOT NULL,
                code TEXT NOT NULL,
                amount BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, code)
            )
            """,
            """
            CREATE TABLE coin_log (
                account_id TEXT NOT NULL,
                code TEXT NOT NULL,
                held BIGINT NOT NULL,
                change BIGINT NOT NULL,
                memo TEXT NOT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX coin_log_account ON coin_log (account_id, created_at)",
            """
            CREATE TABLE scores (
                lb_code TEXT NOT NULL,
                round BIGINT NOT NULL,
                account_id TEXT NOT NULL,
                score BIGINT NOT NULL,
                user_data TEXT NOT NULL DEFAULT '',
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (lb_code, round, account_id)
            )
            """,
            "CREATE INDEX scores_rank ON scores (lb_code, round, score DESC, updated_at)",
            """
            CREATE TABLE gifts (
                id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL,
                items TEXT NOT NULL,
                memo TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL,
                claimed_at BIGINT NOT NULL DEFAULT 0
            )
            """,
            "CREATE INDEX gifts_account ON gifts (account_id, claimed_at)",
            """
            CREATE TABLE identities (
                provider TEXT NOT NULL,
                player_id TEXT NOT NULL,
                secret_hash TEXT NOT NULL,
                federated_id TEXT NOT NULL UNIQUE,
                display_name TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (provider, player_id)
            )
            """,
        ],
        [
            // Each score carries its account's game code, so a board's rows of one game code are one index range:
            // ranges walk it from the top and a player's rank counts it without touching the accounts.
            "ALTER TABLE scores ADD COLUMN game_code TEXT NOT NULL DEFAULT ''",
            "UPDATE scores SET game_code = COALESCE((SELECT a.game_code FROM accounts a WHERE a.id = scores.account_id), '')",
            "DROP INDEX scores_rank",
            "CREATE INDEX scores_board ON scores (lb_code, round, game_code, score DESC, updated_at, account_id)",
            // The few accounts whose rows leave the lists (on their way out or banned), found without a scan.
            "CREATE INDEX accounts_hidden ON accounts (game_code) WHERE out_request <> 0 OR ban_reason IS NOT NULL",
        ],
        [
            // How many rows of a board round hold each score: a player's rank sums the counts above their score
            // (one row per distinct score) instead of counting every row above. Kept in step by every score write.
            """
            CREATE TABLE score_counts (
                lb_code TEXT NOT NULL,
                round BIGINT NOT NULL,
                game_code TEXT NOT NULL,
                score BIGINT NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (lb_code, round, game_code, score)
            )
            """,
            """
            INSERT INTO score_counts (lb_code, round, game_code, score, players)
            SELECT lb_code, round, game_code, score, COUNT(*) FROM scores GROUP BY lb_code, round, game_code, score
            """,
            // The same counts by blocks of 1024 scores: a rank sums the whole blocks above and the scores above
            // inside its own block, a few hundred rows however many distinct scores a board has.
            """
            CREATE TABLE score_blocks (
                lb_code TEXT NOT NULL,
                round BIGINT NOT NULL,
                game_code TEXT NOT NULL,
                block BIGINT NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (lb_code, round, game_code, block)
            )
            """,
            """
            INSERT INTO score_blocks (lb_code, round, game_code, block, players)
            SELECT lb_code, round, game_code, score / 1024, COUNT(*) FROM scores GROUP BY lb_code, round, game_code, score / 1024
            """,
        ],
    ];
}

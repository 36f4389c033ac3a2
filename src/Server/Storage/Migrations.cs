namespace GinRummy.Server.Storage;

/// <summary>
/// One schema step, written once: {IdentityKey} and {Int64} stand for the dialect's types
/// (<see cref="SqlDialect.Schema"/>). <paramref name="PostgresOnly"/> holds what only a cluster's
/// shared database needs. The same number means the same tables in either store.
/// </summary>
internal sealed record Migration(string Common, string PostgresOnly = "")
{
    public string Text(SqlDialect dialect) => dialect.Schema(dialect == SqlDialect.Postgres ? Common + PostgresOnly : Common);
}

/// <summary>
/// Schema steps by version number; a database runs every step above its stored version once. A step
/// that shipped never changes (databases out there ran it): a change is a new step.
/// </summary>
internal static class Migrations
{
    public static readonly IReadOnlyList<Migration> Steps =
    [
        // 1: accounts, the coin ledger, games with their entries
        new(
            """
            CREATE TABLE accounts (
                id {IdentityKey},
                public_id TEXT NOT NULL UNIQUE,
                kind TEXT NOT NULL,
                credential_hash TEXT NOT NULL,
                name TEXT NOT NULL,
                avatar TEXT NOT NULL,
                chips {Int64} NOT NULL,
                hands_won INTEGER NOT NULL DEFAULT 0,
                games_played INTEGER NOT NULL DEFAULT 0,
                games_won INTEGER NOT NULL DEFAULT 0,
                level INTEGER NOT NULL DEFAULT 1,
                level_points INTEGER NOT NULL DEFAULT 0,
                created_at TEXT NOT NULL,
                deleted INTEGER NOT NULL DEFAULT 0,
                UNIQUE (kind, credential_hash)
            );
            CREATE TABLE ledger (
                id {IdentityKey},
                account_id {Int64} NOT NULL REFERENCES accounts(id),
                reason TEXT NOT NULL,
                amount {Int64} NOT NULL,
                balance_after {Int64} NOT NULL,
                game_id TEXT,
                at TEXT NOT NULL
            );
            CREATE INDEX ledger_account ON ledger(account_id);
            CREATE INDEX ledger_game ON ledger(game_id);
            CREATE TABLE games (
                id TEXT PRIMARY KEY,
                table_id TEXT NOT NULL,
                entry {Int64} NOT NULL,
                pot {Int64} NOT NULL,
                status TEXT NOT NULL,
                started_at TEXT NOT NULL,
                ended_at TEXT
            );
            """),
        // 2: bonus state
        new(
            """
            CREATE TABLE bonus_state (
                account_id {Int64} PRIMARY KEY REFERENCES accounts(id),
                magic_slot INTEGER NOT NULL DEFAULT 0,
                magic_ready_at TEXT,
                last_video_at TEXT,
                videos_today INTEGER NOT NULL DEFAULT 0,
                video_day TEXT
            );
            """),
        // 3: the daily bonus wheel
        new(
            """
            ALTER TABLE bonus_state ADD COLUMN spin_offer_day TEXT;
            ALTER TABLE bonus_state ADD COLUMN spin_prize {Int64} NOT NULL DEFAULT 0;
            ALTER TABLE bonus_state ADD COLUMN spin_claimed_day TEXT;
            """),
        // 4: buddies, their requests, and knock and gin counts for the profile
        new(
            """
            CREATE TABLE buddy_requests (
                id {IdentityKey},
                from_id {Int64} NOT NULL REFERENCES accounts(id),
                to_id {Int64} NOT NULL REFERENCES accounts(id),
                created_at TEXT NOT NULL,
                UNIQUE (from_id, to_id)
            );
            CREATE TABLE buddies (
                account_id {Int64} NOT NULL REFERENCES accounts(id),
                buddy_id {Int64} NOT NULL REFERENCES accounts(id),
                PRIMARY KEY (account_id, buddy_id)
            );
            ALTER TABLE accounts ADD COLUMN knocks INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN gins INTEGER NOT NULL DEFAULT 0;
            """),
        // 5: which server runs a game (a cluster returns the entries of a node that died), grain state
        new(
            """
            ALTER TABLE games ADD COLUMN node TEXT;
            """,
            PostgresOnly:
            """

            CREATE INDEX games_running_node ON games(node) WHERE status = 'running';
            CREATE TABLE grain_state (
                grain_type TEXT NOT NULL,
                grain_key TEXT NOT NULL,
                etag TEXT NOT NULL,
                data TEXT NOT NULL,
                PRIMARY KEY (grain_type, grain_key)
            );
            """),
        // 6: indexes for what would otherwise scan: both leaderboards, running games, requests to a player;
        // the partial indexes match the queries' "deleted = 0" and "status = 'running'"
        new(
            """
            CREATE INDEX accounts_by_coins ON accounts(chips DESC, games_won DESC, id) WHERE deleted = 0;
            CREATE INDEX accounts_by_wins ON accounts(games_won DESC, chips DESC, id) WHERE deleted = 0;
            CREATE INDEX games_running ON games(started_at) WHERE status = 'running';
            CREATE INDEX buddy_requests_to ON buddy_requests(to_id);
            """),
        // 7: each person's games and rounds as they ended, for the statistics screen; the ledger read by
        // day for its coins chart. The indexes hold every column the statistics read (no table lookups).
        new(
            """
            CREATE TABLE game_results (
                id {IdentityKey},
                account_id {Int64} NOT NULL REFERENCES accounts(id),
                game_id TEXT NOT NULL,
                table_kind TEXT NOT NULL,
                computer_level TEXT,
                won INTEGER NOT NULL,
                left_early INTEGER NOT NULL,
                points INTEGER NOT NULL,
                opponent_points INTEGER NOT NULL,
                ended_at TEXT NOT NULL
            );
            CREATE INDEX game_results_account ON game_results(account_id, id, won, table_kind, computer_level);
            CREATE TABLE round_results (
                id {IdentityKey},
                account_id {Int64} NOT NULL REFERENCES accounts(id),
                game_id TEXT NOT NULL,
                outcome TEXT NOT NULL,
                won INTEGER NOT NULL,
                knocked INTEGER NOT NULL,
                deadwood INTEGER NOT NULL,
                ended_at TEXT NOT NULL
            );
            CREATE INDEX round_results_account ON round_results(account_id, outcome, won, knocked, deadwood);
            CREATE INDEX ledger_account_at ON ledger(account_id, at);
            """),
        // 8: each person's last rounds as they saw them, for the replay
        new(
            """
            CREATE TABLE round_replays (
                id {IdentityKey},
                account_id {Int64} NOT NULL REFERENCES accounts(id),
                data TEXT NOT NULL,
                ended_at TEXT NOT NULL
            );
            CREATE INDEX round_replays_account ON round_replays(account_id, id);
            """),
    ];
}

/*
 * Holds the SQL that builds and extends the store's tables, as an ordered list with one text block
 * per schema version. MigrationRunner walks the list: the block at index v takes a database from
 * version v to v + 1, and the length of the list is the latest version. Later blocks depend on
 * earlier ones, since the third alters the bonus_state table that the second creates and the
 * fourth alters accounts from the first, so they only work when run in order.
 */
namespace GinRummy.Server.Storage;

/// <summary>Schema steps by version number; a database runs every step above its stored version once.</summary>
internal static class Migrations
{
    /// <summary>
    /// The position in the list is the version, so a database at version 2 runs the entries at
    /// indexes 2 and 3 and ends at 4. New steps belong at the end: inserting or reordering would
    /// shift the numbers that existing databases have stored, and a change to an old step never
    /// reaches a database already past it. Added NOT NULL columns carry a default because existing
    /// rows need a value.
    /// </summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: accounts, the coin ledger, games with their entries
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY,
            public_id TEXT NOT NULL UNIQUE,
            kind TEXT NOT NULL,
            credential_hash TEXT NOT NULL,
            name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            chips INTEGER NOT NULL,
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
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            reason TEXT NOT NULL,
            amount INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            game_id TEXT,
            at TEXT NOT NULL
        );
        CREATE INDEX ledger_account ON ledger(account_id);
        CREATE INDEX ledger_game ON ledger(game_id);
        CREATE TABLE games (
            id TEXT PRIMARY KEY,
            table_id TEXT NOT NULL,
            entry INTEGER NOT NULL,
            pot INTEGER NOT NULL,
            status TEXT NOT NULL,
            started_at TEXT NOT NULL,
            ended_at TEXT
        );
        """,
        // 2: bonus state
        """
        CREATE TABLE bonus_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            magic_slot INTEGER NOT NULL DEFAULT 0,
            magic_ready_at TEXT,
            last_video_at TEXT,
            videos_today INTEGER NOT NULL DEFAULT 0,
            video_day TEXT
        );
        """,
        // 3: the daily bonus wheel
        """
        ALTER TABLE bonus_state ADD COLUMN spin_offer_day TEXT;
        ALTER TABLE bonus_state ADD COLUMN spin_prize INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE bonus_state ADD COLUMN spin_claimed_day TEXT;
        """,
        // 4: buddies, their requests, and knock and gin counts for the profile
        """
        CREATE TABLE buddy_requests (
            id INTEGER PRIMARY KEY,
            from_id INTEGER NOT NULL REFERENCES accounts(id),
            to_id INTEGER NOT NULL REFERENCES accounts(id),
            created_at TEXT NOT NULL,
            UNIQUE (from_id, to_id)
        );
        CREATE TABLE buddies (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            buddy_id INTEGER NOT NULL REFERENCES accounts(id),
            PRIMARY KEY (account_id, buddy_id)
        );
        ALTER TABLE accounts ADD COLUMN knocks INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE accounts ADD COLUMN gins INTEGER NOT NULL DEFAULT 0;
        """,
    ];
}

using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using Microsoft.Data.Sqlite;

namespace GinRummy.Server.Storage;

/// <summary>
/// SQLite storage of accounts, coins and their ledger. Every coin change writes its ledger row in the
/// same transaction as the balance. One connection behind one lock: SQLite has a single writer
/// anyway, and the statements are short.
/// </summary>
public sealed class GameStore : IGameStore
{
    public const string HouseKind = "house";
    private readonly SqliteConnection _db;
    private readonly Lock _gate = new();
    private readonly TimeProvider _time;

    public long HouseAccountId { get; }

    private GameStore(SqliteConnection db, TimeProvider time)
    {
        _db = db;
        _time = time;
        Migrate();
        HouseAccountId = EnsureHouse();
    }

    /// <summary>
    /// Opens (or creates) the database file "ginrummy.db" in the folder and proves it can write there;
    /// otherwise <see cref="StorageUnavailableException"/> says why, before any player signs in.
    /// </summary>
    public static GameStore OpenFolder(string folder, TimeProvider? time = null)
    {
        var path = Path.Combine(folder, "ginrummy.db");
        SqliteConnection? db = null;
        try
        {
            Directory.CreateDirectory(folder);
            db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            db.Open();
            db.Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
            var store = new GameStore(db, time ?? TimeProvider.System);
            store.ProveWritable();
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            db?.Dispose();
            throw new StorageUnavailableException($"the database {path} {Reason(e)}", e);
        }
    }

    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 8 } => "is read-only",
        SqliteException { SqliteErrorCode: 14 } => "cannot be opened or created (is the folder read-only?)",
        SqliteException s => "cannot be written: " + s.Message.Replace("SQLite Error " + s.SqliteErrorCode + ": ", "", StringComparison.Ordinal).Trim('\'', '.'),
        UnauthorizedAccessException => "cannot be written: access is denied",
        _ => "cannot be written: " + e.Message,
    };

    // a file that opens but cannot be written would fail every sign-in later: fail at start instead
    private void ProveWritable()
    {
        using var tx = _db.BeginTransaction();
        var version = _db.ExecuteScalar<int>("PRAGMA user_version", transaction: tx);
        _db.Execute($"PRAGMA user_version = {version}", transaction: tx);
        tx.Commit();
    }

    public static GameStore OpenInMemory(TimeProvider? time = null)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        db.Execute("PRAGMA foreign_keys=ON;");
        return new GameStore(db, time ?? TimeProvider.System);
    }

    public static int LatestSchemaVersion => MigrationRunner.Latest;

    public int SchemaVersion
    {
        get { lock (_gate) return _db.ExecuteScalar<int>("PRAGMA user_version"); }
    }

    private void Migrate() => MigrationRunner.Run(_db, SqlDialect.Sqlite);

    private long EnsureHouse()
    {
        var id = _db.ExecuteScalar<long?>("SELECT id FROM accounts WHERE kind = @kind", new { kind = HouseKind });
        if (id is not null) return id.Value;
        return Insert(HouseKind, HouseKind, "House", "0", 0, null);
    }

    private string Now() => _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private const string AccountColumns =
        "id AS Id, public_id AS PublicId, kind AS Kind, name AS Name, avatar AS Avatar, chips AS Chips, " +
        "hands_won AS HandsWon, games_played AS GamesPlayed, games_won AS GamesWon, level AS Level, level_points AS LevelPoints, " +
        "knocks AS Knocks, gins AS Gins";

    public Account? FindByCredential(string kind, string credentialHash)
    {
        lock (_gate)
            return _db.QuerySingleOrDefault<Account>(
                $"SELECT {AccountColumns} FROM accounts WHERE kind = @kind AND credential_hash = @hash AND deleted = 0",
                new { kind, hash = credentialHash });
    }

    public Account? Get(long id)
    {
        lock (_gate)
            return _db.QuerySingleOrDefault<Account>($"SELECT {AccountColumns} FROM accounts WHERE id = @id AND deleted = 0", new { id });
    }

    public Account? GetByPublicId(string publicId)
    {
        lock (_gate)
            return _db.QuerySingleOrDefault<Account>(
                $"SELECT {AccountColumns} FROM accounts WHERE public_id = @publicId AND deleted = 0 AND kind <> @house",
                new { publicId, house = HouseKind });
    }

    public Account CreateAccount(string kind, string credentialHash, string name, string avatar, long startingCoins)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var id = Insert(kind, credentialHash, name, avatar, startingCoins, tx);
            if (startingCoins != 0) WriteLedger(tx, id, LedgerReasons.Start, startingCoins, startingCoins, null);
            tx.Commit();
        }
        return FindByCredential(kind, credentialHash)!;
    }

    private long Insert(string kind, string hash, string name, string avatar, long chips, SqliteTransaction? tx) =>
        _db.ExecuteScalar<long>(
            """
            INSERT INTO accounts (public_id, kind, credential_hash, name, avatar, chips, created_at)
            VALUES (@publicId, @kind, @hash, @name, @avatar, @chips, @now) RETURNING id
            """,
            new { publicId = NewPublicId(), kind, hash, name, avatar, chips, now = Now() }, tx);

    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    private void WriteLedger(SqliteTransaction tx, long accountId, string reason, long amount, long balanceAfter, string? gameId) =>
        _db.Execute(
            "INSERT INTO ledger (account_id, reason, amount, balance_after, game_id, at) VALUES (@accountId, @reason, @amount, @balanceAfter, @gameId, @now)",
            new { accountId, reason, amount, balanceAfter, gameId, now = Now() }, tx);

    /// <summary>Adds (or with a negative amount takes) coins; null when the balance would go below zero.</summary>
    public long? ChangeCoins(long accountId, long amount, string reason, string? gameId = null)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var balance = Apply(tx, accountId, amount, reason, gameId);
            if (balance is null) return null;
            tx.Commit();
            return balance;
        }
    }

    private long? Apply(SqliteTransaction tx, long accountId, long amount, string reason, string? gameId)
    {
        var allowNegative = accountId == HouseAccountId;
        var balance = _db.ExecuteScalar<long?>(
            "UPDATE accounts SET chips = chips + @amount WHERE id = @accountId AND (@allowNegative OR chips + @amount >= 0) RETURNING chips",
            new { accountId, amount, allowNegative }, tx);
        if (balance is null) return null;
        WriteLedger(tx, accountId, reason, amount, balance.Value, gameId);
        return balance;
    }

    /// <summary>Takes every payer's entry in one transaction and records the game as running.</summary>
    public StartGameResult StartGame(string tableId, long entry, IReadOnlyList<long> payers)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var gameId = Guid.NewGuid().ToString("N");
            _db.Execute(
                "INSERT INTO games (id, table_id, entry, pot, status, started_at) VALUES (@gameId, @tableId, @entry, @pot, 'running', @now)",
                new { gameId, tableId, entry, pot = entry * payers.Count, now = Now() }, tx);
            var balances = new Dictionary<long, long>();
            foreach (var payer in payers)
            {
                var balance = Apply(tx, payer, -entry, LedgerReasons.Entry, gameId);
                if (balance is null) return new StartGameResult(null, balances, payer);
                balances[payer] = balance.Value;
            }
            tx.Commit();
            return new StartGameResult(gameId, balances, null);
        }
    }

    /// <summary>Pays the pot to the winner, counts the game for every player and closes it. Returns the winner's balance.</summary>
    public long SettleGame(GameSettlement settlement)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var pot = _db.ExecuteScalar<long?>("SELECT pot FROM games WHERE id = @id AND status = 'running'", new { id = settlement.GameId }, tx)
                      ?? throw new InvalidOperationException($"game {settlement.GameId} is not running");
            var balance = Apply(tx, settlement.WinnerAccountId, pot, LedgerReasons.Win, settlement.GameId)!.Value;
            foreach (var player in settlement.Players)
                _db.Execute(
                    "UPDATE accounts SET games_played = games_played + 1, games_won = games_won + (id = @winner) WHERE id = @player AND kind <> @house",
                    new { player, winner = settlement.WinnerAccountId, house = HouseKind }, tx);
            _db.Execute("UPDATE games SET status = 'finished', ended_at = @now WHERE id = @id", new { id = settlement.GameId, now = Now() }, tx);
            tx.Commit();
            return balance;
        }
    }

    public event Action<IReadOnlyList<RefundedEntry>>? Refunded;

    /// <summary>Returns the entries of games that never finished (the server stopped mid-game). Returns how many games.</summary>
    public int RefundUnfinishedGames()
    {
        var refunded = new List<RefundedEntry>();
        int count;
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var games = _db.Query<string>("SELECT id FROM games WHERE status = 'running'", transaction: tx).ToList();
            foreach (var gameId in games) Refund(tx, gameId, refunded);
            tx.Commit();
            count = games.Count;
        }
        AnnounceRefunds(refunded);
        return count;
    }

    /// <summary>Gives every entry of a running game back and closes it.</summary>
    public void RefundGame(string gameId)
    {
        var refunded = new List<RefundedEntry>();
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            Refund(tx, gameId, refunded);
            tx.Commit();
        }
        AnnounceRefunds(refunded);
    }

    private void Refund(SqliteTransaction tx, string gameId, List<RefundedEntry> refunded)
    {
        var status = _db.ExecuteScalar<string?>("SELECT status FROM games WHERE id = @gameId", new { gameId }, tx);
        if (status != "running") return;
        var entries = _db.Query<(long AccountId, long Amount)>(
            "SELECT account_id, amount FROM ledger WHERE game_id = @gameId AND reason = @reason",
            new { gameId, reason = LedgerReasons.Entry }, tx).ToList();
        foreach (var (accountId, amount) in entries)
        {
            Apply(tx, accountId, -amount, LedgerReasons.Refund, gameId);
            if (accountId != HouseAccountId) refunded.Add(new RefundedEntry(accountId, -amount, gameId));
        }
        _db.Execute("UPDATE games SET status = 'refunded', ended_at = @now WHERE id = @gameId AND status = 'running'",
            new { gameId, now = Now() }, tx);
    }

    // outside the lock: whoever listens may take its time
    private void AnnounceRefunds(List<RefundedEntry> refunded)
    {
        if (refunded.Count > 0) Refunded?.Invoke(refunded);
    }

    /// <summary>Counts a knock or a gin for the profile.</summary>
    public void AddDeclaration(long accountId, bool gin)
    {
        lock (_gate)
            _db.Execute(gin ? "UPDATE accounts SET gins = gins + 1 WHERE id = @accountId" : "UPDATE accounts SET knocks = knocks + 1 WHERE id = @accountId",
                new { accountId });
    }

    /// <summary>
    /// A buddy request from one account to another. When the other had already asked, they become
    /// buddies at once (and null is returned); otherwise the request's id.
    /// </summary>
    public long? RequestBuddy(long fromId, long toId)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var reverse = _db.ExecuteScalar<long?>("SELECT id FROM buddy_requests WHERE from_id = @toId AND to_id = @fromId", new { fromId, toId }, tx);
            long? id = null;
            if (reverse is not null) MakeBuddies(tx, fromId, toId);
            else
                id = _db.ExecuteScalar<long?>(
                    "INSERT INTO buddy_requests (from_id, to_id, created_at) VALUES (@fromId, @toId, @now) ON CONFLICT DO NOTHING RETURNING id",
                    new { fromId, toId, now = Now() }, tx)
                    ?? _db.ExecuteScalar<long>("SELECT id FROM buddy_requests WHERE from_id = @fromId AND to_id = @toId", new { fromId, toId }, tx);
            tx.Commit();
            return id;
        }
    }

    /// <summary>Answers a request made to <paramref name="toId"/>; false when there is no such request.</summary>
    public bool AnswerBuddyRequest(long requestId, long fromId, long toId, bool accepted)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var deleted = _db.Execute("DELETE FROM buddy_requests WHERE id = @requestId AND from_id = @fromId AND to_id = @toId",
                new { requestId, fromId, toId }, tx);
            if (deleted == 0) return false;
            if (accepted) MakeBuddies(tx, fromId, toId);
            tx.Commit();
            return true;
        }
    }

    private void MakeBuddies(SqliteTransaction tx, long a, long b)
    {
        _db.Execute("DELETE FROM buddy_requests WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", new { a, b }, tx);
        _db.Execute("INSERT INTO buddies (account_id, buddy_id) VALUES (@a, @b), (@b, @a) ON CONFLICT DO NOTHING", new { a, b }, tx);
    }

    public void RemoveBuddy(long a, long b)
    {
        lock (_gate)
            _db.Execute("DELETE FROM buddies WHERE (account_id = @a AND buddy_id = @b) OR (account_id = @b AND buddy_id = @a)", new { a, b });
    }

    public bool AreBuddies(long a, long b)
    {
        lock (_gate) return _db.ExecuteScalar<long>("SELECT COUNT(*) FROM buddies WHERE account_id = @a AND buddy_id = @b", new { a, b }) > 0;
    }

    public IReadOnlyList<Account> Buddies(long accountId)
    {
        lock (_gate)
            return _db.Query<Account>(
                $"SELECT {AccountColumns} FROM accounts WHERE deleted = 0 AND id IN (SELECT buddy_id FROM buddies WHERE account_id = @accountId) ORDER BY name",
                new { accountId }).ToList();
    }

    /// <summary>Requests waiting for an answer from <paramref name="toId"/>, with who sent them.</summary>
    public IReadOnlyList<(long RequestId, Account From)> PendingBuddyRequests(long toId)
    {
        lock (_gate)
        {
            var rows = _db.Query<(long Id, long FromId)>("SELECT id, from_id FROM buddy_requests WHERE to_id = @toId ORDER BY id", new { toId }).ToList();
            return rows.Select(r => (r.Id, _db.QuerySingleOrDefault<Account>($"SELECT {AccountColumns} FROM accounts WHERE id = @id AND deleted = 0", new { id = r.FromId })))
                .Where(r => r.Item2 is not null).Select(r => (r.Id, r.Item2!)).ToList();
        }
    }

    public void AddHandWon(long accountId)
    {
        lock (_gate) _db.Execute("UPDATE accounts SET hands_won = hands_won + 1 WHERE id = @accountId", new { accountId });
    }

    /// <summary>
    /// Adds level points; every level gained pays <paramref name="bonusPerLevel"/> coins in the same
    /// transaction. Returns the new level, its points, the coins paid and the balance.
    /// </summary>
    public LevelChange AddLevelPoints(long accountId, int points, Func<int, int> pointsForLevel, long bonusPerLevel)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var (level, have, chips) = _db.QuerySingle<(int, int, long)>(
                "SELECT level, level_points, chips FROM accounts WHERE id = @accountId", new { accountId }, tx);
            var before = level;
            have += points;
            while (have >= pointsForLevel(level)) { have -= pointsForLevel(level); level++; }
            _db.Execute("UPDATE accounts SET level = @level, level_points = @have WHERE id = @accountId", new { level, have, accountId }, tx);
            var bonus = (level - before) * bonusPerLevel;
            if (bonus > 0) chips = Apply(tx, accountId, bonus, LedgerReasons.LevelUp, null)!.Value;
            tx.Commit();
            return new LevelChange(level, have, level - before, bonus, chips);
        }
    }

    public void Rename(long accountId, string name)
    {
        lock (_gate) _db.Execute("UPDATE accounts SET name = @name WHERE id = @accountId", new { name, accountId });
    }

    public void SetAvatar(long accountId, string avatar)
    {
        lock (_gate) _db.Execute("UPDATE accounts SET avatar = @avatar WHERE id = @accountId", new { avatar, accountId });
    }

    /// <summary>Marks the account deleted and forgets its credential, so the same device starts afresh.</summary>
    public void Delete(long accountId)
    {
        lock (_gate)
            _db.Execute("UPDATE accounts SET deleted = 1, credential_hash = @gone WHERE id = @accountId",
                new { accountId, gone = "deleted:" + NewPublicId() });
    }

    public IReadOnlyList<LedgerEntry> Ledger(long accountId)
    {
        lock (_gate)
            return _db.Query<LedgerEntry>(
                "SELECT account_id AS AccountId, reason AS Reason, amount AS Amount, balance_after AS BalanceAfter, game_id AS GameId FROM ledger WHERE account_id = @accountId ORDER BY id",
                new { accountId }).ToList();
    }

    /// <summary>Sum of every balance plus the pots of running games: constant unless coins enter or leave on purpose.</summary>
    public long CoinsInPlay()
    {
        lock (_gate)
            return _db.ExecuteScalar<long>("SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts) + (SELECT COALESCE(SUM(pot), 0) FROM games WHERE status = 'running')");
    }

    public long LedgerTotal()
    {
        lock (_gate) return _db.ExecuteScalar<long>("SELECT COALESCE(SUM(amount), 0) FROM ledger");
    }

    public BonusState GetBonus(long accountId)
    {
        lock (_gate)
        {
            var row = _db.QuerySingleOrDefault<(int Slot, string? Ready, string? Video, int VideosToday, string? VideoDay)?>(
                "SELECT magic_slot, magic_ready_at, last_video_at, videos_today, video_day FROM bonus_state WHERE account_id = @accountId", new { accountId });
            return row is null
                ? new BonusState(accountId, 0, null, null)
                : new BonusState(accountId, row.Value.Slot, ParseTime(row.Value.Ready), ParseTime(row.Value.Video), row.Value.VideosToday, row.Value.VideoDay);
        }
    }

    public void SaveBonus(BonusState state)
    {
        lock (_gate)
            _db.Execute(
                """
                INSERT INTO bonus_state (account_id, magic_slot, magic_ready_at, last_video_at, videos_today, video_day)
                VALUES (@AccountId, @MagicSlot, @ready, @video, @VideosToday, @VideoDay)
                ON CONFLICT(account_id) DO UPDATE SET magic_slot = excluded.magic_slot, magic_ready_at = excluded.magic_ready_at, last_video_at = excluded.last_video_at,
                    videos_today = excluded.videos_today, video_day = excluded.video_day
                """,
                new { state.AccountId, state.MagicSlot, ready = Format(state.MagicReadyAt), video = Format(state.LastVideoAt), state.VideosToday, state.VideoDay });
    }

    /// <summary>
    /// Today's wheel prize: the one already chosen for <paramref name="day"/>, or <paramref name="choose"/>'s.
    /// Null when today's prize was already collected.
    /// </summary>
    public long? OfferDailySpin(long accountId, string day, Func<long> choose)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            _db.Execute("INSERT INTO bonus_state (account_id) VALUES (@accountId) ON CONFLICT(account_id) DO NOTHING", new { accountId }, tx);
            var (offerDay, prize, claimedDay) = _db.QuerySingle<(string?, long, string?)>(
                "SELECT spin_offer_day, spin_prize, spin_claimed_day FROM bonus_state WHERE account_id = @accountId", new { accountId }, tx);
            if (claimedDay == day) return null;
            if (offerDay != day)
            {
                prize = choose();
                _db.Execute("UPDATE bonus_state SET spin_offer_day = @day, spin_prize = @prize WHERE account_id = @accountId",
                    new { day, prize, accountId }, tx);
            }
            tx.Commit();
            return prize;
        }
    }

    /// <summary>Pays today's offered prize plus <paramref name="extra"/> once; null when there is none to collect.</summary>
    public (long Paid, long Balance)? ClaimDailySpin(long accountId, string day, long extra)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var prize = _db.ExecuteScalar<long?>(
                """
                UPDATE bonus_state SET spin_claimed_day = @day
                WHERE account_id = @accountId AND spin_offer_day = @day AND (spin_claimed_day IS NULL OR spin_claimed_day <> @day)
                RETURNING spin_prize
                """, new { accountId, day }, tx);
            if (prize is null) return null;
            var paid = prize.Value + extra;
            var balance = Apply(tx, accountId, paid, LedgerReasons.DailySpin, null);
            if (balance is null) return null;
            tx.Commit();
            return (paid, balance.Value);
        }
    }

    /// <summary>The best players: by coins for "global", by games won otherwise. Never the house.</summary>
    public IReadOnlyList<Account> Leaderboard(bool byCoins, int limit)
    {
        // two fixed orders: nothing from the request reaches the SQL text
        var order = byCoins ? "chips DESC, games_won DESC" : "games_won DESC, chips DESC";
        lock (_gate)
            return _db.Query<Account>(
                $"SELECT {AccountColumns} FROM accounts WHERE deleted = 0 AND kind <> @house ORDER BY {order}, id LIMIT @limit",
                new { house = HouseKind, limit }).ToList();
    }

    private static string? Format(DateTimeOffset? t) => t?.ToString("O", CultureInfo.InvariantCulture);
    private static DateTimeOffset? ParseTime(string? s) =>
        s is null ? null : DateTimeOffset.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    public void Dispose()
    {
        lock (_gate) _db.Dispose();
    }
}

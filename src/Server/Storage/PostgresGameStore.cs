using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Dapper;
using Npgsql;

namespace GinRummy.Server.Storage;

/// <summary>
/// PostgreSQL storage, shared by every node of a cluster (or used by one server alone). Same schema
/// steps and the same rules as the SQLite store: a coin change and its ledger row commit together.
/// Statements that decide a game's fate change its status first, so the row lock makes a second
/// node that tries to pay or refund the same game wait and then find it closed: a game is paid once.
/// Each game remembers the node that runs it, so the entries of a node that died can be returned.
/// </summary>
public sealed class PostgresGameStore : IGameStore
{
    public const string SingleNode = "server";
    private readonly NpgsqlDataSource _source;
    private readonly TimeProvider _time;

    public long HouseAccountId { get; }

    /// <summary>The node whose games this store starts and, on start-up or stop, refunds.</summary>
    public string Node { get; }

    private PostgresGameStore(NpgsqlDataSource source, string node, TimeProvider time)
    {
        _source = source;
        _time = time;
        Node = node;
        using (var db = Open()) MigrationRunner.Run(db, SqlDialect.Postgres);
        HouseAccountId = EnsureHouse();
    }

    /// <summary>Connects (a pool) and brings the schema to the latest version.</summary>
    public static PostgresGameStore Open(string connectionString, string node = SingleNode, TimeProvider? time = null)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        try
        {
            return new PostgresGameStore(source, node, time ?? TimeProvider.System);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    public int SchemaVersion
    {
        get { using var db = Open(); return MigrationRunner.ReadVersion(db, SqlDialect.Postgres); }
    }

    private NpgsqlConnection Open() => _source.OpenConnection();

    private long EnsureHouse()
    {
        using var db = Open();
        db.Execute("SELECT pg_advisory_lock(@key)", new { key = HouseLockKey });
        try
        {
            var id = db.ExecuteScalar<long?>("SELECT id FROM accounts WHERE kind = @kind", new { kind = GameStore.HouseKind });
            return id ?? Insert(db, null, GameStore.HouseKind, GameStore.HouseKind, "House", "0", 0)!.Value;
        }
        finally { db.Execute("SELECT pg_advisory_unlock(@key)", new { key = HouseLockKey }); }
    }

    private const long HouseLockKey = 0x6a1d_4045e;

    private string Now() => _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private const string AccountColumns =
        "id AS Id, public_id AS PublicId, kind AS Kind, name AS Name, avatar AS Avatar, chips AS Chips, " +
        "hands_won AS HandsWon, games_played AS GamesPlayed, games_won AS GamesWon, level AS Level, level_points AS LevelPoints, " +
        "knocks AS Knocks, gins AS Gins";

    public Account? FindByCredential(string kind, string credentialHash)
    {
        using var db = Open();
        return db.QuerySingleOrDefault<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE kind = @kind AND credential_hash = @hash AND deleted = 0",
            new { kind, hash = credentialHash });
    }

    public Account? Get(long id)
    {
        using var db = Open();
        return db.QuerySingleOrDefault<Account>($"SELECT {AccountColumns} FROM accounts WHERE id = @id AND deleted = 0", new { id });
    }

    public Account? GetByPublicId(string publicId)
    {
        using var db = Open();
        return db.QuerySingleOrDefault<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE public_id = @publicId AND deleted = 0 AND kind <> @house",
            new { publicId, house = GameStore.HouseKind });
    }

    /// <summary>Creates the account; when another node made it a moment earlier, that account is returned.</summary>
    public Account CreateAccount(string kind, string credentialHash, string name, string avatar, long startingCoins)
    {
        using (var db = Open())
        using (var tx = db.BeginTransaction())
        {
            var id = Insert(db, tx, kind, credentialHash, name, avatar, startingCoins);
            if (id is not null && startingCoins != 0) WriteLedger(db, tx, id.Value, LedgerReasons.Start, startingCoins, startingCoins, null);
            tx.Commit();
        }
        return FindByCredential(kind, credentialHash)!;
    }

    private long? Insert(DbConnection db, DbTransaction? tx, string kind, string hash, string name, string avatar, long chips) =>
        db.ExecuteScalar<long?>(
            """
            INSERT INTO accounts (public_id, kind, credential_hash, name, avatar, chips, created_at)
            VALUES (@publicId, @kind, @hash, @name, @avatar, @chips, @now)
            ON CONFLICT (kind, credential_hash) DO NOTHING RETURNING id
            """,
            new { publicId = NewPublicId(), kind, hash, name, avatar, chips, now = Now() }, tx);

    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    private void WriteLedger(DbConnection db, DbTransaction tx, long accountId, string reason, long amount, long balanceAfter, string? gameId) =>
        db.Execute(
            "INSERT INTO ledger (account_id, reason, amount, balance_after, game_id, at) VALUES (@accountId, @reason, @amount, @balanceAfter, @gameId, @now)",
            new { accountId, reason, amount, balanceAfter, gameId, now = Now() }, tx);

    public long? ChangeCoins(long accountId, long amount, string reason, string? gameId = null)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        var balance = Apply(db, tx, accountId, amount, reason, gameId);
        if (balance is null) return null;
        tx.Commit();
        return balance;
    }

    private long? Apply(DbConnection db, DbTransaction tx, long accountId, long amount, string reason, string? gameId)
    {
        var allowNegative = accountId == HouseAccountId;
        var balance = db.ExecuteScalar<long?>(
            "UPDATE accounts SET chips = chips + @amount WHERE id = @accountId AND (@allowNegative OR chips + @amount >= 0) RETURNING chips",
            new { accountId, amount, allowNegative }, tx);
        if (balance is null) return null;
        WriteLedger(db, tx, accountId, reason, amount, balance.Value, gameId);
        return balance;
    }

    public StartGameResult StartGame(string tableId, long entry, IReadOnlyList<long> payers)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        var gameId = Guid.NewGuid().ToString("N");
        db.Execute(
            "INSERT INTO games (id, table_id, entry, pot, status, started_at, node) VALUES (@gameId, @tableId, @entry, @pot, 'running', @now, @node)",
            new { gameId, tableId, entry, pot = entry * payers.Count, now = Now(), node = Node }, tx);
        var balances = new Dictionary<long, long>();
        foreach (var payer in payers)
        {
            var balance = Apply(db, tx, payer, -entry, LedgerReasons.Entry, gameId);
            if (balance is null) return new StartGameResult(null, balances, payer);
            balances[payer] = balance.Value;
        }
        tx.Commit();
        return new StartGameResult(gameId, balances, null);
    }

    public long SettleGame(GameSettlement settlement)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        // closing the game first takes its row lock: a refund or a second payment waits, then finds it closed
        var pot = db.ExecuteScalar<long?>(
                      "UPDATE games SET status = 'finished', ended_at = @now WHERE id = @id AND status = 'running' RETURNING pot",
                      new { id = settlement.GameId, now = Now() }, tx)
                  ?? throw new InvalidOperationException($"game {settlement.GameId} is not running");
        var balance = Apply(db, tx, settlement.WinnerAccountId, pot, LedgerReasons.Win, settlement.GameId)!.Value;
        foreach (var player in settlement.Players)
            db.Execute(
                """
                UPDATE accounts SET games_played = games_played + 1, games_won = games_won + CASE WHEN id = @winner THEN 1 ELSE 0 END
                WHERE id = @player AND kind <> @house
                """,
                new { player, winner = settlement.WinnerAccountId, house = GameStore.HouseKind }, tx);
        tx.Commit();
        return balance;
    }

    /// <summary>Returns the entries of this node's games that never finished.</summary>
    public int RefundUnfinishedGames() => RefundWhere("node = @node", new { node = Node });

    /// <summary>Returns the entries of the running games of a node that is gone.</summary>
    public int RefundGamesOf(string node) => RefundWhere("node = @node", new { node });

    /// <summary>
    /// Returns the entries of games started before <paramref name="before"/> by nodes not in
    /// <paramref name="alive"/>: the whole cluster was stopped, or a node died while none watched.
    /// </summary>
    public int RefundGamesOfNodesOtherThan(IReadOnlyCollection<string> alive, DateTimeOffset before) =>
        RefundWhere("NOT (node = ANY(@alive)) AND started_at < @before",
            new { alive = alive.ToArray(), before = before.ToString("O", CultureInfo.InvariantCulture) });

    private int RefundWhere(string condition, object args)
    {
        List<string> games;
        using (var db = Open())
            games = db.Query<string>($"SELECT id FROM games WHERE status = 'running' AND {condition}", args).ToList();
        var refunded = 0;
        foreach (var gameId in games)
            if (RefundOne(gameId)) refunded++;
        return refunded;
    }

    public void RefundGame(string gameId) => RefundOne(gameId);

    private bool RefundOne(string gameId)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        var closed = db.ExecuteScalar<string?>(
            "UPDATE games SET status = 'refunded', ended_at = @now WHERE id = @gameId AND status = 'running' RETURNING id",
            new { gameId, now = Now() }, tx);
        if (closed is null) return false;
        var entries = db.Query<(long AccountId, long Amount)>(
            "SELECT account_id, amount FROM ledger WHERE game_id = @gameId AND reason = @reason",
            new { gameId, reason = LedgerReasons.Entry }, tx).ToList();
        foreach (var (accountId, amount) in entries)
            Apply(db, tx, accountId, -amount, LedgerReasons.Refund, gameId);
        tx.Commit();
        var refunded = entries.Where(e => e.AccountId != HouseAccountId).Select(e => new RefundedEntry(e.AccountId, -e.Amount, gameId)).ToList();
        if (refunded.Count > 0) Refunded?.Invoke(refunded);
        return true;
    }

    public event Action<IReadOnlyList<RefundedEntry>>? Refunded;

    /// <summary>The games still running, with the node that runs each.</summary>
    public IReadOnlyList<(string GameId, string? Node)> RunningGames()
    {
        using var db = Open();
        return db.Query<(string, string?)>("SELECT id, node FROM games WHERE status = 'running' ORDER BY started_at").ToList();
    }

    public void AddDeclaration(long accountId, bool gin)
    {
        using var db = Open();
        db.Execute(gin ? "UPDATE accounts SET gins = gins + 1 WHERE id = @accountId" : "UPDATE accounts SET knocks = knocks + 1 WHERE id = @accountId",
            new { accountId });
    }

    public long? RequestBuddy(long fromId, long toId)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        var reverse = db.ExecuteScalar<long?>("SELECT id FROM buddy_requests WHERE from_id = @toId AND to_id = @fromId", new { fromId, toId }, tx);
        long? id = null;
        if (reverse is not null) MakeBuddies(db, tx, fromId, toId);
        else
            id = db.ExecuteScalar<long?>(
                     "INSERT INTO buddy_requests (from_id, to_id, created_at) VALUES (@fromId, @toId, @now) ON CONFLICT DO NOTHING RETURNING id",
                     new { fromId, toId, now = Now() }, tx)
                 ?? db.ExecuteScalar<long>("SELECT id FROM buddy_requests WHERE from_id = @fromId AND to_id = @toId", new { fromId, toId }, tx);
        tx.Commit();
        return id;
    }

    public bool AnswerBuddyRequest(long requestId, long fromId, long toId, bool accepted)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        var deleted = db.Execute("DELETE FROM buddy_requests WHERE id = @requestId AND from_id = @fromId AND to_id = @toId",
            new { requestId, fromId, toId }, tx);
        if (deleted == 0) return false;
        if (accepted) MakeBuddies(db, tx, fromId, toId);
        tx.Commit();
        return true;
    }

    private static void MakeBuddies(DbConnection db, DbTransaction tx, long a, long b)
    {
        db.Execute("DELETE FROM buddy_requests WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", new { a, b }, tx);
        db.Execute("INSERT INTO buddies (account_id, buddy_id) VALUES (@a, @b), (@b, @a) ON CONFLICT DO NOTHING", new { a, b }, tx);
    }

    public void RemoveBuddy(long a, long b)
    {
        using var db = Open();
        db.Execute("DELETE FROM buddies WHERE (account_id = @a AND buddy_id = @b) OR (account_id = @b AND buddy_id = @a)", new { a, b });
    }

    public bool AreBuddies(long a, long b)
    {
        using var db = Open();
        return db.ExecuteScalar<long>("SELECT COUNT(*) FROM buddies WHERE account_id = @a AND buddy_id = @b", new { a, b }) > 0;
    }

    public IReadOnlyList<Account> Buddies(long accountId)
    {
        using var db = Open();
        return db.Query<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE deleted = 0 AND id IN (SELECT buddy_id FROM buddies WHERE account_id = @accountId) ORDER BY name",
            new { accountId }).ToList();
    }

    public IReadOnlyList<(long RequestId, Account From)> PendingBuddyRequests(long toId)
    {
        using var db = Open();
        var rows = db.Query<(long Id, long FromId)>("SELECT id, from_id FROM buddy_requests WHERE to_id = @toId ORDER BY id", new { toId }).ToList();
        return rows.Select(r => (r.Id, db.QuerySingleOrDefault<Account>($"SELECT {AccountColumns} FROM accounts WHERE id = @id AND deleted = 0", new { id = r.FromId })))
            .Where(r => r.Item2 is not null).Select(r => (r.Id, r.Item2!)).ToList();
    }

    public void AddHandWon(long accountId)
    {
        using var db = Open();
        db.Execute("UPDATE accounts SET hands_won = hands_won + 1 WHERE id = @accountId", new { accountId });
    }

    public LevelChange AddLevelPoints(long accountId, int points, Func<int, int> pointsForLevel, long bonusPerLevel)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        // the row lock keeps two nodes from paying the same level twice
        var (level, have, chips) = db.QuerySingle<(int, int, long)>(
            "SELECT level, level_points, chips FROM accounts WHERE id = @accountId FOR UPDATE", new { accountId }, tx);
        var before = level;
        have += points;
        while (have >= pointsForLevel(level)) { have -= pointsForLevel(level); level++; }
        db.Execute("UPDATE accounts SET level = @level, level_points = @have WHERE id = @accountId", new { level, have, accountId }, tx);
        var bonus = (level - before) * bonusPerLevel;
        if (bonus > 0) chips = Apply(db, tx, accountId, bonus, LedgerReasons.LevelUp, null)!.Value;
        tx.Commit();
        return new LevelChange(level, have, level - before, bonus, chips);
    }

    public void Rename(long accountId, string name)
    {
        using var db = Open();
        db.Execute("UPDATE accounts SET name = @name WHERE id = @accountId", new { name, accountId });
    }

    public void SetAvatar(long accountId, string avatar)
    {
        using var db = Open();
        db.Execute("UPDATE accounts SET avatar = @avatar WHERE id = @accountId", new { avatar, accountId });
    }

    public void Delete(long accountId)
    {
        using var db = Open();
        db.Execute("UPDATE accounts SET deleted = 1, credential_hash = @gone WHERE id = @accountId",
            new { accountId, gone = "deleted:" + NewPublicId() });
    }

    public IReadOnlyList<LedgerEntry> Ledger(long accountId)
    {
        using var db = Open();
        return db.Query<LedgerEntry>(
            "SELECT account_id AS AccountId, reason AS Reason, amount AS Amount, balance_after AS BalanceAfter, game_id AS GameId FROM ledger WHERE account_id = @accountId ORDER BY id",
            new { accountId }).ToList();
    }

    public long CoinsInPlay()
    {
        using var db = Open();
        return db.ExecuteScalar<long>(
            "SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts)::bigint + (SELECT COALESCE(SUM(pot), 0) FROM games WHERE status = 'running')::bigint");
    }

    public long LedgerTotal()
    {
        using var db = Open();
        return db.ExecuteScalar<long>("SELECT COALESCE(SUM(amount), 0)::bigint FROM ledger");
    }

    public BonusState GetBonus(long accountId)
    {
        using var db = Open();
        var row = db.QuerySingleOrDefault<(int Slot, string? Ready, string? Video, int VideosToday, string? VideoDay)?>(
            "SELECT magic_slot, magic_ready_at, last_video_at, videos_today, video_day FROM bonus_state WHERE account_id = @accountId", new { accountId });
        return row is null
            ? new BonusState(accountId, 0, null, null)
            : new BonusState(accountId, row.Value.Slot, ParseTime(row.Value.Ready), ParseTime(row.Value.Video), row.Value.VideosToday, row.Value.VideoDay);
    }

    public void SaveBonus(BonusState state)
    {
        using var db = Open();
        db.Execute(
            """
            INSERT INTO bonus_state (account_id, magic_slot, magic_ready_at, last_video_at, videos_today, video_day)
                VALUES (@AccountId, @MagicSlot, @ready, @video, @VideosToday, @VideoDay)
            ON CONFLICT (account_id) DO UPDATE SET magic_slot = excluded.magic_slot, magic_ready_at = excluded.magic_ready_at, last_video_at = excluded.last_video_at,
                    videos_today = excluded.videos_today, video_day = excluded.video_day
            """,
            new { state.AccountId, state.MagicSlot, ready = Format(state.MagicReadyAt), video = Format(state.LastVideoAt), state.VideosToday, state.VideoDay });
    }

    public long? OfferDailySpin(long accountId, string day, Func<long> choose)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        db.Execute("INSERT INTO bonus_state (account_id) VALUES (@accountId) ON CONFLICT (account_id) DO NOTHING", new { accountId }, tx);
        var (offerDay, prize, claimedDay) = db.QuerySingle<(string?, long, string?)>(
            "SELECT spin_offer_day, spin_prize, spin_claimed_day FROM bonus_state WHERE account_id = @accountId FOR UPDATE", new { accountId }, tx);
        if (claimedDay == day) return null;
        if (offerDay != day)
        {
            prize = choose();
            db.Execute("UPDATE bonus_state SET spin_offer_day = @day, spin_prize = @prize WHERE account_id = @accountId",
                new { day, prize, accountId }, tx);
        }
        tx.Commit();
        return prize;
    }

    public (long Paid, long Balance)? ClaimDailySpin(long accountId, string day, long extra)
    {
        using var db = Open();
        using var tx = db.BeginTransaction();
        var prize = db.ExecuteScalar<long?>(
            """
            UPDATE bonus_state SET spin_claimed_day = @day
            WHERE account_id = @accountId AND spin_offer_day = @day AND (spin_claimed_day IS NULL OR spin_claimed_day <> @day)
            RETURNING spin_prize
            """, new { accountId, day }, tx);
        if (prize is null) return null;
        var paid = prize.Value + extra;
        var balance = Apply(db, tx, accountId, paid, LedgerReasons.DailySpin, null);
        if (balance is null) return null;
        tx.Commit();
        return (paid, balance.Value);
    }

    public IReadOnlyList<Account> Leaderboard(bool byCoins, int limit)
    {
        // two fixed orders: nothing from the request reaches the SQL text
        var order = byCoins ? "chips DESC, games_won DESC" : "games_won DESC, chips DESC";
        using var db = Open();
        return db.Query<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE deleted = 0 AND kind <> @house ORDER BY {order}, id LIMIT @limit",
            new { house = GameStore.HouseKind, limit }).ToList();
    }

    private static string? Format(DateTimeOffset? t) => t?.ToString("O", CultureInfo.InvariantCulture);
    private static DateTimeOffset? ParseTime(string? s) =>
        s is null ? null : DateTimeOffset.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>A connection of this store's pool, for the cluster's own tables (grain state).</summary>
    public NpgsqlConnection OpenConnection() => Open();

    public void Dispose() => _source.Dispose();
}

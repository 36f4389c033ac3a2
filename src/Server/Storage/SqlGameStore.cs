/*
 * Keeps accounts, coins, games, buddies, levels and bonuses in SQL through Dapper. The constructor
 * migrates the schema and finds or creates the house account before any call can run. Each public
 * operation then borrows a connection with HoldAsync, and disposing the Held value records the
 * timing and hands it back. Coin changes after an account's creation go through ApplyAsync, which
 * updates the balance and writes the ledger row inside the caller's transaction. A game runs from
 * StartGameAsync to either SettleGameAsync or RefundOneAsync. Methods that return before
 * CommitAsync rely on the disposed transaction rolling back.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Dapper;

namespace GinRummy.Server.Storage;

/// <summary>
/// The statements and transactions of both stores, each written once; what differs between SQLite
/// and PostgreSQL is in <see cref="SqlDialect"/>, and how a call gets its connection in the
/// subclass. Every coin change writes its ledger row in the same transaction as the balance.
/// Statements that decide a game's fate change its status first, so where several nodes share the
/// database the row lock makes a second one that tries to pay or refund the same game wait and then
/// find it closed: a game is paid once.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>
    /// Serves as both the kind and the credential hash of the house's row, so the unique pair
    /// allows just one house. Public lookups, the leaderboard and the game counters leave this kind
    /// out.
    /// </summary>
    public const string HouseKind = "house";

    // any constant; only the house's creation takes this advisory lock
    private const long HouseLockKey = 0x6a1d_4045e;

    /// <summary>
    /// The aliases match the names Dapper fills in on Account. The id is qualified and comes first
    /// because PendingBuddyRequestsAsync joins buddy_requests, which has an id too, and splits each
    /// row at the Id column. A column added here that buddy_requests also has would need qualifying
    /// as well.
    /// </summary>
    private const string AccountColumns =
        "accounts.id AS Id, public_id AS PublicId, kind AS Kind, name AS Name, avatar AS Avatar, chips AS Chips, " +
        "hands_won AS HandsWon, games_played AS GamesPlayed, games_won AS GamesWon, level AS Level, level_points AS LevelPoints, " +
        "knocks AS Knocks, gins AS Gins";

    private readonly TimeProvider _time;

    /// <summary>Prepares the database on <paramref name="startup"/>: the schema steps, then the house's account.</summary>
    protected SqlGameStore(SqlDialect dialect, TimeProvider time, string? node, DbConnection startup)
    {
        // The order matters: AccountRow below reads _time through Now, and the accounts table must
        // exist before the house is looked up.
        Dialect = dialect;
        _time = time;
        Node = node;
        MigrationRunner.Run(startup, dialect);
        // Looking up and inserting form one exclusive step. Without it two nodes could both find
        // no house, and the one whose INSERT met the conflict would get no id back.
        HouseAccountId = dialect.Exclusive(startup, HouseLockKey, () =>
            startup.ExecuteScalar<long?>("SELECT id FROM accounts WHERE kind = @kind", new { kind = HouseKind })
            ?? startup.ExecuteScalar<long>(InsertAccount, AccountRow(HouseKind, HouseKind, "House", "0", 0)));
    }

    protected SqlDialect Dialect { get; }

    /// <summary>
    /// Set once at construction. ApplyAsync lets this account alone go below zero.
    /// </summary>
    public long HouseAccountId { get; }

    /// <summary>The node whose games this store starts and, at start or stop, refunds; null for a server alone.</summary>
    public string? Node { get; }

    /// <summary>
    /// Raised by RefundOneAsync once per refunded game, after the commit and without the house's
    /// entries. Handlers run on the refunding call, so an exception from one reaches that caller
    /// although the refund stands.
    /// </summary>
    public event Action<IReadOnlyList<RefundedEntry>>? Refunded;

    /// <summary>A connection for one call; it is handed back through <see cref="ReleaseAsync"/>.</summary>
    protected abstract ValueTask<DbConnection> AcquireAsync();

    protected abstract ValueTask ReleaseAsync(DbConnection db);

    /// <summary>The running games <see cref="RefundUnfinishedGamesAsync"/> returns: all of them, or only this node's.</summary>
    protected abstract (string Condition, object? Args) UnfinishedGames { get; }

    /// <summary>Times each call, the wait for the connection included; none in tests of the store alone.</summary>
    public Operations.ServerMetrics? Metrics { get; set; }

    /// <summary>
    /// The compiler fills in the calling method's name as the operation. The timestamp is taken
    /// before the connection is awaited because arguments are evaluated from left to right.
    /// </summary>
    private async ValueTask<Held> HoldAsync([CallerMemberName] string operation = "") =>
        new(this, Stopwatch.GetTimestamp(), operation, await AcquireAsync().ConfigureAwait(false));

    /// <summary>
    /// Ties a borrowed connection to an "await using" scope. A transaction declared after it is
    /// disposed first, so a rollback still has its connection. Dispose it once: each disposal
    /// releases the connection.
    /// </summary>
    private readonly struct Held(SqlGameStore store, long started, string operation, DbConnection db) : IAsyncDisposable
    {
        public DbConnection Db => db;

        public ValueTask DisposeAsync()
        {
            // Reports the name without its suffix, so "GetAsync" is timed as "Get". This also runs
            // when the operation threw.
            store.Metrics?.StoreCall(operation.EndsWith("Async", StringComparison.Ordinal) ? operation[..^5] : operation, started);
            return store.ReleaseAsync(db);
        }
    }

    /// <summary>
    /// UTC in the round-trip format has a fixed width, so text order is time order. The statistics
    /// depend on that when they compare times and cut out the day.
    /// </summary>
    private string Now() => _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Twelve random bytes written as 24 lowercase hex characters.
    /// </summary>
    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    public async Task<int> SchemaVersionAsync()
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await c.Db.ExecuteScalarAsync<int>(Dialect.ReadVersionSql).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives null for an unknown credential and for a deleted account.
    /// </summary>
    public async Task<Account?> FindByCredentialAsync(string kind, string credentialHash)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await FindByCredentialAsync(c.Db, kind, credentialHash).ConfigureAwait(false);
    }

    private static Task<Account?> FindByCredentialAsync(DbConnection db, string kind, string credentialHash) =>
        db.QuerySingleOrDefaultAsync<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE kind = @kind AND credential_hash = @hash AND deleted = 0",
            new { kind, hash = credentialHash });

    /// <summary>
    /// Hides deleted accounts, but unlike the public lookup it does return the house.
    /// </summary>
    public async Task<Account?> GetAsync(long id)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await c.Db.QuerySingleOrDefaultAsync<Account>($"SELECT {AccountColumns} FROM accounts WHERE id = @id AND deleted = 0", new { id })
            .ConfigureAwait(false);
    }

    /// <summary>
    /// The house is left out here, so its public id finds nothing.
    /// </summary>
    public async Task<Account?> GetByPublicIdAsync(string publicId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await c.Db.QuerySingleOrDefaultAsync<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE public_id = @publicId AND deleted = 0 AND kind <> @house",
            new { publicId, house = HouseKind }).ConfigureAwait(false);
    }

    /// <summary>
    /// A conflict on kind and credential hash inserts nothing and returns no row, so a null id
    /// means that the pair is already taken.
    /// </summary>
    private const string InsertAccount =
        """
        INSERT INTO accounts (public_id, kind, credential_hash, name, avatar, chips, created_at)
        VALUES (@publicId, @kind, @hash, @name, @avatar, @chips, @now)
        ON CONFLICT (kind, credential_hash) DO NOTHING RETURNING id
        """;

    private object AccountRow(string kind, string hash, string name, string avatar, long chips) =>
        new { publicId = NewPublicId(), kind, hash, name, avatar, chips, now = Now() };

    /// <summary>
    /// Returns null when the credential already has an account. Otherwise the account is read back
    /// after the commit, so the caller gets the row as stored.
    /// </summary>
    public async Task<Account?> CreateAccountAsync(string kind, string credentialHash, string name, string avatar, long startingCoins)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        // The inner block ends the transaction before the read below uses the same connection.
        await using (var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false))
        {
            var id = await c.Db.ExecuteScalarAsync<long?>(InsertAccount, AccountRow(kind, credentialHash, name, avatar, startingCoins), tx)
                .ConfigureAwait(false);
            if (id is null) return null;
            // The INSERT sets the balance directly, without ApplyAsync, so the matching ledger row
            // is written here. A start of 0 leaves no row, as it changes no total.
            if (startingCoins != 0)
                await WriteLedgerAsync(c.Db, tx, id.Value, LedgerReasons.Start, startingCoins, startingCoins, null).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
        }
        return await FindByCredentialAsync(c.Db, kind, credentialHash).ConfigureAwait(false);
    }

    /// <summary>
    /// Must run in the transaction that changed the balance, with balanceAfter being the value that
    /// change returned; the daily chart is drawn from it.
    /// </summary>
    private Task WriteLedgerAsync(DbConnection db, DbTransaction tx, long accountId, string reason, long amount, long balanceAfter, string? gameId) =>
        db.ExecuteAsync(
            "INSERT INTO ledger (account_id, reason, amount, balance_after, game_id, at) VALUES (@accountId, @reason, @amount, @balanceAfter, @gameId, @now)",
            new { accountId, reason, amount, balanceAfter, gameId, now = Now() }, tx);

    /// <summary>
    /// A positive amount pays the account and a negative one charges it. Returns the new balance,
    /// or null with nothing changed when ApplyAsync refuses.
    /// </summary>
    public async Task<long?> ChangeCoinsAsync(long accountId, long amount, string reason, string? gameId = null)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        var balance = await ApplyAsync(c.Db, tx, accountId, amount, reason, gameId).ConfigureAwait(false);
        if (balance is null) return null;
        await tx.CommitAsync().ConfigureAwait(false);
        return balance;
    }

    // the balance and its ledger row; null (and nothing written) when it would go below zero
    private async Task<long?> ApplyAsync(DbConnection db, DbTransaction tx, long accountId, long amount, string reason, string? gameId)
    {
        // The house may owe coins; every other account stops at zero.
        var allowNegative = accountId == HouseAccountId;
        // Check and change are one statement, so two charges at once can't both spend the same
        // coins. With 30 chips, an amount of -50 matches no row and returns null. An unknown id
        // gives null too, while a deleted account still matches, so its refund can be booked.
        var balance = await db.ExecuteScalarAsync<long?>(
            "UPDATE accounts SET chips = chips + @amount WHERE id = @accountId AND (@allowNegative OR chips + @amount >= 0) RETURNING chips",
            new { accountId, amount, allowNegative }, tx).ConfigureAwait(false);
        if (balance is null) return null;
        await WriteLedgerAsync(db, tx, accountId, reason, amount, balance.Value, gameId).ConfigureAwait(false);
        return balance;
    }

    /// <summary>
    /// Creates the running game and charges each payer, or does neither. Two payers at an entry of
    /// 100 give a pot of 200 and two ledger rows of -100. An id listed twice pays twice.
    /// </summary>
    public async Task<StartGameResult> StartGameAsync(string tableId, long entry, IReadOnlyList<long> payers)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        var gameId = Guid.NewGuid().ToString("N");
        await c.Db.ExecuteAsync(
            "INSERT INTO games (id, table_id, entry, pot, status, started_at, node) VALUES (@gameId, @tableId, @entry, @pot, 'running', @now, @node)",
            new { gameId, tableId, entry, pot = entry * payers.Count, now = Now(), node = Node }, tx).ConfigureAwait(false);
        var balances = new Dictionary<long, long>();
        foreach (var payer in payers)
        {
            var balance = await ApplyAsync(c.Db, tx, payer, -entry, LedgerReasons.Entry, gameId).ConfigureAwait(false);
            // Leaving without a commit undoes the game row and the charges already made. The
            // result has no game id and names the payer who could not pay.
            if (balance is null) return new StartGameResult(null, balances, payer);
            balances[payer] = balance.Value;
        }
        await tx.CommitAsync().ConfigureAwait(false);
        return new StartGameResult(gameId, balances, null);
    }

    /// <summary>
    /// Pays the whole pot to the winner and counts the game for the players, in one transaction.
    /// Throws when the game is unknown or already closed, so a repeated call can't pay again.
    /// </summary>
    public async Task<long> SettleGameAsync(GameSettlement settlement)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        // closing the game first takes its row lock: a refund or a second payment waits, then finds it closed
        var pot = await c.Db.ExecuteScalarAsync<long?>(
                      "UPDATE games SET status = 'finished', ended_at = @now WHERE id = @id AND status = 'running' RETURNING pot",
                      new { id = settlement.GameId, now = Now() }, tx).ConfigureAwait(false)
                  ?? throw new InvalidOperationException($"game {settlement.GameId} is not running");
        // A pot of zero or more can't be refused for lack of coins, so null here would mean that
        // the winner's account doesn't exist. Value then throws and the game stays running.
        var balance = (await ApplyAsync(c.Db, tx, settlement.WinnerAccountId, pot, LedgerReasons.Win, settlement.GameId).ConfigureAwait(false))!.Value;
        // Each player gains a played game, and the one whose id is the winner's also a won game.
        // The kind check passes over the house, which keeps no such counts.
        foreach (var player in settlement.Players)
            await c.Db.ExecuteAsync(
                """
                UPDATE accounts SET games_played = games_played + 1, games_won = games_won + CASE WHEN id = @winner THEN 1 ELSE 0 END
                WHERE id = @player AND kind <> @house
                """,
                new { player, winner = settlement.WinnerAccountId, house = HouseKind }, tx).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return balance;
    }

    /// <summary>Returns the entries of games that never finished (the server stopped mid-game). Returns how many games.</summary>
    public Task<int> RefundUnfinishedGamesAsync()
    {
        var (condition, args) = UnfinishedGames;
        return RefundWhereAsync(condition, args);
    }

    /// <summary>Refunds, one transaction each, the running games that meet <paramref name="condition"/> (our own SQL, never a request's).</summary>
    protected async Task<int> RefundWhereAsync(string condition, object? args)
    {
        // The ids are collected and the connection handed back first, because each refund borrows
        // its own.
        List<string> games;
        await using (var c = await HoldAsync().ConfigureAwait(false))
            games = (await c.Db.QueryAsync<string>($"SELECT id FROM games WHERE status = 'running' AND {condition}", args).ConfigureAwait(false)).ToList();
        // Counts only games that this call closed itself; one settled or refunded since the list
        // was read is left out. A failure midway leaves the earlier refunds in place.
        var refunded = 0;
        foreach (var gameId in games)
            if (await RefundOneAsync(gameId).ConfigureAwait(false)) refunded++;
        return refunded;
    }

    /// <summary>
    /// Does nothing when the game is unknown or already closed.
    /// </summary>
    public async Task RefundGameAsync(string gameId) => await RefundOneAsync(gameId).ConfigureAwait(false);

    /// <summary>
    /// Closes one game and reverses its entries, returning false when the game was no longer
    /// running.
    /// </summary>
    private async Task<bool> RefundOneAsync(string gameId)
    {
        List<RefundedEntry> refunded;
        await using (var c = await HoldAsync().ConfigureAwait(false))
        {
            await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
            var closed = await c.Db.ExecuteScalarAsync<string?>(
                "UPDATE games SET status = 'refunded', ended_at = @now WHERE id = @gameId AND status = 'running' RETURNING id",
                new { gameId, now = Now() }, tx).ConfigureAwait(false);
            if (closed is null) return false;
            // The amounts come from the ledger, so each account gets back just what it paid.
            // Entries are stored as negative: -100 is booked again as +100 under the refund
            // reason.
            var entries = (await c.Db.QueryAsync<(long AccountId, long Amount)>(
                "SELECT account_id, amount FROM ledger WHERE game_id = @gameId AND reason = @reason ORDER BY id",
                new { gameId, reason = LedgerReasons.Entry }, tx).ConfigureAwait(false)).ToList();
            foreach (var (accountId, amount) in entries)
                await ApplyAsync(c.Db, tx, accountId, -amount, LedgerReasons.Refund, gameId).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
            // Built for the listeners, with the amounts turned positive. The house has its coins
            // back too but is not reported.
            refunded = entries.Where(e => e.AccountId != HouseAccountId).Select(e => new RefundedEntry(e.AccountId, -e.Amount, gameId)).ToList();
        }
        // with the connection handed back: whoever listens may take its time
        if (refunded.Count > 0) Refunded?.Invoke(refunded);
        return true;
    }

    /// <summary>
    /// Adds to one counter only: a gin does not also count as a knock. The addition happens in SQL,
    /// so simultaneous calls don't lose a count.
    /// </summary>
    public async Task AddDeclarationAsync(long accountId, bool gin)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync(
            gin ? "UPDATE accounts SET gins = gins + 1 WHERE id = @accountId" : "UPDATE accounts SET knocks = knocks + 1 WHERE id = @accountId",
            new { accountId }).ConfigureAwait(false);
    }

    public async Task AddHandWonAsync(long accountId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync("UPDATE accounts SET hands_won = hands_won + 1 WHERE id = @accountId", new { accountId }).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the id of the waiting request, or null when the other person had already asked, in
    /// which case the two become buddies at once.
    /// </summary>
    public async Task<long?> RequestBuddyAsync(long fromId, long toId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        var reverse = await c.Db.ExecuteScalarAsync<long?>(
            "SELECT id FROM buddy_requests WHERE from_id = @toId AND to_id = @fromId", new { fromId, toId }, tx).ConfigureAwait(false);
        long? id = null;
        // With no request the other way, a new one is inserted. A repeated request meets the
        // conflict and returns no id, so the second query fetches the existing one and the caller
        // gets the same id each time.
        if (reverse is not null) await MakeBuddiesAsync(c.Db, tx, fromId, toId).ConfigureAwait(false);
        else
            id = await c.Db.ExecuteScalarAsync<long?>(
                     "INSERT INTO buddy_requests (from_id, to_id, created_at) VALUES (@fromId, @toId, @now) ON CONFLICT DO NOTHING RETURNING id",
                     new { fromId, toId, now = Now() }, tx).ConfigureAwait(false)
                 ?? await c.Db.ExecuteScalarAsync<long>(
                     "SELECT id FROM buddy_requests WHERE from_id = @fromId AND to_id = @toId", new { fromId, toId }, tx).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return id;
    }

    /// <summary>
    /// Returns false when no such request is waiting, for example because it was already answered.
    /// </summary>
    public async Task<bool> AnswerBuddyRequestAsync(long requestId, long fromId, long toId, bool accepted)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        // Matching the sender and the receiver as well as the id ties the answer to that pair's
        // request. Deleting it is also what lets only one answer count.
        var deleted = await c.Db.ExecuteAsync("DELETE FROM buddy_requests WHERE id = @requestId AND from_id = @fromId AND to_id = @toId",
            new { requestId, fromId, toId }, tx).ConfigureAwait(false);
        if (deleted == 0) return false;
        if (accepted) await MakeBuddiesAsync(c.Db, tx, fromId, toId).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Clears the requests in both directions, then stores the friendship as two rows, one from
    /// each side. Readers can therefore look in one direction only. Existing rows are left as they
    /// are, so repeating it is harmless.
    /// </summary>
    private static async Task MakeBuddiesAsync(DbConnection db, DbTransaction tx, long a, long b)
    {
        await db.ExecuteAsync("DELETE FROM buddy_requests WHERE (from_id = @a AND to_id = @b) OR (from_id = @b AND to_id = @a)", new { a, b }, tx)
            .ConfigureAwait(false);
        await db.ExecuteAsync("INSERT INTO buddies (account_id, buddy_id) VALUES (@a, @b), (@b, @a) ON CONFLICT DO NOTHING", new { a, b }, tx)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// Both rows must go, or the friendship would remain visible from one side.
    /// </summary>
    public async Task RemoveBuddyAsync(long a, long b)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync("DELETE FROM buddies WHERE (account_id = @a AND buddy_id = @b) OR (account_id = @b AND buddy_id = @a)", new { a, b })
            .ConfigureAwait(false);
    }

    /// <summary>
    /// One direction is enough, as MakeBuddiesAsync writes both.
    /// </summary>
    public async Task<bool> AreBuddiesAsync(long a, long b)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await c.Db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM buddies WHERE account_id = @a AND buddy_id = @b", new { a, b })
            .ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Deleted accounts drop out here although their buddy rows remain.
    /// </summary>
    public async Task<IReadOnlyList<Account>> BuddiesAsync(long accountId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return (await c.Db.QueryAsync<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE deleted = 0 AND id IN (SELECT buddy_id FROM buddies WHERE account_id = @accountId) ORDER BY name",
            new { accountId }).ConfigureAwait(false)).ToList();
    }

    /// <summary>
    /// Lists the requests waiting for this person, oldest first, leaving out those from deleted
    /// accounts.
    /// </summary>
    public async Task<IReadOnlyList<(long RequestId, Account From)>> PendingBuddyRequestsAsync(long toId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        // Dapper splits each row at the Id column: RequestId before it becomes the long, and the
        // columns from Id on become the Account.
        return (await c.Db.QueryAsync<long, Account, (long, Account)>(
            $"""
            SELECT buddy_requests.id AS RequestId, {AccountColumns} FROM buddy_requests JOIN accounts ON accounts.id = buddy_requests.from_id
            WHERE buddy_requests.to_id = @toId AND accounts.deleted = 0 ORDER BY buddy_requests.id
            """,
            (requestId, from) => (requestId, from), new { toId }, splitOn: "Id").ConfigureAwait(false)).ToList();
    }

    /// <summary>
    /// Adds points, carries any surplus into the next levels and pays the bonus, all in one
    /// transaction. An unknown account throws. pointsForLevel is called while the row is held, so
    /// it should be quick and give the same answer for the same level.
    /// </summary>
    public async Task<LevelChange> AddLevelPointsAsync(long accountId, int points, Func<int, int> pointsForLevel, long bonusPerLevel)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        // the row lock keeps two nodes from paying the same level twice
        var (level, have, chips) = await c.Db.QuerySingleAsync<(int, int, long)>(
            $"SELECT level, level_points, chips FROM accounts WHERE id = @accountId{Dialect.ForUpdate}", new { accountId }, tx).ConfigureAwait(false);
        var before = level;
        have += points;
        // One award can pass several levels. At level 1 with 80 points, a gain of 200 and
        // thresholds of 100 and 150 goes from 280 to 180 to 30, ending at level 3. The loop ends
        // only if the thresholds finally exceed what is left, so they must be positive.
        while (have >= pointsForLevel(level)) { have -= pointsForLevel(level); level++; }
        await c.Db.ExecuteAsync("UPDATE accounts SET level = @level, level_points = @have WHERE id = @accountId", new { level, have, accountId }, tx)
            .ConfigureAwait(false);
        var bonus = (level - before) * bonusPerLevel;
        // Without a bonus the balance read above is returned and no ledger row is written.
        if (bonus > 0) chips = (await ApplyAsync(c.Db, tx, accountId, bonus, LedgerReasons.LevelUp, null).ConfigureAwait(false))!.Value;
        await tx.CommitAsync().ConfigureAwait(false);
        return new LevelChange(level, have, level - before, bonus, chips);
    }

    public async Task RenameAsync(long accountId, string name)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync("UPDATE accounts SET name = @name WHERE id = @accountId", new { name, accountId }).ConfigureAwait(false);
    }

    public async Task SetAvatarAsync(long accountId, string avatar)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync("UPDATE accounts SET avatar = @avatar WHERE id = @accountId", new { avatar, accountId }).ConfigureAwait(false);
    }

    /// <summary>Marks the account deleted and forgets its credential, so the same device starts afresh.</summary>
    public async Task DeleteAsync(long accountId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        // The random part keeps the replaced credentials of several deleted accounts from
        // colliding on the unique pair. The row itself stays, and so do its coins and ledger.
        await c.Db.ExecuteAsync("UPDATE accounts SET deleted = 1, credential_hash = @gone WHERE id = @accountId",
            new { accountId, gone = "deleted:" + NewPublicId() }).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<LedgerEntry>> LedgerAsync(long accountId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return (await c.Db.QueryAsync<LedgerEntry>(
            "SELECT account_id AS AccountId, reason AS Reason, amount AS Amount, balance_after AS BalanceAfter, game_id AS GameId FROM ledger WHERE account_id = @accountId ORDER BY id",
            new { accountId }).ConfigureAwait(false)).ToList();
    }

    /// <summary>
    /// Adds up all balances, the house's and deleted accounts' included, and the pots of running
    /// games. Two players starting with 1000 who each pay 100 hold 1800, and the pot of 200 brings
    /// the total back to 2000.
    /// </summary>
    public async Task<long> CoinsInPlayAsync()
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await c.Db.ExecuteScalarAsync<long>(
            $"SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts){Dialect.Int64Cast} + (SELECT COALESCE(SUM(pot), 0) FROM games WHERE status = 'running'){Dialect.Int64Cast}")
            .ConfigureAwait(false);
    }

    /// <summary>
    /// Sums every booked amount. Entries are booked when paid, so while a game runs its pot is
    /// missing from this total but present in CoinsInPlayAsync.
    /// </summary>
    public async Task<long> LedgerTotalAsync()
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        return await c.Db.ExecuteScalarAsync<long>($"SELECT COALESCE(SUM(amount), 0){Dialect.Int64Cast} FROM ledger").ConfigureAwait(false);
    }

    /// <summary>
    /// An account without a row gets a fresh state with slot 0 and no times; reading creates
    /// nothing.
    /// </summary>
    public async Task<BonusState> GetBonusAsync(long accountId)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        // The tuple is nullable so that a missing row shows as null and not as a tuple of zeros.
        var row = await c.Db.QuerySingleOrDefaultAsync<(int Slot, string? Ready, string? Video, int VideosToday, string? VideoDay)?>(
            "SELECT magic_slot, magic_ready_at, last_video_at, videos_today, video_day FROM bonus_state WHERE account_id = @accountId",
            new { accountId }).ConfigureAwait(false);
        return row is null
            ? new BonusState(accountId, 0, null, null)
            : new BonusState(accountId, row.Value.Slot, ParseTime(row.Value.Ready), ParseTime(row.Value.Video), row.Value.VideosToday, row.Value.VideoDay);
    }

    /// <summary>
    /// Inserts or overwrites the magic and video fields as a whole. The spin columns are not named,
    /// so saving this state leaves the day's offer and claim alone.
    /// </summary>
    public async Task SaveBonusAsync(BonusState state)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync(
            """
            INSERT INTO bonus_state (account_id, magic_slot, magic_ready_at, last_video_at, videos_today, video_day)
                VALUES (@AccountId, @MagicSlot, @ready, @video, @VideosToday, @VideoDay)
            ON CONFLICT (account_id) DO UPDATE SET magic_slot = excluded.magic_slot, magic_ready_at = excluded.magic_ready_at, last_video_at = excluded.last_video_at,
                videos_today = excluded.videos_today, video_day = excluded.video_day
            """,
            new { state.AccountId, state.MagicSlot, ready = Format(state.MagicReadyAt), video = Format(state.LastVideoAt), state.VideosToday, state.VideoDay })
            .ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the day's prize, or null once it is claimed. Days are compared as text, so callers
    /// must write them in one format. Asking again on the same day returns the stored prize without
    /// choosing anew.
    /// </summary>
    public async Task<long?> OfferDailySpinAsync(long accountId, string day, Func<long> choose)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        // Makes sure there is a row for the next query to read and lock.
        await c.Db.ExecuteAsync("INSERT INTO bonus_state (account_id) VALUES (@accountId) ON CONFLICT (account_id) DO NOTHING", new { accountId }, tx)
            .ConfigureAwait(false);
        var (offerDay, prize, claimedDay) = await c.Db.QuerySingleAsync<(string?, long, string?)>(
            $"SELECT spin_offer_day, spin_prize, spin_claimed_day FROM bonus_state WHERE account_id = @accountId{Dialect.ForUpdate}",
            new { accountId }, tx).ConfigureAwait(false);
        if (claimedDay == day) return null;
        if (offerDay != day)
        {
            // Runs with the transaction open, so choose should be quick. It is called only when
            // the stored offer is for another day or there is none.
            prize = choose();
            await c.Db.ExecuteAsync("UPDATE bonus_state SET spin_offer_day = @day, spin_prize = @prize WHERE account_id = @accountId",
                new { day, prize, accountId }, tx).ConfigureAwait(false);
        }
        await tx.CommitAsync().ConfigureAwait(false);
        return prize;
    }

    /// <summary>
    /// Pays the offered prize plus the extra: 500 with an extra of 250 pays 750. Returns null when
    /// nothing was offered for that day or it was already claimed.
    /// </summary>
    public async Task<(long Paid, long Balance)?> ClaimDailySpinAsync(long accountId, string day, long extra)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        // Marking the claim and reading the prize are one statement, so a second claim finds no
        // row. The IS NULL test is needed for a first claim, because in SQL a comparison with null
        // is not true.
        var prize = await c.Db.ExecuteScalarAsync<long?>(
            """
            UPDATE bonus_state SET spin_claimed_day = @day
            WHERE account_id = @accountId AND spin_offer_day = @day AND (spin_claimed_day IS NULL OR spin_claimed_day <> @day)
            RETURNING spin_prize
            """, new { accountId, day }, tx).ConfigureAwait(false);
        if (prize is null) return null;
        var paid = prize.Value + extra;
        var balance = await ApplyAsync(c.Db, tx, accountId, paid, LedgerReasons.DailySpin, null).ConfigureAwait(false);
        // Leaving here rolls back the claim mark too, so a spin that could not be paid is still
        // open.
        if (balance is null) return null;
        await tx.CommitAsync().ConfigureAwait(false);
        return (paid, balance.Value);
    }

    public async Task<IReadOnlyList<Account>> LeaderboardAsync(bool byCoins, int limit)
    {
        // two fixed orders: nothing from the request reaches the SQL text
        var order = byCoins ? "chips DESC, games_won DESC" : "games_won DESC, chips DESC";
        await using var c = await HoldAsync().ConfigureAwait(false);
        // The id comes last to give accounts with equal coins and wins a fixed order.
        return (await c.Db.QueryAsync<Account>(
            $"SELECT {AccountColumns} FROM accounts WHERE deleted = 0 AND kind <> @house ORDER BY {order}, id LIMIT @limit",
            new { house = HouseKind, limit }).ConfigureAwait(false)).ToList();
    }

    private static string? Format(DateTimeOffset? t) => t?.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads back what Format wrote, offset included. Null stays null in both directions and means
    /// that no time is stored.
    /// </summary>
    private static DateTimeOffset? ParseTime(string? s) =>
        s is null ? null : DateTimeOffset.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    public abstract void Dispose();
}

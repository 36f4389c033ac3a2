using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace GinRummy.Server.Storage;

/// <summary>
/// SQLite storage of accounts, coins and their ledger. One connection, taken by one call at a time
/// (SQLite has a single writer anyway, and the statements are short); a call that finds it taken
/// waits without holding a thread. Microsoft.Data.Sqlite runs its statements synchronously inside
/// the asynchronous calls.
/// </summary>
public sealed class GameStore : SqlGameStore
{
    private readonly SqliteConnection _db;
    private readonly SemaphoreSlim _turn = new(1, 1);
    private readonly Lock _state = new();
    private bool _held, _closed;

    private GameStore(SqliteConnection db, TimeProvider time)
        : base(SqlDialect.Sqlite, time, node: null, db) => _db = db;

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
            ProveWritable(db);
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            db?.Dispose();
            throw new StorageUnavailableException($"the database {path} {Reason(e)}", e);
        }
    }

    /// <summary>
    /// The arms for single error codes must stay above the general SqliteException arm, or they
    /// would not be reached. That general arm strips the library's wrapping: "SQLite Error 13:
    /// 'database or disk is full'." becomes "database or disk is full".
    /// </summary>
    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 8 } => "is read-only",
        SqliteException { SqliteErrorCode: 14 } => "cannot be opened or created (is the folder read-only?)",
        SqliteException s => "cannot be written: " + s.Message.Replace("SQLite Error " + s.SqliteErrorCode + ": ", "", StringComparison.Ordinal).Trim('\'', '.'),
        UnauthorizedAccessException => "cannot be written: access is denied",
        _ => "cannot be written: " + e.Message,
    };

    // a file that opens but cannot be written would fail every sign-in later: fail at start instead
    private static void ProveWritable(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        var version = db.ExecuteScalar<int>("PRAGMA user_version", transaction: tx);
        db.Execute($"PRAGMA user_version = {version}", transaction: tx);
        tx.Commit();
    }

    /// <summary>
    /// The database lives only as long as this connection, so each call starts with an empty one.
    /// There is no file, hence no WAL setting and no write check.
    /// </summary>
    public static GameStore OpenInMemory(TimeProvider? time = null)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        db.Execute("PRAGMA foreign_keys=ON;");
        return new GameStore(db, time ?? TimeProvider.System);
    }

    public static int LatestSchemaVersion => MigrationRunner.Latest;

    protected override async ValueTask<DbConnection> AcquireAsync()
    {
        await _turn.WaitAsync().ConfigureAwait(false);
        lock (_state)
        {
            if (!_closed)
            {
                _held = true;
                return _db;
            }
        }
        _turn.Release();
        throw new ObjectDisposedException(nameof(GameStore));
    }

    protected override ValueTask ReleaseAsync(DbConnection db)
    {
        lock (_state)
        {
            _held = false;
            if (_closed) _db.Dispose();
        }
        _turn.Release();
        return ValueTask.CompletedTask;
    }

    // one server alone: every game left running is its own
    protected override (string Condition, object? Args) UnfinishedGames => ("1 = 1", null);

    // a call in progress closes the connection when it hands it back; a later call finds the store closed
    public override void Dispose()
    {
        lock (_state)
        {
            if (_closed) return;
            _closed = true;
            if (!_held) _db.Dispose();
        }
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;

namespace GinRummy.Server.Push;

/// <summary>
/// Devices registered for push and the notices kept for them until they are fetched. A file of its
/// own ("push.db") beside the game's database, so push never holds the coin ledger's lock. Tokens
/// are credentials: only their SHA-256 is stored.
/// </summary>
public sealed class PushStore : IDisposable
{
    /// <summary>A device keeps at most this many unread notices; older ones give way.</summary>
    public const int MaxPendingPerDevice = 50;
    public static readonly TimeSpan NoticeLifetime = TimeSpan.FromDays(30);
    public static readonly TimeSpan DeviceLifetime = TimeSpan.FromDays(90);

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS push_devices (
            token_hash TEXT PRIMARY KEY,
            account_id INTEGER,
            registered_at TEXT NOT NULL,
            seen_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS push_devices_account ON push_devices(account_id);
        CREATE TABLE IF NOT EXISTS push_notices (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            token_hash TEXT NOT NULL,
            data TEXT NOT NULL,
            created_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS push_notices_token ON push_notices(token_hash, id);
        """;

    private readonly SqliteConnection _db;
    private readonly Lock _gate = new();
    private readonly TimeProvider _time;

    private PushStore(SqliteConnection db, TimeProvider time)
    {
        _db = db;
        _time = time;
        _db.Execute(Schema);
        Prune();
    }

    public static PushStore OpenFolder(string folder, TimeProvider? time = null)
    {
        Directory.CreateDirectory(folder);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "push.db"), Pooling = false }.ToString());
        db.Open();
        db.Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        return new PushStore(db, time ?? TimeProvider.System);
    }

    public static PushStore OpenInMemory(TimeProvider? time = null)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        return new PushStore(db, time ?? TimeProvider.System);
    }

    /// <summary>The device's token: <paramref name="known"/> when this store issued it, else a new one.</summary>
    public string Register(string? known) => Renew(known) ? known! : Issue();

    /// <summary>True (and the device marked as seen) when this store issued <paramref name="known"/>.</summary>
    public bool Renew(string? known)
    {
        if (string.IsNullOrEmpty(known)) return false;
        lock (_gate) return Touch(Hash(known));
    }

    /// <summary>A new device and its token.</summary>
    public string Issue()
    {
        lock (_gate)
        {
            var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            _db.Execute("INSERT INTO push_devices (token_hash, registered_at, seen_at) VALUES (@hash, @now, @now)",
                new { hash = Hash(token), now = Now() });
            return token;
        }
    }

    /// <summary>From now on the device gets the account's notices (and no other account's). False for a token this store never issued.</summary>
    public bool Bind(string token, long accountId)
    {
        if (string.IsNullOrEmpty(token)) return false;
        lock (_gate)
            return _db.Execute("UPDATE push_devices SET account_id = @accountId, seen_at = @now WHERE token_hash = @hash",
                new { accountId, hash = Hash(token), now = Now() }) == 1;
    }

    /// <summary>Keeps a notice for every device of the account. Returns the devices' hashes (none when the account has no device).</summary>
    public IReadOnlyList<string> Add(long accountId, string notificationData)
    {
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            var devices = _db.Query<string>("SELECT token_hash FROM push_devices WHERE account_id = @accountId", new { accountId }, tx).ToList();
            foreach (var hash in devices)
            {
                _db.Execute("INSERT INTO push_notices (token_hash, data, created_at) VALUES (@hash, @data, @now)",
                    new { hash, data = notificationData, now = Now() }, tx);
                _db.Execute("""
                    DELETE FROM push_notices WHERE token_hash = @hash AND id NOT IN
                        (SELECT id FROM push_notices WHERE token_hash = @hash ORDER BY id DESC LIMIT @keep)
                    """, new { hash, keep = MaxPendingPerDevice }, tx);
            }
            tx.Commit();
            return devices;
        }
    }

    /// <summary>
    /// Forgets the notices up to <paramref name="ack"/> (the device has them) and returns the rest,
    /// oldest first. Null for a token this store never issued.
    /// </summary>
    public IReadOnlyList<PushNotice>? Fetch(string token, long ack)
    {
        var hash = Hash(token);
        lock (_gate)
        {
            if (!Touch(hash)) return null;
            _db.Execute("DELETE FROM push_notices WHERE token_hash = @hash AND id <= @ack", new { hash, ack });
            return _db.Query<PushNotice>("SELECT id AS Id, data AS NotificationData FROM push_notices WHERE token_hash = @hash ORDER BY id",
                new { hash }).ToList();
        }
    }

    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public void Dispose()
    {
        lock (_gate) _db.Dispose();
    }

    private bool Touch(string hash) =>
        _db.Execute("UPDATE push_devices SET seen_at = @now WHERE token_hash = @hash", new { hash, now = Now() }) == 1;

    /// <summary>Drops notices and devices past their lifetime; at open, then once in a while (<see cref="PushExpiry"/>).</summary>
    public void Expire()
    {
        lock (_gate) Prune();
    }

    private void Prune()
    {
        var now = _time.GetUtcNow();
        _db.Execute("DELETE FROM push_notices WHERE created_at < @cut", new { cut = Stamp(now - NoticeLifetime) });
        _db.Execute("DELETE FROM push_notices WHERE token_hash IN (SELECT token_hash FROM push_devices WHERE seen_at < @cut)",
            new { cut = Stamp(now - DeviceLifetime) });
        _db.Execute("DELETE FROM push_devices WHERE seen_at < @cut", new { cut = Stamp(now - DeviceLifetime) });
    }

    private string Now() => Stamp(_time.GetUtcNow());

    private static string Stamp(DateTimeOffset at) => at.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
}

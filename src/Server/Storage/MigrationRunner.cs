using System.Data.Common;
using Dapper;

namespace GinRummy.Server.Storage;

/// <summary>The SQL flavour of a store: where it keeps its schema version and which text of a step it runs.</summary>
public enum SqlDialect
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Brings a database to the latest schema: each step above the stored version runs once, in its own
/// transaction together with the new version number. Both stores use it; on PostgreSQL an advisory
/// lock lets only one of the nodes that start at the same moment run them.
/// </summary>
public static class MigrationRunner
{
    public static int Latest => Migrations.Steps.Count;

    // any constant; only our own migrations take this advisory lock
    private const long PostgresLockKey = 0x6a1d_5ca1e;

    /// <summary>Runs the missing steps up to <paramref name="upTo"/> (all by default); returns the version reached.</summary>
    public static int Run(DbConnection db, SqlDialect dialect, int? upTo = null)
    {
        var target = Math.Min(upTo ?? Latest, Latest);
        if (dialect == SqlDialect.Sqlite) return RunSteps(db, dialect, target);
        // nodes starting together: one runs the steps, the others wait and then find nothing to do
        db.Execute("SELECT pg_advisory_lock(@key)", new { key = PostgresLockKey });
        try
        {
            db.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            return RunSteps(db, dialect, target);
        }
        finally { db.Execute("SELECT pg_advisory_unlock(@key)", new { key = PostgresLockKey }); }
    }

    private static int RunSteps(DbConnection db, SqlDialect dialect, int target)
    {
        var version = ReadVersion(db, dialect);
        for (; version < target; version++)
        {
            using var tx = db.BeginTransaction();
            var step = Migrations.Steps[version];
            db.Execute(dialect == SqlDialect.Sqlite ? step.Sqlite : step.Postgres, transaction: tx);
            WriteVersion(db, dialect, version + 1, tx);
            tx.Commit();
        }
        return version;
    }

    public static int ReadVersion(DbConnection db, SqlDialect dialect, DbTransaction? tx = null) => dialect == SqlDialect.Sqlite
        ? db.ExecuteScalar<int>("PRAGMA user_version", transaction: tx)
        : db.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;

    private static void WriteVersion(DbConnection db, SqlDialect dialect, int version, DbTransaction tx)
    {
        if (dialect == SqlDialect.Sqlite)
            // PRAGMA takes no parameters; the value is our own counter
            db.Execute($"PRAGMA user_version = {version}", transaction: tx);
        else
        {
            db.Execute("DELETE FROM schema_version", transaction: tx);
            db.Execute("INSERT INTO schema_version (version) VALUES (@version)", new { version }, tx);
        }
    }
}

using System.Data.Common;
using Dapper;

namespace GinRummy.Server.Storage;

/// <summary>
/// Brings a database to the latest schema: each step above the stored version runs once, in its own
/// transaction together with the new version number. Both stores use it at start, before they
/// serve anyone (so it is synchronous); where several nodes share a database an advisory lock lets
/// only one of those that start at the same moment run the steps.
/// </summary>
public static class MigrationRunner
{
    public static int Latest => Migrations.Steps.Count;

    // any constant; only our own migrations take this advisory lock
    private const long LockKey = 0x6a1d_5ca1e;

    /// <summary>Runs the missing steps up to <paramref name="upTo"/> (all by default); returns the version reached.</summary>
    public static int Run(DbConnection db, SqlDialect dialect, int? upTo = null)
    {
        var target = Math.Min(upTo ?? Latest, Latest);
        // nodes starting together: one runs the steps, the others wait and then find nothing to do
        return dialect.Exclusive(db, LockKey, () =>
        {
            if (dialect.VersionTableSql is { } table) db.Execute(table);
            var version = ReadVersion(db, dialect);
            for (; version < target; version++)
            {
                using var tx = db.BeginTransaction();
                db.Execute(Migrations.Steps[version].Text(dialect), transaction: tx);
                db.Execute(dialect.WriteVersionSql(version + 1), transaction: tx);
                tx.Commit();
            }
            return version;
        });
    }

    public static int ReadVersion(DbConnection db, SqlDialect dialect) => db.ExecuteScalar<int>(dialect.ReadVersionSql);
}

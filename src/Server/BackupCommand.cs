using Microsoft.Data.Sqlite;

namespace GinRummy.Server;

/// <summary>
/// <c>backup --data DIR OUT_FILE</c>: a consistent copy of the server's SQLite store, taken while
/// <c>serve</c> may be running and writing. A folder holding only the copy, named "ginrummy.db",
/// starts a server with the same accounts and coins.
/// </summary>
public static class BackupCommand
{
    public const string Usage = "usage: backup --data DIR OUT_FILE";
    public const string StoreFileName = "ginrummy.db";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length != 3 || args[0] != "--data")
        {
            errors.WriteLine(args.Length > 0 && args[0].StartsWith("--", StringComparison.Ordinal) && args[0] != "--data"
                ? $"unknown option {args[0]}" : "backup needs the data folder and the file to write");
            errors.WriteLine(Usage);
            return 2;
        }
        var source = Path.Combine(args[1], StoreFileName);
        var target = Path.GetFullPath(args[2]);
        if (!File.Exists(source))
        {
            errors.WriteLine($"cannot back up: {source} does not exist");
            return 1;
        }
        try
        {
            var pages = Copy(source, target);
            output.WriteLine($"backed up {source} to {target} ({pages} pages)");
            return 0;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"cannot back up {source} to {target}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// SQLite's online backup: a snapshot of the database as one transaction saw it, whatever the
    /// server commits meanwhile. Written beside the target and renamed, so a failed or interrupted
    /// backup never leaves a half-written file under the target's name.
    /// </summary>
    /// <returns>the number of pages copied</returns>
    public static long Copy(string sourceFile, string targetFile)
    {
        var folder = Path.GetDirectoryName(targetFile)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(targetFile)}.{Environment.ProcessId}.partial");
        try
        {
            using (var from = Open(sourceFile, SqliteOpenMode.ReadOnly))
            using (var to = Open(temporary, SqliteOpenMode.ReadWriteCreate))
            {
                from.BackupDatabase(to);
                // a copy that the next start would refuse is not a backup
                using var check = to.CreateCommand();
                check.CommandText = "PRAGMA integrity_check";
                if (check.ExecuteScalar() as string is not "ok") throw new IOException("the copy failed SQLite's integrity check");
                check.CommandText = "PRAGMA journal_mode=DELETE";
                check.ExecuteNonQuery();
                check.CommandText = "PRAGMA page_count";
                var pages = Convert.ToInt64(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
                to.Close();
                File.Move(temporary, targetFile, overwrite: true);
                return pages;
            }
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static SqliteConnection Open(string file, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}

using Npgsql;

namespace GinRummy.Benchmarks;

/// <summary>A database of a benchmark's own on a PostgreSQL server, made with a generated name and dropped at the end.</summary>
public static class OwnPostgresDatabase
{
    /// <summary>Runs <paramref name="work"/> with the new database's connection string and name.</summary>
    public static void With(string server, string prefix, Action<string, string> work)
    {
        var name = prefix + Guid.NewGuid().ToString("N")[..12];
        var admin = new NpgsqlConnectionStringBuilder(server) { Database = "postgres" }.ConnectionString;
        Execute(admin, $"CREATE DATABASE {name}"); // our own generated name
        try
        {
            work(new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString, name);
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            Execute(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }

    public static void Execute(string connection, string sql)
    {
        using var db = new NpgsqlConnection(connection);
        db.Open();
        using var command = new NpgsqlCommand(sql, db);
        command.ExecuteNonQuery();
    }
}

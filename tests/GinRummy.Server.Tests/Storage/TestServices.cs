using Npgsql;

namespace GinRummy.Server.Tests.Storage;

/// <summary>
/// The PostgreSQL and Redis servers that .ci/run starts (GINRUMMY_TEST_POSTGRES, GINRUMMY_TEST_REDIS).
/// On a developer's machine without them the tests that need them are skipped; where
/// GINRUMMY_REQUIRE_SERVICES or CI is set they run, and fail when a server is missing.
/// </summary>
public static class TestServices
{
    public static string? Postgres => Environment.GetEnvironmentVariable("GINRUMMY_TEST_POSTGRES");
    public static string? Redis => Environment.GetEnvironmentVariable("GINRUMMY_TEST_REDIS");

    public static bool Required =>
        Environment.GetEnvironmentVariable("GINRUMMY_REQUIRE_SERVICES") == "1" || Environment.GetEnvironmentVariable("CI") == "true";

    public static string? SkipReason(bool redis) =>
        Required || (Postgres is not null && (!redis || Redis is not null))
            ? null
            : "needs PostgreSQL" + (redis ? " and Redis" : "") + " (GINRUMMY_TEST_POSTGRES" + (redis ? ", GINRUMMY_TEST_REDIS" : "")
              + "): run `. .ci/services.sh; services_start` first";

    public static string RequirePostgres() =>
        Postgres ?? throw new InvalidOperationException("GINRUMMY_TEST_POSTGRES is not set, but this run requires PostgreSQL (.ci/run starts it)");

    public static string RequireRedis() =>
        Redis ?? throw new InvalidOperationException("GINRUMMY_TEST_REDIS is not set, but this run requires Redis (.ci/run starts it)");
}

/// <summary>A fact that needs PostgreSQL.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = TestServices.SkipReason(redis: false);
}

/// <summary>A fact that needs PostgreSQL and Redis.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute() => Skip = TestServices.SkipReason(redis: true);
}

/// <summary>A theory that needs PostgreSQL and Redis.</summary>
public sealed class ClusterTheoryAttribute : TheoryAttribute
{
    public ClusterTheoryAttribute() => Skip = TestServices.SkipReason(redis: true);
}

/// <summary>An empty database of its own on the test server, dropped at the end.</summary>
public sealed class TestDatabase : IDisposable
{
    private readonly string _server;

    public TestDatabase()
    {
        _server = TestServices.RequirePostgres();
        Name = "gin_test_" + Guid.NewGuid().ToString("N")[..16];
        using var db = new NpgsqlConnection(_server + ";Database=postgres");
        db.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {Name}", db); // our own generated name
        create.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(_server) { Database = Name }.ConnectionString;
    }

    public string Name { get; }
    public string ConnectionString { get; }

    public NpgsqlConnection Connect()
    {
        var db = new NpgsqlConnection(ConnectionString);
        db.Open();
        return db;
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var db = new NpgsqlConnection(_server + ";Database=postgres");
        db.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Name} WITH (FORCE)", db);
        drop.ExecuteNonQuery();
    }
}

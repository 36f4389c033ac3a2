using System.Data.Common;
using System.Globalization;
using Dapper;
using Npgsql;

namespace GinRummy.Server.Storage;

/// <summary>
/// PostgreSQL storage, shared by every node of a cluster (or used by one server alone): the same
/// statements as SQLite's (<see cref="SqlGameStore"/>) on a pool of connections with Npgsql's
/// asynchronous I/O. Each game remembers the node that runs it, so the entries of a node that died
/// can be returned.
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    public const string SingleNode = "server";
    private readonly NpgsqlDataSource _source;

    private PostgresGameStore(NpgsqlDataSource source, string node, TimeProvider time, NpgsqlConnection startup)
        : base(SqlDialect.Postgres, time, node, startup) => _source = source;

    /// <summary>Connects (a pool) and brings the schema to the latest version.</summary>
    public static PostgresGameStore Open(string connectionString, string node = SingleNode, TimeProvider? time = null)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        try
        {
            using var startup = source.OpenConnection();
            return new PostgresGameStore(source, node, time ?? TimeProvider.System, startup);
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>The node whose games this store starts and, on start-up or stop, refunds.</summary>
    public new string Node => base.Node!;

    protected override async ValueTask<DbConnection> AcquireAsync() => await _source.OpenConnectionAsync().ConfigureAwait(false);

    protected override ValueTask ReleaseAsync(DbConnection db) => db.DisposeAsync();

    protected override (string Condition, object? Args) UnfinishedGames => ("node = @node", new { node = Node });

    /// <summary>Returns the entries of the running games of a node that is gone.</summary>
    public Task<int> RefundGamesOfAsync(string node) => RefundWhereAsync("node = @node", new { node });

    /// <summary>
    /// Returns the entries of games started before <paramref name="before"/> by nodes not in
    /// <paramref name="alive"/>: the whole cluster was stopped, or a node died while none watched.
    /// </summary>
    public Task<int> RefundGamesOfNodesOtherThanAsync(IReadOnlyCollection<string> alive, DateTimeOffset before) =>
        RefundWhereAsync("NOT (node = ANY(@alive)) AND started_at < @before",
            new { alive = alive.ToArray(), before = before.ToString("O", CultureInfo.InvariantCulture) });

    /// <summary>The games still running, with the node that runs each.</summary>
    public async Task<IReadOnlyList<(string GameId, string? Node)>> RunningGamesAsync()
    {
        await using var db = await _source.OpenConnectionAsync().ConfigureAwait(false);
        return (await db.QueryAsync<(string, string?)>("SELECT id, node FROM games WHERE status = 'running' ORDER BY started_at").ConfigureAwait(false))
            .ToList();
    }

    /// <summary>A connection of this store's pool, for the cluster's own tables (grain state).</summary>
    public ValueTask<NpgsqlConnection> OpenConnectionAsync() => _source.OpenConnectionAsync();

    public override void Dispose() => _source.Dispose();
}

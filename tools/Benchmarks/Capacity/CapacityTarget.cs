using System.Diagnostics;
using System.Globalization;
using GinRummy.Server;
using GinRummy.Server.Cluster.Tests.Fixtures;
using Npgsql;

namespace GinRummy.Benchmarks.Capacity;

/// <summary>What the capacity benchmark loads: one server (in this process or its own), or the nodes of a cluster.</summary>
public sealed class CapacityTarget : IAsyncDisposable
{
    private readonly LoadTarget? _single;
    private readonly List<ServeNode> _nodes = [];
    private readonly string? _database;
    private readonly string? _postgresServer;

    private CapacityTarget(LoadTarget single) => _single = single;

    private CapacityTarget(string database, string postgresServer)
    {
        _database = database;
        _postgresServer = postgresServer;
    }

    public int[] Ports => _single is not null ? [_single.Port] : [.. _nodes.Select(n => n.Port)];
    public bool InProcess => _single?.InProcess == true;
    public string Description => _single?.Description ?? $"{_nodes.Count} cluster nodes ({string.Join(", ", _cpus)})";
    public int NodeCount => _single is null ? _nodes.Count : 1;
    private readonly List<string> _cpus = [];

    public static async Task<CapacityTarget> SingleAsync(ServerSettings settings, bool split, string? cpus) =>
        new(split ? await LoadTarget.ServeProcessAsync(settings, cpus) : await LoadTarget.InProcessAsync(settings));

    /// <summary>N nodes on a fresh database of the test PostgreSQL and the test Redis, node k pinned to the k-th of N equal slices of the cores.</summary>
    public static async Task<CapacityTarget> ClusterAsync(ServerSettings settings, int nodes, int slices)
    {
        var postgresServer = Environment.GetEnvironmentVariable("GINRUMMY_TEST_POSTGRES")
                             ?? throw new InvalidOperationException("cluster needs GINRUMMY_TEST_POSTGRES and GINRUMMY_TEST_REDIS: `. .ci/services.sh; services_start`");
        var redis = Environment.GetEnvironmentVariable("GINRUMMY_TEST_REDIS") ?? throw new InvalidOperationException("cluster needs GINRUMMY_TEST_REDIS");
        var database = "gin_capacity_" + Guid.NewGuid().ToString("N")[..12];
        Execute(postgresServer, $"CREATE DATABASE {database}"); // our own generated name
        var target = new CapacityTarget(database, postgresServer);
        var postgres = new NpgsqlConnectionStringBuilder(postgresServer) { Database = database, MaxPoolSize = 60 }.ConnectionString;
        // the first node runs the migrations alone; the others then start side by side
        target._nodes.Add(await ServeNode.StartAsync(postgres, redis, database, settings));
        target._nodes.AddRange(await Task.WhenAll(Enumerable.Range(1, nodes - 1).Select(_ => ServeNode.StartAsync(postgres, redis, database, settings))));
        var perSlice = Environment.ProcessorCount / slices;
        for (var k = 0; k < target._nodes.Count; k++)
        {
            var cpus = $"{k * perSlice}-{(k + 1) * perSlice - 1}";
            Pin(target._nodes[k].ProcessId, cpus);
            target._cpus.Add("CPUs " + cpus);
        }
        return target;
    }

    private static void Pin(int pid, string cpus)
    {
        using var pin = Process.Start(new ProcessStartInfo("taskset", ["-a", "-cp", cpus, pid.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
        })!;
        pin.WaitForExit();
        if (pin.ExitCode != 0) throw new InvalidOperationException($"taskset could not pin node {pid} to CPUs {cpus}");
    }

    /// <summary>CPU time the server processes have used so far, all nodes together.</summary>
    public TimeSpan ProcessorTime() =>
        _single?.ProcessorTime() ?? _nodes.Aggregate(TimeSpan.Zero, (sum, n) => sum + LoadTarget.ProcessorTimeOf(n.ProcessId));

    /// <summary>Resident memory of the server processes, all nodes together.</summary>
    public long ResidentBytes() => _single?.ResidentBytes() ?? _nodes.Sum(n => LoadTarget.ResidentBytesOf(n.ProcessId));

    private static void Execute(string server, string sql)
    {
        using var db = new NpgsqlConnection(server + ";Database=postgres");
        db.Open();
        using var command = new NpgsqlCommand(sql, db);
        command.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        if (_single is not null) await _single.DisposeAsync();
        foreach (var node in _nodes) await node.DisposeAsync();
        if (_database is not null) Execute(_postgresServer!, $"DROP DATABASE IF EXISTS {_database} WITH (FORCE)");
    }
}

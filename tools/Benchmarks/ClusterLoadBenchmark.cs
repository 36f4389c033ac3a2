/*
 * Takes each connection count through three setups in turn; RunOne gives every setup its own
 * servers and storage and removes them afterwards. A LoadPair seats its two LoadSeats in order,
 * because the second needs the table code the first receives. From then on there is no play loop:
 * a seat's OnReply answers the server's events with a delayed Move, so the announcements
 * themselves keep the game going. The seats share one latency bag and one message counter, which
 * RunOne empties after a warm-up and reads before it closes the sockets.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server;
using GinRummy.Server.Cluster.Tests.Fixtures;
using Npgsql;

namespace GinRummy.Benchmarks;

/// <summary>
/// The server as separate <c>serve</c> processes on this machine, under the same load: the SQLite
/// single server, one cluster node, three cluster nodes (one PostgreSQL, one Redis). Players come in
/// pairs at private tables, the two of a pair on different nodes when there are several, and play
/// draw and discard with a short pause before each move. Prints, per setup and connection count,
/// the messages per second the clients received and the time from a draw or discard to its
/// announcement. Needs GINRUMMY_TEST_POSTGRES and GINRUMMY_TEST_REDIS (.ci/services.sh starts both).
/// Usage: load cluster [connections=1000,5000] [seconds=20] [think ms=100]
/// </summary>
public static class ClusterLoadBenchmark
{
    /// <summary>
    /// Returns 2 before starting any server when either variable is unset; a setup that fails later
    /// prints its own line and the remaining ones still run.
    /// </summary>
    public static int Run(string[] args)
    {
        var counts = (args.Length > 0 ? args[0] : "1000,5000").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        var think = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 100;
        var postgres = Environment.GetEnvironmentVariable("GINRUMMY_TEST_POSTGRES");
        var redis = Environment.GetEnvironmentVariable("GINRUMMY_TEST_REDIS");
        if (postgres is null || redis is null)
        {
            Console.Error.WriteLine("load cluster needs GINRUMMY_TEST_POSTGRES and GINRUMMY_TEST_REDIS: `. .ci/services.sh; services_start`");
            return 2;
        }
        Console.WriteLine($"{"setup",-10} {"connections",11} {"messages/s",11} {"p50 ms",8} {"p99 ms",8} {"moves",8}");
        // Zero nodes stands for the SQLite single server. Setups run one after another, so they do
        // not compete for the same cores.
        foreach (var count in counts)
            foreach (var nodes in new[] { 0, 1, 3 })
                RunOne(nodes, count, seconds, think, postgres, redis).GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>
    /// Shared by every setup, so that the rows of one connection count differ only in storage and
    /// node count.
    /// </summary>
    private static readonly ServerSettings Settings = new()
    {
        Rst = 1, DealDelaySeconds = 0.1, FirstTurnDelaySeconds = 0.1, NextGameDelaySeconds = 1,
        StartingCoins = 10_000_000, NewAccountsPerAddress = 0, MaxConnectionsPerAddress = 0,
    };

    private static async Task RunOne(int nodeCount, int connections, int seconds, int think, string postgresServer, string redis)
    {
        // Names both the database and the SQLite folder. It holds only lower-case letters, digits
        // and underscores, so it can stand unquoted in the SQL, where a database name cannot be a
        // parameter.
        var database = "gin_load_" + Guid.NewGuid().ToString("N")[..12];
        var folder = Path.Combine(Path.GetTempPath(), database);
        var nodes = new List<ServeNode>();
        try
        {
            if (nodeCount == 0) nodes.Add(await ServeNode.StartAsync(Settings, "--data", folder));
            else
            {
                Execute(postgresServer, $"CREATE DATABASE {database}");
                var postgres = new NpgsqlConnectionStringBuilder(postgresServer) { Database = database, MaxPoolSize = 60 }.ConnectionString;
                // the first node runs the migrations alone; the others then start side by side
                nodes.Add(await ServeNode.StartAsync(postgres, redis, database, Settings));
                nodes.AddRange(await Task.WhenAll(Enumerable.Range(1, nodeCount - 1).Select(_ => ServeNode.StartAsync(postgres, redis, database, Settings))));
            }
            var latencies = new ConcurrentBag<double>();
            long received = 0;
            // The two seats take neighbouring places in the round of nodes. With three nodes, pair
            // 0 gets nodes 0 and 1, pair 1 gets 2 and 0, pair 2 gets 1 and 2; with one node both
            // seats share it.
            var pairs = Enumerable.Range(0, connections / 2).Select(i => new LoadPair(
                nodes[2 * i % nodes.Count].Port, nodes[(2 * i + 1) % nodes.Count].Port, i, think, latencies, () => Interlocked.Increment(ref received))).ToList();
            foreach (var batch in pairs.Chunk(50)) await Task.WhenAll(batch.Select(p => p.StartAsync()));
            // Pairs seated early are already playing while later batches connect, so what they
            // recorded until now is thrown away once the load has settled.
            await Task.Delay(2000);
            latencies.Clear();
            Interlocked.Exchange(ref received, 0);
            var clock = Stopwatch.StartNew();
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            // Taken before the sort and the closing of the sockets, so neither stretches the
            // measured time.
            var rate = Interlocked.Read(ref received) / clock.Elapsed.TotalSeconds;
            var sorted = latencies.Order().ToArray();
            await Task.WhenAll(pairs.Select(p => p.DisposeAsync().AsTask()));
            // Picks by rank without interpolation: of 5 sorted values, p50 takes index 2 (2.5 cut
            // down) and p99 index 4. The Min keeps a q of 1 inside the array.
            double P(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            var setup = nodeCount == 0 ? "sqlite" : nodeCount + " node" + (nodeCount > 1 ? "s" : "");
            Console.WriteLine($"{setup,-10} {connections,11} {rate,11:F0} {P(0.5),8:F2} {P(0.99),8:F2} {sorted.Length,8}");
        }
        catch (Exception e)
        {
            Console.WriteLine($"{nodeCount} nodes, {connections} connections: failed: {e.Message}");
            foreach (var node in nodes) Console.WriteLine(node.Log.Split('\n').LastOrDefault());
        }
        finally
        {
            // The nodes stop first, since they still use the database or folder removed next.
            // FORCE ends sessions that remain, which would otherwise block the drop.
            foreach (var node in nodes) await node.DisposeAsync();
            if (nodeCount > 0) Execute(postgresServer, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Works from the postgres database, because PostgreSQL cannot drop the database a session is
    /// connected to. The appended Database key overrides an earlier one in the string.
    /// </summary>
    private static void Execute(string server, string sql)
    {
        using var db = new NpgsqlConnection(server + ";Database=postgres");
        db.Open();
        using var command = new NpgsqlCommand(sql, db); // our own generated database name
        command.ExecuteNonQuery();
    }

    /// <summary>Two players at one private table: the first opens it, the second joins with its code.</summary>
    private sealed class LoadPair(int portA, int portB, int index, int think, ConcurrentBag<double> latencies, Action count) : IAsyncDisposable
    {
        private readonly LoadSeat _a = new(portA, $"pair{index}a", think, latencies, count);
        private readonly LoadSeat _b = new(portB, $"pair{index}b", think, latencies, count);

        public async Task StartAsync()
        {
            var code = await _a.OpenAsync();
            await _b.JoinAsync(code);
        }

        public async ValueTask DisposeAsync()
        {
            await _a.DisposeAsync();
            await _b.DisposeAsync();
        }
    }

    private sealed class LoadSeat(int port, string device, int think, ConcurrentBag<double> latencies, Action count) : IAsyncDisposable
    {
        private readonly LoadSocket _socket = new();
        /// <summary>
        /// Asynchronous continuations keep the code waiting on these two from running inside
        /// OnReply, where it would hold up the handling of further frames.
        /// </summary>
        private readonly TaskCompletionSource<string> _seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _signedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private string _me = "";
        private int _seat = -1;
        /// <summary>
        /// Timestamp of this seat's latest move, written by Move and read by Measure, possibly on
        /// different threads.
        /// </summary>
        private long _sentAt;
        private volatile bool _stopped;

        public async Task<string> OpenAsync()
        {
            await SignInAsync();
            await _socket.EmitAsync("MPR", new JsonObject { ["bv"] = 100, ["rp"] = 250 });
            return await _seated.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }

        public async Task JoinAsync(string code)
        {
            await SignInAsync();
            await _socket.EmitAsync("JPR", new JsonObject { ["code"] = code });
            await _seated.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }

        /// <summary>
        /// Waits for the GL reply because it brings the id by which the seat is later found in GT.
        /// A reply missing for 60 seconds throws, which fails the whole setup.
        /// </summary>
        private async Task SignInAsync()
        {
            await _socket.ConnectAsync(port, OnReply);
            await _socket.EmitAsync("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = device + Guid.NewGuid().ToString("N")[..6] });
            await _signedIn.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }

        /// <summary>
        /// Callers do not await this, so OnReply returns while the pause runs. The stamp comes
        /// after the pause, which keeps think time out of the latency.
        /// </summary>
        private async Task Move(string code, JsonObject data)
        {
            if (think > 0) await Task.Delay(think);
            if (_stopped) return;
            Interlocked.Exchange(ref _sentAt, Stopwatch.GetTimestamp());
            await _socket.EmitAsync(code, data);
        }

        private Task OnReply(JsonObject e)
        {
            count();
            var data = e["data"] as JsonObject ?? [];
            switch ((string?)e["en"])
            {
                case "GL":
                    _me = (string)data["_id"]!;
                    _signedIn.TrySetResult();
                    break;
                // Finds the own seat by matching the id from GL. TrySetResult lets a repeated GT
                // update the seat without throwing.
                case "GT":
                    _seat = (int)data["pi"]!.AsArray().First(p => (string?)p!["_id"] == _me)!["si"]!;
                    _seated.TrySetResult((string?)data["privateTableCode"] ?? "");
                    break;
                // An ftt of 0 is answered with PUT, anything else with PPC. PUT also sets the
                // stamp, but no case measures it and the next move overwrites it.
                case "UTS" when (int)data["nt"]! == _seat:
                    _ = Move((int)data["ftt"]! == 0 ? "PUT" : "PPC", []);
                    break;
                // Both players' draws arrive here, hence the seat check. Measure has to come
                // before Move: with a think time of 0, Move replaces the stamp before it returns.
                case "PPC" when (int)data["si"]! == _seat:
                    Measure();
                    _ = Move("TCD", new JsonObject { ["c"] = (string)data["c"]! });
                    break;
                case "TCD" when (int)data["si"]! == _seat:
                    Measure();
                    break;
            }
            return Task.CompletedTask;
        }

        private void Measure() => latencies.Add(Stopwatch.GetElapsedTime(Interlocked.Read(ref _sentAt)).TotalMilliseconds);

        /// <summary>
        /// The flag is set first, so a move that wakes from its pause afterwards gives up instead
        /// of using the closed socket.
        /// </summary>
        public ValueTask DisposeAsync()
        {
            _stopped = true;
            return _socket.DisposeAsync();
        }
    }
}

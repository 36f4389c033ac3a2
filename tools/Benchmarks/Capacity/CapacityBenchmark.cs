using System.Diagnostics;
using System.Globalization;
using GinRummy.Server;
using GinRummy.Server.Connections;

namespace GinRummy.Benchmarks.Capacity;

/// <summary>
/// How many players one server carries at a person's pace: PLAYERS guests, each on its own
/// connection from its own loopback address, sit at public tables (against each other or the
/// computer), send the heartbeat every 3 s and move after 2–8 s of thought (the same seed each
/// run). The players live in worker processes (each connection is a descriptor on both sides, and
/// a process holds at most the hard open-file limit). Every 10 s a line shows the players seated,
/// the last 10 s's p99 and the server's memory, so a leak or a slow climb shows; the end prints
/// one summary line over the measured stretch (after every player sat down).
/// Usage: capacity PLAYERS [SECONDS=60] [split] [--server-cpus=LIST] [cluster N]; `capacity scale ONE THREE [SECONDS]`
/// runs one cluster node on a third of the cores with ONE players, then three nodes with THREE, and
/// compares (cluster runs need GINRUMMY_TEST_POSTGRES and GINRUMMY_TEST_REDIS).
/// </summary>
public static class CapacityBenchmark
{
    private const int PlayersPerWorker = 9000;
    private const int Seed = 20270103;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(30);

    private sealed record Options(int Players, int Seconds, bool Split, string? ServerCpus, int ClusterNodes);

    /// <summary>The figures of one run, for the scaling comparison.</summary>
    private sealed record Result(int Players, double P99, double Messages, double Cores)
    {
        public double CpuPerMessage => Cores / Math.Max(1, Messages);
    }

    public static int Run(string[] args)
    {
        var numbers = args.Where(a => a.Length > 0 && char.IsDigit(a[0])).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        if (numbers.Length == 0)
        {
            Console.Error.WriteLine("usage: capacity PLAYERS [SECONDS=60] [split] [--server-cpus=LIST]");
            return 2;
        }
        OpenFileLimit.RaiseToHard();
        if (args[0] == "scale")
        {
            // capacity scale PLAYERS_ON_ONE PLAYERS_ON_THREE [SECONDS]: one node on a third of the cores against three
            if (numbers.Length < 2) { Console.Error.WriteLine("usage: capacity scale PLAYERS_ON_ONE PLAYERS_ON_THREE [SECONDS=60]"); return 2; }
            var seconds = numbers.Length > 2 ? numbers[2] : 60;
            var one = RunAsync(new Options(numbers[0], seconds, true, null, 1)).GetAwaiter().GetResult();
            var three = RunAsync(new Options(numbers[1], seconds, true, null, 3)).GetAwaiter().GetResult();
            var held = one.P99 < 20 && three.P99 < 20;
            Console.WriteLine(held
                ? $"scaling: 3 nodes carry {(double)three.Players / one.Players:F2}× the players of one at p99 under 20 ms; CPU per message {three.CpuPerMessage / one.CpuPerMessage:F2}× one node's"
                : $"scaling: p99 was not under 20 ms in both runs (one node {one.P99:F2} ms at {one.Players}, three {three.P99:F2} ms at {three.Players}); "
                  + $"CPU per message {three.CpuPerMessage / one.CpuPerMessage:F2}× one node's");
            return 0;
        }
        var clusterAt = Array.IndexOf(args, "cluster");
        var nodes = clusterAt >= 0 && clusterAt + 1 < args.Length ? int.Parse(args[clusterAt + 1], CultureInfo.InvariantCulture) : 0;
        // the node count is not one of the run's numbers
        if (clusterAt >= 0) numbers = [.. args.Where((a, i) => i != clusterAt + 1 && a.Length > 0 && char.IsDigit(a[0])).Select(a => int.Parse(a, CultureInfo.InvariantCulture))];
        var options = new Options(numbers[0], numbers.Length > 1 ? numbers[1] : 60, args.Contains("split"),
            args.FirstOrDefault(a => a.StartsWith("--server-cpus=", StringComparison.Ordinal))?["--server-cpus=".Length..], nodes);
        RunAsync(options).GetAwaiter().GetResult();
        return 0;
    }

    private static ServerSettings SettingsFor(int players) => new()
    {
        // the game's own timings: a person's table, not a stress test
        StartingCoins = 1_000_000_000,
        // every player is a new guest on an address of its own; lift what would count them together
        NewAccountsPerAddress = 0, NewAccountsPerConnection = 0, MaxConnectionsPerAddress = 0,
        MaxConnections = players + 500,
    };

    private static async Task<Result> RunAsync(Options options)
    {
        var settings = SettingsFor(options.Players);
        // one node of a cluster gets a third of the cores, as each of three would
        await using var server = options.ClusterNodes > 0
            ? await CapacityTarget.ClusterAsync(settings, options.ClusterNodes, slices: 3)
            : await CapacityTarget.SingleAsync(settings, options.Split, options.ServerCpus);
        GC.Collect();
        await Task.Delay(1000);
        var baseline = server.ResidentBytes();
        var managedBaseline = server.InProcess ? GC.GetTotalMemory(forceFullCollection: true) : 0;
        Console.WriteLine($"capacity: {options.Players} players at a person's pace against the server {server.Description}; "
                          + $"server RSS before players {baseline / 1e6:F0} MB");

        var workers = new List<Worker>();
        for (var first = 0; first < options.Players; first += PlayersPerWorker)
            workers.Add(Worker.Start(server.Ports, first, Math.Min(PlayersPerWorker, options.Players - first)));

        var clock = Stopwatch.StartNew();
        var window = new LatencyHistogram();
        var measured = new LatencyHistogram();
        var rampLimit = TimeSpan.FromSeconds(options.Players / 400.0 / workers.Count + 120);
        TimeSpan? measureFrom = null;
        TimeSpan? seatedAt = null;
        long receivedAtStart = 0;
        var cpuAtStart = TimeSpan.Zero;
        var lastLine = TimeSpan.Zero;
        var rssSamples = new List<(TimeSpan At, long Bytes)>();
        while (true)
        {
            await Task.Delay(1000);
            var reports = workers.Select(w => w.TakeReport()).ToList();
            foreach (var latencies in reports.Select(r => r.Latencies))
            {
                window.Add(latencies);
                if (measureFrom is not null) measured.Add(latencies);
            }
            var seated = workers.Sum(w => w.Latest.Seated);
            var received = workers.Sum(w => w.Latest.Received);
            if (seatedAt is null && (seated >= options.Players * 0.99 || clock.Elapsed > rampLimit)) seatedAt = clock.Elapsed;
            // the first games need their countdown, deal and first turns before moves come at a steady pace
            if (measureFrom is null && seatedAt is { } sat && clock.Elapsed - sat >= WarmUp)
            {
                measureFrom = clock.Elapsed;
                receivedAtStart = received;
                cpuAtStart = server.ProcessorTime();
                measured = new LatencyHistogram();
                Console.WriteLine($"{clock.Elapsed.TotalSeconds,5:F0} s  {seated} of {options.Players} seated, games under way: measuring for {options.Seconds} s");
            }
            if (clock.Elapsed - lastLine >= TimeSpan.FromSeconds(10))
            {
                lastLine = clock.Elapsed;
                var rss = server.ResidentBytes();
                rssSamples.Add((clock.Elapsed, rss));
                Console.WriteLine($"{clock.Elapsed.TotalSeconds,5:F0} s  seated {seated,6}  p99 (10 s) {window.Percentile(0.99),7:F2} ms  "
                                  + $"moves {window.Count,7}  server RSS {rss / 1e6,6:F0} MB  errors {workers.Sum(w => w.Latest.Errors + w.Latest.Closed)}");
                window = new LatencyHistogram();
            }
            if (measureFrom is { } from && clock.Elapsed - from >= TimeSpan.FromSeconds(options.Seconds)) break;
            if (workers.Any(w => w.Exited)) { Console.Error.WriteLine("a worker process ended early"); break; }
        }

        var seconds = (clock.Elapsed - measureFrom!.Value).TotalSeconds;
        var cores = (server.ProcessorTime() - cpuAtStart).TotalSeconds / seconds;
        var messages = (workers.Sum(w => w.Latest.Received) - receivedAtStart) / seconds;
        var finalRss = server.ResidentBytes();
        // in this process the managed heap can be read apart from the rest (native buffers, code, the runtime)
        var managed = server.InProcess ? GC.GetTotalMemory(forceFullCollection: true) - managedBaseline : 0;
        var errors = workers.Sum(w => w.Latest.Errors + w.Latest.Closed);
        var seatedAtEnd = workers.Sum(w => w.Latest.Seated);
        foreach (var worker in workers) await worker.StopAsync();

        var perPlayerKb = (finalRss - baseline) / 1024.0 / Math.Max(1, seatedAtEnd);
        Console.WriteLine($"capacity: {options.Players} players, p50 {measured.Percentile(0.5):F2} ms, p99 {measured.Percentile(0.99):F2} ms, "
                          + $"messages/s {messages:F0}, server CPU {cores:F2} cores, server RSS {finalRss / 1e6:F0} MB ({perPlayerKb:F1} KB per player), errors {errors}");
        Console.WriteLine($"per player: {cores / Math.Max(1, seatedAtEnd) * 1e6:F1} µs of server CPU a second ({(cores > 0 ? seatedAtEnd / cores : 0):F0} players a core); "
                          + $"{seatedAtEnd} seated, {measured.Count} moves timed");
        if (server.InProcess)
            Console.WriteLine($"managed heap after a full collection: {managed / 1024.0 / Math.Max(1, seatedAtEnd):F1} KB per player; "
                              + $"the rest of the resident growth {(finalRss - baseline - managed) / 1024.0 / Math.Max(1, seatedAtEnd):F1} KB per player");
        if (server.NodeCount > 1)
            Console.WriteLine($"per node: {options.Players / server.NodeCount} players, {cores / server.NodeCount:F2} cores, {finalRss / server.NodeCount / 1e6:F0} MB");
        Console.WriteLine($"server CPU per message: {cores / Math.Max(1, messages) * 1e6:F1} µs");
        return new Result(options.Players, measured.Percentile(0.99), messages, cores);
    }

    /// <summary>One worker process and the latest line it wrote.</summary>
    private sealed class Worker
    {
        private readonly Process _process;
        private readonly Lock _gate = new();
        private readonly LatencyHistogram _pending = new();

        private Worker(Process process) => _process = process;

        public WorkerStats.Report Latest { get; private set; } = new(0, 0, 0, 0, 0, new LatencyHistogram());
        public bool Exited => _process.HasExited;

        public static Worker Start(int[] ports, int first, int count)
        {
            var self = Environment.ProcessPath!;
            var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
            // started as `dotnet GinRummy.Benchmarks.dll`: the worker is the same assembly
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(CapacityBenchmark).Assembly.Location);
            foreach (var arg in new[] { "capacity-worker", string.Join(',', ports), first.ToString(CultureInfo.InvariantCulture),
                         count.ToString(CultureInfo.InvariantCulture), Seed.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(arg);
            var worker = new Worker(Process.Start(info)!);
            worker._process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null || WorkerStats.Parse(e.Data) is not { } report) return;
                lock (worker._gate)
                {
                    worker.Latest = report;
                    worker._pending.Add(report.Latencies);
                }
            };
            worker._process.BeginOutputReadLine();
            return worker;
        }

        /// <summary>The latencies reported since the last call.</summary>
        public (WorkerStats.Report Latest, LatencyHistogram Latencies) TakeReport()
        {
            lock (_gate) return (Latest, _pending.TakeAndReset());
        }

        public async Task StopAsync()
        {
            try { _process.StandardInput.Close(); } catch (IOException) { }
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try { await _process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { _process.Kill(); }
            _process.Dispose();
        }
    }
}

/*
 * Measures two Socket.IO echo servers under equal load, then hands the same contest to a Node
 * script. Run resolves the Node folder first, since both parts need it. RunAsync keeps the two
 * server processes alive while MeasureAsync drives them one at a time, and stores a Sample per run
 * in lists keyed by scenario, from which Median draws the summary. Its servers are disposed before
 * RunOfficialClient begins, so the two parts don't compete for the processor. Drive stands apart:
 * it loads a server by port and starts none.
 */
using System.Diagnostics;

namespace GinRummy.Benchmarks.Echo;

/// <summary>
/// Our Socket.IO echo against the official Node server, side by side in one run: each server in a
/// process of its own, both driven by the same generator, runs alternating between them. Prints
/// round trips/s, p50, p99 and server CPU per round trip for each, and ours/node ratios. Then the
/// same with the official Node client as the generator (node/official-client-bench.mjs, at 1, 16
/// and 50 connections): it writes, masks and times its frames as browsers' peers do, which this
/// program's generator does not.
/// Usage: socketio-node [seconds per run, default 3] [rounds, default 3] [--official-only]
/// </summary>
public static class EchoVersusNodeBenchmark
{
    /// <summary>
    /// Each pair must be unique, because RunAsync uses them as dictionary keys.
    /// </summary>
    private static readonly (int Connections, int InFlight)[] Scenarios = [(1, 1), (16, 1), (1, 64)];

    public static int Run(string[] args)
    {
        // A value that doesn't parse falls back to 3, so --official-only may stand first; one that
        // does is clamped, so 0 becomes 0.5 and 100 becomes 60.
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? Math.Clamp(s, 0.5, 60) : 3;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Clamp(r, 1, 20) : 3;
        if (NodeFolder() is not { } folder) return 1;
        if (!args.Contains("--official-only"))
        {
            var code = RunAsync(folder, TimeSpan.FromSeconds(seconds), rounds).GetAwaiter().GetResult();
            if (code != 0) return code;
        }
        return RunOfficialClient(folder, seconds, rounds);
    }

    // the Node script starts both servers itself: ours is this program's serve-echo
    private static int RunOfficialClient(string folder, double seconds, int rounds)
    {
        var dll = typeof(EchoServerProcess).Assembly.Location;
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = new ProcessStartInfo("node") { WorkingDirectory = folder, UseShellExecute = false };
        // Invariant formatting keeps 0.5 from turning into 0,5 under another locale.
        foreach (var arg in new[] { "official-client-bench.mjs", "--ours", launcher, "--seconds",
                     seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--rounds", rounds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        Console.WriteLine();
        using var node = Process.Start(info)!;
        node.WaitForExit();
        return node.ExitCode;
    }

    /// <summary>
    /// echo-drive PORT [connections=1] [in flight=1] [seconds=5]: the generator alone against a
    /// server already running (to profile one side on its own).
    /// </summary>
    public static int Drive(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out var port))
        {
            Console.Error.WriteLine("usage: echo-drive PORT [connections] [in flight] [seconds]");
            return 2;
        }
        var connections = args.Length > 1 ? int.Parse(args[1]) : 1;
        var inFlight = args.Length > 2 ? int.Parse(args[2]) : 1;
        var seconds = args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var result = EchoGenerator.RunAsync(port, connections, inFlight, TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
        // The rate divides by the time the generator reports, not by the seconds asked for.
        Console.WriteLine($"{result.RoundTrips / result.Elapsed.TotalSeconds:F0} rt/s  p50 {EchoGenerator.Percentile(result.LatenciesMs, 0.5):F3} ms  p99 {EchoGenerator.Percentile(result.LatenciesMs, 0.99):F3} ms");
        return 0;
    }

    /// <summary>
    /// One server's figures for one run, or its medians over all rounds. CpuMicroseconds is server
    /// CPU per round trip, and NaN when a run completed none.
    /// </summary>
    private sealed record Sample(string Server, double RoundTripsPerSecond, double P50, double P99, double CpuMicroseconds);

    private static async Task<int> RunAsync(string folder, TimeSpan duration, int rounds)
    {
        using var node = EchoServerProcess.StartNode(folder);
        using var ours = EchoServerProcess.StartOurs();
        EchoServerProcess[] servers = [node, ours];
        // These samples are discarded, and since MeasureAsync takes CPU as a difference, start-up
        // and warm-up work stays out of the later figures.
        foreach (var server in servers) await MeasureAsync(server, 4, 4, TimeSpan.FromSeconds(1)); // warm-up (JIT, pools)

        Console.WriteLine($"socket.io echo, ours vs the official Node server (socket.io 4.8.4), {duration.TotalSeconds:F1} s per run, {rounds} round(s), alternating");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()}");
        var results = Scenarios.ToDictionary(x => x, _ => new List<Sample>());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var scenario in Scenarios)
            {
                // Even rounds run node then ours, odd rounds ours then node, so from two rounds up
                // neither is always first.
                var order = round % 2 == 0 ? servers : servers.Reverse().ToArray();
                foreach (var server in order)
                {
                    var run = await MeasureAsync(server, scenario.Connections, scenario.InFlight, duration);
                    results[scenario].Add(run);
                    Console.WriteLine($"  round {round + 1} {Label(scenario),-28} {run.Server,-4} {run.RoundTripsPerSecond,9:F0} rt/s  p50 {run.P50,6:F3} ms  p99 {run.P99,6:F3} ms  cpu {run.CpuMicroseconds,6:F1} µs/rt");
                }
            }
        }

        Console.WriteLine("medians (ratio = ours / node; below 1 is better for cpu and p99, above 1 for rt/s):");
        foreach (var scenario in Scenarios)
        {
            var n = Median(results[scenario], "node");
            var o = Median(results[scenario], "ours");
            Console.WriteLine($"  {Label(scenario),-28} node {n.RoundTripsPerSecond,9:F0} rt/s p50 {n.P50:F3} p99 {n.P99:F3} ms cpu {n.CpuMicroseconds:F1} µs/rt");
            Console.WriteLine($"  {"",-28} ours {o.RoundTripsPerSecond,9:F0} rt/s p50 {o.P50:F3} p99 {o.P99:F3} ms cpu {o.CpuMicroseconds:F1} µs/rt");
            Console.WriteLine($"  {"",-28} ratio rt/s {o.RoundTripsPerSecond / n.RoundTripsPerSecond:F2}  p99 {o.P99 / n.P99:F2}  cpu/rt {o.CpuMicroseconds / n.CpuMicroseconds:F2}");
        }
        return 0;
    }

    /// <summary>
    /// Cpu is a running total since the server process started, so a run's share is the difference
    /// of two readings: 0.6 s more over 30,000 round trips is 600,000 / 30,000 = 20 µs each. The
    /// generator works in this process, so its own CPU time isn't in the figure.
    /// </summary>
    private static async Task<Sample> MeasureAsync(EchoServerProcess server, int connections, int inFlight, TimeSpan duration)
    {
        var cpuBefore = server.Cpu;
        var result = await EchoGenerator.RunAsync(server.Port, connections, inFlight, duration);
        var cpu = server.Cpu - cpuBefore;
        var sorted = result.LatenciesMs;
        return new Sample(server.Name, result.RoundTrips / result.Elapsed.TotalSeconds,
            EchoGenerator.Percentile(sorted, 0.5), EchoGenerator.Percentile(sorted, 0.99),
            result.RoundTrips == 0 ? double.NaN : cpu.TotalMicroseconds / result.RoundTrips);
    }

    /// <summary>
    /// Each figure is ranked on its own, so the returned Sample may combine values from different
    /// runs. The element at Count / 2 is the middle of an odd count (index 1 of 3) and the upper of
    /// the two middle ones of an even count (index 2 of 4). With no run for that server, ElementAt
    /// throws.
    /// </summary>
    private static Sample Median(List<Sample> runs, string server)
    {
        var mine = runs.Where(r => r.Server == server).ToList();
        double M(Func<Sample, double> f) => mine.Select(f).Order().ElementAt(mine.Count / 2);
        return new Sample(server, M(r => r.RoundTripsPerSecond), M(r => r.P50), M(r => r.P99), M(r => r.CpuMicroseconds));
    }

    private static string Label((int Connections, int InFlight) s) =>
        $"{s.Connections} conn x {s.InFlight} in flight";

    /// <summary>
    /// Linux keeps the load averages in the first three fields of this file. Where it doesn't
    /// exist, the exception thrown is a kind of IOException, so the report says unknown rather than
    /// failing.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>tools/Benchmarks/node with its locked packages installed (npm ci on first use).</summary>
    private static string? NodeFolder()
    {
        // Climbs from the build output until a folder holds GinRummy.slnx, so the result doesn't
        // depend on the current directory.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "GinRummy.slnx"))) root = root.Parent;
        if (root is null)
        {
            Console.Error.WriteLine("socketio-node: the repository (GinRummy.slnx) was not found above the benchmark");
            return null;
        }
        var folder = Path.Combine(root.FullName, "tools", "Benchmarks", "node");
        // An existing socket.io package folder is taken as a finished install, so npm runs only
        // when it's absent.
        if (Directory.Exists(Path.Combine(folder, "node_modules", "socket.io"))) return folder;
        var info = new ProcessStartInfo("npm") { WorkingDirectory = folder, UseShellExecute = false };
        foreach (var arg in new[] { "ci", "--no-audit", "--no-fund", "--loglevel=error" }) info.ArgumentList.Add(arg);
        // Start throws Win32Exception when the program can't be found, which tells a missing npm
        // from an npm ci that ran and failed.
        try
        {
            using var npm = Process.Start(info)!;
            npm.WaitForExit();
            if (npm.ExitCode == 0) return folder;
            Console.Error.WriteLine($"socketio-node: npm ci in {folder} failed ({npm.ExitCode})");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("socketio-node: npm is not on PATH (Node.js is needed for the official server)");
        }
        return null;
    }
}

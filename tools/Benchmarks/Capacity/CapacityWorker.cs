using System.Globalization;
using System.Net;
using GinRummy.Server.Connections;

namespace GinRummy.Benchmarks.Capacity;

/// <summary>
/// A process of the generator: a slice of the players (every connection is a descriptor, and one
/// process may hold at most the hard open-file limit). Connects them at a steady rate, sends each
/// one's heartbeat at the client's interval, and writes a stats line every second until its
/// standard input closes.
/// Usage: capacity-worker PORTS FIRST COUNT SEED (PORTS comma-separated: players go round the nodes)
/// </summary>
public static class CapacityWorker
{
    public const double HeartbeatSeconds = 3; // the client's own interval
    private const int ConnectsPerSecond = 400;

    public static int Run(string[] args)
    {
        var ports = args[0].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        var first = int.Parse(args[1], CultureInfo.InvariantCulture);
        var count = int.Parse(args[2], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[3], CultureInfo.InvariantCulture);
        OpenFileLimit.RaiseToHard();
        return RunAsync(ports, first, count, seed).GetAwaiter().GetResult();
    }

    /// <summary>Player i's address: 127.0.A.B, a different one for each of the first 63,000 players.</summary>
    public static IPAddress AddressOf(int player) => new([127, (byte)(player / 62_500 % 250), (byte)(player / 250 % 250), (byte)(2 + player % 250)]);

    private static async Task<int> RunAsync(int[] ports, int first, int count, int seed)
    {
        var stats = new WorkerStats();
        var players = new List<CapacityPlayer>(count);
        using var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            // the benchmark closes our standard input when it is done
            while (await Console.In.ReadLineAsync() is not null) { }
            stop.Cancel();
        });
        var reporting = ReportAsync(stats, stop.Token);

        var connecting = Task.Run(async () =>
        {
            var pace = TimeSpan.FromSeconds(1.0 / ConnectsPerSecond);
            for (var i = 0; i < count && !stop.IsCancellationRequested; i++)
            {
                var index = first + i;
                var player = new CapacityPlayer(index, AddressOf(index), ports[index % ports.Length], new Random(seed + index), stats);
                lock (players) players.Add(player);
                _ = player.StartAsync().ContinueWith(t => { if (t.IsFaulted) stats.Error("connect: " + t.Exception!.InnerException!.Message); }, TaskScheduler.Default);
                await Task.Delay(pace);
            }
        });
        var beating = HeartbeatsAsync(players, stop.Token);
        try { await Task.Delay(Timeout.Infinite, stop.Token); }
        catch (OperationCanceledException) { }
        await Task.WhenAll(connecting, beating, reporting);
        CapacityPlayer[] all;
        lock (players) all = [.. players];
        await Task.WhenAll(all.Select(p => p.DisposeAsync().AsTask()));
        return 0;
    }

    // each player's heartbeat every 3 s, spread over the interval in tenths so they do not all come at once
    private static async Task HeartbeatsAsync(List<CapacityPlayer> players, CancellationToken stop)
    {
        const int slices = 30;
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(HeartbeatSeconds / slices));
        var slice = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                CapacityPlayer[] all;
                lock (players) all = [.. players];
                for (var i = slice; i < all.Length; i += slices) _ = all[i].HeartbeatAsync();
                slice = (slice + 1) % slices;
            }
        }
        catch (OperationCanceledException) { }
    }

    private static async Task ReportAsync(WorkerStats stats, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                await Console.Out.WriteLineAsync(stats.Line());
                await Console.Out.FlushAsync(stop);
            }
        }
        catch (OperationCanceledException) { }
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server;

namespace GinRummy.Benchmarks;

/// <summary>
/// Many bot tables at once over real WebSocket connections on loopback (a bare Socket.IO client per
/// connection, so the client's own cost stays out of the figures): each connection signs in,
/// sits at a public table, gets a bot and plays (draw from the deck, throw the card). Reports the
/// messages per second the clients received and the latency from a draw or discard request to its
/// announcement. With flooders, that many more seated players send refused moves as fast as they
/// can: their connections should be dropped and the other tables keep their latency.
/// "unlimited" switches the budget off, to see what flooders did before it. By default the server
/// runs in this process, beside the generator (one thread pool, one GC); "split" runs it as the
/// app's own `serve` process (SQLite in a fresh folder), pinned to the CPUs of "--server-cpus=LIST"
/// when given, while this process, the generator, keeps whatever CPUs it was started on.
/// Usage: load [tables=200] [seconds=30] [flooders=0] [unlimited] [split] [--server-cpus=LIST];
/// `load cluster` compares the cluster with the single server
/// </summary>
public static class LoadBenchmark
{
    private sealed record Options(int Tables, int Seconds, int Flooders, bool Unlimited, bool Split, string? ServerCpus);

    public static int Run(string[] args)
    {
        if (args.FirstOrDefault() == "cluster") return ClusterLoadBenchmark.Run(args[1..]);
        // the server here runs as `serve` runs it, but its clients share the process: an engine thread per core
        GinRummy.Server.SocketIo.SocketIoHosting.PreferInlineSocketCompletions(engineThreads: Environment.ProcessorCount);
        var numbers = args.Where(a => a.Length > 0 && char.IsDigit(a[0])).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var options = new Options(
            Tables: numbers.Length > 0 ? numbers[0] : 200,
            Seconds: numbers.Length > 1 ? numbers[1] : 30,
            Flooders: numbers.Length > 2 ? numbers[2] : 0,
            Unlimited: args.Contains("unlimited"),
            Split: args.Contains("split"),
            ServerCpus: args.FirstOrDefault(a => a.StartsWith("--server-cpus=", StringComparison.Ordinal))?["--server-cpus=".Length..]);
        if (options.ServerCpus is not null && !options.Split)
        {
            Console.Error.WriteLine("--server-cpus needs split (the server in its own process)");
            return 2;
        }
        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(Options options)
    {
        var settings = new ServerSettings
        {
            Rst = 1, DealDelaySeconds = 0.1, FirstTurnDelaySeconds = 0.1, NextGameDelaySeconds = 1,
            BotDelaySeconds = 0.2, BotThinkMinSeconds = 0.02, BotThinkMaxSeconds = 0.05, StartingCoins = 10_000_000,
            // these players move as fast as the bot: far above a person's pace, so above the default budget
            RequestsPerSecond = options.Unlimited ? 0 : 200, RequestBurst = 400,
            NewAccountsPerAddress = 0, MaxConnectionsPerAddress = 0, // every load connection comes from loopback
        };
        await using var server = options.Split ? await LoadTarget.ServeProcessAsync(settings, options.ServerCpus) : await LoadTarget.InProcessAsync(settings);
        var (tables, seconds, flooders) = (options.Tables, options.Seconds, options.Flooders);
        var latencies = new ConcurrentBag<double>();
        long received = 0;
        var players = Enumerable.Range(0, tables).Select(i => new LoadPlayer(server.Port, i, latencies, () => Interlocked.Increment(ref received))).ToList();

        await Task.WhenAll(players.Select(p => p.StartAsync()));
        var floods = Enumerable.Range(0, flooders).Select(i => new LoadPlayer(server.Port, tables + i, new ConcurrentBag<double>(), () => { })).ToList();
        await Task.WhenAll(floods.Select(p => p.StartAsync()));
        Console.WriteLine($"{tables} connections seated{(flooders > 0 ? $", {flooders} flooding" : "")}; server {server.Description}; measuring for {seconds} s");
        latencies.Clear();
        Interlocked.Exchange(ref received, 0);
        using var stopFlood = new CancellationTokenSource();
        var flooding = floods.Select(p => p.FloodAsync(stopFlood.Token)).ToList();
        await using var serverGc = server.WatchGc();
        var windowStart = DateTime.Now;
        var gcBefore = GcFigures.Now();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var serverCpuBefore = server.ProcessorTime();
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        var elapsed = clock.Elapsed.TotalSeconds;
        var windowEnd = DateTime.Now;
        var gc = GcFigures.Now() - gcBefore;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        var serverCpu = server.ProcessorTime() - serverCpuBefore;
        var count = Interlocked.Read(ref received);
        var sorted = latencies.Order().ToArray();
        stopFlood.Cancel();
        var flooded = await Task.WhenAll(flooding);

        await Task.WhenAll(players.Concat(floods).Select(p => p.DisposeAsync().AsTask()));

        double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        string PerMessage(TimeSpan used) => $"{used.TotalSeconds / elapsed:F2} cores, {used.TotalMicroseconds / Math.Max(1, count):F1} µs per message";
        Console.WriteLine($"messages received: {count} ({count / elapsed:F0}/s)");
        Console.WriteLine(options.Split
            ? $"CPU: server {PerMessage(serverCpu)}; generator {PerMessage(cpu)}"
            : $"CPU (server and generator): {PerMessage(cpu)}");
        Console.WriteLine($"request to announcement: n={sorted.Length} p50={Percentile(0.5):F2} ms p99={Percentile(0.99):F2} ms max={(sorted.Length > 0 ? sorted[^1] : double.NaN):F2} ms");
        Console.WriteLine((options.Split ? "generator " : "") + gc);
        if (serverGc is not null) Console.WriteLine(await serverGc.StopAsync(windowStart, windowEnd));
        Console.WriteLine(Percentile(0.99) < 20 ? "p99 goal (under 20 ms): met" : "p99 goal (under 20 ms): missed");
        foreach (var (sent, dropped) in flooded)
            Console.WriteLine($"flooder: {sent} refused moves sent, {(dropped ? "dropped by the server" : "still connected")}");
        return 0;
    }

    private sealed class LoadPlayer(int port, int index, ConcurrentBag<double> latencies, Action count) : IAsyncDisposable
    {
        private readonly LoadSocket _socket = new();
        private readonly TaskCompletionSource _seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly LoadSeating _seating = new();
        private long _sentAt;

        public async Task StartAsync()
        {
            await _socket.ConnectAsync(port, OnEvent);
            await _socket.EmitAsync("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = "load-" + index });
            await _seated.Task.WaitAsync(TimeSpan.FromSeconds(30));
        }

        private Task Send(ReadOnlyMemory<byte> frame)
        {
            Interlocked.Exchange(ref _sentAt, Stopwatch.GetTimestamp());
            return _socket.SendAsync(frame);
        }

        private async ValueTask OnEvent(ReadOnlyMemory<byte> frame)
        {
            if (!LoadReply.TryRead(frame.Span, out var reply)) return;
            count();
            switch (reply.Code)
            {
                case "GL" or "GT":
                    if (await _seating.OnFrameAsync(frame, _socket)) _seated.TrySetResult();
                    break;
                case "UTS" when reply.Nt == _seating.Seat:
                    await Send(reply.Ftt == 0 ? PassFrame : DrawFrame);
                    break;
                case "PPC" when reply.Si == _seating.Seat:
                    Measure();
                    await Send(ThrowFrame(reply.Card ?? ""));
                    break;
                case "TCD" when reply.Si == _seating.Seat:
                    Measure();
                    break;
            }
        }

        private static readonly byte[] PassFrame = LoadSocket.Frame("PUT", []);
        private static readonly byte[] DrawFrame = LoadSocket.Frame("PPC", []);
        private static readonly ConcurrentDictionary<string, byte[]> ThrowFrames = new();

        private static byte[] ThrowFrame(string card) =>
            ThrowFrames.GetOrAdd(card, c => LoadSocket.Frame("TCD", new JsonObject { ["c"] = c }));

        /// <summary>Sends moves that are refused (not its turn, not its card) until stopped or dropped.</summary>
        public async Task<(long Sent, bool Dropped)> FloodAsync(CancellationToken stop)
        {
            long sent = 0;
            try
            {
                while (!stop.IsCancellationRequested && !_socket.Closed)
                {
                    await _socket.EmitAsync("TCD", new JsonObject { ["c"] = "ZZ" });
                    sent++;
                }
            }
            catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // dropped
            }
            return (sent, _socket.Closed || !stop.IsCancellationRequested);
        }

        private void Measure() =>
            latencies.Add(Stopwatch.GetElapsedTime(Interlocked.Read(ref _sentAt)).TotalMilliseconds);

        public ValueTask DisposeAsync() => _socket.DisposeAsync();
    }
}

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
/// "unlimited" switches the budget off, to see what flooders did before it.
/// Usage: load [tables=200] [seconds=30] [flooders=0] [unlimited]; `load cluster` compares the cluster with the single server
/// </summary>
public static class LoadBenchmark
{
    public static int Run(string[] args)
    {
        if (args.FirstOrDefault() == "cluster") return ClusterLoadBenchmark.Run(args[1..]);
        // the server here runs as `serve` runs it (the generator's sockets get the same)
        GinRummy.Server.SocketIo.SocketIoHosting.PreferInlineSocketCompletions();
        var tables = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var flooders = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        var unlimited = args.Length > 3 && args[3] == "unlimited";
        return RunAsync(tables, seconds, flooders, unlimited).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int tables, int seconds, int flooders, bool unlimited)
    {
        var settings = new ServerSettings
        {
            Rst = 1, DealDelaySeconds = 0.1, FirstTurnDelaySeconds = 0.1, NextGameDelaySeconds = 1,
            BotDelaySeconds = 0.2, BotThinkMinSeconds = 0.02, BotThinkMaxSeconds = 0.05, StartingCoins = 10_000_000,
            // these players move as fast as the bot: far above a person's pace, so above the default budget
            RequestsPerSecond = unlimited ? 0 : 200, RequestBurst = 400,
            NewAccountsPerAddress = 0, // every load connection comes from loopback
        };
        await using var server = await GameServer.StartAsync(settings);
        var latencies = new ConcurrentBag<double>();
        long received = 0;
        var players = Enumerable.Range(0, tables).Select(i => new LoadPlayer(server.Port, i, latencies, () => Interlocked.Increment(ref received))).ToList();

        await Task.WhenAll(players.Select(p => p.StartAsync()));
        var floods = Enumerable.Range(0, flooders).Select(i => new LoadPlayer(server.Port, tables + i, new ConcurrentBag<double>(), () => { })).ToList();
        await Task.WhenAll(floods.Select(p => p.StartAsync()));
        Console.WriteLine($"{tables} connections seated{(flooders > 0 ? $", {flooders} flooding" : "")}; measuring for {seconds} s");
        latencies.Clear();
        Interlocked.Exchange(ref received, 0);
        using var stopFlood = new CancellationTokenSource();
        var flooding = floods.Select(p => p.FloodAsync(stopFlood.Token)).ToList();
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        var elapsed = clock.Elapsed.TotalSeconds;
        var count = Interlocked.Read(ref received);
        var sorted = latencies.Order().ToArray();
        stopFlood.Cancel();
        var flooded = await Task.WhenAll(flooding);

        await Task.WhenAll(players.Concat(floods).Select(p => p.DisposeAsync().AsTask()));
        await server.StopAsync();

        double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        Console.WriteLine($"messages received: {count} ({count / elapsed:F0}/s)");
        Console.WriteLine($"request to announcement: n={sorted.Length} p50={Percentile(0.5):F2} ms p99={Percentile(0.99):F2} ms max={(sorted.Length > 0 ? sorted[^1] : double.NaN):F2} ms");
        Console.WriteLine(Percentile(0.99) < 20 ? "p99 goal (under 20 ms): met" : "p99 goal (under 20 ms): missed");
        foreach (var (sent, dropped) in flooded)
            Console.WriteLine($"flooder: {sent} refused moves sent, {(dropped ? "dropped by the server" : "still connected")}");
        return 0;
    }

    private sealed class LoadPlayer(int port, int index, ConcurrentBag<double> latencies, Action count) : IAsyncDisposable
    {
        private readonly LoadSocket _socket = new();
        private readonly TaskCompletionSource _seated = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private string _me = "";
        private int _seat = -1;
        private long _sentAt;

        public async Task StartAsync()
        {
            await _socket.ConnectAsync(port, OnReply);
            await Send("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = "load-" + index });
            await _seated.Task.WaitAsync(TimeSpan.FromSeconds(30));
        }

        private Task Send(string code, JsonObject data)
        {
            Interlocked.Exchange(ref _sentAt, Stopwatch.GetTimestamp());
            return _socket.EmitAsync(code, data);
        }

        private async Task OnReply(JsonObject e)
        {
            count();
            var data = e["data"] as JsonObject ?? [];
            switch ((string?)e["en"])
            {
                case "GL":
                    _me = (string)data["_id"]!;
                    await Send("STAJ", new JsonObject { ["bv"] = 100 });
                    break;
                case "GT":
                    _seat = (int)data["pi"]!.AsArray().First(p => (string?)p!["_id"] == _me)!["si"]!;
                    _seated.TrySetResult();
                    break;
                case "UTS" when (int)data["nt"]! == _seat:
                    await Send((int)data["ftt"]! == 0 ? "PUT" : "PPC", []);
                    break;
                case "PPC" when (int)data["si"]! == _seat:
                    Measure();
                    await Send("TCD", new JsonObject { ["c"] = (string)data["c"]! });
                    break;
                case "TCD" when (int)data["si"]! == _seat:
                    Measure();
                    break;
            }
        }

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

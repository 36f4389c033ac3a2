/*
 * Starts the echo server in this process and measures it with 1, 4 and 16 clients, first through
 * EchoGenerator and then through the long-polling client written here. Each polling client
 * performs its own handshake, runs until its deadline and returns its latencies in milliseconds;
 * these are merged for the throughput and percentile figures. Client and server share the process,
 * so the figures include the cost of both.
 */
using System.Diagnostics;
using GinRummy.Benchmarks.Echo;
using GinRummy.Server.SocketIo.Echo;

namespace GinRummy.Benchmarks;

/// <summary>
/// Socket.IO echo throughput over loopback: clients send "message" events (a window of them in
/// flight) to the echo app and count "message-back" answers; then long-polling clients, one event
/// in flight each (a POST, then the GET that brings the answer), with their latency. Bounded: a
/// few seconds per row.
/// Usage: socketio [seconds per row, default 3]
/// </summary>
public static class SocketIoBenchmark
{
    private const int Window = 64;

    public static int Run(string[] args)
    {
        // An argument that does not parse gives 3 seconds; a parsed one is held between 0.5 and
        // 30, so `0.1` runs for 0.5 s and `100` for 30 s.
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? Math.Clamp(s, 0.5, 30) : 3;
        return RunAsync(TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(TimeSpan duration)
    {
        // Port 0 lets the system pick a free port, so clients must take the number from
        // server.Port.
        await using var server = await EchoServer.StartAsync(0);
        await EchoGenerator.RunAsync(server.Port, 1, Window, TimeSpan.FromSeconds(0.5)); // warm-up
        Console.WriteLine($"socket.io echo over loopback, {Window} in flight per client, {duration.TotalSeconds:F1} s per row:");
        foreach (var clients in new[] { 1, 4, 16 })
        {
            var result = await EchoGenerator.RunAsync(server.Port, clients, Window, duration);
            Console.WriteLine($"  {clients,2} client(s): {result.RoundTrips / result.Elapsed.TotalSeconds,10:F0} round trips/s");
        }
        Console.WriteLine($"socket.io echo over long-polling, 1 in flight per client, {duration.TotalSeconds:F1} s per row:");
        foreach (var clients in new[] { 1, 4, 16 })
        {
            // The watch also covers each client's handshake and any overrun past the deadline, so
            // the rate is a little below what the measured round trips alone would give.
            var watch = Stopwatch.StartNew();
            var runs = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => PollingClientAsync(server.Port, duration)));
            // Merged over the clients and put in ascending order before the percentiles are taken.
            var latencies = runs.SelectMany(r => r).Order().ToArray();
            Console.WriteLine($"  {clients,2} client(s): {latencies.Length / watch.Elapsed.TotalSeconds,10:F0} round trips/s"
                              + $"  p50 {EchoGenerator.Percentile(latencies, 0.5):F2} ms  p99 {EchoGenerator.Percentile(latencies, 0.99):F2} ms");
        }
        return 0;
    }

    private static async Task<List<double>> PollingClientAsync(int port, TimeSpan duration)
    {
        using var http = new HttpClient();
        var open = await http.GetStringAsync($"http://127.0.0.1:{port}/socket.io/?EIO=4&transport=polling");
        // The open packet is the digit 0 followed by JSON, so the first character is dropped
        // before parsing. Its sid must be on each later request, as it ties the separate HTTP
        // calls to one session.
        var sid = System.Text.Json.Nodes.JsonNode.Parse(open[1..])!["sid"]!.GetValue<string>();
        var url = $"http://127.0.0.1:{port}/socket.io/?EIO=4&transport=polling&sid={sid}";
        // "40" asks to join the default namespace. The loop below polls until the server's "40{"
        // confirmation arrives, so no event is sent before the namespace is connected.
        await http.PostAsync(url, new StringContent("40"));
        while (!(await http.GetStringAsync(url)).Contains("40{", StringComparison.Ordinal)) { }

        var latencies = new List<double>();
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // The deadline is checked only between round trips: one begun just before it still
        // finishes and counts.
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            var start = Stopwatch.GetTimestamp();
            using (var posted = await http.PostAsync(url, new StringContent("42[\"message\",{\"en\":\"HB\",\"data\":{\"n\":12345}}]"))) posted.EnsureSuccessStatusCode();
            string payload;
            // A poll may return other packets, such as a ping, without the answer, so polling
            // repeats until the answer is there. The latency spans the POST and all of these GETs.
            do payload = await http.GetStringAsync(url);
            while (!payload.Contains("message-back", StringComparison.Ordinal));
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return latencies;
    }

}

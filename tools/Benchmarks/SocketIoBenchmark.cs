using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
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
        var seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? Math.Clamp(s, 0.5, 30) : 3;
        return RunAsync(TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(TimeSpan duration)
    {
        await using var server = await EchoServer.StartAsync(0);
        var uri = new Uri($"ws://127.0.0.1:{server.Port}/socket.io/?EIO=4&transport=websocket");
        await MeasureAsync(uri, 1, TimeSpan.FromSeconds(0.5)); // warm-up
        Console.WriteLine($"socket.io echo over loopback, {Window} in flight per client, {duration.TotalSeconds:F1} s per row:");
        foreach (var clients in new[] { 1, 4, 16 })
        {
            var (messages, elapsed) = await MeasureAsync(uri, clients, duration);
            Console.WriteLine($"  {clients,2} client(s): {messages / elapsed.TotalSeconds,10:F0} round trips/s");
        }
        Console.WriteLine($"socket.io echo over long-polling, 1 in flight per client, {duration.TotalSeconds:F1} s per row:");
        foreach (var clients in new[] { 1, 4, 16 })
        {
            var watch = Stopwatch.StartNew();
            var runs = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => PollingClientAsync(server.Port, duration)));
            var latencies = runs.SelectMany(r => r).Order().ToArray();
            double P(double p) => latencies.Length == 0 ? double.NaN : latencies[Math.Min(latencies.Length - 1, (int)(p * latencies.Length))];
            Console.WriteLine($"  {clients,2} client(s): {latencies.Length / watch.Elapsed.TotalSeconds,10:F0} round trips/s  p50 {P(0.5):F2} ms  p99 {P(0.99):F2} ms");
        }
        return 0;
    }

    private static async Task<List<double>> PollingClientAsync(int port, TimeSpan duration)
    {
        using var http = new HttpClient();
        var open = await http.GetStringAsync($"http://127.0.0.1:{port}/socket.io/?EIO=4&transport=polling");
        var sid = System.Text.Json.Nodes.JsonNode.Parse(open[1..])!["sid"]!.GetValue<string>();
        var url = $"http://127.0.0.1:{port}/socket.io/?EIO=4&transport=polling&sid={sid}";
        await http.PostAsync(url, new StringContent("40"));
        while (!(await http.GetStringAsync(url)).Contains("40{", StringComparison.Ordinal)) { }

        var latencies = new List<double>();
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            var start = Stopwatch.GetTimestamp();
            using (var posted = await http.PostAsync(url, new StringContent("42[\"message\",{\"en\":\"HB\",\"data\":{\"n\":12345}}]"))) posted.EnsureSuccessStatusCode();
            string payload;
            do payload = await http.GetStringAsync(url);
            while (!payload.Contains("message-back", StringComparison.Ordinal));
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return latencies;
    }

    private static async Task<(long Messages, TimeSpan Elapsed)> MeasureAsync(Uri uri, int clients, TimeSpan duration)
    {
        var watch = Stopwatch.StartNew();
        var counts = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => ClientAsync(uri, duration)));
        return (counts.Sum(), watch.Elapsed);
    }

    private static async Task<long> ClientAsync(Uri uri, TimeSpan duration)
    {
        using var socket = new ClientWebSocket();
        using var deadline = new CancellationTokenSource(duration + TimeSpan.FromSeconds(10));
        await socket.ConnectAsync(uri, deadline.Token);
        var buffer = new byte[64 * 1024];
        await ReceiveAsync(socket, buffer, deadline.Token); // open packet
        await SendAsync(socket, "40", deadline.Token);
        while (!(await ReceiveAsync(socket, buffer, deadline.Token)).StartsWith("40{")) { }

        var payload = Encoding.UTF8.GetBytes("42[\"message\",{\"en\":\"HB\",\"data\":{\"n\":12345,\"text\":\"a short game message\"}}]");
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        long sent = 0, received = 0;
        for (; sent < Window; sent++) await socket.SendAsync(payload, WebSocketMessageType.Text, true, deadline.Token);
        while (received < sent)
        {
            var text = await ReceiveAsync(socket, buffer, deadline.Token);
            if (text == "2")
            {
                await SendAsync(socket, "3", deadline.Token);
                continue;
            }
            if (!text.StartsWith("42[\"message-back\"", StringComparison.Ordinal)) continue;
            received++;
            if (Stopwatch.GetTimestamp() < stopAt)
            {
                await socket.SendAsync(payload, WebSocketMessageType.Text, true, deadline.Token);
                sent++;
            }
        }
        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, deadline.Token);
        return received;
    }

    private static Task SendAsync(ClientWebSocket socket, string text, CancellationToken token) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, token);

    private static async Task<string> ReceiveAsync(ClientWebSocket socket, byte[] buffer, CancellationToken token)
    {
        var count = 0;
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(count), token);
            if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed by the server");
            count += result.Count;
            if (result.EndOfMessage) return Encoding.UTF8.GetString(buffer, 0, count);
        }
    }
}

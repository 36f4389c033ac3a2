using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using GinRummy.Server.SocketIo.Echo;

namespace GinRummy.Benchmarks;

/// <summary>
/// Socket.IO echo throughput over loopback: clients send "message" events (a window of them in
/// flight) to the echo app and count "message-back" answers. Bounded: a few seconds per row.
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
        return 0;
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

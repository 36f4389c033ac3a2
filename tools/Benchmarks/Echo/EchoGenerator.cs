/*
 * Drives an echo server with many WebSocket clients and reports how long each round trip took.
 * RunAsync first joins all clients, then runs one PumpAsync per client until a shared stop time,
 * and merges their latencies into one sorted array. That order is what Percentile relies on. Each
 * client keeps its own queue and list, so the pumps need no locks.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;

namespace GinRummy.Benchmarks.Echo;

/// <summary>
/// The load generator both servers get: bare WebSocket clients that join "/" and keep a fixed
/// number of "message" events in flight each, timing every round trip to its "message-back".
/// Cheap on purpose (no text decoding per message), so the figures are the server's.
/// </summary>
public static class EchoGenerator
{
    private static readonly byte[] Payload =
        Encoding.UTF8.GetBytes("42[\"message\",{\"en\":\"HB\",\"data\":{\"n\":12345,\"text\":\"a short game message\"}}]");
    private static readonly byte[] Answer = Encoding.UTF8.GetBytes("42[\"message-back\"");

    public sealed record Result(long RoundTrips, TimeSpan Elapsed, double[] LatenciesMs);

    public static async Task<Result> RunAsync(int port, int connections, int inFlight, TimeSpan duration)
    {
        var uri = new Uri($"ws://127.0.0.1:{port}/socket.io/?EIO=4&transport=websocket");
        var clients = new List<ClientWebSocket>();
        try
        {
            // Clients join one by one before the clock starts, so handshakes are not in the
            // figures.
            for (var i = 0; i < connections; i++) clients.Add(await JoinAsync(uri));
            var start = Stopwatch.GetTimestamp();
            var stopAt = start + (long)(duration.TotalSeconds * Stopwatch.Frequency);
            var runs = await Task.WhenAll(clients.Select(c => Task.Run(() => PumpAsync(c, inFlight, stopAt))));
            // Includes the short time after stopAt in which the last answers come in, as those
            // round trips are counted too.
            var elapsed = Stopwatch.GetElapsedTime(start);
            var latencies = runs.SelectMany(r => r).ToArray();
            Array.Sort(latencies);
            return new Result(latencies.Length, elapsed, latencies);
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
        }
    }

    /// <summary>
    /// Expects ascending order. With 200 samples, p = 0.99 reads entry 198; an empty array gives
    /// NaN.
    /// </summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static async Task<ClientWebSocket> JoinAsync(Uri uri)
    {
        var socket = new ClientWebSocket();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await socket.ConnectAsync(uri, deadline.Token);
        var buffer = new byte[4096];
        await ReceiveAsync(socket, buffer, deadline.Token); // open packet
        await socket.SendAsync("40"u8.ToArray(), WebSocketMessageType.Text, true, deadline.Token);
        // Skips other packets until the server confirms the join with "40{". The 10-second
        // deadline covers the whole handshake, so a silent server cannot hang it.
        while (true)
        {
            var count = await ReceiveAsync(socket, buffer, deadline.Token);
            if (buffer.AsSpan(0, count).StartsWith("40{"u8)) return socket;
        }
    }

    private static async Task<List<double>> PumpAsync(ClientWebSocket socket, int inFlight, long stopAt)
    {
        var latencies = new List<double>(1 << 16);
        // Send times, oldest first. Answers carry no number to match, so this counts on them
        // arriving in the order sent.
        var sentAt = new Queue<long>(inFlight);
        var buffer = new byte[64 * 1024];
        var token = CancellationToken.None;
        for (var i = 0; i < inFlight; i++)
        {
            sentAt.Enqueue(Stopwatch.GetTimestamp());
            await socket.SendAsync(Payload, WebSocketMessageType.Text, true, token);
        }
        // Each answer triggers one new send, which holds the number in flight steady. After stopAt
        // nothing is sent, so the queue drains and the loop ends.
        while (sentAt.Count > 0)
        {
            var count = await ReceiveAsync(socket, buffer, token);
            var message = buffer.AsSpan(0, count);
            // A lone "2" is the Engine.IO ping; without the "3" in reply the server would drop the
            // connection.
            if (message.SequenceEqual("2"u8))
            {
                await socket.SendAsync("3"u8.ToArray(), WebSocketMessageType.Text, true, token);
                continue;
            }
            if (!message.StartsWith(Answer)) continue;
            var now = Stopwatch.GetTimestamp();
            latencies.Add((now - sentAt.Dequeue()) * 1000.0 / Stopwatch.Frequency);
            if (now < stopAt)
            {
                sentAt.Enqueue(Stopwatch.GetTimestamp());
                await socket.SendAsync(Payload, WebSocketMessageType.Text, true, token);
            }
        }
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, token);
        return latencies;
    }

    /// <summary>
    /// Joins the fragments of one message at the start of the buffer and returns its length. The
    /// message must fit the buffer, and a close from the server is thrown as an error.
    /// </summary>
    private static async Task<int> ReceiveAsync(ClientWebSocket socket, byte[] buffer, CancellationToken token)
    {
        var count = 0;
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(count), token);
            if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed by the server");
            count += result.Count;
            if (result.EndOfMessage) return count;
        }
    }
}

using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;

namespace GinRummy.Benchmarks.Capacity;

/// <summary>
/// One person at a person's pace: a guest on its own connection from its own loopback address,
/// seated at a public table (against another player or the computer), answering its turns after
/// a think time, drawing from the deck and throwing what it drew. The heartbeat comes from the
/// worker. Times each draw and throw from its request to its announcement.
/// </summary>
public sealed class CapacityPlayer(int index, IPAddress from, int port, Random random, WorkerStats stats) : IAsyncDisposable
{
    private static readonly byte[] PassFrame = LoadSocket.Frame("PUT", []);
    private static readonly byte[] DrawFrame = LoadSocket.Frame("PPC", []);
    private static readonly byte[] Heartbeat = "42[\"hb\"]"u8.ToArray();
    public const int ThinkMinMs = 2000, ThinkMaxMs = 8000;

    private readonly LoadSocket _socket = new();
    private readonly Lock _gate = new();
    private readonly LoadSeating _seating = new();
    private long _sentAt;
    private bool _closedCounted;
    private bool _connected;

    public bool Seated => _seating.Seat >= 0;

    public async Task StartAsync()
    {
        await _socket.ConnectAsync(port, OnEvent, from);
        Volatile.Write(ref _connected, true);
        await _socket.EmitAsync("GL", new JsonObject { ["ult"] = "guest", ["DeviceId"] = "capacity-" + index });
    }

    public async Task HeartbeatAsync()
    {
        if (!Volatile.Read(ref _connected)) return;
        if (_socket.Closed) { CountClosed(); return; }
        try { await _socket.SendAsync(Heartbeat); }
        catch (Exception) { CountClosed(); }
    }

    private async ValueTask OnEvent(ReadOnlyMemory<byte> frame)
    {
        if (!LoadReply.TryRead(frame.Span, out var reply)) return;
        stats.Received();
        if (reply.Failed) { stats.Error("error reply: " + System.Text.Encoding.UTF8.GetString(frame.Span)); return; }
        switch (reply.Code)
        {
            case "GL" or "GT":
                if (await _seating.OnFrameAsync(frame, _socket)) stats.SeatedOne();
                break;
            case "UTS" when reply.Nt == _seating.Seat:
                Later(reply.Ftt == 0 ? PassFrame : DrawFrame, measured: reply.Ftt != 0);
                break;
            case "PPC" when reply.Si == _seating.Seat:
                Measure();
                Later(LoadSocket.Frame("TCD", new JsonObject { ["c"] = reply.Card ?? "" }), measured: true);
                break;
            case "TCD" when reply.Si == _seating.Seat:
                Measure();
                break;
        }
    }

    // a person looks at the table before moving
    private void Later(byte[] frame, bool measured)
    {
        int think;
        lock (_gate) think = random.Next(ThinkMinMs, ThinkMaxMs + 1);
        _ = Task.Delay(think).ContinueWith(async _ =>
        {
            if (measured) Interlocked.Exchange(ref _sentAt, Stopwatch.GetTimestamp());
            try
            {
                await _socket.SendAsync(frame);
                stats.Sent();
            }
            catch (Exception) { CountClosed(); }
        }, TaskScheduler.Default);
    }

    private void Measure()
    {
        var sent = Interlocked.Exchange(ref _sentAt, 0);
        if (sent != 0) stats.Latency(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
    }

    private void CountClosed()
    {
        lock (_gate)
        {
            if (_closedCounted) return;
            _closedCounted = true;
        }
        stats.Closed();
    }

    public ValueTask DisposeAsync() => _socket.DisposeAsync();
}

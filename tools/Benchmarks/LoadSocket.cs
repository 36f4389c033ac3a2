using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Nodes;

namespace GinRummy.Benchmarks;

/// <summary>
/// A bare Socket.IO client on one WebSocket, for load: the open packet, connect to "/", "req"
/// events out, "res" events in, pings answered. Little overhead, so the figures are the server's.
/// </summary>
public sealed class LoadSocket : IAsyncDisposable
{
    private readonly ClientWebSocket _ws = new();
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _receiving;

    /// <summary>True once the server closed the connection (or sent DISCONNECT).</summary>
    public bool Closed { get; private set; }

    /// <summary>Connects; each "res" envelope goes to <paramref name="onReply"/> as a JSON object.</summary>
    public Task ConnectAsync(int port, Func<JsonObject, Task> onReply) =>
        ConnectAsync(port, async frame =>
        {
            // parsed straight from the receive buffer: no text copies of every message
            if (JsonNode.Parse(frame.Span[2..]) is JsonArray { Count: 2 } args
                && (string?)args[0] == "res" && args[1]?["data"] is JsonObject envelope)
                await onReply(envelope);
        });

    /// <summary>
    /// Connects; each event frame ("42[…]") goes to <paramref name="onEvent"/> as it arrived, in the
    /// socket's receive buffer, which stays the frame's until the returned task ends.
    /// </summary>
    /// <param name="from">the loopback address to connect from (127.x.y.z), so that many players are many addresses</param>
    public async Task ConnectAsync(int port, Func<ReadOnlyMemory<byte>, ValueTask> onEvent, IPAddress? from = null)
    {
        var uri = new Uri($"ws://127.0.0.1:{port}/socket.io/?EIO=4&transport=websocket");
        if (from is null) await _ws.ConnectAsync(uri, _stop.Token);
        else
        {
            using var invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = (context, ct) => ConnectFrom(from, context, ct) });
            await _ws.ConnectAsync(uri, invoker, _stop.Token);
        }
        var open = await ReceiveTextAsync();
        if (open is null || !open.StartsWith('0')) throw new InvalidOperationException("no open packet: " + open);
        await SendAsync("40"u8.ToArray());
        var connected = await ReceiveTextAsync();
        if (connected is null || !connected.StartsWith("40")) throw new InvalidOperationException("no connect: " + connected);
        _receiving = Task.Run(() => ReceiveLoopAsync(onEvent));
    }

    private static async ValueTask<Stream> ConnectFrom(IPAddress from, SocketsHttpConnectionContext context, CancellationToken ct)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public Task EmitAsync(string code, JsonObject data) => SendAsync(Frame(code, data));

    /// <summary>The text frame of a "req" event.</summary>
    public static byte[] Frame(string code, JsonObject data) =>
        Encoding.UTF8.GetBytes("42" + new JsonArray("req", new JsonObject { ["en"] = code, ["data"] = data }).ToJsonString());

    private async Task ReceiveLoopAsync(Func<ReadOnlyMemory<byte>, ValueTask> onEvent)
    {
        while (!_stop.IsCancellationRequested)
        {
            int count;
            try { count = await ReceiveAsync(); }
            catch (Exception) { Closed = true; return; }
            if (count < 0) { Closed = true; return; }
            var message = _receiveBuffer.AsMemory(0, count);
            if (message.Span.SequenceEqual("41"u8)) { Closed = true; continue; }
            if (message.Span.SequenceEqual("2"u8)) { await SendAsync(Pong); continue; }
            if (!message.Span.StartsWith("42["u8)) continue;
            await onEvent(message);
        }
    }

    // one buffer per socket, reused: this loop is its only reader, and fresh buffers per message
    // would load the shared GC with the client's garbage and show up as server latency
    private byte[] _receiveBuffer = new byte[16 * 1024];

    private async Task<string?> ReceiveTextAsync()
    {
        var count = await ReceiveAsync();
        return count < 0 ? null : Encoding.UTF8.GetString(_receiveBuffer, 0, count);
    }

    /// <summary>Reads one whole message into the receive buffer; its length, or -1 when the server closed.</summary>
    // pooled: a fresh state machine and task per message would be garbage in the server's GC
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> ReceiveAsync()
    {
        var count = 0;
        while (true)
        {
            if (count == _receiveBuffer.Length) Array.Resize(ref _receiveBuffer, _receiveBuffer.Length * 2);
            var result = await _ws.ReceiveAsync(_receiveBuffer.AsMemory(count), _stop.Token);
            if (result.MessageType == WebSocketMessageType.Close) return -1;
            count += result.Count;
            if (result.EndOfMessage) return count;
        }
    }

    private static readonly byte[] Pong = "3"u8.ToArray();

    /// <summary>Sends one text frame, already encoded (the bytes are not kept).</summary>
    public async Task SendAsync(ReadOnlyMemory<byte> frame)
    {
        await _sendGate.WaitAsync(_stop.Token);
        try { await _ws.SendAsync(frame, WebSocketMessageType.Text, true, _stop.Token); }
        finally { _sendGate.Release(); }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        try { await _ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None); } catch (Exception) { /* gone */ }
        if (_receiving is not null) await Task.WhenAny(_receiving, Task.Delay(1000));
        _ws.Dispose();
        _stop.Dispose();
        _sendGate.Dispose();
    }
}

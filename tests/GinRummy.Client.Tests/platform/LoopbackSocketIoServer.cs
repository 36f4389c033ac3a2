/*
 * Runs a small WebSocket server inside the test process. The constructor picks a port, starts the
 * listener and leaves AcceptLoop running; each WebSocket request gets its own Serve task, which
 * sends the open packet, records what arrives and answers some of it. _current holds the newest
 * connection, and that is the one SendAsync and CloseSilentlyAsync act on. DisposeAsync cancels
 * the token and closes the listener, which ends the loops.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace GinRummy.Client.Tests;

/// <summary>
/// Just enough of an Engine.IO 4 / Socket.IO 4 server on loopback for the client adapter: the
/// open packet, the namespace connect, events in and out, and the two ways a server can leave.
/// </summary>
public sealed class LoopbackSocketIoServer : IAsyncDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private WebSocket? _current;
    private int _connections;

    public LoopbackSocketIoServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string SocketUrl => $"ws://127.0.0.1:{Port}/socket.io/?EIO=4&transport=websocket";
    public int Connections => Volatile.Read(ref _connections);
    public ConcurrentQueue<string> Received { get; } = new();

    /// <summary>Answers every "req" with this "res" payload (JSON), when set.</summary>
    public string? ReplyPayload { get; set; }

    /// <summary>
    /// Before the first connection the packet is dropped without an error, so a test should wait
    /// until its client is connected.
    /// </summary>
    public Task SendAsync(string packet) => _current is { } ws ? Send(ws, packet) : Task.CompletedTask;

    /// <summary>Closes the WebSocket without a Socket.IO disconnect packet.</summary>
    public async Task CloseSilentlyAsync()
    {
        if (_current is { } ws) await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // GetContextAsync takes no cancellation token; closing the listener in DisposeAsync
            // makes it throw, and that ends the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            if (!context.Request.IsWebSocketRequest || context.Request.Url?.AbsolutePath != "/socket.io/")
            {
                context.Response.StatusCode = 400;
                context.Response.Close();
                continue;
            }
            // Not awaited, so a client that reconnects is accepted even while its earlier
            // connection is still being served.
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        var ws = (await context.AcceptWebSocketAsync(null)).WebSocket;
        _current = ws;
        Interlocked.Increment(ref _connections);
        // The leading 0 is the Engine.IO open packet. No pings are ever sent, so a connection has
        // to be done with before the client's 25 s interval plus 20 s timeout run out.
        await Send(ws, """0{"sid":"eio-1","upgrades":[],"pingInterval":25000,"pingTimeout":20000,"maxPayload":1000000}""");
        var buffer = new byte[64 * 1024];
        try
        {
            while (ws.State == WebSocketState.Open && !_stop.IsCancellationRequested)
            {
                var result = await ws.ReceiveAsync(buffer, _stop.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                var packet = Encoding.UTF8.GetString(buffer, 0, result.Count);
                Received.Enqueue(packet);
                // 40 is a namespace connect and 42 an event. With a ReplyPayload of {"a":1} a
                // "req" is answered by 42["res",{"a":1}]; without one it is only recorded.
                if (packet.StartsWith("40")) await Send(ws, """40{"sid":"sio-1"}""");
                else if (packet.StartsWith("42[\"hb\"")) await Send(ws, """42["hb"]""");
                else if (packet.StartsWith("42[\"req\"") && ReplyPayload is { } reply) await Send(ws, "42[\"res\"," + reply + "]");
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
        }
    }

    private static Task Send(WebSocket ws, string packet) =>
        ws.SendAsync(Encoding.UTF8.GetBytes(packet), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>
    /// Binding to port 0 lets the system choose a free port; the listener's prefix needs that
    /// number spelled out.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Close();
        try { await _accepting.WaitAsync(TimeSpan.FromSeconds(2)); }
        catch (Exception) { }
    }
}

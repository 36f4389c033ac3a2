using Microsoft.Extensions.DependencyInjection;
using System.Text.Json.Nodes;
using SocketIOClient;
using SocketIOClient.Common;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// <see cref="ISocketClient"/> on SocketIOClient. The library calls back on pool threads, so
/// every callback only schedules its work on the frame thread, where all of this client's state
/// lives: a callback of a client already replaced finds a newer generation there and is dropped.
/// Its own reconnection is off: it does not notice a peer that closes the WebSocket silently, so
/// a closed client is disposed and a new one made to re-open, checked every
/// <see cref="ReopenInterval"/> seconds of the given clock while started.
/// </summary>
public sealed class SocketIoClientAdapter : ISocketClient
{
    private readonly Dictionary<string, Action<JsonNode?>> _handlers = new();
    private readonly IFrameScheduler _frame;
    private readonly Func<double> _realtime;
    // frame thread only, like everything below
    private SocketIO? _client;
    private int _generation;
    private bool _connected;
    private bool _connecting;
    private bool _started;
    private double _lastAttempt = double.NegativeInfinity;

    /// <param name="frame">where the library's callbacks hand their work over (the engine host)</param>
    /// <param name="realtime">seconds of real time, from the engine's clock</param>
    public SocketIoClientAdapter(IFrameScheduler frame, Func<double> realtime) => (_frame, _realtime) = (frame, realtime);

    public string Url { get; set; } = "";
    public string SessionId { get; set; } = "";
    public bool IsWsConnected => _connected;

    /// <summary>Seconds between checks that re-open a dropped connection.</summary>
    public double ReopenInterval { get; set; } = 2;

    /// <summary>The certificates accepted from a wss:// server.</summary>
    public ServerTrust Trust { get; init; } = ServerTrust.System;

    public TimeSpan ConnectionTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The connection attempt now current; callbacks carry the one they belong to.</summary>
    internal int Generation => _generation;

    public void Connect()
    {
        _started = true;
        if (_connected || _connecting) return;
        Open();
    }

    public void Close()
    {
        _started = false;
        var wasOpen = _connected;
        Drop();
        if (wasOpen) Raise(_generation, "close", null);
    }

    /// <summary>
    /// One handler per name: a second registration replaces the first. Besides server events, the
    /// adapter itself raises "open", "close" and "error".
    /// </summary>
    public void On(string eventName, Action<JsonNode?> handler) => _handlers[eventName] = handler;

    public void Emit(string eventName, JsonNode? payload)
    {
        var client = _client;
        // Without an open connection the message is dropped, not kept for later.
        if (client is null || !_connected) return;
        var args = new object?[] { payload };
        _ = client.EmitAsync(eventName, args!).ContinueWith(
            t => ClientLog.Warning("[SocketIO] emit failed: " + t.Exception?.GetBaseException().Message),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Once a frame: re-opens a dropped connection while started (the events come scheduled).</summary>
    public void Pump()
    {
        if (_started && !_connected && !_connecting && _realtime() - _lastAttempt >= ReopenInterval)
            Open();
    }

    public void Dispose()
    {
        _started = false;
        Drop();
    }

    // ---- the library's callbacks, on its threads: they only schedule ----

    internal void Connected(int generation) => _frame.Schedule(() => Opened(generation));

    internal void Received(int generation, string name, JsonNode? payload) => Raise(generation, name, payload);

    internal void Lost(int generation, string eventName, string? reason) => _frame.Schedule(() => Dropped(generation, eventName, reason));

    // ---- frame thread ----

    private void Opened(int generation)
    {
        if (generation != _generation) return;
        _connecting = false;
        _connected = true;
        Deliver(generation, "open", null);
    }

    private void Dropped(int generation, string eventName, string? reason)
    {
        if (generation != _generation) return;
        var wasOpen = _connected;
        _connected = false;
        _connecting = false;
        if (eventName == "close" && !wasOpen) return;
        ClientLog.Log($"[SocketIO] {eventName}: {reason}");
        Deliver(generation, eventName, null);
    }

    private void Raise(int generation, string name, JsonNode? payload) => _frame.Schedule(() => Deliver(generation, name, payload));

    private void Deliver(int generation, string name, JsonNode? payload)
    {
        // a disposed client's late callbacks are of no interest
        if (generation != _generation || !_handlers.TryGetValue(name, out var handler)) return;
        try
        {
            handler(payload);
        }
        catch (Exception e)
        {
            ClientLog.Error($"[SocketIO] handler of \"{name}\" failed: {e}");
        }
    }

    private void Open()
    {
        Drop();
        _lastAttempt = _realtime();
        var generation = ++_generation;
        SocketIO client;
        try
        {
            var (baseUri, path) = SplitUrl(Url);
            client = new SocketIO(baseUri, new SocketIOOptions
            {
                EIO = EngineIO.V4,
                Transport = TransportProtocol.WebSocket,
                AutoUpgrade = false,
                Reconnection = false,
                Path = path,
                ConnectionTimeout = ConnectionTimeout,
            }, services =>
            {
                // wss: the library's WebSocket takes its TLS check from the container
                if (Trust.Callback is { } check)
                    services.AddSingleton(new SocketIOClient.Protocol.WebSocket.WebSocketOptions { RemoteCertificateValidationCallback = check });
            });
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            ClientLog.Error("[SocketIO] bad address " + Url + ": " + e.Message);
            Raise(generation, "error", null);
            return;
        }

        client.OnConnected += (_, _) => Connected(generation);
        client.OnDisconnected += (_, reason) => Lost(generation, "close", reason);
        client.OnError += (_, error) => Lost(generation, "error", error);
        client.OnAny((name, ctx) =>
        {
            Received(generation, name, Payload(ctx));
            return Task.CompletedTask;
        });

        _client = client;
        _connecting = true;
        _ = ConnectAsync(client, generation);
    }

    private async Task ConnectAsync(SocketIO client, int generation)
    {
        try
        {
            await client.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Lost(generation, "error", e.GetBaseException().Message);
        }
    }

    private void Drop()
    {
        var client = _client;
        _client = null;
        // Raised before the disconnect below, so the callbacks that it triggers no longer match
        // and are ignored.
        _generation++;
        _connected = false;
        _connecting = false;
        if (client is null) return;
        // Disconnecting and disposing run on the pool, so the caller does not wait for the
        // network.
        _ = Task.Run(async () =>
        {
            try { await client.DisconnectAsync().ConfigureAwait(false); }
            catch (Exception) { /* already gone */ }
            client.Dispose();
        });
    }

    private static JsonNode? Payload(IEventContext ctx)
    {
        try
        {
            return ctx.GetValue<JsonNode>(0);
        }
        catch (Exception)
        {
            return null; // an event without a payload, such as a heartbeat answer
        }
    }

    /// <summary>"ws://h:p/socket.io/?EIO=4…" as the library wants it: an http(s) base and the path.</summary>
    public static (Uri BaseUri, string Path) SplitUrl(string url)
    {
        var uri = new Uri(url);
        var scheme = uri.Scheme switch
        {
            "ws" or "http" => "http",
            "wss" or "https" => "https",
            _ => throw new ArgumentException("not a socket address: " + url),
        };
        var path = uri.AbsolutePath.TrimEnd('/');
        return (new Uri($"{scheme}://{uri.Authority}"), path.Length == 0 ? "/socket.io" : path);
    }
}

/*
 * Drives one player's connection for the tests. Socket callbacks put copies of incoming envelopes
 * into an unbounded queue, and the test takes them out in order of arrival through the NextAsync
 * methods, which also record what they took. Heartbeat and disconnection are kept apart from that
 * queue as tasks to await. Connect before sending, and read from one place at a time, because the
 * record is a plain list without locking.
 */
using System.Text.Json.Nodes;
using System.Threading.Channels;
using GinRummy.Shared;
using SocketIOClient;

namespace GinRummy.Server.Tests.Protocol;

/// <summary>A test player over SocketIOClient: sends envelopes as "req", queues every "res" envelope.</summary>
public sealed class GameClient : IAsyncDisposable
{
    private readonly SocketIOClient.SocketIO _socket;
    private readonly Channel<JsonObject> _inbox = Channel.CreateUnbounded<JsonObject>();
    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume on the socket's own
    /// callback and hold it up.
    /// </summary>
    private readonly TaskCompletionSource _heartbeat = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly WireCodec? _codec;

    /// <param name="codec">when given, requests and replies travel encrypted through it</param>
    /// <param name="forwardedFor">an X-Forwarded-For address, as a proxy the server trusts would send for its player</param>
    public GameClient(int port, WireCodec? codec = null, string? forwardedFor = null)
    {
        _codec = codec;
        // Reconnection is off, so a connection dropped by the server stays dropped and shows up in
        // Disconnected instead of being quietly restored.
        _socket = new SocketIOClient.SocketIO(new Uri($"http://127.0.0.1:{port}/"), new SocketIOOptions
        {
            EIO = SocketIOClient.Common.EngineIO.V4,
            Transport = SocketIOClient.Common.TransportProtocol.WebSocket,
            AutoUpgrade = false,
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromSeconds(5),
            ExtraHeaders = forwardedFor is null ? null : new Dictionary<string, string> { ["X-Forwarded-For"] = forwardedFor },
        });
        _socket.On("res", ctx =>
        {
            var payload = ctx.GetValue<JsonNode>(0);
            // Without a codec the envelope sits under the payload's data member; with one, the
            // codec unwraps it. A payload that yields no object is dropped without a trace, so a
            // test waiting for it runs into its token.
            var envelope = _codec is null ? payload?["data"] as JsonObject : _codec.UnwrapReply(payload);
            // The clone has no parent, so the queued envelope does not hang on the payload it came
            // in.
            if (envelope is not null) _inbox.Writer.TryWrite((JsonObject)envelope.DeepClone());
            return Task.CompletedTask;
        });
        _socket.On("hb", _ => { _heartbeat.TrySetResult(); return Task.CompletedTask; });
        _socket.OnDisconnected += (_, _) => Disconnected.TrySetResult();
    }

    /// <summary>
    /// Filled when an envelope is read, not when it arrives: one still waiting in the queue is not
    /// in here.
    /// </summary>
    public List<JsonObject> Seen { get; } = [];
    public TaskCompletionSource Disconnected { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public Task Heartbeat => _heartbeat.Task;

    public Task ConnectAsync() => _socket.ConnectAsync();

    public Task SendAsync(string code, JsonObject? data = null)
    {
        // Missing data goes out as an empty object, not as null.
        var envelope = WireCodec.Envelope(code, data ?? new JsonObject());
        return _socket.EmitAsync("req", [_codec is null ? envelope : _codec.WrapRequest(envelope)]);
    }

    /// <summary>
    /// Skips both the envelope and the codec, so a test can send malformed requests or other
    /// events.
    /// </summary>
    public Task SendRawAsync(string eventName, object payload) => _socket.EmitAsync(eventName, [payload]);

    /// <summary>The next envelope, whatever its code.</summary>
    public async Task<JsonObject> NextAsync(CancellationToken ct)
    {
        var e = await _inbox.Reader.ReadAsync(ct);
        Seen.Add(e);
        return e;
    }

    /// <summary>The next envelope with this code; the ones before it are kept in <see cref="Seen"/>.</summary>
    public async Task<JsonObject> NextAsync(string code, CancellationToken ct)
    {
        while (true)
        {
            // Goes through the other overload so that skipped envelopes are recorded too. They are
            // gone from the queue, so waiting for two codes in the wrong order hangs until the
            // token is cancelled.
            var e = await NextAsync(ct);
            if ((string?)e["en"] == code) return e;
        }
    }

    public static JsonObject GuestLogin(string device) => new()
    {
        ["un"] = "", ["ue"] = "", ["ult"] = "guest", ["det"] = "android", ["DeviceId"] = device, ["SerialNumber"] = device,
        ["av"] = "1.0", ["iv"] = "1.0", ["firebaseTokenId"] = "",
    };

    public async ValueTask DisposeAsync()
    {
        // Disconnecting may throw when the server has already closed the connection, and that must
        // not fail a test that is otherwise done.
        try { await _socket.DisconnectAsync(); } catch (Exception) { /* already gone */ }
        _socket.Dispose();
    }
}

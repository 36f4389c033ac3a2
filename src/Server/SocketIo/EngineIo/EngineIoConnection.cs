using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// One Engine.IO 4 session over a WebSocket. Four loops own it: the reader (frames in, pongs,
/// close), the dispatcher (runs message handlers one at a time, in arrival order), the writer
/// (the only one that writes to the socket, draining a bounded queue) and the pinger.
/// Send and Close may be called from any thread and never block.
/// </summary>
public sealed class EngineIoConnection
{
    private static readonly TimeSpan CloseAnswerTime = TimeSpan.FromSeconds(1);

    private readonly WebSocket _socket;
    private readonly EngineIoOptions _options;
    private readonly ILogger _log;
    private readonly Channel<OutboundFrame> _outbound;
    private readonly Channel<InboundItem> _inbound;
    private readonly CancellationTokenSource _closing = new();
    private readonly CancellationTokenSource _sending = new();
    private readonly Lock _closeLock = new();
    private Func<EngineIoMessage, ValueTask>? _onMessage;
    private Func<EngineIoMessage, ValueTask>? _receiver;
    private TaskCompletionSource? _pong;
    private string? _closeReason;
    private bool _flushOnClose;
    private WebSocketCloseStatus _closeStatus = WebSocketCloseStatus.NormalClosure;

    internal EngineIoConnection(string id, WebSocket socket, EngineIoOptions options, EngineIoHandshake handshake, ILogger log)
    {
        Id = id;
        Handshake = handshake;
        _socket = socket;
        _options = options;
        _log = log;
        _outbound = Channel.CreateBounded<OutboundFrame>(new BoundedChannelOptions(options.MaxOutboundQueue)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _inbound = Channel.CreateBounded<InboundItem>(new BoundedChannelOptions(options.MaxInboundQueue)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        // the open packet is always the first thing the client reads
        var open = new JsonObject
        {
            ["sid"] = id,
            ["upgrades"] = new JsonArray(),
            ["pingInterval"] = (long)options.PingInterval.TotalMilliseconds,
            ["pingTimeout"] = (long)options.PingTimeout.TotalMilliseconds,
            ["maxPayload"] = options.MaxPayload,
        };
        _outbound.Writer.TryWrite(new OutboundFrame("0" + open.ToJsonString(), null, null));
    }

    /// <summary>The Engine.IO session id ("sid" of the open packet).</summary>
    public string Id { get; }

    public EngineIoHandshake Handshake { get; }

    public bool IsOpen => Volatile.Read(ref _closeReason) is null;

    /// <summary>Why the connection closed, or null while it is open.</summary>
    public string? CloseReason => Volatile.Read(ref _closeReason);

    /// <summary>Cancelled when the connection starts to close.</summary>
    public CancellationToken Closing => _closing.Token;

    /// <summary>
    /// Raised once, after the last message handler has returned, with the reason. It runs on the
    /// dispatcher, so no handler of this connection runs at the same time or after it.
    /// </summary>
    public event Action<EngineIoConnection, string>? Closed;

    /// <summary>Sets the handler of incoming messages; set it in the connection callback.</summary>
    public void OnMessage(Func<EngineIoMessage, ValueTask> handler) => _onMessage = handler;

    /// <summary>Queues a text message (packet "4"). False when the connection is closed or was dropped.</summary>
    public bool Send(string text) => Enqueue(new OutboundFrame("4" + text, null, null));

    /// <summary>Queues a binary message (a binary WebSocket frame).</summary>
    public bool Send(byte[] data) => Enqueue(new OutboundFrame(null, data, null));

    /// <summary>Queues a text message and binary frames that are written together, in order.</summary>
    public bool Send(string text, IReadOnlyList<byte[]> attachments) =>
        Enqueue(new OutboundFrame("4" + text, null, attachments.Count == 0 ? null : attachments));

    /// <summary>
    /// Queues a whole message packet already in UTF-8 ("4" included) and its binary frames. The
    /// array is written as it is, so callers must not change it afterwards.
    /// </summary>
    internal bool SendUtf8(byte[] message, IReadOnlyList<byte[]> attachments) =>
        Enqueue(new OutboundFrame(null, null, attachments.Count == 0 ? null : attachments, message));

    /// <summary>Closes after the packets already queued are written.</summary>
    public void Close(string reason = EngineIoCloseReason.ForcedClose) => Close(reason, flush: true);

    /// <summary>
    /// Takes messages on the reader instead of the dispatcher (the Socket.IO layer decodes there,
    /// settles acks at once and posts the rest); an exception from it closes the connection.
    /// </summary>
    internal void SetReceiver(Func<EngineIoMessage, ValueTask> receiver) => _receiver = receiver;

    /// <summary>Runs work on the dispatcher, after what is queued there; waits while the queue is full, skipped once closed.</summary>
    internal async ValueTask PostAsync(Func<ValueTask> work)
    {
        try
        {
            await _inbound.Writer.WriteAsync(new InboundItem(default, work), _closing.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException)
        {
            // closing: skipped
        }
    }

    internal void Close(string reason, bool flush, WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure)
    {
        lock (_closeLock)
        {
            if (_closeReason is not null) return;
            _flushOnClose = flush;
            _closeStatus = status;
            Volatile.Write(ref _closeReason, reason);
        }
        _log.LogInformation("engine.io {Sid} closing: {Reason}", Id, reason);
        if (flush) _sending.CancelAfter(_options.CloseTimeout);
        _outbound.Writer.TryComplete();
        _inbound.Writer.TryComplete();
        // cancellation runs continuations inline: keep them off the caller's thread (a table's loop)
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            if (!flush)
            {
                _sending.Cancel();
                _socket.Abort();
            }
            _closing.Cancel();
        }, null);
    }

    private bool Enqueue(OutboundFrame frame)
    {
        if (!IsOpen) return false;
        if (_outbound.Writer.TryWrite(frame)) return true;
        if (IsOpen)
        {
            _log.LogWarning("engine.io {Sid} dropped: more than {Limit} packets queued", Id, _options.MaxOutboundQueue);
            Close(EngineIoCloseReason.OutboundOverflow, flush: false);
        }
        return false;
    }

    internal async Task RunAsync()
    {
        var writer = Task.Run(WriteLoopAsync);
        var dispatcher = Task.Run(DispatchLoopAsync);
        var pinger = Task.Run(PingLoopAsync);
        var reader = ReadLoopAsync();
        await writer.ConfigureAwait(false);
        // the close frame is out (or the socket is gone): give the client a moment to answer it
        var answerTime = _options.CloseTimeout < CloseAnswerTime ? _options.CloseTimeout : CloseAnswerTime;
        if (await Task.WhenAny(reader, Task.Delay(answerTime)).ConfigureAwait(false) != reader)
            _socket.Abort();
        await reader.ConfigureAwait(false);
        await pinger.ConfigureAwait(false);
        await dispatcher.ConfigureAwait(false);
        _socket.Dispose();
    }

    private async Task ReadLoopAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            while (true)
            {
                var count = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    if (count == buffer.Length)
                    {
                        var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, _options.MaxPayload + 1));
                        buffer.AsSpan(0, count).CopyTo(bigger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = bigger;
                    }
                    result = await _socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        Close(EngineIoCloseReason.TransportClose, flush: true);
                        return;
                    }
                    count += result.Count;
                    if (count > _options.MaxPayload)
                    {
                        _log.LogWarning("engine.io {Sid}: message over {Limit} bytes", Id, _options.MaxPayload);
                        Close(EngineIoCloseReason.PayloadTooLarge, flush: true, WebSocketCloseStatus.MessageTooBig);
                        return;
                    }
                }
                while (!result.EndOfMessage);

                if (!IsOpen) continue; // closing: read on until the client's close frame
                if (result.MessageType == WebSocketMessageType.Binary)
                    await DeliverAsync(EngineIoMessage.FromBinary(buffer.AsSpan(0, count).ToArray())).ConfigureAwait(false);
                else
                    await OnTextAsync(Encoding.UTF8.GetString(buffer, 0, count)).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (IsOpen) _log.LogDebug(ex, "engine.io {Sid}: transport error", Id);
            Close(EngineIoCloseReason.TransportError, flush: false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private ValueTask OnTextAsync(string text)
    {
        if (text.Length == 0) return ProtocolError("empty packet");
        switch (text[0])
        {
            case '1':
                Close(EngineIoCloseReason.TransportClose, flush: true);
                return ValueTask.CompletedTask;
            case '3':
                Volatile.Read(ref _pong)?.TrySetResult();
                return ValueTask.CompletedTask;
            case '4':
                return DeliverAsync(EngineIoMessage.FromText(text[1..]));
            case '6':
                return ValueTask.CompletedTask;
            case '2':
                return ProtocolError("ping from the client");
            default:
                return ProtocolError("unexpected packet type");
        }
    }

    private ValueTask ProtocolError(string what)
    {
        _log.LogWarning("engine.io {Sid}: protocol error ({What})", Id, what);
        Close(EngineIoCloseReason.ParseError, flush: true, WebSocketCloseStatus.ProtocolError);
        return ValueTask.CompletedTask;
    }

    private async ValueTask DeliverAsync(EngineIoMessage message)
    {
        if (_receiver is not null)
        {
            try
            {
                await _receiver(message).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "engine.io {Sid}: the receiver failed", Id);
                Close(EngineIoCloseReason.ParseError, flush: true);
            }
            return;
        }
        try
        {
            await _inbound.Writer.WriteAsync(new InboundItem(message, null), _closing.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException)
        {
            // closing: the message is dropped
        }
    }

    private async Task DispatchLoopAsync()
    {
        try
        {
            await foreach (var item in _inbound.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (!IsOpen) break;
                try
                {
                    if (item.Work is not null) await item.Work().ConfigureAwait(false);
                    else if (_onMessage is not null) await _onMessage(item.Message).ConfigureAwait(false);
                }
                catch (Exception ex)
                {
                    _log.LogError(ex, "engine.io {Sid}: a message handler failed", Id);
                }
            }
        }
        finally
        {
            try
            {
                Closed?.Invoke(this, CloseReason ?? EngineIoCloseReason.ForcedClose);
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "engine.io {Sid}: a close handler failed", Id);
            }
        }
    }

    private async Task WriteLoopAsync()
    {
        var token = _sending.Token;
        try
        {
            await foreach (var frame in _outbound.Reader.ReadAllAsync(CancellationToken.None).ConfigureAwait(false))
            {
                if (!IsOpen && !_flushOnClose) break;
                if (frame.Utf8Text is not null)
                    await _socket.SendAsync(frame.Utf8Text, WebSocketMessageType.Text, true, token).ConfigureAwait(false);
                if (frame.Text is not null) await SendTextAsync(frame.Text, token).ConfigureAwait(false);
                if (frame.Binary is not null)
                    await _socket.SendAsync(frame.Binary, WebSocketMessageType.Binary, true, token).ConfigureAwait(false);
                if (frame.Attachments is not null)
                    foreach (var attachment in frame.Attachments)
                        await _socket.SendAsync(attachment, WebSocketMessageType.Binary, true, token).ConfigureAwait(false);
            }
            if (_flushOnClose && _socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(_closeStatus, null, token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (IsOpen) _log.LogDebug(ex, "engine.io {Sid}: write failed", Id);
            Close(EngineIoCloseReason.TransportError, flush: false);
        }
    }

    private async ValueTask SendTextAsync(string text, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, buffer);
            await _socket.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Text, true, token).ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task PingLoopAsync()
    {
        var token = _closing.Token;
        try
        {
            while (true)
            {
                await Task.Delay(_options.PingInterval, token).ConfigureAwait(false);
                var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Volatile.Write(ref _pong, pong);
                if (!Enqueue(new OutboundFrame("2", null, null))) return;
                try
                {
                    await pong.Task.WaitAsync(_options.PingTimeout, token).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    _log.LogInformation("engine.io {Sid}: no pong within {Timeout}", Id, _options.PingTimeout);
                    Close(EngineIoCloseReason.PingTimeout, flush: true);
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // closing
        }
        catch (ObjectDisposedException)
        {
            // closed
        }
    }

    private readonly record struct InboundItem(EngineIoMessage Message, Func<ValueTask>? Work);
}

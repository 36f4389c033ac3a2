using System.Buffers;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

// The WebSocket transport: the session's own from the start, or taken over from polling after the
// probe ("2probe" / "3probe") and the upgrade packet "5". One reader; one writer at a time,
// started when packets are queued and gone when the queue is empty.
public sealed partial class EngineIoConnection
{
    private static readonly TimeSpan CloseAnswerTime = TimeSpan.FromSeconds(1);

    private readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private EngineIoTransport _transport;
    private WebSocket? _socket;
    private WebSocket? _probe;
    private bool _writing;
    private WebSocketCloseStatus _closeStatus = WebSocketCloseStatus.NormalClosure;

    /// <summary>Serves a session opened over WebSocket until it ends.</summary>
    internal Task ServeWebSocketAsync()
    {
        KickWriter();
        return RunSocketAsync(_socket!);
    }

    /// <summary>
    /// Takes a polling session over to this WebSocket once the client has probed it and sent the
    /// upgrade packet; a failed or slow probe closes only this WebSocket, and polling goes on.
    /// </summary>
    internal async Task UpgradeAsync(WebSocket socket)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(256);
        try
        {
            using var limit = new CancellationTokenSource(_options.UpgradeTimeout);
            var (type, count) = await ReceiveMessageAsync(socket, buffer, limit.Token).ConfigureAwait(false);
            // SocketIOClient (4.0) sends the upgrade packet without a probe: taken as it comes
            var probed = type == WebSocketMessageType.Text && buffer.AsSpan(0, count).SequenceEqual("2probe"u8);
            if (!probed && !(type == WebSocketMessageType.Text && buffer.AsSpan(0, count).SequenceEqual("5"u8)))
            {
                _log.LogDebug("engine.io {Sid}: upgrade with neither a probe nor the upgrade packet", Id);
                return;
            }
            lock (_outLock)
            {
                if (!IsOpen || _transport != EngineIoTransport.Polling) return;
                // without a probe the client has already left polling: a GET still open takes nothing more
                _transport = probed ? EngineIoTransport.Upgrading : EngineIoTransport.WebSocket;
                if (probed) _probe = socket;
                else _socket = socket;
            }
            // a GET waiting for packets answers at once, so the client can pause polling
            WakePoll();
            if (probed)
            {
                await socket.SendAsync("3probe"u8.ToArray(), WebSocketMessageType.Text, true, limit.Token).ConfigureAwait(false);
                (type, count) = await ReceiveMessageAsync(socket, buffer, limit.Token).ConfigureAwait(false);
                if (type != WebSocketMessageType.Text || !buffer.AsSpan(0, count).SequenceEqual("5"u8))
                {
                    _log.LogDebug("engine.io {Sid}: upgrade packet missing after the probe", Id);
                    return;
                }
            }
            // a session that began closing meanwhile still upgrades: the client paused polling and
            // gets what is left (a DISCONNECT, say) over the WebSocket
            lock (_outLock)
            {
                if (probed && _transport != EngineIoTransport.Upgrading) return;
                _transport = EngineIoTransport.WebSocket;
                _socket = socket;
                _probe = null;
            }
            _log.LogDebug("engine.io {Sid} upgraded to websocket", Id);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            _log.LogDebug("engine.io {Sid}: upgrade failed ({Error})", Id, ex.GetType().Name);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            lock (_outLock)
            {
                if (_transport == EngineIoTransport.Upgrading) _transport = EngineIoTransport.Polling;
                if (_probe == socket) _probe = null;
            }
        }

        if (_socket != socket)
        {
            socket.Abort();
            socket.Dispose();
            return;
        }
        WakePoll(); // the last GET answers with a noop
        if (!IsOpen) _ = AbortAfterAsync(socket, _options.CloseTimeout);
        KickWriter();
        await RunSocketAsync(socket).ConfigureAwait(false);
    }

    private async Task RunSocketAsync(WebSocket socket)
    {
        var reader = ReadLoopAsync(socket);
        await _writerDone.Task.ConfigureAwait(false);
        // the close frame is out (or the socket is gone): give the client a moment to answer it
        var answerTime = _options.CloseTimeout < CloseAnswerTime ? _options.CloseTimeout : CloseAnswerTime;
        if (await Task.WhenAny(reader, Task.Delay(answerTime)).ConfigureAwait(false) != reader)
            socket.Abort();
        await reader.ConfigureAwait(false);
        socket.Dispose();
        _ended.TrySetResult();
    }

    private void OnQueued()
    {
        if (_transport == EngineIoTransport.WebSocket) KickWriter();
        else WakePoll();
    }

    /// <summary>
    /// Starts the writer unless it runs, on this thread: the write is a non-blocking send that
    /// usually completes at once, and a hand-off to the thread pool would cost the message a wait
    /// in its queue (the table loops emit most packets). A send that cannot complete goes on
    /// wherever it completes.
    /// </summary>
    private void KickWriter()
    {
        lock (_outLock)
        {
            if (_writing || _socket is null || _transport != EngineIoTransport.WebSocket) return;
            _writing = true;
        }
        _ = WriteLoopAsync();
    }

    private async Task WriteLoopAsync()
    {
        var socket = _socket!;
        try
        {
            while (true)
            {
                OutboundFrame frame;
                lock (_outLock)
                {
                    if (!_outbound.TryDequeue(out frame))
                    {
                        if (IsOpen)
                        {
                            _writing = false;
                            return;
                        }
                        break; // closing, and everything queued is written: the writer stays "busy" for good
                    }
                }
                if (!IsOpen && !_flushOnClose) break;
                if (frame.Utf8Text is not null)
                    await socket.SendAsync(frame.Utf8Text, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
                if (frame.Binary is not null)
                    await socket.SendAsync(frame.Binary, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                if (frame.Attachments is not null)
                    foreach (var attachment in frame.Attachments)
                        await socket.SendAsync(attachment, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            }
            if (_flushOnClose && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(_closeStatus, null, CancellationToken.None).ConfigureAwait(false);
            else
                socket.Abort();
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (IsOpen) _log.LogDebug(ex, "engine.io {Sid}: write failed", Id);
            Close(EngineIoCloseReason.TransportError, flush: false);
        }
        _writerDone.TrySetResult();
    }

    private async Task ReadLoopAsync(WebSocket socket)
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
                    result = await socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None).ConfigureAwait(false);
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
                ValueTask handled;
                _reading = this;
                try
                {
                    handled = result.MessageType == WebSocketMessageType.Binary
                        ? DeliverBinary(buffer.AsSpan(0, count).ToArray())
                        : OnTextPacket(buffer.AsSpan(0, count));
                }
                finally
                {
                    _reading = null;
                }
                if (!handled.IsCompletedSuccessfully) await handled.ConfigureAwait(false);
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

    private static async Task<(WebSocketMessageType Type, int Count)> ReceiveMessageAsync(WebSocket socket, byte[] buffer, CancellationToken token)
    {
        var count = 0;
        while (true)
        {
            if (count == buffer.Length) throw new InvalidOperationException("message too long for the probe");
            var result = await socket.ReceiveAsync(buffer.AsMemory(count), token).ConfigureAwait(false);
            count += result.Count;
            if (result.MessageType == WebSocketMessageType.Close || result.EndOfMessage) return (result.MessageType, count);
        }
    }

    private void CloseTransports(bool flush)
    {
        WebSocket? socket, probe;
        EngineIoTransport transport;
        lock (_outLock)
        {
            socket = _socket;
            probe = _probe;
            transport = _transport;
        }
        if (!flush) probe?.Abort();
        if (transport != EngineIoTransport.WebSocket)
        {
            ClosePolling(flush);
            return;
        }
        if (!flush)
        {
            socket?.Abort();
            _writerDone.TrySetResult();
            return;
        }
        // a client that does not read must not hold the close up for longer than CloseTimeout
        _ = AbortAfterAsync(socket, _options.CloseTimeout);
        KickWriter();
    }

    private async Task AbortAfterAsync(WebSocket? socket, TimeSpan delay)
    {
        if (await Task.WhenAny(_writerDone.Task, Task.Delay(delay)).ConfigureAwait(false) == _writerDone.Task) return;
        socket?.Abort();
        _writerDone.TrySetResult();
    }
}

using System.Buffers;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// The WebSocket transport, the session's own from the start or taken over from polling by the
/// upgrade. One reader; one writer at a time, started when packets are queued and gone when the
/// queue is empty.
/// </summary>
internal sealed class EngineIoWebSocket(EngineIoConnection connection, WebSocket? socket)
{
    private static readonly TimeSpan CloseAnswerTime = TimeSpan.FromSeconds(1);

    private readonly EngineIoOutbox _outbox = connection.Outbox;
    private readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _writing;

    /// <summary>The socket that carries the session, once there is one; set under the outbox's lock.</summary>
    public WebSocket? Socket { get; set; } = socket;

    /// <summary>Serves the session over <see cref="Socket"/> until it ends.</summary>
    public Task ServeAsync()
    {
        var socket = Socket!;
        if (!connection.IsOpen) _ = AbortAfterAsync(socket, connection.Options.CloseTimeout);
        KickWriter();
        return RunAsync(socket);
    }

    /// <summary>
    /// Starts the writer unless it runs, on this thread: the write is a non-blocking send that
    /// usually completes at once, and a hand-off to the thread pool would cost the message a wait
    /// in its queue (the table loops emit most packets). A send that cannot complete goes on
    /// wherever it completes.
    /// </summary>
    public void KickWriter()
    {
        lock (_outbox.Sync)
        {
            if (_writing || Socket is null || _outbox.Transport != EngineIoTransport.WebSocket) return;
            _writing = true;
        }
        _ = WriteLoopAsync();
    }

    /// <summary>The session closes on this socket: after what is queued, or at once.</summary>
    public void Close(bool flush)
    {
        WebSocket? socket;
        lock (_outbox.Sync) socket = Socket;
        if (!flush)
        {
            socket?.Abort();
            _writerDone.TrySetResult();
            return;
        }
        // a client that does not read must not hold the close up for longer than CloseTimeout
        _ = AbortAfterAsync(socket, connection.Options.CloseTimeout);
        KickWriter();
    }

    private async Task RunAsync(WebSocket socket)
    {
        var reader = ReadLoopAsync(socket);
        await _writerDone.Task.ConfigureAwait(false);
        // the close frame is out (or the socket is gone): give the client a moment to answer it
        var closeTimeout = connection.Options.CloseTimeout;
        var answerTime = closeTimeout < CloseAnswerTime ? closeTimeout : CloseAnswerTime;
        if (await Task.WhenAny(reader, Task.Delay(answerTime)).ConfigureAwait(false) != reader)
            socket.Abort();
        await reader.ConfigureAwait(false);
        socket.Dispose();
        connection.MarkEnded();
    }

    private async Task WriteLoopAsync()
    {
        var socket = Socket!;
        try
        {
            while (true)
            {
                OutboundFrame frame;
                lock (_outbox.Sync)
                {
                    if (!_outbox.TryTake(out frame))
                    {
                        if (connection.IsOpen)
                        {
                            _writing = false;
                            return;
                        }
                        break; // closing, and everything queued is written: the writer stays "busy" for good
                    }
                }
                if (!connection.IsOpen && !connection.FlushOnClose) break;
                if (frame.Utf8Text is not null)
                    await socket.SendAsync(frame.Utf8Text, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
                if (frame.Binary is not null)
                    await socket.SendAsync(frame.Binary, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
                if (frame.Attachments is not null)
                    foreach (var attachment in frame.Attachments)
                        await socket.SendAsync(attachment, WebSocketMessageType.Binary, true, CancellationToken.None).ConfigureAwait(false);
            }
            if (connection.FlushOnClose && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(connection.CloseStatus, null, CancellationToken.None).ConfigureAwait(false);
            else
                socket.Abort();
        }
        catch (Exception ex) when (IsTransportFault(ex))
        {
            if (connection.IsOpen) connection.Log.LogDebug(ex, "engine.io {Sid}: write failed", connection.Id);
            connection.Close(EngineIoCloseReason.TransportError, flush: false);
        }
        _writerDone.TrySetResult();
    }

    private async Task ReadLoopAsync(WebSocket socket)
    {
        var maxPayload = connection.Options.MaxPayload;
        byte[]? buffer = null;
        try
        {
            while (true)
            {
                // an idle connection holds no buffer: a read into nothing returns once the next
                // message's header is in, and only then is a buffer taken from the pool (a player
                // sends a few small messages a minute; thousands of idle buffers were most of a
                // connection's memory)
                var header = await socket.ReceiveAsync(Memory<byte>.Empty, CancellationToken.None).ConfigureAwait(false);
                if (header.MessageType == WebSocketMessageType.Close)
                {
                    connection.Close(EngineIoCloseReason.TransportClose, flush: true);
                    return;
                }
                buffer = ArrayPool<byte>.Shared.Rent(4096);
                var count = 0;
                var result = header;
                while (!result.EndOfMessage)
                {
                    if (count == buffer.Length)
                    {
                        var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxPayload + 1));
                        buffer.AsSpan(0, count).CopyTo(bigger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = bigger;
                    }
                    result = await socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        connection.Close(EngineIoCloseReason.TransportClose, flush: true);
                        return;
                    }
                    count += result.Count;
                    if (count > maxPayload)
                    {
                        connection.Log.LogWarning("engine.io {Sid}: message over {Limit} bytes", connection.Id, maxPayload);
                        connection.Close(EngineIoCloseReason.PayloadTooLarge, flush: true, WebSocketCloseStatus.MessageTooBig);
                        return;
                    }
                }

                if (connection.IsOpen) // closing: read on until the client's close frame
                {
                    ValueTask handled;
                    using (connection.Dispatcher.BeginReading())
                    {
                        handled = result.MessageType == WebSocketMessageType.Binary
                            ? connection.Inbound.OnBinary(buffer.AsSpan(0, count).ToArray())
                            : connection.Inbound.OnTextPacket(buffer.AsSpan(0, count));
                    }
                    if (!handled.IsCompletedSuccessfully) await handled.ConfigureAwait(false);
                }
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = null;
            }
        }
        catch (Exception ex) when (IsTransportFault(ex))
        {
            if (connection.IsOpen) connection.Log.LogDebug(ex, "engine.io {Sid}: transport error", connection.Id);
            connection.Close(EngineIoCloseReason.TransportError, flush: false);
        }
        finally
        {
            if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task AbortAfterAsync(WebSocket? socket, TimeSpan delay)
    {
        if (await Task.WhenAny(_writerDone.Task, Task.Delay(delay)).ConfigureAwait(false) == _writerDone.Task) return;
        socket?.Abort();
        _writerDone.TrySetResult();
    }

    /// <summary>Closes a socket that carries nothing: the close frame, the client's answer for a moment, then gone.</summary>
    public static async Task CloseAtOnceAsync(WebSocket socket, TimeSpan answerTime)
    {
        try
        {
            using var limit = new CancellationTokenSource(answerTime < CloseAnswerTime ? answerTime : CloseAnswerTime);
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (IsTransportFault(ex))
        {
            socket.Abort();
        }
        finally
        {
            socket.Dispose();
        }
    }

    /// <summary>The ways a socket's read or write fails when the peer goes or the session closes under it.</summary>
    internal static bool IsTransportFault(Exception ex) =>
        ex is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException;
}

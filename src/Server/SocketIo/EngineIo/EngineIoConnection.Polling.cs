using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

// HTTP long-polling: a GET waits until packets are queued and takes them all; a POST carries the
// client's packets. One of each at a time; a second one overlapping closes the session.
public sealed partial class EngineIoConnection
{
    private TaskCompletionSource? _pollWaiter;
    private bool _getActive;
    private bool _postActive;
    private bool _pollingEnded;

    /// <summary>A GET of the session (the handshake's included): answers with what is queued, waiting for it when nothing is.</summary>
    internal async Task HandleGetAsync(HttpContext context)
    {
        if (!await BeginAsync(context, post: false).ConfigureAwait(false)) return;
        List<OutboundFrame>? frames = null;
        bool closed, noop;
        try
        {
            while (true)
            {
                Task waiting;
                lock (_outLock)
                {
                    closed = !IsOpen;
                    noop = _transport != EngineIoTransport.Polling;
                    if (_outbound.Count > 0 || closed || noop)
                    {
                        // after an upgrade the WebSocket writes what is queued, in order; this GET only ends
                        if ((!closed || _flushOnClose) && _transport != EngineIoTransport.WebSocket)
                        {
                            frames = new List<OutboundFrame>(_outbound.Count);
                            while (_outbound.TryDequeue(out var frame)) frames.Add(frame);
                        }
                        break;
                    }
                    _pollWaiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    waiting = _pollWaiter.Task;
                }
                try
                {
                    await waiting.WaitAsync(context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return; // the client gave up this GET; what is queued waits for the next one
                }
            }
        }
        finally
        {
            lock (_outLock)
            {
                _getActive = false;
                _pollWaiter = null;
            }
        }

        // the close packet goes alone, in the GET after the last packets: the official client
        // handles packets a moment later but a close at once, which would overtake a DISCONNECT
        var nothing = frames is null || frames.Count == 0;
        var close = closed && nothing;
        var body = EngineIoPayload.Encode(frames, close, noop: noop && nothing && !closed);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/plain; charset=UTF-8";
        context.Response.ContentLength = body.Length;
        try
        {
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException)
        {
            if (IsOpen) Close(EngineIoCloseReason.TransportError, flush: false);
        }
        if (close) EndPolling();
    }

    /// <summary>A POST of the session: the client's packets, handled in order before the answer "ok".</summary>
    internal async Task HandlePostAsync(HttpContext context)
    {
        if (!await BeginAsync(context, post: true).ConfigureAwait(false)) return;
        var ended = false;
        void EndPost()
        {
            if (ended) return;
            ended = true;
            lock (_outLock) _postActive = false;
        }
        try
        {
            var body = await ReadBodyAsync(context).ConfigureAwait(false);
            if (body is null)
            {
                _log.LogWarning("engine.io {Sid}: POST over {Limit} bytes", Id, _options.MaxPayload);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                Close(EngineIoCloseReason.PayloadTooLarge, flush: false);
                return;
            }
            try
            {
                await HandlePayloadAsync(body.Value).ConfigureAwait(false);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(body.Value.Array!);
            }
            // the client sends its next POST the moment it reads "ok", maybe before this thread runs on
            EndPost();
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "text/html";
            context.Response.ContentLength = 2;
            await context.Response.Body.WriteAsync("ok"u8.ToArray(), context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or BadHttpRequestException)
        {
            if (IsOpen) Close(EngineIoCloseReason.TransportError, flush: false);
        }
        finally
        {
            EndPost();
        }
    }

    private async ValueTask HandlePayloadAsync(ArraySegment<byte> body)
    {
        var start = 0;
        while (start <= body.Count && IsOpen)
        {
            var rest = body.AsSpan(start);
            var end = rest.IndexOf(EngineIoPayload.Separator);
            var length = end < 0 ? rest.Length : end;
            ValueTask handled;
            _reading = this;
            try
            {
                handled = EngineIoPayload.TryReadBinary(rest[..length], out var binary)
                    ? binary is null ? ProtocolError("bad base64 in a payload") : DeliverBinary(binary)
                    : OnTextPacket(rest[..length]);
            }
            finally
            {
                _reading = null;
            }
            if (!handled.IsCompletedSuccessfully) await handled.ConfigureAwait(false);
            start += length + 1;
        }
    }

    // the whole body in a pooled buffer, or null when it is larger than maxPayload
    private async Task<ArraySegment<byte>?> ReadBodyAsync(HttpContext context)
    {
        if (context.Request.ContentLength > _options.MaxPayload) return null;
        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Min(context.Request.ContentLength ?? 4096, _options.MaxPayload) + 1);
        var count = 0;
        var body = context.Request.Body;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > _options.MaxPayload)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    return null;
                }
                var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, _options.MaxPayload + 1));
                buffer.AsSpan(0, count).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = bigger;
            }
            var read = await body.ReadAsync(buffer.AsMemory(count), context.RequestAborted).ConfigureAwait(false);
            if (read == 0) break;
            count += read;
        }
        if (count > _options.MaxPayload)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return null;
        }
        return new ArraySegment<byte>(buffer, 0, count);
    }

    /// <summary>Marks a GET or POST as pending; false, once answered with an error, when it may not be served.</summary>
    private async Task<bool> BeginAsync(HttpContext context, bool post)
    {
        int? refused = null;
        var overlap = false;
        lock (_outLock)
        {
            // an ended session is forgotten a moment later: answer as if it were already
            if (_pollingEnded) refused = EngineIoHttpError.UnknownSid;
            // a client that upgrades without a probe may still have a POST on its way: its packets
            // are the client's all the same; only GETs are over
            else if (_transport == EngineIoTransport.WebSocket && !post) refused = EngineIoHttpError.BadRequest;
            else if (post ? _postActive : _getActive) overlap = true;
            else if (post) _postActive = true;
            else _getActive = true;
        }
        if (overlap)
        {
            _log.LogWarning("engine.io {Sid}: a second {Method} while one is pending", Id, post ? "POST" : "GET");
            Close(EngineIoCloseReason.TransportError, flush: false);
            refused = EngineIoHttpError.BadRequest;
        }
        if (refused is not { } code) return true;
        await EngineIoHttpError.WriteAsync(context, code).ConfigureAwait(false);
        return false;
    }

    private void WakePoll()
    {
        TaskCompletionSource? waiter;
        lock (_outLock)
        {
            waiter = _pollWaiter;
            _pollWaiter = null;
        }
        waiter?.TrySetResult();
    }

    private void ClosePolling(bool flush)
    {
        bool waiting;
        lock (_outLock) waiting = _getActive;
        WakePoll();
        if (flush)
            _ = EndPollingAfterAsync(_options.CloseTimeout); // the client comes back for the rest and the close packet; not for ever
        else if (!waiting)
            EndPolling(); // else the pending GET carries the close packet and ends the session
    }

    private async Task EndPollingAfterAsync(TimeSpan delay)
    {
        await Task.Delay(delay).ConfigureAwait(false);
        EndPolling();
    }

    private void EndPolling()
    {
        lock (_outLock)
        {
            if (_transport == EngineIoTransport.WebSocket) return; // the WebSocket ends the session
            _pollingEnded = true;
        }
        _ended.TrySetResult();
    }
}

using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// HTTP long-polling: a GET waits until packets are queued and takes them all; a POST carries the
/// client's packets. One of each at a time; a second one overlapping closes the session.
/// </summary>
internal sealed class EngineIoPolling(EngineIoConnection connection)
{
    private readonly EngineIoOutbox _outbox = connection.Outbox;
    private TaskCompletionSource? _pollWaiter;
    private bool _getActive;
    private bool _postActive;
    private bool _ended;

    /// <summary>A GET of the session (the handshake's included): answers with what is queued, waiting for it when nothing is.</summary>
    public async Task HandleGetAsync(HttpContext context)
    {
        if (!await BeginAsync(context, post: false).ConfigureAwait(false)) return;
        List<OutboundFrame>? frames = null;
        bool closed, noop;
        try
        {
            while (true)
            {
                Task waiting;
                lock (_outbox.Sync)
                {
                    closed = !connection.IsOpen;
                    noop = _outbox.Transport != EngineIoTransport.Polling;
                    if (!_outbox.IsEmpty || closed || noop)
                    {
                        // after an upgrade the WebSocket writes what is queued, in order; this GET only ends
                        if ((!closed || connection.FlushOnClose) && _outbox.Transport != EngineIoTransport.WebSocket)
                            frames = _outbox.TakeAll();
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
                    // a client that closes its GET has left: polling is this session's only transport
                    lock (_outbox.Sync)
                    {
                        _getActive = false;
                        if (_outbox.Transport != EngineIoTransport.Polling) return;
                    }
                    connection.Close(EngineIoCloseReason.TransportError, flush: false);
                    End();
                    return;
                }
            }
        }
        finally
        {
            lock (_outbox.Sync)
            {
                _getActive = false;
                _pollWaiter = null;
            }
        }

        // the close packet goes alone, in the GET after the last packets: the official client
        // handles packets a moment later but a close at once, which would overtake a DISCONNECT
        var nothing = frames is null || frames.Count == 0;
        var close = closed && nothing;
        // the client that sent the close packet is answered with a noop, as by the official server
        var byClient = close && connection.CloseReason == EngineIoCloseReason.TransportClose;
        var body = EngineIoPayload.Encode(frames, close && !byClient, noop: (noop && nothing && !closed) || byClient);
        // forgotten before the client reads the close: its next request finds no session
        if (close) End();
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/plain; charset=UTF-8";
        context.Response.ContentLength = body.Length;
        try
        {
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException)
        {
            if (connection.IsOpen) connection.Close(EngineIoCloseReason.TransportError, flush: false);
        }
    }

    /// <summary>A POST of the session: the client's packets, handled in order before the answer "ok".</summary>
    public async Task HandlePostAsync(HttpContext context)
    {
        if (!await BeginAsync(context, post: true).ConfigureAwait(false)) return;
        var ended = false;
        void EndPost()
        {
            if (ended) return;
            ended = true;
            lock (_outbox.Sync) _postActive = false;
        }
        try
        {
            var body = await EngineIoPostBody.ReadAsync(context, connection.Options.MaxPayload).ConfigureAwait(false);
            if (body is null)
            {
                connection.Log.LogWarning("engine.io {Sid}: POST over {Limit} bytes", connection.Id, connection.Options.MaxPayload);
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                connection.Close(EngineIoCloseReason.PayloadTooLarge, flush: false);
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
            if (connection.IsOpen) connection.Close(EngineIoCloseReason.TransportError, flush: false);
        }
        finally
        {
            EndPost();
        }
    }

    /// <summary>Answers a waiting GET (with what is queued, or a noop after an upgrade).</summary>
    public void Wake()
    {
        TaskCompletionSource? waiter;
        lock (_outbox.Sync)
        {
            waiter = _pollWaiter;
            _pollWaiter = null;
        }
        waiter?.TrySetResult();
    }

    /// <summary>The session closes while polling: the client is told in a GET, or the session just ends.</summary>
    public void Close(bool flush)
    {
        bool waiting;
        lock (_outbox.Sync) waiting = _getActive;
        Wake();
        if (flush)
            _ = EndAfterAsync(connection.Options.CloseTimeout); // the client comes back for the rest and the close packet; not for ever
        else if (!waiting)
            End(); // else the pending GET carries the close packet and ends the session
    }

    private async ValueTask HandlePayloadAsync(ArraySegment<byte> body)
    {
        var inbound = connection.Inbound;
        var start = 0;
        while (start <= body.Count && connection.IsOpen)
        {
            var rest = body.AsSpan(start);
            var end = rest.IndexOf(EngineIoPayload.Separator);
            var length = end < 0 ? rest.Length : end;
            ValueTask handled;
            using (connection.Dispatcher.BeginReading())
            {
                handled = EngineIoPayload.TryReadBinary(rest[..length], out var binary)
                    ? binary is null ? inbound.ProtocolError("bad base64 in a payload") : inbound.OnBinary(binary)
                    : inbound.OnTextPacket(rest[..length]);
            }
            if (!handled.IsCompletedSuccessfully) await handled.ConfigureAwait(false);
            start += length + 1;
        }
    }

    /// <summary>Marks a GET or POST as pending; false, once answered with an error, when it may not be served.</summary>
    private async Task<bool> BeginAsync(HttpContext context, bool post)
    {
        int? refused = null;
        var overlap = false;
        lock (_outbox.Sync)
        {
            // an ended session is forgotten a moment later: answer as if it were already
            if (_ended) refused = EngineIoHttpError.UnknownSid;
            // a client that upgrades without a probe may still have a POST on its way: its packets
            // are the client's all the same; only GETs are over
            else if (_outbox.Transport == EngineIoTransport.WebSocket && !post) refused = EngineIoHttpError.BadRequest;
            else if (post ? _postActive : _getActive) overlap = true;
            else if (post) _postActive = true;
            else _getActive = true;
        }
        if (overlap)
        {
            connection.Log.LogWarning("engine.io {Sid}: a second {Method} while one is pending", connection.Id, post ? "POST" : "GET");
            connection.Close(EngineIoCloseReason.TransportError, flush: false);
            refused = EngineIoHttpError.BadRequest;
        }
        if (refused is not { } code) return true;
        await EngineIoHttpError.WriteAsync(context, code).ConfigureAwait(false);
        return false;
    }

    private async Task EndAfterAsync(TimeSpan delay)
    {
        await Task.Delay(delay).ConfigureAwait(false);
        End();
    }

    private void End()
    {
        lock (_outbox.Sync)
        {
            if (_outbox.Transport == EngineIoTransport.WebSocket) return; // the WebSocket ends the session
            _ended = true;
        }
        connection.MarkEnded();
    }
}

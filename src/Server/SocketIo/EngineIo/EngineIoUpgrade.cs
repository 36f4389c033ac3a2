using System.Buffers;
using System.Net.WebSockets;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// The move of a polling session to a WebSocket: the probe ("2probe" / "3probe"), then the
/// upgrade packet "5". A failed or slow probe closes only that WebSocket, and polling goes on.
/// </summary>
internal sealed class EngineIoUpgrade(EngineIoConnection connection)
{
    private readonly EngineIoOutbox _outbox = connection.Outbox;
    private WebSocket? _probe;

    /// <summary>Takes the session over to this WebSocket once the client has probed it and sent the upgrade packet.</summary>
    public async Task RunAsync(WebSocket socket)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(256);
        try
        {
            using var limit = new CancellationTokenSource(connection.Options.UpgradeTimeout);
            var (type, count) = await ReceiveMessageAsync(socket, buffer, limit.Token).ConfigureAwait(false);
            // SocketIOClient (4.0) sends the upgrade packet without a probe: taken as it comes
            var probed = type == WebSocketMessageType.Text && buffer.AsSpan(0, count).SequenceEqual("2probe"u8);
            if (!probed && !(type == WebSocketMessageType.Text && buffer.AsSpan(0, count).SequenceEqual("5"u8)))
            {
                connection.Log.LogDebug("engine.io {Sid}: upgrade with neither a probe nor the upgrade packet", connection.Id);
                return;
            }
            lock (_outbox.Sync)
            {
                if (!connection.IsOpen || _outbox.Transport != EngineIoTransport.Polling) return;
                // without a probe the client has already left polling: a GET still open takes nothing more
                _outbox.Transport = probed ? EngineIoTransport.Upgrading : EngineIoTransport.WebSocket;
                if (probed) _probe = socket;
                else connection.WebSocket.Socket = socket;
            }
            // a GET waiting for packets answers at once, so the client can pause polling
            connection.Polling.Wake();
            if (probed)
            {
                await socket.SendAsync("3probe"u8.ToArray(), WebSocketMessageType.Text, true, limit.Token).ConfigureAwait(false);
                (type, count) = await ReceiveMessageAsync(socket, buffer, limit.Token).ConfigureAwait(false);
                if (type != WebSocketMessageType.Text || !buffer.AsSpan(0, count).SequenceEqual("5"u8))
                {
                    connection.Log.LogDebug("engine.io {Sid}: upgrade packet missing after the probe", connection.Id);
                    return;
                }
            }
            // a session that began closing meanwhile still upgrades: the client paused polling and
            // gets what is left (a DISCONNECT, say) over the WebSocket
            lock (_outbox.Sync)
            {
                if (probed && _outbox.Transport != EngineIoTransport.Upgrading) return;
                _outbox.Transport = EngineIoTransport.WebSocket;
                connection.WebSocket.Socket = socket;
                _probe = null;
            }
            connection.Log.LogDebug("engine.io {Sid} upgraded to websocket", connection.Id);
        }
        catch (Exception ex) when (EngineIoWebSocket.IsTransportFault(ex))
        {
            connection.Log.LogDebug("engine.io {Sid}: upgrade failed ({Error})", connection.Id, ex.GetType().Name);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            lock (_outbox.Sync)
            {
                if (_outbox.Transport == EngineIoTransport.Upgrading) _outbox.Transport = EngineIoTransport.Polling;
                if (_probe == socket) _probe = null;
            }
        }

        if (connection.WebSocket.Socket != socket)
        {
            socket.Abort();
            socket.Dispose();
            return;
        }
        connection.Polling.Wake(); // the last GET answers with a noop
        await connection.WebSocket.ServeAsync().ConfigureAwait(false);
    }

    /// <summary>A closing session drops a probe still under way.</summary>
    public void AbortProbe()
    {
        WebSocket? probe;
        lock (_outbox.Sync) probe = _probe;
        probe?.Abort();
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
}

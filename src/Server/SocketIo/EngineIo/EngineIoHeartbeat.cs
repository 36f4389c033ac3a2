/*
 * Keeps a single loop per Start call: it waits PingInterval, queues a ping, then waits for OnPong
 * to complete the current waiter. The next interval begins only after that pong, so two pings are
 * not outstanding together. The loop ends when a ping cannot be queued, the pong is late or the
 * connection closes.
 */
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// The server's pings: one every pingInterval; a client that does not answer within pingTimeout
/// of the ping being queued is dropped.
/// </summary>
internal sealed class EngineIoHeartbeat(EngineIoConnection connection)
{
    private TaskCompletionSource? _pong;

    public void Start() => _ = PingLoopAsync();

    /// <summary>A pong ("3") from the client.</summary>
    public void OnPong() => Volatile.Read(ref _pong)?.TrySetResult();

    private async Task PingLoopAsync()
    {
        var options = connection.Options;
        var token = connection.Closing;
        try
        {
            while (true)
            {
                await Task.Delay(options.PingInterval, token).ConfigureAwait(false);
                var pong = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                // Published before the ping is queued, so that even an immediate pong finds this
                // waiter.
                Volatile.Write(ref _pong, pong);
                // False means the connection is already closed, by Enqueue itself if the queue was
                // full.
                if (!connection.Enqueue(OutboundFrame.Packet("2"))) return;
                try
                {
                    await pong.Task.WaitAsync(options.PingTimeout, token).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    connection.Log.LogInformation("engine.io {Sid}: no pong within {Timeout}", connection.Id, options.PingTimeout);
                    connection.Drop(EngineIoCloseReason.PingTimeout);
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
}

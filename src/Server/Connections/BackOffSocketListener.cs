using System.Net;
using System.Net.Sockets;
using GinRummy.Server.Protocol;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Connections;

/// <summary>
/// Accepts TCP connections for Kestrel. Kestrel's own listener retries a failed accept at once,
/// which at the open-file limit (EMFILE) spins a core and floods the log while the backlog stays
/// full; this one waits, longer each time up to a second, and logs that once per ten seconds.
/// </summary>
public sealed class BackOffSocketListener : IConnectionListener
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromMilliseconds(50);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(1);

    private readonly Func<CancellationToken, ValueTask<Socket>> _accept;
    private readonly Func<Socket, ConnectionContext> _wrap;
    private readonly Action _unbind;
    private readonly Action _dispose;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly RateLimitedLog _outOfFiles;

    /// <param name="accept">the next socket from the backlog</param>
    /// <param name="wrap">makes Kestrel's connection of an accepted socket</param>
    /// <param name="unbind">stops listening</param>
    /// <param name="dispose">frees what the connections shared</param>
    public BackOffSocketListener(EndPoint endPoint, Func<CancellationToken, ValueTask<Socket>> accept, Func<Socket, ConnectionContext> wrap,
        Action unbind, Action dispose, TimeProvider time, ILogger log)
    {
        EndPoint = endPoint;
        _accept = accept;
        _wrap = wrap;
        _unbind = unbind;
        _dispose = dispose;
        _time = time;
        _log = log;
        _outOfFiles = new RateLimitedLog(time, TimeSpan.FromSeconds(10));
    }

    public EndPoint EndPoint { get; }

    /// <summary>Accepts that failed for want of descriptors or memory, each followed by a wait.</summary>
    public long OutOfFiles => Interlocked.Read(ref _outOfFilesCount);
    private long _outOfFilesCount;

    public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
    {
        var wait = FirstWait;
        while (true)
        {
            try
            {
                var socket = await _accept(cancellationToken).ConfigureAwait(false);
                if (socket.LocalEndPoint is IPEndPoint) socket.NoDelay = true;
                return _wrap(socket);
            }
            catch (ObjectDisposedException)
            {
                return null;
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.OperationAborted or SocketError.Interrupted)
            {
                return null;
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable)
            {
                Interlocked.Increment(ref _outOfFilesCount);
                _outOfFiles.Write(_log, $"cannot accept connections: {e.Message}; waiting before the next try");
                try
                {
                    await Task.Delay(wait, _time, cancellationToken).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return null;
                }
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestWait.Ticks));
            }
            catch (SocketException)
            {
                // reset while it waited in the backlog: take the next one
            }
        }
    }

    public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
    {
        _unbind();
        return ValueTask.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        _dispose();
        return ValueTask.CompletedTask;
    }
}

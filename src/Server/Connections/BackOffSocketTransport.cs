/*
 * Binds and listens on a socket for an IP endpoint, then builds a factory that turns accepted
 * sockets into Kestrel connections using the configured options. Both reach the listener as
 * delegates, so its accept loop drives them without owning either type. Unbinding closes only the
 * socket, while disposal also releases the factory.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GinRummy.Server.Connections;

/// <summary>
/// Kestrel's socket transport with <see cref="BackOffSocketListener"/> as its accept loop; the
/// connections themselves are Kestrel's own (<see cref="SocketConnectionContextFactory"/>), with
/// the options set through <c>UseSockets</c>.
/// </summary>
public sealed class BackOffSocketTransport(IOptions<SocketTransportOptions> options, ILoggerFactory logs)
    : IConnectionListenerFactory, IConnectionListenerFactorySelector
{
    /// <summary>
    /// Kestrel asks this before binding, so an endpoint of another kind, such as a Unix socket
    /// path, is left to another registered transport.
    /// </summary>
    public bool CanBind(EndPoint endpoint) => endpoint is IPEndPoint;

    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var o = options.Value;
        Socket listen;
        try
        {
            listen = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            // GameServer looks for this type as the inner exception to report the address as in
            // use; other socket errors pass through unchanged.
            throw new AddressInUseException(e.Message, e);
        }
        listen.Listen(o.Backlog);
        var connections = new SocketConnectionContextFactory(new SocketConnectionFactoryOptions
        {
            IOQueueCount = o.IOQueueCount,
            WaitForDataBeforeAllocatingBuffer = o.WaitForDataBeforeAllocatingBuffer,
            MaxReadBufferSize = o.MaxReadBufferSize,
            MaxWriteBufferSize = o.MaxWriteBufferSize,
            UnsafePreferInlineScheduling = o.UnsafePreferInlineScheduling,
        }, logs.CreateLogger<SocketConnectionContextFactory>());
        // The endpoint comes from the bound socket because a requested port 0 is replaced by one
        // the system chose. Unbind and dispose may both dispose the socket; repeating that is
        // harmless.
        IConnectionListener listener = new BackOffSocketListener(listen.LocalEndPoint!, listen.AcceptAsync, connections.Create,
            listen.Dispose, () =>
            {
                // after Kestrel has closed the connections, whose buffers come from this factory's pool
                listen.Dispose();
                connections.Dispose();
            }, TimeProvider.System, logs.CreateLogger<BackOffSocketListener>());
        return ValueTask.FromResult(listener);
    }
}

using Microsoft.AspNetCore.Hosting;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// Runs a Socket.IO host the way the official server runs: a packet is read, handled and answered
/// on the thread its socket completed on, with no hand-off to another thread on the way. Handlers
/// registered with <c>mayBlock</c> still go to the thread pool, so a slow one holds up no socket
/// but its own.
/// </summary>
public static class SocketIoHosting
{
    private const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>Kestrel runs requests and their writes inline on its I/O threads.</summary>
    public static IWebHostBuilder UseInlineScheduling(this IWebHostBuilder webHost) =>
        webHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);

    /// <summary>
    /// Socket completions run on the socket engine's own threads instead of being queued to the
    /// thread pool. The runtime reads this once, when the first socket starts waiting, so call it
    /// first thing in a server process; a value already set by the operator is kept. Not for a
    /// process that also runs a window or other clients: their sockets would complete there too.
    /// </summary>
    public static void PreferInlineSocketCompletions()
    {
        if (Environment.GetEnvironmentVariable(InlineCompletions) is null)
            Environment.SetEnvironmentVariable(InlineCompletions, "1");
    }
}

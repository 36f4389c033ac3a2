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
    private const string EngineThreads = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    /// <summary>Kestrel runs requests and their writes inline on its I/O threads.</summary>
    public static IWebHostBuilder UseInlineScheduling(this IWebHostBuilder webHost) =>
        webHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);

    /// <summary>
    /// Socket completions run on the socket engine's own threads instead of being queued to the
    /// thread pool. The runtime reads this once, when the first socket starts waiting, so call it
    /// first thing in a server process; a value already set by the operator is kept. Not for a
    /// process that also runs a window or other clients: their sockets would complete there too.
    /// </summary>
    /// <param name="engineThreads">socket engine threads; by default <see cref="DefaultEngineThreads"/></param>
    public static void PreferInlineSocketCompletions(int? engineThreads = null)
    {
        if (Environment.GetEnvironmentVariable(InlineCompletions) is null)
            Environment.SetEnvironmentVariable(InlineCompletions, "1");
        if (Environment.GetEnvironmentVariable(EngineThreads) is null)
            Environment.SetEnvironmentVariable(EngineThreads, (engineThreads ?? DefaultEngineThreads).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Socket engine (epoll) threads when completions run inline: one per eight cores. The
    /// runtime's own choice then is one per core, and with clients that send one message at a
    /// time (the official client does) every message wakes a sleeping thread of its own: measured
    /// here, twice Node's CPU per round trip at 16 connections, against about Node's with one thread.
    /// A thread handles tens of thousands of messages a second; handlers that may block run
    /// elsewhere. An operator may set the variable itself.
    /// </summary>
    public static int DefaultEngineThreads => Math.Max(1, Environment.ProcessorCount / 8);
}

using GinRummy.Server.Push;
using GinRummy.Server.SocketIo;
using GinRummy.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Hosting;

/// <summary>
/// The game's start and stop inside the web host. At start, before the port takes connections, the
/// entries of games a previous run left unfinished go back. When the host stops, before the web server
/// closes its connections, every table closes (entries of unfinished games go back) and the players'
/// connections are dropped; when everything else has stopped (a cluster node's silo included), the
/// stores close.
/// </summary>
public sealed class GameHost(GameServices services, SocketIoServer io, PushStore push) : IHostedLifecycleService
{
    private int _stopping;
    private int _stopped;

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // the services exist by now, so the players of those games hear of it through push
        var refunded = await services.Store.RefundUnfinishedGamesAsync().ConfigureAwait(false);
        if (refunded > 0) services.Log.LogWarning("returned the entries of {Count} unfinished games", refunded);
    }

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        if (Interlocked.Exchange(ref _stopping, 1) == 1) return;
        await services.Lobby.StopAsync().ConfigureAwait(false);
        services.Refunds.Dispose(); // what still waits is refunded here, or at the next start
        try { await services.Store.RefundUnfinishedGamesAsync().ConfigureAwait(false); }
        catch (Exception e) { services.Log.LogError("unfinished games are left for the next start to refund: {Error}", e.Message); }
        io.DisconnectAll();
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return Task.CompletedTask;
        services.Store.Dispose();
        push.Dispose();
        return Task.CompletedTask;
    }
}

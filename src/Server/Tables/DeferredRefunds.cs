using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>
/// Refunds the store could not write when a game ended: retried every interval until the store takes
/// them, then <c>done</c> runs (it tells the players). Until then the game stays "running" in the store,
/// its pot counted as coins in play, so the ledger balances throughout; a restart refunds it too.
/// </summary>
public sealed class DeferredRefunds(Storage.IGameStore store, TimeProvider time, TimeSpan interval, ILogger log)
    : IHostedService, IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Func<Task>> _pending = [];
    private int _retrying;
    private ITimer? _timer;

    public int Count
    {
        get { lock (_gate) return _pending.Count; }
    }

    public void Add(string gameId, Func<Task> done)
    {
        lock (_gate)
        {
            _pending[gameId] = done;
            _timer ??= time.CreateTimer(_ => _ = RetryAsync(), null, interval, interval);
        }
    }

    /// <summary>Tries every waiting refund once; the timer calls it, a test may too. A try still running makes this one do nothing.</summary>
    public async Task RetryAsync()
    {
        if (Interlocked.Exchange(ref _retrying, 1) == 1) return;
        try { await RetryWaitingAsync().ConfigureAwait(false); }
        finally { Volatile.Write(ref _retrying, 0); }
    }

    private async Task RetryWaitingAsync()
    {
        List<KeyValuePair<string, Func<Task>>> waiting;
        lock (_gate) waiting = [.. _pending];
        foreach (var (gameId, done) in waiting)
        {
            try { await store.RefundGameAsync(gameId).ConfigureAwait(false); }
            catch (Exception e)
            {
                log.LogWarning("refund of game {Game} still waits for the store: {Error}", gameId, e.Message);
                return; // the store is still down: the others would fail the same way
            }
            lock (_gate) _pending.Remove(gameId);
            try { await done().ConfigureAwait(false); }
            catch (Exception e) { log.LogError(e, "telling the players of refunded game {Game} failed", gameId); }
        }
        lock (_gate)
        {
            if (_pending.Count > 0 || _timer is null) return;
            _timer.Dispose();
            _timer = null;
        }
    }

    // the retries only run while a refund waits: nothing to start
    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken)
    {
        Dispose();
        return Task.CompletedTask;
    }

    /// <summary>Stops retrying; what still waits is refunded by the stop's own pass, or at the next start.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _timer?.Dispose();
            _timer = null;
        }
    }
}

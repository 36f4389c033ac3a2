using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Push;

/// <summary>Drops old notices and silent devices while the server runs (a server that never restarts would keep them all).</summary>
public sealed class PushExpiry(PushStore store, TimeProvider time, ILogger log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromHours(6);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            while (true)
            {
                await Task.Delay(Interval, time, stoppingToken).ConfigureAwait(false);
                try { store.Expire(); }
                catch (Exception e) when (e is System.Data.Common.DbException or ObjectDisposedException or InvalidOperationException)
                {
                    log.LogWarning("old push notices stay until the next pass: {Error}", e.Message);
                }
            }
        }
        catch (OperationCanceledException) { }
    }
}

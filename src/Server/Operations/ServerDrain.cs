using GinRummy.Server.Http;
using GinRummy.Server.Protocol;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Operations;

/// <summary>
/// A stop that spares the games in play: the server turns not-ready, starts no game, tells the
/// connected players with the maintenance countdown their app already shows, and waits until every
/// round in play has ended (a game ends with its round: paid when the round decided it, else its
/// entries go back) or the time is up. What is still open then is refunded by the stop itself.
/// </summary>
public static class ServerDrain
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(200);
    // how long the maintenance window is announced to last once the drain is over
    private static readonly TimeSpan RestartWindow = TimeSpan.FromMinutes(5);

    /// <returns>true when every game ended in time; false when time ran out or <paramref name="abort"/> fired</returns>
    public static async Task<bool> RunAsync(GameServices services, TimeSpan limit, CancellationToken abort)
    {
        var started = services.Time.GetUtcNow();
        var until = started + limit;
        services.Readiness.StartDraining();
        var window = services.Maintenance.Current;
        services.Maintenance.Set(window with { Scheduled = true, Start = until, End = until + RestartWindow });
        var notice = Envelopes.Ok(EventCodes.Maintenance, services.Maintenance.ToJson(started));
        foreach (var session in services.Sessions.Connected) session.Send(notice);
        services.Log.LogWarning("draining for a stop: {Games} games in play may finish within {Seconds} s", services.Metrics.GamesRunning, limit.TotalSeconds);

        try
        {
            while (services.Metrics.GamesRunning > 0 && services.Time.GetUtcNow() < until)
                await Task.Delay(Poll, services.Time, abort).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            services.Log.LogWarning("drain cut short: {Games} games are refunded", services.Metrics.GamesRunning);
            return false;
        }
        var left = services.Metrics.GamesRunning;
        if (left > 0) services.Log.LogWarning("drain time is up: {Games} games are refunded", left);
        else services.Log.LogWarning("drained: every game in play has ended");
        return left == 0;
    }
}

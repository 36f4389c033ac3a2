using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Protocol;

/// <summary>
/// One warning line per interval at most, for something a client can repeat at will; the next
/// line says how many were left out.
/// </summary>
public sealed class RateLimitedLog(TimeProvider time, TimeSpan interval)
{
    private readonly Lock _lock = new();
    private DateTimeOffset _next = DateTimeOffset.MinValue;
    private long _skipped;

    public void Write(ILogger log, string what)
    {
        long skipped;
        lock (_lock)
        {
            var now = time.GetUtcNow();
            if (now < _next)
            {
                _skipped++;
                return;
            }
            _next = now + interval;
            skipped = _skipped;
            _skipped = 0;
        }
        if (skipped == 0) log.LogWarning("{What}", what);
        else log.LogWarning("{What} ({Skipped} more not logged)", what, skipped);
    }
}

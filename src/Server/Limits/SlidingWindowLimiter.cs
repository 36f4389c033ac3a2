namespace GinRummy.Server.Limits;

/// <summary>
/// Counts events per key over a sliding window: a key is blocked once it has <c>max</c> events in
/// the last <c>window</c>. Thread-safe; keys that have gone quiet are forgotten, so memory follows
/// the keys active within one window.
/// </summary>
public sealed class SlidingWindowLimiter(int max, TimeSpan window, TimeProvider time)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _events = new(StringComparer.Ordinal);
    private DateTimeOffset _nextSweep = DateTimeOffset.MinValue;

    public int Max => max;
    public TimeSpan Window => window;

    /// <summary>When the key may act again; null when it may act now (or limits are off: max 0).</summary>
    public TimeSpan? BlockedFor(string key)
    {
        if (max <= 0) return null;
        lock (_gate)
        {
            var now = time.GetUtcNow();
            if (!_events.TryGetValue(key, out var stamps)) return null;
            Expire(stamps, now);
            return stamps.Count >= max ? stamps.Peek() + window - now : null;
        }
    }

    public void Record(string key)
    {
        if (max <= 0) return;
        lock (_gate)
        {
            var now = time.GetUtcNow();
            if (!_events.TryGetValue(key, out var stamps)) _events[key] = stamps = new Queue<DateTimeOffset>();
            Expire(stamps, now);
            stamps.Enqueue(now);
            while (stamps.Count > max) stamps.Dequeue();
            if (now >= _nextSweep) Sweep(now);
        }
    }

    /// <summary>
    /// Records an event unless the key is blocked, in one step, so callers racing for the last
    /// place cannot all take it. Null when recorded; else when the key may act again.
    /// </summary>
    public TimeSpan? TryRecord(string key)
    {
        if (max <= 0) return null;
        lock (_gate)
        {
            if (BlockedFor(key) is { } wait) return wait;
            Record(key);
            return null;
        }
    }

    /// <summary>Takes back the key's newest event: what it counted did not happen after all.</summary>
    public void Unrecord(string key)
    {
        if (max <= 0) return;
        lock (_gate)
        {
            if (!_events.TryGetValue(key, out var stamps) || stamps.Count == 0) return;
            var kept = stamps.ToArray();
            stamps.Clear();
            foreach (var stamp in kept.AsSpan(0, kept.Length - 1)) stamps.Enqueue(stamp);
        }
    }

    /// <summary>Forgets a key's events (the right thing was done, or the connection closed).</summary>
    public void Forget(string key)
    {
        lock (_gate) _events.Remove(key);
    }

    public int TrackedKeys
    {
        get { lock (_gate) return _events.Count; }
    }

    private void Expire(Queue<DateTimeOffset> stamps, DateTimeOffset now)
    {
        while (stamps.Count > 0 && stamps.Peek() + window <= now) stamps.Dequeue();
    }

    private void Sweep(DateTimeOffset now)
    {
        _nextSweep = now + window;
        foreach (var (key, stamps) in _events.ToList())
        {
            Expire(stamps, now);
            if (stamps.Count == 0) _events.Remove(key);
        }
    }
}

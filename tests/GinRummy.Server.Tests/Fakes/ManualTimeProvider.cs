/*
 * Replaces the system clock so that tests control time and timers. CreateTimer arms a ManualTimer,
 * which sits in the shared list only while it is due to fire. Advance walks from one due time to
 * the next, running callbacks on the caller's thread, and ends at the target time. The clock and
 * the timer list share one lock.
 */
namespace GinRummy.Server.Tests.Fakes;

/// <summary>A clock that moves only when a test says so; due timers fire in time order during <see cref="Advance"/>.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate) return _now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (_gate) target = _now + by;
        while (true)
        {
            ManualTimer? next;
            lock (_gate)
            {
                // Searched afresh each round because a callback may add, change or dispose timers.
                // With a period of 10 seconds, advancing 25 fires at 10 and 20 and leaves the
                // timer due at 30.
                next = _timers.Where(t => t.DueAt <= target).MinBy(t => t.DueAt);
                if (next is null) { _now = target; return; }
                // The clock stands at the due time during the callback, so a timer started there
                // counts from that moment, not from the target.
                _now = next.DueAt!.Value;
                next.Fired();
            }
            // Runs outside the lock, so other threads can use the clock meanwhile.
            next.Callback(next.State);
        }
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public TimerCallback Callback { get; } = callback;
        public object? State { get; } = state;
        public DateTimeOffset? DueAt { get; private set; }
        private TimeSpan _period = Timeout.InfiniteTimeSpan;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._gate)
            {
                // Removed first so that changing an armed timer does not list it twice.
                owner._timers.Remove(this);
                _period = period;
                if (dueTime == Timeout.InfiniteTimeSpan) { DueAt = null; return true; }
                // A due time of zero does not fire here but in the next Advance.
                DueAt = owner._now + dueTime;
                owner._timers.Add(this);
            }
            return true;
        }

        // called under the owner's lock
        public void Fired()
        {
            owner._timers.Remove(this);
            if (_period > TimeSpan.Zero && _period != Timeout.InfiniteTimeSpan)
            {
                DueAt += _period;
                owner._timers.Add(this);
            }
            else DueAt = null;
        }

        public void Dispose()
        {
            lock (owner._gate) { owner._timers.Remove(this); DueAt = null; }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

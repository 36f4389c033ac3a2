namespace GinRummy.Server.Tables;

/// <summary>
/// A one-shot timer whose work runs on the table's loop. Starting it again or cancelling it makes a
/// firing already on its way do nothing, so a stale time-out can never act on a newer turn.
/// </summary>
public sealed class TableTimer(TimeProvider time, ISerialLoop loop)
{
    private ITimer? _timer;
    private long _generation;

    public DateTimeOffset? DueAt { get; private set; }

    public void Start(TimeSpan delay, Action work) => Start(delay, () =>
    {
        work();
        return ValueTask.CompletedTask;
    });

    /// <summary>Work that may await (the store): the loop runs nothing else until it ends.</summary>
    public void Start(TimeSpan delay, Func<ValueTask> work)
    {
        Cancel();
        var generation = _generation;
        DueAt = time.GetUtcNow() + delay;
        _timer = time.CreateTimer(_ => loop.Post(() =>
        {
            if (generation != _generation) return ValueTask.CompletedTask;
            Cancel();
            return work();
        }), null, delay, Timeout.InfiniteTimeSpan);
    }

    public void Cancel()
    {
        _generation++;
        _timer?.Dispose();
        _timer = null;
        DueAt = null;
    }

    /// <summary>Whole seconds until it fires, rounded up; 0 when not running.</summary>
    public int SecondsLeft(TimeSpan less = default)
    {
        if (DueAt is not { } due) return 0;
        var left = due - less - time.GetUtcNow();
        return left <= TimeSpan.Zero ? 0 : (int)Math.Ceiling(left.TotalSeconds);
    }
}

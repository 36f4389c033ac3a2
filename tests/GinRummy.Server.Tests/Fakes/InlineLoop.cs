using GinRummy.Server.Tables;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>
/// Runs posted work at once on the caller's thread, queueing work posted from inside work. Work
/// that awaits something not done yet holds the rest back until it ends, as the real loop does.
/// </summary>
public sealed class InlineLoop : ISerialLoop
{
    private readonly Queue<Func<ValueTask>> _pending = new();
    private bool _running;

    public void Post(Action work) => Post(() =>
    {
        work();
        return ValueTask.CompletedTask;
    });

    public void Post(Func<ValueTask> work)
    {
        _pending.Enqueue(work);
        if (_running) return;
        _running = true;
        Drain();
    }

    private void Drain()
    {
        while (_pending.TryDequeue(out var next))
        {
            ValueTask step;
            try { step = next(); }
            catch { _running = false; throw; }
            if (step.IsCompleted)
            {
                step.GetAwaiter().GetResult(); // completed: this only rethrows what it threw
                continue;
            }
            var later = step.AsTask();
            later.ContinueWith(_ => Drain(), TaskScheduler.Default);
            return;
        }
        _running = false;
    }
}

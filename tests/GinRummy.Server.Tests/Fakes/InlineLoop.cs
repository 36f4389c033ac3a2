using GinRummy.Server.Tables;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>Runs posted work at once on the caller's thread, queueing work posted from inside work.</summary>
public sealed class InlineLoop : ISerialLoop
{
    private readonly Queue<Action> _pending = new();
    private bool _running;

    public void Post(Action work)
    {
        _pending.Enqueue(work);
        if (_running) return;
        _running = true;
        try
        {
            while (_pending.TryDequeue(out var next)) next();
        }
        finally { _running = false; }
    }
}

using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// Runs a connection's message handlers one at a time, in arrival order. Work posted while reading
/// the connection runs on the spot when nothing else is queued, so a quick answer needs no thread
/// hand-off; a handler that does not finish at once (it awaits) lets reading go on, and what comes
/// next waits its turn on the thread pool. Once the connection closes, the rest is skipped and
/// Closed is raised here, after the last handler.
/// </summary>
internal sealed class EngineIoDispatcher(EngineIoConnection connection)
{
    // the dispatcher whose connection this thread is reading now: its handlers may run inline
    [ThreadStatic] private static EngineIoDispatcher? _reading;

    private readonly Lock _inLock = new();
    private readonly Queue<Func<ValueTask>> _inbound = new();
    private bool _dispatching;
    private bool _closedRaised;
    private TaskCompletionSource? _inboundSpace;

    /// <summary>Marks this thread as reading the connection until the scope is disposed.</summary>
    public ReadingScope BeginReading()
    {
        var outer = _reading;
        _reading = this;
        return new ReadingScope(outer);
    }

    /// <summary>
    /// Runs work after what is queued; skipped once closed. Called while reading the connection,
    /// it may run at once (unless <paramref name="offload"/>: work that may block goes to the
    /// thread pool), and waits while the queue is full.
    /// </summary>
    public ValueTask PostAsync(Func<ValueTask> work, bool offload = false)
    {
        var reading = _reading == this;
        Task? space = null;
        lock (_inLock)
        {
            if (!connection.IsOpen) return ValueTask.CompletedTask;
            if (_dispatching || _inbound.Count > 0 || !reading || offload)
            {
                _inbound.Enqueue(work);
                if (reading && _inbound.Count >= connection.Options.MaxInboundQueue)
                    space = (_inboundSpace ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
                if (_dispatching) return space is null ? ValueTask.CompletedTask : new ValueTask(space);
                _dispatching = true;
                ThreadPool.UnsafeQueueUserWorkItem(static d => _ = d.DrainAsync(), this, preferLocal: false);
                return space is null ? ValueTask.CompletedTask : new ValueTask(space);
            }
            _dispatching = true;
        }
        var running = Run(work);
        if (running.IsCompleted)
        {
            _ = ObserveAsync(running); // done already: this costs no state machine on the heap
            lock (_inLock)
            {
                if (_inbound.Count == 0 && connection.IsOpen)
                {
                    _dispatching = false;
                    return ValueTask.CompletedTask;
                }
            }
            ThreadPool.UnsafeQueueUserWorkItem(static d => _ = d.DrainAsync(), this, preferLocal: false);
            return ValueTask.CompletedTask;
        }
        _ = FinishThenDrainAsync(running);
        return ValueTask.CompletedTask;
    }

    /// <summary>On close: once its current handler is done, the dispatcher skips the rest and raises Closed.</summary>
    public void ScheduleClosedEvent()
    {
        lock (_inLock)
        {
            if (_dispatching) return; // the running drain sees the close
            _dispatching = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static d => _ = d.DrainAsync(), this, preferLocal: false);
    }

    private async Task FinishThenDrainAsync(ValueTask running)
    {
        try
        {
            await running.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            HandlerFailed(ex);
        }
        await DrainAsync().ConfigureAwait(false);
    }

    // runs while _dispatching is set, by the one who set it
    private async Task DrainAsync()
    {
        while (true)
        {
            Func<ValueTask>? next;
            lock (_inLock)
            {
                if (!connection.IsOpen)
                {
                    _inbound.Clear();
                    ReleaseSpace();
                    if (_closedRaised)
                    {
                        _dispatching = false;
                        return;
                    }
                    _closedRaised = true;
                    next = null;
                }
                else if (!_inbound.TryDequeue(out next))
                {
                    _dispatching = false;
                    return;
                }
                else if (_inbound.Count < connection.Options.MaxInboundQueue)
                {
                    ReleaseSpace();
                }
            }
            if (next is null)
            {
                connection.RaiseClosed();
                continue;
            }
            try
            {
                // the dispatcher is this connection's own thread for the moment: answers go out from here
                ValueTask running;
                using (BeginReading()) running = Run(next);
                await running.ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                HandlerFailed(ex);
            }
        }
    }

    private void ReleaseSpace()
    {
        _inboundSpace?.TrySetResult();
        _inboundSpace = null;
    }

    private static ValueTask Run(Func<ValueTask> work)
    {
        try
        {
            return work();
        }
        catch (Exception ex)
        {
            return ValueTask.FromException(ex);
        }
    }

    private async ValueTask ObserveAsync(ValueTask done)
    {
        try
        {
            await done.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            HandlerFailed(ex);
        }
    }

    private void HandlerFailed(Exception ex) =>
        connection.Log.LogError(ex, "engine.io {Sid}: a message handler failed", connection.Id);

    public readonly ref struct ReadingScope(EngineIoDispatcher? outer)
    {
        public void Dispose() => _reading = outer;
    }
}

using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo.EngineIo;

// The dispatcher: handlers one at a time, in arrival order. Work posted while reading this
// connection runs on the spot when nothing else is queued; a handler that does not finish at once
// (it awaits) lets reading go on, and what comes next waits its turn on the thread pool.
public sealed partial class EngineIoConnection
{
    private readonly Lock _inLock = new();
    private readonly Queue<Func<ValueTask>> _inbound = new();
    private bool _dispatching;
    private bool _closedRaised;
    private TaskCompletionSource? _inboundSpace;

    /// <summary>
    /// Runs work on the dispatcher, after what is queued there; skipped once closed. Called while
    /// reading this connection, it may run at once (unless <paramref name="offload"/>: work that
    /// may block goes to the thread pool), and waits while the queue is full.
    /// </summary>
    internal ValueTask PostAsync(Func<ValueTask> work, bool offload = false)
    {
        var reading = _reading == this;
        Task? space = null;
        lock (_inLock)
        {
            if (!IsOpen) return ValueTask.CompletedTask;
            if (_dispatching || _inbound.Count > 0 || !reading || offload)
            {
                _inbound.Enqueue(work);
                if (reading && _inbound.Count >= _options.MaxInboundQueue)
                    space = (_inboundSpace ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;
                if (_dispatching) return space is null ? ValueTask.CompletedTask : new ValueTask(space);
                _dispatching = true;
                ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.DrainAsync(), this, preferLocal: false);
                return space is null ? ValueTask.CompletedTask : new ValueTask(space);
            }
            _dispatching = true;
        }
        var running = Run(work);
        if (running.IsCompleted)
        {
            Observe(running);
            lock (_inLock)
            {
                if (_inbound.Count == 0 && IsOpen)
                {
                    _dispatching = false;
                    return ValueTask.CompletedTask;
                }
            }
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.DrainAsync(), this, preferLocal: false);
            return ValueTask.CompletedTask;
        }
        _ = FinishThenDrainAsync(running);
        return ValueTask.CompletedTask;
    }

    private async Task FinishThenDrainAsync(ValueTask running)
    {
        try
        {
            await running.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "engine.io {Sid}: a message handler failed", Id);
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
                if (!IsOpen)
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
                else if (_inbound.Count < _options.MaxInboundQueue)
                {
                    ReleaseSpace();
                }
            }
            if (next is null)
            {
                RaiseClosed();
                continue;
            }
            try
            {
                // the dispatcher is this connection's own thread for the moment: answers go out from here
                ValueTask running;
                var outer = _reading;
                _reading = this;
                try
                {
                    running = Run(next);
                }
                finally
                {
                    _reading = outer;
                }
                await running.ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "engine.io {Sid}: a message handler failed", Id);
            }
        }
    }

    /// <summary>On close: the dispatcher, once its current handler is done, skips the rest and raises Closed.</summary>
    private void ScheduleClosedEvent()
    {
        lock (_inLock)
        {
            if (_dispatching) return; // the running drain sees the close
            _dispatching = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.DrainAsync(), this, preferLocal: false);
    }

    private void ReleaseSpace()
    {
        _inboundSpace?.TrySetResult();
        _inboundSpace = null;
    }

    private ValueTask Run(Func<ValueTask> work)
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

    private void Observe(ValueTask done)
    {
        try
        {
            done.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "engine.io {Sid}: a message handler failed", Id);
        }
    }

    private void RaiseClosed()
    {
        try
        {
            Closed?.Invoke(this, CloseReason ?? EngineIoCloseReason.ForcedClose);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "engine.io {Sid}: a close handler failed", Id);
        }
    }
}

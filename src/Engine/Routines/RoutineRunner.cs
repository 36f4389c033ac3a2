/*
 * Keeps a flat list of coroutine-style routines and timed calls, and resumes each one when its
 * wait is over. Start runs a body up to its first wait at once, while Invoke only schedules; after
 * that Tick asks Ready about each entry and hands it to Step or RunInvoke. Stopping just clears
 * IsRunning, and the entry leaves the list at the end of a Tick, so user code may start or stop
 * routines while the pass is running.
 */
using System.Collections;

namespace GinRummy.Engine;

/// <summary>Runs routines and invokes once a frame, after input and before behaviours' Update.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly Clock _clock;

    internal RoutineRunner(Clock clock) => _clock = clock;

    /// <summary>
    /// Includes entries already stopped but not yet swept by Tick.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        owner.Node.Host?.CheckFrameThread();
        var r = new Routine(owner) { StartedFrame = _clock.FrameCount };
        r.Stack.Push(body);
        if (!owner.Node.ActiveInHierarchy)
        {
            // Unity refuses routines on inactive objects; so do we, quietly
            r.IsRunning = false;
            return r;
        }
        // Listed before the first step, so a body that stops its owner's routines during that step
        // also stops itself.
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal Routine Invoke(Behaviour owner, Action action, float delay, float rate)
    {
        owner.Node.Host?.CheckFrameThread();
        var r = new Routine(owner)
        {
            InvokeAction = action,
            RepeatRate = rate,
            Wait = Routine.WaitKind.Scaled,
            WakeAt = _clock.Time + Math.Max(0f, delay),
            StartedFrame = _clock.FrameCount,
        };
        _routines.Add(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopRoutinesOnly(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && !r.IsInvoke) r.IsRunning = false;
    }

    internal void CancelInvokes(Behaviour owner, Action? action)
    {
        // Delegates compare by target and method, so passing the same method group again matches;
        // a null action cancels all the owner's invokes.
        foreach (var r in _routines)
            if (r.Owner == owner && r.IsInvoke && (action is null || r.InvokeAction == action)) r.IsRunning = false;
    }

    internal bool IsInvoking(Behaviour owner, Action action)
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.Owner == owner && r.InvokeAction == action) return true;
        return false;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during the pass wait for the next frame.</summary>
    internal void Tick()
    {
        // New entries are appended beyond this count and nothing is removed before the sweep
        // below, so the indexes stay valid while bodies run.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.StartedFrame == _clock.FrameCount) continue;
            if (r.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (!Ready(r)) continue;
            if (r.IsInvoke) RunInvoke(r);
            else Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// A routine waiting on another resumes in the same pass if that one ended earlier in the list,
    /// otherwise on the next. Being stopped counts as ending.
    /// </summary>
    private bool Ready(Routine r) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.Scaled => _clock.Time >= r.WakeAt,
        Routine.WaitKind.Realtime => _clock.UnscaledTime >= r.WakeAt,
        Routine.WaitKind.FixedStep => _clock.FixedStepsThisFrame > 0,
        Routine.WaitKind.Until => r.Condition!(),
        Routine.WaitKind.While => !r.Condition!(),
        Routine.WaitKind.Routine => !r.Awaited!.IsRunning,
        _ => true,
    };

    private void RunInvoke(Routine r)
    {
        // Advances from the due time, not from now, so the rhythm does not drift: due at 1.0 with
        // rate 0.5 and run at 1.2, it is next due at 1.5. Rescheduling or ending comes before the
        // call, so a cancel made inside the action holds.
        if (r.RepeatRate > 0) r.WakeAt += r.RepeatRate;
        else r.IsRunning = false;
        // an invoke on a disabled or inactive behaviour still fires, as Unity's does
        r.InvokeAction!();
    }

    /// <summary>
    /// Runs the innermost iterator until something has to wait. A finished nested iterator is
    /// popped and its parent goes on in the same frame.
    /// </summary>
    private void Step(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throw from a nested iterator ends the whole routine; the outer iterators do
                // not get to catch it.
                r.IsRunning = false;
                r.Owner.Node?.Host?.Log($"routine of {r.Owner.GetType().Name} failed: {e}");
                return;
            }
            // The body may have stopped its own routine, in which case its yielded value is
            // ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.Scaled;
                    r.WakeAt = _clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.Realtime;
                    r.WakeAt = _clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = Routine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame.
                    if (u.Condition()) continue;
                    r.Wait = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    r.Wait = Routine.WaitKind.While;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Wait = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
        // Clearing the flag is what releases routines waiting on this one.
        r.IsRunning = false;
    }
}

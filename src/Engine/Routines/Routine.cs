using System.Collections;

namespace GinRummy.Engine;

/// <summary>
/// A running iterator routine (or an Invoke) owned by a behaviour; the handle stops it.
/// Yield null for the next frame, a wait object, another <see cref="Routine"/> to wait for it,
/// or an <see cref="IEnumerator"/> to run it nested.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long StartedFrame;
    // invokes
    internal Action? InvokeAction;
    internal float RepeatRate = -1f;

    internal Routine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    internal bool IsInvoke => InvokeAction is not null;

    public void Stop() => IsRunning = false;

    internal enum WaitKind
    {
        NextFrame,
        Scaled,
        Realtime,
        FixedStep,
        Until,
        While,
        Routine,
    }
}

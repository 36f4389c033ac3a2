/*
 * Moves one property of a node, or a plain number, from a start to an end value over time.
 * TweenExtensions creates a Tween and hands it to the host; the fluent setters adjust it, and each
 * Apply call reads the clock, eases the progress and writes the result through Set. Progress comes
 * from the time since the start, not from counted steps, so a slow frame does not stretch the
 * tween. It ends by finishing, by Cancel or when its node is destroyed, and only finishing runs
 * the completion callbacks.
 */
using System.Numerics;

namespace GinRummy.Engine;

public enum TweenKind
{
    MoveLocal,
    MoveWorld,
    Rotate,
    Scale,
    Alpha,
    Value,
    PathLocal,
    PathWorld,
}

public enum LoopType
{
    Restart,
    PingPong,
}

/// <summary>
/// One running tween: evaluated from its start time on the engine clock, so its state at any
/// instant is known. Configure it fluently right after creation.
/// </summary>
public sealed class Tween
{
    internal Node? Target;
    internal TweenKind Kind;
    /// <summary>
    /// X and Y hold positions and scales, X alone opacity and plain numbers, and all three
    /// components rotation angles. Path tweens take their points from Path instead.
    /// </summary>
    internal Vector3 From;
    internal Vector3 To;
    internal bool FromSet;
    internal Vector2[]? Path;
    /// <summary>
    /// Both start times are kept, so SetRealtime can still choose the clock after creation.
    /// </summary>
    internal double StartScaled;
    internal double StartUnscaled;
    internal bool Began;
    private int _loopsDone;

    internal Tween() { }

    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.Default;
    public bool Realtime { get; private set; }
    public bool IsRunning { get; internal set; } = true;
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    internal Action<float>? UpdateAction;
    internal Action? CompleteAction;

    public Node? Node => Target;

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    /// <summary>Runs on real time, unaffected by the clock's time scale.</summary>
    public Tween SetRealtime(bool realtime = true) { Realtime = realtime; return this; }

    /// <summary>Called every step with the eased progress value (for value tweens, the value).</summary>
    public Tween OnUpdate(Action<float> action) { UpdateAction += action; return this; }

    public Tween OnComplete(Action action) { CompleteAction += action; return this; }

    /// <summary>Repeats the tween; -1 repeats until cancelled.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { Loops = count; LoopKind = type; return this; }

    public Tween SetFrom(Vector3 from) { From = from; FromSet = true; return this; }

    public void Cancel() => IsRunning = false;

    /// <summary>Advances to the clock's time; returns false once finished.</summary>
    internal bool Apply(Clock clock)
    {
        if (!IsRunning) return false;
        if (Target is not null && Target.IsDestroyed) { IsRunning = false; return false; }
        var now = Realtime ? clock.UnscaledTime : clock.Time;
        // The times are subtracted as doubles before the cast, which keeps precision on a
        // long-running clock. The delay counts once and not per loop, because looping moves the
        // start time on.
        var elapsed = (float)(now - (Realtime ? StartUnscaled : StartScaled)) - Delay;
        if (elapsed < 0) return true;
        if (!Began)
        {
            // The start value is read only now, after the delay, so a delayed tween begins from
            // wherever the node has got to by then.
            Began = true;
            if (!FromSet) From = Current();
        }
        var t = Duration <= 0 ? 1f : elapsed / Duration;
        var finishedLoop = t >= 1f;
        if (finishedLoop && (Loops < 0 || _loopsDone + 1 < Loops))
        {
            // whole loops may pass in one long frame
            var passed = Duration <= 0 ? 1 : (int)(elapsed / Duration);
            // Moving the start by whole durations carries the remainder over: with a duration of
            // 0.5 and 1.2 elapsed on an endless tween, 2 loops pass and t becomes 0.4. A zero
            // duration uses up one loop per step.
            _loopsDone += passed;
            StartScaled += passed * Duration;
            StartUnscaled += passed * Duration;
            t = Duration <= 0 ? 1f : (elapsed - passed * Duration) / Duration;
            finishedLoop = false;
        }
        t = Math.Clamp(t, 0f, 1f);
        var progress = t;
        // Odd passes run backwards, so two ping-pong loops end at the start value. Easing is
        // applied to the reversed progress, so the way back retraces the same curve.
        if (LoopKind == LoopType.PingPong && (_loopsDone & 1) == 1) progress = 1f - t;
        Set(Easing.Evaluate(EaseType, progress));
        if (!finishedLoop) return true;
        // Cleared before the callbacks run, so they see the tween as finished.
        IsRunning = false;
        CompleteAction?.Invoke();
        return false;
    }

    private Vector3 Current()
    {
        var n = Target;
        return Kind switch
        {
            TweenKind.MoveLocal or TweenKind.PathLocal => n is null ? default : new Vector3(n.LocalPosition, 0),
            TweenKind.MoveWorld or TweenKind.PathWorld => n is null ? default : new Vector3(n.WorldPosition, 0),
            TweenKind.Rotate => n?.LocalRotation ?? default,
            TweenKind.Scale => n is null ? default : new Vector3(n.LocalScale, 1),
            TweenKind.Alpha => new Vector3(n?.Opacity ?? 1f, 0, 0),
            _ => From,
        };
    }

    /// <summary>
    /// e can fall outside 0 to 1 with the Back and Elastic curves. The node is written before the
    /// callbacks run, so they see its new state.
    /// </summary>
    private void Set(float e)
    {
        var n = Target;
        switch (Kind)
        {
            case TweenKind.MoveLocal:
                n!.LocalPosition = Lerp2(e);
                break;
            case TweenKind.MoveWorld:
                n!.WorldPosition = Lerp2(e);
                break;
            case TweenKind.Rotate:
                // Angles are blended one by one, not by the shortest turn: 350 to 10 goes down
                // through 180.
                n!.LocalRotation = Vector3.Lerp(From, To, e);
                break;
            case TweenKind.Scale:
                n!.LocalScale = Lerp2(e);
                break;
            case TweenKind.Alpha:
                n!.Opacity = From.X + (To.X - From.X) * e;
                break;
            case TweenKind.PathLocal:
                n!.LocalPosition = PointOnPath(e);
                break;
            case TweenKind.PathWorld:
                n!.WorldPosition = PointOnPath(e);
                break;
            case TweenKind.Value:
                UpdateAction?.Invoke(From.X + (To.X - From.X) * e);
                return;
        }
        UpdateAction?.Invoke(e);
    }

    private Vector2 Lerp2(float e) => new(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e);

    /// <summary>A point at fraction e of the polyline's length (easings that overshoot extend the end segments).</summary>
    private Vector2 PointOnPath(float e)
    {
        // For (0,0), (3,0), (3,4) the length is 7; e = 0.5 wants 3.5, which lies 0.5 into the
        // second segment, at (3, 0.5). The node's own position plays no part, so it jumps onto the
        // path when the tween begins.
        var p = Path!;
        if (p.Length == 1) return p[0];
        float total = 0;
        for (var i = 1; i < p.Length; i++) total += Vector2.Distance(p[i - 1], p[i]);
        if (total <= 0) return p[^1];
        var want = e * total;
        if (want <= 0)
            return p[0] + (p[1] - p[0]) * (Vector2.Distance(p[0], p[1]) > 0 ? want / Vector2.Distance(p[0], p[1]) : 0);
        for (var i = 1; i < p.Length; i++)
        {
            var seg = Vector2.Distance(p[i - 1], p[i]);
            if (want <= seg || i == p.Length - 1)
                return seg <= 0 ? p[i] : p[i - 1] + (p[i] - p[i - 1]) * (want / seg);
            want -= seg;
        }
        return p[^1];
    }
}

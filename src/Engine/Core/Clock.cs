namespace GinRummy.Engine;

/// <summary>
/// The one clock of the engine. The host advances it once a frame by the real time that passed;
/// tests advance it by hand. Nothing in the engine reads the wall clock directly.
/// </summary>
public sealed class Clock
{
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds since start, not affected by <see cref="TimeScale"/>.</summary>
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Real time since start; the same as unscaled time, kept for readability at call sites.</summary>
    public double RealtimeSinceStartup => UnscaledTime;
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public long FrameCount { get; private set; }
    /// <summary>Number of fixed steps that fell into the current frame.</summary>
    public int FixedStepsThisFrame { get; private set; }

    private double _fixedAccumulator;

    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        DeltaTime = realSeconds * TimeScale;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
        FixedStepsThisFrame = 0;
        while (_fixedAccumulator >= FixedDeltaTime && FixedDeltaTime > 0)
        {
            _fixedAccumulator -= FixedDeltaTime;
            FixedStepsThisFrame++;
        }
    }
}

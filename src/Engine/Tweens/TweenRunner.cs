namespace GinRummy.Engine;

/// <summary>Owns the running tweens and advances them once a frame after behaviours' Update.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly Clock _clock;

    internal TweenRunner(Clock clock) => _clock = clock;

    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        tween.StartScaled = _clock.Time;
        tween.StartUnscaled = _clock.UnscaledTime;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Cancels every running tween of a node (its transform stays where it is).</summary>
    public void CancelAll(Node node)
    {
        foreach (var t in _tweens)
            if (t.Target == node) t.IsRunning = false;
    }

    public bool IsTweening(Node node)
    {
        foreach (var t in _tweens)
            if (t.IsRunning && t.Target == node) return true;
        return false;
    }

    internal void Tick()
    {
        // tweens added by completion callbacks start next frame
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Apply(_clock);
        _tweens.RemoveAll(static t => !t.IsRunning);
    }
}

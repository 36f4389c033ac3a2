/*
 * Checks routines and delayed calls that belong to a behaviour: when they advance, which clock
 * their waits follow, and what stops them. Each test makes a host with one Owner, starts iterators
 * that write labels to the owner's log, steps a number of frames and compares the log. The small
 * iterators at the end differ in where they yield, and that decides the frame in which a label
 * appears.
 */
using System.Collections;
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (EngineHost, Owner) Make()
    {
        var host = TestHost.Create();
        return (host, new Node("o", host.Root).AddBehaviour<Owner>());
    }

    [Fact]
    public void ScaledWaitFollowsTimeScaleButRealtimeWaitDoesNot()
    {
        var (host, o) = Make();
        using var _ = host;
        host.Clock.TimeScale = 0.5f;
        o.StartRoutine(Wait(o, new WaitForSeconds(1f), "scaled"));
        o.StartRoutine(Wait(o, new WaitForSecondsRealtime(1f), "real"));
        // 61 frames are about 1.02 s of real time but only 0.51 s at half speed. After 60 more the
        // scaled clock stands at about 1.01 s, so the second wait ends too.
        host.Frames(61, 1f / 60f);
        Assert.Equal(["real"], o.Log);
        host.Frames(60, 1f / 60f);
        Assert.Equal(["real", "scaled"], o.Log);
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOneStepPerFrame()
    {
        var (host, o) = Make();
        using var _ = host;
        o.StartRoutine(Steps(o));
        Assert.Equal(["0"], o.Log);
        host.Frames(1);
        Assert.Equal(["0", "1"], o.Log);
        // More frames than the remaining steps need, so the order is what counts: the yielded
        // iterator runs to its end before the outer one goes on to "3".
        host.Frames(5);
        Assert.Equal(["0", "1", "2", "nested", "3"], o.Log);
    }

    [Fact]
    public void HandleStopsAndDestroyingOwnerStopsEverything()
    {
        var (host, o) = Make();
        using var _ = host;
        var r = o.StartRoutine(Forever(o, "a"));
        o.StartRoutine(Forever(o, "b"));
        o.InvokeRepeating(() => o.Log.Add("tick"), 0.1f, 0.1f);
        host.Frames(1);
        r.Stop();
        host.Frames(1);
        Assert.False(r.IsRunning);
        // Counted after the stop, so any later "a" would show that the handle had not ended the
        // routine.
        var before = o.Log.Count(l => l == "a");
        host.Frames(10);
        Assert.Equal(before, o.Log.Count(l => l == "a"));
        Assert.Contains("tick", o.Log);
        o.Node.Destroy();
        host.Frames(1);
        var count = o.Log.Count;
        host.Frames(30);
        Assert.Equal(count, o.Log.Count);
        // The host's own list must be empty as well; a silent log alone would not show that the
        // routines were released.
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void InvokeFiresOnceAfterDelayAndCancelInvokeStopsRepeating()
    {
        var (host, o) = Make();
        using var _ = host;
        Action tick = () => o.Log.Add("t");
        o.Invoke(() => o.Log.Add("once"), 0.5f);
        o.InvokeRepeating(tick, 0f, 0.25f);
        host.Frames(60);
        Assert.Single(o.Log, "once");
        // At an interval of 0.25 s, one second holds four or five ticks, depending on whether the
        // one at the very end still falls inside.
        Assert.InRange(o.Log.Count(l => l == "t"), 4, 5);
        Assert.True(o.IsInvoking(tick));
        o.CancelInvoke(tick);
        var n = o.Log.Count;
        host.Frames(60);
        Assert.Equal(n, o.Log.Count);
    }

    [Fact]
    public void WaitUntilAndDeactivationStopRoutines()
    {
        var (host, o) = Make();
        using var _ = host;
        var go = false;
        o.StartRoutine(Wait(o, new WaitUntil(() => go), "until"));
        host.Frames(3);
        Assert.Empty(o.Log);
        go = true;
        // The condition is looked at when a frame runs, so setting the flag is not enough by
        // itself.
        host.Frames(1);
        Assert.Equal(["until"], o.Log);
        var r = o.StartRoutine(Forever(o, "f"));
        o.Node.SetActive(false);
        // Deactivating the node ends the routine at once, with no frame in between.
        Assert.False(r.IsRunning);
    }

    private static IEnumerator Wait(Owner o, object wait, string label)
    {
        yield return wait;
        o.Log.Add(label);
    }

    private static IEnumerator Steps(Owner o)
    {
        o.Log.Add("0");
        yield return null;
        o.Log.Add("1");
        yield return null;
        o.Log.Add("2");
        yield return Nested(o);
        o.Log.Add("3");
    }

    private static IEnumerator Nested(Owner o)
    {
        o.Log.Add("nested");
        yield return null;
    }

    private static IEnumerator Forever(Owner o, string label)
    {
        while (true)
        {
            o.Log.Add(label);
            yield return null;
        }
    }
}

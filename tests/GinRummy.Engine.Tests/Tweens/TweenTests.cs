/*
 * Checks the easing curves and the node tweens that use them, stepping a headless host in frames
 * of a sixtieth of a second so that no test waits on real time. The host tests start tweens on
 * nodes, run Frames and read the nodes back. Frame counts come from the duration times 60, in
 * places with frames to spare so that float rounding cannot leave a tween just short of its end.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Tweens;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.Default)]
    [InlineData(Ease.EaseOutExpo)]
    [InlineData(Ease.EaseInExpo)]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.EaseInBack)]
    [InlineData(Ease.EaseOutBounce)]
    [InlineData(Ease.EaseInBounce)]
    [InlineData(Ease.EaseInOutQuad)]
    [InlineData(Ease.EaseOutElastic)]
    public void EasingsStartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 3);
    }

    [Fact]
    public void BackOvershootsAndBounceStaysInRange()
    {
        // Back only has to exceed 1 somewhere inside the curve, while bounce is sampled at both
        // ends too and gets a margin of 0.0001 for float error.
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.EaseOutBack, i / 100f) > 1f);
        Assert.All(Enumerable.Range(0, 101), i => Assert.InRange(Easing.Evaluate(Ease.EaseOutBounce, i / 100f), 0f, 1.0001f));
    }

    [Fact]
    public void MoveReachesTargetAndCompletesOnce()
    {
        using var host = TestHost.Create();
        var n = new Node("n", host.Root) { LocalPosition = new Vector2(0, 0) };
        var done = 0;
        n.MoveLocal(new Vector2(100, 50), 0.5f).SetEase(Ease.EaseOutExpo).OnComplete(() => done++);
        // 15 frames are 0.25 s, half the duration; an ease-out is past half the distance by then
        // but not yet at the target.
        host.Frames(15);
        Assert.InRange(n.LocalPosition.X, 50f, 99.9f);
        // 45 frames make 0.75 s, well past the 0.5 s end, so a callback that fired again on later
        // frames would push done above 1.
        host.Frames(30);
        Assert.Equal(new Vector2(100, 50), n.LocalPosition);
        Assert.Equal(1, done);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void DelayAndRealtimeIgnoreTimeScale()
    {
        using var host = TestHost.Create();
        host.Clock.TimeScale = 0f;
        var a = new Node("a", host.Root);
        var b = new Node("b", host.Root);
        a.ScaleTo(2f, 0.5f).SetRealtime().SetDelay(0.5f);
        b.ScaleTo(2f, 0.5f);
        // With the time scale at zero only a, on real time, advances: 30 frames use up its 0.5 s
        // delay and leave the scale untouched. The next 31 cover its 0.5 s tween with one frame
        // over.
        host.Frames(30);
        Assert.Equal(Vector2.One, a.LocalScale);
        host.Frames(31);
        Assert.Equal(new Vector2(2, 2), a.LocalScale);
        Assert.Equal(Vector2.One, b.LocalScale);
    }

    [Fact]
    public void WorldMoveValueAlphaAndPath()
    {
        using var host = TestHost.Create();
        var parent = new Node("p", host.Root) { LocalPosition = new Vector2(300, 300), LocalScale = new Vector2(2, 2) };
        var n = new Node("n", parent);
        var seen = new List<float>();
        // The parent sits at (300, 300) with scale 2, so this world target is (350, 100) in local
        // terms: 700 / 2 and 200 / 2.
        n.MoveWorld(new Vector2(1000, 500), 0.2f);
        n.AlphaTo(0f, 0.2f);
        n.ValueTo(10, 20, 0.2f, seen.Add);
        host.Frames(20);
        Assert.True(Vector2.Distance(new Vector2(1000, 500), n.WorldPosition) < 1e-3f);
        Assert.Equal(0f, n.Opacity);
        Assert.Equal(20f, seen[^1]);
        Assert.True(seen.Count > 5 && seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second));

        var m = new Node("m", host.Root);
        m.MovePath([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100)], 1f).SetEase(Ease.Linear);
        host.Frames(30);
        // Both legs are 100 long, so half of a linear second ends at the corner. One frame covers
        // about 3.3 units, which the tolerance of 4 allows for.
        Assert.True(Vector2.Distance(new Vector2(100, 0), m.LocalPosition) < 4f, m.LocalPosition.ToString());
        host.Frames(31);
        Assert.Equal(new Vector2(100, 100), m.LocalPosition);
    }

    [Fact]
    public void CancelAllStopsInPlaceAndDestroyDropsTweens()
    {
        using var host = TestHost.Create();
        var n = new Node("n", host.Root);
        var completed = false;
        n.MoveLocal(new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        n.RotateTo(new Vector3(0, 0, 90), 1f);
        host.Frames(30);
        n.CancelTweens();
        var x = n.LocalPosition.X;
        // These 60 frames would be enough to finish the 1 s move, so an unchanged X shows the
        // tween is gone and not merely slow.
        host.Frames(60);
        Assert.Equal(x, n.LocalPosition.X);
        Assert.False(completed);

        var m = new Node("m", host.Root);
        m.ScaleTo(3f, 1f);
        m.Destroy();
        host.Frames(2);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void PingPongLoopsSwingBackAndForth()
    {
        using var host = TestHost.Create();
        var n = new Node("n", host.Root);
        n.RotateTo(new Vector3(0, 0, 10), 0.5f).SetFrom(new Vector3(0, 0, -10)).SetEase(Ease.Linear).SetLoops(-1, LoopType.PingPong);
        // Each 0.5 s leg is 30 frames and turns 20 degrees, about 0.67 a frame, so a one-degree
        // window leaves a frame of slack. A loop count of -1 has no end, hence the tween still
        // counted after a full swing.
        host.Frames(30);
        Assert.InRange(n.RotationZ, 9f, 10f);
        host.Frames(30);
        Assert.InRange(n.RotationZ, -10f, -9f);
        Assert.Equal(1, host.Tweens.Count);
    }
}

/*
 * Checks in which order and at what moment a behaviour's callbacks run as its node is created,
 * switched on and off, parented and destroyed. Probe writes each callback to a list, and the tests
 * compare that list before and after stepping frames. This separates what happens at once, such as
 * Awake and OnEnable on an active node, from what waits for a frame, such as Start and Update.
 */
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void RunsInUnityOrderAndDestroysAtEndOfFrame()
    {
        using var host = TestHost.Create();
        var node = new Node("a", host.Root);
        var p = node.AddBehaviour<Probe>();
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
        host.Frames(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], p.Calls);
        node.Destroy();
        // Destroy only marks the node here; it takes effect in the next frame, after a last
        // Update.
        Assert.False(node.IsDestroyed);
        host.Frames(1);
        Assert.True(node.IsDestroyed);
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], p.Calls.TakeLast(3));
        Assert.DoesNotContain(node, host.Root.Children);
    }

    [Fact]
    public void InactiveParentDefersAwakeAndTogglingCallsEnableDisable()
    {
        using var host = TestHost.Create();
        var parent = new Node("p", host.Root);
        // Switched off before the behaviour is added, so even Awake has to wait until the parent
        // becomes active.
        parent.SetActive(false);
        var child = new Node("c", parent);
        var p = child.AddBehaviour<Probe>();
        host.Frames(1);
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
        // Toggling the behaviour gives a disable and enable pair but no second Awake, which runs
        // once in a behaviour's life.
        p.Enabled = false;
        p.Enabled = true;
        // Switched off again before a frame has run, so the behaviour was enabled twice without an
        // Update.
        parent.SetActive(false);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable"], p.Calls);
        host.Frames(1);
        Assert.DoesNotContain("Update", p.Calls);
    }

    [Fact]
    public void DetachedNodeWakesWhenParentedIntoTheTree()
    {
        using var host = TestHost.Create();
        var n = new Node("loose");
        var p = n.AddBehaviour<Probe>();
        Assert.Empty(p.Calls);
        // Joining an active tree is what wakes the behaviour; until then the node belongs to no
        // host.
        n.SetParent(host.Root);
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var host = TestHost.Create();
        var n = new Node("x", host.Root);
        n.Destroy(0.5f);
        // The bounds of 29 and 31 frames enclose 0.5 s at about 1/60 s a frame, leaving a frame on
        // either side for rounding.
        host.Frames(29);
        Assert.False(n.IsDestroyed);
        host.Frames(2);
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void FailingBehaviourDoesNotStopOthers()
    {
        using var host = TestHost.Create();
        // Placed ahead of the probe, so that its exception comes up before the probe's Update if
        // nodes run in tree order.
        new Node("bad", host.Root).AddBehaviour<Thrower>();
        var ok = new Node("ok", host.Root).AddBehaviour<Probe>();
        host.Frames(1);
        Assert.Contains("Update", ok.Calls);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

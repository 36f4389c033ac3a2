/*
 * Exercises toggles, alone and in a group, and particle bursts through a headless screen harness.
 * Toggle tests send clicks through the harness and check state, notifications and the checkmark
 * node. The burst test moves the harness clock and counts live particles, so it depends on the
 * order in which time is scaled and advanced.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

public class ToggleAndParticleTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    private Toggle MakeToggle(string name, Vector2 at, ToggleGroup? group)
    {
        var n = new Node(name, _h.Root) { LocalPosition = at, Size = new(80, 80) };
        n.AddBehaviour<Image>();
        var mark = new Node("mark", n) { Size = new(40, 40) };
        var t = n.AddBehaviour<Toggle>();
        t.Checkmark = mark;
        t.Group = group;
        return t;
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark()
    {
        var t = MakeToggle("sound", new(300, 300), null);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        _h.Click(t.Node);
        _h.Click(t.Node);
        // The silent setter adds nothing to the two values already seen, yet the checkmark must
        // still follow the state.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(t.Checkmark!.ActiveSelf);
    }

    [Fact]
    public void A_group_keeps_one_on_and_allows_none_only_when_asked()
    {
        var group = _h.Root.AddBehaviour<ToggleGroup>();
        var a = MakeToggle("a", new(300, 300), group);
        var b = MakeToggle("b", new(500, 300), group);
        a.IsOn = true;
        // Switching b on has to switch a off. The next click hits the toggle that is already on,
        // and the group keeps it on until AllowSwitchOff is set.
        _h.Click(b.Node);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        _h.Click(b.Node);
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        _h.Click(b.Node);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_burst_lives_on_the_scaled_clock_and_dies_with_its_lifetime()
    {
        var n = new Node("coins", _h.Root) { LocalPosition = new(960, 540), Size = new(10, 10) };
        var burst = n.AddBehaviour<ParticleBurst>();
        burst.SetSeed(7);
        burst.BurstCount = 20;
        // Equal minimum and maximum take the randomness out: the particles stay in place and all
        // live exactly one second.
        burst.MinSpeed = burst.MaxSpeed = 0;
        burst.MinLifetime = burst.MaxLifetime = 1f;
        burst.Play();
        _h.Step();
        var drawn = _h.Recorder.ShapeCount;
        Assert.Equal(20, drawn);
        _h.Clock.TimeScale = 0f;
        _h.Advance(2f);
        Assert.Equal(20, burst.AliveCount); // paused time holds them
        _h.Clock.TimeScale = 1f;
        _h.Advance(0.5f);
        Assert.Equal(20, burst.AliveCount);
        // The scaled time now adds up to at least 0.5 + 0.55 = 1.05 s, past the lifetime of 1 s.
        // The 2 s advanced at scale 0 do not count.
        _h.Advance(0.55f);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    public void Dispose() => _h.Dispose();
}

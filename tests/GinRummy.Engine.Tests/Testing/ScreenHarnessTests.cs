/*
 * Checks the parts of ScreenHarness that widget tests lean on: frame counting, timeouts,
 * visibility and finding nodes. xUnit creates a new instance of the class for each test case, so
 * each starts with its own harness and a clock at frame zero. Dispose releases that harness
 * afterwards.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Testing;

public class ScreenHarnessTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    [Fact]
    public void RunUntil_counts_frames_and_fails_at_the_cap_with_what_it_waited_for()
    {
        var start = _h.Clock.FrameCount;
        var frames = _h.RunUntil(() => _h.Clock.FrameCount - start >= 30);
        Assert.Equal(30, frames);
        // The condition is tested before a frame is run, so one that already holds costs zero
        // frames.
        Assert.Equal(0, _h.RunUntil(() => true));
        var e = Assert.Throws<HarnessTimeoutException>(() => _h.RunUntil(() => false, 12, "the popup to open"));
        Assert.Contains("the popup to open", e.Message);
        Assert.Contains("12 frames", e.Message);
    }

    [Fact]
    public void Advance_runs_whole_frames_of_a_sixtieth()
    {
        _h.Advance(0.5f);
        // Half a second at 60 frames a second is 30 frames; the time is compared to four decimals
        // because summed sixtieths are not exact.
        Assert.Equal(30, _h.Clock.FrameCount);
        Assert.Equal(0.5, _h.Clock.Time, 4);
    }

    [Theory]
    [InlineData("shown", true)]
    [InlineData("collapsed", false)]
    [InlineData("inactive", false)]
    [InlineData("transparent", false)]
    public void Visibility_looks_up_the_whole_chain(string child, bool visible)
    {
        var shown = new Node("shown", _h.Root);
        var collapsedParent = new Node("c", _h.Root) { LocalScale = new Vector2(1, 0) };
        var inactiveParent = new Node("i", _h.Root);
        inactiveParent.SetActive(false);
        var faded = new Node("f", _h.Root) { Opacity = 0 };
        // Each child keeps its defaults and only its parent differs, so a check of the node alone
        // would call all four visible.
        var nodes = new Dictionary<string, Node>
        {
            ["shown"] = new Node("x", shown),
            ["collapsed"] = new Node("x", collapsedParent),
            ["inactive"] = new Node("x", inactiveParent),
            ["transparent"] = new Node("x", faded),
        };
        Assert.Equal(visible, ScreenHarness.IsVisible(nodes[child]));
    }

    [Fact]
    public void Finders_see_texts_on_active_nodes_only_and_read_them_without_tags()
    {
        var panel = new Node("panel", _h.Root);
        new Node("title", panel).AddBehaviour<Text>().Value = "<b>ALERT</b>";
        var hidden = new Node("hidden", _h.Root);
        hidden.AddBehaviour<Text>().Value = "secret";
        hidden.SetActive(false);
        Assert.Equal("title", _h.FindText("ALERT")?.Node.Name);
        Assert.Null(_h.FindText("secret"));
        // FindNode also returns inactive nodes, unlike FindText, and throws instead of returning
        // null when the name is missing.
        Assert.Same(hidden, _h.FindNode("hidden"));
        Assert.Throws<InvalidOperationException>(() => _h.FindNode("nothing"));
        Assert.Throws<InvalidOperationException>(() => _h.Click(hidden));
    }

    public void Dispose() => _h.Dispose();
}

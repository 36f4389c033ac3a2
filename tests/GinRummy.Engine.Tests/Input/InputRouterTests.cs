/*
 * Checks how pointer input finds its node: which one is hit, which ancestor handles the event,
 * when a press turns into a drag, and what blocks input altogether. The tests place boxes with Box
 * on the harness's canvas, drive the pointer through the harness, and compare the shared log with
 * the expected sequence. Because the probes write to the same list, an event that went to a wrong
 * node shows up as an extra or misplaced entry.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Input;

public class InputRouterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the scene and the log start
    /// empty every time.
    /// </summary>
    private readonly ScreenHarness _h = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Builds a node centred on the given point. The image makes it a target for hits and the probe
    /// makes it a handler, so leaving one out separates being hit from handling the event.
    /// </summary>
    private Node Box(string name, Node parent, Vector2 at, Vector2 size, bool probe = true, bool image = true)
    {
        var n = new Node(name, parent) { LocalPosition = at, Size = size };
        if (image) n.AddBehaviour<Image>();
        if (probe) n.AddBehaviour(new InputProbe { Log = _log });
        return n;
    }

    [Fact]
    public void The_topmost_node_gets_the_click_and_the_one_below_nothing()
    {
        Box("under", _h.Root, new(500, 500), new(200, 200));
        var over = Box("over", _h.Root, new(550, 500), new(200, 200));
        // At x 520 both boxes are under the pointer: one spans 400 to 600, the other 450 to 650.
        // Sibling order alone decides, which is why the second half only moves "over" to the front
        // of the list, where it lies beneath.
        _h.ClickAt(new Vector2(520, 500));
        Assert.Equal(new[] { "over:down", "over:up", "over:click" }, _log);

        _log.Clear();
        over.SetAsFirstSibling();
        _h.ClickAt(new Vector2(520, 500));
        Assert.Equal(new[] { "under:down", "under:up", "under:click" }, _log);
    }

    [Fact]
    public void Hidden_inactive_and_collapsed_nodes_are_not_hit()
    {
        Box("under", _h.Root, new(500, 500), new(200, 200));
        var over = Box("over", _h.Root, new(500, 500), new(200, 200));
        var label = Box("label", _h.Root, new(500, 500), new(200, 200), probe: false, image: false);
        label.AddBehaviour<Text>().Value = "labels let the pointer through";
        // Three ways to take "over" out of hit testing are tried in turn: zero scale, inactive,
        // and an image that is no raycast target. Each is undone before the next, so one cannot
        // mask another, and the label stays on top throughout.
        over.LocalScale = Vector2.Zero;
        _h.ClickAt(new Vector2(500, 500));
        over.LocalScale = Vector2.One;
        over.SetActive(false);
        _h.ClickAt(new Vector2(500, 500));
        over.SetActive(true);
        over.GetBehaviour<Image>()!.RaycastTarget = false;
        _h.ClickAt(new Vector2(500, 500));
        Assert.Equal(3, _log.Count(e => e == "under:click"));
        Assert.DoesNotContain(_log, e => e.StartsWith("over"));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        var parent = Box("parent", _h.Root, new(500, 500), new(300, 300));
        var child = Box("child", parent, new(0, 0), new(100, 100), probe: false);
        Box("grandchild", child, new(0, 0), new(50, 50), probe: false);
        _h.ClickAt(new Vector2(500, 500));
        Assert.Equal(new[] { "parent:down", "parent:up", "parent:click" }, _log);
        // The raycast still names the deepest node hit. Looking for a handler up the tree is a
        // separate step, so the click landed on the parent although the grandchild was hit.
        Assert.Equal("grandchild", _h.Router.Raycast(_h.Root, new Vector2(500, 500))?.Name);
    }

    [Fact]
    public void The_input_switch_blocks_everything()
    {
        Box("b", _h.Root, new(500, 500), new(200, 200));
        var backs = 0;
        _h.Router.BackPressed += () => backs++;
        _h.Host.InputEnabled = false;
        _h.ClickAt(new Vector2(500, 500));
        _h.Scroll(new Vector2(500, 500), 1);
        _h.PressBack();
        Assert.Empty(_log);
        Assert.Equal(0, backs);
        // Input given while the switch was off is dropped and not replayed, so the count of back
        // presses ends at exactly one.
        _h.Host.InputEnabled = true;
        _h.PressBack();
        _h.ClickAt(new Vector2(500, 500));
        Assert.Equal(1, backs);
        Assert.Contains("b:click", _log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_stays_with_the_pressed_node_and_cancels_the_click()
    {
        Box("card", _h.Root, new(500, 500), new(100, 140));
        Box("other", _h.Root, new(900, 500), new(100, 140));
        _h.PointerMove(new Vector2(500, 500));
        _h.PointerDown();
        _h.PointerMove(new Vector2(505, 500)); // under the threshold
        Assert.Equal(new[] { "card:down" }, _log);
        // This one move both begins the drag and reports it, so the two moves past the threshold
        // give one begin and two drags.
        _h.PointerMove(new Vector2(700, 500));
        _h.PointerMove(new Vector2(900, 500)); // now over the other node
        _h.PointerUp();
        // The release comes before the end of the drag, and no click follows. "other" hears
        // nothing although the pointer was over it at the release.
        Assert.Equal(new[] { "card:down", "card:begin", "card:drag", "card:drag", "card:up", "card:end" }, _log);
    }

    [Fact]
    public void A_small_wobble_still_clicks_and_release_elsewhere_does_not()
    {
        Box("b", _h.Root, new(500, 500), new(200, 200));
        _h.PointerMove(new Vector2(500, 500));
        _h.PointerDown();
        // A shift of (6, 3) is about 6.7 units long and still counts as a click, even though the
        // probe handles drags.
        _h.PointerMove(new Vector2(506, 503));
        _h.PointerUp();
        Assert.Equal(new[] { "b:down", "b:up", "b:click" }, _log);

        _log.Clear();
        var plain = new Node("plain", _h.Root) { LocalPosition = new(1500, 500), Size = new(200, 200) };
        plain.AddBehaviour<Button>();
        plain.AddBehaviour<Image>();
        var clicks = 0;
        plain.GetBehaviour<Button>()!.AddListener(() => clicks++);
        _h.PointerDown(new Vector2(1500, 500));
        _h.PointerMove(new Vector2(1800, 900)); // no drag handler: no drag, but released off the button
        _h.PointerUp();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Every_handler_on_the_target_node_hears_the_event()
    {
        var card = Box("card", _h.Root, new(500, 500), new(100, 140));
        var taps = 0;
        card.AddBehaviour<Button>().AddListener(() => taps++);
        _h.Click(card);
        Assert.Equal(1, taps);
        Assert.Equal(new[] { "card:down", "card:up", "card:click" }, _log);

        _log.Clear();
        // The drag has to cancel the click for the button as well as for the probe, so the tap
        // count stays at 1.
        _h.Drag(card, new Vector2(800, 300), steps: 2);
        Assert.Equal(1, taps);
        Assert.Equal(new[] { "card:down", "card:begin", "card:drag", "card:drag", "card:up", "card:end" }, _log);
    }

    [Fact]
    public void Scroll_goes_to_the_handler_under_the_pointer()
    {
        Box("list", _h.Root, new(500, 500), new(200, 200));
        _h.Scroll(new Vector2(500, 500), -2);
        // Nothing lies at this point, so the scroll is lost rather than sent to the last list.
        _h.Scroll(new Vector2(50, 50), 1);
        Assert.Equal(new[] { "list:scroll-2" }, _log);
    }

    [Fact]
    public void A_group_that_is_not_interactable_swallows_input_and_one_that_does_not_block_lets_it_through()
    {
        Box("under", _h.Root, new(500, 500), new(200, 200));
        var popup = Box("popup", _h.Root, new(500, 500), new(200, 200));
        var group = popup.AddBehaviour<OpacityGroup>();
        // The popup is still hit and hides the box below, but its own handlers stay silent. Only
        // turning off BlocksRaycasts opens the way down.
        group.Interactable = false;
        _h.ClickAt(new Vector2(500, 500));
        Assert.Empty(_log);
        group.BlocksRaycasts = false;
        _h.ClickAt(new Vector2(500, 500));
        Assert.Equal(new[] { "under:down", "under:up", "under:click" }, _log);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_input_goes_on()
    {
        var n = Box("bad", _h.Root, new(500, 500), new(200, 200), probe: false);
        var button = n.AddBehaviour<Button>();
        var after = 0;
        button.AddListener(() => throw new InvalidOperationException("boom"));
        // Registered after the failing listener on purpose: it runs only if the exception is
        // caught per listener and not around the whole click.
        button.AddListener(() => after++);
        _h.Click(n);
        Assert.Equal(1, after);
        Assert.Contains(_h.Logs, l => l.Contains("boom"));
    }

    public void Dispose() => _h.Dispose();
}

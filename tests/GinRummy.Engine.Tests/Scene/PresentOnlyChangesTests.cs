/*
 * Checks the host mode that presents a frame only when something on screen has changed, while
 * updates, tweens and routines keep running. The constructor builds a panel with a label and steps
 * once, so that the tests start from a picture already shown. Each test then makes a change, or
 * none, and counts presented frames with PresentedOver. Most check both sides: the change must be
 * shown, and the quiet frames after it must not be.
 */
using System.Collections;
using System.Numerics;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Scene;

public sealed class PresentOnlyChangesTests : IDisposable
{
    private readonly ScreenHarness _h = new();
    private readonly Text _label;
    private readonly Image _panel;

    public PresentOnlyChangesTests()
    {
        // Set before the first step, so that the skipping is in force from the start and the
        // counters match it.
        _h.Host.PresentOnlyChanges = true;
        var panel = new Node("Panel", _h.Root) { LocalPosition = new Vector2(400, 300), Size = new Vector2(300, 120) };
        _panel = panel.AddBehaviour<Image>();
        _panel.Color = new Color(30, 90, 60);
        _label = new Node("Label", panel) { Size = new Vector2(300, 120) }.AddBehaviour<Text>();
        _label.Value = "waiting";
        // Without this step the opening frame would be counted in the first measurement of a test.
        _h.Step(); // the first frame always shows
    }

    private long Presented => _h.Host.FramesPresented;

    /// <summary>Frames presented while stepping <paramref name="frames"/> frames.</summary>
    private long PresentedOver(int frames)
    {
        // The host's counter keeps growing, so the result is a difference and tests can measure
        // several times in a row.
        var before = Presented;
        _h.Step(frames);
        return Presented - before;
    }

    [Fact]
    public void An_idle_scene_presents_nothing_yet_keeps_stepping_frames()
    {
        var updates = _h.Root.AddBehaviour<CountUpdates>();
        var frameBefore = _h.Clock.FrameCount;
        Assert.Equal(0, PresentedOver(1)); // adding a behaviour that draws nothing changes nothing on screen
        Assert.Equal(0, PresentedOver(60));
        Assert.Equal(61, _h.Clock.FrameCount - frameBefore);
        Assert.True(updates.Count >= 60);
        // The frames measured above, 1 + 60, were all skipped, yet the clock counted them and the
        // behaviour was updated.
        Assert.Equal(61, _h.Host.FramesSkipped);
    }

    [Fact]
    public void The_same_text_set_again_even_as_a_new_string_presents_nothing()
    {
        // A distinct string object with equal characters, so comparing references would wrongly
        // see a change here.
        _label.Value = new string("waiting".ToCharArray());
        Assert.Equal(0, PresentedOver(1));
        _label.Value = "ready";
        Assert.Equal(1, PresentedOver(1));
        Assert.Contains("ready", _h.Recorder.Texts);
        Assert.Equal(0, PresentedOver(5));
    }

    /// <summary>
    /// Each entry pairs a name, used as the message when the assert fails, with one visible change
    /// to the panel's node, its image or the label. A new visible property needs an entry here to
    /// be covered.
    /// </summary>
    public static TheoryData<string, Action<Node, Image, Text>> Changes => new()
    {
        { "moved", (n, _, _) => n.LocalPosition += new Vector2(1, 0) },
        { "turned", (n, _, _) => n.RotationZ = 5 },
        { "resized", (n, _, _) => n.Size = new Vector2(310, 120) },
        { "faded", (n, _, _) => n.Opacity = 0.5f },
        { "hidden", (n, _, _) => n.SetActive(false) },
        { "recoloured", (_, i, _) => i.Color = Color.Red },
        { "outlined", (_, i, _) => i.OutlineColor = Color.Red },
        { "text colour", (_, _, t) => t.Color = Color.Yellow },
        { "text size", (_, _, t) => t.FontSize = 40 },
        { "new child", (n, _, _) => new Node("Child", n) { Size = new Vector2(10, 10) }.AddBehaviour<Image>() },
        { "drawn last", (n, _, _) => new Node("Sibling", n.Parent) { Size = new Vector2(10, 10) }.AddBehaviour<Image>() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_presents_the_next_frame_once(string what, Action<Node, Image, Text> change)
    {
        change(_panel.Node, _panel, _label);
        Assert.True(PresentedOver(1) == 1, what);
        // The change must also settle: a property that kept reporting itself as changed would
        // present all ten frames.
        Assert.True(PresentedOver(10) == 0, what);
    }

    [Fact]
    public void A_running_tween_presents_every_frame_until_it_ends()
    {
        // Half a second is about 30 frames. The first 20 fall within the tween and must all be
        // shown, the next 20 carry it past its end, and the last ten must be still.
        _panel.Node.MoveLocal(new Vector2(800, 300), 0.5f);
        Assert.Equal(20, PresentedOver(20));
        _h.Step(20);
        Assert.Equal(0, PresentedOver(10));
        Assert.Equal(new Vector2(800, 300), _panel.Node.LocalPosition);
    }

    [Fact]
    public void A_routine_that_changes_the_text_after_a_wait_presents_when_it_does()
    {
        // The behaviour serves here only as an owner for the routine.
        var owner = _panel.Node.AddBehaviour<CountUpdates>();
        owner.StartRoutine(SetLater(_label, "go", 1f));
        // 50 frames stay short of the 1 s wait and 20 more pass it, so the single presented frame
        // is the one with the new text.
        Assert.Equal(0, PresentedOver(50));
        Assert.Equal(1, PresentedOver(20));
        Assert.Equal("go", _label.Value);
    }

    [Fact]
    public void A_pointer_over_a_button_presents_its_hover_and_one_over_nothing_does_not()
    {
        _panel.Node.AddBehaviour<Button>();
        // Far from the panel, which spans x 250 to 550 and y 240 to 360. PointerMove steps a frame
        // itself.
        _h.PointerMove(new Vector2(1500, 900));
        Assert.Equal(0, PresentedOver(1));
        var before = Presented;
        _h.PointerMove(ScreenHarness.CenterOf(_panel.Node));
        Assert.Equal(before + 1, Presented); // in the same frame the pointer arrived
        // Still over the same button, so the hover look stays as it is and there is nothing new to
        // show.
        _h.PointerMove(ScreenHarness.CenterOf(_panel.Node) + new Vector2(5, 0));
        Assert.Equal(before + 1, Presented);
    }

    [Fact]
    public void Dragging_a_scroll_list_presents_each_move()
    {
        var list = new Node("List", _h.Root) { LocalPosition = new Vector2(1400, 500), Size = new Vector2(300, 400) }.AddBehaviour<ScrollList>();
        var content = new Node("Content", list.Node) { Pivot = Vector2.Zero };
        list.Content = content;
        for (var i = 0; i < 20; i++)
            new Node($"Row{i}", content) { LocalPosition = new Vector2(0, i * 60), Size = new Vector2(280, 50), Pivot = Vector2.Zero }
                .AddBehaviour<Image>();
        // 20 rows of 60 make 1200 units in a list 400 high, so the drag of 180 below stays within
        // the scroll range.
        content.Size = new Vector2(300, 20 * 60);
        _h.Step();
        var from = ScreenHarness.CenterOf(list.Node);
        _h.PointerMove(from);
        _h.PointerDown();
        var before = Presented;
        for (var i = 1; i <= 6; i++) _h.PointerMove(from - new Vector2(0, 30 * i));
        // One of the six moves may present nothing, which leaves room for the start of the drag.
        Assert.True(Presented - before >= 5, $"presented {Presented - before} of 6 drag frames");
        _h.PointerUp();
    }

    [Fact]
    public void A_picture_whose_texture_arrives_later_presents_when_it_arrives()
    {
        var picture = new Sprite("avatar", 64, 64);
        _panel.Sprite = picture;
        Assert.Equal(1, PresentedOver(1));
        // The panel is not touched: the sprite it already holds gains its texture, and the host
        // has to notice that by itself.
        picture.Handle = new object();
        Assert.Equal(1, PresentedOver(1));
        Assert.Equal(0, PresentedOver(1));
    }

    [Fact]
    public void A_cached_layer_draws_its_content_and_a_change_inside_it_presents()
    {
        var backdrop = new Node("Backdrop", _h.Root) { Size = new Vector2(600, 400), LocalPosition = new Vector2(1200, 700) };
        backdrop.AddBehaviour<CachedLayer>().Opaque = true;
        var caption = new Node("Caption", backdrop) { Size = new Vector2(600, 100) }.AddBehaviour<Text>();
        caption.Value = "felt";
        Assert.Equal(1, PresentedOver(1));
        Assert.Contains("felt", _h.Recorder.Texts);
        Assert.Equal(0, PresentedOver(3));
        // The layer keeps its drawn content, so a change to a node inside has to renew the cache
        // as well as present the frame.
        caption.Value = "rail";
        Assert.Equal(1, PresentedOver(1));
        Assert.Contains("rail", _h.Recorder.Texts);
        Assert.Equal(0, PresentedOver(3));
    }

    [Fact]
    public void A_minimised_window_draws_nothing_and_is_drawn_again_when_restored()
    {
        _h.Backend.CanPresent = false;
        // The tween lasts 0.2 s and runs out during the 30 frames that are not shown, so nothing
        // is moving any more when the window returns.
        _panel.Node.MoveLocal(new Vector2(800, 300), 0.2f);
        Assert.Equal(0, PresentedOver(30));
        _h.Backend.CanPresent = true;
        Assert.Equal(1, PresentedOver(1)); // the tween has ended; the restored window still gets a frame
        Assert.Equal(0, PresentedOver(5));
    }

    [Fact]
    public void A_redraw_asked_for_presents_an_unchanged_frame()
    {
        _h.Host.RequestRedraw();
        Assert.Equal(1, PresentedOver(1));
        // The request is used up by one frame and does not switch the skipping off.
        Assert.Equal(0, PresentedOver(1));
    }

    [Fact]
    public void A_headless_host_presents_every_frame_as_before()
    {
        // A separate harness, since the shared one has the mode switched on in the constructor.
        using var plain = new ScreenHarness();
        Assert.False(plain.Host.PresentOnlyChanges);
        plain.Step(5);
        Assert.Equal(5, plain.Host.FramesPresented);
    }

    public void Dispose() => _h.Dispose();

    private static IEnumerator SetLater(Text text, string value, float seconds)
    {
        // The wait is in scaled time, so the text changes in the first frame after the clock has
        // moved on by that many seconds.
        yield return new WaitForSeconds(seconds);
        text.Value = value;
    }

    private sealed class CountUpdates : Behaviour
    {
        /// <summary>
        /// Lets a test show that updates went on during frames that were not presented.
        /// </summary>
        public int Count;

        protected override void Update() => Count++;
    }
}

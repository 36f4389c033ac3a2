/*
 * Checks clipping, wheel, drag and glide of a ScrollList filled with clickable rows. MakeList
 * builds the list, and each row's button adds its name to _clicks, which shows what a press really
 * hit. Inertia is off by default so that offsets come out exact, and only the fling test turns it
 * on. ScrollOffset runs from 0 at the top to 600 at the bottom.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

public class ScrollListTests : IDisposable
{
    private readonly ScreenHarness _h = new();
    private readonly List<string> _clicks = new();

    // a 300 x 400 viewport at (300..600, 100..500) over ten 100-high rows
    private ScrollList MakeList()
    {
        var view = new Node("view", _h.Root) { LocalPosition = new(300, 100), Size = new(300, 400), Pivot = Vector2.Zero };
        var list = view.AddBehaviour<ScrollList>();
        list.Inertia = false;
        var content = new Node("content", view) { Size = new(300, 0), Pivot = Vector2.Zero };
        var layout = content.AddBehaviour<VerticalLayout>();
        layout.FitToContent = true;
        list.Content = content;
        for (var i = 0; i < 10; i++)
        {
            var row = new Node($"row{i}", content) { Size = new(300, 100) };
            row.AddBehaviour<Image>();
            row.AddBehaviour<Button>().Route(_clicks.Add, $"row{i}");
        }
        // The content starts with height 0 and is fitted to its rows during this frame; until then
        // there is no scroll range to test.
        _h.Step();
        return list;
    }

    [Fact]
    public void Rows_outside_the_viewport_are_not_hit_even_where_the_row_is()
    {
        var list = MakeList();
        // Ten rows of 100 less the viewport's 400 leaves 600 to scroll.
        Assert.Equal(new Vector2(0, 600), list.MaxScroll);
        _h.ClickAt(new Vector2(450, 450)); // row 3 is drawn there
        _h.ClickAt(new Vector2(450, 650)); // row 5's rectangle, clipped away
        Assert.Equal(new[] { "row3" }, _clicks);
        Assert.Null(_h.Router.Raycast(_h.Root, new Vector2(450, 650)));
    }

    [Fact]
    public void The_wheel_scrolls_and_clamps_at_both_ends()
    {
        var list = MakeList();
        _h.Scroll(new Vector2(450, 300), -3); // towards the user: down the list
        // Three notches move 240, so one is worth 80. The larger scrolls would overshoot and stop
        // at 600 and 0, and the normalized position runs the other way, from 1 at the top to 0 at
        // the bottom.
        Assert.Equal(240f, list.ScrollOffset.Y);
        _h.Scroll(new Vector2(450, 300), -100);
        Assert.Equal(600f, list.ScrollOffset.Y);
        Assert.Equal(0f, list.VerticalNormalizedPosition);
        _h.Step();
        // The viewport's top at 100 less the offset of 600 puts the content at -500.
        Assert.Equal(-500f, _h.FindNode("content").CanvasRect.Y, 3);
        _h.Scroll(new Vector2(450, 300), 100);
        Assert.Equal(0f, list.ScrollOffset.Y);
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_and_does_not_click_the_row()
    {
        var list = MakeList();
        _h.DragFromTo(new Vector2(450, 450), new Vector2(450, 250), steps: 4);
        Assert.Empty(_clicks);
        Assert.Equal(200f, list.ScrollOffset.Y, 3);
        // After scrolling by 200 the row is drawn at 200..300. Clicking it shows that the drag
        // suppressed only its own click and left the button working.
        _h.Click(_h.FindNode("row3"));
        Assert.Equal(new[] { "row3" }, _clicks);
        list.ScrollToTop();
        Assert.Equal(Vector2.Zero, list.ScrollOffset);
    }

    [Fact]
    public void The_list_keeps_gliding_after_a_fling_and_then_stops()
    {
        var list = MakeList();
        list.Inertia = true;
        _h.DragFromTo(new Vector2(450, 450), new Vector2(450, 300), steps: 3);
        var released = list.ScrollOffset.Y;
        _h.Advance(0.1f);
        var gliding = list.ScrollOffset.Y;
        Assert.True(gliding > released);
        // The offset may not drop below the earlier reading or pass the maximum of 600, so the
        // glide neither turns back nor runs over the end.
        _h.RunUntil(() => !IsMoving(list), 600, "the glide to stop");
        Assert.InRange(list.ScrollOffset.Y, gliding, 600f);
    }

    /// <summary>
    /// Steps the host itself to compare two offsets, so each poll runs a frame beyond those of
    /// RunUntil.
    /// </summary>
    private bool IsMoving(ScrollList list)
    {
        var before = list.ScrollOffset;
        _h.Step();
        return list.ScrollOffset != before;
    }

    public void Dispose() => _h.Dispose();
}

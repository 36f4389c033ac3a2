/*
 * Checks the queue that holds pointer presses and releases arriving between two frames and hands
 * them on one per frame. Without it a press and release within one frame would cancel out and the
 * click would be lost. Tests enqueue changes, apply one, then step or clear the frame.
 */
using System.Numerics;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Input;

public sealed class PointerTransitionsTests
{
    [Theory]
    [InlineData(1)] // a press and release between two frames
    [InlineData(2)] // a double tap between two frames
    public void Changes_that_arrive_between_frames_are_each_seen_by_a_frame_of_their_own(int taps)
    {
        using var h = new ScreenHarness();
        var clicks = 0;
        var node = new Node("B", h.Root) { Size = new Vector2(200, 100), LocalPosition = new Vector2(300, 300) };
        node.AddBehaviour<Image>();
        node.AddBehaviour<Button>().OnClick.AddListener(() => clicks++);
        h.Step();
        var queue = new PointerTransitions();
        var at = ScreenHarness.CenterOf(node);
        for (var i = 0; i < taps; i++)
        {
            queue.Enqueue(true, at);
            queue.Enqueue(false, at);
        }

        // Each tap queues two changes that need a frame apiece, plus one spare frame: two taps run
        // five frames.
        for (var frame = 0; frame < 2 * taps + 1; frame++)
        {
            queue.ApplyNext(h.Input);
            h.Step();
        }

        Assert.Equal(taps, clicks);
        Assert.False(queue.IsDown);
    }

    [Fact]
    public void A_change_to_the_state_already_reached_is_not_queued_twice()
    {
        var queue = new PointerTransitions();
        queue.Enqueue(true, Vector2.Zero);
        // The position differs but the button state does not, so nothing is added.
        queue.Enqueue(true, Vector2.One);
        Assert.Equal(1, queue.Pending);

        var input = new InputState();
        Assert.True(queue.ApplyNext(input));
        Assert.True(input.PointerPressed && input.PointerHeld);
        input.ClearFrame();
        // With the queue empty the input is left alone: the press lasted one frame, while the held
        // state stays until a release.
        Assert.False(queue.ApplyNext(input));
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerPressed);
    }
}

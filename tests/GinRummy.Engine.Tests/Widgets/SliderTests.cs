/*
 * Checks how a Slider limits and rounds its value, when it notifies, and how pointer positions on
 * the track turn into values. Make builds a slider with a given range on the harness root. The
 * tests then set Value from code or drive the pointer, and read back the value, the changes
 * raised, and the fill and handle.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

public class SliderTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    private Slider Make(float min, float max, bool whole)
    {
        // a 400-wide track centred on (600, 400): its left edge is at x = 400
        var n = new Node("slider", _h.Root) { LocalPosition = new(600, 400), Size = new(400, 40) };
        n.AddBehaviour<Image>();
        var s = n.AddBehaviour<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        return s;
    }

    [Theory]
    [InlineData(0f, 4f, true, 2.4f, 2f)]
    [InlineData(0f, 4f, true, 2.5f, 3f)]
    [InlineData(0f, 4f, true, 9f, 4f)]
    [InlineData(0f, 4f, true, -3f, 0f)]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(2f, 2f, true, 5f, 2f)]
    public void Values_are_clamped_and_rounded_to_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var s = Make(min, max, whole);
        s.Value = set;
        // A half rounds up, 2.5 to 3, where .NET's default rounding to even would give 2. NaN
        // falls back to the minimum, and an empty range of 2 to 2 gives 2 for any input.
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_without_notifying()
    {
        var s = Make(0, 10, true);
        s.Value = 8;
        var changes = new List<float>();
        // The listener is added after the value is set to 8, so the list would hold only a change
        // raised by narrowing the range.
        s.OnValueChanged.AddListener(changes.Add);
        s.MaxValue = 2;
        Assert.Equal(2f, s.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void Pressing_and_dragging_on_the_track_sets_whole_values_and_moves_the_fill_and_handle()
    {
        var s = Make(0, 4, true);
        var fill = new Node("fill", s.Node) { Size = s.Node.Size }.AddBehaviour<Image>();
        var handle = new Node("handle", s.Node) { Size = new(30, 30) };
        s.Fill = fill;
        s.Handle = handle;
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);

        _h.PointerDown(new Vector2(500, 400)); // a quarter along
        Assert.Equal(1f, s.Value);
        _h.PointerMove(new Vector2(700, 400));
        _h.PointerMove(new Vector2(1200, 400)); // past the end
        _h.PointerUp();
        Assert.Equal(4f, s.Value);
        // The value is the share of the track times 4: (500 - 400) / 400 gives 1, (700 - 400) /
        // 400 gives 3, and 1200 is held at 4. Releasing adds no further change.
        Assert.Equal(new[] { 1f, 3f, 4f }, changes);
        Assert.Equal(1f, fill.FillAmount);
        // The handle's position is relative to the centre of the track, so the right end is half
        // of 400.
        Assert.Equal(200f, handle.LocalPosition.X);
    }

    public void Dispose() => _h.Dispose();
}

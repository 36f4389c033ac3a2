/*
 * Checks the layout arithmetic of the chart widgets against positions worked out by hand, in
 * coordinates centred on the node with y growing downwards. Each test sizes a node under the
 * harness root, adds the widget and asks it for positions, without stepping a frame.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

/// <summary>The chart widgets place their values inside the node's rectangle, oldest at the left.</summary>
public sealed class ChartTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(new[] { 10.0, 30, 20 }, new[] { -88f, 0, 88 }, new[] { 38f, -38, 0 })]
    // a flat series, and a single value, sit in the middle
    [InlineData(new[] { 5.0, 5 }, new[] { -88f, 88 }, new[] { 0f, 0 })]
    [InlineData(new[] { 7.0 }, new[] { 0f }, new[] { 0f })]
    public void A_line_chart_spans_its_values_from_the_lowest_at_the_bottom_to_the_highest_at_the_top(double[] values, float[] xs, float[] ys)
    {
        var node = new Node("Chart", _h.Root) { Size = new Vector2(200, 100) };
        // Half of 200 by 100, less the inset of 12, gives x from -88 to 88 and y from 38 (lowest)
        // to -38 (highest). Of 10, 30, 20 the last lies halfway up the range, hence y 0.
        var chart = node.AddBehaviour(new LineChart { Values = values, Inset = 12 });
        for (var i = 0; i < values.Length; i++)
        {
            var p = chart.PointAt(i);
            Assert.Equal(xs[i], p.X, 3);
            Assert.Equal(ys[i], p.Y, 3);
        }
    }

    [Fact]
    public void A_mark_strip_divides_its_width_into_equal_tiles_with_gaps()
    {
        var node = new Node("Strip", _h.Root) { Size = new Vector2(230, 40) };
        // Three slots share 230 less two gaps of 10, so each is 70 wide; slot 2 starts at -115 + 2
        // * (70 + 10) = 45.
        var strip = node.AddBehaviour(new MarkStrip { Slots = 3, Gap = 10 });
        Assert.Equal(new RectF(-115, -20, 70, 40), strip.SlotAt(0));
        Assert.Equal(new RectF(45, -20, 70, 40), strip.SlotAt(2));
    }
}

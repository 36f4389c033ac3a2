/*
 * Checks where the horizontal and vertical layouts put children and how a fitted column sizes
 * itself. Each test builds a parent with children, adds the layout, and runs one Step, since
 * positions are read only after a frame has passed. Expected numbers are in the parent's local
 * space, where the origin is its pivot and Y grows downwards.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

public class LayoutGroupTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    private Node Row(float width, float height)
    {
        var row = new Node("row", _h.Root) { LocalPosition = new(500, 500), Size = new(width, height) };
        return row;
    }

    /// <summary>
    /// Turns each active child's position, which is that of its pivot, into its left edge: a
    /// 100-wide child centred at -250 gives -300.
    /// </summary>
    private static List<float> Lefts(Node row) =>
        row.Children.Where(c => c.ActiveSelf).Select(c => c.LocalPosition.X - c.Pivot.X * c.Width).ToList();

    [Theory]
    [InlineData(10f, TextAlignment.UpperLeft, new[] { -300f, -190f, -80f })]
    [InlineData(-43f, TextAlignment.UpperLeft, new[] { -300f, -243f, -186f })]
    [InlineData(-43f, TextAlignment.MiddleCenter, new[] { -107f, -50f, 7f })]
    [InlineData(0f, TextAlignment.UpperRight, new[] { 0f, 100f, 200f })]
    public void Horizontal_rows_space_and_overlap_children(float spacing, TextAlignment align, float[] expected)
    {
        // a 600-wide row centred on its position: its left edge is at -300
        var row = Row(600, 200);
        for (var i = 0; i < 3; i++) new Node($"c{i}", row) { Size = new(100, 140) };
        var layout = row.AddBehaviour<HorizontalLayout>();
        layout.Spacing = spacing;
        layout.ChildAlignment = align;
        _h.Step();
        // Three children of 100 at spacing -43 take 300 - 86 = 214, so centred they start at -107
        // and step by 57. At spacing 0, aligned right, they take 300 and start at 300 - 300 = 0.
        Assert.Equal(expected, Lefts(row));
    }

    [Fact]
    public void Scale_does_not_change_a_place_and_inactive_or_ignored_children_take_none()
    {
        var row = Row(600, 200);
        var a = new Node("a", row) { Size = new(100, 100), LocalScale = Vector2.Zero };
        new Node("off", row) { Size = new(100, 100) }.SetActive(false);
        var badge = new Node("badge", row) { Size = new(50, 50), LocalPosition = new(7, 7) };
        badge.AddBehaviour<LayoutIgnore>();
        var b = new Node("b", row) { Size = new(100, 100) };
        var layout = row.AddBehaviour<HorizontalLayout>();
        layout.Padding = new Padding(20, 0, 10, 0);
        _h.Step();
        // Left edge -300, plus padding 20, plus half of 100 gives -230; top edge -100 plus 10 plus
        // 50 gives -40. Child b follows 100 further on: a keeps its full place at scale zero,
        // while the inactive node and the badge between them take none.
        Assert.Equal(new Vector2(-230, -40), a.LocalPosition);
        Assert.Equal(new Vector2(-130, -40), b.LocalPosition);
        Assert.Equal(new Vector2(7, 7), badge.LocalPosition);
    }

    [Fact]
    public void A_fitted_column_grows_with_its_children_and_can_size_them()
    {
        var col = new Node("col", _h.Root) { Size = new(300, 0), Pivot = Vector2.Zero };
        var layout = col.AddBehaviour<VerticalLayout>();
        layout.Spacing = 5;
        layout.Padding = Padding.All(10);
        layout.FitToContent = true;
        layout.ControlChildCrossSize = true;
        var rows = Enumerable.Range(0, 4).Select(i => new Node($"r{i}", col) { Size = new(50, 40) }).ToList();
        _h.Step();
        Assert.Equal(10 + 4 * 40 + 3 * 5 + 10, col.Height);
        Assert.All(rows, r => Assert.Equal(280f, r.Width));
        // The column's pivot is its top left corner, so X is 10 + 280 / 2 = 150, where 280 is the
        // width of 300 less padding on both sides. Y is the top padding, three rows of 40 + 5, and
        // half a row: 165.
        Assert.Equal(new Vector2(150, 10 + 45 * 3 + 20), rows[3].LocalPosition);
    }

    public void Dispose() => _h.Dispose();
}

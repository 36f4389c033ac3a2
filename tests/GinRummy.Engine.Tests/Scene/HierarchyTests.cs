/*
 * Checks the node tree: sibling order, what reparenting does to a position, and the mapping
 * between local and canvas points. Positions are compared through AssertNear once scaling or
 * rotation is involved, since those results carry rounding errors. The numbers assume a y-down
 * canvas and nodes centred on their position.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Scene;

public class HierarchyTests
{
    [Fact]
    public void SiblingOrderCanBeSetAndMovedToEnd()
    {
        using var host = TestHost.Create();
        var a = new Node("a", host.Root);
        var b = new Node("b", host.Root);
        var c = new Node("c", host.Root);
        a.SetAsLastSibling();
        Assert.Equal(["b", "c", "a"], host.Root.Children.Select(n => n.Name));
        a.SetSiblingIndex(1);
        Assert.Equal(["b", "a", "c"], host.Root.Children.Select(n => n.Name));
        Assert.Equal(2, c.GetSiblingIndex());
    }

    [Fact]
    public void ReparentingKeepsWorldPositionUnlessAskedNot()
    {
        using var host = TestHost.Create();
        var p1 = new Node("p1", host.Root) { LocalPosition = new Vector2(100, 100) };
        var p2 = new Node("p2", host.Root) { LocalPosition = new Vector2(500, 300), LocalScale = new Vector2(2, 2) };
        var card = new Node("card", p1) { LocalPosition = new Vector2(10, 20) };
        Assert.Equal(new Vector2(110, 120), card.WorldPosition);
        card.SetParent(p2);
        AssertNear(new Vector2(110, 120), card.WorldPosition);
        // The world position is kept, so the local one is solved anew: (110 - 500) / 2 = -195 and
        // (120 - 300) / 2 = -90.
        AssertNear(new Vector2(-195, -90), card.LocalPosition);
        // Now the local (-195, -90) is kept instead, and the card jumps to (-95, 10) on the
        // canvas.
        card.SetParent(p1, keepWorld: false);
        AssertNear(new Vector2(100 - 195, 100 - 90), card.WorldPosition);
        // The card is a child of p1 at this point, so the call would close a loop in the tree and
        // is refused.
        Assert.Throws<InvalidOperationException>(() => p1.SetParent(card));
    }

    [Fact]
    public void RotationAndScaleMapCanvasPointsBothWays()
    {
        using var host = TestHost.Create();
        var n = new Node("n", host.Root) { LocalPosition = new Vector2(400, 400), Size = new Vector2(100, 50), LocalRotation = new Vector3(0, 0, 90) };
        // 90° counter-clockwise on a y-down canvas: local +x points up on screen
        AssertNear(new Vector2(400, 390), n.LocalToCanvas(new Vector2(10, 0)));
        AssertNear(new Vector2(10, 0), n.CanvasToLocal(new Vector2(400, 390)));
        // Turned by 90°, the 100 x 50 box covers x 375 to 425 and y 350 to 450, so swapping the
        // coordinates puts the point outside.
        Assert.True(n.ContainsCanvasPoint(new Vector2(420, 440)));
        Assert.False(n.ContainsCanvasPoint(new Vector2(440, 420)));
        // A quarter turn about the y axis shows the node edge-on, which shrinks its width on the
        // canvas to almost nothing.
        n.LocalRotation = new Vector3(0, 90, 0);
        Assert.True(n.WorldScale.X < 1e-3f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}

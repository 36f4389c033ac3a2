using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// Places the active children of its node one after another along an axis, by their sizes (not
/// their scales, so a child popping in from scale 0 already has its place). Negative spacing
/// overlaps them. Children marked with <see cref="LayoutIgnore"/> are left alone.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Where the row or column sits in the node (the same nine positions as text).</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Stretches children across the other axis to the inner size.</summary>
    public bool ControlChildCrossSize { get; set; }

    /// <summary>Gives children equal shares of the inner length along the axis.</summary>
    public bool ControlChildMainSize { get; set; }

    /// <summary>Resizes the node along the axis to hold its children (a list's content).</summary>
    public bool FitToContent { get; set; }

    /// <summary>Lays out the last child first.</summary>
    public bool Reverse { get; set; }

    protected abstract bool IsHorizontal { get; }

    public void ApplyLayout()
    {
        var children = Node.Children;
        var count = 0;
        var mainSum = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i])) continue;
            count++;
            mainSum += Main(children[i].Size);
        }
        var padMainStart = IsHorizontal ? Padding.Left : Padding.Top;
        var padMainEnd = IsHorizontal ? Padding.Right : Padding.Bottom;
        var padCrossStart = IsHorizontal ? Padding.Top : Padding.Left;
        var padCrossEnd = IsHorizontal ? Padding.Bottom : Padding.Right;

        if (ControlChildMainSize && count > 0)
        {
            var inner = Main(Node.Size) - padMainStart - padMainEnd - Spacing * (count - 1);
            var each = MathF.Max(0, inner / count);
            for (var i = 0; i < children.Count; i++)
                if (Takes(children[i])) children[i].Size = WithMain(children[i].Size, each);
            mainSum = each * count;
        }
        var length = mainSum + (count > 1 ? Spacing * (count - 1) : 0);
        if (FitToContent)
        {
            var fitted = MathF.Max(0, length + padMainStart + padMainEnd);
            if (Main(Node.Size) != fitted) Node.Size = WithMain(Node.Size, fitted);
        }

        var rect = Node.LocalRect;
        var mainStart = IsHorizontal ? rect.X : rect.Y;
        var crossStart = IsHorizontal ? rect.Y : rect.X;
        var mainSize = Main(rect.Size);
        var crossSize = Cross(rect.Size);
        var (alignMain, alignCross) = Factors();
        var innerMain = mainSize - padMainStart - padMainEnd;
        var innerCross = crossSize - padCrossStart - padCrossEnd;
        var cursor = mainStart + padMainStart + (innerMain - length) * alignMain;

        for (var k = 0; k < children.Count; k++)
        {
            var child = children[Reverse ? children.Count - 1 - k : k];
            if (!Takes(child)) continue;
            if (ControlChildCrossSize) child.Size = WithCross(child.Size, MathF.Max(0, innerCross));
            var size = child.Size;
            var cross = crossStart + padCrossStart + (innerCross - Cross(size)) * alignCross;
            var topLeft = IsHorizontal ? new Vector2(cursor, cross) : new Vector2(cross, cursor);
            var position = topLeft + child.Pivot * size;
            if (child.LocalPosition != position) child.LocalPosition = position;
            cursor += Main(size) + Spacing;
        }
    }

    private static bool Takes(Node child) =>
        child.ActiveSelf && !child.IsDestroyed && child.GetBehaviour<LayoutIgnore>() is null;

    private float Main(Vector2 v) => IsHorizontal ? v.X : v.Y;

    private float Cross(Vector2 v) => IsHorizontal ? v.Y : v.X;

    private Vector2 WithMain(Vector2 v, float m) => IsHorizontal ? v with { X = m } : v with { Y = m };

    private Vector2 WithCross(Vector2 v, float c) => IsHorizontal ? v with { Y = c } : v with { X = c };

    private (float Main, float Cross) Factors()
    {
        var (h, v) = ChildAlignment.Factors();
        return IsHorizontal ? (h, v) : (v, h);
    }
}

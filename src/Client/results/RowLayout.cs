using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Lays the node's children out left to right by their widths; negative spacing overlaps them.</summary>
public sealed class RowLayout : Behaviour, ILayoutController
{
    public float Spacing;

    /// <summary>Rows of cards are left-aligned; the first child's left edge sits at the node's left edge.</summary>
    public void ApplyLayout()
    {
        var x = -Node.Pivot.X * Node.Size.X;
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            c.LocalPosition = new Vector2(x + c.Size.X * c.Pivot.X, c.LocalPosition.Y);
            x += c.Size.X + Spacing;
        }
    }

    /// <summary>Width the children take with the current spacing.</summary>
    public float ContentWidth
    {
        get
        {
            float w = 0;
            var n = 0;
            foreach (var c in Node.Children)
            {
                if (!c.ActiveSelf) continue;
                w += c.Size.X;
                n++;
            }
            return n == 0 ? 0 : w + Spacing * (n - 1);
        }
    }
}

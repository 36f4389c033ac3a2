/*
 * Sizes the caller's root to the table canvas and puts two centred panels on it, returning the
 * backdrop as an opacity group to fade and the body as a node for the caller to fill.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The shared frame of the result popups: a dimmed backdrop and a body.</summary>
public static class ResultPopup
{
    public static (OpacityGroup Backdrop, Node Body) Build(Node root, Vector2 bodySize)
    {
        root.Size = TableLayout.Canvas;
        root.Pivot = Vector2.Zero;
        var backdrop = TableUi.Panel(root, "Backdrop", TableLayout.Canvas / 2, TableLayout.Canvas, Palette.ResultBackdrop, 0);
        backdrop.RaycastTarget = true;
        var group = backdrop.Node.AddBehaviour<OpacityGroup>();
        var body = TableUi.Panel(root, "Body", TableLayout.Canvas / 2, bodySize, Palette.ResultBody, 34, Palette.CreamEdge);
        body.OutlineThickness = 5;
        return (group, body.Node);
    }
}

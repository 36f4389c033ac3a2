/*
 * Create stacks one hidden panel per caption on a new root. MoveTransformTarget then reveals the
 * panel at the given index and starts the flight and the growth together. When the move ends,
 * CompleteMove destroys the root, so one label serves one flight.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A short-lived label that flies from a seat to the table centre: pass, time-out, knock, gin.</summary>
public sealed class TurnLabel : Behaviour
{
    public static readonly string[] Captions = { "PASS", "TIME OUT", "KNOCK!", "GIN!" };
    /// <summary>
    /// Paired with Captions by position, so both arrays must keep the same order and length: index
    /// 2 gives KNOCK! on orange.
    /// </summary>
    private static readonly Color[] Colours = { Palette.Blue, Palette.ButtonRed, Palette.Orange, Palette.ButtonGreen };

    public Node[] _objs = Array.Empty<Node>();

    public int ShownIndex { get; private set; } = -1;

    public static TurnLabel Create(Node parent)
    {
        var root = new Node("TurnLabel", parent) { Size = new Vector2(320, 90) };
        var label = root.AddBehaviour<TurnLabel>();
        label._objs = new Node[Captions.Length];
        for (var i = 0; i < Captions.Length; i++)
        {
            var panel = TableUi.Panel(root, "Label" + i, Vector2.Zero, root.Size, Colours[i], 45, Color.White);
            TableUi.Label(panel.Node, "Text", Vector2.Zero, root.Size, Captions[i], 44, Color.White, bold: true);
            panel.Node.SetActive(false);
            label._objs[i] = panel.Node;
        }
        return label;
    }

    public void MoveTransformTarget(float duration, Vector2 _to, int _index)
    {
        // An index out of range reveals no panel, yet the move still runs and destroys the node.
        if (_index >= 0 && _index < _objs.Length)
        {
            _objs[_index].SetActive(true);
            ShownIndex = _index;
        }
        Node.MoveWorld(_to, duration).OnComplete(CompleteMove);
        Node.ScaleTo(1.2f, duration);
    }

    public void CompleteMove() => Node.Destroy();
}

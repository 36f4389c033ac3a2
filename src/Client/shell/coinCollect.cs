/*
 * Shows an amount on a coin, flies it to a world position and destroys it on landing. Create
 * builds the node with an empty label, and one of the two Init methods must follow to fill it and
 * start the flight. They differ only at the end: FinishCollect reports the amount to the pot,
 * FinishCollectChip just removes the coin.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A coin with its amount flying from a seat to the pot.</summary>
public sealed class coinCollect : Behaviour
{
    public Text chips = null!;
    /// <summary>
    /// Kept for FinishCollect, which the tween calls without arguments.
    /// </summary>
    public double _amount;

    public static coinCollect Create(Node parent)
    {
        var root = new Node("CoinCollect", parent) { Size = new Vector2(150, 56) };
        var coin = root.AddBehaviour<coinCollect>();
        var back = TableUi.Panel(root, "Back", Vector2.Zero, root.Size, Palette.CoinBack, 28, Palette.GoldLight);
        var disc = TableUi.Panel(back.Node, "Coin", new Vector2(-48, 0), new Vector2(40, 40), Palette.GoldLight, 20, Palette.CoinEdgeWarm);
        TableUi.Label(disc.Node, "Mark", Vector2.Zero, disc.Node.Size, "$", 24, Palette.CoinMark, bold: true);
        coin.chips = TableUi.Label(back.Node, "Amount", new Vector2(20, 0), new Vector2(96, 50), "", 26, Palette.GoldLight, bold: true);
        return coin;
    }

    public void InitChipsAndAnimation(Vector2 destination, double amount, float time)
    {
        _amount = amount;
        chips.Value = CoinFormat.Format(amount);
        Node.MoveWorld(destination, time).OnComplete(FinishCollect);
    }

    public void InitCollectChipsAndAnimation(Vector2 destination, double amount, float time)
    {
        _amount = amount;
        chips.Value = CoinFormat.Format(amount);
        Node.MoveWorld(destination, time).OnComplete(FinishCollectChip);
    }

    public void FinishCollect()
    {
        // The table may be gone by the time the coin lands; the coin is then only destroyed.
        var table = PlayUI.Inst;
        if (table is not null)
        {
            // Brings the pot's panel to full size before its value changes, in case it is still
            // scaled.
            if (table.tableInfoRect.LocalScale != Vector2.One) table.tableInfoRect.UniformScale = 1;
            table.UpdatePotValue(_amount, true);
        }
        Node.Destroy();
    }

    public void FinishCollectChip() => Node.Destroy();
}

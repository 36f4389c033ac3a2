/*
 * Runs a once-a-second countdown on a panel that is built once and then shown or hidden through
 * its scale. Create leaves it hidden, Show starts the routine that rewrites the caption, and Hide
 * clears everything, whether called from outside or by the routine when it runs out. SecondsLeft
 * is the state others rely on: IsShown is derived from it, and the table's exit question asks
 * IsShown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Between two games at the same table: the next one starts by itself and takes the entry, so
/// the table says when and what it costs, with LEAVE beside it.
/// </summary>
public sealed class NextGameCountdown : Behaviour
{
    public Text label = null!;
    public Button leaveBtn = null!;
    private Routine? _count;

    /// <summary>Seconds left as last shown; 0 while hidden.</summary>
    public int SecondsLeft { get; private set; }

    public bool IsShown => SecondsLeft > 0;

    public static string Caption(int seconds, double entry) =>
        "Next game in " + seconds.ToString(CultureInfo.InvariantCulture) + " s: entry " + CoinFormat.Format(entry);

    public static NextGameCountdown Create(Node parent, Action leave)
    {
        var panel = TableUi.Panel(parent, "NextGame", TableLayout.NextGamePosition, TableLayout.NextGameSize,
            Palette.MessagePanel, 30, Palette.TablePanelEdge);
        var leaveSize = new Vector2(200, TableLayout.NextGameSize.Y - 14);
        // The caption gets the width the 200-wide button leaves, less 40 for margins and the gap,
        // so widening the button narrows the text.
        var textWidth = TableLayout.NextGameSize.X - leaveSize.X - 40;
        var ui = new NextGameCountdown
        {
            label = TableUi.Label(panel.Node, "Text", new Vector2(-(TableLayout.NextGameSize.X - textWidth) / 2 + 10, 0),
                new Vector2(textWidth, TableLayout.NextGameSize.Y), "", 30, Palette.TextLight, bold: true),
            leaveBtn = TableUi.Button(panel.Node, "NextGameLeave", new Vector2((TableLayout.NextGameSize.X - leaveSize.X) / 2 - 8, 0), leaveSize,
                "LEAVE", 28, Palette.ButtonRed, _ => leave(), "leave"),
        };
        panel.Node.UniformScale = 0;
        return panel.Node.AddBehaviour(ui);
    }

    /// <summary>
    /// Stops a running count first, so two routines never write the caption in turn. Zero or
    /// negative seconds hide the panel instead of starting a count.
    /// </summary>
    public void Show(int seconds, double entry)
    {
        _count?.Stop();
        if (seconds <= 0) { Hide(); return; }
        _count = StartRoutine(Count(seconds, entry));
    }

    public void Hide()
    {
        _count?.Stop();
        _count = null;
        SecondsLeft = 0;
        Node.UniformScale = 0;
    }

    /// <summary>
    /// For 3 seconds the caption reads 3, 2, 1, each for one real second, and then the panel hides;
    /// 0 is never captioned.
    /// </summary>
    private IEnumerator Count(int seconds, double entry)
    {
        Node.UniformScale = 1;
        for (var left = seconds; left > 0; left--)
        {
            SecondsLeft = left;
            label.Value = Caption(left, entry);
            yield return new WaitForSecondsRealtime(1);
        }
        Hide();
    }
}

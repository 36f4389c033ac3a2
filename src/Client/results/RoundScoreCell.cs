/*
 * Builds one row of the score card and writes two scores into it: Create places the row by its
 * index with empty numbers, and Init fills them, local player first.
 */
using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One round's row of the score card: the local player's points and the opponent's.</summary>
public sealed class RoundScoreCell : Behaviour
{
    public Text _userScoreTxt = null!;
    public Text _opprScoreTxt = null!;

    public static RoundScoreCell Create(Node parent, int row)
    {
        // Rows count from 0: row 2 sits at y = 116, reads "Round 3" and takes Light30 as even rows
        // do. The step of 58 leaves 8 between panels 50 high.
        var panel = TableUi.Panel(parent, "Round" + row, new Vector2(0, row * 58), new Vector2(620, 50),
            row % 2 == 0 ? Palette.Light30 : Palette.Shade40, 12);
        var cell = panel.Node.AddBehaviour<RoundScoreCell>();
        TableUi.Label(panel.Node, "Round", new Vector2(-230, 0), new Vector2(140, 44), "Round " + (row + 1), 26, Palette.HeaderText);
        cell._userScoreTxt = TableUi.Label(panel.Node, "User", new Vector2(0, 0), new Vector2(180, 44), "", 30, Color.White, bold: true);
        cell._opprScoreTxt = TableUi.Label(panel.Node, "Opponent", new Vector2(200, 0), new Vector2(180, 44), "", 30, Color.White, bold: true);
        return cell;
    }

    public void Init(int point1, int point2)
    {
        _userScoreTxt.Value = point1.ToString(CultureInfo.InvariantCulture);
        _opprScoreTxt.Value = point2.ToString(CultureInfo.InvariantCulture);
    }
}

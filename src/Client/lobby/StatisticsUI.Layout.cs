/*
 * Builds the statistics popup once, as a tree of nodes with placeholder texts, and hands back the
 * attached screen. Create stores in ui's fields each node that changes later, and Show writes the
 * server's figures into them; the other labels stay as built. Positions are offsets from the
 * parent's centre with y growing downward, so the header sits at -418 and the recent games at 398.
 * Open calls Create before it emits the request, so the fields are set when an answer arrives.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the statistics' layout: figure tiles at the left, the tables played and the coins chart at the
// right, the last games as a strip along the bottom
public sealed partial class StatisticsUI
{
    /// <summary>
    /// The header's width and the close button follow this size; the other positions in Create are
    /// fixed numbers laid out for 1600 by 960 and must be moved by hand if it changes.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1600, 960);
    /// <summary>
    /// Sets both the strip's slots and the number of point labels. The "LAST 20 GAMES" title is a
    /// literal, so change it along with this.
    /// </summary>
    public const int RecentSlots = 20;

    /// <summary>
    /// Each key becomes an entry in figures, and Show looks its values up by these names: a key
    /// missing here makes that lookup throw. The order decides the place, filling rows of three
    /// from the top left.
    /// </summary>
    private static readonly (string Key, string Caption)[] Tiles =
    [
        ("played", "Games won"), ("rate", "Win rate"), ("run", "Longest run"),
        ("knock", "Won by knock"), ("gin", "Won by gin"), ("bigGin", "Won by big gin"),
        ("undercut", "Won by undercut"), ("undercutsSuffered", "Undercut on you"), ("knockDeadwood", "Knock deadwood"),
    ];

    public static StatisticsUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "StatisticsUI");
        var ui = new StatisticsUI { _blurBG = LobbyKit.Backdrop(root) };
        var panel = LobbyKit.Panel(root, "_Obj", PanelSize, Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        ui._Obj = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(PanelSize.X - 24, 100), new Vector2(0, -418));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "STATISTICS", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(PanelSize.X / 2 - 30, -450), Palette.ButtonRed, _ => ui.Close(), "close", 44);

        // nine tiles, three by three
        var tile = new Vector2(236, 116);
        for (var i = 0; i < Tiles.Length; i++)
        {
            var (key, caption) = Tiles[i];
            // The column is i % 3 and the row i / 3. For i = 5 (bigGin) that is column 2, row 1: x
            // = -760 + 118 + 2 * 252 = -138 and y = -320 + 58 + 132 = -130.
            var at = new Vector2(-760 + tile.X / 2 + (i % 3) * (tile.X + 16), -320 + tile.Y / 2 + (i / 3) * (tile.Y + 16));
            var box = LobbyKit.Child(panel, "Tile_" + key, tile, at);
            LobbyKit.Rect(box, Palette.CreamDeep, 20, Palette.CreamEdge, 2).RaycastTarget = false;
            LobbyKit.Label(box, "Caption", caption, 25, Palette.InkSoft, new Vector2(tile.X - 8, 36), new Vector2(0, -30), bold: true);
            ui.figures[key] = LobbyKit.Label(box, "Value", "-", 42, Palette.Ink, new Vector2(tile.X - 16, 56), new Vector2(0, 18), bold: true);
        }

        // the tables played, under the tiles
        LobbyKit.Label(panel, "ByTableTitle", "BY TABLE", 28, Palette.Header, new Vector2(740, 36), new Vector2(-390, 100),
            TextAlignment.MiddleLeft, bold: true);
        // Anchored at the upper left because ByTable gives one line per kind of table, so the rows
        // grow downward from under the title.
        ui.byTableTxt = LobbyKit.Label(panel, "ByTable", "", 28, Palette.Ink, new Vector2(740, 160), new Vector2(-390, 200), TextAlignment.UpperLeft);

        // the coins chart on felt, its highest and lowest balance beside the line
        ui.coinsCaptionTxt = LobbyKit.Label(panel, "CoinsTitle", "COINS, LAST 30 DAYS", 28, Palette.Header, new Vector2(720, 36),
            new Vector2(390, -300), TextAlignment.MiddleLeft, bold: true);
        var chartBox = LobbyKit.Child(panel, "CoinsChart", new Vector2(720, 460), new Vector2(390, -40));
        LobbyKit.Rect(chartBox, Palette.Felt, PopupStyle.Corner, Palette.CreamEdge, 2).RaycastTarget = false;
        var plot = LobbyKit.Child(chartBox, "Plot", new Vector2(540, 370), new Vector2(70, -20));
        // Starts without values; Show assigns them and then reads Max, Min and PointAt back to
        // label the line.
        ui.coinsChart = plot.AddBehaviour(new LineChart
        {
            LineColor = Palette.Gold, FillColor = Palette.Gold.Fade(0.18f), GuideColor = Palette.Cream.Fade(0.18f),
            Thickness = 5, DotRadius = 5,
        });
        // beside the plot, at the heights of the highest and lowest balance (placed when the figures come)
        ui.coinsHighTxt = LobbyKit.Label(plot, "High", "", 26, Palette.GoldLight, new Vector2(150, 34), new Vector2(-340, 0),
            TextAlignment.MiddleLeft, bold: true);
        ui.coinsLowTxt = LobbyKit.Label(plot, "Low", "", 26, Palette.GoldLight, new Vector2(150, 34), new Vector2(-340, 0),
            TextAlignment.MiddleLeft, bold: true);
        ui.coinsFirstDayTxt = LobbyKit.Label(chartBox, "FirstDay", "", 25, Palette.Cream, new Vector2(200, 34), new Vector2(-155, 198),
            TextAlignment.MiddleLeft, bold: true);
        LobbyKit.Label(chartBox, "Today", "TODAY", 25, Palette.Cream, new Vector2(200, 34), new Vector2(245, 198),
            TextAlignment.MiddleRight, bold: true);

        // the last games: a mark each, won green and lost red, the points on it
        LobbyKit.Label(panel, "RecentTitle", "LAST 20 GAMES", 28, Palette.Header, new Vector2(800, 36), new Vector2(-360, 318),
            TextAlignment.MiddleLeft, bold: true);
        // The parent is looked up at the click, and the replay opens beside this popup rather than
        // inside it; root itself serves only when it has no parent.
        LobbyKit.Button(panel, "ReplaysButton", "WATCH A ROUND", new Vector2(300, 64), new Vector2(600, 318), Palette.Blue,
            _ => ReplayUI.Open(root.Parent ?? root, GS.Inst.SocketHandler_OnSocketEmit), "replays", 28);
        var strip = LobbyKit.Child(panel, "RecentStrip", new Vector2(1520, 96), new Vector2(0, 398));
        ui.recentStrip = strip.AddBehaviour(new MarkStrip
        {
            Slots = RecentSlots, Gap = 10, Corner = 14,
            OnColor = Palette.ButtonGreen, OffColor = Palette.ButtonRed, EdgeColor = Palette.CreamEdge,
        });
        for (var i = 0; i < RecentSlots; i++)
        {
            // Taking the rectangle from the strip keeps label i on mark i if the gap or the slot
            // count changes. Show blanks the labels beyond the games it received.
            var slot = ui.recentStrip.SlotAt(i);
            ui.recentPoints.Add(LobbyKit.Label(strip, "Points" + i, "", 26, Color.White, new Vector2(slot.Width - 4, slot.Height),
                slot.Center, bold: true));
        }
        ui.emptyTxt = LobbyKit.Label(panel, "Empty", "Play a game and your figures appear here.", 30, Palette.InkSoft,
            new Vector2(1400, 40), new Vector2(0, 250), bold: true);
        // Hidden until an answer says that no games were played, so the hint doesn't show while
        // the request is under way.
        ui.emptyTxt.Node.SetActive(false);
        // Attached last, when the backdrop, panel and texts that the screen's members rely on are
        // all set.
        return root.AddBehaviour(ui);
    }
}

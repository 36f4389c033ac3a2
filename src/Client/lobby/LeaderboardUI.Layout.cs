/*
 * Builds the leaderboard popup with its tabs and an empty scrolling list. Rows are not made here:
 * ListUpdate creates them through m_cellPrefab under leaderboardParent when a reply arrives. The
 * tab images kept in btns are what ListUpdate recolours to mark the selected board.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the leaderboard's layout: header, the two tabs, and a scrolling list of rows
public sealed partial class LeaderboardUI
{
    public static readonly Vector2 PanelSize = new(1160, 900);

    public static LeaderboardUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "LeaderboardUI");
        var ui = new LeaderboardUI { _blurBG = LobbyKit.Backdrop(root), m_cellPrefab = LeaderboardCell.Create };
        var panel = LobbyKit.Panel(root, "_Obj", PanelSize, Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        ui._Obj = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(PanelSize.X - 24, 100), new Vector2(0, -388));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "LEADERBOARD", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(550, -420), Palette.ButtonRed, _ => ui.onCloseScreen(), "close", 44);

        // The order must match tabTypes, since one index links caption, board string and image.
        var captions = new[] { "GLOBAL", "BUDDIES" };
        ui.btns = new Image[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Centres fall at x = -170 and 170, which leaves a gap of 20 between the 320 wide
            // tabs.
            var tab = LobbyKit.Button(panel, "Tab" + i, captions[i], new Vector2(320, 80), new Vector2((i - 0.5f) * 340, -284), ui.btnSprites[0],
                ui.onLeaderTypeClick, ui.tabTypes[i], 34);
            ui.btns[i] = tab.TargetImage!;
        }
        // Matches the initial _currenttype, GlobalBoard, until ListUpdate repaints the tabs.
        ui.btns[0].Color = ui.btnSprites[1];
        ui.btns[0].Node.Find("Caption")!.GetBehaviour<Text>()!.Color = Palette.Ink;

        var view = LobbyKit.Child(panel, "List", new Vector2(1060, 640), new Vector2(0, 100));
        LobbyKit.Rect(view, Palette.CreamList, 20).RaycastTarget = false;
        var list = view.AddBehaviour<ScrollList>();
        // Starts with no height and grows with its rows: three rows need 14 + 3 * 104 + 2 * 10 +
        // 14 = 360, and a sixth row passes the 640 view and has to be scrolled to.
        var content = new Node("leaderboardParent", view) { Size = new Vector2(1060, 0), Pivot = Vector2.Zero };
        var layout = content.AddBehaviour<VerticalLayout>();
        layout.FitToContent = true;
        layout.Spacing = 10;
        layout.Padding = new Padding(20, 20, 14, 14);
        layout.ChildAlignment = TextAlignment.UpperCenter;
        list.Content = content;
        ui.leaderboardParent = content;
        return root.AddBehaviour(ui);
    }
}

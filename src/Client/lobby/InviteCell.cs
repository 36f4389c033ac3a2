/*
 * Shows one buddy as a row and holds whether that buddy is ticked. Create builds the row with an
 * empty name and no tick, Init fills it from a server record, and a tap on the row runs
 * onSelectClick. InviteUI reads the fields afterwards: userName for its name filter, and
 * isSelected with _id for the invitation.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One buddy in the invite screen: picture, name, online dot and a tick the player toggles.</summary>
public sealed class InviteCell : Behaviour
{
    public static readonly Vector2 Size = new(640, 100);
    public static readonly Color Online = Palette.SignalGreen;
    public static readonly Color Offline = Palette.SignalRed;

    public IMGLoader profileImg = null!;
    public Text usernameTxt = null!;
    public Node selectObj = null!;
    public Image statusFlag = null!;
    /// <summary>"online" or "away" under the name, beside the dot's colour.</summary>
    public Text statusTxt = null!;
    /// <summary>
    /// Kept in step with selectObj's visibility by onSelectClick. Hiding the row leaves it alone,
    /// so a buddy stays ticked while filtered out.
    /// </summary>
    public bool isSelected;
    public string _id = "";
    public string userName = "";
    public string pp = "";

    public static InviteCell Create(Node parent)
    {
        var root = new Node("InviteCell", parent) { Size = Size };
        var cell = new InviteCell();
        LobbyKit.Rect(LobbyKit.Child(root, "Face", Size, Vector2.Zero), Palette.CellFace, 20, Palette.CreamEdge, 2);
        // Lets the whole row answer a tap, not just the tick box.
        root.AddBehaviour<RaycastArea>();
        root.AddBehaviour(new Button { PlaysClickSound = false }).AddListener(cell.onSelectClick);
        var frame = LobbyKit.Child(root, "PictureFrame", new Vector2(80, 80), new Vector2(-Size.X / 2 + 60, 0));
        LobbyKit.Rect(frame, Palette.Gold, 40).RaycastTarget = false;
        cell.profileImg = IMGLoader.Create(frame, new Vector2(72, 72));
        // The dot's centre lies 28 right of and 28 below the middle of the 80-wide frame, so it
        // sits at the picture's lower right.
        var dot = LobbyKit.Child(frame, "statusFlag", new Vector2(24, 24), new Vector2(28, 28));
        cell.statusFlag = LobbyKit.Rect(dot, Offline, 12, Color.White, 3);
        cell.statusFlag.RaycastTarget = false;
        // The 380-wide box spans x -210 to 170, between the picture frame's edge at -220 and the
        // tick box's at 228, so there is little room to widen it on the left.
        cell.usernameTxt = LobbyKit.Label(root, "usernameTxt", "", 36, Palette.Ink, new Vector2(380, 48), new Vector2(-20, -14), TextAlignment.MiddleLeft, bold: true);
        cell.statusTxt = LobbyKit.Label(root, "statusTxt", "", 26, Palette.InkSoft, new Vector2(380, 32), new Vector2(-20, 26), TextAlignment.MiddleLeft);
        var box = LobbyKit.Child(root, "TickBox", new Vector2(64, 64), new Vector2(Size.X / 2 - 60, 0));
        LobbyKit.Rect(box, Color.White, 14, Palette.GoldDark, 4).RaycastTarget = false;
        cell.selectObj = LobbyKit.Child(box, "selectObj", new Vector2(44, 44), Vector2.Zero);
        LobbyKit.Rect(cell.selectObj, Palette.ButtonGreen, 10).RaycastTarget = false;
        LobbyKit.Label(cell.selectObj, "Tick", "✓", 36, Color.White, cell.selectObj.Size, Vector2.Zero, bold: true);
        cell.selectObj.SetActive(false);
        return root.AddBehaviour(cell);
    }

    public void Init(JsonNode record)
    {
        _id = GS.STRING_ParseAndGetValue(record, "_id", "");
        userName = GS.STRING_ParseAndGetValue(record, "un", "");
        pp = GS.STRING_ParseAndGetValue(record, "pp", "");
        // A record without io counts as 0 and so as away.
        var online = GS.INT_ParseAndGetValue(record, "io", 0) == 1;
        statusFlag.Color = online ? Online : Offline;
        statusTxt.Value = online ? "online" : "away";
        profileImg.LoadIMG(pp);
        usernameTxt.Value = userName;
    }

    public void onSelectClick()
    {
        GS.Inst.PlaySFX(0);
        isSelected = !isSelected;
        selectObj.SetActive(isSelected);
    }
}

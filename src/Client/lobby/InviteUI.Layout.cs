/*
 * Builds the invite popup: a dimmed backdrop, the sliding panel with search field, scrolling list
 * and send button, and a marker for the place the panel slides to. Create leaves the popup hidden
 * and attaches the screen last, once its fields are set; InitUI later shows it and adds the rows.
 * The buttons and the field's submit come together in onUIClick through their string keys.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the invite screen's layout: a panel that slides in from the right edge over a dimmed table
public sealed partial class InviteUI
{
    public static readonly Vector2 PanelSize = new(760, 960);
    /// <summary>
    /// With a half width of 380 the panel covers x 180 to 940 when shown, 20 short of the right
    /// edge at 960, and 980 to 1740 when hidden, just beyond it.
    /// </summary>
    private const float ShownX = 960 - 400, HiddenX = 960 + 400;

    public static InviteUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "InviteUI");
        LobbyKit.Backdrop(root, "Backdrop", 0.55f);
        var ui = new InviteUI { _UI = root.AddBehaviour<OpacityGroup>() };
        // A marker with no picture: PanelOpenPosition reads its position as the end of the slide,
        // while the panel itself starts at HiddenX.
        ui.panelRectRef = LobbyKit.Child(root, "panelRectRef", Vector2.One, new Vector2(ShownX, 0));
        var panel = LobbyKit.Panel(root, "panelRect", PanelSize, new Vector2(HiddenX, 0), Palette.Cream, Palette.CreamEdge);
        ui.panelRect = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(PanelSize.X - 24, 96), new Vector2(0, -420));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "INVITE BUDDIES", 46, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(80, 80), new Vector2(338, -448), Palette.ButtonRed, ui.onUIClick, "close", 42);

        ui.inviteFriendField = LobbyKit.Field(panel, "inviteFriendField", "Search by name", new Vector2(480, 84), new Vector2(-110, -310), 20);
        ui.inviteFriendField.OnSubmit.AddListener(_ => ui.onUIClick("search"));
        LobbyKit.Button(panel, "SearchButton", "SEARCH", new Vector2(190, 80), new Vector2(240, -310), Palette.Blue, ui.onUIClick, "search", 32);

        var view = LobbyKit.Child(panel, "List", new Vector2(700, 560), new Vector2(0, 20));
        LobbyKit.Rect(view, Palette.CreamList, 20).RaycastTarget = false;
        var list = view.AddBehaviour<ScrollList>();
        var content = new Node("_cellParent", view) { Size = new Vector2(700, 0), Pivot = Vector2.Zero };
        var layout = content.AddBehaviour<VerticalLayout>();
        layout.FitToContent = true;
        layout.Spacing = 10;
        // A row is 640 wide, and 30 on each side makes up the list's 700.
        layout.Padding = new Padding(30, 30, 14, 14);
        list.Content = content;
        ui._cellParent = content;
        var empty = LobbyKit.Label(view, "noBuddyObj", "No buddies yet.\nTap a player's seat at the table to add a buddy.", 34, Palette.Ink, new Vector2(620, 200), Vector2.Zero);
        empty.Wrap = true;
        ui.noBuddyObj = empty.Node;
        ui.noBuddyObj.SetActive(false);

        LobbyKit.Label(panel, "Hint", "Ticked buddies get an invitation to this table.", 28, Palette.InkHint, new Vector2(680, 44), new Vector2(0, 330));
        LobbyKit.Button(panel, "SubmitButton", "SEND INVITES", new Vector2(400, 92), new Vector2(0, 410), Palette.ButtonGreen, ui.onUIClick, "submit", 36);
        // InitUI sets the scale to 1; until then CanClose is false.
        root.UniformScale = 0;
        return root.AddBehaviour(ui);
    }
}

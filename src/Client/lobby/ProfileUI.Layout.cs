/*
 * Builds the node tree of the profile popup and keeps the nodes that change later in the fields of
 * one ProfileUI. Create makes the root and the panel, passes the ui and the panel through four
 * helpers, and attaches the ui to the root last. Positions are offsets from the parent's centre,
 * with y growing downwards. SetPlayerDetails later fills the texts and decides which of the
 * controls sharing a place are visible. The profile's own buttons report to OnProfileBtnClick with
 * a string key, while the two on the unlock panel call their methods directly.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

// the profile's layout: picture and avatar steps on the left, name, coins and record on the right,
// the buddy buttons below, and the unlock panel over everything
public sealed partial class ProfileUI
{
    /// <summary>
    /// The unlock cover uses this size too, so it hides the whole panel. Child positions are fixed
    /// numbers worked out for it: the top edge is at y = -330, and the header, 100 high at -268,
    /// starts 12 below it. A change of size means moving the children as well.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1180, 660);
    // the record texts are drawn larger as a whole, so their size-10 captions read well
    public const float RecordScale = 2.4f;

    public static ProfileUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "ProfileUI");
        var ui = new ProfileUI { _blurBG = LobbyKit.Backdrop(root) };
        var panel = LobbyKit.Panel(root, "_Obj", PanelSize, Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        ui._Obj = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(PanelSize.X - 24, 100), new Vector2(0, -268));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "PROFILE", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        // The string after the handler is the key OnProfileBtnClick switches on. A key without a
        // case there would play the click sound and do nothing else.
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(560, -302), Palette.ButtonRed, ui.OnProfileBtnClick, "close", 44);

        BuildPicture(ui, panel);
        BuildNameAndCoins(ui, panel);
        BuildRecord(ui, panel);
        // ADD BUDDY, REMOVE BUDDY and CHANGE AVATAR all sit at (-370, 142). SetPlayerDetails
        // leaves at most one of them active, so a new state has to keep that rule or they overlap.
        ui.addBuddy = LobbyKit.Button(panel, "AddBuddyButton", "ADD BUDDY", new Vector2(340, 84), new Vector2(-370, 142), Palette.ButtonGreen, ui.OnProfileBtnClick, "addbuddy", 34).Node;
        ui.removeBuddy = LobbyKit.Button(panel, "RemoveBuddyButton", "REMOVE BUDDY", new Vector2(340, 84), new Vector2(-370, 142), Palette.ButtonRed, ui.OnProfileBtnClick, "removebuddy", 32).Node;
        BuildUnlockPanel(ui, panel);
        // The ui is attached only now because OnCreated reads avatarBtns, nameField and the unlock
        // nodes, which the helpers above have to set first.
        return root.AddBehaviour(ui);
    }

    private static void BuildPicture(ProfileUI ui, Node panel)
    {
        // A radius of half the size makes the frame a circle. The 232 picture inside the 250 frame
        // leaves a gold ring 9 wide.
        var frame = LobbyKit.Child(panel, "PictureFrame", new Vector2(250, 250), new Vector2(-370, -48));
        LobbyKit.Rect(frame, Palette.Gold, 125, Palette.GoldDark, 4).RaycastTarget = false;
        ui.profilePic = IMGLoader.Create(frame, new Vector2(232, 232));
        // Centred on the picture, so the arrows stand on both sides of it: each inner edge is at
        // 180 - 38 = 142, clear of the frame's radius of 125.
        ui.avatarBtns = LobbyKit.Child(panel, "avatarBtns", new Vector2(440, 90), new Vector2(-370, -48));
        LobbyKit.Button(ui.avatarBtns, "PrevButton", "<", new Vector2(76, 84), new Vector2(-180, 0), Palette.Blue, ui.OnProfileBtnClick, "prev", 46);
        LobbyKit.Button(ui.avatarBtns, "NextButton", ">", new Vector2(76, 84), new Vector2(180, 0), Palette.Blue, ui.OnProfileBtnClick, "next", 46);
        ui.editObj = LobbyKit.Button(panel, "EditButton", "CHANGE AVATAR", new Vector2(340, 80), new Vector2(-370, 142), Palette.Purple, ui.OnProfileBtnClick, "edit", 32).Node;
        ui.uniqueIDTxt = LobbyKit.Label(panel, "uniqueIDTxt", "", 28, Palette.InkSoft, new Vector2(420, 44), new Vector2(-370, 228));
    }

    private static void BuildNameAndCoins(ProfileUI ui, Node panel)
    {
        var row = LobbyKit.Child(panel, "NameRow", new Vector2(660, 84), new Vector2(200, -160));
        ui.oppNameTxt = LobbyKit.Label(row, "oppNameTxt", "", 48, Palette.Ink, new Vector2(480, 76), new Vector2(-80, 0), TextAlignment.MiddleLeft, bold: true);
        // Takes the same place as oppNameTxt, and EditName shows one and hides the other. The
        // length limit is applied while typing, before a name can be sent.
        ui.nameField = LobbyKit.Field(row, "nameField", "New name", new Vector2(480, 80), new Vector2(-80, 0), ProfileLimits.MaxNameLength);
        // Submitting the field runs the same toggle as the RENAME button, so both ways follow the
        // same rules in EditName.
        ui.nameField.OnSubmit.AddListener(_ => ui.OnProfileBtnClick("editname"));
        ui.statisticsBtn = LobbyKit.Button(panel, "StatisticsButton", "STATISTICS", new Vector2(230, 70), new Vector2(425, -70), Palette.Blue, ui.OnProfileBtnClick, "statistics", 28).Node;
        ui.renameBtn = LobbyKit.Button(row, "RenameButton", "RENAME", new Vector2(160, 70), new Vector2(250, 0), Palette.GoldDark, ui.OnProfileBtnClick, "editname", 28).Node;
        // Lies exactly over oppNameTxt, since the row's 200 plus the label's -80 gives 120.
        // SetPlayerDetails hides this one so that the name is not drawn twice.
        ui.nametxt = LobbyKit.Label(panel, "nametxt", "", 40, Palette.Ink, new Vector2(480, 60), new Vector2(120, -160), TextAlignment.MiddleLeft, bold: true);

        var coins = LobbyKit.Child(panel, "CoinPill", new Vector2(400, 78), new Vector2(90, -70));
        LobbyKit.Rect(coins, Palette.FeltDark, 39, Palette.Gold, 3).RaycastTarget = false;
        var icon = LobbyKit.Child(coins, "CoinIcon", new Vector2(56, 56), new Vector2(-160, 0));
        LobbyKit.Rect(icon, CoinBlast.Face, 28, CoinBlast.Rim, 5).RaycastTarget = false;
        ui.chipTxt = LobbyKit.Label(coins, "chipTxt", "0", 40, Palette.Gold, new Vector2(300, 64), new Vector2(30, 0), bold: true);
    }

    private static void BuildRecord(ProfileUI ui, Node panel)
    {
        Text Box(string name, Vector2 at)
        {
            var box = LobbyKit.Child(panel, name + "Box", new Vector2(300, 136), at);
            LobbyKit.Rect(box, Palette.CreamDeep, 20, Palette.CreamEdge, 2).RaycastTarget = false;
            // The node is made smaller by the factor it is then scaled up with: 280 x 120 becomes
            // about 117 x 50 and is drawn at 280 x 120 again. A size-10 caption thus appears at 24
            // and the size-18 value at about 43.
            var node = LobbyKit.Child(box, name, new Vector2(280, 120) / RecordScale, Vector2.Zero);
            node.UniformScale = RecordScale;
            var text = node.AddBehaviour(new Text { FontSize = 18, Color = Palette.Ink, Alignment = TextAlignment.MiddleCenter, Bold = true, LineSpacing = 1.05f });
            // SetPlayerDetails writes size tags into these texts; without rich text they would be
            // shown as plain characters.
            text.RichText = true;
            return text;
        }
        ui.lvlTxt = Box("lvlTxt", new Vector2(40, 64));
        ui.ginKnockTxt = Box("ginKnockTxt", new Vector2(360, 64));
        ui.wonTxt = Box("wonTxt", new Vector2(40, 216));
        ui.percentageTxt = Box("percentageTxt", new Vector2(360, 216));
    }

    private static void BuildUnlockPanel(ProfileUI ui, Node panel)
    {
        var cover = LobbyKit.Child(panel, "profileSelectionRect", PanelSize, Vector2.Zero);
        LobbyKit.Rect(cover, Palette.Veil, PopupStyle.Corner);
        // The group's alpha fades the cover together with the popup inside it, and the cover
        // node's scale is what UnlockPanelShown reads.
        ui.profileSelectionRect = cover.AddBehaviour<OpacityGroup>();
        var body = LobbyKit.Panel(cover, "uploadProfilePopup", new Vector2(760, 470), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        ui.uploadProfilePopup = body;
        var header = LobbyKit.Child(body, "Header", new Vector2(736, 90), new Vector2(0, -178));
        LobbyKit.Rect(header, Palette.Header, 20).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "UNLOCK ALL AVATARS", 40, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        var text = LobbyKit.Label(body, "Message", $"Watch a short video to choose from all {ProfileLimits.AvatarCount} avatars.", 32, Palette.Ink,
            new Vector2(660, 90), new Vector2(0, -74));
        text.Wrap = true;
        // a few of the pictures on offer
        for (var i = 0; i < 5; i++)
        {
            // For i from 0 to 4 the frames stand at x = -236, -118, 0, 118 and 236, and show
            // pictures 1, 6, 11, 16 and 21.
            var frame = LobbyKit.Child(body, "Preview" + i, new Vector2(100, 100), new Vector2((i - 2) * 118, 40));
            LobbyKit.Rect(frame, Palette.Gold, 50).RaycastTarget = false;
            IMGLoader.Create(frame, new Vector2(90, 90)).LoadIMG((i * 5 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        LobbyKit.Button(body, "WatchButton", "WATCH VIDEO", new Vector2(380, 92), new Vector2(0, 166), Palette.ButtonGreen, _ => ui.onProfileUnlockWatchAd(), "watch", 36);
        // Kept in a field because OpenUploadProfile scales this button separately, after the popup
        // has grown. The lambda ignores the key, so this closes the unlock panel and not the
        // profile.
        ui.uploadProfilecloseBtn = LobbyKit.Button(body, "CloseButton", "X", new Vector2(76, 76), new Vector2(360, -212), Palette.ButtonRed, _ => ui.OpenUploadProfile(false), "close", 40).Node;
    }
}

/*
 * Builds the two kinds of card and finds a place for them on the canvas. Create counts the open
 * cards to pick a slot, lets ClearOfCloseButtons push that place down, and has BuildRequest or
 * BuildInvitation fill the card. Each builder sets only the fields of its own template, so Init
 * must later get the same index as Create. The card stays at zero scale until Init is called.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the two card templates: a buddy request and a table invitation, stacked down the right edge
public sealed partial class BuddyReqCell
{
    public static readonly Vector2 RequestSize = new(640, 230);
    public static readonly Vector2 InvitationSize = new(720, 380);
    /// <summary>
    /// Slot is the step between card centres of one template: request cards sit at y = 170 + 115 =
    /// 285 and then 645, while a third goes back to the first slot, 24 lower, at 309.
    /// </summary>
    private const float RightMargin = 40, FirstTop = 170, Slot = 360;
    private const int Slots = 2;

    /// <summary>The card of template <paramref name="index"/> (0 request, 1 invitation) under a root screen.</summary>
    public static BuddyReqCell Create(Node parent, int index)
    {
        var size = index == Invitation ? InvitationSize : RequestSize;
        // Counted before the new root is attached, so the card does not count itself; cards that
        // are closing are left out.
        var shown = parent.Children.Count(c => c.GetBehaviour<BuddyReqCell>() is { IsClosing: false });
        var root = new Node("BuddyReqCell") { Size = size };
        root.SetParent(parent, keepWorld: false);
        // several cards at once: each new one takes the next slot down the right edge
        var at = new Vector2(EngineHost.CanvasSize.X - RightMargin - size.X / 2, FirstTop + size.Y / 2 + shown % Slots * Slot + shown / Slots * 24);
        at = ClearOfCloseButtons(parent, at, size);
        root.LocalPosition = parent.CanvasToLocal(at);
        root.SetAsLastSibling();
        var cell = index == Invitation ? BuildInvitation(root, size) : BuildRequest(root, size);
        // Attached last, since Awake already uses popup, which the builder sets.
        return root.AddBehaviour(cell);
    }

    // the card comes above the windows: it moves down past any window's close button it would hide
    private static Vector2 ClearOfCloseButtons(Node parent, Vector2 centre, Vector2 size)
    {
        if (parent.Host is not { } host) return centre;
        var buttons = new List<RectF>();
        Collect(host.Root, buttons);
        // Each move is downwards, so a button once cleared stays cleared; one pass per button,
        // plus one that finds nothing, is enough.
        for (var tries = 0; tries < buttons.Count + 1; tries++)
        {
            var card = new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            var hidden = buttons.FirstOrDefault(b => b.Intersect(card) is { Width: > 0, Height: > 0 });
            // FirstOrDefault gives the default rectangle when no button overlaps the card, and
            // that ends the search.
            if (hidden == default) break;
            // The card's top lands 16 below the button: for a button ending at y = 200, a request
            // card gets its centre at 200 + 16 + 115 = 331.
            centre.Y = hidden.Bottom + 16 + size.Y / 2;
        }
        return centre;

        static void Collect(Node node, List<RectF> into)
        {
            // A hidden node hides its children too, so the whole branch is skipped and closed
            // windows do not push the card away.
            if (!node.ActiveSelf || node.IsCollapsed) return;
            // Buttons are found by node name, so a window's close button must be called this for
            // cards to avoid it.
            if (node.Name == "CloseButton") into.Add(node.CanvasRect);
            foreach (var child in node.Children) Collect(child, into);
        }
    }

    private static BuddyReqCell BuildRequest(Node root, Vector2 size)
    {
        var body = LobbyKit.Panel(root, "popup", size, Vector2.Zero, Palette.Cream, Palette.CreamEdge, 26);
        // The cell is made before the buttons because they need its onBuddyOptionClick as their
        // handler.
        var cell = new BuddyReqCell { popup = body };
        var header = LobbyKit.Child(body, "Header", new Vector2(size.X - 20, 56), new Vector2(0, -size.Y / 2 + 38));
        LobbyKit.Rect(header, Palette.Header, 18).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "BUDDY REQUEST", 30, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        var frame = LobbyKit.Child(body, "PictureFrame", new Vector2(124, 124), new Vector2(-size.X / 2 + 90, 28));
        // A corner of half the 124 side makes the frame round, and the 112 picture inside it
        // leaves a gold rim of 6.
        LobbyKit.Rect(frame, Palette.Gold, 62).RaycastTarget = false;
        cell.profileImg = IMGLoader.Create(frame, new Vector2(112, 112));
        cell.msgTxt = LobbyKit.Label(body, "msgTxt", "", 32, Palette.Ink, new Vector2(440, 70), new Vector2(80, -12));
        cell.msgTxt.Wrap = true;
        // The text passed with the handler is what onBuddyOptionClick switches on, so both must
        // change together.
        LobbyKit.Button(body, "AcceptButton", "ACCEPT", new Vector2(200, 72), new Vector2(-30, 72), Palette.ButtonGreen, cell.onBuddyOptionClick, "acceptbuddyreq", 30);
        LobbyKit.Button(body, "DeclineButton", "DECLINE", new Vector2(200, 72), new Vector2(190, 72), Palette.ButtonRed, cell.onBuddyOptionClick, "declinebuddyreq", 30);
        return cell;
    }

    private static BuddyReqCell BuildInvitation(Node root, Vector2 size)
    {
        var body = LobbyKit.Panel(root, "popup", size, Vector2.Zero, Palette.Cream, Palette.CreamEdge, 26);
        // Init fills entries 0 and 1 of these arrays; on a request card they stay empty.
        var cell = new BuddyReqCell { popup = body, _profileImg = new IMGLoader[2], userNameTxt = new Text[2], coinsTxt = new Text[2] };
        var header = LobbyKit.Child(body, "Header", new Vector2(size.X - 20, 56), new Vector2(0, -size.Y / 2 + 38));
        LobbyKit.Rect(header, Palette.Header, 18).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "TABLE INVITATION", 30, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        for (var k = 0; k < 2; k++)
        {
            // [0] the player who is invited, [1] the buddy who invites
            var x = k == 0 ? -230f : 230f;
            var frame = LobbyKit.Child(body, "PictureFrame" + k, new Vector2(104, 104), new Vector2(x, -62));
            LobbyKit.Rect(frame, Palette.Gold, 52).RaycastTarget = false;
            cell._profileImg[k] = IMGLoader.Create(frame, new Vector2(94, 94));
            cell.userNameTxt[k] = LobbyKit.Label(body, "userNameTxt" + k, "", 28, Palette.Ink, new Vector2(230, 40), new Vector2(x, 12), bold: true);
            cell.coinsTxt[k] = LobbyKit.Label(body, "coinsTxt" + k, "", 26, Palette.GoldDark, new Vector2(230, 36), new Vector2(x, 48), bold: true);
        }
        var stakes = LobbyKit.Child(body, "Stakes", new Vector2(200, 150), new Vector2(0, -22));
        LobbyKit.Rect(stakes, Palette.FeltDark, 20, Palette.Gold, 3).RaycastTarget = false;
        LobbyKit.Label(stakes, "EntryCaption", "ENTRY", 25, Palette.Gold, new Vector2(180, 32), new Vector2(0, -50), bold: true);
        cell.betTxt = LobbyKit.Label(stakes, "betTxt", "", 36, Color.White, new Vector2(180, 44), new Vector2(0, -14), bold: true);
        cell.pointTxt = LobbyKit.Label(stakes, "pointTxt", "", 26, Palette.Gold, new Vector2(180, 36), new Vector2(0, 40), bold: true);
        // The button row is measured from the card's lower edge: 190 - 56 = 134, so the 72-high
        // buttons end 20 above it.
        LobbyKit.Button(body, "AcceptButton", "JOIN", new Vector2(220, 72), new Vector2(-125, size.Y / 2 - 56), Palette.ButtonGreen, cell.onBuddyOptionClick, "acceptinvitereq", 32);
        LobbyKit.Button(body, "DeclineButton", "DECLINE", new Vector2(220, 72), new Vector2(125, size.Y / 2 - 56), Palette.ButtonRed, cell.onBuddyOptionClick, "declineinvitereq", 30);
        return cell;
    }
}

/*
 * Builds a popup that shows a subject, a text and the name of an attached picture, with one button
 * to copy and one to close. Show creates the node tree, ties both buttons to OnClick and attaches
 * the finished sheet to the popup root. The copy button puts Subject and Body on the clipboard and
 * reports it in Status, leaving the sheet open; the close button ends it through the base popup's
 * Close.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The desktop's share sheet: shows what would be shared and copies the text to the clipboard.</summary>
public sealed class ShareSheet : PopupScreen<ShareSheet>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.3f),
        PanelIn = new(0.3f, Ease.EaseOutBack),
        PanelOut = new(0.25f, Ease.EaseInBack),
        BackdropOut = new(0.3f),
    };

    public const string CopiedText = "Copied to the clipboard. Paste it anywhere to share.";

    public string Subject { get; private set; } = "";
    public string Body { get; private set; } = "";
    public Text Status { get; private set; } = null!;
    private Node _backdrop = null!;
    private Node _panel = null!;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _backdrop;
    protected override Node PanelNode => _panel;
    public override bool GivesWayToTurn => true;

    public static ShareSheet Show(Node parent, string subject, string text, string attachment)
    {
        var root = LobbyKit.PopupRoot(parent, "ShareSheet");
        var backdrop = LobbyKit.Backdrop(root);
        var panel = LobbyKit.Panel(root, "Panel", new Vector2(1000, 560), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(panel, "Header", new Vector2(976, 100), new Vector2(0, -218));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "SHARE", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        LobbyKit.Label(panel, "Subject", subject, 34, Palette.Ink, new Vector2(900, 50), new Vector2(0, -130), bold: true);
        var body = LobbyKit.Label(panel, "Body", text, 30, Palette.Ink, new Vector2(900, 150), new Vector2(0, -20));
        body.Wrap = true;
        // Only the file name is shown, so "/tmp/shot.png" reads "Picture: shot.png"; an empty
        // attachment leaves the label blank.
        var file = attachment.Length > 0 ? "Picture: " + Path.GetFileName(attachment) : "";
        LobbyKit.Label(panel, "Attachment", file, 24, Palette.InkFaint, new Vector2(900, 36), new Vector2(0, 75));
        // The sheet must exist before the buttons, because their handlers are bound to this
        // instance; Subject and Body keep the strings that a later copy uses.
        var sheet = new ShareSheet { Subject = subject, Body = text, _backdrop = backdrop, _panel = panel };
        sheet.Status = LobbyKit.Label(panel, "Status", "", 28, Palette.ButtonGreen, new Vector2(900, 40), new Vector2(0, 120));
        LobbyKit.Button(panel, "CopyButton", "COPY TEXT", new Vector2(320, 90), new Vector2(-180, 205), Palette.ButtonGreen, sheet.OnClick, "copy", 36);
        LobbyKit.Button(panel, "CloseButton", "CLOSE", new Vector2(320, 90), new Vector2(180, 205), Palette.ButtonRed, sheet.OnClick, "close", 36);
        return root.AddBehaviour(sheet);
    }

    public void OnClick(string str)
    {
        GS.Inst?.PlaySFX(0);
        if (str == "copy")
        {
            // The picture is not copied: a subject "Hi" and body "Join me" give two lines of text,
            // "Hi" then "Join me".
            Host.Clipboard.SetText(Subject + "\n" + Body);
            Status.Value = CopiedText;
        }
        else if (str == "close") Close();
    }
}

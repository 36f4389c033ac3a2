/*
 * Builds the alert under a root the caller supplies and returns the AlertUI that runs it. The
 * backdrop goes in before the panel, and the header, message and buttons hang off the panel. The
 * AlertUI object is created midway, because each button binds its click handler, and is attached
 * to the root last, once its node references are filled.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The alert's node tree: a dimming backdrop and a rounded panel with a header and buttons.</summary>
internal static class AlertLayout
{
    public static readonly Vector2 PanelSize = new(920, 540);
    public static readonly Vector2 ButtonSize = new(260, 96);

    public static AlertUI Build(Node root)
    {
        var backdrop = new Node("_blurBG", root) { Size = EngineHost.CanvasSize };
        PopupWidgets.Panel(backdrop, Palette.PopupBackdrop, corner: 0);

        var panel = new Node("_rect", root) { Size = PanelSize };
        PopupWidgets.Panel(panel, Palette.Cream, Palette.CreamEdge);

        // Leaves a 12-unit margin: 896 wide in a 920 panel, centred at y = -270 + 67 = -203, so
        // its top is at -258.
        var header = new Node("Header", panel) { Size = new Vector2(PanelSize.X - 24, 110), LocalPosition = new Vector2(0, -PanelSize.Y / 2 + 67) };
        PopupWidgets.Panel(header, Palette.Header, corner: 22, blocksInput: false);
        var title = PopupWidgets.Label(new Node("Title", header) { Size = header.Size - new Vector2(40, 0) }, "", 48, Palette.HeaderText, bold: true);

        var msgNode = new Node("Msg", panel) { Size = new Vector2(PanelSize.X - 120, 230), LocalPosition = new Vector2(0, -10) };
        var msg = PopupWidgets.Label(msgNode, "", 38, Palette.Ink);

        var alert = new AlertUI { _rect = panel, _blurBG = backdrop, Title = title, Msg = msg };
        var buttonY = PanelSize.Y / 2 - 86;
        // Order matters: AlertUI.ShowButtons switches indexes 0 and 1 for a confirmation and 2 for
        // an acknowledgement. The report strings must match the cases in OnAlertBtnClick; "no" has
        // none, so it only closes.
        alert.ButtonObjs = new[]
        {
            MakeButton(panel, alert, "Button0", "YES", "exit", new Vector2(-170, buttonY), Palette.ButtonRed),
            MakeButton(panel, alert, "Button1", "NO", "no", new Vector2(170, buttonY), Palette.ButtonGreen),
            MakeButton(panel, alert, "Button2", "OK", "ok", new Vector2(0, buttonY), Palette.ButtonGreen),
        };
        // a question starts on its safe answer: Enter alone never leaves a table
        KeyboardFocus.MarkFirst(alert.ButtonObjs[1].GetBehaviourInChildren<Button>()!);
        return root.AddBehaviour(alert);
    }

    private static Node MakeButton(Node panel, AlertUI alert, string name, string caption, string report, Vector2 at, Color fill)
    {
        var node = new Node(name, panel) { Size = ButtonSize, LocalPosition = at };
        // the alert plays its own click sound
        PopupWidgets.Button(node, caption, fill, alert.OnAlertBtnClick, report).PlaysClickSound = false;
        return node;
    }
}

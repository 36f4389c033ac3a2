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
        PopupPanel.Add(backdrop, PopupStyle.Backdrop, corner: 0);

        var panel = new Node("_rect", root) { Size = PanelSize };
        PopupPanel.Add(panel, PopupStyle.Panel, PopupStyle.PanelEdge);

        var header = new Node("Header", panel) { Size = new Vector2(PanelSize.X - 24, 110), LocalPosition = new Vector2(0, -PanelSize.Y / 2 + 67) };
        PopupPanel.Add(header, PopupStyle.Header, corner: 22);
        var title = PopupLabel.Add(new Node("Title", header) { Size = header.Size }, "", 48, PopupStyle.HeaderText, FontStyle.Bold);

        var msgNode = new Node("Msg", panel) { Size = new Vector2(PanelSize.X - 120, 230), LocalPosition = new Vector2(0, -10) };
        var msg = PopupLabel.Add(msgNode, "", 38, PopupStyle.BodyText);

        var buttonY = PanelSize.Y / 2 - 86;
        var buttons = new[]
        {
            MakeButton(panel, "Button0", "YES", "exit", new Vector2(-170, buttonY), PopupStyle.ButtonRed),
            MakeButton(panel, "Button1", "NO", "continue", new Vector2(170, buttonY), PopupStyle.ButtonGreen),
            MakeButton(panel, "Button2", "OK", "ok", new Vector2(0, buttonY), PopupStyle.ButtonGreen),
        };

        var alert = new AlertUI { _rect = panel, _blurBG = backdrop, Title = title, Msg = msg, ButtonObjs = buttons };
        foreach (var b in buttons) b.GetBehaviour<PopupButton>()!.OnPressed = alert.OnAlertBtnClick;
        return root.AddBehaviour(alert);
    }

    private static Node MakeButton(Node panel, string name, string caption, string report, Vector2 at, Color fill)
    {
        var node = new Node(name, panel) { Size = ButtonSize, LocalPosition = at };
        var button = node.AddBehaviour<PopupButton>();
        button.Report = report;
        button.Fill = fill;
        PopupLabel.Add(new Node("Caption", node) { Size = ButtonSize }, caption, 40, PopupStyle.ButtonText, FontStyle.Bold);
        return node;
    }
}

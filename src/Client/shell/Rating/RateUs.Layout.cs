/*
 * Builds the rating popup's nodes in code and wires its stars and buttons to one RateUs object.
 * That object is made before the panel so the handlers can refer to it, but joins the root only at
 * the end, once the backdrop, panel and stars its opening and clicks rely on are set.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

public sealed partial class RateUs
{
    public static RateUs Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "RateUs");
        var ui = new RateUs { _blurBG = LobbyKit.Backdrop(root) };
        var panel = LobbyKit.Panel(root, "_rect", new Vector2(900, 600), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        ui._rect = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(876, 110), new Vector2(0, -233));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "RATE US", 52, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        LobbyKit.Label(panel, "Msg", "Enjoying Gin Rummy? Tap the stars and tell the world!", 36, Palette.Ink,
            new Vector2(800, 70), new Vector2(0, -110));

        var stars = new Text[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // A copy per pass: handlers capturing i itself would all report 5 after the loop.
            var index = i;
            // Centres sit 145 apart around the middle: x runs from -290 for i = 0 to 290 for i =
            // 4.
            var node = LobbyKit.Child(panel, "Star" + i, new Vector2(130, 130), new Vector2((i - 2) * 145, 25));
            node.AddBehaviour<RaycastArea>();
            // The button's own click sound is off because OnStarClick plays one.
            node.AddBehaviour(new Button { PlaysClickSound = false }).AddListener(() => ui.OnStarClick(index));
            stars[i] = LobbyKit.Label(node, "Glyph", "\u2605", 120, UnlitStar, node.Size, Vector2.Zero);
            stars[i].BestFit = false;
        }
        ui.star = stars;

        LobbyKit.Button(panel, "SubmitButton", "RATE NOW", new Vector2(400, 106), new Vector2(0, 200), Palette.ButtonGreen,
            ui.onUIClick, "submit", 42);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(420, -280), Palette.ButtonRed, ui.onUIClick, "close", 44);
        return root.AddBehaviour(ui);
    }
}

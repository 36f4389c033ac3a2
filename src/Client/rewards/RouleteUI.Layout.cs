/*
 * Builds the node tree of the daily wheel screen and fills the fields that the rest of RouleteUI
 * works with. Create makes the screen object first and passes it to the two block builders, which
 * store their texts and buttons in it. It also places invisible marker nodes that serve as targets
 * for the sliding blocks and as the path of the flying coins. The screen is attached to its root
 * last, because OnCreated reads these nodes.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the wheel screen's layout: positions are from the canvas centre
public sealed partial class RouleteUI
{
    public const float WheelDiameter = 620f;
    /// <summary>
    /// The Start values are where the blocks are built; the Shown values feed the markers they
    /// slide to after the spin, the wheel to the left and the collect block in from the right.
    /// </summary>
    private static readonly Vector2 WheelStart = new(0, 35);
    private static readonly Vector2 WheelShown = new(-430, 35);
    private static readonly Vector2 CollectStart = new(1360, 10);
    private static readonly Vector2 CollectShown = new(480, 10);
    private static readonly Color CollectHeader = Palette.CollectHeader;

    public static RouleteUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "RouleteUI");
        // The whole screen hangs under _BG because RouleteUI gives it to the popup as the backdrop
        // node and has no panel node.
        var bg = LobbyKit.Child(root, "_BG", EngineHost.CanvasSize, Vector2.Zero);
        LobbyKit.Backdrop(bg, "Dim", 0.86f);
        LobbyKit.Label(bg, "Title", "DAILY BONUS", 74, Palette.Gold, new Vector2(1000, 100), new Vector2(0, -480), bold: true);
        LobbyKit.Label(bg, "Subtitle", "Spin the wheel for your free coins of the day!", 34, Color.White.WithAlpha(0.85f),
            new Vector2(1100, 50), new Vector2(0, -425));

        var ui = new RouleteUI { _BG = bg };
        var wheel = BuildWheelBlock(bg, ui);
        ui._wheelObj = wheel;
        // A marker without size: the wheel block eases to its position, (-430, 15), and the coins
        // start from it.
        ui._wheelObjRef = LobbyKit.Child(bg, "_wheelObjRef", Vector2.Zero, WheelShown + new Vector2(0, -20));
        ui._collectObj = BuildCollectBlock(bg, ui);
        ui._collectObjRef = LobbyKit.Child(bg, "_collectObjRef", Vector2.Zero, CollectShown);
        // start at the wheel, rise over it, land on the total
        ui._curvespinRef =
        [
            LobbyKit.Child(bg, "Curve0", Vector2.Zero, WheelShown + new Vector2(0, -20)),
            LobbyKit.Child(bg, "Curve1", Vector2.Zero, new Vector2(-280, -460)),
            LobbyKit.Child(bg, "Curve2", Vector2.Zero, new Vector2(260, -420)),
            LobbyKit.Child(bg, "Curve3", Vector2.Zero, CollectShown + new Vector2(0, 120)),
        ];
        return root.AddBehaviour(ui);
    }

    private static Node BuildWheelBlock(Node bg, RouleteUI ui)
    {
        var block = LobbyKit.Child(bg, "_wheelObj", new Vector2(WheelDiameter + 80, 860), WheelStart);
        var turning = LobbyKit.Child(block, "Wheel", new Vector2(WheelDiameter, WheelDiameter), new Vector2(0, -20));
        var face = turning.AddBehaviour(new WheelFace());
        // Created early so its prize list can set the number of segments and labels, but attached
        // to the block only at the end: its Awake touches _blurObj, which must exist by then.
        var wheel = new SpinWheel { _wheel = turning };
        face.Segments = wheel.prize.Count;
        // Max keeps the span finite for an empty list. With 8 prizes it would be 45 degrees.
        var span = 360f / Math.Max(1, wheel.prize.Count);
        for (var i = 0; i < wheel.prize.Count; i++)
        {
            // each amount sits along its segment over a soft shadow
            var at = WheelFace.Direction(span * i) * (WheelDiameter * 0.30f);
            // Label i must show prize[i] on segment i, since SpinWheel turns the final angle back
            // into an index into the same list. With a span of 45, label 0 is turned by 90
            // degrees, label 2 by 0 and label 3 by -45.
            var text = CoinFormat.Format(wheel.prize[i]);
            var turn = 90 - span * i;
            // the shadow falls below the text in the text's own frame
            var down = new Vector2(MathF.Sin(turn * MathF.PI / 180), MathF.Cos(turn * MathF.PI / 180)) * 3;
            // Both labels are children of the turning node, so they spin with the face. The offset
            // is 3 units: (3, 0) for a turn of 90, (0, 3) for a turn of 0.
            var shadow = LobbyKit.Label(turning, "AmountShadow" + i, text, 46, Palette.Shadow, new Vector2(190, 60), at + down, bold: true);
            var label = LobbyKit.Label(turning, "Amount" + i, text, 46, Color.White, new Vector2(190, 60), at, bold: true);
            shadow.Node.LocalRotation = label.Node.LocalRotation = new Vector3(0, 0, turn);
        }
        // The blur, pointer and hub belong to the block and not to the turning node, so they stay
        // still during a spin.
        var blur = LobbyKit.Child(block, "_blurObj", turning.Size * 0.88f, turning.LocalPosition);
        blur.AddBehaviour(new WheelDecor { Kind = WheelDecor.Part.Blur });
        wheel._blurObj = blur;
        // The rim's top is at -20 - 310 = -330, so the pointer's centre lies 14 above it and its
        // lower 36 units reach over the wheel.
        var pointer = LobbyKit.Child(block, "Pointer", new Vector2(76, 100), new Vector2(0, -20 - WheelDiameter / 2 - 14));
        pointer.AddBehaviour(new WheelDecor { Kind = WheelDecor.Part.Pointer });

        var hub = LobbyKit.Child(block, "Hub", new Vector2(170, 170), turning.LocalPosition);
        // The ring is 170 + 18 = 188 wide, so a corner radius of 94 makes it a circle.
        LobbyKit.Rect(LobbyKit.Child(hub, "Ring", hub.Size + new Vector2(18, 18), Vector2.Zero), WheelFace.RimColor, 94, WheelFace.RimShade, 6)
            .RaycastTarget = false;
        wheel.spinBTN = LobbyKit.Button(hub, "SpinButton", "SPIN", hub.Size, Vector2.Zero, Palette.ButtonRed,
            _ => wheel.OnSpinBtnClick(), "spin", 46);
        // Half the width as corner radius makes the button round as well. "Face" and "Shade" are
        // looked up by name and must exist inside the button.
        wheel.spinBTN.Node.Find("Face")!.GetBehaviour<Image>()!.CornerRadius = hub.Size.X / 2;
        wheel.spinBTN.Node.Find("Shade")!.GetBehaviour<Image>()!.CornerRadius = hub.Size.X / 2;
        block.AddBehaviour(wheel);

        // The button sits in a wrapper node that extraRewardBonus hides once the video is paid.
        ui.watchAdObj = LobbyKit.Child(block, "watchAdObj", new Vector2(520, 96), new Vector2(0, 380));
        ui.watchBtn = LobbyKit.Button(ui.watchAdObj, "WheelWatchButton", "WATCH VIDEO FOR EXTRA COINS", new Vector2(520, 96), Vector2.Zero,
            Palette.Blue, ui.OnCollectBonusBtnClick, "watchad", 34);
        return block;
    }

    private static Node BuildCollectBlock(Node bg, RouleteUI ui)
    {
        var block = LobbyKit.Panel(bg, "_collectObj", new Vector2(640, 780), CollectStart, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(block, "Header", new Vector2(616, 110), new Vector2(0, -323));
        LobbyKit.Rect(header, CollectHeader, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Caption", "YOUR REWARD", 52, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);

        LobbyKit.Label(block, "WheelCaption", "Wheel bonus", 36, Palette.Ink, new Vector2(300, 56), new Vector2(-130, -205), TextAlignment.MiddleLeft);
        // Starts at "0"; CollectValueUpdate counts it up together with the total.
        ui.spinBonusTxt = LobbyKit.Label(block, "spinBonusTxt", "0", 44, Palette.GoldDark, new Vector2(260, 56), new Vector2(150, -205),
            TextAlignment.MiddleRight, bold: true);

        // Shares its place with the hint below, so only one of the two should be active: OnCreated
        // hides this row and extraRewardBonus swaps them. Its active state is more than display,
        // as collecting sends it to the server as "fbshare".
        ui.watchRewardObj = LobbyKit.Child(block, "watchRewardObj", new Vector2(560, 56), new Vector2(0, -130));
        LobbyKit.Label(ui.watchRewardObj, "Caption", "Video bonus", 36, Palette.Ink, new Vector2(300, 56), new Vector2(-130, 0), TextAlignment.MiddleLeft);
        ui.watchAdRewardTxt = LobbyKit.Label(ui.watchRewardObj, "watchAdRewardTxt", "0", 44, Palette.Blue, new Vector2(260, 56), new Vector2(150, 0),
            TextAlignment.MiddleRight, bold: true);
        // while the video is not watched, its row says what it would add
        ui.videoHint = LobbyKit.Label(block, "VideoHint", "Watch the video for extra coins", 30, Palette.InkMuted,
            new Vector2(560, 50), new Vector2(0, -130)).Node;

        LobbyKit.Rect(LobbyKit.Child(block, "Rule", new Vector2(560, 4), new Vector2(0, -70)), Palette.CreamEdge).RaycastTarget = false;
        LobbyKit.Label(block, "TotalCaption", "TOTAL", 40, Palette.Ink, new Vector2(560, 56), new Vector2(0, -20), bold: true);
        CoinIcon.Create(block, "TotalCoin", 96, new Vector2(-190, 110));
        ui.totalSpinTxt = LobbyKit.Label(block, "totalSpinTxt", "0", 92, Palette.GoldDark, new Vector2(380, 120), new Vector2(60, 110), bold: true);

        // OnCreated disables this button and CoinCollectAnimation enables it after the last coin.
        // It shares its handler with the video button, so "collect" and "watchad" must match the
        // cases there.
        ui.collectBtn = LobbyKit.Button(block, "WheelCollectButton", "COLLECT", new Vector2(420, 110), new Vector2(0, 290), Palette.ButtonGreen,
            ui.OnCollectBonusBtnClick, "collect", 48);
        return block;
    }
}

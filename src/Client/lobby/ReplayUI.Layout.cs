/*
 * Builds the replay screen and draws the current move on it. Create makes the nodes that stay,
 * attaches the ui and calls Draw once, so the screen is right even before a round is there. Draw
 * reads Frames and Step, sets the texts, the deck and the open card, and has Lay rebuild both
 * hands. It works from the current frame alone, so it can be called after a step in either
 * direction. The buttons all report to OnControl with their key.
 */
using System.Globalization;
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

// the replay's layout: the other hand at the top, the deck and the open card in the middle, the
// own hand under the move's caption, the controls along the bottom
public sealed partial class ReplayUI
{
    public static readonly Vector2 PanelSize = new(1600, 940);
    public static readonly Vector2 CardSize = new(100, 140);
    /// <summary>
    /// Less than the card's width of 100, so neighbours overlap by 38. Eleven cards take 10 * 62 +
    /// 100 = 720, well within the 1400 of a row.
    /// </summary>
    private const float CardStep = 62;

    public static ReplayUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "ReplayUI");
        var ui = new ReplayUI { _blurBG = LobbyKit.Backdrop(root) };
        var panel = LobbyKit.Panel(root, "_Obj", PanelSize, Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        ui._Obj = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(PanelSize.X - 24, 100), new Vector2(0, -408));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "REPLAY", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(PanelSize.X / 2 - 30, -440), Palette.ButtonRed, ui.OnControl, "close", 44);

        ui.olderBtn = LobbyKit.Button(panel, "OlderButton", "< OLDER", new Vector2(220, 64), new Vector2(-660, -310), Palette.Blue, ui.OnControl, "older", 28);
        ui.newerBtn = LobbyKit.Button(panel, "NewerButton", "NEWER >", new Vector2(220, 64), new Vector2(660, -310), Palette.Blue, ui.OnControl, "newer", 28);
        ui.roundTxt = LobbyKit.Label(panel, "Round", "", 34, Palette.Header, new Vector2(800, 50), new Vector2(0, -310), bold: true);

        // Inside the felt, y runs from -320 to 320: the opponent's hand is centred at -220, the
        // deck and the open card at -40, the caption at 100 and the player's hand at 220. Moving
        // one means checking its neighbours.
        var felt = LobbyKit.Child(panel, "Felt", new Vector2(PanelSize.X - 60, 640), new Vector2(0, 40));
        LobbyKit.Rect(felt, Palette.Felt, PopupStyle.Corner, Palette.CreamEdge, 2).RaycastTarget = false;
        ui.opponentRow = LobbyKit.Child(felt, "OpponentHand", new Vector2(1400, CardSize.Y), new Vector2(0, -220));
        // Made without a sprite, like the open card below; Draw supplies both.
        ui.deckCard = TableUi.Picture(felt, "Deck", new Vector2(-90, -40), CardSize, null);
        ui.deckCard.CornerRadius = 8;
        ui.stockTxt = LobbyKit.Label(felt, "Stock", "", 26, Palette.Cream, new Vector2(200, 34), new Vector2(-90, 50), bold: true);
        ui.openCard = TableUi.Picture(felt, "OpenCard", new Vector2(90, -40), CardSize, null);
        ui.openCard.CornerRadius = 8;
        ui._openTitle = LobbyKit.Label(felt, "OpenTitle", "open card", 26, Palette.Cream, new Vector2(200, 34), new Vector2(90, 50), bold: true);
        ui.captionTxt = LobbyKit.Label(felt, "Caption", "", 34, Palette.GoldLight, new Vector2(1400, 50), new Vector2(0, 100), bold: true);
        ui.mineRow = LobbyKit.Child(felt, "OwnHand", new Vector2(1400, CardSize.Y), new Vector2(0, 220));

        // The buttons are 200 wide and 220 apart, which leaves gaps of 20. The key is both the end
        // of the node's name and what OnControl receives.
        var controls = new (string Key, string Caption, float X, Color Fill)[]
        {
            ("back", "< BACK", -330, Palette.Blue), ("play", "PLAY", -110, Palette.ButtonGreen), ("forward", "NEXT >", 110, Palette.Blue),
            ("speed", "x1", 330, Palette.GoldDark),
        };
        foreach (var (key, caption, x, fill) in controls)
        {
            var button = LobbyKit.Button(panel, "Replay_" + key, caption, new Vector2(200, 76), new Vector2(x, 410), fill, ui.OnControl, key, 32);
            // Only these two captions are kept in fields; the texts of the other buttons stay as
            // built.
            if (key == "play") ui.playCaption = LobbyKit.CaptionOf(button);
            if (key == "speed") ui.speedCaption = LobbyKit.CaptionOf(button);
            // The speed button has no shortcut text, so its null skips the tooltip.
            var tip = key switch { "back" => "Step back (Left)", "play" => "Play or pause (Space)", "forward" => "Step forward (Right)", _ => null };
            if (tip is not null) ShortcutTooltip.Set(button, tip);
        }
        ui.stepTxt = LobbyKit.Label(panel, "StepCount", "", 30, Palette.InkSoft, new Vector2(200, 50), new Vector2(640, 410), bold: true);
        var ui2 = root.AddBehaviour(ui);
        // Comes after all nodes are made, because Draw writes to nearly all of them without
        // testing for null.
        ui2.Draw();
        return ui2;
    }

    private Text _openTitle = null!;

    private void Draw()
    {
        // Null when there are no frames or Step is past the last one. Everything below accepts
        // that and shows an empty table.
        var frame = Step < Frames.Count ? Frames[Step] : null;
        Lay(mineRow, frame?.Mine ?? []);
        Lay(opponentRow, frame?.Opponent ?? []);
        // Without loaded card pictures there is no back, and the deck and the hidden cards get a
        // null sprite.
        var back = GS.Inst.OriginalCard.Count > 0 ? GS.Inst.OriginalCard[0] : null;
        deckCard.Sprite = back;
        // The deck's picture goes when the count reaches 0, while the label beside it still says
        // "0 in the deck".
        deckCard.Node.SetActive(frame is { Stock: > 0 });
        stockTxt.Value = frame is null ? "" : frame.Stock.ToString(CultureInfo.InvariantCulture) + " in the deck";
        // with no round to show, the felt carries only the caption
        _openTitle.Node.SetActive(frame is not null);
        openCard.Node.SetActive(frame is { OpenTop.Length: > 0 });
        // Tested again because an empty pile has no card to look up; the node is already hidden
        // then and keeps its last sprite.
        if (frame is { OpenTop.Length: > 0 }) openCard.Sprite = GS.Inst.getCardFromDeck(frame.OpenTop).card_sprite;
        // The hint waits for an answer with no rounds in it. Until then the caption is empty, so
        // it does not claim there is nothing to watch while the answer is still on its way.
        captionTxt.Value = frame?.Caption ?? (_answered && Rounds == 0 ? "Play a round and it can be watched again here." : "");
        // Step counts from 0 and the display from 1. The addition is done before the text is
        // joined, so step 0 of 24 frames reads "1 / 24".
        stepTxt.Value = Frames.Count == 0 ? "" : Step + 1 + " / " + Frames.Count;
    }

    /// <summary>
    /// Replaces the whole row at each draw, so no card needs matching between two frames, and an
    /// empty list just clears the row.
    /// </summary>
    private static void Lay(Node row, IReadOnlyList<string> cards)
    {
        // Goes through a copy of the children, since destroying them changes the list being read.
        foreach (var old in row.Children.ToList()) old.DestroyNow();
        var back = GS.Inst.OriginalCard.Count > 0 ? GS.Inst.OriginalCard[0] : null;
        // Centres the row on x = 0: ten cards run from -279 to 279 and a single card lies at 0.
        var left = -(cards.Count - 1) * CardStep / 2;
        for (var i = 0; i < cards.Count; i++)
        {
            // Hidden cards get the back and are never looked up, as their code stands for no real
            // card.
            var sprite = cards[i] == CardCode.Hidden ? back : GS.Inst.getCardFromDeck(cards[i]).card_sprite;
            TableUi.Picture(row, "Card" + i, new Vector2(left + i * CardStep, 0), CardSize, sprite).CornerRadius = 8;
        }
    }
}

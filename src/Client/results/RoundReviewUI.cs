/*
 * Asks for and shows the coach's review of a round. Offer puts a button on the round result that
 * only sends the request; the answer is shown by Create, which builds an empty popup, and Init,
 * which adds up to three rows from the items or shrinks the body around a line of praise. Row
 * draws one decision with the helpers below it: the hand, the open card if there is one, and four
 * lines of text. Card pictures come from the game behind PlayUI.Inst, so a table must exist.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The coach's review of the round just played ("RVW"): up to three of the player's decisions the
/// Expert would have made otherwise, each with the hand at that moment, both choices, the points
/// it estimates the difference is worth and a reason. It stays until the player closes it.
/// </summary>
public sealed class RoundReviewUI : PopupScreen<RoundReviewUI>
{
    /// <summary>
    /// Positions count from the centre of the parent with y growing downwards, so -BodySize.Y / 2
    /// is the top edge and BodySize.Y / 2 the bottom one.
    /// </summary>
    public static readonly Vector2 BodySize = new(1640, 900);
    public static readonly Vector2 RowSize = new(1540, 220);
    public static readonly Vector2 CardSize = new(84, 118);
    /// <summary>
    /// Less than the card width of 84, so neighbouring cards of a hand overlap by 38.
    /// </summary>
    private const float CardStep = 46;

    private static readonly PopupMotion Slide = new()
    {
        BackdropIn = new(0.3f),
        PanelIn = new(0.3f, Ease.EaseOutBack),
    };

    private OpacityGroup _backdrop = null!;
    private Node _body = null!;
    private Text _empty = null!;

    /// <summary>The rows shown, top first.</summary>
    public List<Node> Rows { get; } = new();

    public static RoundReviewUI Create(Node parent)
    {
        // a second answer replaces the first
        Inst?.Node.DestroyNow();
        var root = new Node("RoundReview", parent);
        var (backdrop, body) = ResultPopup.Build(root, BodySize);
        var ui = new RoundReviewUI { _backdrop = backdrop, _body = body };
        var ribbon = TableUi.Panel(body, "Headline", new Vector2(0, -BodySize.Y / 2), new Vector2(760, 88), Palette.GoldLight, 44, Color.White);
        ribbon.OutlineThickness = 4;
        TableUi.Label(ribbon.Node, "Text", Vector2.Zero, new Vector2(720, 76), "ROUND REVIEW", 48, Palette.RibbonInk, bold: true);
        ui._empty = TableUi.Label(body, "Empty", new Vector2(0, -40), new Vector2(1400, 120),
            "Well played: the coach would have made the same choices this round.", 38, Palette.TextLight, bold: true);
        ui._empty.Wrap = true;
        var close = TableUi.Button(body, "CloseButton", new Vector2(0, BodySize.Y / 2 - 70), new Vector2(260, 84), "CLOSE", 36,
            Palette.ButtonGreen, _ => { }, "close");
        root.AddBehaviour(ui);
        close.AddListener(ui.Close);
        return ui;
    }

    /// <summary>
    /// The REVIEW control of the round result, at practice tables only: it asks the server for the
    /// review of the round just played.
    /// </summary>
    public static Button? Offer(Node resultBody, Vector2 at)
    {
        var table = PlayUI.Inst;
        // No button without a table or without the coach hint; callers must accept null.
        if (table is null || !table.coachHint.Available) return null;
        var button = TableUi.Button(resultBody, "ReviewButton", at, new Vector2(250, 76), "REVIEW", 34, Palette.Blue, _ => { }, "review");
        button.AddListener(() =>
        {
            table.Game.PlaySFX(0);
            table.Game.Emit(GinRummy.Shared.EventCodes.CoachReview, new JsonObject());
        });
        ShortcutTooltip.Set(button, "What the coach would have done");
        return button;
    }

    protected override PopupMotion Motion => Slide;
    protected override Node BackdropNode => _backdrop.Node;
    protected override Node PanelNode => _body;

    /// <summary>The server's answer: {"items": [{"hand", "top", "phase", "mine", "best", "pts", "why"}]}.</summary>
    public void Init(JsonNode? data)
    {
        var items = GS.JSON_ParseAndGetValue(data, "items") as JsonArray ?? new JsonArray();
        // The praise is hidden by scaling it to 0, and shown only when there are no items.
        _empty.Node.UniformScale = items.Count == 0 ? 1 : 0;
        if (items.Count == 0) Compact();
        // Rows are centred at -250, -14 and 222; the third ends at 332, just above the close
        // button, whose top edge is at 338, so a fourth would not fit. An item that is not an
        // object leaves its place empty.
        for (var i = 0; i < items.Count && i < 3; i++)
            if (items[i] is JsonObject item) Rows.Add(Row(item, i));
    }

    // one line of praise needs no room for three rows
    private void Compact()
    {
        // The ribbon, the button and the text were placed for the full BodySize, so each has to be
        // moved by hand: the top edge is now at -220 and the button's centre at 140.
        var size = new Vector2(1240, 440);
        _body.Size = size;
        _body.Find("Headline")!.LocalPosition = new Vector2(0, -size.Y / 2);
        _body.Find("CloseButton")!.LocalPosition = new Vector2(0, size.Y / 2 - 80);
        _empty.Node.LocalPosition = new Vector2(0, -20);
        _empty.Node.Size = new Vector2(size.X - 120, 120);
    }

    private Node Row(JsonObject item, int index)
    {
        var top = -BodySize.Y / 2 + 90 + RowSize.Y / 2;
        var panel = TableUi.Panel(_body, "Row" + index, new Vector2(0, top + index * (RowSize.Y + 16)), RowSize, Palette.ResultCard, 22, Palette.CreamEdge);
        var row = panel.Node;
        var hand = (GS.JSON_ParseAndGetValue(item, "hand") as JsonArray ?? new JsonArray()).Select(GS.Unquoted).ToList();
        var open = GS.STRING_ParseAndGetValue(item, "top", "");
        // Centre of the first card: -770 + 40 + 42 = -688. Ten cards then run to -274 and the open
        // card sits at -178, which leaves a gap of 12 after the hand.
        var left = -RowSize.X / 2 + 40 + CardSize.X / 2;
        TableUi.Label(row, "HandCaption", new Vector2(-RowSize.X / 2 + 250, -RowSize.Y / 2 + 24), new Vector2(460, 34),
            GS.STRING_ParseAndGetValue(item, "phase", "") == "throw" ? "YOUR HAND BEFORE THE THROW" : "YOUR HAND BEFORE THE DRAW", 26, Palette.Header, TextAlignment.MiddleLeft, bold: true);
        var mine = Action(item, "mine");
        var best = Action(item, "best");
        for (var k = 0; k < hand.Count; k++)
        {
            var at = new Vector2(left + k * CardStep, 18);
            var card = Card(row, "Card" + k, at, hand[k]);
            // the card the player threw and the one the coach would throw stand out
            if (hand[k] == mine.Card) Mark(card, Palette.ButtonRed);
            else if (hand[k] == best.Card) Mark(card, Palette.ButtonGreen);
        }
        if (open.Length > 0)
        {
            var at = new Vector2(left + hand.Count * CardStep + 50, 18);
            TableUi.Label(row, "OpenCaption", at + new Vector2(0, -82), new Vector2(120, 30), "OPEN", 26, Palette.Header, bold: true);
            Card(row, "OpenCard", at, open);
        }
        var text = new Vector2(330, 0);
        Line(row, "Mine", text + new Vector2(0, -70), "You: " + CardWords.Action(mine.Act, mine.Card), Palette.ButtonRed);
        Line(row, "Best", text + new Vector2(0, -26), "Coach: " + CardWords.Action(best.Act, best.Card), Palette.ButtonGreen);
        var points = GS.DOUBLE_ParseAndGetValue(item, "pts", 0);
        // One decimal, with a point whatever the culture: 2.46 reads 2.5.
        Line(row, "Points", text + new Vector2(0, 18), "about " + points.ToString("0.0", CultureInfo.InvariantCulture) + " points better on average", Palette.Header);
        Line(row, "Why", text + new Vector2(0, 62), GS.STRING_ParseAndGetValue(item, "why", ""), Palette.Ink);
        return row;
    }

    private static (string Act, string Card) Action(JsonObject item, string key)
    {
        var action = GS.JSON_ParseAndGetValue(item, key);
        return (GS.STRING_ParseAndGetValue(action, "act", ""), GS.STRING_ParseAndGetValue(action, "c", ""));
    }

    private static Image Card(Node row, string name, Vector2 at, string code)
    {
        var image = TableUi.Picture(row, name, at, CardSize, PlayUI.Inst.Game.getCardFromDeck(code).card_sprite);
        image.CornerRadius = 6;
        return image;
    }

    private static void Mark(Image card, Color colour)
    {
        card.OutlineColor = colour;
        card.OutlineThickness = 5;
        // Lifts the card by 14, as up is negative. The shift is relative, so marking a card twice
        // would lift it twice.
        card.Node.LocalPosition += new Vector2(0, -14);
    }

    /// <summary>
    /// Long text, such as the reason, may shrink from 28 down to 18 to stay inside the label's
    /// width of 860.
    /// </summary>
    private static void Line(Node row, string name, Vector2 at, string value, Color colour)
    {
        var text = TableUi.Label(row, name, at, new Vector2(860, 40), value, 28, colour, TextAlignment.MiddleLeft, bold: name != "Why");
        (text.BestFit, text.MinFontSize) = (true, 18);
    }
}

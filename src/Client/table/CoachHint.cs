using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The HINT control of practice tables: on the local turn it asks the server for the Expert's
/// draw or throw ("HNT") and shows the answer in a bubble beside it, raising the card to throw.
/// The bubble goes as soon as the position it answered has changed.
/// </summary>
public sealed class CoachHint : Behaviour
{
    public static readonly Vector2 ButtonPosition = new(1745, 650);
    public static readonly Vector2 ButtonSize = new(190, 72);
    public static readonly Vector2 BubblePosition = new(1290, 640);
    public static readonly Vector2 BubbleSize = new(640, 120);

    private PlayUI _ui = null!;
    private Node _holder = null!;
    private Node _bubble = null!;
    private Text _move = null!;
    private Text _reason = null!;
    // the position a shown or awaited answer belongs to: the turn's draw, or its throw
    private bool? _askedAfterDraw;

    /// <summary>The table is a practice table against the computer: the server coaches there only.</summary>
    public bool Available { get; set; }

    public Button Button { get; private set; } = null!;

    public static CoachHint Create(PlayUI ui, Node root)
    {
        var button = TableUi.Button(root, "HintButton", ButtonPosition, ButtonSize, "HINT", 32, Palette.Blue, _ => { }, "hint");
        var holder = button.Node.Parent!;
        var bubble = TableUi.Panel(root, "HintBubble", BubblePosition, BubbleSize, Palette.TablePanel, 24, Palette.GoldLight);
        var coach = holder.AddBehaviour(new CoachHint { _ui = ui, _holder = holder, _bubble = bubble.Node, Button = button });
        button.AddListener(coach.Ask);
        coach._move = TableUi.Label(bubble.Node, "Move", new Vector2(0, -24), new Vector2(BubbleSize.X - 40, 48), "", 32, Palette.GoldLight, bold: true);
        coach._reason = TableUi.Label(bubble.Node, "Reason", new Vector2(0, 26), new Vector2(BubbleSize.X - 40, 44), "", 26, Palette.TextLight);
        foreach (var text in new[] { coach._move, coach._reason }) (text.BestFit, text.MinFontSize) = (true, 18);
        ShortcutTooltip.Set(button, "Hint (H)");
        holder.UniformScale = 0;
        bubble.Node.UniformScale = 0;
        return coach;
    }

    private bool OnTurn => Available && _ui.userTurn && !_ui.distributCard && _ui.Game.tableStatus == "RoundStarted";

    protected override void Update()
    {
        _holder.UniformScale = OnTurn ? 1 : 0;
        if (_askedAfterDraw is { } asked && (!OnTurn || asked != _ui.cardTaken)) Hide();
    }

    private void Ask()
    {
        if (!OnTurn || _askedAfterDraw == _ui.cardTaken) return;
        _askedAfterDraw = _ui.cardTaken;
        _ui.Game.PlaySFX(0);
        _ui.Game.Emit(GinRummy.Shared.EventCodes.CoachHint, new JsonObject());
    }

    /// <summary>The server's answer: {"act", "c", "why", "phase"}.</summary>
    public void Show(JsonNode? data)
    {
        // an answer to a position already left is no help
        var afterDraw = GS.STRING_ParseAndGetValue(data, "phase", "") == "throw";
        if (!OnTurn || afterDraw != _ui.cardTaken) return;
        _askedAfterDraw = afterDraw;
        var act = GS.STRING_ParseAndGetValue(data, "act", "");
        var card = GS.STRING_ParseAndGetValue(data, "c", "");
        var move = CardWords.Action(act, card);
        _move.Value = "Hint: " + move;
        _reason.Value = GS.STRING_ParseAndGetValue(data, "why", "");
        _bubble.UniformScale = 1;
        if (card.Length > 0 && _ui.HandCell(card) is { } cell) _ui.Highlight(cell);
    }

    private void Hide()
    {
        _askedAfterDraw = null;
        _bubble.UniformScale = 0;
    }
}

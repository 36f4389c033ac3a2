/*
 * Shows both hands after a round and hands over to the game result when the game is over. Create
 * builds the two panels, the headline and the clock; Init starts the countdown, gives each entry
 * to a RoundProfile and words the headline. When the clock reaches zero, TimerCountdown destroys
 * the popup, first opening a ResultUI with the stored data if isWD is set. ReturnedNote is read
 * only at that moment, so it must be set before then.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Both final hands of a round with their melds, deadwood and game scores, and the countdown to
/// the next round (or to the game result when the game is over).
/// </summary>
public sealed class RoundResultUI : PopupScreen<RoundResultUI>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
    };

    public OpacityGroup _blurBG = null!;
    public Node _Obj = null!;
    public Text _topLbl = null!;
    public Text _timerTxt = null!;
    public Text _headlineTxt = null!;
    public Func<Node, RoundMeld> _meldPrefab = RoundMeld.Create;
    public List<RoundProfile> _profiles = new();
    public int timer = 8;
    public bool isWD;
    /// <summary>
    /// Kept from Init until the countdown ends, when it is passed on to ResultUI.
    /// </summary>
    public JsonArray _wdData = new();
    /// <summary>Why the game that ends here paid nothing (its entries came back); null for a game won as usual.</summary>
    public string? ReturnedNote;

    /// <summary>Where the game result goes when this popup hands over to it.</summary>
    public Node PopupParent { get; private set; } = null!;

    public static RoundResultUI Create(Node parent)
    {
        var root = new Node("RoundResult", parent);
        var (backdrop, body) = ResultPopup.Build(root, new Vector2(1640, 860));
        var ui = new RoundResultUI { PopupParent = parent, _blurBG = backdrop, _Obj = body };
        // a gold ribbon across the top edge says how the round ended
        var ribbon = TableUi.Panel(body, "Headline", new Vector2(0, -430), new Vector2(980, 92), Palette.GoldLight, 46, Color.White);
        ribbon.OutlineThickness = 4;
        ui._headlineTxt = TableUi.Label(ribbon.Node, "Text", Vector2.Zero, new Vector2(940, 80), "", 50, Palette.RibbonInk, bold: true);
        ui._topLbl = TableUi.Label(body, "Heading", new Vector2(-60, -325), new Vector2(700, 64), "", 42, Palette.HeaderText, bold: true);
        var clock = TableUi.Panel(body, "Timer", new Vector2(320, -325), new Vector2(92, 72), Palette.ButtonRed, 36, Color.White);
        ui._timerTxt = TableUi.Label(clock.Node, "Text", Vector2.Zero, clock.Node.Size, "", 42, Color.White, bold: true);
        ui._profiles = new List<RoundProfile>
        {
            RoundProfile.Create(body, new Vector2(0, 240), "LocalPanel"),
            RoundProfile.Create(body, new Vector2(0, -72), "OpponentPanel"),
        };
        RoundReviewUI.Offer(body, new Vector2(600, -325));
        ReplayUI.Offer(body, parent, new Vector2(-620, -325));
        return root.AddBehaviour(ui);
    }

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG.Node;
    protected override Node PanelNode => _Obj;

    // it has no buttons: the countdown closes it, and Escape leaves it be
    protected internal override void OnBack() { }

    public void Init(JsonArray _data, bool isWD)
    {
        this.isWD = isWD;
        _wdData = _data;
        _topLbl.Value = isWD ? "Winner declaring in" : "New round starting in";
        timer = isWD ? 8 : 9;
        // Shows the starting number at once; the repeating tick comes a second later.
        TimerCountdown();
        InvokeRepeating(TimerCountdown, 1, 1);
        var me = PlayUI.Inst.Game.myProfile._id;
        foreach (var entry in _data)
        {
            if (entry is null) continue;
            // An entry that does not carry our own id goes to the opponent's panel, index 1.
            var panel = GS.STRING_ParseAndGetValue(entry, "_id", "") == me ? _profiles[0] : _profiles[1];
            panel.Init(entry);
        }
        _headlineTxt.Value = Headline(_data);
    }

    private static string Headline(JsonArray data)
    {
        var table = PlayUI.Inst;
        // What the table last saw declared, and by whom; RoundHeadline picks the wording from the
        // code.
        var (code, declarerId) = table.lastDeclaration;
        var scores = new List<(string Name, int Points)>();
        var declarer = "";
        var melded = 0;
        foreach (var entry in data)
        {
            if (entry is null) continue;
            var id = GS.STRING_ParseAndGetValue(entry, "_id", "");
            var name = table.SeatOfId(id)?._player.username ?? "";
            // The last element of points is this round's score: [12, 0, 31] gives 31. A missing or
            // empty list, or a value that does not parse, gives 0.
            var points = GS.JSON_ParseAndGetValue(entry, "points") is JsonArray { Count: > 0 } p && int.TryParse(GS.Unquoted(p[^1]), out var n) ? n : 0;
            scores.Add((name, points));
            // Only the declarer's entry goes further, since the headline needs the name and the
            // melded cards of that player alone; an empty id never counts as the declarer.
            if (id != declarerId || id.Length == 0) continue;
            declarer = name;
            if (GS.JSON_ParseAndGetValue(entry, "setCards") is JsonObject sets)
                foreach (var key in new[] { "seqs", "trios" })
                    if (sets[key] is JsonArray melds)
                        melded += melds.Sum(m => (m as JsonArray)?.Count ?? 0);
        }
        return RoundHeadline.For(code, declarer, scores, melded);
    }

    public void TimerCountdown()
    {
        if (IsDestroyed || Node.IsDestroyed) return;
        _timerTxt.Value = timer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (timer == 0)
        {
            CancelInvoke();
            // The new popup hangs on PopupParent, not on this node, which is destroyed on the next
            // line.
            if (isWD) ResultUI.Create(PopupParent).Init(_wdData, ReturnedNote);
            Node.Destroy();
            return;
        }
        timer--;
    }

}

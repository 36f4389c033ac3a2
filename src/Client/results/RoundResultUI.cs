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
    public Func<Node, RoundMeld> _meldPrefab = RoundMeld.Create;
    public List<RoundProfile> _profiles = new();
    public int timer = 8;
    public bool isWD;
    public JsonArray _wdData = new();

    /// <summary>Where the game result goes when this popup hands over to it.</summary>
    public Node PopupParent { get; private set; } = null!;

    public static RoundResultUI Create(Node parent)
    {
        var root = new Node("RoundResult", parent);
        var (backdrop, body) = ResultPopup.Build(root, new Vector2(1560, 760));
        var ui = new RoundResultUI { PopupParent = parent, _blurBG = backdrop, _Obj = body };
        ui._topLbl = TableUi.Label(body, "Heading", new Vector2(-60, -310), new Vector2(700, 70), "", 46, PopupStyle.HeaderText, bold: true);
        var clock = TableUi.Panel(body, "Timer", new Vector2(330, -310), new Vector2(96, 76), PopupStyle.ButtonRed, 38, Color.White);
        ui._timerTxt = TableUi.Label(clock.Node, "Text", Vector2.Zero, clock.Node.Size, "", 44, Color.White, bold: true);
        ui._profiles = new List<RoundProfile>
        {
            RoundProfile.Create(body, new Vector2(0, 215), "LocalPanel"),
            RoundProfile.Create(body, new Vector2(0, -70), "OpponentPanel"),
        };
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
        TimerCountdown();
        InvokeRepeating(TimerCountdown, 1, 1);
        var me = PlayUI.Inst.Game.myProfile._id;
        foreach (var entry in _data)
        {
            if (entry is null) continue;
            var panel = GS.STRING_ParseAndGetValue(entry, "_id", "") == me ? _profiles[0] : _profiles[1];
            panel.Init(entry);
        }
    }

    public void TimerCountdown()
    {
        if (IsDestroyed || Node.IsDestroyed) return;
        _timerTxt.Value = timer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (timer == 0)
        {
            CancelInvoke();
            if (isWD) ResultUI.Create(PopupParent).Init(_wdData);
            Node.Destroy();
            return;
        }
        timer--;
    }

}

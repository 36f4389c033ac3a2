using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The score card: one row per finished round, the local player's points and the opponent's.</summary>
public sealed class ScoreUI : Behaviour
{
    public static ScoreUI? Inst { get; private set; }

    public Func<Node, int, RoundScoreCell> _scorePrefab = RoundScoreCell.Create;
    public Node _scoreParent = null!;
    public OpacityGroup _blurBG = null!;
    public Node _Obj = null!;

    public static ScoreUI Create(Node parent)
    {
        var root = new Node("ScoreCard", parent);
        var ui = root.AddBehaviour<ScoreUI>();
        var (backdrop, body) = ResultPopup.Build(root, new Vector2(720, 760), 0.5f, 0.3f);
        ui._blurBG = backdrop;
        ui._Obj = body;
        TableUi.Label(body, "Heading", new Vector2(0, -320), new Vector2(600, 70), "SCORE CARD", 48, PopupStyle.HeaderText, bold: true);
        TableUi.Label(body, "YouHeader", new Vector2(0, -250), new Vector2(180, 44), "YOU", 30, TableLayout.Gold, bold: true);
        TableUi.Label(body, "OppHeader", new Vector2(200, -250), new Vector2(180, 44), "OPPONENT", 26, TableLayout.Gold, bold: true);
        ui._scoreParent = TableUi.Node(body, "Rows", new Vector2(0, -190), new Vector2(620, 10));
        TableUi.Button(body, "CloseButton", new Vector2(310, -330), new Vector2(70, 70), "X", 36, TableLayout.ButtonRed, _ => ui.onCloseScreen(), "close");
        return ui;
    }

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    public void openScoreCard()
    {
        HUDPlayer? local = null, opponent = null;
        foreach (var seat in PlayUI.Inst.gamePlayers)
        {
            if (seat.isLocalUser) local ??= seat;
            else opponent ??= seat;
        }
        if (local is null || opponent is null) return;
        var a = local._player.roundPoints;
        var b = opponent._player.roundPoints;
        for (var k = 0; k < a.Count && k < b.Count; k++) _scorePrefab(_scoreParent, _scoreParent.ChildCount).Init(a[k], b[k]);
    }

    public void onCloseScreen()
    {
        PlayUI.Inst.Game.PlaySFX(0);
        DashboardUI.ManageUIEventSys(false);
        _Obj.ScaleTo(0, 0.3f).SetEase(Ease.EaseInBack);
        Node.ValueTo(1, 0, 0.4f, ValueUpdateAlpha).OnComplete(CloseScreen);
    }

    public void CloseScreen()
    {
        DashboardUI.ManageUIEventSys(true);
        Node.Destroy();
    }

    public void ValueUpdateAlpha(float val) => _blurBG.Alpha = val;

    /// <summary>Rows currently on the card.</summary>
    public int RowCount => _scoreParent.ChildCount;
}

/*
 * Builds the score card popup and fills it with the rounds that both players have points for.
 * Create assembles the nodes and returns a card without rows; openScoreCard then reads the seats
 * from PlayUI and adds the rows under _scoreParent. RowCount is that node's child count, so
 * nothing but rows may be parented there.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The score card: one row per finished round, the local player's points and the opponent's.</summary>
public sealed class ScoreUI : PopupScreen<ScoreUI>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f),
        PanelIn = new(0.3f, Ease.EaseOutBack),
        LockWhileClosing = true,
        ClickSoundOnClose = true,
        PanelOut = new(0.3f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public Func<Node, int, RoundScoreCell> _scorePrefab = RoundScoreCell.Create;
    public Node _scoreParent = null!;
    public OpacityGroup _blurBG = null!;
    public Node _Obj = null!;
    /// <summary>Shown while no round has ended yet, so an empty card says why it is empty.</summary>
    public Text emptyTxt = null!;

    public const string NoRoundsYet = "No round has ended yet: each round's points show here.";

    public static ScoreUI Create(Node parent)
    {
        var root = new Node("ScoreCard", parent);
        var (backdrop, body) = ResultPopup.Build(root, new Vector2(720, 760));
        var ui = new ScoreUI { _blurBG = backdrop, _Obj = body };
        TableUi.Label(body, "Heading", new Vector2(0, -320), new Vector2(600, 70), "SCORE CARD", 48, Palette.HeaderText, bold: true);
        TableUi.Label(body, "YouHeader", new Vector2(0, -250), new Vector2(180, 44), "YOU", 30, Palette.GoldLight, bold: true);
        TableUi.Label(body, "OppHeader", new Vector2(200, -250), new Vector2(180, 44), "OPPONENT", 26, Palette.GoldLight, bold: true);
        ui._scoreParent = TableUi.Node(body, "Rows", new Vector2(0, -190), new Vector2(620, 10));
        ui.emptyTxt = TableUi.Label(body, "Empty", new Vector2(0, 0), new Vector2(600, 120), NoRoundsYet, 30, Palette.TextLight);
        TableUi.Button(body, "CloseButton", new Vector2(310, -330), new Vector2(70, 70), "X", 36, Palette.ButtonRed, _ => ui.onCloseScreen(), "close");
        // The fields are filled before the behaviour is attached, so code that runs on attaching
        // finds the backdrop and panel in place.
        return root.AddBehaviour(ui);
    }

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG.Node;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    /// <summary>
    /// Appends rows without clearing old ones, so it should run once per card.
    /// </summary>
    public void openScoreCard()
    {
        HUDPlayer? local = null, opponent = null;
        foreach (var seat in PlayUI.Inst.gamePlayers)
        {
            // The first seat of each kind wins; later ones are ignored.
            if (seat.isLocalUser) local ??= seat;
            else opponent ??= seat;
        }
        // With either seat missing the card stays as Create built it.
        if (local is null || opponent is null) return;
        var a = local._player.roundPoints;
        var b = opponent._player.roundPoints;
        // The shorter list sets the number of rows: 3 local and 2 opposing entries give 2 rows.
        // ChildCount is read before the new row exists, so the first row gets index 0.
        for (var k = 0; k < a.Count && k < b.Count; k++) _scorePrefab(_scoreParent, _scoreParent.ChildCount).Init(a[k], b[k]);
        emptyTxt.Node.SetActive(RowCount == 0);
    }

    public void onCloseScreen() => Close();

    /// <summary>Rows currently on the card.</summary>
    public int RowCount => _scoreParent.ChildCount;
}
